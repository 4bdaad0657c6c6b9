using System.Numerics;
using Backroads.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> (object coordinates).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.01f));
        into.Add(Shapes.Offset(new BoxShape(s.X, s.Y, s.Z), center * scale));
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        float r = MathF.Max(0.005f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        into.Add(Shapes.Offset(new SphereShape(r), center * scale));
    }
}

/// <summary>A capsule along the object's local Y axis: <see cref="height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        float r = MathF.Max(0.005f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = height * MathF.Abs(scale.Y);
        float cylinder = MathF.Max(0.001f, h - 2 * r);
        into.Add(Shapes.Offset(new CapsuleShape(r, cylinder), center * scale));
    }
}

/// <summary>
/// A collision shape made from a mesh as it stands when built (the object's own mesh unless
/// <see cref="sharedMesh"/> is set). On a moving body it is the convex hull of the mesh; as static
/// scenery it is the exact triangles. Call <see cref="Collider.Rebuild"/> after changing the mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh to use; null takes the mesh of the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? sharedMesh;

    /// <summary>Points kept for the hull of a moving body: the extremes along a fixed set of directions.</summary>
    public const int HullDirections = 162;

    /// <summary>Vertex count of the mesh the shape was last built from.</summary>
    public int BuiltVertexCount { get; private set; }

    /// <summary>Times the shape was built.</summary>
    public int BuildCount { get; private set; }

    // kept across rebuilds (a dent rebuilds the collider): the new points go into the same shape
    HullShape? hull;

    internal Mesh? SourceMesh => sharedMesh ?? Owner.GetComponent<MeshFilter>()?.sharedMesh;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        BuildCount++;
        var mesh = SourceMesh;
        BuiltVertexCount = mesh?.VertexCount ?? 0;
        if (mesh is null || mesh.VertexCount < 4) return;
        if (dynamicBody || mesh.TriangleCount == 0)
        {
            var pts = Shapes.HullPoints(mesh.Vertices, scale);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (Vector3 p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            var extent = max - min;
            // a flat or needle-thin mesh has no hull: a thin box of its bounds stands in
            if (pts.Length >= 4 && MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)) > 1e-3f)
            {
                if (hull is null || hull.RigidBody is not null) hull = new HullShape(HullDirections);
                hull.SetPoints(pts);
                hull.Offset = JVector.Zero;
                into.Add(hull);
            }
            else into.Add(Shapes.Offset(new BoxShape(MathF.Max(extent.X, 0.01f), MathF.Max(extent.Y, 0.01f), MathF.Max(extent.Z, 0.01f)), (min + max) / 2));
            return;
        }
        var verts = new JVector[mesh.VertexCount];
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Vertices[i] * scale;
        // the mesh's fronts are the other way round from Jitter2's
        // (triangles squashed flat, as dents can leave them, are left out)
        var src = mesh.Indices;
        var idx = new List<int>(src.Length);
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            int a = src[i], b = src[i + 2], c = src[i + 1];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            var n = JVector.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (n.LengthSquared() < 1e-12f) continue;
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        if (idx.Count == 0) return;
        var tm = new TriangleMesh(verts, idx.ToArray(), false);
        into.AddRange(TriangleShape.CreateAllShapes(tm));
    }
}

/// <summary>
/// Static ground from a height field: heights[x, z] in metres at x·cellSize, z·cellSize from the object's origin.
/// Each cell is two triangles split along its (x+1, z)–(x, z+1) diagonal. The triangles of a height field are
/// made once and shared by every world that uses the same heights (a scene loaded again).
/// </summary>
public sealed class TerrainCollider : Collider
{
    public float[,] heights = new float[2, 2];
    public float cellSize = 1f;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<float[,], MeshOfHeights> meshes = new();

    sealed record MeshOfHeights(float CellSize, double Checksum, TriangleMesh Mesh);

    public int CellsX => heights.GetLength(0) - 1;
    public int CellsZ => heights.GetLength(1) - 1;

