/*
 * Drives the key-binding page through the menus and checks that a rebinding is shown, saved and
 * obeyed by the vehicle. Player progress lives in the preference store passed to Start, while
 * bindings go to a settings file in a temporary directory. Starting a second host with a fresh
 * progress store therefore shows whether a binding survives a restart through the file alone.
 * ToControlsPage brings a host to the page and must run before any binding button is pressed.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Controls;

public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory and no binding
    /// leaks from one test to the next; Dispose removes it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-controls-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string SettingsFile => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Every call opens the same settings file, so two hosts in one test share bindings even when
    /// their progress stores differ.
    /// </summary>
    HeadlessHost Start(IPreferenceStore prefs)
    {
        var log = new GameLog();
        return new HeadlessHost(BackroadsGame.Create(prefs, log, null, 1, FilePreferenceStore.Open(SettingsFile, log, "Settings")));
    }

    /// <summary>Main menu → Settings → Controls, on keys alone.</summary>
    static HeadlessHost ToControlsPage(HeadlessHost game)
    {
        game.Load(SceneCatalogue.MainMenu);
        // Focus arrives some time after loading, so the arrow keys have to wait for it; pressed
        // earlier they would not start from Play.
        game.Until(() => game.Focused == "PlayButton", 1, "the menu taking the focus");
        game.PressKey(Key.Down).PressKey(Key.Down);   // from Play past the link row to Settings
        Assert.Equal("SettingsButton", game.Focused);
        game.PressKey(Key.Enter);
        game.Until(() => game.IsShown("ControlsButton"), 1, "the settings panel");
        game.Press("ControlsButton").Frame();
        Assert.True(game.IsShown("ControlsPanel"));
        return game;
    }

    [Fact]
    public void Throttle_rebound_on_the_controls_page_drives_the_vehicle_after_a_restart()
    {
        var game = ToControlsPage(Start(new MemoryPreferenceStore()));
        Assert.Equal("SteerLeftKeysButton", game.Focused);
        game.PressKey(Key.Down).PressKey(Key.Down);
        Assert.Equal("ThrottleKeysButton", game.Focused);
        game.PressKey(Key.Enter);
        Assert.Equal("press a key…", game.Text("ThrottleKeysButtonText"));
        game.PressKey(Key.I);
        // The new key replaces only the first of the two bindings, the up arrow; W stays as the
        // second.
        Assert.Equal("I / W", game.Text("ThrottleKeysButtonText"));
        Assert.Equal("ThrottleKeysButton", game.Focused);   // the answering key moved nothing
        game.App.Quit();

        // a new run reads the file
        var progress = new MemoryPreferenceStore();
        // Selects mode, level and vehicle directly, so the second run can load the driving scene
        // without passing through the menus.
        foreach (var (key, value) in new[] { ("modeSelect", 1), ("Level", 1), ("Vehicle", 1) }) progress.SetInt(key, value);
        var run = Start(progress).Load(SceneCatalogue.GamePlay);
        run.Until(() => run.Focused == "InfoButton", 3, "the first-run card");
        Assert.StartsWith("Gas / brake: I ↓ / W S", run.Text("InfoPedals"));   // the card shows the player's keys
        run.PressKey(Key.Enter);
        run.Until(() => run.IsShown("Controls"), 6, "the driving controls");
        // Holds a key for 2 s, releases it, waits 0.1 s and returns the straight-line distance
        // covered.
        float Driven(Key key)
        {
            var from = run.Vehicle().Transform.Position;
            run.HoldKey(key, true).Wait(2).HoldKey(key, false).Wait(0.1);
            return (run.Vehicle().Transform.Position - from).Length();
        }
        Assert.True(Driven(Key.Up) < 1, "Up no longer accelerates");
        Assert.True(Driven(Key.I) > 5, "I accelerates");
        Assert.Empty(run.Log.Exceptions);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_key_another_action_has_is_warned_of_esc_cancels_and_reset_brings_back_the_defaults()
    {
        var game = ToControlsPage(Start(new MemoryPreferenceStore()));
        game.Press("ThrottleKeysButton").Frame().PressKey(Key.L);
        Assert.Equal("L / W", game.Text("ThrottleKeysButtonText"));
        // The clash only warns: L is accepted for the throttle although lifting uses it as well.
        Assert.Contains("also bound to Lift the vehicle", game.Text("ControlsWarning"));

        game.Press("BrakePadButton").Frame();
        Assert.Equal("press a pad button…", game.Text("BrakePadButtonText"));
        game.PressKey(Key.Escape);
        Assert.Equal("LT / Stick ↓", game.Text("BrakePadButtonText"));
        Assert.True(game.IsShown("ControlsPanel"), "Esc cancelled the listening only");
        Assert.False(game.IsShown("ExitDialog"));

        game.Press("ControlsResetButton").Frame();
        Assert.Equal("↑ / W", game.Text("ThrottleKeysButtonText"));
        // Resetting also writes the defaults to the settings as key names, not just to the button
        // captions.
        Assert.Equal("Up, W", game.Settings.GetString("keys.Throttle"));

        game.PressKey(Key.Escape);   // back: the page, then the settings
        Assert.False(game.IsShown("ControlsPanel"));
        Assert.True(game.IsShown("SettingsPanel"));
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("SettingsPanel"));
        Assert.False(game.IsShown("ExitDialog"));
        game.AssertNoErrors();
    }
}
