/*
 * Collects triangles in memory and turns them into one engine mesh. The shape methods break their
 * form into quads and triangles that all end in Triangle, which is where winding and vertex data
 * are settled. The shape methods return the builder so calls can be chained, and Build comes last
 * to copy the result out. Corners are not shared between triangles, so each face keeps its own
 * hard normal and colour.
 */
using System.Numerics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Showcase;

/// <summary>Builds flat-shaded meshes with vertex colours from boxes, cylinders and cones.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow in step, one entry per corner, so index i means the same corner
    /// in each; indices holds three entries per triangle.
    /// </summary>
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    /// <summary>A triangle facing <paramref name="normal"/>, whatever order its corners come in.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        // front faces: Cross(c − a, b − a) points out (the engine's winding)
        if (Vector3.Dot(Vector3.Cross(c - a, b - a), normal) < 0) (b, c) = (c, b);
        // Taken before the corners are added, so it is the index of this triangle's first vertex.
        int i = vertices.Count;
        foreach (var p in new[] { a, b, c })
        {
            vertices.Add(p);
            normals.Add(normal);
            colors.Add(color);
            // Texture coordinates come from position: the texture repeats every 2 units of height
            // and every 2 units of x + z.
            uvs.Add(new Vector2(p.X + p.Z, p.Y) * 0.5f);
        }
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>
    /// Splits along the a–c diagonal, so the corners must run around the edge in order; either
    /// direction works because Triangle fixes the winding.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(a, b, c, normal, color);
        Triangle(a, c, d, normal, color);
    }

    /// <summary>A box, optionally turned, its faces shaded a little differently so edges read.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size / 2;
        // Maps corner signs to a point: with size (2, 4, 6), P(1, -1, 1) is the centre plus the
        // rotated offset (1, -2, 3).
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Normals are turned but not moved by the centre, so they stay unit length.
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(0, 1, 0), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(0, -1, 0), color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(0, 0, -1), color);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), N(1, 0, 0), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-1, 0, 0), color);
        return this;
    }

    /// <summary>A closed cylinder along the x axis (a wheel) of a radius and width.</summary>
    public MeshBuilder Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub, int sides = 12)
    {
        float hw = width / 2;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            // The tread normal points along the middle angle of the segment, which gives each
            // strip a flat look.
            var n = Vector3.Normalize(new Vector3(0, MathF.Sin((a0 + a1) / 2), MathF.Cos((a0 + a1) / 2)));
            Quad(centre + p0 + new Vector3(-hw, 0, 0), centre + p1 + new Vector3(-hw, 0, 0), centre + p1 + new Vector3(hw, 0, 0), centre + p0 + new Vector3(hw, 0, 0), n, tyre);
            // Each end is a hub disc out to 0.6 of the radius, then a tyre ring from there to the
            // rim. With 12 sides the wheel comes to 96 triangles.
            Triangle(centre + new Vector3(hw, 0, 0), centre + p0 * 0.6f + new Vector3(hw, 0, 0), centre + p1 * 0.6f + new Vector3(hw, 0, 0), Vector3.UnitX, hub);
            Quad(centre + p0 * 0.6f + new Vector3(hw, 0, 0), centre + p0 + new Vector3(hw, 0, 0), centre + p1 + new Vector3(hw, 0, 0), centre + p1 * 0.6f + new Vector3(hw, 0, 0), Vector3.UnitX, tyre);
            Triangle(centre + new Vector3(-hw, 0, 0), centre + p0 * 0.6f + new Vector3(-hw, 0, 0), centre + p1 * 0.6f + new Vector3(-hw, 0, 0), -Vector3.UnitX, hub);
            Quad(centre + p0 * 0.6f + new Vector3(-hw, 0, 0), centre + p0 + new Vector3(-hw, 0, 0), centre + p1 + new Vector3(-hw, 0, 0), centre + p1 * 0.6f + new Vector3(-hw, 0, 0), -Vector3.UnitX, tyre);
        }
        return this;
    }

    /// <summary>An upright cone (a tree crown, a marker) with its base at <paramref name="baseCentre"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCentre, float radius, float height, Color color, int sides = 8)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            float mid = (a0 + a1) / 2;
            // At right angles to the cone's slope: the slope runs (-radius, height) and the normal
            // (height, radius), whose dot product is 0.
            var n = Vector3.Normalize(new Vector3(MathF.Cos(mid) * height, radius, MathF.Sin(mid) * height));
            // Odd sides are 8% darker so neighbours stand apart; an odd side count puts two equal
            // shades next to each other where the ring closes.
            var shade = Color.Lerp(color, Color.Black, 0.08f * (i % 2));
            Triangle(p0, p1, tip, n, shade);
            Triangle(p0, p1, baseCentre, -Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>
    /// Copies the lists without clearing them, so shapes added later join the earlier ones in the
    /// next Build. Bounds are computed once the vertices are in place.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Uv = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
