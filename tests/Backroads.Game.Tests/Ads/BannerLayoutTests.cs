/*
 * Walks through the menus, the driving screens and the results with a banner up, and looks for
 * buttons that overlap it. Each test starts a game with saved values that open the screens it
 * needs, brings the banner up with ShowBanner, then calls AssertClear on each screen it reaches.
 * AssertClear tries the window shapes in turn and adds what it finds to the test's list, which
 * must be empty at the end.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Tests.Career;
using Backroads.Game.Tests.Replays;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

/// <summary>The banner advert covers no control: every screen is laid out around the banner's rectangle, in any window shape.</summary>
public class BannerLayoutTests
{
    /// <summary>Window shapes from 4:3 to 2.4:1: the canvas is 480 units high and as wide as the window's shape makes it.</summary>
    static readonly (int W, int H)[] Windows = { (640, 480), (1280, 720), (1920, 800) };

    /// <summary>
    /// A scene with an advert manager must be loaded first, since the banner is asked for through
    /// AdManager.Instance. The app is made current before that static is read, and the 60 frames
    /// give the network time to load the banner.
    /// </summary>
    static void ShowBanner(HeadlessHost game)
    {
        var services = AdServices.For(game.App);
        services.Online = true;
        AllFill(services);
        game.App.MakeCurrent();
        AdManager.Instance!.ShowBanner();
        game.Frames(60);
        Assert.True(game.IsShown("AdBanner"), "the banner did not show");
    }

    /// <summary>Every shown button clear of the shown banner, in every window shape; the overlaps found, by screen.</summary>
    static void AssertClear(HeadlessHost game, string screen, List<string> overlaps)
    {
        foreach (var (w, h) in Windows)
        {
            game.App.Screen.Width = w;
            game.App.Screen.Height = h;
            // The frame lets the layout take up the new window size; the banner's rectangle is
            // read afresh after it because it may differ by shape.
            game.Frame();
            var banner = game.Find("AdBanner")!.GetComponent<UiRect>()!.CanvasRect;
            game.App.ForEachObject(o =>
            {
                // Inactive objects and those without a button or rectangle cannot be covered, so
                // they are passed over.
                if (!o.ActiveInHierarchy || o.GetComponent<UiButton>() is null || o.GetComponent<UiRect>() is not { } rect) return;
                var r = rect.CanvasRect;
                // Strict comparisons mean that touching edges are clear: a banner from y 0 to 50
                // and a button starting at y 50 do not overlap, one starting at 49 does if they
                // also meet sideways.
                if (r.X < banner.XMax && r.XMax > banner.X && r.Y < banner.YMax && r.YMax > banner.Y)
                    overlaps.Add($"{screen} at {w}x{h}: {o.Name} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
            });
        }
        // Back to 1280×720, so the presses between two checks run in the same window shape each
        // time.
        game.App.Screen.Width = 1280;
        game.App.Screen.Height = 720;
        game.Frame();
    }

    [Fact]
    public void The_menus_keep_their_buttons_clear_of_the_banner()
    {
        // Overlaps are gathered and asserted once at the end, so one run reports them from all the
        // screens visited, not just the first.
        var overlaps = new List<string>();
        var game = Start(networks: AllFill, prefs: new() { ["Vehicle2"] = 1, ["UnlockedLevel"] = 3 });
        game.Load("Main Menu").Frames(2);
        ShowBanner(game);
        AssertClear(game, "main menu", overlaps);
        game.Press("SettingsButton").Frame();
        AssertClear(game, "settings", overlaps);
        game.Press("ControlsButton").Frame();
        AssertClear(game, "controls", overlaps);
        game.Press("ControlsDoneButton").Press("SettingsCloseButton").Press("CreditsButton").Frame();
        AssertClear(game, "credits", overlaps);
        game.Press("CreditsCloseButton").Press("PlayButton").Frame();
        AssertClear(game, "garage", overlaps);
        // Two steps right reach the locked vehicle, and the two steps left below undo them before
        // the garage's Next button is pressed.
        game.Press("RightButton").Press("RightButton").Frame();
        AssertClear(game, "garage, a locked vehicle", overlaps);
        game.Press("LeftButton").Press("LeftButton").Frame().Press("GarageNextButton").Frame();
        AssertClear(game, "mode panel", overlaps);
        game.Press("CareerButton").Frame();
        AssertClear(game, "level panel", overlaps);
        Assert.True(overlaps.Count == 0, "buttons under the banner:\n" + string.Join("\n", overlaps));
    }

    [Fact]
    public void The_driving_screen_the_pause_panel_and_its_settings_keep_their_buttons_clear_of_the_banner()
    {
        var overlaps = new List<string>();
        var game = Start(networks: AllFill, prefs: new() { ["modeSelect"] = 1, ["Level"] = 1, ["Vehicle"] = 1, ["info"] = 1 });
        game.Load("GamePlay");
        ShowBanner(game);
        // The short steps run the start of the level and the pointer is then moved, after which
        // the driving buttons are expected.
        game.Seconds(4.1, 0.02).MovePointer().Frame();
        // Without this check a screen whose driving buttons were still hidden would pass as clear.
        Assert.True(game.IsShown("Accelerate"));
        AssertClear(game, "driving", overlaps);
        game.Press("PauseButton").Frame();
        AssertClear(game, "pause panel", overlaps);
        game.Press("PauseSettingsButton").Frame();
        AssertClear(game, "pause settings", overlaps);
        Assert.True(overlaps.Count == 0, "buttons under the banner:\n" + string.Join("\n", overlaps));
    }

    [Fact]
    public void Free_drive_keeps_its_buttons_clear_of_the_banner()
    {
        var overlaps = new List<string>();
        // the advert manager comes from the menu, as it does for a player
        var game = Start(networks: AllFill, prefs: new() { ["modeSelect"] = 0, ["Vehicle"] = 1 });
        game.Load("Main Menu").Frames(2);
        // Shown in the menu and checked again after the next load, so the banner has to survive
        // the change of scene.
        ShowBanner(game);
        game.Load("GamePlay").Seconds(4, 0.02).MovePointer().Frame();
        Assert.True(game.IsShown("AdBanner"));
        AssertClear(game, "free drive", overlaps);
        Assert.True(overlaps.Count == 0, "buttons under the banner:\n" + string.Join("\n", overlaps));
    }

    [Fact]
    public void The_results_keep_Watch_replay_and_the_other_buttons_clear_of_the_banner()
    {
        var overlaps = new List<string>();
        var game = Start(networks: AllFill, prefs: new() { ["modeSelect"] = 1, ["Level"] = 1, ["Vehicle"] = 1, ["info"] = 1 });
        var driver = new Bots.LevelDriver();
        // The driver is hooked up before the run starts and steers only while GamePlay is the
        // current scene, leaving other scenes alone.
        game.App.FrameStarting += () =>
        {
            if (game.SceneName == "GamePlay") driver.Drive(game.App);
        };
        RecordedRuns.Drive(game);
        // Asked for only after the run, so the layout has to make room on a results screen that is
        // already up.
        ShowBanner(game);
        Assert.True(game.IsShown("WatchReplayButton"));
        AssertClear(game, "results", overlaps);
        Assert.True(overlaps.Count == 0, "buttons under the banner:\n" + string.Join("\n", overlaps));
    }
}
