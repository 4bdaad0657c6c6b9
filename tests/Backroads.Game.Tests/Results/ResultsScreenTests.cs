/*
 * Enters the results scene with chosen stored values and checks what it pays, shows, plays and
 * unlocks, and where its buttons lead. Enter writes the values a finished run would leave and
 * loads the scene; the tests then read the store, the panels, the sounds and the advert requests.
 * Paying and unlocking happen on entry, while the buttons that change scene show the loading panel
 * at once and load about 2 seconds later.
 */
using Backroads.Engine.Scenes;
using Backroads.Game.Tests.Frontend;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Results;

public class ResultsScreenTests
{
    /// <summary>
    /// The defaults describe a replay of level 2 with level 5 already unlocked and a balance of
    /// 100, so a test names just what matters to it.
    /// </summary>
    static Backroads.Engine.Hosting.HeadlessHost Enter(string outcome, int earning = 0, int time = 0, int level = 2, int unlocked = 5, int balance = 100, int rateUs = 0) =>
        TestHost.Start(new()
        {
            ["GameOver"] = outcome, ["Earning"] = earning, ["Time"] = time, ["Level"] = level,
            ["UnlockedLevel"] = unlocked, ["TotalEarning"] = balance, ["RateUs"] = rateUs,
        }).Load("Game Over");

    static readonly string[] Panels = { "CrashPanel", "TimeUpPanel", "LevelCompletePanel" };

    [Theory]
    [InlineData("LevelComplete", 150, "LevelCompletePanel", "LevelComplete", new int[0])]
    [InlineData("Crash", 0, "CrashPanel", "Crash", new[] { 0 })]
    [InlineData("TimeUp", 0, "TimeUpPanel", "Crash", new[] { 1 })]
    [InlineData("LevelSkipped", 0, null, null, new int[0])]
    [InlineData("", 25, null, null, new int[0])]
    [InlineData("crash", 0, null, null, new int[0])]         // matched exactly: another case is no outcome
    public void Every_entry_pays_the_earning_and_the_exact_outcome_picks_panel_sound_and_advert(
        string outcome, int earning, string? panel, string? sound, int[] adverts)
    {
        var game = Enter(outcome, earning, time: 45);
        // The earning is added whatever the outcome: the row with an empty outcome and 25 earned
        // ends at 125.
        Assert.Equal(100 + earning, game.Int("TotalEarning"));
        Assert.Equal((100 + earning).ToString(), game.Text("BalanceText"));
        Assert.Equal(" 45 Sec", game.Text("TimeText"));
        Assert.Equal(earning.ToString(), game.Text("EarningText"));
        // Where no panel is expected, p == panel is false for all three, so each must be hidden.
        foreach (var p in Panels) Assert.Equal(p == panel, game.IsShown(p));
        // Adding both counts proves that the other sound stayed silent too; a time-up plays the
        // crash sound.
        Assert.Equal(sound is null ? 0 : 1, game.Sounds("LevelComplete") + game.Sounds("Crash"));
        if (sound is not null) Assert.Equal(1, game.Sounds(sound));
        Assert.Equal(adverts, game.AdRequests());
        Assert.Equal(5, game.Int("UnlockedLevel"));   // level 2 is below the highest unlocked
        Assert.Empty(game.Log.Exceptions);
    }

    [Theory]
    [InlineData("LevelComplete", "NextButton")]
    [InlineData("Crash", "RestartButton")]
    [InlineData("TimeUp", "RestartButton")]
    public void The_keys_start_on_next_after_a_completed_level_and_on_restart_after_a_failure(string outcome, string focused)
    {
        var game = Enter(outcome, rateUs: 1).Frames(2);
        Assert.Equal(focused, game.Focused);
        Assert.True(game.IsShown("NextButton"));   // next is still there, as it was
        // Enter is sent without moving the focus, so it acts on the button focused at the start,
        // and 3 s outlast the delay before the scene loads.
        game.PressKey(Backroads.Engine.Input.Key.Enter).Seconds(3);
        // Next moves the stored level from 2 to 3, while restart leaves it at 2.
        Assert.Equal(2 + (focused == "NextButton" ? 1 : 0), game.Int("Level"));
        Assert.Equal("GamePlay", game.SceneName);
    }

    [Fact]
    public void An_empty_store_pays_nothing_and_shows_zeroes_with_the_sound_unpaused()
    {
        var game = TestHost.Start();
        // Entering the scene has to lift the pause itself, because nothing else here does.
        game.App.Audio.Paused = true;   // as a paused run leaves it
        game.Load("Game Over");
        Assert.False(game.App.Audio.Paused);
        Assert.Equal(0, game.Int("TotalEarning"));
        Assert.Equal(" 0 Sec", game.Text("TimeText"));
        Assert.Equal("0", game.Text("EarningText"));
        Assert.DoesNotContain(Panels, game.IsShown);
    }

