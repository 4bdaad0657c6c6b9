/*
 * Runs career levels with physics and checks what happens to the vehicle: its speed effect, its
 * controller during a pause, its freeze at the finish, and the traffic sharing the road. The tests
 * advance time in 0.02 s steps and then read component state, so most expectations are tied to
 * elapsed seconds after the start or after a trigger. Vehicle children are addressed by index:
 * child 1 is the speed effect, and child 0 must be active once the vehicle is frozen.
 */
using Backroads.Engine.Physics;
using Backroads.Game.Bots;
using Backroads.Game.Career;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

/// <summary>What the run does to the vehicle itself, on the real physics.</summary>
public class VehicleRunTests
{
    const double Step = 0.02;

    /// <summary>
    /// Exactly 60 belongs to the hidden side. It is tested here on the bare function, where no
    /// conversion to metres per second and back can round it.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(60.1f, true)]
    [InlineData(0f, false)]
    public void The_speed_effect_shows_only_above_sixty(float kmh, bool shown)
    {
        Assert.Equal(shown, HudCameraScript.ShowsFastEffect(kmh));
    }

    [Theory]
    [InlineData(59.999f, false)]
    [InlineData(60.1f, true)]
    public void On_the_road_the_vehicle_shows_its_speed_effect_just_above_sixty(float kmh, bool shown)
    {
        var game = CareerRun.Start(level: 1);
        game.Seconds(4.1, Step);
        var car = game.Vehicle();
        // The rigidbody takes metres per second, so km/h is divided by 3.6: 60.1 km/h becomes
        // about 16.69 m/s along the car's forward direction.
        car.GetComponent<Rigidbody>()!.velocity = car.Transform.Forward * (kmh / 3.6f);
        game.Frame(0.001);   // shorter than a physics step: the speed is read as set
        Assert.Equal(shown, car.GetChild(1).ActiveInHierarchy);
    }

    [Fact]
    public void While_driving_the_speed_effect_follows_the_speed_and_the_hud_shows_it()
    {
        var game = CareerRun.Start(level: 1);
        var driver = new LevelDriver();
        game.App.FrameStarting += () => driver.Drive(game.App);
        var effect = game.Vehicle().GetChild(1);
        bool seenFast = false, seenSlowAfterFast = false;
        // At most 900 frames of 0.02 s, or 18 s of driving. The loop also ends when the scene
        // changes or no player vehicle is active, because the effect can't be compared with a
        // speed then.
        for (int i = 0; i < 900 && game.SceneName == "GamePlay"; i++)
        {
            game.Frame(Step);
            if (VehiclePhysics.ActivePlayer is not { } car || game.SceneName != "GamePlay") break;
            Assert.Equal(car.SpeedKmh > 60, effect.ActiveInHierarchy);
            seenFast |= effect.ActiveInHierarchy;
            // Counts only a hidden effect after a shown one, so the slow start doesn't satisfy it;
            // the car has to speed up past 60 and slow down again.
            seenSlowAfterFast |= seenFast && !effect.ActiveInHierarchy;
        }
        Assert.True(seenFast && seenSlowAfterFast);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Pausing_during_the_countdown_keeps_the_car_controller_off_until_resume()
    {
        var game = CareerRun.Start(level: 1);
        var controller = game.Vehicle().GetComponent<CarController>()!;
        Assert.True(controller.IsEnabled);
        Assert.Same(controller, VehiclePhysics.ActivePlayer);
        game.Seconds(1, Step).Press("PauseButton");
        Assert.False(controller.IsEnabled);
        // By 4.5 s in total the driving controls are on screen although the game is still paused.
        // Their appearance must not switch the controller back on; only the resume button does.
        game.Seconds(3.5, Step);
        Assert.True(game.IsShown("Controls"));
        Assert.False(controller.IsEnabled);
        game.Press("ResumeButton");
        Assert.True(controller.IsEnabled);
    }

    [Fact]
    public void The_finish_freezes_the_vehicle_after_one_second_and_a_hit_ball_is_released()
    {
        var game = CareerRun.Start(level: 2).Seconds(4.5, Step);
        var car = game.Vehicle();
        var ball = game.Course(2, "Ball1");
        Assert.True(ball.GetComponent<Rigidbody>()!.isKinematic);
        game.Enter(ball).Frame(Step);
        Assert.False(ball.GetComponent<Rigidbody>()!.isKinematic);

        // The three checkpoints are entered in order before the end point, so the finish is
        // reached as a completed course.
        for (int k = 1; k <= 3; k++) game.Enter(game.Course(2, $"CheckPoint{k}"));
        // Brackets the one-second delay: at 0.9 s the body still moves freely, at 1.1 s it is
        // kinematic and its controller is off.
        game.Enter(game.Course(2, "EndPoint")).Seconds(0.9, Step);
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
        game.Seconds(0.2, Step);
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(car.GetComponent<CarController>()!.IsEnabled);
        Assert.True(car.GetChild(0).ActiveInHierarchy);
    }
}

public class TrafficTests
{
    [Fact]
    public void Trucks_drive_their_loop_along_the_road_on_the_ground()
    {
        var game = CareerRun.Start(level: 1);
        var truck = game.Get("Truck1");
        var from = truck.Transform.Position;
        game.Seconds(12, 0.02);
        var at = truck.Transform.Position;
        // Straight-line distance from the start, not path length: over 40 m in 12 s. The checks
        // below allow 5 m either side of the road's centre Z and 0.6 m above or below the terrain
        // at the truck's final spot.
        Assert.True(System.Numerics.Vector3.Distance(from, at) > 40, $"the truck only went from {from} to {at}");
        Assert.InRange(at.Z, Backroads.Game.Content.GamePlay.CareerCourses.RoadZ - 5, Backroads.Game.Content.GamePlay.CareerCourses.RoadZ + 5);
        float ground = Backroads.Game.Content.GamePlay.CareerWorld.Terrain.HeightAt(at.X, at.Z);
        Assert.InRange(at.Y, ground - 0.6f, ground + 0.6f);
    }
}
