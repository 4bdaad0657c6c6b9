using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Meshes;
using Backroads.Game.FreeDrive;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>
/// What <see cref="FreeDriveArea.Build"/> added: its root, the free-drive start point, the track's centre line and
/// the waypoint markers along it in driving order (children of <see cref="Waypoints"/>).
/// </summary>
public sealed record FreeDriveAreaParts(SceneObject Root, SceneObject StartPoint, IReadOnlyList<Vector3> TrackLine, SceneObject Waypoints);

/// <summary>
/// The free-drive playground added to the gameplay world around the free-drive start: a ring track with
/// kerbs (drawn on the ground, which carries it), a row of solid ramps of rising size beside it, and cones
/// to knock over.
/// </summary>
public static class FreeDriveArea
{
    /// <summary>The track: an oval of these half-axes (metres) centred ahead of the start, this wide.</summary>
    public const float TrackHalfLength = 70f, TrackHalfWidth = 42f, TrackWidth = 10f;
    public const int TrackSegments = 160;
    /// <summary>The kerbs' width, and how far the surface floats above the ground it follows.</summary>
    const float KerbWidth = 1.2f, SurfaceLift = 0.12f;
    /// <summary>How far right of the track the start point waits, and the spacing of the waypoints in track points.</summary>
    public const float StartBesideTrack = 12f;
    public const int WaypointEvery = 4;
    /// <summary>The trucks on the track in free drive, and their top speed in metres a second.</summary>
    public const int TruckCount = 3;
    public const float TruckSpeed = 9f;
    /// <summary>Light enough for a vehicle to knock over.</summary>
    public const float ConeMassKg = 4f;

