using System.Numerics;
using System.Runtime.CompilerServices;

namespace Backroads.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
    public Vector3 Extents => Size / 2;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}

/// <summary>
/// A triangle mesh whose vertices can be read and written. Change the arrays, then call
/// <see cref="MarkChanged"/> (or a Recalculate method) so the renderer re-uploads it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") { Name = name; }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Per-vertex colours (empty: the material colour alone).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }

    /// <summary>Counts changes; the renderer re-uploads the mesh when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Its vertices move while it is shown (dents): a renderer keeps it ready to be updated in place from the start
    /// instead of building far copies it would have to build again at the first change.
    /// </summary>
    public bool Deformable { get; set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Says the arrays changed.</summary>
    public void MarkChanged() => Version++;

    // run rarely (a dent) over many vertices: compiled optimised at once, not first as slow quick code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; MarkChanged(); return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
        MarkChanged();
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateNormals()
    {
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
        var v = Vertices;
        var idx = Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            // winding counter-clockwise seen from the front in a +X right, +Y up, +Z forward frame
            var face = Vector3.Cross(v[c] - v[a], v[b] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
        MarkChanged();
    }

    /// <summary>A deep copy, so that changing it changes no other mesh.</summary>
    public Mesh Clone() => new(Name)
    {
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Colors = (Color[])Colors.Clone(),
        Uv = (Vector2[])Uv.Clone(),
        Indices = (int[])Indices.Clone(),
        Bounds = Bounds,
        Deformable = Deformable,
    };
}
