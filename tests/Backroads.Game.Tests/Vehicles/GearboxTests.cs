/*
 * Tests the gearbox at three levels: the firing rate formula alone, a Gearbox stepped by hand with
 * a made-up wheel speed, and the gearbox inside a car driven on the proving ground. The driven
 * tests set the throttle through the fixture's input, run frames and read gear and revs back from
 * the controller.
 */
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

public class GearboxTests
{
    [Theory]
    [InlineData(0, 6000f, 100f)]   // a twin fires once a turn
    [InlineData(1, 6000f, 200f)]
    [InlineData(2, 3000f, 200f)]   // a V8 four times a turn
    [InlineData(3, 3000f, 150f)]
    [InlineData(5, 1800f, 90f)]
    public void Revs_give_the_firing_rate_of_each_vehicles_cylinders(int vehicle, float rpm, float hz)
    {
        // The rates follow from turns a second: 1800 rpm is 30 turns, so 90 Hz means three firings
        // a turn.
        var train = VehicleCatalogue.All[vehicle].Handling.Drivetrain;
        Assert.Equal(hz, Gearbox.FiringFrequency(rpm, train.Cylinders), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void Top_gear_at_top_speed_runs_just_under_the_redline(int vehicle)
    {
        var h = VehicleCatalogue.All[vehicle].Handling;
        var box = new Gearbox(h);
        float wheelRpm = h.TopSpeedKmh / 3.6f / h.WheelRadius * 60f / (2 * MathF.PI);
        // The wheel speed climbs evenly over the first 1000 steps and then holds for another 1000,
        // leaving the box time to shift up and settle.
        for (int i = 0; i < 2000; i++) box.Step(wheelRpm * MathF.Min(1, i / 1000f), 1f, false, 0.02f);
        // Gears count from 1, so the number of ratios is also the number of the top gear.
        Assert.Equal(h.Drivetrain.GearRatios.Length, box.Gear);
        Assert.InRange(box.Rpm, 0.85f * h.Drivetrain.RedlineRpm, 0.95f * h.Drivetrain.RedlineRpm);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Full_throttle_climbs_the_gears_with_a_dip_in_revs_at_each_shift(int vehicle)
    {
        var f = new DriveFixture(vehicle);
        f.Input.Throttle = 1;
        var train = f.Controller.handling.Drivetrain;
        // for each upshift: the revs just before it and the lowest in the half second after it
        var shifts = new List<(int From, int To, float Before, float Low)>();
        int gear = f.Controller.Gear, watchFrames = 0;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            // Read before the frame runs, so that a shift within the frame is recorded with the
            // revs that led to it.
            float rpm = f.Controller.EngineRpm;
            Assert.InRange(rpm, train.IdleRpm * 0.9f, train.RedlineRpm);
            f.Host.Frame(1.0 / 60);
            if (f.Controller.Gear != gear)
            {
                shifts.Add((gear, f.Controller.Gear, rpm, f.Controller.EngineRpm));
                gear = f.Controller.Gear;
                // Thirty frames at 60 a second make the half second. The count starts at 0, so the
                // branch below leaves the list alone until a first shift is in it.
                watchFrames = 30;
            }
            else if (watchFrames-- > 0)
                shifts[^1] = shifts[^1] with { Low = MathF.Min(shifts[^1].Low, f.Controller.EngineRpm) };
        }
        Assert.True(f.Controller.Gear >= 3, $"in gear {f.Controller.Gear} after 14 s at full throttle");
        Assert.True(shifts.Count >= 2, $"{shifts.Count} shifts");
        // Skipping a gear or shifting down fails here, as does a dip of 3% or less: from 6000 rpm
        // the revs must fall below 5820.
        Assert.All(shifts, s => Assert.True(s.To == s.From + 1 && s.Low < s.Before * 0.97f, $"{s}"));
    }

    [Fact]
    public void Backing_up_selects_reverse_and_the_pedal_forward_first_gear()
    {
        var f = new DriveFixture(1);
        f.Input.Throttle = -1;
        f.Run(3);
        Assert.True(f.Controller.ForwardSpeed < -1f);
        Assert.Equal(-1, f.Controller.Gear);
        Assert.True(f.Controller.EngineRpm > f.Controller.handling.Drivetrain.IdleRpm * 1.5f);
        // The car is still set to back up from the run before, so this checks the change from
        // reverse to first within half a second.
        f.Input.Throttle = 1;
        f.Run(0.5);
        Assert.Equal(1, f.Controller.Gear);
    }
}
