/*
 * Pins down the conventions of Transform: angles in degrees, +Z as forward, +Y as up, and a
 * positive yaw turning forward towards +X. Each test poses one or two loose SceneObjects, with no
 * app or scene around them, and compares world or local vectors through Near. The expected values
 * are worked out by hand, so a changed sign or rotation order shows up as a wrong axis.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave rounding errors; the default tolerance is
    /// 0.0001 units.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a right turn of 90° faces +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitching up by -90° looks up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_in_degrees_turn_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        // Compares the directions first, since different angle triples can describe one rotation.
        // The next check is stricter in kind, wanting the same three numbers back, but allows 0.01
        // degrees of rounding.
        Near(Mathx.Euler(x, y, z) is var q ? Vector3.Transform(Vector3.UnitZ, q) : default, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(back)));
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_converts_points_and_directions()
    {
        var parent = new SceneObject("car");
        var wheel = parent.AddChild("wheel", new Vector3(1, 0, 2));
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);

        // A yaw of 90° sends local +Z to +X and local +X to -Z, so the offset (1, 0, 2) becomes
        // (2, 0, -1), and adding the parent's (10, 0, 0) gives (12, 0, -1).
        Near(new Vector3(12, 0, -1), wheel.Transform.Position);
        Near(new Vector3(1, 0, 2), parent.Transform.InverseTransformPoint(wheel.Transform.Position));
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -1), parent.Transform.Right);
        Assert.Same(wheel, parent.GetChild(0));

        // Setting a child's world position must rewrite its local one: (10, 5, 0) less the
        // parent's (10, 0, 0) leaves (0, 5, 0), which a yaw does not alter.
        wheel.Transform.Position = new Vector3(10, 5, 0);
        Near(new Vector3(0, 5, 0), wheel.Transform.LocalPosition);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up()
    {
        var cam = new SceneObject("cam").Transform;
        cam.Position = new Vector3(0, 5, -10);
        cam.LookAt(new Vector3(0, 0, 0), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), cam.Forward);
        // The camera looks down by about 27°, so its up vector keeps a Y of about 0.89; a level
        // right axis shows that there is no roll.
        Assert.True(cam.Up.Y > 0.8f);
        Assert.True(Math.Abs(cam.Right.Y) < 1e-4f);
    }

    [Fact]
    public void Rotate_around_moves_and_turns_about_a_point()
    {
        var t = new SceneObject("orbit").Transform;
        t.Position = new Vector3(5, 0, 0);
        // Both position and heading turn: +X swings to -Z, giving (0, 0, -5), and forward swings
        // from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -5), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Rotate_about_own_axes_differs_from_world_axes()
    {
        var self = new SceneObject("a").Transform;
        var world = new SceneObject("b").Transform;
        // Both start facing +X, so that the same pitch gives different results about the own and
        // the world X axis.
        self.EulerAngles = world.EulerAngles = new Vector3(0, 90, 0);
        self.Rotate(new Vector3(-90, 0, 0), Space.Self);
        world.Rotate(new Vector3(-90, 0, 0), Space.World);
        Near(Vector3.UnitY, self.Forward);       // pitched up about its own right axis
        Near(Vector3.UnitX, world.Forward);      // the world X axis is its forward: no change
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // The world position stays at (1, 1, 1), so the local one becomes the difference from the
        // parent, (1 - 3, 1 - 0, 1 - 0).
        Near(new Vector3(-2, 1, 1), b.Transform.LocalPosition);
        // Object b is already a child of a, so this would close a loop in the hierarchy and must
        // throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
