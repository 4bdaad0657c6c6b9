using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles.Effects;

/// <summary>
/// A soft shadow under a moving object: a small grid laid on whatever lies below it, found by rays each frame,
/// so it follows slopes and bumps. It fades as the object rises off the ground (a jump) and where no ground is.
/// The grid is the mesh of this object, which sits at its parent's origin; its material's texture gives the soft shape.
/// </summary>
public sealed class GroundShadow : SceneScript
{
    public const int Across = 5, Along = 6;

    /// <summary>Half the shadow's size across and along the parent's heading, metres.</summary>
    public float halfWidth = 1.4f, halfLength = 2.7f;
    /// <summary>How far above the parent's origin the rays start (inside the body, which they cannot hit).</summary>
    public float rayStart = 0.3f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 5f;
    /// <summary>Lift off the ground, so the shadow never sinks into it.</summary>
    public float lift = 0.1f;
    /// <summary>
    /// The drawn ground's height at (x, z) where it is finer than its collider (a coarser height field), so the
    /// shadow never sinks under a bump the rays cannot see; null where the collider is the ground as drawn.
    /// </summary>
    public Func<float, float, float>? surface;
    /// <summary>The height of the shade's middle above the ground: the shadow falls that far off centre, away from the sun.</summary>
    public float casterHeight = 0.5f;

    Vector3 offset;

    Mesh? mesh;
    Vector3[] local = Array.Empty<Vector3>();
    Color[] colours = Array.Empty<Color>();

    /// <summary>The grid mesh the script moves: give it to this object's <see cref="MeshFilter"/>.</summary>
    public static Mesh NewMesh()
    {
        var v = new Vector3[Across * Along];
        var uv = new Vector2[v.Length];
        var n = new Vector3[v.Length];
        for (int j = 0; j < Along; j++)
            for (int i = 0; i < Across; i++)
            {
                int k = j * Across + i;
                uv[k] = new Vector2(i / (float)(Across - 1), j / (float)(Along - 1));
                v[k] = new Vector3(uv[k].X - 0.5f, 0, uv[k].Y - 0.5f);
                n[k] = Vector3.UnitY;
            }
        var idx = new List<int>();
        for (int j = 0; j < Along - 1; j++)
            for (int i = 0; i < Across - 1; i++)
            {
                int a = j * Across + i, b = a + 1, c = a + Across, d = c + 1;
                idx.AddRange([a, b, c, b, d, c]);   // facing up
            }
        var colours = new Color[v.Length];
        Array.Fill(colours, Color.White);
        var mesh = new Mesh("ground shadow") { Vertices = v, Normals = n, Uv = uv, Colors = colours, Indices = idx.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void FirstFrame()
    {
        mesh = Owner.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.Vertices.Length != Across * Along) { mesh = null; return; }
        local = mesh.Vertices;
        colours = mesh.Colors.Length == local.Length ? mesh.Colors : new Color[local.Length];
        mesh.Colors = colours;
        if (FindScript<Light>() is { } sun)
        {
            var away = sun.Transform.Forward;
            if (away.Y < -0.2f) offset = new Vector3(away.X, 0, away.Z) * (casterHeight / -away.Y);
        }
    }

    protected override void AfterEveryFrame()
    {
        if (mesh is null || Owner.Scene?.Physics is not { } physics) return;
        var parent = Transform.Parent ?? Transform;
        var ownBody = parent.Owner.GetComponent<Rigidbody>();
        var origin = parent.Position;
        var fwd = parent.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        float start = origin.Y + rayStart;
        for (int j = 0; j < Along; j++)
            for (int i = 0; i < Across; i++)
            {
                int k = j * Across + i;
                float x = (i / (float)(Across - 1) * 2 - 1) * halfWidth, z = (j / (float)(Along - 1) * 2 - 1) * halfLength;
                var p = origin + right * x + fwd * z + offset;
                p.Y = start;
                float alpha = 0;
                var at = p with { Y = origin.Y - fadeHeight };
                float reach = rayStart + fadeHeight + 2f;
                bool found = physics.Raycast(p, -Vector3.UnitY, out var hit, reach);
                // a ray beside the body can graze its own flank: look on below it
                if (found && ownBody is not null && ReferenceEquals(hit.collider.attachedRigidbody, ownBody))
                    found = physics.Raycast(hit.point - new Vector3(0, 0.02f, 0), -Vector3.UnitY, out hit, reach);
                if (found)
                {
                    at = hit.point;
                    if (surface is not null) at.Y = MathF.Max(at.Y, surface(at.X, at.Z));
                    at.Y += lift;
                    alpha = Math.Clamp(1 - (origin.Y - hit.point.Y - 1f) / fadeHeight, 0, 1);
                }
                local[k] = Vector3.Transform(at, toLocal);
                colours[k] = new Color(1, 1, 1, alpha);
            }
        mesh.RecalculateBounds();
    }
}
