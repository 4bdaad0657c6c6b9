/*
 * Lets the pointer-following bot drive level one and tests the camera's place in each frame that
 * has a player's car and a main camera. Check gathers faults instead of asserting, so the run goes
 * on and the message can list up to twenty of them. The run must be completed and more than 1000
 * frames checked, or an empty fault list would prove little.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Bots;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

public class ChaseCameraRunTests
{
    [Fact]
    public void Over_a_whole_run_of_level_one_the_chase_camera_is_never_inside_a_collider_or_the_ground()
    {
        var faults = new List<string>();
        int frames = 0;
        var run = LevelRun.Play(1, 1, LevelDriver.ByPointer(), game =>
        {
            // a footbridge over the first leg, high enough for the car and low enough to catch a camera that is not pulled in
            float y = CareerWorld.Terrain.HeightAt(0, 15);
            // Its underside is 2.8 above the ground at that point and its top 4.8.
            game.Scene!.Create("Footbridge", null, new Vector3(0, y + 3.8f, 15)).Add(new BoxCollider { size = new Vector3(30, 2, 6) });
            game.App.FrameStarting += () => Check(game);
        });
        Assert.True(run.Completed, run.Trace);
        Assert.True(frames > 1000, $"{frames} frames checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));

        void Check(Engine.Hosting.HeadlessHost game)
        {
            if (VehiclePhysics.ActivePlayer is not { } car || Camera.Main(game.App) is not { } camera) return;
            frames++;
            var eye = camera.Transform.Position;
            float ground = CareerWorld.Terrain.HeightAt(eye.X, eye.Z);
            if (eye.Y < ground + camera.nearClipPlane) faults.Add($"t={game.Time.GameTime:0.00}: {eye.Y - ground:0.00} m above the ground");
            // anything solid between the car and the camera, the camera inside it included, stops this ray first
            var pivot = car.Transform.Position + new Vector3(0, 1.2f, 0);
            var ray = eye - pivot;
            var physics = game.Scene!.Physics;
            float from = 0;
            // Hits on the car itself are stepped over: with the camera 6 m off and a hit at 1 m,
            // the next ray starts at 1.05 m and reaches 4.95 m.
            while (physics.Raycast(pivot + Vector3.Normalize(ray) * from, ray, out var hit, ray.Length() - from, PhysicsWorld.DefaultRaycastLayers))
            {
                // A collider without a rigidbody gives null here, so plain scenery counts as a
                // fault.
                if (hit.rigidbody?.Owner != car.Owner) { faults.Add($"t={game.Time.GameTime:0.00}: behind '{hit.sceneObject.Name}'"); break; }
                from += hit.distance + 0.05f;
            }
        }
    }
}
