/*
 * Plays one whole visit as a player would: choose map, time and weather on the mode panel, drive,
 * return to the menu and find the choice unchanged. The steps depend on each other, since each tap
 * moves on from the value or scene the previous one left.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Content.Maps;
using Backroads.Game.Progress;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Maps;

public class FreeDrivePlaceTests
{
    [Fact]
    public void A_player_picks_the_ridge_at_evening_in_the_rain_on_the_mode_panel_and_free_drive_is_there_and_remembers_it()
    {
        var store = new MemoryPreferenceStore();
        var game = Player.NewGame(store).ToModePanel();
        // Getting to the panel may already have played clicks, so later counts are measured from
        // here.
        int clicks = game.App.Audio.PlayCount("ButtonClick");
        Assert.Equal(("Green Meadow", "Noon", "Clear"), (game.Text("FreeDriveMapButtonText"), game.Text("FreeDriveTimeButtonText"), game.Text("FreeDriveWeatherButtonText")));

        // Two taps lead from Green Meadow to Pine Ridge and one from Noon to Evening.
        game.Tap("FreeDriveMapButton").Tap("FreeDriveMapButton").Tap("FreeDriveTimeButton");
        foreach (var _ in Enum.GetValues<Weather>()) game.Tap("FreeDriveWeatherButton");   // round once and back to clear
        game.Tap("FreeDriveWeatherButton").Tap("FreeDriveWeatherButton");
        Assert.Equal(("Pine Ridge", "Evening", "Rain"), (game.Text("FreeDriveMapButtonText"), game.Text("FreeDriveTimeButtonText"), game.Text("FreeDriveWeatherButtonText")));
        // Stored values are short identifiers, not the labels on the buttons.
        Assert.Equal(("ridge", "evening", "rain"), (store.GetString("FreeDriveMap", ""), store.GetString("FreeDriveTime", ""), store.GetString("FreeDriveWeather", "")));
        // Two map taps, one time tap and five weather taps: three for the full round and two on to
        // rain.
        Assert.Equal(clicks + 2 + 1 + 5, game.App.Audio.PlayCount("ButtonClick"));

        game.Tap("FreeDriveButton").InScene(SceneCatalogue.GamePlay);
        Assert.Contains("Map \"ridge\" (evening, rain)", game.Log.Lines.Select(l => l.Text));
        Assert.True(game.IsShown("FrozenLake") && game.IsShown(RainCurtain.ObjectName));

        // back on the mode panel the choice is as it was left
        game.Tap("InfoButton").Wait(4).Tap("FreePauseButton").Tap("FreeMenuButton").InScene(SceneCatalogue.MainMenu, 4)
            .Tap("PlayButton").Tap("GarageNextButton");
        Assert.Equal(("Pine Ridge", "Evening", "Rain"), (game.Text("FreeDriveMapButtonText"), game.Text("FreeDriveTimeButtonText"), game.Text("FreeDriveWeatherButtonText")));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }
}
