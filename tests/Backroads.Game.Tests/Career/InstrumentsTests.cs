/*
 * Drives a vehicle headless and compares what the HUD shows with what VehiclePhysics.ActivePlayer
 * reports. Input goes in through the vertical axis, which reaches the car only once the countdown
 * is over, so both tests first run 4.1 s. The long test checks gear, speed, revs and needle after
 * every frame; the short one checks only the letter for reverse.
 */
using Backroads.Engine.Input;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

/// <summary>The HUD's instruments read the player vehicle's gearbox and speed, in the player's unit.</summary>
public class InstrumentsTests
{
    const double Step = 0.02;

    [Theory]
    [InlineData(1, SpeedUnits.Kmh, "km/h", 1f)]
    [InlineData(1, SpeedUnits.Mph, "mph", 0.621371f)]
    [InlineData(6, SpeedUnits.Kmh, "km/h", 1f)]
    public void The_rev_counter_follows_the_gearbox_and_the_speed_shows_in_the_chosen_unit(int vehicle, int unit, string label, float perKmh)
    {
        var game = CareerRun.Start(vehicle: vehicle);
        game.Settings.SetInt(SpeedUnits.Key, unit);
        game.Seconds(4.1, Step);
        var tach = game.Get("Speed").GetComponent<Tachometer>()!;
        game.Input.SetAxis(InputAxes.Vertical, 1f);
        int highestGear = 0;
        // 400 frames of 0.02 s make 8 s, long enough to need a gear change.
        for (int i = 0; i < 400; i++)
        {
            game.Frame(Step);
            var car = VehiclePhysics.ActivePlayer!;
            highestGear = Math.Max(highestGear, car.Gear);
            Assert.Equal(car.Gear.ToString(), game.Text("Gear"));
            // The speed is cut, not rounded: 100 km/h is 62.1 mph and shows as 62.
            Assert.Equal(((int)(car.SpeedKmh * perKmh)).ToString(), game.Text("SpeedValue"));
            Assert.Equal(car.EngineRpm, tach.ShownRpm);
            Assert.Equal(tach.AngleOf(car.EngineRpm), game.Get("TachNeedle").GetComponent<Engine.UI.UiImage>()!.rotation, 3);
        }
        Assert.Equal(label, game.Text("SpeedUnit"));
        Assert.True(highestGear >= 2, $"8 s at full throttle stayed in gear {highestGear}");
        // the dial ends past the vehicle's redline, and its red marks begin there
        float redline = VehiclePhysics.ActivePlayer!.Gearbox.Drivetrain.RedlineRpm;
        // A redline of 6000 rpm allows a dial end from 6000 to 7600.
        Assert.InRange(tach.DialRpm, redline, redline * 1.1f + 1000);
        // Angles fall as the revs rise, so a larger angle than the end's lies before it on the
        // dial.
        Assert.True(tach.AngleOf(redline) > Tachometer.EndAngle);
        game.AssertNoErrors();
    }

    [Fact]
    public void Reverse_shows_R()
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step);
        game.Input.SetAxis(InputAxes.Vertical, -1f);
        game.Seconds(3, Step);
        Assert.Equal("R", game.Text("Gear"));
    }
}
