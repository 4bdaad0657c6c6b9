using System.Numerics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from boxes, wedges and quads. Corners are given in the
/// right-handed order (counter-clockwise about the outward normal) and stored in the mesh's own winding.
/// </summary>
public sealed class MeshKit
{
    readonly List<Vector3> vertices = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    /// <summary>A quad a-b-c-d, its front on the side of (b − a) × (c − a).</summary>
    public MeshKit Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        for (int k = 0; k < 4; k++) colors.Add(color);
        indices.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        return this;
    }

    public MeshKit Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        for (int k = 0; k < 3; k++) colors.Add(color);
        indices.AddRange(new[] { i, i + 2, i + 1 });
        return this;
    }

    /// <summary>An axis-aligned box around a centre.</summary>
    public MeshKit Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);       // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);   // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);       // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);   // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);       // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);   // left
        return this;
    }

    /// <summary>A ramp rising along +z from height 0 at z = 0 to <paramref name="height"/> at z = length.</summary>
    public MeshKit Wedge(float width, float length, float height, Color top, Color sides)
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

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Colors = colors.ToArray(), Indices = indices.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
