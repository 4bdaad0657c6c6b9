/*
 * Checks three HUD signals by playing a career run headless: the reverse badge, the fading corner
 * map and the ball messages. Each test first waits for "Controls" to show, because driving starts
 * only after a lead-in, and then works through keys, trigger objects or a placed car. What the
 * player would see is read back from the named UI objects.
 */
using Backroads.Engine.Input;
using Backroads.Game.Career;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Career;

/// <summary>What the driving screen tells a player beyond the time and the way.</summary>
public class RunHudTests
{
    [Fact]
    public void The_reverse_badge_shows_while_the_vehicle_rolls_backwards_and_hides_on_the_way_forward()
    {
        var game = CareerRun.Start();
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        Assert.False(game.IsShown("ReverseBadge"));
        game.HoldKey(Key.Up, true).Wait(1.5).HoldKey(Key.Up, false);
        Assert.False(game.IsShown("ReverseBadge"));   // forward, and braking to a stop
        game.HoldKey(Key.Down, true);
        // The car still rolls forward when Down goes on, so it has to brake to a stop first; the
        // long limit leaves time for that.
        game.Until(() => game.IsShown("ReverseBadge"), 6, "the reverse badge");
        Assert.True(Backroads.Game.Vehicles.VehiclePhysics.ActivePlayer!.ForwardSpeed < 0);
        game.HoldKey(Key.Down, false).HoldKey(Key.Up, true);
        game.Until(() => !game.IsShown("ReverseBadge"), 4, "the badge going");
    }

    [Theory]
    [InlineData(40f, true)]    // up and to the right: the column stands where the map is
    [InlineData(0f, false)]    // straight ahead
    public void The_corner_map_fades_while_the_next_gate_s_light_column_stands_behind_it(float rightOfGate, bool faded)
    {
        var game = CareerRun.Start();
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        // Passing gates 1 and 2 makes gate 3 the next one, which is the gate the car is aimed at
        // below.
        game.Enter(game.Course(1, "CheckPoint1")).Enter(game.Course(1, "CheckPoint2"));
        var line = Backroads.Game.Content.GamePlay.CareerCourses.Levels[0].Line().ToArray();
        var at = line[2] + new System.Numerics.Vector2(0, -8);
        // Subtracting turns the car left of the gate's bearing, so with 40 the gate appears 40° to
        // the right, and with 0 dead ahead.
        float heading = Backroads.Game.Content.GamePlay.CareerCourseBuilder.Heading(at, line[3]) - rightOfGate;
        var car = Backroads.Game.Vehicles.VehiclePhysics.ActivePlayer!;
        var ground = Backroads.Game.Content.GamePlay.CareerWorld.Terrain.HeightAt(at.X, at.Y);
        car.Transform.SetPositionAndRotation(new System.Numerics.Vector3(at.X, ground + 1, at.Y), Backroads.Engine.Mathematics.Mathx.Euler(0, heading, 0));
        // Without this the car would keep its old speed after the move and roll away from the
        // chosen view during the wait.
        car.Body!.velocity = System.Numerics.Vector3.Zero;
        game.Wait(3);
        var map = game.Get("CourseMap").GetComponent<CourseMap>()!;
        // The script's own value and the picture's alpha are both checked, so a fade that is
        // worked out but not applied to the image fails.
        Assert.Equal(faded, map.Shown < 0.3f);
        Assert.Equal(faded, game.Get("MapPicture").GetComponent<Backroads.Engine.UI.UiImage>()!.color.A < 0.3f);
    }

    [Theory]
    [InlineData(2, true)]    // a course with balls
    [InlineData(1, false)]
    public void A_course_with_balls_says_what_they_are_when_the_driving_starts_and_each_hit_shows_its_ten(int level, bool balls)
    {
        var game = CareerRun.Start(level);
        Assert.False(game.IsShown("BallHint"));
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls").Wait(0.1);
        Assert.Equal(balls, game.IsShown("BallHint"));
        if (!balls) return;
        Assert.Contains("+10", game.Text("BallHintText"));
        game.Enter(game.Course(level, "Ball1"));
        Assert.True(game.IsShown("BallFeedback"));
        Assert.Equal("+10  BALL!", game.Text("BallFeedback"));
        // The hit message has to be gone after 1.2 s, while the hint is only required to be gone
        // after 5 s more.
        game.Wait(1.2);
        Assert.False(game.IsShown("BallFeedback"));
        game.Wait(5);
        Assert.False(game.IsShown("BallHint"));
    }
}
