using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Meshes;

/// <summary>
/// Builds procedural vertex-coloured meshes, gathering many small shapes into one mesh so a chunk of scenery is
/// drawn in one call: quads, triangles, boxes, ramps, cylinders and cones, wheels, lumpy rocks. Every vertex gets
/// a planar texture coordinate from its position, so detail textures tile at world scale.
/// </summary>
public sealed class MeshBatch
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    void Vertex(Vector3 p, Vector3 normal, Color color)
    {
        vertices.Add(p);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(new Vector2(p.X + p.Z, p.Y) * 0.5f);
    }

    /// <summary>A flat-shaded quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public MeshBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Mathx.Normalized(Vector3.Cross(b - a, c - a));
        int i = vertices.Count;
        Vertex(a, n, color); Vertex(b, n, color); Vertex(c, n, color); Vertex(d, n, color);
        indices.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        return this;
    }

    /// <summary>A flat-shaded triangle a-b-c, counter-clockwise seen from its front.</summary>
    public MeshBatch Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mathx.Normalized(Vector3.Cross(b - a, c - a));
        int i = vertices.Count;
        Vertex(a, n, color); Vertex(b, n, color); Vertex(c, n, color);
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
            Vertex(baseCenter + dir * bottomRadius, n, bottom);
            Vertex(baseCenter + dir * topRadius + new Vector3(0, height, 0), n, top);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = start + s * 2;
            indices.AddRange(new[] { a, a + 2, a + 1, a + 2, a + 3, a + 1 });
        }
        return this;
    }

    /// <summary>
    /// A lumpy rock: a squashed sphere whose surface is pushed in and out by a seeded pattern; with a
    /// <paramref name="top"/> colour its upper rings take it (snow lying on the rock).
    /// </summary>
    public MeshBatch Rock(Vector3 center, Vector3 size, int seed, Color color, Color? top = null)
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
                float shade = 0.8f + 0.25f * unit.Y;
                var c = top is { } cap && unit.Y > 0.3f ? cap : color;
                Vertex(p, unit, new Color(c.R * shade, c.G * shade, c.B * shade));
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

    /// <summary>A triangle facing <paramref name="normal"/>, whatever order its corners come in.</summary>
    public MeshBatch Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        // front faces: Cross(c − a, b − a) points out (the engine's winding)
        if (Vector3.Dot(Vector3.Cross(c - a, b - a), normal) < 0) (b, c) = (c, b);
        int i = vertices.Count;
        Vertex(a, normal, color); Vertex(b, normal, color); Vertex(c, normal, color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>A quad a-b-c-d facing <paramref name="normal"/>.</summary>
    public MeshBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(a, b, c, normal, color);
        return Triangle(a, c, d, normal, color);
    }

    /// <summary>A closed cylinder along the x axis (a wheel) of a radius and width, its hub in its own colour.</summary>
    public MeshBatch Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub, int sides = 12)
    {
        var half = new Vector3(width / 2, 0, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            var n = Vector3.Normalize(new Vector3(0, MathF.Sin((a0 + a1) / 2), MathF.Cos((a0 + a1) / 2)));
            Quad(centre + p0 - half, centre + p1 - half, centre + p1 + half, centre + p0 + half, n, tyre);
            foreach (var side in new[] { half, -half })
            {
                var facing = Vector3.Normalize(side);
                Triangle(centre + side, centre + p0 * 0.6f + side, centre + p1 * 0.6f + side, facing, hub);
                Quad(centre + p0 * 0.6f + side, centre + p0 + side, centre + p1 + side, centre + p1 * 0.6f + side, facing, tyre);
            }
        }
        return this;
    }

    /// <summary>An upright cone (a tree crown, a marker) with a closed base at <paramref name="baseCentre"/>.</summary>
    public MeshBatch Cone(Vector3 baseCentre, float radius, float height, Color color, int sides = 8)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            float mid = (a0 + a1) / 2;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(mid) * height, radius, MathF.Sin(mid) * height));
            Triangle(p0, p1, tip, n, Color.Lerp(color, Color.Black, 0.08f * (i % 2)));
            Triangle(p0, p1, baseCentre, -Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>
    /// A square patch of ground (a soft shadow's): a grid of <paramref name="cells"/>² laid on the heights of
    /// <paramref name="groundAt"/> and lifted a little, facing up, its texture coordinates running 0..1 across it.
    /// </summary>
    public MeshBatch GroundPatch(Vector2 centre, float radius, Func<float, float, float> groundAt, float lift, int cells, Color color)
    {
        int start = vertices.Count, n = cells + 1;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)cells, v = j / (float)cells;
                float x = centre.X + (u * 2 - 1) * radius, z = centre.Y + (v * 2 - 1) * radius;
                vertices.Add(new Vector3(x, groundAt(x, z) + lift, z));
                normals.Add(Vector3.UnitY);
                colors.Add(color);
                uvs.Add(new Vector2(u, v));
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = start + j * n + i, b = a + 1, c = a + n, d = c + 1;
                indices.AddRange(new[] { a, b, c, b, d, c });
            }
        return this;
    }

    public Mesh ToMesh(string name, bool smooth = false)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Uv = uvs.ToArray(), Indices = indices.ToArray() };
        if (smooth) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