    static readonly Color Asphalt = new(0.21f, 0.21f, 0.23f);
    static readonly Color KerbRed = new(0.78f, 0.12f, 0.1f);
    static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);
    static readonly Color RampTop = new(0.55f, 0.4f, 0.24f);
    static readonly Color RampSide = new(0.36f, 0.26f, 0.16f);
    /// <summary>The ramps are built of boards (their texture coordinates run half a unit a metre: boards 25 cm wide).</summary>
    static readonly Lazy<Texture2D> RampBoards = new(() => ProceduralTextures.Planks("RampBoards", 64, 8, seed: 11));
    static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);

    /// <summary>
    /// Adds the area to the scene around <paramref name="start"/>, facing <paramref name="headingDegrees"/> (about world
    /// y): the track runs ahead from there and loops round to the left, the start point waits beside it on the right,
    /// clear of the traffic, and the ramps stand in a row further right.
    /// <paramref name="groundHeight"/> gives the ground's height at (x, z) so everything sits on the terrain (flat at
    /// the start's height when not given).
    /// </summary>
    public static FreeDriveAreaParts Build(Scene scene, Vector3 start, float headingDegrees, Func<float, float, float>? groundHeight = null)
    {
        var ground = groundHeight ?? ((_, _) => start.Y);
        var heading = Mathx.Euler(0, headingDegrees, 0);
        Vector3 World(float right, float forward) => start + Vector3.Transform(new Vector3(right, 0, forward), heading);
        Vector3 OnGround(Vector3 p, float lift = 0) => new(p.X, ground(p.X, p.Z) + lift, p.Z);

        var root = scene.Create("FreeDriveArea");
        var startPoint = scene.Create("FreeDriveStart", root);
        startPoint.Transform.SetPositionAndRotation(OnGround(World(StartBesideTrack, 0), 0.6f), heading);

        var line = BuildTrack(root, World, OnGround);
        var waypoints = BuildWaypoints(root, line);
        BuildTraffic(root, waypoints);
        BuildRamps(root, World, OnGround, heading);
        BuildCones(root, line, OnGround);
        return new FreeDriveAreaParts(root, startPoint, line, waypoints);
    }

    /// <summary>
    /// The ring road: the start lies on its near straight, facing along it. Each cross-section is sampled on the
    /// ground at several points, so the surface hugs the terrain instead of cutting through its bumps.
    /// </summary>
    static List<Vector3> BuildTrack(SceneObject root, Func<float, float, Vector3> world, Func<Vector3, float, Vector3> onGround)
    {
        // across the section: kerb, road lanes, kerb (offsets from the centre line, metres to the right)
        float half = TrackWidth / 2;
        float[] across = { -half - KerbWidth, -half, -half / 2, 0, half / 2, half, half + KerbWidth };
        var line = new List<Vector3>(TrackSegments);
        var rows = new Vector3[TrackSegments][];
        for (int i = 0; i < TrackSegments; i++)
        {
            // parameterised so the start (angle 0) sits on the track, heading along +forward
            float a = i * MathF.Tau / TrackSegments;
            var centre = world(-TrackHalfWidth * (1 - MathF.Cos(a)), TrackHalfLength * MathF.Sin(a));
            var next = world(-TrackHalfWidth * (1 - MathF.Cos(a + 0.01f)), TrackHalfLength * MathF.Sin(a + 0.01f));
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, next - centre));   // across the road, to the right of travel
            line.Add(onGround(centre, 0));
            rows[i] = new Vector3[across.Length];
            for (int k = 0; k < across.Length; k++)
                rows[i][k] = onGround(centre + side * across[k], k is 0 or 6 ? SurfaceLift + 0.05f : SurfaceLift);
        }
        var kit = new MeshBatch();
        for (int i = 0; i < TrackSegments; i++)
        {
            var r0 = rows[i];
            var r1 = rows[(i + 1) % TrackSegments];
            var kerb = i / 2 % 2 == 0 ? KerbRed : KerbWhite;
            for (int k = 0; k + 1 < across.Length; k++)
                kit.Quad(r0[k], r1[k], r1[k + 1], r0[k + 1], k is 0 or 5 ? kerb : Asphalt);
        }
        AddMesh(root, "FreeDriveTrack", kit.ToMesh("free drive track"), Vector3.Zero, Quaternion.Identity);
        return line;
    }

    /// <summary>Markers along the centre line in driving order, for traffic and for anyone who wants to drive the track.</summary>
    static SceneObject BuildWaypoints(SceneObject root, List<Vector3> line)
    {
        var parent = root.AddChild("FreeDriveWaypoints");
        for (int i = 0, n = 1; i < line.Count; i += WaypointEvery, n++)
            parent.AddChild($"Waypoint{n}").Transform.Position = line[i];
        return parent;
    }

    /// <summary>
    /// Trucks that drive round the track in free drive: a "signal" zone across the road at every marker moves a
    /// truck on to the next one, and each brakes for the truck ahead ("Truck").
    /// </summary>
    static void BuildTraffic(SceneObject root, SceneObject waypoints)
    {
        var traffic = root.AddChild("FreeDriveTraffic");
        traffic.Add(new FreeDriveOnly());
        int n = waypoints.ChildCount;
        var route = new SceneObject?[n];
        for (int i = 0; i < n; i++)
        {
            route[i] = waypoints.GetChild(i);
            var here = route[i]!.Transform.Position;
            var next = waypoints.GetChild((i + 1) % n).Transform.Position;
            var signal = traffic.AddChild($"Signal{i + 1}");
            signal.Tag = "signal";
            signal.Transform.SetPositionAndRotation(here, Mathx.LookRotation(Flat(next - here), Vector3.UnitY));
            signal.Add(new BoxCollider { isTrigger = true, center = new Vector3(0, 2, 0), size = new Vector3(TrackWidth + 2 * KerbWidth, 4, 1) });
        }
        Color[] paints = { new(0.2f, 0.42f, 0.78f), new(0.85f, 0.85f, 0.82f), new(0.2f, 0.55f, 0.3f) };
        for (int k = 0; k < TruckCount; k++)
        {
            // between two markers, so no truck starts inside a signal zone
            int from = (10 + k * n / TruckCount) % n, to = (from + 1) % n;
            var a = route[from]!.Transform.Position;
            var b = route[to]!.Transform.Position;
            var truck = traffic.AddChild($"Truck{k + 1}");
            truck.Tag = "Truck";
            truck.Transform.SetPositionAndRotation((a + b) / 2, Mathx.LookRotation(Flat(b - a), Vector3.UnitY));
            truck.Add(new MeshFilter { sharedMesh = TruckMesh(paints[k % paints.Length]) });
            truck.Add(new MeshRenderer { material = new Material($"truck {k + 1}", Color.White) });
            truck.Add(new BoxCollider { center = new Vector3(0, 1.4f, 0), size = new Vector3(2.3f, 2.6f, 6.2f) });
            truck.Add(new Rigidbody { isKinematic = true });
            truck.Add(new WayPointsDriver { waypoints = (SceneObject?[])route.Clone(), WPindexPointer = to, speedLimit = TruckSpeed });
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A box truck: cab, cargo box, bumper and four wheels, 6 m long, standing on its origin.</summary>
    static Mesh TruckMesh(Color paint)
    {
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var glass = new Color(0.25f, 0.35f, 0.45f);
        var kit = new MeshBatch()
            .Box(new Vector3(0, 0.75f, 0), new Vector3(2.2f, 0.4f, 6f), dark)                  // chassis
            .Box(new Vector3(0, 1.6f, 1.95f), new Vector3(2.2f, 1.5f, 1.9f), paint)            // cab
            .Box(new Vector3(0, 1.95f, 2.95f), new Vector3(2.0f, 0.6f, 0.05f), glass)          // windscreen
            .Box(new Vector3(0, 1.95f, -0.95f), new Vector3(2.3f, 2.3f, 3.9f), new Color(0.9f, 0.9f, 0.88f))   // cargo box
            .Box(new Vector3(0, 0.55f, 3.02f), new Vector3(2.2f, 0.25f, 0.1f), dark);          // bumper
        foreach (float x in new[] { -1.0f, 1.0f })
            foreach (float z in new[] { -2f, 1.9f })
                kit.Box(new Vector3(x, 0.45f, z), new Vector3(0.35f, 0.9f, 0.9f), dark);
        return kit.ToMesh("truck");
    }

    /// <summary>Four ramps of rising size in a row to the right of the start, all facing the start's heading.</summary>
    static void BuildRamps(SceneObject root, Func<float, float, Vector3> world, Func<Vector3, float, Vector3> onGround, Quaternion heading)
    {
        (float width, float length, float height)[] ramps = { (6, 7, 1.2f), (7, 10, 2.2f), (8, 14, 3.6f), (10, 18, 5.0f) };
        for (int i = 0; i < ramps.Length; i++)
        {
            var (w, l, h) = ramps[i];
            var at = onGround(world(StartBesideTrack + 16, -40 + i * 28), -0.05f);
            var mesh = new MeshBatch().Wedge(w, l, h, RampTop, RampSide).ToMesh($"ramp {i + 1}");
            var ramp = AddMesh(root, $"FreeDriveRamp{i + 1}", mesh, at, heading);
            ramp.GetComponent<MeshRenderer>()!.material!.Texture = RampBoards.Value;
            ramp.Add(new MeshCollider());
            ramp.Add(new Rigidbody { isKinematic = true });   // a fixed body: its collider is the wedge's exact hull
        }
    }

    /// <summary>A slalom of cones on the first bend.</summary>
    static void BuildCones(SceneObject root, List<Vector3> line, Func<Vector3, float, Vector3> onGround)
    {
        var cone = new MeshBatch()
            .Box(new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.08f, 0.6f), ConeOrange)
            .Box(new Vector3(0, 0.32f, 0), new Vector3(0.36f, 0.5f, 0.36f), ConeOrange)
            .Box(new Vector3(0, 0.62f, 0), new Vector3(0.22f, 0.14f, 0.22f), KerbWhite)
            .ToMesh("cone");
        for (int i = 0; i < 8; i++)
        {
            var p = line[6 + 3 * i];
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, line[7 + 3 * i] - p));
            var at = onGround(p + side * (i % 2 == 0 ? -1.8f : 1.8f), 0);
            var o = AddMesh(root, $"FreeDriveCone{i + 1}", cone, at, Quaternion.Identity);
            o.GetComponent<MeshRenderer>()!.isStatic = false;
            o.Add(new BoxCollider { center = new Vector3(0, 0.35f, 0), size = new Vector3(0.5f, 0.7f, 0.5f) });
            o.Add(new Rigidbody { mass = ConeMassKg });
        }
    }

    static SceneObject AddMesh(SceneObject parent, string name, Mesh mesh, Vector3 position, Quaternion rotation)
    {
        var o = parent.AddChild(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = new Material(name, Color.White), isStatic = true });
        return o;
    }
}
