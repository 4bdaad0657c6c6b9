using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>What <see cref="FreeDriveArea.Build"/> added: its root, the free-drive start point and the track's centre line.</summary>
public sealed record FreeDriveAreaParts(SceneObject Root, SceneObject StartPoint, IReadOnlyList<Vector3> TrackLine);

/// <summary>
/// The free-drive playground added to the gameplay world around the free-drive start: a ring track with
/// kerbs ahead of the start (drawn on the ground, which carries it), a row of solid ramps of rising size
/// beside it, and cones to knock over.
/// </summary>
public static class FreeDriveArea
{
    /// <summary>The track: an oval of these half-axes (metres) centred ahead of the start, this wide.</summary>
    public const float TrackHalfLength = 70f, TrackHalfWidth = 42f, TrackWidth = 10f;
    public const int TrackSegments = 72;
    /// <summary>Light enough for a vehicle to knock over.</summary>
    public const float ConeMassKg = 4f;

    static readonly Color Asphalt = new(0.21f, 0.21f, 0.23f);
    static readonly Color KerbRed = new(0.78f, 0.12f, 0.1f);
    static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);
    static readonly Color RampTop = new(0.55f, 0.4f, 0.24f);
    static readonly Color RampSide = new(0.36f, 0.26f, 0.16f);
    static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);

    /// <summary>
    /// Adds the area to the scene. The start point sits at <paramref name="start"/> facing <paramref name="headingDegrees"/>
    /// (about world y); <paramref name="groundHeight"/> gives the ground's height at (x, z) so everything sits on
    /// the terrain (flat at the start's height when not given).
    /// </summary>
    public static FreeDriveAreaParts Build(Scene scene, Vector3 start, float headingDegrees, Func<float, float, float>? groundHeight = null)
    {
        var ground = groundHeight ?? ((_, _) => start.Y);
        var heading = Mathx.Euler(0, headingDegrees, 0);
        Vector3 World(float right, float forward) => start + Vector3.Transform(new Vector3(right, 0, forward), heading);
        Vector3 OnGround(Vector3 p, float lift = 0) => new(p.X, ground(p.X, p.Z) + lift, p.Z);

        var root = scene.Create("FreeDriveArea");
        var startPoint = scene.Create("FreeDriveStart", root);
        startPoint.Transform.SetPositionAndRotation(OnGround(start, 0.6f), heading);

        var line = BuildTrack(root, World, OnGround);
        BuildRamps(root, World, OnGround, heading);
        BuildCones(root, World, OnGround);
        return new FreeDriveAreaParts(root, startPoint, line);
    }

    /// <summary>The ring road: the start lies on its near straight, facing along it.</summary>
    static List<Vector3> BuildTrack(SceneObject root, Func<float, float, Vector3> world, Func<Vector3, float, Vector3> onGround)
    {
        var line = new List<Vector3>(TrackSegments);
        var leftEdge = new Vector3[TrackSegments];
        var rightEdge = new Vector3[TrackSegments];
        var rightKerb = new Vector3[TrackSegments];
        for (int i = 0; i < TrackSegments; i++)
        {
            // parameterised so the start (angle 0) sits on the track, heading along +forward
            float a = i * MathF.Tau / TrackSegments;
            float right = TrackHalfWidth * (1 - MathF.Cos(a)), forward = TrackHalfLength * MathF.Sin(a);
            var centre = world(right, forward);
            var next = world(TrackHalfWidth * (1 - MathF.Cos(a + 0.01f)), TrackHalfLength * MathF.Sin(a + 0.01f));
            var along = Vector3.Normalize(next - centre);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));   // across the road, to the right of travel
            line.Add(onGround(centre, 0));
            leftEdge[i] = onGround(centre - side * (TrackWidth / 2), 0.06f);
            rightEdge[i] = onGround(centre + side * (TrackWidth / 2), 0.06f);
            rightKerb[i] = onGround(centre + side * (TrackWidth / 2 + 1.2f), 0.1f);
        }
        var kit = new MeshKit();
        var leftKerb = new Vector3[TrackSegments];
        for (int i = 0; i < TrackSegments; i++)
            leftKerb[i] = leftEdge[i] + Vector3.Normalize(leftEdge[i] - rightEdge[i]) * 1.2f + new Vector3(0, 0.04f, 0);
        for (int i = 0; i < TrackSegments; i++)
        {
            int j = (i + 1) % TrackSegments;
            kit.Quad(leftEdge[i], leftEdge[j], rightEdge[j], rightEdge[i], Asphalt);
            var kerbColor = i % 2 == 0 ? KerbRed : KerbWhite;
            kit.Quad(rightEdge[i], rightEdge[j], rightKerb[j], rightKerb[i], kerbColor);
            kit.Quad(leftKerb[i], leftKerb[j], leftEdge[j], leftEdge[i], kerbColor);
        }
        AddMesh(root, "FreeDriveTrack", kit.ToMesh("free drive track"), Vector3.Zero, Quaternion.Identity);
        return line;
    }

    /// <summary>Four ramps of rising size in a row to the left of the start, all facing the start's heading.</summary>
    static void BuildRamps(SceneObject root, Func<float, float, Vector3> world, Func<Vector3, float, Vector3> onGround, Quaternion heading)
    {
        (float width, float length, float height)[] ramps = { (6, 7, 1.2f), (7, 10, 2.2f), (8, 14, 3.6f), (10, 18, 5.0f) };
        for (int i = 0; i < ramps.Length; i++)
        {
            var (w, l, h) = ramps[i];
            var at = onGround(world(-22 - i * 16, 10), -0.05f);
            var mesh = new MeshKit().Wedge(w, l, h, RampTop, RampSide).ToMesh($"ramp {i + 1}");
            var ramp = AddMesh(root, $"FreeDriveRamp{i + 1}", mesh, at, heading);
            ramp.Add(new MeshCollider());
            ramp.Add(new Rigidbody { isKinematic = true });   // a fixed body: its collider is the wedge's exact hull
        }
    }

    /// <summary>A slalom of cones on the start straight.</summary>
    static void BuildCones(SceneObject root, Func<float, float, Vector3> world, Func<Vector3, float, Vector3> onGround)
    {
        var cone = new MeshKit()
            .Box(new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.08f, 0.6f), ConeOrange)
            .Box(new Vector3(0, 0.32f, 0), new Vector3(0.36f, 0.5f, 0.36f), ConeOrange)
            .Box(new Vector3(0, 0.62f, 0), new Vector3(0.22f, 0.14f, 0.22f), KerbWhite)
            .ToMesh("cone");
        for (int i = 0; i < 8; i++)
        {
            var at = onGround(world(i % 2 == 0 ? -1.8f : 1.8f, 25 + i * 7), 0);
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
