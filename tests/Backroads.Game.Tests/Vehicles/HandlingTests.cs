/*
 * Puts each garage vehicle on a chosen stretch of ground, gives it a flying start and samples its
 * attitude after each frame, keeping only the worst value for the final check. Place comes before
 * Launch, since it zeroes the velocity and lets the vehicle settle for a second. The up vector's y
 * serves as the measure of tipping: 1 is level, 0 is on its side.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Game.Content.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>
/// Each garage vehicle on the career world's rough ground (the free-drive country, whose bumps no track has worn
/// smooth): it stays on its wheels at its top speed and in a full-lock turn, leans little in a fast turn and holds
/// its heading with the wheel straight.
/// </summary>
public class HandlingTests
{
    /// <summary>
    /// Vehicle numbers as a save holds them, from 1. The catalogue lookups subtract 1.
    /// </summary>
    public static TheoryData<int> Garage => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Garage))]
    public void Flat_out_at_its_top_speed_over_rough_ground_it_stays_on_its_wheels(int vehicle)
    {
        var model = VehicleCatalogue.At(vehicle - 1);
        var f = new CareerGround(vehicle);
        // Heading 90 faces +x, so the run goes from x -165 towards x 0, where the loop ends.
        f.Place(new Vector2(-165, -223), 90);
        f.Launch(model.Handling.TopSpeedKmh);
        f.Drive(1, 0);
        float lowest = 1;
        for (int i = 0; i < 250 && f.Vehicle.Transform.Position.X < 0; i++)
        {
            f.Host.Frame(CareerGround.Step);
            lowest = MathF.Min(lowest, f.Vehicle.Transform.Up.Y);
        }
        // Getting past x -40 within 250 frames (5 s) means 125 m at an average of at least 25 m/s,
        // so a vehicle that bogs down fails.
        Assert.True(f.Vehicle.Transform.Position.X > -40, $"{model.Name} stopped at {f.Vehicle.Transform.Position}");
        // An up.y of 0.8 is a tilt of about 37°.
        Assert.True(lowest > 0.8f, $"{model.Name} tipped to up.y {lowest:F2}");
        f.Host.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void At_60_kmh_on_full_lock_it_stays_on_its_wheels(int vehicle)
    {
        var f = new CareerGround(vehicle);
        f.Place(new Vector2(-40, -165), 90);
        f.Launch(60);
        float lowest = 1;
        for (int i = 0; i < 300; i++)
        {
            // Steering -1 is full left lock. Cruise also works the pedal and advances the frame.
            f.Cruise(60, -1);
            lowest = MathF.Min(lowest, f.Vehicle.Transform.Up.Y);
        }
        Assert.True(lowest > 0.8f, $"{VehicleCatalogue.At(vehicle - 1).Name} tipped to up.y {lowest:F2}");
        f.Host.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void In_a_fast_turn_at_80_kmh_the_body_leans_less_than_10_degrees(int vehicle)
    {
        var f = new CareerGround(vehicle);
        f.Place(new Vector2(-90, -140), 90);
        f.Launch(80);
        float most = 0, speed = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Cruise(80, 0.15f);
            // once the turn has settled
            if (i < 50) continue;
            most = MathF.Max(most, MathF.Abs(f.Roll));
            // Frames 50 to 149 are 100 samples, so adding a hundredth of each gives the mean
            // speed.
            speed += f.Car.SpeedKmh / 100;
        }
        var model = VehicleCatalogue.At(vehicle - 1);
        Assert.True(speed > 70, $"{model.Name} slowed to {speed:F0} km/h in the turn");
        Assert.True(most < 10, $"{model.Name} leaned {most:F1}° at {speed:F0} km/h");
        f.Host.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void With_the_wheel_straight_it_holds_its_heading_over_100_m_of_rough_ground(int vehicle)
    {
        var f = new CareerGround(vehicle);
        f.Place(new Vector2(-165, -219), 90);
        f.Launch(60);
        var start = f.Vehicle.Transform.Position;
        float worst = 0;
        while (Vector3.Distance(start, f.Vehicle.Transform.Position) < 100)
        {
            f.Cruise(60, 0);
            worst = MathF.Max(worst, MathF.Abs(Mathx.DeltaAngle(90, f.Heading)));
            // Ends the loop when a vehicle gets stuck or circles and the distance never reaches
            // 100 m. Game time includes the seconds spent on the countdown and on settling.
            Assert.True(f.Host.Time.GameTime < 60, "the vehicle never covered 100 m");
        }
        Assert.True(worst < 5, $"{VehicleCatalogue.At(vehicle - 1).Name} turned {worst:F1}° off its heading");
        f.Host.AssertNoErrors();
    }
}
