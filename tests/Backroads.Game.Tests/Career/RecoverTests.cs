/*
 * Drives a vehicle into the trees of level 1 and checks the two ways out, RECOVER and lift, and
 * the help card that names them. IntoTheTrees does the shared setup: it passes gate 1, picks a
 * tree beside the next leg, places the car short of it and holds the throttle. The tests then
 * press a key and compare position, heading and the run's clock with the values from before.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Game.Career;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

/// <summary>RECOVER puts a vehicle caught in the scenery back on the course, stopped and facing the next gate, for 5 s.</summary>
public class RecoverTests
{
    /// <summary>The tree trunks of the world, as plan points.</summary>
    static IEnumerable<Vector2> Trunks(HeadlessHost game) =>
        game.Get(CareerWorld.SceneryCollidersName).GetComponentsInChildren<CompoundCollider>()
            .Where(c => !c.passThrough)
            .SelectMany(c => c.parts)
            .Where(p => p.Kind == ColliderPartKind.Cylinder)
            .Select(p => new Vector2(p.Center.X, p.Center.Z));

    /// <summary>
    /// Degrees from the +Z axis towards +X: a forward of (1, 0, 0) gives 90.
    /// </summary>
    static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>Level 1 after gate 1, its vehicle driven from the leg to gate 2 into the trees nearest that leg.</summary>
    internal static (HeadlessHost game, CarController car, Vector2 tree) IntoTheTrees()
    {
        var game = CareerRun.Start(level: 1);
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        // Entering gate 1 makes gate 2 the next one, which is the gate RECOVER must face.
        game.Enter(game.Course(1, "CheckPoint1"));
        var line = CareerCourses.Levels[0].Line().ToArray();
        var tree = Trunks(game).OrderBy(p => CareerCourses.DistanceToSegment(p, line[1], line[2])).First();
        // from the leg's nearest point, 14 m short of the tree, straight at it
        var along = Vector2.Normalize(line[2] - line[1]);
        // The projection is clamped to the leg's ends: on a 100 m leg, a tree 120 m along is
        // approached from the end at 100 m.
        var onLeg = line[1] + along * Math.Clamp(Vector2.Dot(tree - line[1], along), 0, Vector2.Distance(line[1], line[2]));
        var from = tree + Vector2.Normalize(onLeg - tree) * 14;
        var car = VehiclePhysics.ActivePlayer!;
        var terrain = CareerWorld.Terrain;
        // Plan points hold the world's Z in their Y. The vehicle starts 1 m above the ground, so
        // it drops onto its wheels instead of starting inside the terrain.
        car.Transform.SetPositionAndRotation(new Vector3(from.X, terrain.HeightAt(from.X, from.Y) + 1f, from.Y),
                                             Backroads.Engine.Mathematics.Mathx.Euler(0, CareerCourseBuilder.Heading(from, tree), 0));
        // Moving the transform leaves the body's speed as it was, so it is cleared before the
        // second given to settling.
        car.Body!.velocity = Vector3.Zero;
        game.Wait(1);
        game.HoldKey(Key.Up, true).Wait(4).HoldKey(Key.Up, false);
        return (game, car, tree);
    }

    [Fact]
    public void A_vehicle_driven_into_the_trees_is_back_on_the_course_facing_the_next_gate_within_a_second_of_r()
    {
        var (game, car, tree) = IntoTheTrees();
        var stuckAt = car.Transform.Position;
        // Checks the setup itself: a vehicle that missed the tree would make the rest prove
        // nothing.
        Assert.True(Vector2.Distance(new Vector2(stuckAt.X, stuckAt.Z), tree) < 4, $"the vehicle stopped at {stuckAt}, not in the trees at {tree}");
        var run = HudCameraScript.instance!;
        float before = run.mytime;

        game.PressKey(Key.R).Wait(0.9);
        var t = car.Transform;
        var p = t.Position;
        var gate = game.Course(1, "CheckPoint2").Transform.Position;
        // The difference is taken the short way round, so headings of 359° and 1° are 2° apart.
        float off = Backroads.Engine.Mathematics.Mathx.DeltaAngle(Heading(t.Forward), Heading(gate - p));
        Assert.True(MathF.Abs(off) < 8, $"facing {off:0}° off gate 2");
        Assert.True(car.SpeedKmh < 3, $"{car.SpeedKmh:0} km/h after recovering");
        // An up vector with Y above 0.9 means a tilt of less than about 26°.
        Assert.True(t.Up.Y > 0.9f, "on its wheels");
        Assert.Empty(Obstacles.Near(game.Scene!.Physics, new Vector3(p.X, CareerWorld.Terrain.HeightAt(p.X, p.Z), p.Z), CourseRecovery.ClearRadius));
        Assert.InRange(before - run.mytime, 5f, 6f);   // 5 s for the recovery, and the second since
        Assert.True(game.IsShown("RecoverNotice"));
        Assert.Contains("-5 s", game.Text("RecoverNotice"));
        // The notice is up at 0.9 s and must be gone by 2.9 s.
        game.Wait(2);
        Assert.False(game.IsShown("RecoverNotice"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Lift_still_rights_the_vehicle_where_it_is_for_nothing()
    {
        var (game, car, _) = IntoTheTrees();
        var at = car.Transform.Position;
        float before = HudCameraScript.instance!.mytime;
        game.PressKey(Key.L);
        var moved = car.Transform.Position - at;
        Assert.True(MathF.Abs(moved.X) < 0.5f && MathF.Abs(moved.Z) < 0.5f && moved.Y > 2, $"lift moved it by {moved}");
        // Lift costs no time, so the clock may lose only what the key press itself takes to run.
        Assert.InRange(before - HudCameraScript.instance!.mytime, 0f, 0.1f);
    }

    [Fact]
    public void The_first_run_help_card_names_lift_and_recover_with_their_keys()
    {
        var game = CareerRun.Start(info: 0);
        game.Until(() => game.IsShown("InfoPanel"), 3, "the help card");
        Assert.Contains("LIFT", game.Text("InfoLift"));
        Assert.Contains("L, pad X", game.Text("InfoLift"));
        Assert.Contains("RECOVER", game.Text("InfoRecover"));
        Assert.Contains("R, pad LB", game.Text("InfoRecover"));
        Assert.Contains("-5 s", game.Text("InfoRecover"));
    }
}
