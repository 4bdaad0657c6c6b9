/*
 * Checks the mode and level panels: which levels are locked, what a pick stores, and when the
 * gameplay scene is loaded. Stored progress in "UnlockedLevel" decides the locks, "Level" holds
 * the last pick, and "modeSelect" is 0 when the mode panel opens, 1 after career and 2 after free
 * drive. Loads are delayed, so tests check the scene just before the delay ends and then allow a
 * short time for the change. Advert lists include the requests made on the way through the menus.
 */
using Backroads.Engine.Scenes;

namespace Backroads.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// Index 0 is the lock of level 1. ActiveSelf reads the lock's own flag, so locks count even
    /// while the level panel or their page is hidden.
    /// </summary>
    static bool[] LocksShown(Backroads.Engine.Hosting.HeadlessHost game) =>
        Enumerable.Range(1, 10).Select(n => game.Get("Lock" + n).ActiveSelf).ToArray();

    [Fact]
    public void The_first_opening_unlocks_level_1_only_and_resets_the_mode()
    {
        // The stored 2 stands for an earlier free drive; opening the panel has to clear it.
        var game = FrontEnd.ModePanel(new() { ["modeSelect"] = 2 });
        Assert.Equal(0, game.Int("modeSelect"));
        Assert.Equal(1, game.Int("UnlockedLevel"));
        Assert.True(game.IsShown("ModePanel"));
        Assert.False(game.IsShown("LevelPanel"));
        Assert.False(game.IsShown("Loading"));
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, true, true }, LocksShown(game));
    }

    /// <summary>
    /// Eleven is one more than the ten level buttons, so it checks that unlocking stops at the last
    /// button and leaves the stored number alone.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { false, false, false, true, true })]
    [InlineData(11, new[] { false, false, false, false, false })]
    public void Stored_progress_unlocks_that_many_buttons_and_no_more(int unlocked, bool[] firstPageLocks)
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = unlocked });
        Assert.Equal(unlocked, game.Int("UnlockedLevel"));
        Assert.Equal(firstPageLocks, LocksShown(game)[..5]);
        // With 3 unlocked some lock remains, so both sides are false; with 11 no lock is left on
        // either page and both are true.
        Assert.Equal(unlocked > 10, LocksShown(game).All(shown => !shown));
    }

    [Fact]
    public void A_locked_pick_stores_the_level_and_shows_the_lock_dialog_only()
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = 3, ["Level"] = 2 });
        // The way to this panel has already asked for adverts, so the locked pick is judged by
        // whether the count grows.
        var before = game.AdRequests().Count;
        game.Press("Level5").Frame();
        // The pick is stored although it is locked: 2 becomes 5.
        Assert.Equal(5, game.Int("Level"));
        Assert.True(game.IsShown("LockDialog"));
        Assert.False(game.IsShown("Loading"));
        Assert.Equal(2, game.Sounds("LevelClick"));
        Assert.Contains(game.Log.Lines, l => l.Text == "5");   // the pick is logged as its number alone
        // Longer than the 2 seconds an unlocked pick takes to load, so a load started here would
        // show.
        game.Seconds(3);
        Assert.Equal("Main Menu", game.SceneName);
        Assert.Equal(before, game.AdRequests().Count);

        game.Press("LockOkButton").Frame();
        Assert.False(game.IsShown("LockDialog"));
        // The dialog has two buttons, OK and no, and both lead back to the level panel.
        game.Press("Level4").Frame().Press("LockNoButton").Frame();
        Assert.False(game.IsShown("LockDialog"));
        Assert.True(game.IsShown("LevelPanel"));
    }

    [Fact]
    public void An_unlocked_pick_asks_for_the_play_advert_and_loads_the_level_2_seconds_later()
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = 3 });
        game.Press("Level3").Frame();
        Assert.Equal(0, game.AdRequests()[^1]);
        Assert.True(game.IsShown("Loading"));
        Assert.False(game.IsShown("LockDialog"));
        // Still the menu at 1.9 seconds and the game by 2.1, which pins the delay to about 2
        // seconds.
        game.Seconds(1.9);
        Assert.Equal("Main Menu", game.SceneName);
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 0.2));
        Assert.Equal(("GamePlay", LoadMode.Background), game.App.Scenes.History[^1]);
        Assert.Equal(3, game.Int("Level"));
        Assert.Equal(1, game.Int("modeSelect"));
    }

    [Fact]
    public void Free_drive_loads_the_gameplay_scene_3_seconds_later_keeping_the_level()
    {
        // The stored level is seeded because free drive must leave it alone; it is read again
        // after the load.
        var game = FrontEnd.ModePanel(new() { ["Level"] = 6 });
        game.Press("FreeDriveButton").Frame();
        Assert.Equal(2, game.Int("modeSelect"));
        // One request comes from the play button and one from free drive.
        Assert.Equal(new[] { 0, 0 }, game.AdRequests());
        Assert.True(game.IsShown("Loading"));
        // The same bracket around 3 seconds: not yet at 2.9, loaded by 3.1.
        game.Seconds(2.9);
        Assert.Equal("Main Menu", game.SceneName);
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 0.2));
        Assert.Equal(6, game.Int("Level"));
    }

    [Fact]
    public void Leaving_for_the_garage_and_coming_back_runs_the_opening_steps_again()
    {
        var game = FrontEnd.LevelPanel();
        Assert.Equal(1, game.Int("modeSelect"));
        game.Press("LevelBackButton").Frame();
        // Going back asks for sequence 1, where play and an unlocked pick ask for 0.
        Assert.Equal(1, game.AdRequests()[^1]);
        Assert.True(game.IsShown("ModePanel"));
        game.Press("ModeBackButton").Frame().Press("GarageNextButton").Frame();
        // Career had stored 1. Reopening the panel from the garage clears it again, so the reset
        // is not limited to the first opening.
        Assert.Equal(0, game.Int("modeSelect"));
        Assert.True(game.IsShown("ModePanel"));
    }

    [Fact]
    public void The_extra_unlock_adds_a_level_per_press()
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = 2 });
        // Both presses fall before the next frame, and each must still count: 2 becomes 4.
        game.Press("UnlockLevelButton").Press("UnlockLevelButton").Frame();
        Assert.Equal(4, game.Int("UnlockedLevel"));
        // The locks follow at once, without the panel being reopened, and the pick below confirms
        // that level 4 can be played.
        Assert.Equal(new[] { false, false, false, false, true }, LocksShown(game)[..5]);
        game.Press("Level4").Frame();
        Assert.True(game.IsShown("Loading"));
    }

    [Fact]
    public void The_page_buttons_swap_the_pages_and_nothing_else()
    {
        var game = FrontEnd.LevelPanel();
        Assert.True(game.IsShown("Level1"));
        Assert.False(game.IsShown("Level6"));
        Assert.False(game.IsShown("PreviousPageButton"));
        game.Press("NextPageButton").Frame();
        Assert.True(game.IsShown("Level6") && game.IsShown("Level10"));
        Assert.False(game.IsShown("Level1"));
        Assert.False(game.IsShown("NextPageButton"));
        // Only level 1 is unlocked on a fresh start, so a pick on the second page raises the lock
        // dialog.
        game.Press("Level7").Frame();
        Assert.True(game.IsShown("LockDialog"));
        game.Press("LockOkButton").Press("PreviousPageButton").Frame();
        Assert.True(game.IsShown("Level1"));
        Assert.True(game.IsShown("NextPageButton"));
        Assert.Equal(4, game.Sounds("ButtonClick"));   // play, next, career, OK: the page turns are silent
    }

    [Fact]
    public void A_level_name_that_is_not_a_number_picks_nothing_and_says_so()
    {
        var game = FrontEnd.LevelPanel(new() { ["UnlockedLevel"] = 3, ["Level"] = 2 });
        // The script is called directly to hand it a text that is not a number.
        game.App.FindScript<Backroads.Game.Frontend.Levelselection>()!.LoadLevel("seven");
        game.Seconds(3);
        // A locked pick is stored, but this text must be turned down before anything is stored, so
        // the seeded 2 stays.
        Assert.Equal(2, game.Int("Level"));
        Assert.Equal("Main Menu", game.SceneName);
        Assert.False(game.IsShown("LockDialog"));
        Assert.True(game.Log.Contains("Level button \"seven\" does not name a level number; nothing picked"));
    }
}
