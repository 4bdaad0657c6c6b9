using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles.Effects;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// A closed road on a map: its centre line, the height it is graded to (the ground's own height smoothed along the
/// line, so it rises and falls gently), and the trucks that drive round it on the right-hand lane.
/// </summary>
public sealed class RoadLoop
{
    /// <summary>The centre line, closed (the last point joins the first), about 4 m apart.</summary>
    public IReadOnlyList<Vector2> Line => line;
    public float HalfWidth { get; }
    readonly Vector2[] line;
    readonly float[] grade;

    /// <param name="points">corners of the loop; the line is resampled along them every 4 m</param>
    /// <param name="halfWidth">half the road's width</param>
    /// <param name="groundAt">the ground's height before the road is graded into it</param>
    public RoadLoop(IReadOnlyList<Vector2> points, float halfWidth, Func<float, float, float> groundAt)
    {
        HalfWidth = halfWidth;
        line = Resample(points, 4f);
        var raw = line.Select(p => groundAt(p.X, p.Y)).ToArray();
        grade = new float[raw.Length];
        const int reach = 8;
        for (int i = 0; i < raw.Length; i++)
        {
            float s = 0;
            for (int k = -reach; k <= reach; k++) s += raw[((i + k) % raw.Length + raw.Length) % raw.Length];
            grade[i] = s / (2 * reach + 1);
        }
    }

