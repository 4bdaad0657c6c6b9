using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Prefs;
using Backroads.Game;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Maps;
using Backroads.Game.Vehicles;

namespace Backroads.Trials.Trials;

/// <summary>
/// Drops each garage vehicle again and again on the career world's ground (or, with "--map NAME", on that map in free
/// drive), from 1–30 m, at random places, headings and tilts, and lets it come to rest: no body may end up under the
/// drawn ground by more than half a metre, no pose or velocity may turn non-finite, and no script may throw. COUNT is
/// the drops per vehicle.
/// </summary>
public sealed class DropsTrial : Trial
{
    const double Step = 0.02;
    const float Below = 0.5f;

    public override string Name => "drops";
    public override string Summary => "drop each vehicle from 1-30 m at random places and angles on the career ground";
    public override int FullCount => 2000;

    /// <summary>Set by "--vehicle N": only that vehicle is dropped (the same drops it gets in a run of all six).</summary>
    public int? OnlyVehicle { get; set; }

    /// <summary>Set by "--map NAME": the drops are on that map, in free drive; the career's map otherwise.</summary>
    public GameMap? Map { get; set; }

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var name = Map is { } m ? $"{Name} on {m.Name}" : Name;
        var report = new TrialReport(OnlyVehicle is { } only ? $"{name} (vehicle {only})" : name, count);
        Func<float, float, float> groundAt = Map is { } onMap ? onMap.HeightAt : CareerWorld.Terrain.HeightAt;
        report.Add("drops", 0);
        report.Add("below the ground", 0);
        report.Add("non-finite", 0);
        report.Add("exceptions", 0);
        for (int vehicle = OnlyVehicle ?? 1; vehicle <= (OnlyVehicle ?? 6); vehicle++)
        {
            // each vehicle its own sequence, so one vehicle's drops can be run alone or beside the others'
            var rng = new Random(seed * 10 + vehicle);
            HeadlessHost? host = null;
            int logged = 0;
            for (int i = 0; i < count; i++)
            {
                if (host is null || host.SceneName != "GamePlay") (host, logged) = (Start(vehicle, Map), 0);
                var car = VehiclePhysics.ActivePlayer!;
                var spot = Map is null ? Spot(rng) : new Vector2(-225 + (float)rng.NextDouble() * 450, -225 + (float)rng.NextDouble() * 450);
                float height = 1 + (float)rng.NextDouble() * 29;
                var ground = groundAt(spot.X, spot.Y);
                car.Transform.SetPositionAndRotation(new Vector3(spot.X, ground + height, spot.Y),
                    Mathx.Euler((float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360));
                car.Body!.velocity = Vector3.Zero;
                car.Body.angularVelocity = Vector3.Zero;
                double fall = Math.Sqrt(2 * height / 9.81) + 1.5;
                bool sank = false, broken = false;
                for (double t = 0; t < fall && host.SceneName == "GamePlay"; t += Step)
                {
                    host.Frame(Step);
                    var p = car.Transform.Position;
                    var v = car.Body.velocity;
                    if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z)) broken = true;
                    else if (p.Y < groundAt(p.X, p.Z) - Below) sank = true;
                }
                report.Add("drops");
                string what = $"vehicle {vehicle} from {height:F1} m at ({spot.X:F0}, {spot.Y:F0})";
                if (sank) report.Fault("below the ground", what);
                if (broken) report.Fault("non-finite", what);
                int exceptions = host.Log.Exceptions.Count;
                if (exceptions > logged) report.Fault("exceptions", $"{what}: {host.Log.Exceptions[^1].Text}");
                logged = exceptions;
            }
            progress.WriteLine($"drops: vehicle {vehicle} done, {report.Get("below the ground")} below, {report.Get("non-finite")} non-finite, {report.Get("exceptions")} exceptions so far");
        }
        return report;
    }

    /// <summary>Career level 1 with the vehicle (or free drive on the map), past the countdown.</summary>
    static HeadlessHost Start(int vehicle, GameMap? map)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("modeSelect", map is null ? 1 : 2);
        if (map is not null) prefs.SetString("FreeDriveMap", map.Name);
        prefs.SetInt("Level", 1);
        prefs.SetInt("Vehicle", vehicle);
        prefs.SetInt("info", 1);
        var host = BackroadsGame.StartHeadless(prefs);
        host.Load("GamePlay");
        host.Seconds(4.5, Step);
        return host;
    }

    /// <summary>A place on the ground inside the rim, away from the crash zones and level 1's gates (either would end the run).</summary>
    static Vector2 Spot(Random rng)
    {
        while (true)
        {
            var p = new Vector2(-225 + (float)rng.NextDouble() * 450, -225 + (float)rng.NextDouble() * 450);
            if (Vector2.Distance(p, CareerCourses.LakeCentre) < CareerCourses.LakeRadius + 15) continue;
            if (CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) < CareerCourses.RavineHalfWidth + 15) continue;
            bool nearCourse = false;
            Vector2? last = null;
            foreach (var q in CareerCourses.Levels[0].Line())
            {
                if (last is { } l && CareerCourses.DistanceToSegment(p, l, q) < 25) nearCourse = true;
                last = q;
            }
            if (!nearCourse) return p;
        }
    }
}
