/*
 * Runs checks on each map in the catalogue, so a map added there is covered without a new test.
 * Two tests start a headless free drive and watch the vehicle or the trucks move; one takes the
 * collision parts from the started game and measures them against the roads; the last asks the map
 * data alone. Ground height comes from the map's HeightAt, and distance to a road from
 * DistanceToLine, which measures to the centre line, so callers compare the result with the road's
 * half width.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Tests.Support;
using Backroads.Game.Vehicles.Effects;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Tests.Maps;

public class MapTests
{
    public static TheoryData<string> MapNames => new(MapCatalogue.Names);

    /// <summary>Free drive on a map at a look, as the mode panel starts it, past the countdown.</summary>
    static HeadlessHost FreeDrive(string map, string time = "noon", string weather = "clear", int vehicle = 1)
    {
        // Only 0.2 s have run when the host is returned; the test that drives waits another 4.5 s
        // for the countdown before it touches the throttle.
        var game = TestHost.Start(new()
        {
            ["modeSelect"] = 2, ["Vehicle"] = vehicle, ["info"] = 1,
            ["FreeDriveMap"] = map, ["FreeDriveTime"] = time, ["FreeDriveWeather"] = weather,
        });
        return game.Load("GamePlay").Wait(0.2);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void A_vehicle_dropped_at_each_maps_start_settles_on_its_ground_and_drives_away(string name)
    {
        var map = MapCatalogue.Get(name);
        var game = FreeDrive(name, vehicle: 4);
        var car = game.Vehicle().Transform;
        var start = game.Position("FreeDriveStart");
        Assert.True(Vector3.Distance(car.Position, start) < 3, $"the vehicle waits at the start: {car.Position} from {start}");
        game.Wait(4.5);   // the countdown
        // Height is taken relative to the ground under the vehicle, not as an absolute Y, so the
        // same range serves hilly and flat maps.
        Assert.InRange(car.Position.Y - map.HeightAt(car.Position.X, car.Position.Z), -0.3f, 1.5f);

        game.Drive(1);
        game.Wait(6);
        game.Drive(0);
        game.Wait(2);
        var p = car.Position;
        // Y is left out of the distance, so dropping or climbing does not count as driving away.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z)) > 25, $"the throttle takes it away from the start: {p} from {start}");
        Assert.InRange(p.Y - map.HeightAt(p.X, p.Z), -0.3f, 1.5f);
        // Up.Y is the cosine of the tilt, so 0.8 allows a lean of about 37 degrees.
        Assert.True(car.Up.Y > 0.8f, $"it stays on its wheels: up {car.Up}");
        // its soft shadow lies on this map's ground
        var shadow = game.Vehicle().FindChild(VehicleBuilder.ShadowName)!;
        // Each vertex is moved to world space and compared with the ground under itself, so a flat
        // shadow that cuts into or floats over a slope fails even when its centre fits.
        foreach (var v in shadow.GetComponent<MeshFilter>()!.sharedMesh!.Vertices)
        {
            var w = shadow.Transform.TransformPoint(v);
            Assert.InRange(w.Y - map.HeightAt(w.X, w.Z), -0.2f, 0.6f);
        }
        Assert.Contains($"Map \"{name}\" (noon, clear)", game.Log.Lines.Select(l => l.Text));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Each_maps_trucks_drive_on_round_their_road(string name)
    {
        var game = FreeDrive(name);
        var trucks = game.App.FindAllWithTag("Truck").Where(t => t.GetComponent<WayPointsDriver>() is { movesWithPhysics: true }).ToArray();
        Assert.True(trucks.Length >= 3, $"{trucks.Length} trucks on the road");
        // Pointers and positions are noted before any time passes; the sums and differences below
        // are measured from them.
        var pointers = trucks.Select(t => t.GetComponent<WayPointsDriver>()!.WPindexPointer).ToArray();
        var last = trucks.Select(t => t.Transform.Position).ToArray();
        var travelled = new float[trucks.Length];
        var road = MapCatalogue.Get(name).Roads;
        for (int s = 0; s < 10; s++)
        {
            game.Wait(2);
            for (int k = 0; k < trucks.Length; k++)
            {
                var at = trucks[k].Transform.Position;
                // Distance is summed from straight 2 s hops, so a truck that comes back to where
                // it began still gets credit for the way round, and bends count slightly short.
                travelled[k] += Vector3.Distance(at, last[k]);
                last[k] = at;
                var p = new Vector2(at.X, at.Z);
                // Being near one of the roads is enough; the extra 2 m lets a truck's centre swing
                // a little past the edge.
                Assert.True(road.Any(r => DistanceToLine(p, r) < r.HalfWidth + 2), $"{trucks[k].Name} left the road at {p}");
            }
        }
        for (int k = 0; k < trucks.Length; k++)
        {
            // 120 m in 20 s asks for an average above 6 m/s.
            Assert.True(travelled[k] > 120, $"{trucks[k].Name} drove {travelled[k]:0} m in 20 s");
            // A negative difference means the pointer wrapped to the start of the circuit: from 38
            // to 2 gives -36 and passes, while 38 to 41 gives 3 and fails.
            Assert.True(trucks[k].GetComponent<WayPointsDriver>()!.WPindexPointer - pointers[k] is >= 5 or < 0, $"{trucks[k].Name} passed too few waypoints");
        }
        Assert.Empty(game.Log.Exceptions);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Nothing_solid_stands_on_a_maps_roads(string name)
    {
        var game = FreeDrive(name);
        var map = MapCatalogue.Get(name);
        var solids = game.Get(CareerWorld.SceneryCollidersName).GetComponentsInChildren<CompoundCollider>()
            .Where(c => !c.passThrough).SelectMany(c => c.parts)
            // what a vehicle can reach: anything whose underside is within 4 m of the ground
            .Where(p => p.Center.Y - p.Size.Y / 2 < map.HeightAt(p.Center.X, p.Center.Z) + 4)
            .ToArray();
        // Without these two checks an empty list would let the loops pass having compared nothing.
        Assert.NotEmpty(solids);
        Assert.NotEmpty(map.Roads);
        foreach (var road in map.Roads)
            foreach (var part in solids)
            {
                // A box counts with half the diagonal of its footprint, which covers it at
                // whatever angle it is turned: 6 by 8 m gives 5 m. Other kinds use half their
                // wider side.
                float reach = part.Kind == ColliderPartKind.Box ? new Vector2(part.Size.X, part.Size.Z).Length() / 2 : MathF.Max(part.Size.X, part.Size.Z) / 2;
                float d = DistanceToLine(new Vector2(part.Center.X, part.Center.Z), road);
                // With a half width of 4, a distance of 7 and a reach of 5, the part's edge is 2 m
                // from the centre line, so it fails and the message reports 2.0 m.
                Assert.True(d - reach > road.HalfWidth, $"a {part.Kind} at {part.Center} reaches {road.HalfWidth - d + reach:0.0} m onto the road");
            }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void The_start_and_the_roads_are_open_ground_and_the_water_and_rim_are_not(string name)
    {
        var map = MapCatalogue.Get(name);
        Assert.True(map.IsOpen(map.FreeDriveStart, 3), "the start is open");
        Assert.False(map.IsOpen(new Vector2(map.PlayHalfSize + 5, 0), 1), "the rim is not open");
        // Up to three tenths of the road points may be closed; the check is on the sum over the
        // map's roads, not on each road.
        var open = map.Roads.SelectMany(r => r.Line).Count(p => map.IsOpen(p, 1));
        Assert.True(open > map.Roads.Sum(r => r.Line.Count) * 0.7, $"{open} road points open");
    }

    /// <summary>
    /// A loop has n segments, the modulo joining the last point to the first; an open road has n -
    /// 1. An open road of fewer than two points has no segment and yields float.MaxValue, which
    /// reads as far from everything.
    /// </summary>
    static float DistanceToLine(Vector2 p, MapRoad road)
    {
        float best = float.MaxValue;
        int n = road.Line.Count;
        for (int i = 0; i < (road.Loop ? n : n - 1); i++)
            best = MathF.Min(best, CareerCourses.DistanceToSegment(p, road.Line[i], road.Line[(i + 1) % n]));
        return best;
    }
}
