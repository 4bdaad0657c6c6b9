/*
 * Starts the game on a store that holds two misspelt keys beside three accepted ones, and checks
 * that each misspelt key is logged once, named with its type as in ints.DotalEarning.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Tests.Progress;

public class UnknownProgressKeyTests
{
    [Fact]
    public void A_key_of_the_save_that_is_no_key_of_the_game_gets_one_line_and_is_kept()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("DotalEarning", 900);
        prefs.SetString("GameOvre", "Crash");
        prefs.SetInt("TotalEarning", 150);
        prefs.SetInt("Vehicle3", 1);
        prefs.SetFloat("settings.volume", 0.5f);
        var log = new GameLog();

        BackroadsGame.StartHeadless(prefs, log: log);

        // The exact count also shows that TotalEarning, Vehicle3 and settings.volume raise no
        // line.
        Assert.Equal(2, log.Problems.Count);
        Assert.Single(log.Problems, l => l.Text.Contains("\"ints.DotalEarning\" is no key of the game"));
        Assert.Single(log.Problems, l => l.Text.Contains("\"strings.GameOvre\" is no key of the game"));
        Assert.Equal(900, prefs.GetInt("DotalEarning"));
    }
}
