/*
 * Drives a traffic van along a straight line on a headless host and checks its speed, its braking
 * for tagged obstacles and its waypoint index. Fixture builds the scene with three waypoints, a
 * kinematic van and, when asked, a row of trigger signals; a test adds its own obstacles through
 * the callback. The load plays the first frame, so the van has already made one speed step when
 * Fixture returns.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Tests.Behaviours;

public class WayPointsDriverTests
{
    static (Engine.Hosting.HeadlessHost host, WayPointsDriver driver) Fixture(Action<Scene>? more = null, bool smooth = true, int signals = 0, float waypointX = 0)
    {
        WayPointsDriver driver = null!;
        var host = SceneFixture.Run(s =>
        {
            var wps = new SceneObject?[3];
            for (int i = 0; i < 3; i++) wps[i] = s.Create($"WP{i}", null, new Vector3(waypointX, 0, 200 + i * 100));
            var van = s.Create("Van");
            van.Add(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(2, 2, 4) });
            van.Add(new Rigidbody { isKinematic = true });
            driver = van.Add(new WayPointsDriver { waypoints = wps, smoothRotation = smooth });
            for (int i = 0; i < signals; i++)
            {
                // Signals stand at z = 20, 35 and 50, well short of the first waypoint at z = 200,
                // so a short run meets them before it comes near a waypoint.
                var sig = s.Create($"Signal{i}", null, new Vector3(0, 1, 20 + i * 15));
                sig.Tag = "signal";
                sig.Add(new BoxCollider { size = new Vector3(4, 4, 1), isTrigger = true });
            }
            more?.Invoke(s);
        });
        return (host, driver);
    }

    [Theory]
    [InlineData(1, 0.64f)]
    [InlineData(10, 6.4f)]
    [InlineData(16, 10f)]
    [InlineData(40, 10f)]
    public void From_rest_the_speed_grows_by_accel_squared_each_frame_up_to_the_limit(int frames, float speed)
    {
        var (host, driver) = Fixture();
        // Each frame adds 0.64: 10 frames give 6.4, and 16 would give 10.24, which the limit holds
        // at 10.
        host.Frames(frames - 1);   // the load ran the first frame
        Assert.Equal(speed, driver.currentSpeed, 3);
    }

    [Fact]
    public void A_truck_ahead_seen_by_the_third_ray_brakes_it_to_a_stop_and_it_waits()
    {
        var (host, driver) = Fixture(s =>
        {
            // The box spans x from -0.85 to -0.35, to one side of the van's middle, and its near
            // face is at z = 29.
            var truck = s.Create("Truck", null, new Vector3(-0.6f, 0, 30));
            truck.Tag = "Truck";
            truck.Add(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(0.5f, 2, 2) });
        });
        Assert.True(host.RunUntil(() => driver.functionState == 1, 10));
        // Two seconds leave time for the braking to end before the speed is compared with an exact
        // 0.
        host.Seconds(2);
        Assert.Equal(0f, driver.currentSpeed);
        var z = driver.Transform.Position.Z;
        Assert.InRange(z, 20f, 29f);
        host.Seconds(1);
        Assert.Equal(z, driver.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_truck_seen_only_by_the_first_ray_does_not_slow_it()
    {
        var (host, driver) = Fixture(s =>
        {
            // This box spans x from 0.45 to 0.75, on the other side from the truck that stops the
            // van.
            var truck = s.Create("Truck", null, new Vector3(0.6f, 0, 20));
            truck.Tag = "Truck";
            truck.Add(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(0.3f, 2, 1) });
        });
        host.Frames(60);
        Assert.Equal(10f, driver.currentSpeed);
        Assert.Equal(0, driver.functionState);
    }

    [Fact]
    public void Signals_move_it_on_through_the_waypoints_and_wrap_to_the_first()
    {
        // the waypoints lie well off to the right: a vehicle that turned towards them would leave x = 0
        var (host, driver) = Fixture(signals: 3, smooth: false, waypointX: 80);
        host.Seconds(8);
        // The index also starts at 0, so this alone would not prove a full round; the z beyond 60
        // checked below shows that the last signal, at z = 50, was passed.
        Assert.Equal(0, driver.WPindexPointer);   // three signals passed: 1, 2, then back to 0
        Assert.Equal(0f, driver.Transform.Position.X, 3);   // never steered
        Assert.True(driver.Transform.Position.Z > 60);
    }

    [Fact]
    public void Braking_from_ten_takes_22_frames_to_a_dead_stop_and_it_pulls_away_once_the_road_is_clear()
    {
        SceneObject block = null!;
        var (host, driver) = Fixture(s =>
        {
            block = s.Create("Block");
            block.Tag = "Hardle";
            block.Add(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(0.5f, 2, 1) });
            // Hidden for now, so that it cannot disturb the 40 frames of acceleration.
            block.SetShown(false);
        });
        host.Frames(40);
        Assert.Equal(10f, driver.currentSpeed);

        // an obstacle drops in front of the third ray
        block.Transform.Position = driver.Transform.Position + new Vector3(-0.6f, 0, 5);
        block.SetShown(true);
        var speeds = new List<float>();
        for (int i = 0; i < 22; i++)
        {
            host.Frame();
            speeds.Add(driver.currentSpeed);
        }
        Assert.Equal(10f * 0.9f, speeds[0], 3);
        // Each braking frame keeps 0.9 of the speed: 21 frames leave 10 × 0.9^21 = 1.09, and the
        // 22nd would leave 0.98, which is below 1 and becomes 0.
        Assert.True(speeds[20] > 1f, $"frame 21: {speeds[20]}");
        Assert.Equal(0f, speeds[21]);

        block.SetShown(false);
        // One clear frame already brings the first step from rest, so the stop adds no delay.
        host.Frame();
        Assert.Equal(0.64f, driver.currentSpeed, 3);
    }
}
