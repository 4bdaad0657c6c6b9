/*
 * Checks the splash delay and the main menu: the rating prompt, store links, exit dialog and play
 * button. Coming back from the garage counts as a menu visit, just like loading the scene, so
 * tests make visits by pressing play and back. The prompt works from the stored counter
 * "ShowRateDialog" and is silenced once "AlreadyRated" is 1. Some presses are checked before any
 * frame runs, to show that the effect belongs to the press itself.
 */
using Backroads.Engine.Input;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Frontend;

public class MainMenuTests
{
    [Fact]
    public void The_splash_loads_the_main_menu_in_the_background_after_3_5_seconds()
    {
        var game = TestHost.Start().Load("Splash");
        // 3.45 seconds is just short of the delay, and the next 0.1 carries it past 3.5.
        game.Seconds(3.45);
        Assert.DoesNotContain(game.App.Scenes.History, h => h.Name == "Main Menu");
        game.Seconds(0.1);
        Assert.Equal(("Main Menu", Backroads.Engine.Scenes.LoadMode.Background), game.App.Scenes.History[^1]);
    }

    [Fact]
    public void A_fresh_install_is_prompted_on_the_third_visit_only_and_garage_round_trips_count_as_visits()
    {
        // Loading the menu is the first visit, and the two garage round trips below are the second
        // and third.
        var game = FrontEnd.MainMenu();
        Assert.False(game.IsShown("RateUsDialog"));
        game.Press("PlayButton").Frame().Press("GarageBackButton").Frame();
        Assert.False(game.IsShown("RateUsDialog"));
        game.Press("PlayButton").Frame().Press("GarageBackButton").Frame();
        Assert.True(game.IsShown("RateUsDialog"));
        // Three visits leave 4, so the first one took an unset counter to 2. The prompt appears on
        // the visit that finds 3.
        Assert.Equal(4, game.Int("ShowRateDialog"));

        game.Press("RateLaterButton").Frame();
        Assert.False(game.IsShown("RateUsDialog"));
        // Visits 4 to 6; the prompt is looked for only after the last of them.
        for (int visit = 4; visit <= 6; visit++) game.Press("PlayButton").Frame().Press("GarageBackButton").Frame();
        Assert.True(game.IsShown("RateUsDialog"), "later brings the prompt back three visits on");
    }

    [Theory]
    [InlineData("RateNowButton")]
    [InlineData("RateButton")]
    public void Rating_silences_the_prompt_for_good_while_the_counter_still_rises(string button)
    {
        // A stored 3 brings the prompt up on the very first visit.
        var game = FrontEnd.MainMenu(new() { ["ShowRateDialog"] = 3 });
        Assert.True(game.IsShown("RateUsDialog"));
        game.Press(button).Frame();
        Assert.Equal(1, game.Int("AlreadyRated"));
        Assert.Equal(0, game.Int("RateUs"));
        for (int i = 0; i < 3; i++) game.Press("PlayButton").Frame().Press("GarageBackButton").Frame();
        Assert.False(game.IsShown("RateUsDialog"));
        // The first visit raised the seeded 3 to 4, and three round trips make it 7.
        Assert.Equal(7, game.Int("ShowRateDialog"));
    }

    [Fact]
    public void The_empty_rating_address_opens_nothing_and_says_so()
    {
        var game = FrontEnd.MainMenu();
        game.Press("RateButton");
        // The list records requests, so the press leaves an entry even though the log says that
        // nothing was opened.
        Assert.Equal(new[] { "" }, game.OpenedUrls());
        Assert.True(game.Log.Contains("Link not opened: the address is empty"));
    }

    [Theory]
    [InlineData("MoreGamesButton", "developer?id=")]
    [InlineData("Ad1Button", "details?id=")]
    [InlineData("Ad2Button", "details?id=")]
    public void Store_links_open_the_configured_pages_with_an_app_id(string button, string part)
    {
        var game = FrontEnd.MainMenu();
        game.Press(button);
        var url = Assert.Single(game.OpenedUrls());
        Assert.StartsWith("https://", url);
        Assert.Contains(part, url);
        Assert.Equal(1, game.Sounds("ButtonClick"));
    }

    [Fact]
    public void Holding_escape_opens_the_exit_dialog_and_no_only_closes_it_for_a_frame()
    {
        var game = FrontEnd.MainMenu();
        // The key stays down until it is released below, so each later frame sees it held.
        game.Input.SetKey(Key.Escape, true);
        game.Frame();
        Assert.True(game.IsShown("ExitDialog"));
        // No frame runs between this press and the check, so the held key has had no chance to
        // reopen the dialog.
        game.Press("ExitNoButton");
        Assert.False(game.IsShown("ExitDialog"));
        game.Frame();
        Assert.True(game.IsShown("ExitDialog"), "the held key opens it again");
        game.Input.SetKey(Key.Escape, false);
        game.Press("ExitNoButton").Frame();
        Assert.False(game.IsShown("ExitDialog"));

        game.Input.SetKey(Key.Escape, true);
        game.Frame().Press("ExitYesButton");
        Assert.True(game.Platform!.QuitRequested);
    }

    [Fact]
    public void Play_asks_for_the_play_advert_and_opens_the_garage_at_once()
    {
        var game = Support.TestHost.Start();
        // Set before the menu loads, to show that loading it lifts the pause.
        game.App.Audio.Paused = true;   // as a paused run leaves it
        game.Load("Main Menu");
        Assert.False(game.App.Audio.Paused);
        // No frame follows, so the garage must open within the press.
        game.Press("PlayButton");
        Assert.Equal(new[] { 0 }, game.AdRequests());
        Assert.True(game.IsShown("GaragePanel"));
        Assert.True(game.IsShown("GarageCamera"));
        Assert.False(game.IsShown("MainMenuPanel"));
        // The menu's script object is hidden along with its panel, which fits the escape key
        // having no effect below.
        Assert.False(game.IsShown("MainMenuScript"));
        game.Input.SetKey(Key.Escape, true);
        game.Frame();
        Assert.False(game.IsShown("ExitDialog"), "the back key is not watched in the garage");
    }
}
