using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Controls;

/// <summary>
/// The player's bindings, kept in the settings store as one list per action and device:
/// "keys.Throttle" = "Up, W", "pad.Throttle" = "GamepadRightTrigger". An action never stored has its
/// defaults; an unknown key name is skipped with a log line.
/// </summary>
public static class ControlBindings
{
    public static string KeysKey(string action) => "keys." + action;
    public static string PadKey(string action) => "pad." + action;

    /// <summary>Reads every action's lists and hands them to the input.</summary>
    public static void Apply(App app)
    {
        foreach (var a in GameActions.All)
            app.Input.Bindings.Bind(a.Name, Read(app, KeysKey(a.Name), a.Keys, false, warn: true).Concat(Read(app, PadKey(a.Name), a.Pad, true, warn: true)));
        GameActions.DefineAxes(app.Input.Bindings);
    }

    /// <summary>The stored keyboard or pad list of an action, or its default.</summary>
    public static List<Key> Get(App app, ActionInfo action, bool gamepad) =>
        Read(app, gamepad ? PadKey(action.Name) : KeysKey(action.Name), gamepad ? action.Pad : action.Keys, gamepad, warn: false);

    /// <summary>Stores one list of an action and applies every binding again.</summary>
    public static void Set(App app, ActionInfo action, bool gamepad, IEnumerable<Key> keys)
    {
        app.Settings.SetString(gamepad ? PadKey(action.Name) : KeysKey(action.Name), string.Join(", ", keys.Distinct()));
        Apply(app);
    }

    /// <summary>Every action back to its defaults.</summary>
    public static void ResetAll(App app)
    {
        foreach (var a in GameActions.All)
        {
            app.Settings.SetString(KeysKey(a.Name), string.Join(", ", a.Keys));
            app.Settings.SetString(PadKey(a.Name), string.Join(", ", a.Pad));
        }
        Apply(app);
    }

    /// <summary>The other action of the same group (driving or menu) that has this key too, or null.</summary>
    public static ActionInfo? ConflictOf(App app, ActionInfo action, Key key)
    {
        foreach (var other in GameActions.All)
        {
            if (other == action || other.Driving != action.Driving) continue;
            if (Get(app, other, key.IsGamepad()).Contains(key)) return other;
        }
        return null;
    }

    /// <summary>A list as a player reads it: "Up / W"; "none" when empty.</summary>
    public static string Describe(IReadOnlyList<Key> keys) => keys.Count == 0 ? "none" : string.Join(" / ", keys.Select(k => k.Label()));

    /// <summary>"← → / A D": two actions' keys (or pad controls) side by side, the first two of each.</summary>
    public static string Pair(App app, string first, string second, bool gamepad)
    {
        var a = Of(app, first, gamepad);
        var b = Of(app, second, gamepad);
        var parts = new List<string>();
        for (int i = 0; i < Math.Max(a.Count, b.Count) && i < 2; i++)
            parts.Add($"{(i < a.Count ? a[i].Label() : "-")} {(i < b.Count ? b[i].Label() : "-")}");
        return parts.Count == 0 ? "none" : string.Join(" / ", parts);
    }

    /// <summary>"Space, pad RB": an action's first two keys and its first pad control.</summary>
    public static string Both(App app, string action)
    {
        var k = Of(app, action, false);
        var p = Of(app, action, true);
        var key = k.Count > 0 ? string.Join(" / ", k.Take(2).Select(x => x.Label())) : "no key";
        return p.Count > 0 ? $"{key}, pad {p[0].Label().Replace("Pad ", "")}" : key;
    }

    static List<Key> Of(App app, string action, bool gamepad) =>
        GameActions.Find(action) is { } a ? Get(app, a, gamepad) : new List<Key>();

    static List<Key> Read(App app, string settingsKey, Key[] defaults, bool gamepad, bool warn)
    {
        IPreferenceStore settings = app.Settings;
        if (!settings.HasKey(settingsKey)) return defaults.ToList();
        var list = new List<Key>();
        foreach (var part in settings.GetString(settingsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<Key>(part, ignoreCase: false, out var key) && key != Key.None && key.IsGamepad() == gamepad && Enum.IsDefined(key)) list.Add(key);
            else if (warn) app.Log.Warning($"Settings: \"{part}\" in {settingsKey} is not a {(gamepad ? "pad control" : "key")}; skipped");
        }
        return list;
    }
}
