/*
 * Checks compound colliders through whole scenes run on a headless host: what rays hit, where
 * dropped bodies come to rest, and how many pairs the broad phase keeps. PhysicsFixture builds
 * each scene and supplies the ground and crates; a test then either queries the physics world at
 * once or first lets some seconds pass. Expected heights follow from the parts' sizes, which are
 * full extents for boxes and ellipsoids but a radius and height for cylinders and cones.
 */
using System.Numerics;
using Backroads.Engine.Physics;

namespace Backroads.Engine.Tests.Physics;

public class CompoundColliderTests
{
    // each part stands on (2, 0, 3) of an object at (10, 1, 5): its top, and its side at half its height
    [Theory]
    [InlineData(ColliderPartKind.Box, 2.0f, 0.5f)]
    [InlineData(ColliderPartKind.Cylinder, 2.0f, 0.5f)]
    [InlineData(ColliderPartKind.Cone, 2.0f, 0.25f)]
    [InlineData(ColliderPartKind.Ellipsoid, 2.0f, 0.5f)]
    public void Rays_meet_each_kind_of_part_where_its_shape_is(ColliderPartKind kind, float top, float sideAtHalfHeight)
    {
        var foot = new Vector3(2, 0, 3);
        // Boxes and ellipsoids are placed by their centre, so they are lifted by half their height
        // of 2; cylinders and cones are placed by their foot.
        var part = kind switch
        {
            ColliderPartKind.Box => ColliderPart.Box(foot + new Vector3(0, 1, 0), new Vector3(1, 2, 1), Quaternion.Identity),
            ColliderPartKind.Cylinder => ColliderPart.Cylinder(foot, 0.5f, 2),
            ColliderPartKind.Cone => ColliderPart.Cone(foot, 0.5f, 2),
            _ => ColliderPart.Ellipsoid(foot + new Vector3(0, 1, 0), new Vector3(1, 2, 1)),
        };
        var host = PhysicsFixture.Run(s => s.Create("Scenery", null, new Vector3(10, 1, 5)).Add(new CompoundCollider { parts = [part] }));
        var world = host.Scene!.Physics;
        // The object's position plus the foot, (10, 1, 5) + (2, 0, 3): the foot of the part in
        // world space.
        var centre = new Vector3(12, 1, 8);

        Assert.True(world.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, out var down));
        Assert.Equal(1 + top, down.point.Y, 2);
        Assert.Equal("Scenery", down.sceneObject.Name);
        Assert.True(world.Raycast(centre + new Vector3(-5, 1, 0), Vector3.UnitX, out var side));
        // This ray runs at y = 2, half way up the part. The cone has narrowed there from 0.5 to
        // 0.25, so it is met at x = 11.75 and the other kinds at 11.5.
        Assert.Equal(centre.X - sideAtHalfHeight, side.point.X, 2);
        Assert.False(world.Raycast(centre + new Vector3(-5, 1 + top + 0.05f, 0), Vector3.UnitX, out _), "nothing above the part's top");
    }

    [Fact]
    public void A_box_dropped_on_a_part_rests_on_it()
    {
        var host = PhysicsFixture.Run(s =>
        {
            s.Create("Rock").Add(new CompoundCollider { parts = [ColliderPart.Ellipsoid(Vector3.Zero, new Vector3(4, 2, 4))] });
            PhysicsFixture.Box(s, "Crate", new Vector3(0, 3, 0));
        });
        host.Seconds(3, 0.02);
        // The ellipsoid is 2 high about the origin, so its top is at 1; the crate's centre rests
        // 0.5 above that.
        Assert.Equal(1.5f, host.Get("Crate").Transform.Position.Y, 1);
    }

    [Fact]
    public void A_pass_through_collider_lets_bodies_and_wheel_rays_through_but_stops_other_rays()
    {
        var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.Ground(s);
            // The crown spans y 2 to 4 and reaches 2 to either side, so the car and the crate both
            // start above it and have to fall through.
            s.Create("Crown").Add(new CompoundCollider { parts = [ColliderPart.Ellipsoid(new Vector3(0, 3, 0), new Vector3(4, 2, 4))], passThrough = true });
            WheelColliderTests.Car(s).body.Transform.Position = new Vector3(0, 5.2f, 0);
            PhysicsFixture.Box(s, "Crate", new Vector3(-1, 6, 0)).Add(new Recorder());
        });
        host.Seconds(3, 0.02);

        Assert.Equal(0.5f, host.Get("Crate").Transform.Position.Y, 1);
        Assert.DoesNotContain(host.Get("Crate").GetComponent<Recorder>()!.Hits, h => h.Other.Name == "Crown");
        Assert.True(host.Get("Car").Transform.Position.Y < 1.5f, $"the car's wheels stood on the crown: it is at {host.Get("Car").Transform.Position}");
        // Cast after the fall, when the car is below the crown; earlier its body could have stood
        // in the ray's way.
        Assert.True(host.Scene!.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crown", hit.sceneObject.Name);
    }

    [Fact]
    public void Static_scenery_standing_in_the_ground_leaves_the_broad_phase_no_pairs_to_walk_while_a_body_still_lands()
    {
        // fifty rocks sunk in the ground: every one overlaps it, and none of those overlaps can ever be a contact
        var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.Ground(s);
            // A grid of ten by five, 3 apart, with i / 10 in whole numbers: rock 23 stands at (9,
            // 0, 6). Being 2 wide, the rocks clear each other and overlap just the ground.
            var parts = Enumerable.Range(0, 50).Select(i => ColliderPart.Ellipsoid(new Vector3(i % 10 * 3, 0, i / 10 * 3), new Vector3(2, 1.5f, 2))).ToArray();
            s.Create("Rocks").Add(new CompoundCollider { parts = parts });
            // Midway between four rocks, so the crate can come down on the ground itself and rest
            // at 0.5.
            PhysicsFixture.Box(s, "Crate", new Vector3(1.5f, 3, 1.5f));
        });
        var tree = host.Scene!.Physics.Native.DynamicTree;
        // Read before time advances: if static pairs were kept, the fifty rocks on the ground
        // would already count here.
        Assert.True(tree.HashSetInfo.Item2 < 10, $"{tree.HashSetInfo.Item2} pairs before the first step");

        host.Seconds(2, 0.02);
        // At least one pair must exist now, which shows that leaving out static pairs did not also
        // drop those of a moving body.
        Assert.InRange(tree.HashSetInfo.Item2, 1, 10); // the crate's, on the ground and the rocks around it
        Assert.Equal(0.5f, host.Get("Crate").Transform.Position.Y, 1);
    }
}
