using System.Numerics;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.Meshes;

namespace Backroads.Desktop.Tests.Rendering;

/// <summary>The farthest copy of scenery: thinned to its large pieces, each kept in the same few faces wherever it stands.</summary>
public class SceneryCopyTests
{
    static readonly Color Green = new(0.2f, 0.4f, 0.2f), Brown = new(0.4f, 0.3f, 0.2f), Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A crown's middle, for a tree standing at <paramref name="at"/>.</summary>
    static Vector3 Crown(Vector3 at) => at + new Vector3(0, 4.2f, 0);

    [Fact]
    public void Bushes_stones_and_trunks_are_left_out_and_every_crown_keeps_the_same_few_faces_inside_its_outline()
    {
        var trees = new[] { new Vector3(0, 0, 0), new Vector3(17.3f, 2.1f, 40.7f), new Vector3(-31.9f, -1.3f, 9.6f) };
        var batch = new MeshBatch();
        foreach (var at in trees)
        {
            batch.Cylinder(at, 0.25f, 0.18f, 3.2f, 6, Brown, Brown);
            batch.Rock(Crown(at), new Vector3(3.6f, 3.2f, 3.6f), 7, Green);
        }
        var bush = new Vector3(8, 0, -8);
        var stone = new Vector3(-8, 0, 20);
        batch.Cylinder(bush, 0.9f, 0.15f, 1.1f, 6, Green, Green);
        batch.Rock(stone, new Vector3(1.6f, 1.1f, 1.4f), 3, Grey);
        var mesh = batch.ToMesh("scenery");
        var all = Enumerable.Range(0, mesh.Indices.Length / 3).ToList();

        var copy = GpuMeshes.ThinnedCopy(mesh, all, GpuMeshes.PiecesOf(mesh.Vertices, mesh.Indices), minLength: 2.6f, minWidth: 1f, cellsAcross: 2f)!;

        Assert.DoesNotContain(copy.Vertices, p => Vector2.Distance(new(p.X, p.Z), new(bush.X, bush.Z)) < 3 || Vector2.Distance(new(p.X, p.Z), new(stone.X, stone.Z)) < 3);
        var faces = new List<int>();
        foreach (var at in trees)
        {
            var centre = Crown(at);
            bool Near(Vector3 p) => Vector3.Distance(p, centre) < 4;
            var kept = copy.Vertices.Where(Near).ToArray();
            // the trunk below the crown is gone; what is left lies inside the crown (its lumps reach 1.2 times its size) and
            // spans most of it
            Assert.DoesNotContain(copy.Vertices, p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 0.5f && p.Y < centre.Y - 2.2f);
            Assert.All(kept, p => Assert.True(MathF.Abs(p.X - centre.X) <= 2.16f && MathF.Abs(p.Y - centre.Y) <= 1.92f && MathF.Abs(p.Z - centre.Z) <= 2.16f, $"{p} outside the crown at {centre}"));
            Assert.True(kept.Max(p => p.X) - kept.Min(p => p.X) > 1.8f && kept.Max(p => p.Y) - kept.Min(p => p.Y) > 1.6f, $"crown at {centre} shrank");
            int n = 0;
            for (int t = 0; t < copy.Indices.Length; t += 3)
                if (Near(copy.Vertices[copy.Indices[t]])) n++;
            faces.Add(n);
        }
        Assert.All(faces, n => Assert.InRange(n, 4, 20)); // from 80
        Assert.Single(faces.Distinct());
        Assert.Equal(copy.Vertices.Length, copy.Vertices.Count(p => trees.Any(t => Vector3.Distance(p, Crown(t)) < 4)));
    }
}
