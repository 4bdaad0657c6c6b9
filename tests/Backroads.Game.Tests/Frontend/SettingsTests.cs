/*
 * Covers the basic settings: volume, full screen, vertical sync, the frame counter and the 3D
 * resolution. The first class presses the settings page's buttons and creates games on prepared
 * stores, to check that choices are applied, stored and read back within range. The second covers
 * full screen changed outside the page, damaged settings files and old keys. Progress and settings
 * live in separate stores, and several tests depend on which of the two holds a key.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Frontend;

public class SettingsTests
{
    [Fact]
    public void Changes_are_applied_at_once_and_kept_in_the_settings_store()
    {
        var game = FrontEnd.MainMenu();
        game.Press("SettingsButton").Frame();
        Assert.True(game.IsShown("SettingsPanel"));
        Assert.Equal("100%", game.Text("VolumeText"));
        // Each press takes off a tenth, so three go from 100% to 70%.
        game.Press("VolumeDownButton").Press("VolumeDownButton").Press("VolumeDownButton");
        // One press turns each switch over: full screen from off to on, vertical sync from on to
        // off, the frame counter from off to on.
        game.Press("FullScreenButton").Press("VSyncButton").Press("FpsButton").Frame();

        Assert.Equal("70%", game.Text("VolumeText"));
        Assert.Equal(0.7f, game.App.Audio.MasterVolume, 3);
        Assert.True(game.App.Screen.FullScreen);
        Assert.False(game.App.Screen.VSync);
        Assert.True(game.App.Screen.ShowFps);
        Assert.Equal(0.7f, game.Settings.GetFloat("volume"), 3);
        Assert.Equal((1, 0, 1), (game.Settings.GetInt("fullscreen"), game.Settings.GetInt("vsync"), game.Settings.GetInt("showFps")));
        // The progress store must stay free of the prefixed key; the new value belongs to the
        // settings store alone.
        Assert.False(game.Prefs.HasKey("settings.volume"));
        game.Press("SettingsCloseButton").Frame();
        Assert.False(game.IsShown("SettingsPanel"));
        Assert.True(game.IsShown("PlayButton"));
    }

    [Fact]
    public void The_3D_resolution_steps_through_100_85_70_and_auto_and_is_kept_after_a_restart()
    {
        var game = FrontEnd.MainMenu();
        game.Press("SettingsButton").Frame();
        Assert.Equal("100%", game.Text("RenderScaleText"));
        var seen = new List<(string, int)>();
        // Four presses make a full round, ending on 100 again; Auto is held as 0.
        for (int i = 0; i < 4; i++)
        {
            game.Press("RenderScaleButton").Frame();
            seen.Add((game.Text("RenderScaleText"), game.App.Screen.RenderScale));
        }
        Assert.Equal([("85%", 85), ("70%", 70), ("Auto", 0), ("100%", 100)], seen);

        // Two more presses leave 70, which differs from the default, so the restarted game can
        // only have it from the store.
        game.Press("RenderScaleButton").Press("RenderScaleButton").Frame();
        var again = BackroadsGame.Create(new MemoryPreferenceStore(), settings: game.Settings);
        Assert.Equal(70, again.Screen.RenderScale);
    }

    [Theory]
    [InlineData(55, 100)]   // a value the panel does not offer: full resolution
    [InlineData(0, 0)]
    public void A_stored_3D_resolution_is_applied_at_start(int stored, int applied)
    {
        var settings = new MemoryPreferenceStore();
        settings.SetInt("renderScale", stored);
        Assert.Equal(applied, BackroadsGame.Create(new MemoryPreferenceStore(), settings: settings).Screen.RenderScale);
    }

    /// <summary>
    /// NaN is neither above nor below a limit, so it needs its own answer, which is full volume.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.35f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Stored_settings_are_applied_at_start_with_the_volume_kept_in_range(float stored, float applied)
    {
        // These are the old prefixed keys in the progress store, with no settings store given.
        // Vertical sync is not stored, so it must come out on.
        var store = new MemoryPreferenceStore();
        store.SetFloat("settings.volume", stored);
        store.SetInt("settings.fullscreen", 1);
        var app = BackroadsGame.Create(store);
        Assert.Equal(applied, app.Audio.MasterVolume, 3);
        Assert.True(app.Screen.FullScreen);
        Assert.True(app.Screen.VSync);
    }

    /// <summary>
    /// At either end a further step changes nothing. One step up from 0.36 must land on 0.5, not
    /// 0.46.
    /// </summary>
    [Theory]
    [InlineData(0f, -1, 0f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.36f, 1, 0.5f)]   // snaps to whole tenths
    public void Volume_steps_stay_within_0_and_1(float from, int steps, float to) =>
        Assert.Equal(to, (GameSettings.Default with { Volume = from }).StepVolume(steps).Volume, 3);

    [Fact]
    public void The_game_reads_no_settings_key()
    {
        var game = TestHost.Start(new() { ["settings.volume"] = 0.5f }).Load("Main Menu");
        // The old key is absent from the profile's integer keys, yet the volume below is still
        // applied at start.
        Assert.DoesNotContain(Game.Progress.ProfilePrefs.IntKeys, k => k.Name.StartsWith("settings."));
        Assert.Equal(0.5f, game.App.Audio.MasterVolume, 3);
    }
}

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder, and Dispose removes
    /// it with whatever the test left there.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-settings-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Full_screen_from_f11_is_stored_and_survives_two_main_menu_loads()
    {
        var game = FrontEnd.MainMenu();
        game.PressKey(Engine.Input.Key.F11);
        Assert.True(game.App.Screen.FullScreen);
        Assert.Equal(1, game.Settings.GetInt("fullscreen"));
        // Loaded twice with frames in between, because a menu that applied an outdated value on
        // loading would switch full screen off again.
        game.Load("Main Menu").Frames(3).Load("Main Menu").Frames(3);
        Assert.True(game.App.Screen.FullScreen);
        game.Press("SettingsButton").Frame();
        Assert.Equal("On", game.Text("FullScreenText"));
    }

    [Fact]
    public void A_window_choice_made_for_the_run_alone_is_neither_undone_by_the_menu_nor_stored()
    {
        var game = FrontEnd.MainMenu();
        // Set directly on the screen, past the settings, so no key may appear in the store.
        game.App.Screen.FullScreen = true;   // as --fullscreen does
        game.Load("Main Menu").Frames(3).Load("Main Menu").Frames(3);
        Assert.True(game.App.Screen.FullScreen);
        Assert.False(game.Settings.HasKey("fullscreen"));
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_with_a_log_line_and_the_defaults_are_used()
    {
        var path = Path.Combine(dir, "settings.json");
        // The closing braces are missing, so the file cannot be parsed. Its readable fullscreen
        // value of 1 must not be used either, as the check for a window shows.
        File.WriteAllText(path, "{ \"ints\": { \"fullscreen\": 1 ");
        var log = new Engine.Diagnostics.GameLog();
        var app = BackroadsGame.Create(new MemoryPreferenceStore(), log, null, 1, FilePreferenceStore.Open(path, log, "Settings"), settingsAreNew: false);
        Assert.Contains(log.Lines, l => l.Text.StartsWith($"Settings file \"{path}\" is damaged", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.False(app.Screen.FullScreen);
        Assert.Equal(new[] { Engine.Input.Key.Up, Engine.Input.Key.W, Engine.Input.Key.GamepadRightTrigger, Engine.Input.Key.GamepadLeftStickUp }, app.Input.Bindings.Of("Throttle"));
    }

    [Fact]
    public void The_old_settings_keys_are_read_only_into_a_new_settings_file()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("settings.volume", 0.3f);
        var kept = new MemoryPreferenceStore();
        kept.SetFloat("volume", 0.8f);
        // With no settings store given, the old key's 0.3 counts. With a store marked as not new,
        // its own 0.8 wins and the old key is ignored.
        Assert.Equal(0.3f, BackroadsGame.Create(prefs).Audio.MasterVolume, 3);
        Assert.Equal(0.8f, BackroadsGame.Create(prefs, settings: kept, settingsAreNew: false).Audio.MasterVolume, 3);
    }
}
