using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content;

/// <summary>
/// Gathers many small vertex-coloured shapes into one mesh, so a chunk of scenery is drawn in one call.
/// Shapes are built in place: quads, triangles, boxes, ramps, cylinders and cones, lumpy rocks.
/// </summary>
public sealed class MeshBatch
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    /// <summary>A flat-shaded quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public MeshBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Mathx.Normalized(Vector3.Cross(b - a, c - a));
        int i = vertices.Count;
        foreach (var p in new[] { a, b, c, d }) { vertices.Add(p); normals.Add(n); colors.Add(color); }
        indices.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        return this;
    }

    /// <summary>A flat-shaded triangle a-b-c, counter-clockwise seen from its front.</summary>
    public MeshBatch Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mathx.Normalized(Vector3.Cross(b - a, c - a));
        int i = vertices.Count;
        foreach (var p in new[] { a, b, c }) { vertices.Add(p); normals.Add(n); colors.Add(color); }
        indices.AddRange(new[] { i, i + 2, i + 1 });
        return this;
    }

    /// <summary>An axis-aligned box about a centre.</summary>
    public MeshBatch Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

    /// <summary>A ramp rising along +z from height 0 at z = 0 to <paramref name="height"/> at z = length.</summary>
    public MeshBatch Wedge(float width, float length, float height, Color top, Color sides)
    {
        float w = width / 2;
        Vector3 a = new(-w, 0, 0), b = new(w, 0, 0), c = new(w, height, length), d = new(-w, height, length);
        Vector3 e = new(-w, 0, length), f = new(w, 0, length);
        Quad(a, d, c, b, top);
        Quad(e, f, c, d, sides);     // back wall
        Triangle(b, c, f, sides);    // right
        Triangle(a, e, d, sides);    // left
        Quad(a, b, f, e, sides);     // underside
        return this;
    }

    /// <summary>A box about a centre, turned by a rotation.</summary>
    public MeshBatch Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        return this;
    }

    /// <summary>A tapered cylinder standing on <paramref name="baseCenter"/>; a top radius of 0 makes a cone.</summary>
    public MeshBatch Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color bottom, Color top)
    {
        int start = vertices.Count;
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            vertices.Add(baseCenter + dir * bottomRadius); normals.Add(n); colors.Add(bottom);
            vertices.Add(baseCenter + dir * topRadius + new Vector3(0, height, 0)); normals.Add(n); colors.Add(top);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = start + s * 2;
            indices.AddRange(new[] { a, a + 2, a + 1, a + 2, a + 3, a + 1 });
        }
        return this;
    }

    /// <summary>A lumpy rock: a squashed sphere whose surface is pushed in and out by a seeded pattern.</summary>
    public MeshBatch Rock(Vector3 center, Vector3 size, int seed, Color color)
    {
        const int rings = 5, segments = 8;
        int start = vertices.Count;
        var rnd = new Random(seed);
        var bumps = new float[(rings + 1) * segments];
        for (int i = 0; i < bumps.Length; i++) bumps[i] = 0.75f + 0.45f * (float)rnd.NextDouble();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(a));
                float bump = r == 0 || r == rings ? 0.9f : bumps[r * segments + s];
                var p = center + unit * bump * size / 2;
                vertices.Add(p); normals.Add(unit);
                float shade = 0.8f + 0.25f * unit.Y;
                colors.Add(new Color(color.R * shade, color.G * shade, color.B * shade));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * segments + s, b = start + r * segments + (s + 1) % segments;
                int c = a + segments, d = b + segments;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        return this;
    }

    public Mesh ToMesh(string name, bool smooth = false)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Indices = indices.ToArray() };
        if (smooth) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
