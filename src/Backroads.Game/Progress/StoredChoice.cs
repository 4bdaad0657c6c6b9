using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;

namespace Backroads.Game.Progress;

/// <summary>Reads a stored 1-based choice ("Level", "Vehicle") and keeps it inside the list it indexes.</summary>
public static class StoredChoice
{
    /// <summary>
    /// The stored number, or the nearest valid one when a damaged or edited save holds another: logged, and
    /// stored back so every later reader of the key agrees.
    /// </summary>
    public static int Read(IPreferenceStore prefs, IntKey key, int count, GameLog? log)
    {
        int n = prefs.Get(key);
        if (count <= 0 || (n >= 1 && n <= count)) return n;
        int valid = Math.Clamp(n, 1, count);
        log?.Warning($"Stored \"{key.Name}\" = {n} is outside 1..{count}; using {valid}");
        prefs.Set(key, valid);
        return valid;
    }
}
