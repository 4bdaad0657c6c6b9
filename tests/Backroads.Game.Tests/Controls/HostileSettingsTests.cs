/*
 * Starts the game on stored control settings that are wrong and checks what it logs and which
 * bindings it ends up with. Start writes the given entries into a settings store, and creating the
 * game is enough to have them checked, so the tests need no frames.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;
using Backroads.Game.Controls;

namespace Backroads.Game.Tests.Controls;

/// <summary>Settings files that would leave the player unable to drive: each fault gets its line, and no action is left without a control.</summary>
public class HostileSettingsTests
{
    /// <summary>
    /// The settings store is kept apart from the preference store, and settingsAreNew is false so
    /// that the entries count as an existing player's file.
    /// </summary>
    static HeadlessHost Start(Dictionary<string, string> stored, GameLog log)
    {
        var settings = new MemoryPreferenceStore();
        foreach (var (k, v) in stored) settings.SetString(k, v);
        return new HeadlessHost(BackroadsGame.Create(new MemoryPreferenceStore(), log, null, 1, settings, settingsAreNew: false));
    }

    /// <summary>
    /// Only one entry is stored per case, so the L and Enter clashes are with the defaults that
    /// Lift and MenuPress still hold.
    /// </summary>
    [Theory]
    [InlineData("keys.Fly", "Up", "\"keys.Fly\" names no action")]
    [InlineData("pad.", "GamepadA", "\"pad.\" names no action")]
    [InlineData("keys.Throttle", "Up, W, Up", "keys.Throttle lists Up more than once")]
    [InlineData("pad.Brake", "GamepadLeftTrigger, GamepadLeftTrigger", "pad.Brake lists GamepadLeftTrigger more than once")]
    [InlineData("keys.Handbrake", "L", "L is bound to 2 driving actions (Handbrake, Lift)")]
    [InlineData("keys.MenuBack", "Enter", "Enter is bound to 2 menu actions (MenuPress, MenuBack)")]
    [InlineData("keys.Throttle", "Mouse", "\"Mouse\" in keys.Throttle is not a key")]
    public void Each_fault_in_the_stored_controls_gets_one_line(string key, string value, string line)
    {
        var log = new GameLog();
        Start(new() { [key] = value }, log);
        // Assert.Single also rejects follow-up lines, so one fault must not be reported twice.
        Assert.Contains(line, Assert.Single(log.Problems).Text);
    }

    [Fact]
    public void Every_action_on_one_key_is_named_in_one_line_per_group()
    {
        var log = new GameLog();
        var stored = new Dictionary<string, string>();
        foreach (var a in GameActions.All) stored[ControlBindings.KeysKey(a.Name)] = "K";
        Start(stored, log);
        // Clashes are counted within the driving group and within the menu group; a key shared
        // across the two adds no third line.
        Assert.Equal(2, log.Problems.Count);
        Assert.Single(log.Problems, l => l.Text.Contains($"K is bound to {GameActions.All.Count(a => a.Driving)} driving actions"));
        Assert.Single(log.Problems, l => l.Text.Contains($"K is bound to {GameActions.All.Count(a => !a.Driving)} menu actions"));
    }

    [Fact]
    public void Actions_left_without_any_control_get_their_defaults_back()
    {
        var log = new GameLog();
        var stored = new Dictionary<string, string>();
        foreach (var a in GameActions.All)
        {
            // Both the key and the pad entry are blanked, since an action with a control left on
            // either device can still be used.
            stored[ControlBindings.KeysKey(a.Name)] = "";
            stored[ControlBindings.PadKey(a.Name)] = "";
        }
        var game = Start(stored, log);

        Assert.Equal(GameActions.All.Count, log.Problems.Count(l => l.Text.Contains("had no key and no pad control; its default binding is back")));
        // The default returns in two places: the stored setting, so that it lasts, and the live
        // bindings, where the keys come before the pad controls.
        Assert.Equal("Up, W", game.Settings.GetString(ControlBindings.KeysKey(GameActions.Throttle)));
        Assert.Equal([Key.Up, Key.W, Key.GamepadRightTrigger, Key.GamepadLeftStickUp], game.Input.Bindings.Of(GameActions.Throttle));
    }
}
