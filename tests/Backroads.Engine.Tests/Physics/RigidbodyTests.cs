/*
 * Checks Rigidbody through whole simulations: landing and collision reports, freezing, pushes,
 * centre of mass, colliders on child objects, hiding and destroying, and repeatability. Each test
 * builds a scene with PhysicsFixture.Run, advances the host by seconds or frames, then reads
 * transforms, velocities or Recorder lists. Velocities and flags are set between those advances,
 * and several checks read the result before any further step has run.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using static Backroads.Engine.Tests.Physics.PhysicsFixture;

namespace Backroads.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_lands_on_the_ground_writes_its_transform_and_reports_one_collision()
    {
        // The build callback fills these while Run loads the scene, so they can be used only after
        // Run has returned.
        Recorder rec = null!, groundRec = null!;
        var host = Run(s =>
        {
            groundRec = Ground(s).Add(new Recorder());
            rec = Box(s, "Crate", new Vector3(2, 3, 0)).Add(new Recorder());
        });
        host.Seconds(3);
        var crate = host.Get("Crate");
        // A box of size 1 resting on ground at y 0 has its centre at 0.5; the check on x shows
        // that it did not drift sideways.
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(crate.Transform.Position.X, 1.95f, 2.05f);

        // The crate goes on resting for the remainder of the three seconds, yet the contact must
        // count once.
        var hit = Assert.Single(rec.Hits);
        Assert.Equal("Ground", hit.Other.Name);
        Assert.NotEmpty(hit.Contacts);
        Assert.InRange(hit.Contacts[0].Point.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Dot(hit.Contacts[0].Normal, Vector3.UnitY) > 0.99f, "normal points from the ground into the crate");
        Assert.InRange(hit.RelativeVelocity.Y, -8f, -6f);   // fell 2.5 m: about 7 m/s down
        var seen = Assert.Single(groundRec.Hits);
        Assert.Equal("Crate", seen.Other.Name);
        // Each side gets the normal that points towards itself, so the ground sees the crate's
        // normal turned round.
        Assert.True(seen.Contacts[0].Normal.Y < -0.99f);
        host.AssertNoErrors();
    }

    [Fact]
    public void Resting_contact_is_one_collision_and_each_new_landing_another()
    {
        Recorder rec = null!;
        var host = Run(s =>
        {
            Ground(s);
            rec = Box(s, "Crate", new Vector3(0, 2, 0)).Add(new Recorder());
        });
        host.Seconds(3);
        Assert.Single(rec.Hits);
        var rb = host.Get("Crate").GetComponent<Rigidbody>()!;
        // The first landing already counts as 1, so hops start at 2. At 5 m/s upwards a hop lasts
        // about 2 × 5 / 9.81 = 1 s, which leaves time to land and settle within the three seconds.
        for (int hop = 2; hop <= 3; hop++)
        {
            rb.velocity = new Vector3(0, 5, 0);
            host.Seconds(3);
            Assert.Equal(hop, rec.Hits.Count);
        }
    }

    [Fact]
    public void A_kinematic_body_is_frozen_in_place_and_falls_again_when_released()
    {
        var host = Run(s => Box(s, "Crate", new Vector3(0, 10, 0)));
        host.Seconds(0.5);
        var crate = host.Get("Crate");
        var rb = crate.GetComponent<Rigidbody>()!;
        // Half a second of falling gives about 4.9 m/s, so there is real speed for the freeze to
        // remove.
        Assert.True(rb.velocity.Y < -3);

        rb.isKinematic = true;
        // No step has run since the flag was set: the setter itself must clear the velocity.
        Assert.Equal(Vector3.Zero, rb.velocity);
        float y = crate.Transform.Position.Y;
        host.Seconds(1);
        Assert.Equal(y, crate.Transform.Position.Y, 4);

        rb.isKinematic = false;
        host.Seconds(0.5);
        // Falling from rest for 0.5 s covers about 1.2 m, well past the 0.5 asked for.
        Assert.True(crate.Transform.Position.Y < y - 0.5f);
        // The mass must come through freezing and release unchanged.
        Assert.Equal(1f, rb.mass);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_push_at_a_point_above_the_centre_turns_the_body_unless_rotation_is_locked(bool locked, bool turns)
    {
        Rigidbody rb = null!;
        var host = Run(s =>
        {
            var o = s.Create("Puck", null, new Vector3(0, 5, 0));
            o.Add(new SphereCollider { radius = 0.5f });
            rb = o.Add(new Rigidbody { useGravity = false, freezeRotation = locked });
        });
        // The lever (0, 0.5, 0) crossed with the impulse (10, 0, 0) gives (0, 0, -5), hence the
        // turn about -z. The speed of 10 checked next is impulse over a mass of 1, and it is the
        // same whether or not rotation is locked.
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.position + new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        Assert.Equal(10f, rb.velocity.X, 3);
        host.Frames(5);
        Assert.Equal(turns, rb.angularVelocity.Length() > 1f);
        if (turns) Assert.True(rb.angularVelocity.Z < 0, "a push to +x above the centre turns it about -z");
    }

    [Fact]
    public void Velocity_set_and_read_and_the_centre_of_mass_lies_in_body_coordinates()
    {
        Rigidbody rb = null!;
        var host = Run(s =>
        {
            var o = s.Create("Bar", null, new Vector3(0, 5, 0));
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            o.Add(new BoxCollider { size = new Vector3(1, 1, 4) });
            rb = o.Add(new Rigidbody { mass = 20, useGravity = false });
        });
        rb.centerOfMass = new Vector3(0, 0, 1);
        // +z of the body points along world +x after the quarter turn
        Assert.Equal(new Vector3(1, 5, 0).X, rb.worldCenterOfMass.X, 3);
        // Moving the centre of mass must leave the object where it was, though the physics may
        // track the body by that centre.
        Assert.Equal(new Vector3(0, 5, 0), host.Get("Bar").Transform.Position);

        // Velocity is in world coordinates: the bar's own z points along world x, yet it must
        // travel along world z, 3 m in one second.
        rb.velocity = new Vector3(0, 0, 3);
        host.Seconds(1);
        Assert.Equal(3f, rb.velocity.Z, 3);
        Assert.InRange(host.Get("Bar").Transform.Position.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void Colliders_on_children_belong_to_the_body_above_and_move_with_it()
    {
        var host = Run(s =>
        {
            Ground(s);
            var car = s.Create("Car", null, new Vector3(0, 3, 0));
            // The body is added before the children and their colliders exist, so a collider added
            // later must still find the body above it.
            car.Add(new Rigidbody { mass = 100 });
            var front = car.AddChild("Front", new Vector3(0, 0, 1));
            front.Add(new BoxCollider { size = new Vector3(1, 1, 1) });
            var back = car.AddChild("Back", new Vector3(0, 0, -1));
            back.Add(new BoxCollider { size = new Vector3(1, 1, 1) });
        });
        var front = host.Get("Front").GetComponent<BoxCollider>()!;
        Assert.Same(host.Get("Car").GetComponent<Rigidbody>(), front.attachedRigidbody);
        host.Seconds(2);
        // the two child boxes hold the body up: both rest on the ground, level
        Assert.InRange(host.Get("Car").Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(host.Get("Front").Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(host.Get("Back").Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Hidden_objects_take_no_part_until_shown_and_destroyed_ones_leave_at_once()
    {
        var host = Run(s =>
        {
            Ground(s);
            var wall = s.Create("Wall", null, new Vector3(0, 1, 5));
            wall.Add(new BoxCollider { size = new Vector3(4, 2, 1) });
            wall.SetShown(false);
        });
        var world = host.Scene!.Physics;
        // The wall's near face at 4.5 is well within the range of 10, so only its being hidden can
        // make this ray miss.
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10));
        host.Get("Wall").SetShown(true);
        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10));
        Assert.Equal(4.5f, hit.distance, 3);
        // No frame runs between here and the next ray, so destroying must take the collider out of
        // the physics world at once; showing it above worked the same way.
        host.App.Destroy(host.Get("Wall"));
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10));
    }

    [Fact]
    public void The_same_scene_gives_the_same_poses_every_run()
    {
        // Each call builds its own host and scene, so nothing carries over from one run to the
        // next.
        static Vector3[] Simulate()
        {
            var host = Run(s =>
            {
                Ground(s);
                for (int i = 0; i < 12; i++)
                {
                    // Columns are 0.7 and 0.4 apart, less than a box's width of 1, so the turned
                    // boxes strike each other as they fall and small differences would spread.
                    var b = Box(s, "B" + i, new Vector3(i % 3 * 0.7f, 1 + i * 1.1f, i % 2 * 0.4f));
                    b.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0);
                }
            });
            host.Seconds(3);
            return Enumerable.Range(0, 12).Select(i => host.Get("B" + i).Transform.Position).ToArray();
        }
        // Positions are compared exactly, with no tolerance, so even a last-digit difference
        // between runs fails.
        Assert.Equal(Simulate(), Simulate());
    }
}