    /// <summary>
    /// Unlocking needs the level to equal the highest unlocked one: 3 of 3 gives 4, while 2 of 5
    /// and 9 of 4 change nothing. The prompt needs a level divisible by three and RateUs at 0.
    /// Level 10 still raises the stored value to 11.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 4, true)]
    [InlineData(2, 5, 0, 5, false)]
    [InlineData(6, 6, 1, 7, false)]     // rated here before: no prompt
    [InlineData(9, 4, 0, 4, true)]      // an earlier level unlocks nothing but still prompts
    [InlineData(10, 10, 0, 11, false)]
    public void Completing_the_highest_level_unlocks_the_next_and_every_third_level_prompts_until_rated(
        int level, int unlocked, int rateUs, int unlockedAfter, bool prompt)
    {
        var game = Enter("LevelComplete", 150, level: level, unlocked: unlocked, rateUs: rateUs);
        Assert.Equal(unlockedAfter, game.Int("UnlockedLevel"));
        Assert.Equal(prompt, game.IsShown("RateDialog"));
        Assert.True(game.IsShown("LevelCompletePanel"));
    }

    [Fact]
    public void Rate_now_opens_the_rating_page_and_silences_the_prompt_while_later_does_not()
    {
        var game = Enter("LevelComplete", 150, level: 3, unlocked: 3);
        game.Press("RateLaterButton").Frame();
        Assert.False(game.IsShown("RateDialog"));
        // Later closes the dialog but leaves RateUs at 0, the value with which the prompt can come
        // again.
        Assert.Equal(0, game.Int("RateUs"));

        // A new game is started on level 6, another multiple of three, to bring the prompt back.
        game = Enter("LevelComplete", 150, level: 6, unlocked: 9);
        game.Press("RateNowButton").Frame();
        Assert.Equal(1, game.Int("RateUs"));
        // Rating from this screen sets RateUs and leaves the separate AlreadyRated key alone.
        Assert.Equal(0, game.Int("AlreadyRated"));
        Assert.Single(game.OpenedUrls());
        Assert.False(game.IsShown("RateDialog"));
    }

    [Fact]
    public void Next_stores_the_next_level_at_once_and_loads_it_2_seconds_later()
    {
        var game = Enter("Crash", level: 4, unlocked: 4);
        game.Press("NextButton").Frame();
        Assert.Equal(5, game.Int("Level"));
        Assert.True(game.IsShown("Loading"));
        // One request comes from the crash panel on entry, the second from pressing Next.
        Assert.Equal(new[] { 0, 0 }, game.AdRequests());
        // 1.9 s must still be too early, and the next 0.2 s must bring the load, which pins the
        // delay near 2 s from both sides.
        game.Seconds(1.9);
        Assert.Equal("Game Over", game.SceneName);
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 0.2));
        Assert.Equal(("GamePlay", LoadMode.Background), game.App.Scenes.History[^1]);
        // Next moves on to level 5 even after a crash, yet the highest unlocked level stays 4,
        // since completing a level is what raises it.
        Assert.Equal(4, game.Int("UnlockedLevel"));
    }

    [Fact]
    public void After_the_last_level_next_is_hidden_and_only_asks_for_an_advert()
    {
        var game = Enter("LevelComplete", 150, level: 10, unlocked: 10);
        Assert.False(game.IsShown("NextButton"));
        // The hidden button is shown by force so that its handler can be tested apart from its
        // visibility.
        game.Get("NextButton").SetShown(true);
        game.Press("NextButton").Seconds(3);
        // A completed level asks for no advert on entry, so this one request belongs to the
        // button, and the 3 s give a wrongly started load time to show.
        Assert.Equal(new[] { 0 }, game.AdRequests());
        Assert.Equal(10, game.Int("Level"));
        Assert.False(game.IsShown("Loading"));
        Assert.Equal("Game Over", game.SceneName);
    }

    [Theory]
    [InlineData("RestartButton", "GamePlay", LoadMode.AtOnce, new int[0])]
    [InlineData("MenuButton", "Main Menu", LoadMode.Background, new[] { 1 })]
    public void Restart_and_menu_load_their_scene_after_2_seconds(string button, string scene, LoadMode mode, int[] adverts)
    {
        // This outcome shows no panel and asks for no advert, so the requests counted below are
        // the button's own.
        var game = Enter("LevelSkipped");
        game.App.MakeCurrent();
        // The banner is put up first so that its removal by the menu button can be seen.
        Game.Ads.AdManager.Instance!.ShowBanner();
        game.Press(button).Frame();
        Assert.True(game.IsShown("Loading"));
        Assert.Equal(adverts, game.AdRequests());
        if (button == "MenuButton") Assert.False(Game.Ads.AdManager.Instance!.BannerShown);
        game.Seconds(1.9);
        Assert.Equal("Game Over", game.SceneName);
        Assert.True(game.RunUntil(() => game.SceneName == scene, 0.2));
        Assert.Equal((scene, mode), game.App.Scenes.History[^1]);
    }

    [Theory]
    [InlineData("AdCompleteButton")]
    [InlineData("AdFailButton")]
    public void The_store_links_open_a_store_page_without_a_click(string button)
    {
        var game = Enter("Crash");
        game.Press(button);
        // The address is checked right after the press, with no frame run in between, and exactly
        // one page may have been opened.
        Assert.Contains("?id=", Assert.Single(game.OpenedUrls()));
        Assert.Equal(0, game.Sounds("ButtonClick"));
    }
}
