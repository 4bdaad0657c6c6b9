using System.Numerics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// A map's ground: heights sampled on a square grid centred on the origin (as large and as fine as the career's),
/// drawn in chunks of world-space vertices coloured by the map, and handed to the ground's collider as they are.
/// </summary>
public sealed class MapTerrain
{
    /// <summary>Side of the square ground, metres; grid cells per side; cells per side of one drawn chunk.</summary>
    public const float Size = 640f;
    public const int Cells = 320;
    public const float CellSize = Size / Cells;
    public const int ChunkCells = 32;
    public const int Chunks = Cells / ChunkCells;
    public const float ChunkSize = ChunkCells * CellSize;

    /// <summary>The colour of the ground at a point, from its height and how upright it is (1 flat, 0 a wall).</summary>
    public delegate Color Colouring(float x, float z, float height, float up);

    const int Samples = (Cells + 1) * (Cells + 1);

    readonly float[] heights;
    readonly Lazy<float[,]> colliderHeights;

    /// <summary>Samples <paramref name="height"/> at every grid point.</summary>
    public MapTerrain(Func<float, float, float> height)
    {
        colliderHeights = new(ByColumn);
        heights = new float[Samples];
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                heights[j * (Cells + 1) + i] = height(-Size / 2 + i * CellSize, -Size / 2 + j * CellSize);
    }

    /// <summary>A grid over heights already sampled, row by row (z), (Cells + 1)² from the corner (−Size/2, −Size/2).</summary>
    public MapTerrain(float[] sampled)
    {
        if (sampled.Length != Samples) throw new ArgumentException($"{Samples} heights expected, {sampled.Length} given", nameof(sampled));
        colliderHeights = new(ByColumn);
        heights = sampled;
    }

    /// <summary>The heights as [x, z] from the corner (−Size/2, −Size/2), for the ground's collider (one array, shared by every load).</summary>
    public float[,] ColliderHeights => colliderHeights.Value;

    /// <summary>Where the collider's (0, 0) sample lies.</summary>
    public static Vector3 Corner => new(-Size / 2, 0, -Size / 2);

    float[,] ByColumn()
    {
        var h = new float[Cells + 1, Cells + 1];
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                h[i, j] = heights[j * (Cells + 1) + i];
        return h;
    }

    float H(int i, int j) => heights[j * (Cells + 1) + i];

    /// <summary>The ground height at a world point, interpolated over the grid's triangles as the collider has them.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x + Size / 2) / CellSize, 0, Cells - 1e-3f);
        float fz = Math.Clamp((z + Size / 2) / CellSize, 0, Cells - 1e-3f);
        int i = (int)fx, j = (int)fz;
        float u = fx - i, v = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        return u + v <= 1 ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1 - u) + (h10 - h11) * (1 - v);
    }

    /// <summary>The ground's upward normal at a world point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 1f;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z), dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>The ground drawn as <see cref="Chunks"/>² meshes, coloured by <paramref name="colour"/>.</summary>
    public Mesh[] ChunkMeshes(string prefix, Colouring colour)
    {
        var meshes = new Mesh[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
                meshes[cz * Chunks + cx] = ChunkMesh(prefix, cx, cz, colour);
        return meshes;
    }

    Mesh ChunkMesh(string prefix, int cx, int cz, Colouring colour)
    {
        const int n = ChunkCells + 1;
        var vertices = new Vector3[n * n];
        var colors = new Color[n * n];
        var uv = new Vector2[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int gi = cx * ChunkCells + i, gj = cz * ChunkCells + j;
                float x = -Size / 2 + gi * CellSize, z = -Size / 2 + gj * CellSize;
                float h = H(gi, gj);
                vertices[j * n + i] = new Vector3(x, h, z);
                colors[j * n + i] = colour(x, z, h, NormalAt(x, z).Y);
                uv[j * n + i] = new Vector2(x * 0.25f, z * 0.25f);
            }
        var indices = new int[ChunkCells * ChunkCells * 6];
        int k = 0;
        for (int j = 0; j < ChunkCells; j++)
            for (int i = 0; i < ChunkCells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        var mesh = new Mesh($"{prefix}Ground{cx}_{cz}") { Vertices = vertices, Colors = colors, Uv = uv, Indices = indices };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
