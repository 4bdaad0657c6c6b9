/*
 * Drives a simulated car over flat ground and judges the wheel physics by its visible results:
 * rest on the springs, drive, braking and steering. Each test builds its scene inside the Run
 * callback, where Car hands back the body and wheels, then sets wheel inputs and advances the host
 * by whole seconds. Later phases start from the state the earlier ones left, so their order
 * matters.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using static Backroads.Engine.Tests.Physics.PhysicsFixture;

namespace Backroads.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// The wheel order is a contract: 0 and 1 sit in front at z = 1.35, 2 and 3 behind, with the -x
    /// side first in each pair. The steering test turns the car through indexes 0 and 1.
    /// </summary>
    internal static (Rigidbody body, WheelCollider[] wheels) Car(Scene s)
    {
        var car = s.Create("Car", null, new Vector3(0, 1.2f, 0));
        var shell = car.AddChild("Shell", new Vector3(0, 0.25f, 0));
        shell.Add(new BoxCollider { size = new Vector3(1.8f, 0.8f, 4.2f) });
        var rb = car.Add(new Rigidbody { mass = 1200, angularDrag = 0.25f });
        var wheels = new WheelCollider[4];
        int i = 0;
        // The index moves on before the name is joined, so wheels[0] is named "Wheel1" and
        // wheels[3] "Wheel4".
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            wheels[i++] = car.AddChild("Wheel" + i, new Vector3(x, 0.15f, z)).Add(new WheelCollider());
        return (rb, wheels);
    }

    [Fact]
    public void Wheels_hold_the_car_on_its_springs_drive_it_and_brake_it_to_a_stop()
    {
        Rigidbody rb = null!;
        WheelCollider[] w = null!;
        var host = Run(s => { Ground(s); (rb, w) = Car(s); });
        host.Seconds(3);
        Assert.All(w, x => Assert.True(x.isGrounded));
        // each spring carries a quarter of the weight: 1200 · 9.81 / 4 / 22000 ≈ 0.134 m
        Assert.All(w, x => Assert.InRange(x.Compression, 0.11f, 0.16f));
        // The vertical part is zeroed so that only sliding or rolling along the ground counts
        // against the car.
        Assert.True(new Vector3(rb.velocity.X, 0, rb.velocity.Z).Length() < 0.05f, $"at rest {rb.velocity} {rb.angularVelocity} {rb.Transform.Position}");

        foreach (var x in w) x.motorTorque = 400;
        host.Seconds(4);
        Assert.True(rb.velocity.Z > 8, $"drives forward: {rb.velocity}");
        Assert.True(w[0].rpm > 0);
        Assert.True(rb.Transform.Up.Y > 0.98f, $"up {rb.Transform.Up} v {rb.velocity} pos {rb.Transform.Position}");

        foreach (var x in w) { x.motorTorque = 0; x.brakeTorque = 2500; }
        host.Seconds(4);
        Assert.True(rb.velocity.Length() < 0.1f);
        Assert.InRange(w[0].rpm, -1f, 1f);

        w[0].GetWorldPose(out var pos, out var rot);
        Assert.InRange(pos.Y, 0.30f, 0.40f);   // the wheel centre one radius above the ground
        Assert.True(Vector3.Transform(Vector3.UnitX, rot).X > 0.99f);
    }

    [Fact]
    public void A_positive_steer_angle_turns_right()
    {
        Rigidbody rb = null!;
        WheelCollider[] w = null!;
        var host = Run(s => { Ground(s); (rb, w) = Car(s); });
        host.Seconds(1);
        foreach (var x in w) x.motorTorque = 300;
        w[0].steerAngle = w[1].steerAngle = 15;
        host.Seconds(3);
        Assert.True(rb.Transform.Position.X > 1, $"turned toward +x: {rb.Transform.Position}");
        Assert.True(rb.Transform.Up.Y > 0.95f);
    }
}
