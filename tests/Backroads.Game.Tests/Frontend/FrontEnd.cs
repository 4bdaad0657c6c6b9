/*
 * Takes a headless game to a given menu panel by pressing the real buttons, each step built on the
 * one before. A test that starts on a deeper panel therefore also carries the adverts, sounds and
 * stored values of the presses on the way. The extension methods then read those effects back from
 * the running host.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.Platform;
using Backroads.Game.Ads;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The player's ways through the menus, and what the tests read back.</summary>
static class FrontEnd
{
    public static HeadlessHost MainMenu(Dictionary<string, object>? prefs = null) =>
        Support.TestHost.Start(prefs).Load("Main Menu");

    public static HeadlessHost Garage(Dictionary<string, object>? prefs = null) =>
        MainMenu(prefs).Press("PlayButton").Frame();

    public static HeadlessHost ModePanel(Dictionary<string, object>? prefs = null) =>
        Garage(prefs).Press("GarageNextButton").Frame();

    public static HeadlessHost LevelPanel(Dictionary<string, object>? prefs = null) =>
        ModePanel(prefs).Press("CareerButton").Frame();

    /// <summary>The advert sequences asked for so far, in order.</summary>
    public static IReadOnlyList<int> AdRequests(this HeadlessHost game)
    {
        // AdManager.Instance is static, so this host's app is made current before it is read.
        game.App.MakeCurrent();
        return AdManager.Instance!.acceptedRequests;
    }

    /// <summary>
    /// An unset key reads as 0, the same as a stored 0.
    /// </summary>
    public static int Int(this HeadlessHost game, string key) => game.Prefs.GetInt(key, 0);

    public static List<string> OpenedUrls(this HeadlessHost game) => ((HeadlessPlatform)game.App.Platform).OpenedUrls;

    public static int Sounds(this HeadlessHost game, string clip) => game.App.Audio.PlayCount(clip);
}
