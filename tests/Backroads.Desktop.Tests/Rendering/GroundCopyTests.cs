using System.Numerics;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Rendering;

namespace Backroads.Desktop.Tests.Rendering;

/// <summary>The far copies of the ground: coarse, and meeting their neighbours without a crack.</summary>
public class GroundCopyTests
{
    static float Height(float x, float z) => MathF.Sin(x * 0.7f) * 0.4f + MathF.Cos(z * 0.9f) * 0.3f;

    /// <summary>Bumpy ground 32 × 16 m at 1 m, made of two 16 m pieces that repeat the vertices of their shared edge.</summary>
    static Mesh TwoPieces()
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int piece = 0; piece < 2; piece++)
        {
            int start = v.Count;
            for (int j = 0; j <= 16; j++)
                for (int i = 0; i <= 16; i++)
                {
                    float x = piece * 16 + i;
                    v.Add(new Vector3(x, Height(x, j), j));
                }
            for (int j = 0; j < 16; j++)
                for (int i = 0; i < 16; i++)
                {
                    int a = start + j * 17 + i, b = a + 1, d = a + 17, e = d + 1;
                    idx.AddRange([a, b, d, b, e, d]);
                }
        }
        var mesh = new Mesh("ground") { Vertices = v.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void Two_chunks_copied_coarse_share_their_seam_exactly_and_hang_a_skirt_from_their_outline()
    {
        var mesh = TwoPieces();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        // chunks split at x = 12, off the pieces' own edge at x = 16
        var buckets = new[] { new List<int>(), new List<int>() };
        for (int t = 0; t < idx.Length / 3; t++)
            buckets[(v[idx[3 * t]].X + v[idx[3 * t + 1]].X + v[idx[3 * t + 2]].X) / 3 < 12 ? 0 : 1].Add(t);
        var owner = new int[v.Length];
        var pair = new int[v.Length];
        GpuMeshes.MarkSeams(v, idx, buckets, owner, pair);

        var copies = buckets.Select(b => GpuMeshes.CoarseCopy(mesh, b, owner, pair, cell: 4, flat: true)!).ToArray();

        static bool Top(Vector3 p) => p.Y > -1.5f; // the skirt hangs 2.5 m below the ground at this cell
        var seams = copies.Select(c => c.Vertices.Where(p => Top(p) && MathF.Abs(p.X - 12) < 1e-4f).OrderBy(p => p.Z).ToArray()).ToArray();
        Assert.Equal(seams[0], seams[1]);
        Assert.InRange(seams[0].Length, 3, 8); // merged from 17 along the seam; its two ends on the open edge stay
        Assert.Equal(Height(12, 0), seams[0][0].Y, 4);
        Assert.Equal(Height(12, 16), seams[0][^1].Y, 4);

        for (int c = 0; c < 2; c++)
        {
            var copy = copies[c];
            int surface = 0;
            for (int t = 0; t < copy.Indices.Length; t += 3)
                if (Top(copy.Vertices[copy.Indices[t]]) && Top(copy.Vertices[copy.Indices[t + 1]]) && Top(copy.Vertices[copy.Indices[t + 2]])) surface++;
            Assert.True(surface * 4 < buckets[c].Count, $"chunk {c}: {surface} triangles left of {buckets[c].Count}");
            // every outline vertex has a lowered copy under it
            var lowered = copy.Vertices.Where(p => !Top(p)).Select(p => (p.X, p.Z)).ToHashSet();
            foreach (var p in copy.Vertices.Where(p => Top(p) && (p.X is 0 or 12 or 32 || p.Z is 0 or 16)))
                Assert.Contains((p.X, p.Z), lowered);
        }
    }
}