    /// <summary>The surface height at a point in the object's own frame (bilinear between the samples' triangles).</summary>
    public float LocalHeightAt(float x, float z)
    {
        float fx = Math.Clamp(x / cellSize, 0, CellsX - 1e-4f), fz = Math.Clamp(z / cellSize, 0, CellsZ - 1e-4f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h00 = heights[ix, iz], h10 = heights[ix + 1, iz], h01 = heights[ix, iz + 1], h11 = heights[ix + 1, iz + 1];
        // the cell is split along the (x+1, z) - (x, z+1) diagonal, as the triangles are
        return tx + tz <= 1
            ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
            : h11 + (h01 - h11) * (1 - tx) + (h10 - h11) * (1 - tz);
    }

    /// <summary>The terrain's triangles as Jitter2 shapes, for a world of one's own (tools, measurements).</summary>
    public List<RigidBodyShape> CreateShapes()
    {
        var list = new List<RigidBodyShape>();
        BuildShapes(list, Vector3.One, false);
        return list;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) return;
        // the same array edited since is made again
        double sum = Checksum();
        if (!meshes.TryGetValue(heights, out var made) || made.CellSize != cellSize || made.Checksum != sum)
        {
            made = new MeshOfHeights(cellSize, sum, Triangles(nx, nz));
            meshes.AddOrUpdate(heights, made);
        }
        into.AddRange(TriangleShape.CreateAllShapes(made.Mesh));
    }

    double Checksum()
    {
        double sum = 0;
        int i = 0;
        foreach (float h in heights) sum += h * (1 + (i++ & 1023));
        return sum;
    }

    TriangleMesh Triangles(int nx, int nz)
    {
        var verts = new JVector[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                verts[z * nx + x] = new JVector(x * cellSize, heights[x, z], z * cellSize);
        var idx = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return new TriangleMesh(verts, idx, false);
    }
}

static class Shapes
{
    public static RigidBodyShape Offset(RigidBodyShape s, Vector3 offset) =>
        offset.LengthSquared() < 1e-12f ? s : new TransformedShape(s, offset);

    static Vector3[]? directions;

    // buffers of the hull search, one set per thread (apps run side by side in tests)
    [ThreadStatic] static int[]? hullBest;
    [ThreadStatic] static float[]? hullBestDot;
    [ThreadStatic] static JVector[]? hullPoints;

    /// <summary>
    /// The vertices that are extreme along a fixed spread of directions: a small hull of a large mesh. The span
    /// is the calling thread's buffer, good until its next call.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<JVector> HullPoints(Vector3[] vertices, Vector3 scale)
    {
        var dirs = directions ??= MakeDirections();
        var best = hullBest ??= new int[dirs.Length];
        var bestDot = hullBestDot ??= new float[dirs.Length];
        var pts = hullPoints ??= new JVector[dirs.Length];
        Array.Fill(best, 0);
        Array.Fill(bestDot, float.MinValue);
        // a large mesh is sampled: a few thousand vertices give the same hull to within the mesh's own detail
        int stride = Math.Max(1, vertices.Length / 3000);
        for (int i = 0; i < vertices.Length; i += stride)
        {
            var v = vertices[i] * scale;
            for (int d = 0; d < dirs.Length; d++)
            {
                float dot = Vector3.Dot(v, dirs[d]);
                if (dot > bestDot[d]) { bestDot[d] = dot; best[d] = i; }
            }
        }
        int n = 0;
        for (int d = 0; d < best.Length; d++)
        {
            // each vertex once, in the order of the directions that found it
            bool seen = false;
            for (int e = 0; e < d && !seen; e++) seen = best[e] == best[d];
            if (!seen) pts[n++] = vertices[best[d]] * scale;
        }
        return pts.AsSpan(0, n);
    }

    static Vector3[] MakeDirections()
    {
        // a Fibonacci sphere plus the six axes
        int n = MeshCollider.HullDirections - 6;
        var list = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < n; i++)
        {
            float y = 1 - (i + 0.5f) * 2f / n;
            float r = MathF.Sqrt(1 - y * y);
            list.Add(new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r));
        }
        return list.ToArray();
    }
}
