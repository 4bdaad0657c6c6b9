/*
 * Exercises the graphics, display and unit options through the settings page, the loaded settings
 * and the running screen. Tests press buttons on a headless main menu or career run, then read
 * labels, stored integers and screen values. A restart is imitated by creating a second game on
 * the same settings store. The last tests cover the page opened from the pause panel and the layer
 * masks behind the shadow qualities.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The graphics and display options: each steps through its choices, is applied at once, kept, and applied at the next start.</summary>
public class GraphicsSettingsTests
{
    /// <summary>
    /// Each label list starts one step after the default and ends on the default, since one press
    /// per label goes round the whole cycle. Shadows start at Full, so three presses show Off,
    /// Blob, Full.
    /// </summary>
    public static TheoryData<string, string, string[], string> Options => new()
    {
        // button, value label, the labels seen pressing it from the default, the settings key
        { "FrameRateCapButton", "FrameRateCapText", ["30", "60", "120", "144", "None"], "fpsCap" },
        { "ShadowsButton", "ShadowsText", ["Off", "Blob", "Full"], "shadows" },
        { "DrawDistanceButton", "DrawDistanceText", ["Far", "Near", "Normal"], "drawDistance" },
        { "TextScaleButton", "TextScaleText", ["125%", "150%", "100%"], "textScale" },
        { "SpeedUnitButton", "SpeedUnitText", ["mph", "km/h"], "speedUnit" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Each_option_steps_through_its_choices_and_is_kept_in_the_settings(string button, string label, string[] labels, string key)
    {
        var game = FrontEnd.MainMenu();
        game.Press("SettingsButton").Frame();
        var seen = new List<string>();
        // A set keeps distinct values only, so its count matches the labels only if each press
        // stored a different number. A key that was never written would give −1 every time and
        // count once.
        var stored = new HashSet<int>();
        foreach (var _ in labels)
        {
            game.Press(button).Frame();
            seen.Add(game.Text(label));
            stored.Add(game.Settings.GetInt(key, -1));
        }
        Assert.Equal(labels, seen);
        Assert.Equal(labels.Length, stored.Count);
    }

    [Fact]
    public void The_choices_reach_the_screen_at_once_and_at_the_next_start()
    {
        var game = FrontEnd.MainMenu();
        game.Press("SettingsButton").Frame();
        // From the defaults, one press sets the cap to 30, two set the shadows to Blob, one sets
        // the distance to Far and two set the text to 150%.
        game.Press("FrameRateCapButton").Press("ShadowsButton").Press("ShadowsButton").Press("DrawDistanceButton")
            .Press("TextScaleButton").Press("TextScaleButton").Frame();
        var screen = game.App.Screen;
        Assert.Equal(30, screen.FrameRateCap);
        // blob shadows: the vehicles' soft shadows, not the trees'
        Assert.Equal(1u << GraphicsQuality.SceneryShadowLayer, screen.HiddenLayers);
        Assert.Equal(1.5f, screen.DrawDistanceScale);
        Assert.Equal(1.5f, screen.TextScale);

        // The progress store is new and only the settings store is carried over, so the values
        // below must come from the settings.
        var again = BackroadsGame.Create(new MemoryPreferenceStore(), settings: game.Settings).Screen;
        Assert.Equal((30, 1u << GraphicsQuality.SceneryShadowLayer, 1.5f, 1.5f), (again.FrameRateCap, again.HiddenLayers, again.DrawDistanceScale, again.TextScale));
    }

    [Theory]
    [InlineData("fpsCap", 45, 0)]          // not offered: unlimited
    [InlineData("shadows", 7, 2)]          // full
    [InlineData("drawDistance", -1, 1)]    // normal
    [InlineData("textScale", 300, 100)]
    public void A_stored_value_the_page_does_not_offer_falls_back_to_the_default(string key, int stored, int used)
    {
        var settings = new MemoryPreferenceStore();
        settings.SetInt(key, stored);
        var s = GameSettings.Load(settings);
        // Picks the one property the case is about; the last arm serves textScale.
        Assert.Equal(used, key switch { "fpsCap" => s.FrameRateCap, "shadows" => s.Shadows, "drawDistance" => s.DrawDistance, _ => s.TextScale });
    }

    [Fact]
    public void The_page_names_the_folders_the_files_are_kept_in()
    {
        var game = FrontEnd.MainMenu();
        // Invented paths are enough, since the test only looks for them in the page's texts. They
        // are set before the page is opened.
        game.App.Files.Progress = "/srv/game/data/prefs.json";
        game.App.Files.Settings = "/srv/game/config/settings.json";
        game.App.Files.Screenshots = "/srv/pictures/Backroads";
        game.Press("SettingsButton").Frame();
        Assert.Contains("/srv/game/data/prefs.json", game.Text("ProgressFolderText"));
        Assert.Contains("/srv/game/config/settings.json", game.Text("SettingsFileText"));
        Assert.Contains("/srv/pictures/Backroads", game.Text("ScreenshotFolderText"));
    }

    [Fact]
    public void The_pause_panel_opens_the_same_settings_page_and_Esc_closes_it_back_to_the_pause_panel()
    {
        HeadlessHost game = CareerRun.Start();
        // Runs 205 frames of 0.02 s, 4.1 s in all, before pausing.
        game.Seconds(4.1, 0.02).Press("PauseButton").Frame();
        Assert.True(game.IsShown("PauseMenu"));
        game.Press("PauseSettingsButton").Frame();
        Assert.True(game.IsShown("SettingsPanel"));
        game.Press("SpeedUnitButton").Frame();
        Assert.Equal("mph", game.Text("SpeedUnit"));
        Assert.Equal(SpeedUnits.Mph, game.Settings.GetInt(SpeedUnits.Key));
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("SettingsPanel"));
        Assert.True(game.IsShown("PauseMenu"), "Esc closed the settings page, not the pause");
        game.AssertNoErrors();
    }

    [Fact]
    public void Each_shadow_lies_on_the_layer_its_quality_hides_vehicles_on_one_trees_on_the_other()
    {
        var game = CareerRun.Start();
        var vehicleShadows = new List<string>();
        var sceneryShadows = 0;
        game.App.ForEachObject(o =>
        {
            // Parent and layer are kept as text so that a failed check names the vehicle whose
            // shadow is misplaced.
            if (o.Name == Content.Vehicles.VehicleBuilder.ShadowName) vehicleShadows.Add($"{o.Parent?.Name}: layer {o.Layer}");
            if (o.Layer == GraphicsQuality.SceneryShadowLayer) sceneryShadows++;
        });
        Assert.NotEmpty(vehicleShadows);
        Assert.All(vehicleShadows, s => Assert.EndsWith($"layer {GraphicsQuality.VehicleShadowLayer}", s));
        Assert.True(sceneryShadows > 0, "no tree shadows on their layer");
        // off hides both layers, blob only the trees', full neither
        Assert.Equal((1u << 9) | (1u << 10), GraphicsQuality.HiddenLayers(GraphicsQuality.ShadowsOff));
        Assert.Equal(1u << 9, GraphicsQuality.HiddenLayers(GraphicsQuality.ShadowsBlob));
        Assert.Equal(0u, GraphicsQuality.HiddenLayers(GraphicsQuality.ShadowsFull));
    }
}