    static Vector2[] Resample(IReadOnlyList<Vector2> points, float step)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 0; k < n; k++) result.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return result.ToArray();
    }

    /// <summary>Metres from the point to the centre line, and the road's graded height at the nearest place.</summary>
    public float Distance(Vector2 p, out float height)
    {
        float best = float.MaxValue;
        height = 0;
        for (int i = 0; i < line.Length; i++)
        {
            var a = line[i];
            var b = line[(i + 1) % line.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                height = grade[i] + (grade[(i + 1) % line.Length] - grade[i]) * t;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Metres from the point to the centre line.</summary>
    public float Distance(Vector2 p) => Distance(p, out _);

    /// <summary>
    /// The ground with the road graded into it: flat across the road and its shoulders, blending back into the
    /// ground over <paramref name="blend"/> metres beyond them.
    /// </summary>
    public float Graded(float x, float z, float ground, float blend = 10f)
    {
        float d = Distance(new Vector2(x, z), out float road);
        if (d > HalfWidth + 2 + blend) return ground;
        float t = Math.Clamp((d - HalfWidth - 2) / blend, 0, 1);
        t = t * t * (3 - 2 * t);
        return road + (ground - road) * t;
    }

    /// <summary>The road's surface for the segments whose middle lies in the plan rectangle [min, max): a strip on the ground.</summary>
    public void AddSurface(MeshBatch batch, Vector2 min, Vector2 max, Func<float, float, float> groundAt, Color surface, Color? centreLine)
    {
        for (int i = 0; i < line.Length; i++)
        {
            var a = line[i];
            var b = line[(i + 1) % line.Length];
            var mid = (a + b) / 2;
            if (mid.X < min.X || mid.Y < min.Y || mid.X >= max.X || mid.Y >= max.Y) continue;
            var sideA = Side(i) * HalfWidth;
            var sideB = Side(i + 1) * HalfWidth;
            Vector3 On(Vector2 p, float lift) => new(p.X, groundAt(p.X, p.Y) + lift, p.Y);
            batch.Quad(On(a - sideA, 0.06f), On(a + sideA, 0.06f), On(b + sideB, 0.06f), On(b - sideB, 0.06f), surface);
            if (centreLine is { } paint && i % 2 == 0)
            {
                var la = Side(i) * 0.12f;
                var lb = Side(i + 1) * 0.12f;
                batch.Quad(On(a - la, 0.08f), On(a + la, 0.08f), On(b + lb, 0.08f), On(b - lb, 0.08f), paint);
            }
        }
    }

    /// <summary>The unit vector across the road at point i, to the left of travel.</summary>
    Vector2 Side(int i)
    {
        var a = line[((i - 1) % line.Length + line.Length) % line.Length];
        var b = line[(i + 1) % line.Length];
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>
    /// Markers along the left-hand lane in driving order, named as free drive's track markers ("FreeDriveWaypoints"),
    /// so a driver who goes round the road (the bot in free drive) keeps beside the trucks, not behind them.
    /// </summary>
    public SceneObject AddDrivingLine(Scene scene, SceneObject parent, Func<float, float, float> groundAt, float spacing = 16f)
    {
        var markers = scene.Create("FreeDriveWaypoints", parent);
        int every = Math.Max(1, (int)MathF.Round(spacing / 4f));
        for (int i = 0, n = 1; i < line.Length; i += every, n++)
        {
            var p = line[i] + Side(i) * (HalfWidth / 2);
            markers.AddChild($"Waypoint{n}").Transform.Position = new Vector3(p.X, groundAt(p.X, p.Y), p.Y);
        }
        return markers;
    }

    /// <summary>
    /// Trucks on the right-hand lane: a waypoint every <paramref name="spacing"/> metres with a "signal" zone that
    /// moves each truck on to the next, moving once a physics step (so runs replay exactly).
    /// </summary>
    public SceneObject AddTraffic(Scene scene, string name, int trucks, float spacing, Func<float, float, float> groundAt, Color[] cabs)
    {
        var route = scene.Create(name);
        var points = route.AddChild("Waypoints");
        var signals = route.AddChild("Signals");
        int every = Math.Max(1, (int)MathF.Round(spacing / 4f));
        var list = new List<SceneObject>();
        for (int i = 0; i < line.Length; i += every)
        {
            // the right-hand lane, seen along the direction of travel
            var p = line[i] - Side(i) * (HalfWidth / 2);
            var at = new Vector3(p.X, groundAt(p.X, p.Y), p.Y);
            var wp = points.AddChild($"Waypoint{list.Count}", at);
            var signal = signals.AddChild($"Signal{list.Count}", at);
            signal.Tag = "signal";
            signal.Add(new BoxCollider { center = new Vector3(0, 1.5f, 0), size = new Vector3(4, 3, 4), isTrigger = true });
            list.Add(wp);
        }
        for (int k = 0; k < trucks; k++)
        {
            int start = k * list.Count / trucks;
            var a = list[start].Transform.Position;
            var b = list[(start + 1) % list.Count].Transform.Position;
            var truck = scene.Create($"{name}Truck{k + 1}", route, (a + b) / 2);
            truck.Tag = "Truck";
            truck.Transform.Rotation = Mathx.LookRotation(new Vector3(b.X - a.X, 0, b.Z - a.Z), Vector3.UnitY);
            truck.Add(new BoxCollider { center = new Vector3(0, 1.3f, 0), size = new Vector3(2.2f, 2.4f, 5.2f) });
            truck.Add(new Rigidbody { mass = 4000, isKinematic = true });
            truck.Add(new MeshFilter { sharedMesh = TruckMesh(cabs[k % cabs.Length]) });
            truck.Add(new MeshRenderer { material = new Material("Truck", Color.White) { Gloss = 0.3f } });
            VehicleBuilder.AddShadow(truck, 1.5f, 3.1f).surface = groundAt;
            var order = new SceneObject?[list.Count];
            for (int i = 0; i < list.Count; i++) order[i] = list[(start + 1 + i) % list.Count];
            truck.Add(new Game.Audio.TrafficSound());
            truck.Add(new WayPointsDriver { waypoints = order, speedLimit = 8 + k * 2, movesWithPhysics = true });
        }
        return route;
    }

    static Mesh TruckMesh(Color cab) => VehicleMeshes.Combine("Truck", [
        VehicleMeshes.Box(new Vector3(2.2f, 2.2f, 3.6f), Color.FromHex("#D8D2C4"), new Vector3(0, 1.5f, -0.9f)),
        VehicleMeshes.Box(new Vector3(2.2f, 1.6f, 1.6f), cab, new Vector3(0, 1.2f, 1.7f)),
        VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, 1.4f)),
        VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, -1.6f)),
    ]);
}
