/*
 * Starts the game headless on a store that already holds extreme numbers, lets its start-up or a
 * loaded scene read them, then checks what the store and the log hold. A level that is too low
 * must be raised and a full counter must stay full.
 */
using Backroads.Game.Tests.Frontend;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Robustness;

/// <summary>Progress an edited or damaged save can hold: the game plays on as if it were sound.</summary>
public sealed class OutOfRangeProgressTests
{
    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void An_unlocked_level_below_1_is_taken_as_1_with_one_log_line(int stored)
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = stored });

        Assert.Equal(1, game.Int("UnlockedLevel"));
        Assert.False(game.Get("Lock1").ActiveSelf);
        Assert.Equal(1, game.Log.Count("\"UnlockedLevel\""));
        game.Press("Level1").Frame();
        Assert.False(game.IsShown("LockDialog"));
    }

    [Theory]
    [InlineData("TotalEarning", int.MaxValue - 100, "Game Over")]   // + 150 for the completed level
    [InlineData("ShowRateDialog", int.MaxValue, "Main Menu")]        // + 1 for the opening
    public void Counters_at_the_top_of_their_range_stay_there(string key, int stored, string scene)
    {
        // The completed level adds 150 to int.MaxValue - 100, which passes the top by 50. A plain
        // int addition would wrap to a negative total.
        var game = TestHost.Start(new() { [key] = stored, ["GameOver"] = "LevelComplete", ["Earning"] = 150, ["Level"] = 1 });
        game.Load(scene).Frames(3);

        Assert.Equal(int.MaxValue, game.Int(key));
        Assert.Empty(game.Log.Exceptions);
    }
}
