/*
 * Checks how StaticBatches merges static meshes and how long it keeps a merge. Each test registers
 * a scene that fills a list of members (renderer, mesh, world matrix), loads it, and hands that
 * list to Rebuild, whose result is read from All. Rebuild and NextScene both return the meshes
 * they let go, and the second test follows one merge through those return values.
 */
using System.Numerics;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Backroads.Engine.Rendering;

namespace Backroads.Desktop.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// One flat face, looking up when its corners are taken in the order 0, 1, 2. The corners
    /// differ, so a vertex can be traced through a merge.
    /// </summary>
    static Mesh Triangle() => new()
    {
        Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
        Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        Indices = new[] { 0, 1, 2 },
    };

    [Fact]
    public void Static_props_of_one_material_and_cell_merge_into_world_space_with_their_winding_kept()
    {
        var app = new App();
        var rock = new Material("rock", Color.Grey);
        var tree = new Material("tree", Color.Green);
        var members = new List<StaticBatches.Member>();
        app.Scenes.Register("Props", scene =>
        {
            void Prop(Vector3 at, Material m, Vector3 scale)
            {
                var o = scene.Create("p", null, at);
                o.Transform.LocalScale = scale;
                var r = o.Add(new MeshRenderer { material = m, isStatic = true });
                // The matrix is read after the position and scale are set, since the member
                // carries it as a value of its own.
                members.Add(new StaticBatches.Member(r, Triangle(), o.Transform.LocalToWorld));
            }
            Prop(new Vector3(1, 0, 1), rock, Vector3.One);
            // A scale of -1 on one axis reverses the winding, so the merge has to turn the index
            // order back for this prop.
            Prop(new Vector3(10, 0, 1), rock, new Vector3(-1, 1, 1));   // mirrored
            Prop(new Vector3(2, 0, 2), tree, Vector3.One);
            Prop(new Vector3(500, 0, 1), rock, Vector3.One);            // another cell
        });
        app.Scenes.LoadNow("Props");
        app.Frame(1 / 60.0);

        var batches = new StaticBatches();
        batches.Rebuild(members, 1);
        // Three groups: the two near rocks together, the tree by its material, and the far rock by
        // its cell.
        Assert.Equal(3, batches.All.Count);
        // Six vertices pick the pair of near rocks; the far rock's batch has the same material but
        // only three.
        var rocks = batches.All.Single(b => b.Material == rock && b.Mesh.VertexCount == 6).Mesh;
        Assert.Equal(new Vector3(2, 0, 1), rocks.Vertices[1]);
        // Vertex 4 is the mirrored triangle's corner 1: (1, 0, 0) becomes (-1, 0, 0), then moves
        // by (10, 0, 1) to (9, 0, 1).
        Assert.Equal(new Vector3(9, 0, 1), rocks.Vertices[4]);
        // Normals are worked out again from the index order, so a face left with reversed winding
        // would point down here.
        rocks.RecalculateNormals();
        Assert.All(rocks.Normals, n => Assert.True(n.Y > 0.99f, "a merged face turned over"));
    }

    [Fact]
    public void The_same_pieces_in_a_later_scene_take_their_merged_mesh_again_until_three_scenes_pass_without_them()
    {
        var app = new App();
        var shared = Triangle();
        var members = new List<StaticBatches.Member>();
        app.Scenes.Register("Map", scene =>
        {
            var o = scene.Create("ground", null, new Vector3(3, 0, 3));
            members.Add(new StaticBatches.Member(o.Add(new MeshRenderer { material = new Material("ground", Color.Green), isStatic = true }), shared, o.Transform.LocalToWorld));
        });
        app.Scenes.LoadNow("Map");
        app.Frame(1 / 60.0);
        var batches = new StaticBatches();
        batches.Rebuild(members, 1);
        var first = batches.All.Single().Mesh;

        // a level, its results (no map), the next level: the merge is kept
        Assert.Empty(batches.NextScene());
        Assert.Empty(batches.NextScene());
        batches.Rebuild(members, 1);
        Assert.Same(first, batches.All.Single().Mesh);

        // the same piece moved: merged afresh, and the old merge is let go at once
        var moved = new List<StaticBatches.Member> { members[0] with { World = Matrix4x4.CreateTranslation(9, 0, 9) } };
        Assert.Equal(new[] { first }, batches.Rebuild(moved, 2));
        Assert.NotSame(first, batches.All.Single().Mesh);

        // three scenes without it: let go
        var last = batches.All.Single().Mesh;
        // The count starts afresh with the last Rebuild: two scenes without the piece release
        // nothing, the third returns its mesh.
        Assert.Empty(batches.NextScene());
        Assert.Empty(batches.NextScene());
        Assert.Equal(new[] { last }, batches.NextScene());
    }
}
