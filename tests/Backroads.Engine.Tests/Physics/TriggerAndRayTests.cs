/*
 * Checks triggers, ray queries and the colliders built from meshes and height grids. Scenes come
 * from PhysicsFixture.Run; trigger tests then advance time and read Recorder.Entries, while ray
 * tests query the scene's physics world directly. The mesh tests also pin down when an edited mesh
 * reaches its collider: on Rebuild, or when the collider is taken off and added again, but not on
 * MarkChanged alone.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using static Backroads.Engine.Tests.Physics.PhysicsFixture;

namespace Backroads.Engine.Tests.Physics;

public class TriggerAndRayTests
{
    [Fact]
    public void A_body_through_a_trigger_is_not_pushed_and_both_sides_hear_of_it_once()
    {
        Recorder gate = null!, car = null!, childSide = null!;
        Rigidbody rb = null!;
        var host = Run(s =>
        {
            var g = s.Create("Gate", null, new Vector3(0, 0, 10));
            // The gate covers z 8.5 to 11.5. The shell, 4.5 long, first touches it when the car is
            // at 6.25 and is clear at 13.75, so the 30 m driven in three seconds take it right
            // through.
            g.Add(new BoxCollider { size = new Vector3(6, 6, 3), isTrigger = true });
            gate = g.Add(new Recorder());
            var c = s.Create("Car", null, new Vector3(0, 0, 0));
            rb = c.Add(new Rigidbody { mass = 1200, useGravity = false, velocity = new Vector3(0, 0, 10) });
            car = c.Add(new Recorder());
            var body = c.AddChild("Shell");
            body.Add(new BoxCollider { size = new Vector3(2, 1.5f, 4.5f) });
            childSide = body.Add(new Recorder());
        });
        host.Seconds(3);
        // Exact equality: with gravity off, neither the trigger nor any damping may alter the
        // velocity.
        Assert.Equal(new Vector3(0, 0, 10), rb.velocity);
        // The gate is told of the collider that entered, which sits on the child. On the other
        // side both the child and the object with the body are told of the gate.
        Assert.Equal("Shell", Assert.Single(gate.Entries).Owner.Name);
        Assert.Equal("Gate", Assert.Single(car.Entries).Owner.Name);
        Assert.Equal("Gate", Assert.Single(childSide.Entries).Owner.Name);
        Assert.Empty(car.Hits);
    }

    [Fact]
    public void A_hidden_trigger_reports_nothing_until_shown_while_the_body_is_inside()
    {
        Recorder gate = null!;
        var host = Run(s =>
        {
            Ground(s);
            var g = s.Create("Zone", null, new Vector3(0, 1, 0));
            g.Add(new SphereCollider { radius = 3, isTrigger = true });
            gate = g.Add(new Recorder());
            g.SetShown(false);
            // The crate is inside the sphere from the start and never crosses its edge, so the
            // entry can come only from the trigger being shown.
            Box(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.Seconds(1);
        Assert.Empty(gate.Entries);
        host.Get("Zone").SetShown(true);
        host.Seconds(1);
        Assert.Single(gate.Entries);
    }

    /// <summary>
    /// A mask has one bit per layer. The third case clears bits 2 and 7, which removes Ignored and
    /// Near and leaves Far as the nearest wall; the last keeps only layer 0, where Ground lies
    /// because its layer is not set.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, "Near")]        // layer 2 is skipped by default
    [InlineData(PhysicsWorld.AllLayers, "Ignored")]
    [InlineData(~((1 << 2) | (1 << 7)), "Far")]
    [InlineData(1 << 0, "Ground")]
    public void Rays_hit_the_nearest_collider_on_the_masked_layers(int mask, string expected)
    {
        var host = Run(s =>
        {
            Ground(s);
            Wall(s, "Ignored", 3, 2);
            Wall(s, "Near", 5, 7);
            Wall(s, "Far", 8, 9);
        });
        var from = new Vector3(0, 1, 0);
        // The ray drops 1 for every 10 forward, so from height 1 it crosses the walls at z 3, 5
        // and 8 before it meets the ground at z 10. One ray can thus serve all four masks.
        var dir = Vector3.Normalize(new Vector3(0, -0.1f, 1));
        Assert.True(host.Scene!.Physics.Raycast(from, dir, out var hit, 100, mask));
        Assert.Equal(expected, hit.sceneObject.Name);
        Assert.Equal(Vector3.Distance(from, hit.point), hit.distance, 3);
        // The walls' near faces look back along -z, towards the start of the ray.
        if (expected != "Ground") Assert.Equal(-1f, hit.normal.Z, 3);
    }

    static void Wall(Scene s, string name, float z, int layer)
    {
        // The wall is 4 high around y 1, so it spans -1 to 3 and the sloping ray cannot slip over
        // or under it.
        var w = s.Create(name, null, new Vector3(0, 1, z));
        w.Layer = layer;
        w.Add(new BoxCollider { size = new Vector3(4, 4, 0.2f) });
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it_and_triggers_are_skipped_unless_asked()
    {
        var host = Run(s =>
        {
            var box = s.Create("Shell", null, Vector3.Zero);
            box.Add(new BoxCollider { size = new Vector3(2, 2, 2) });
            var zone = s.Create("Zone", null, new Vector3(0, 0, 4));
            zone.Add(new BoxCollider { size = new Vector3(2, 2, 1), isTrigger = true });
            Wall(s, "Wall", 8, 0);
        });
        var world = host.Scene!.Physics;
        // The start is the middle of Shell, which is not reported; the ray also passes the Zone
        // trigger at 3.5 and stops at the wall's face at 7.9.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Equal("Wall", hit.sceneObject.Name);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20, hitTriggers: true));
        Assert.Equal("Zone", hit.sceneObject.Name);
        // A range of 3 ends before the wall, and leaving Shell from inside still counts as no hit.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3));
        // A direction that is not a number, or has no length, must give a plain miss and not an
        // exception.
        Assert.False(world.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _, 20));
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _, 20));
    }

    [Fact]
    public void A_mesh_collider_follows_its_mesh_once_rebuilt()
    {
        MeshCollider mc = null!;
        Mesh mesh = null!;
        var host = Run(s =>
        {
            var o = s.Create("Ramp", null, Vector3.Zero);
            mesh = new Mesh("quad")
            {
                Vertices = [new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)],
                Indices = [0, 1, 2, 1, 3, 2],   // facing up
            };
            // The collider is given no mesh of its own and takes the one from this filter, so the
            // filter goes on first.
            o.Add(new MeshFilter { sharedMesh = mesh });
            mc = o.Add(new MeshCollider());
        });
        var world = host.Scene!.Physics;
        Assert.True(world.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(10f, hit.distance, 3);

        var v = mesh.Vertices;
        // The whole quad rises by 2, so a ray from y 10 should measure 8, but only once the
        // collider is rebuilt.
        for (int i = 0; i < v.Length; i++) v[i].Y += 2;
        mesh.MarkChanged();
        Assert.True(world.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out hit, 20));
        Assert.Equal(10f, hit.distance, 3);   // not rebuilt yet
        mc.Rebuild();
        Assert.True(world.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out hit, 20));
        Assert.Equal(8f, hit.distance, 3);
    }

    [Fact]
    public void A_moving_bodys_mesh_collider_taken_off_and_put_back_is_built_from_the_mesh_as_it_now_stands()
    {
        MeshCollider mc = null!;
        Mesh mesh = null!;
        SceneObject body = null!, other = null!;
        var host = Run(s =>
        {
            body = s.Create("Body", null, new Vector3(0, 0, 0));
            // a cube from y 0 to 1, off the body's centre of mass, so the hull sits at an offset
            mesh = new Mesh("cube") { Vertices = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(-1, 1, -1), new(1, 1, -1), new(-1, 1, 1), new(1, 1, 1)] };
            body.Add(new MeshFilter { sharedMesh = mesh });
            // Being kinematic keeps the body still, so the distances below depend on the mesh
            // alone. The cube's middle is at 0.5 and the centre of mass at 0.3, which gives the
            // offset.
            body.Add(new Rigidbody { isKinematic = true, centerOfMass = new Vector3(0, 0.3f, 0) });
            mc = body.Add(new MeshCollider());
            other = s.Create("Other");
        });
        var world = host.Scene!.Physics;
        Assert.True(world.Raycast(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(9f, hit.distance, 2);

        var v = mesh.Vertices;
        // Vertices 4 to 7 are the top corners; raising them to 3 shortens the ray from 10 - 1 = 9
        // to 10 - 3 = 7.
        for (int i = 4; i < 8; i++) v[i].Y = 3;
        mesh.MarkChanged();
        body.RemoveComponent(mc);
        // The shape must be gone as soon as the component is removed, with no frame run in
        // between.
        Assert.False(world.Raycast(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY, out _, 20));
        // The same instance goes back on, and no Rebuild is called: adding it must read the mesh
        // afresh.
        body.Add(mc);
        Assert.True(world.Raycast(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY, out hit, 20));
        Assert.Equal(7f, hit.distance, 2);
        // The collider is on body again by now, and another object must refuse a component that
        // already has an owner.
        Assert.Throws<InvalidOperationException>(() => other.Add(mc));
    }

    [Fact]
    public void A_static_mesh_facing_up_holds_a_box_dropped_on_it()
    {
        SceneObject box = null!;
        var host = Run(s =>
        {
            var o = s.Create("Deck", null, Vector3.Zero);
            o.Add(new MeshFilter
            {
                sharedMesh = new Mesh("quad")
                {
                    Vertices = [new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)],
                    Indices = [0, 1, 2, 1, 3, 2],   // facing up
                }
            });
            o.Add(new MeshCollider());
            // The quad's two triangles meet along x + z = 0, and the crate's footprint lies across
            // that line, so it rests on both.
            box = Box(s, "Crate", new Vector3(0.3f, 2, 0.2f));
        });
        host.Seconds(3, 0.02);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void A_terrain_holds_a_box_at_its_surface_and_rays_find_its_height()
    {
        TerrainCollider terrain = null!;
        var host = Run(s =>
        {
            // 33 samples with a cell size of 1 make 32 cells, and the object's place at -16 on x
            // and z centres the terrain on the origin. Local coordinates are therefore world ones
            // plus 16.
            var heights = new float[33, 33];
            for (int x = 0; x < 33; x++)
                for (int z = 0; z < 33; z++)
                    heights[x, z] = x * 0.25f;   // a 14° slope up along x
            var t = s.Create("Terrain", null, new Vector3(-16, 0, -16));
            terrain = t.Add(new TerrainCollider { heights = heights, cellSize = 1 });
            var b = Box(s, "Crate", new Vector3(0.3f, 8, 0.3f));
            b.GetComponent<Rigidbody>()!.isKinematic = false;
        });
        Assert.True(host.Scene!.Physics.Raycast(new Vector3(2.5f, 30, 3.2f), -Vector3.UnitY, out var hit, 100));
        // World (2.5, 3.2) is local (18.5, 19.2), where the height is 18.5 × 0.25 = 4.625. This
        // lies between samples, so it also tests the interpolation.
        Assert.Equal(terrain.LocalHeightAt(18.5f, 19.2f), hit.point.Y, 3);
        Assert.Equal(18.5f * 0.25f, hit.point.Y, 3);
        host.Seconds(4);
        var y = host.Get("Crate").Transform.Position.Y;
        // The crate may have slid down the slope, so the surface is read at its present x. The
        // height does not depend on z, which is why any z on the terrain, here 16, will do.
        Assert.True(y > terrain.LocalHeightAt(host.Get("Crate").Transform.Position.X + 16, 16), "never sinks below the surface");
    }
}
