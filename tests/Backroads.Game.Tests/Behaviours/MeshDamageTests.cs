/*
 * Dents vehicle meshes and checks which vertices move, how far, and what becomes of the collider.
 * Fixture builds a body with a five-vertex mesh whose distances from the hit point are known, so
 * the moves can be worked out by hand. The force enters in one of three ways: straight through
 * OnMeshForce, through a collision report delivered to the body, or through a simulated crash. A
 * report goes through the tag check and the speed scaling before it dents anything, while a direct
 * call brings its own force.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Tests.Behaviours;

public class MeshDamageTests
{
    // a body at the origin whose mesh has vertices along +x at 0, 0.25 (half the range), 0.5 (the range) and 0.6
    static (HeadlessHost host, MeshDamage damage, MeshFilter filter, SceneObject body) Fixture(float manipulator = 0, bool childMeshes = false)
    {
        MeshDamage damage = null!;
        MeshFilter filter = null!;
        SceneObject body = null!;
        var host = SceneFixture.Run(s =>
        {
            // The body stands 1 m up, so the world point (2, 1, 0) that the tests hit is (2, 0, 0)
            // in the mesh, its first vertex.
            body = s.Create("Car", null, new Vector3(0, 1, 0));
            filter = body.Add(new MeshFilter { sharedMesh = Strip() });
            body.Add(new MeshCollider());
            if (childMeshes)
            {
                // two panels built from one shared mesh: each must be dented in a copy of its own
                var panel = Strip();
                body.AddChild("Door", Vector3.Zero).Add(new MeshFilter { sharedMesh = panel });
                body.AddChild("Bonnet", Vector3.Zero).Add(new MeshFilter { sharedMesh = panel });
            }
            damage = body.Add(new MeshDamage { impactDirManipulator = manipulator });
        });
        // One frame lets the component start, which is when it makes its own copies of the meshes.
        host.Frames(1);
        return (host, damage, filter, body);
    }

    /// <summary>
    /// Builds a new mesh on every call, so tests share no vertices. The fifth vertex lies 0.3 above
    /// the line of the others and shows sideways from upward movement.
    /// </summary>
    static Mesh Strip() => new("strip")
    {
        Vertices = [new(2, 0, 0), new(2.25f, 0, 0), new(2.5f, 0, 0), new(2.6f, 0, 0), new(2.25f, 0.3f, 0)],
        Indices = [0, 1, 4, 1, 2, 4, 2, 3, 4],
    };

    [Fact]
    public void A_dent_moves_vertices_by_the_falloff_and_leaves_the_range_edge_alone()
    {
        var (host, damage, filter, body) = Fixture();
        var shared = filter.sharedMesh!;
        // Taken before the hit, because the version is what tells that the vertices have changed.
        int version = shared.Version;
        var oldCollider = body.GetComponent<MeshCollider>();

        // The second vertex is 0.25 m from the point, half the range, and is pushed away from it
        // by 0.75 × 0.1, from 2.25 to 2.325.
        damage.OnMeshForce(new Vector3(2, 1, 0), 0.1f);
        var v = filter.sharedMesh!.Vertices;
        Assert.Equal(new Vector3(2, 0, 0), v[0]);                              // at the point: no direction to push
        Assert.Equal(2.25f + 0.75f * 0.1f, v[1].X, 4);                         // half the range: ¾ of the full move
        Assert.Equal(new Vector3(2.5f, 0, 0), v[2]);                           // exactly at the range: untouched
        Assert.Equal(new Vector3(2.6f, 0, 0), v[3]);
        Assert.True(filter.sharedMesh!.Version > version, "the renderer sees the change");
        Assert.Equal(2, body.GetComponents<MeshCollider>().Count);             // a new collider; the old one stays
        Assert.Contains(oldCollider, body.GetComponents<MeshCollider>());

        // This overload carries the point in X, Y and Z and the force in W. The vertex now lies
        // further from the point and moves less than before, so the check asks for just 0.01 more.
        damage.OnMeshForce(new Vector4(2, 1, 0, 0.1f));
        Assert.True(filter.sharedMesh!.Vertices[1].X > 2.25f + 0.75f * 0.1f + 0.01f, "dents add up");
        host.AssertNoErrors();
    }

    [Fact]
    public void With_the_manipulator_at_one_vertices_go_horizontally_towards_the_body_centre()
    {
        var (_, damage, filter, _) = Fixture(manipulator: 1);
        damage.OnMeshForce(new Vector3(2.25f, 0.8f, 0), 1);   // below-left of the raised vertex
        var v = filter.sharedMesh!.Vertices[4];
        // A push away from the hit point would lift this vertex. Its height stays instead, and X
        // shrinks towards the body's centre at x = 0.
        Assert.Equal(0.3f, v.Y, 5);
        Assert.True(v.X < 2.25f);
    }

    [Fact]
    public void Without_a_mesh_list_every_shown_mesh_below_the_body_dents_around_the_same_point()
    {
        var (_, damage, _, body) = Fixture(childMeshes: true);
        // the copies are made as the vehicle starts, marked for the renderer to update in place, not at the first hit
        var door = body.FindChild("Door")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // Both panels began with the same mesh object, so with one shared copy a dent in the door
        // would show in the bonnet too.
        Assert.NotSame(door, body.FindChild("Bonnet")!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.All(damage.meshfilters, f => Assert.True(f.sharedMesh!.Deformable));
        damage.OnMeshForce(new Vector3(2, 1, 0), 1);
        // The hit writes into the copy made at the start and does not put another mesh in its
        // place.
        Assert.Same(door, body.FindChild("Door")!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(3, damage.meshfilters.Length);
        // Body, door and bonnet sit at the same place, so their half-range vertices move alike:
        // 2.25 + 0.75 × 1 = 3.
        foreach (var f in damage.meshfilters) Assert.Equal(3f, f.sharedMesh!.Vertices[1].X, 4);
        Assert.NotSame(body.FindChild("Door")!.GetComponent<MeshFilter>()!.sharedMesh, body.FindChild("Bonnet")!.GetComponent<MeshFilter>()!.sharedMesh);
    }

    /// <summary>
    /// The vertical part of the speed counts a tenth, and the length of the result is divided by 50
    /// and limited to 1. Falling at 50 gives 5 / 50 = 0.1; a side speed of 120 would give 2.4 and
    /// is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 1f)]      // a side hit at the full-strength speed: force 1
    [InlineData(120f, 0f, 1f)]     // faster still: clamped
    [InlineData(0f, -50f, 0.1f)]   // a landing as fast: damped to a tenth
    [InlineData(-50f, 0f, 1f)]     // the length counts, not the sign
    public void The_impact_strength_comes_from_the_damped_relative_speed(float vx, float vy, float force)
    {
        var (host, _, filter, body) = Fixture();
        var ground = body.Scene!.Create("Rock");
        ground.Add(new BoxCollider());
        // From the contact towards the body's centre, here (-1, 0, 0).
        var normal = Vector3.Normalize(body.Transform.Position - new Vector3(2, 1, 0));   // straight at the body
        host.App.DeliverCollided(body, new Collision(ground, null, [new ContactPoint(new Vector3(2, 1, 0), normal)], new Vector3(vx, vy, 0)));
        // the half-range vertex moves by ¾ of the force
        Assert.Equal(2.25f + 0.75f * force, filter.sharedMesh!.Vertices[1].X, 3);
        Assert.True(host.Log.Contains("Collision Entered"));
        // A delivered report leaves one collider on the body, unlike the direct call to
        // OnMeshForce, after which there are two.
        Assert.Single(body.GetComponents<MeshCollider>());
    }

    [Fact]
    public void A_concrete_hit_does_nothing_and_a_report_without_contacts_still_rebuilds_the_collider()
    {
        var (host, _, filter, body) = Fixture();
        var old = body.GetComponent<MeshCollider>();
        var road = body.Scene!.Create("Road");
        // This tag ends the handling before anything is logged, so the mesh and the collider stay
        // as they were.
        road.Tag = "Concrete";
        host.App.DeliverCollided(body, new Collision(road, null, [new ContactPoint(new Vector3(2, 1, 0), Vector3.UnitX)], new Vector3(80, 0, 0)));
        Assert.False(host.Log.Contains("Collision Entered"));
        Assert.Same(old, body.GetComponent<MeshCollider>());
        Assert.Equal(2.25f, filter.sharedMesh!.Vertices[1].X);

        var post = body.Scene!.Create("Post");
        // Read before the report, since the collider may be rebuilt in place or replaced; the
        // check below accepts either.
        int builds = old!.BuildCount;
        // With an empty contact list there is no point to dent around, so the vertices stay, but
        // the log line and the rebuild still follow.
        host.App.DeliverCollided(body, new Collision(post, null, [], new Vector3(80, 0, 0)));
        Assert.True(host.Log.Contains("Collision Entered"));
        var now = Assert.Single(body.GetComponents<MeshCollider>());
        Assert.True(now.BuildCount > builds || !ReferenceEquals(old, now), "the collider is built again");
        Assert.Equal(2.25f, filter.sharedMesh!.Vertices[1].X);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_real_crash_into_a_wall_dents_the_vehicle_front_and_rebuilds_its_collider()
    {
        var game = Support.TestHost.Start();
        game.Load("DriveRange").Press("WatchCrashTest");
        var car = game.Get("CrashTest");
        var mesh = car.GetComponent<MeshFilter>()!;
        // The positions are copied out first: dents are written into the mesh, and reading it
        // later would compare the new state with itself.
        var before = mesh.sharedMesh!.Vertices.Select(v => v).ToArray();
        var oldCollider = car.GetComponent<MeshCollider>()!;
        int builds = oldCollider.BuildCount;
        game.Seconds(5);
        Assert.True(game.Log.Contains("Collision Entered"));
        var after = mesh.sharedMesh!.Vertices;
        float most = 0;
        // Vertices are paired by index, which works because a dent moves them without adding,
        // removing or reordering any.
        for (int i = 0; i < after.Length; i++) most = MathF.Max(most, Vector3.Distance(before[i], after[i]));
        Assert.True(most > 0.1f, $"deepest dent {most:F3} m");
        var now = car.GetComponent<MeshCollider>()!;
        Assert.True(now.BuildCount > builds || !ReferenceEquals(oldCollider, now), "the collider is built again from the dented mesh");
        game.AssertNoErrors();
    }
}
