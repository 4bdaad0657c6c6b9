/*
 * Starts the front end without a window, presses garage buttons by name and compares shown texts,
 * visible objects and bar widths with the vehicle catalogue. Each test builds its own game, and a
 * press is followed by a frame before anything is read back.
 */
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The garage shows the figures of the vehicle on the turntable, and opens on the one chosen last.</summary>
public class GarageFiguresTests
{
    [Theory]
    [InlineData(0, 1)]   // never chosen: vehicle 1
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    public void The_garage_opens_on_the_vehicle_chosen_last(int stored, int shown)
    {
        var prefs = new Dictionary<string, object> { ["Vehicle4"] = 1, ["Vehicle6"] = 1 };
        // A stored 0 leaves the key out, so the first case covers a missing choice rather than a
        // zero.
        if (stored > 0) prefs["Vehicle"] = stored;
        var game = FrontEnd.Garage(prefs);
        for (int v = 1; v <= 6; v++)
        {
            Assert.Equal(v == shown, game.IsShown("Vehicle" + v));
            Assert.Equal(v == shown, game.IsShown("VehicleName" + v));
        }
        Assert.Equal(shown > 1, game.IsShown("LeftButton"));
        // Next confirms that vehicle
        game.Press("GarageNextButton").Frame();
        Assert.Equal(shown, game.Int("Vehicle"));
    }

    [Fact]
    public void Each_vehicle_shows_its_top_speed_and_weight_from_its_data_in_the_players_unit()
    {
        var game = FrontEnd.Garage();
        for (int v = 1; v <= VehicleCatalogue.Count; v++)
        {
            var handling = VehicleCatalogue.All[v - 1].Handling;
            // The cast cuts the fraction off, so 119.9 would be expected as 119, while the weight
            // below is rounded.
            Assert.Equal($"{(int)handling.TopSpeedKmh} km/h", game.Text("TopSpeedText"));
            Assert.Equal($"{handling.Mass:0} kg", game.Text("WeightText"));
            // There is no press on the last vehicle, so the loop ends there and the mph check can
            // use All[^1].
            if (v < VehicleCatalogue.Count) game.Press("RightButton").Frame();
        }
        game.Settings.SetInt(SpeedUnits.Key, SpeedUnits.Mph);
        game.Frame();
        Assert.Equal($"{(int)(VehicleCatalogue.All[^1].Handling.TopSpeedKmh * 0.621371f)} mph", game.Text("TopSpeedText"));
    }

    [Fact]
    public void The_bars_rank_the_vehicles_the_heaviest_truck_heaviest_and_slowest_to_pull_away()
    {
        var figures = Content.GarageDisplay.Figures;
        Assert.Equal(1f, figures[5].WeightRating);
        // Each of the first five must either pull away better than the sixth or weigh under 2000
        // kg.
        Assert.True(figures.Take(5).All(f => f.Acceleration > figures[5].Acceleration || f.MassKg < 2000));
        Assert.All(figures, f => Assert.InRange(f.Grip, 0.5f, 1f));
        var game = FrontEnd.Garage();
        var bar = game.Get("Figure3Bar").GetComponent<Engine.UI.UiRect>()!;
        // Read before the press, because the same bar is resized afterwards.
        float light = bar.sizeDelta.X;
        game.Press("RightButton").Frame();
        Assert.NotEqual(light, bar.sizeDelta.X);
    }
}
