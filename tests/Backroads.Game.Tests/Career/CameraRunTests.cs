/*
 * Measures the camera frame by frame while a vehicle is driven, and collects faults as text
 * instead of stopping at the first, so a failure shows a list of them with their time or frame.
 * One test hangs its check on the frame-start event of a whole LevelRun; the other steps a
 * reversing vehicle itself. Both probe the physics world around the eye and turn world points into
 * view coordinates with OnScreen.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Bots;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

/// <summary>
/// The chase camera over whole runs of a driver that plays as a person (wide turns, trees met, backing out,
/// RECOVER): never inside anything or down over the roof, the vehicle always in sight in the lower half of the
/// view, and the arrow over it clear of the top strip.
/// </summary>
public class CameraRunTests
{
    /// <summary>The top strip's lower edge, as a share of the view's half-height above its middle (56 of the HUD's 480 units).</summary>
    const float StripEdge = 1 - 2 * 56f / 480f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(5, 6)]
    public void Over_a_whole_person_run_the_camera_never_jams(int level, int vehicle)
    {
        var faults = new List<string>();
        int frames = 0;
        // The check is hooked before the driver, so it judges the state that the previous frame
        // left behind.
        var run = LevelRun.Play(level, vehicle, new PersonDriver(1), game => game.App.FrameStarting += () => Check(game));
        Assert.True(run.Completed, run.Trace);
        // Guards against a pass in which hardly anything was checked; 1000 frames of 0.02 s are 20
        // s of driving.
        Assert.True(frames > 1000, $"{frames} frames checked");
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {frames} frames:\n" + string.Join("\n", faults.Take(25)));

        void Check(HeadlessHost game)
        {
            if (game.SceneName != "GamePlay" || VehiclePhysics.ActivePlayer is not { } car || Camera.Main(game.App) is not { } camera) return;
            // Frames without the controls, such as those after the finish gate, are not judged.
            if (!game.IsShown("Controls")) return;
            frames++;
            string at = $"t={game.Time.GameTime:0.00}";
            var physics = game.Scene!.Physics;
            var eye = camera.Transform.Position;
            var carAt = car.Transform.Position;
            // Terrain is left out because the height test below covers it, with the near clip
            // distance as its margin.
            foreach (var c in physics.OverlapBox(eye, new Vector3(0.3f), Quaternion.Identity, passThroughToo: true))
                if (c is not TerrainCollider) faults.Add($"{at}: inside '{c.Owner.Name}'");
            if (eye.Y < CareerWorld.Terrain.HeightAt(eye.X, eye.Z) + camera.nearClipPlane) faults.Add($"{at}: in the ground");

            var pivot = carAt + new Vector3(0, 1.2f, 0);
            var ray = eye - pivot;
            float from = 0;
            // Walks the sight line from 1.2 above the vehicle to the eye. A hit on the vehicle's
            // own body is stepped over: a first hit at 0.8 restarts the ray at 0.85. The extra
            // 0.05 moves the start past the surface just met, so the loop goes forward.
            while (physics.Raycast(pivot + Vector3.Normalize(ray) * from, ray, out var hit, ray.Length() - from, PhysicsWorld.DefaultRaycastLayers))
            {
                if (hit.rigidbody?.Owner != car.Owner) { faults.Add($"{at}: the vehicle hidden behind '{hit.sceneObject.Name}'"); break; }
                from += hit.distance + 0.05f;
            }

            var down = carAt - eye;
            // The angle below the horizontal: an eye 3 up and 6 back looks down at about 27°.
            float steep = MathF.Atan2(-down.Y, MathF.Sqrt(down.X * down.X + down.Z * down.Z)) * 180 / MathF.PI;
            if (steep > 50) faults.Add($"{at}: looking down {steep:0}° over the roof");

            var view = new CameraView(camera, 16f / 9f);
            var (x, y, ahead) = OnScreen(view, carAt + car.Transform.Up * 0.6f);
            // A point above the top edge (y > 1) is reported by the next branch, as being in the
            // upper half.
            if (!ahead || MathF.Abs(x) > 1 || y < -1) faults.Add($"{at}: the vehicle out of view ({x:0.00}, {y:0.00})");
            else if (y > 0) faults.Add($"{at}: the vehicle in the upper half ({y:0.00})");
            if (game.Find("GatePointer") is { } pointer)
            {
                var (_, py, _) = OnScreen(view, pointer.Transform.Position + new Vector3(0, 0.8f, 0));
                if (py > StripEdge) faults.Add($"{at}: the arrow under the top strip ({py:0.00})");
            }
        }
    }

    [Fact]
    public void Backing_out_of_the_trees_the_camera_comes_round_behind_the_way_the_vehicle_goes_and_stays_clear()
    {
        var (game, car, _) = RecoverTests.IntoTheTrees();
        var camera = Camera.Main(game.App)!;
        var faults = new List<string>();
        game.HoldKey(Backroads.Engine.Input.Key.Down, true);
        // 150 frames of 0.02 s are 3 s of reversing, judged from the first frame so that a bad
        // moment during the camera's swing counts too.
        for (int i = 0; i < 150; i++)
        {
            game.Frame(0.02);
            var eye = camera.Transform.Position;
            foreach (var c in game.Scene!.Physics.OverlapBox(eye, new Vector3(0.3f), Quaternion.Identity, passThroughToo: true))
                if (c is not TerrainCollider) faults.Add($"frame {i}: inside '{c.Owner.Name}'");
            var (x, y, ahead) = OnScreen(new CameraView(camera, 16f / 9f), car.Transform.Position + car.Transform.Up * 0.6f);
            if (!ahead || MathF.Abs(x) > 1 || y < -1 || y > 0) faults.Add($"frame {i}: the vehicle at ({x:0.00}, {y:0.00}) of the view");
        }
        Assert.True(car.ForwardSpeed < -2, $"backing at {car.ForwardSpeed:0.0} m/s");
        var behind = camera.Transform.Position - car.Transform.Position;
        var travel = car.Body!.velocity;
        // Heights are dropped so that only the direction over the ground counts. When the vehicle
        // reverses towards -Z, the camera must be on the +Z side, which makes the product
        // negative.
        Assert.True(Vector3.Dot(new Vector3(behind.X, 0, behind.Z), new Vector3(travel.X, 0, travel.Z)) < 0, "the camera is not behind the way the vehicle goes");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>A point on the view: −1..1 across and up when it is in sight, and whether it is in front.</summary>
    static (float X, float Y, bool Ahead) OnScreen(CameraView v, Vector3 p)
    {
        var d = p - v.Position;
        float z = Vector3.Dot(d, v.Forward);
        // A point beside or behind the eye has no place on the view; dividing by its depth would
        // give a huge or mirrored position.
        if (z <= 0.01f) return (0, 0, false);
        // Dividing by the depth and then by the half angle's tangent puts the view's edge at 1: a
        // point 2 to the right at depth 4, with a tangent of 1, gives 0.5.
        return (Vector3.Dot(d, v.Right) / z / v.TanHalfWidth, Vector3.Dot(d, v.Up) / z / v.TanHalfHeight, true);
    }
}
