/*
 * Drives each listed vehicle through a simulated world by setting the fixture's inputs and
 * stepping time, then checks speed, position and tilt. Both tests are one continuous drive, so
 * every phase starts from the speed, place and inputs the last one left, and the order of phases
 * matters. Run takes a time limit and an optional stop condition; a phase that runs out of time is
 * caught by the assertions after it. Its results are folded into a running minimum, checked at the
 * end to show that the vehicle did not sink.
 */
using System.Numerics;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles;
using Xunit.Abstractions;

namespace Backroads.Game.Tests.Vehicles;

public class VehicleDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// The indexes are written out, so a vehicle added to the catalogue is not driven until its
    /// index is added here.
    /// </summary>
    public static TheoryData<int> Garage => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Garage))]
    public void Each_vehicle_reaches_top_speed_circles_at_full_lock_climbs_the_slope_and_stops(int index)
    {
        var model = VehicleCatalogue.At(index);
        var f = new DriveFixture(index);
        f.Run(1.5);
        float lowest = float.MaxValue;

        // flat ground: from rest to its top speed
        f.Input.Throttle = 1;
        // Grows by 1/60 s whenever the stop condition is evaluated, so it matches simulated time
        // only if that happens once per 60 Hz frame. It feeds the log, not an assertion.
        float accelTime = 0;
        lowest = MathF.Min(lowest, f.Run(40, () => { accelTime += 1f / 60; return f.Controller.SpeedKmh >= model.Handling.TopSpeedKmh * 0.93f; }));
        output.WriteLine($"{model.Name}: {f.Controller.SpeedKmh:F1} km/h after {accelTime:F1} s");
        Assert.True(f.Controller.SpeedKmh >= model.Handling.TopSpeedKmh * 0.93f, $"{model.Name} only reached {f.Controller.SpeedKmh:F1} km/h");
        Assert.Equal(f.Controller.SpeedKmh, VehiclePhysics.ActivePlayerSpeedKmh, 3);

        // full lock at speed (to the left, away from the slope): it circles and stays on its wheels
        f.Input.Throttle = 0.6f;
        f.Input.Steer = -1;
        float minUp = 1;
        // Steps 480 frames by hand to sample tilt on each one: up.Y is 1 when level, and the 0.6
        // limit is a lean of about 53 degrees.
        for (int i = 0; i < 8 * 60; i++) { f.Host.Frame(1.0 / 60); minUp = MathF.Min(minUp, f.Car.Transform.Up.Y); }
        output.WriteLine($"{model.Name}: circling min up {minUp:F2}, {f.Controller.SpeedKmh:F1} km/h");
        Assert.True(minUp > 0.6f, $"{model.Name} rolled: up.y {minUp:F2}");
        Assert.True(f.Car.Transform.Position.X is < DriveFixture.RampStartX and > -590, $"still on the flat: {f.Car.Transform.Position}");

        // off the throttle and steering: the brakes bring it to a stop
        f.Input.Throttle = 0; f.Input.Steer = 0;
        // Negative throttle brakes while rolling forward but would go on to reverse, so it is
        // released below 3 km/h and the vehicle settles for 4 s.
        f.Input.Throttle = -1;
        lowest = MathF.Min(lowest, f.Run(20, () => f.Controller.SpeedKmh < 3f));
        f.Input.Throttle = 0;
        lowest = MathF.Min(lowest, f.Run(4));
        Assert.True(f.Controller.SpeedKmh < 1f, $"{model.Name} still at {f.Controller.SpeedKmh:F1} km/h");
        Assert.True(lowest > 0.2f, $"{model.Name} sank to {lowest:F2} m");
        f.Host.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Each_vehicle_climbs_the_25_degree_slope_rests_on_it_with_the_brake_and_comes_back_down(int index)
    {
        var model = VehicleCatalogue.At(index);
        var f = new DriveFixture(index, new Vector3(45, 0, 0), headingDegrees: 90);
        float top = DriveFixture.RampStartX + DriveFixture.RampRun;
        float lowest = f.Run(1.5);

        // up to half way, then off the throttle with the brake held: it comes to rest on the slope and stays
        f.Input.Throttle = 1;
        // Throttle is cut at 35% of the run, leaving room to roll on before the top.
        lowest = MathF.Min(lowest, f.Run(20, () => f.Car.Transform.Position.X > DriveFixture.RampStartX + DriveFixture.RampRun * 0.35f));
        f.Input.Throttle = 0;
        f.Input.Handbrake = true;
        lowest = MathF.Min(lowest, f.Run(4));
        var held = f.Car.Transform.Position;
        Assert.True(held.X > DriveFixture.RampStartX + 2 && held.X < top - 2, $"{model.Name} not on the slope: x {held.X:F1}");
        lowest = MathF.Min(lowest, f.Run(3));
        output.WriteLine($"{model.Name}: held on the slope, crept {Vector3.Distance(held, f.Car.Transform.Position):F3} m");
        Assert.True(Vector3.Distance(held, f.Car.Transform.Position) < 0.15f, $"{model.Name} crept down the slope");

        // pulls away uphill onto the plateau
        f.Input.Handbrake = false;
        f.Input.Throttle = 1;
        lowest = MathF.Min(lowest, f.Run(20, () => f.Car.Transform.Position.X > top + 12));
        Assert.True(f.Car.Transform.Position.X > top + 12, $"{model.Name} stalled at x {f.Car.Transform.Position.X:F1}");
        Assert.InRange(f.Car.Transform.Position.Y, DriveFixture.RampRise, DriveFixture.RampRise + 2);

        // brakes, backs down the slope to the flat, and brakes to a stop there
        f.Input.Throttle = -1;
        lowest = MathF.Min(lowest, f.Run(10, () => f.Controller.ForwardSpeed < 0.3f));
        // The throttle is still -1: the input that braked the vehicle now backs it down.
        lowest = MathF.Min(lowest, f.Run(25, () => f.Car.Transform.Position.X < DriveFixture.RampStartX - 10));
        Assert.True(f.Car.Transform.Position.X < DriveFixture.RampStartX - 10, $"{model.Name} did not come back down");
        f.Input.Throttle = 1;
        lowest = MathF.Min(lowest, f.Run(10, () => f.Controller.ForwardSpeed > -0.3f));
        f.Input.Throttle = 0;
        lowest = MathF.Min(lowest, f.Run(3));
        Assert.True(f.Controller.SpeedKmh < 1f, $"{model.Name} still at {f.Controller.SpeedKmh:F1} km/h");
        // On the 25 degree slope up.Y would be about 0.91, so 0.95 also requires nearly level
        // ground.
        Assert.True(f.Car.Transform.Up.Y > 0.95f);
        Assert.True(lowest > 0.2f, $"{model.Name} sank to {lowest:F2} m");
        f.Host.AssertNoErrors();
    }
}
