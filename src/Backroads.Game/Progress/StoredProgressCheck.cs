using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>
/// Names, once at start, each key of the save that is no key of the game (a hand edit, a letter changed in a file
/// without a checksum): it is kept as it is, so nothing is lost, and the player can see why a value did not count.
/// </summary>
public static class StoredProgressCheck
{
    public static void Run(App app)
    {
        if (app.Prefs is not MemoryPreferenceStore stored) return;
        var unknown = new List<string>();
        foreach (var key in stored.Ints.Keys) if (!ProfilePrefs.IsKnown(key)) unknown.Add("ints." + key);
        foreach (var key in stored.Floats.Keys) if (!ProfilePrefs.IsKnown(key)) unknown.Add("floats." + key);
        foreach (var key in stored.Strings.Keys) if (!ProfilePrefs.IsKnown(key)) unknown.Add("strings." + key);
        unknown.Sort(StringComparer.Ordinal);
        foreach (var key in unknown) app.Log.Warning($"Preferences: {LogText.Quote(key)} is no key of the game; it is kept as it is and not used");
    }
}
