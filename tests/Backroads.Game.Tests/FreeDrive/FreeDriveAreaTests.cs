/*
 * Builds the free-drive area in a small scene of its own and checks its geometry, its collisions
 * and its trucks. Each test registers a scene whose builder calls FreeDriveArea.Build, loads it,
 * and then inspects the returned parts or finds objects by name. The tests with physics add a flat
 * ground box, since the scene holds nothing else for things to rest on.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.FreeDrive;

public class FreeDriveAreaTests
{
    /// <summary>
    /// Sloped along x and wavy along z, so a part set at the height of another spot shows up. At
    /// (100, -40) it gives 3 + 5 + 2 sin(-2), about 6.18.
    /// </summary>
    static float Hills(float x, float z) => 3 + 0.05f * x + 2 * MathF.Sin(z * 0.05f);

    [Fact]
    public void The_area_sits_on_the_ground_around_a_start_point_on_its_track_and_its_surfaces_face_up()
    {
        var game = TestHost.Start();
        FreeDriveAreaParts? parts = null;
        // The builder runs during Load, so parts is null until then and is read only afterwards.
        game.App.Scenes.Register("AreaTest", scene => parts = FreeDriveArea.Build(scene, new Vector3(100, 0, -40), 90, Hills));
        game.Load("AreaTest").Frame();

        var start = parts!.StartPoint.Transform.Position;
        Assert.Equal(Hills(start.X, start.Z) + 0.6f, start.Y, 3);
        Assert.Equal(90, parts.StartPoint.Transform.EulerAngles.Y, 1);
        Assert.Equal(FreeDriveArea.TrackSegments, parts.TrackLine.Count);
        // The start point lies beside the first track point, at StartBesideTrack give or take 1
        // unit.
        Assert.InRange(Vector3.Distance(parts.TrackLine[0], start), FreeDriveArea.StartBesideTrack - 1, FreeDriveArea.StartBesideTrack + 1);
        // One waypoint stands for every WaypointEvery track points, so waypoint 1 sits at track
        // point WaypointEvery.
        Assert.Equal(FreeDriveArea.TrackSegments / FreeDriveArea.WaypointEvery, parts.Waypoints.ChildCount);
        Assert.Equal(parts.TrackLine[FreeDriveArea.WaypointEvery], parts.Waypoints.GetChild(1).Transform.Position);
        Assert.All(parts.TrackLine, p => Assert.Equal(Hills(p.X, p.Z), p.Y, 3));
        Assert.True(game.IsShown("FreeDriveRamp4") && game.IsShown("FreeDriveTrack") && game.IsShown("FreeDriveCone8"));

        foreach (var name in new[] { "FreeDriveTrack", "FreeDriveRamp1" })
        {
            var mesh = game.Get(name).GetComponent<MeshFilter>()!.sharedMesh!;
            // The normal of the first indexed vertex serves as a sample. It is turned into world
            // space because the object may be rotated, and 0.2 still allows a steep slope, up to
            // about 78 degrees for a unit normal.
            var n = mesh.Normals[mesh.Indices[0]];
            Assert.True(Vector3.Transform(n, game.Get(name).Transform.Rotation).Y > 0.2f, $"{name} faces down");
        }
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Ramps_are_solid_and_cones_fall_onto_the_ground()
    {
        var game = TestHost.Start();
        game.App.Scenes.Register("AreaTest", scene =>
        {
            FreeDriveArea.Build(scene, Vector3.Zero, 0);
            // The box is 1 unit thick and centred at -0.5, so its top lies at y = 0, where the
            // cones should come to rest.
            var ground = scene.Create("Ground", localPosition: new Vector3(0, -0.5f, 0));
            ground.Add(new BoxCollider { size = new Vector3(400, 1, 400) });
            var crate = scene.Create("Crate");
            crate.Add(new BoxCollider());
            crate.Add(new Rigidbody { mass = 20 });
        });
        game.Load("AreaTest");
        var ramp = game.Get("FreeDriveRamp4").Transform;
        var crate = game.Get("Crate").Transform;
        // The point is given in the ramp's own space, so the crate can only be placed once the
        // scene is loaded.
        crate.Position = ramp.TransformPoint(new Vector3(0, 8, 16));   // above the high end
        game.Seconds(3, 0.02);

        Assert.InRange(crate.Position.Y, 3f, 6f);   // resting on the ramp (5 m high there), not on the ground
        Assert.All(new[] { "FreeDriveCone1", "FreeDriveCone8" }, n => Assert.InRange(game.Get(n).Transform.Position.Y, -0.05f, 0.1f));
        Assert.Empty(game.Log.Exceptions);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]   // a career run never meets the trucks
    public void Trucks_drive_round_the_track_in_free_drive_only(int mode, bool driving)
    {
        // The mode is stored before the scene is built, so it is there when the area decides about
        // its traffic.
        var game = TestHost.Start(prefs: new() { ["modeSelect"] = mode });
        FreeDriveAreaParts? parts = null;
        game.App.Scenes.Register("AreaTest", scene =>
        {
            parts = FreeDriveArea.Build(scene, Vector3.Zero, 0);
            scene.Create("Ground", localPosition: new Vector3(0, -0.5f, 0)).Add(new BoxCollider { size = new Vector3(400, 1, 400) });
        });
        game.Load("AreaTest");
        Assert.Equal(driving, game.IsShown("FreeDriveTraffic"));
        if (!driving) return;

        var starts = Enumerable.Range(1, FreeDriveArea.TruckCount).Select(k => game.Get($"Truck{k}").Transform.Position).ToArray();
        // The loop alone would pass a truck that never moves, so the distance from its starting
        // place is checked afterwards.
        for (int second = 0; second < 30; second++)
        {
            game.Seconds(1, 0.02);
            foreach (var k in Enumerable.Range(1, FreeDriveArea.TruckCount))
            {
                var at = game.Get($"Truck{k}").Transform.Position;
                // The distance is to the nearest track point, not to the line between points, so
                // the 3 units must also cover the gap between neighbours.
                Assert.True(parts!.TrackLine.Min(p => Vector3.Distance(p, at)) < 3, $"truck {k} left the track at {at}");
            }
        }
        // This is the straight distance at the end of the 30 s, not the way driven, so a truck
        // just back at its start would fail. A change to truck speed or track length can cause
        // that.
        for (int k = 1; k <= FreeDriveArea.TruckCount; k++)
            Assert.True(Vector3.Distance(starts[k - 1], game.Get($"Truck{k}").Transform.Position) > 40, $"truck {k} went round");
        Assert.Empty(game.Log.Exceptions);
    }
}
