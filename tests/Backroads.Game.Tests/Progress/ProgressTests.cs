/*
 * Checks the keys that carry progress between scenes: their defaults in an empty store, the run
 * result written and read back through RunResult, and the loading of each scene in the catalogue.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Progress;

public class ProgressTests
{
    [Fact]
    public void An_empty_store_reads_every_key_at_its_default()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(1, prefs.Get(ProfilePrefs.ShowRateDialog));
        // ShowRateDialog is left out because it alone among the integer keys defaults to 1.
        foreach (var key in ProfilePrefs.IntKeys.Where(k => k != ProfilePrefs.ShowRateDialog))
            Assert.Equal(0, prefs.Get(key));
        Assert.Equal(0f, prefs.Get(ProfilePrefs.RemaningTime));
        Assert.Equal("", prefs.Get(ProfilePrefs.GameOver));
        Assert.Equal("Vehicle6", ProfilePrefs.VehicleOwned(6).Name);
    }

    [Fact]
    public void A_run_result_without_a_time_keeps_the_time_of_an_earlier_run()
    {
        var prefs = new MemoryPreferenceStore();
        RunResult.Write(prefs, RunResult.LevelComplete, 150, 42);
        // A null time leaves the stored 42 untouched, whereas the 0 written next is a real time
        // and replaces it.
        RunResult.Write(prefs, RunResult.LevelComplete, 150, null);
        Assert.Equal(new RunResult("LevelComplete", 150, 42), RunResult.Read(prefs));
        RunResult.Write(prefs, RunResult.LevelSkipped, 0, 0);
        Assert.Equal(new RunResult("LevelSkipped", 0, 0), RunResult.Read(prefs));
    }

    [Fact]
    public void Every_scene_of_the_catalogue_loads()
    {
        var game = TestHost.Start(new() { ["modeSelect"] = 1, ["Level"] = 1, ["Vehicle"] = 1 });
        foreach (var name in SceneCatalogue.All)
        {
            // A few frames let the scene's scripts run, so their exceptions would show up in the
            // log checked at the end.
            game.Load(name).Frames(3);
            Assert.Equal(name, game.SceneName);
        }
        Assert.Empty(game.Log.Exceptions);
    }
}
