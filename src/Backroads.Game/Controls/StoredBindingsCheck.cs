using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Controls;

/// <summary>
/// Looks over the stored bindings once at start, so that a hand-edited or damaged settings file never leaves the
/// player unable to drive without a word: a list for no action, a key listed twice, a key several actions of one
/// group share, each get one line; an action left with no key and no pad control gets its default binding back.
/// </summary>
public static class StoredBindingsCheck
{
    public static void Run(App app)
    {
        var settings = app.Settings;
        ReportUnknownActions(app, settings);
        foreach (var a in GameActions.All)
        {
            var keys = ControlBindings.Get(app, a, gamepad: false);
            var pad = ControlBindings.Get(app, a, gamepad: true);
            ReportRepeats(app, ControlBindings.KeysKey(a.Name), keys);
            ReportRepeats(app, ControlBindings.PadKey(a.Name), pad);
            if (keys.Count > 0 || pad.Count > 0) continue;
            settings.SetString(ControlBindings.KeysKey(a.Name), string.Join(", ", a.Keys));
            settings.SetString(ControlBindings.PadKey(a.Name), string.Join(", ", a.Pad));
            app.Log.Warning($"Settings: {a.Name} had no key and no pad control; its default binding is back ({ControlBindings.Describe(a.Keys)}; {ControlBindings.Describe(a.Pad)})");
        }
        ReportShared(app, driving: true);
        ReportShared(app, driving: false);
    }

    static void ReportUnknownActions(App app, IPreferenceStore settings)
    {
        if (settings is not MemoryPreferenceStore stored) return;
        var names = new List<string>();
        foreach (var key in stored.Strings.Keys) names.Add(key);
        foreach (var key in stored.Ints.Keys) names.Add(key);
        foreach (var key in stored.Floats.Keys) names.Add(key);
        names.Sort(StringComparer.Ordinal);
        foreach (var key in names)
        {
            var action = key.StartsWith("keys.", StringComparison.Ordinal) ? key[5..] : key.StartsWith("pad.", StringComparison.Ordinal) ? key[4..] : null;
            if (action is null) continue;
            if (GameActions.Find(action) is null) app.Log.Warning($"Settings: {LogText.Quote(key)} names no action of the game; it is ignored");
            else if (!stored.Strings.ContainsKey(key)) app.Log.Warning($"Settings: {key} is not a list of names; the default binding is used");
        }
    }

    static void ReportRepeats(App app, string settingsKey, List<Key> list)
    {
        var seen = new HashSet<Key>();
        var reported = new HashSet<Key>();
        foreach (var k in list)
            if (!seen.Add(k) && reported.Add(k)) app.Log.Warning($"Settings: {settingsKey} lists {k} more than once; once is enough");
    }

    /// <summary>One line for each key or pad control that several actions of one group (driving, menus) share.</summary>
    static void ReportShared(App app, bool driving)
    {
        var byKey = new Dictionary<Key, List<string>>();
        var order = new List<Key>();
        foreach (var a in GameActions.All)
        {
            if (a.Driving != driving) continue;
            foreach (var gamepad in new[] { false, true })
                foreach (var k in ControlBindings.Get(app, a, gamepad).Distinct())
                {
                    if (!byKey.TryGetValue(k, out var actions)) { byKey[k] = actions = new List<string>(); order.Add(k); }
                    actions.Add(a.Name);
                }
        }
        foreach (var k in order)
            if (byKey[k].Count > 1)
                app.Log.Warning($"Settings: {k} is bound to {byKey[k].Count} {(driving ? "driving" : "menu")} actions ({string.Join(", ", byKey[k])}); one press does all of them");
    }
}
