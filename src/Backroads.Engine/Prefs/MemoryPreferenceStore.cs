/*
 * Keeps int, float and string preferences in three maps, where a setter stores the value in its
 * own map and removes the key from the other two. A getter looks only in the map of its type; on a
 * miss it goes through the mismatch report and returns the caller's default. Setters and DeleteAll
 * raise the change count, which a derived store compares to decide whether to write.
 */
using Backroads.Engine.Diagnostics;

namespace Backroads.Engine.Prefs;

/// <summary>A preference store held in memory: the typed maps themselves, used by tests and by the file store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// A derived store that fills these maps directly bypasses the change count and the
    /// one-type-per-key rule, both kept only by the setters.
    /// </summary>
    protected readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMismatches = new(StringComparer.Ordinal);
    protected GameLog? log;

    /// <summary>Counts every write; a flush compares it with the count it last wrote.</summary>
    public long Changes { get; private set; }

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        ReportOtherType(key, "int");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (floats.TryGetValue(key, out var v)) return v;
        ReportOtherType(key, "float");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (strings.TryGetValue(key, out var v)) return v;
        ReportOtherType(key, "string");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ints[key] = value;
        floats.Remove(key);
        strings.Remove(key);
        // Counts even when the value is unchanged, so setting 5 over 5 still makes the next
        // FlushIfChanged of a file store write.
        Changes++;
    }

    public void SetFloat(string key, float value)
    {
        floats[key] = value;
        ints.Remove(key);
        strings.Remove(key);
        Changes++;
    }

    public void SetString(string key, string value)
    {
        // Null is stored as an empty string, so the key exists afterwards.
        strings[key] = value ?? "";
        ints.Remove(key);
        floats.Remove(key);
        Changes++;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Changes++;
    }

    public virtual void Flush() { }
    public virtual void FlushIfChanged() { }

    /// <summary>
    /// The first log attached stays; later calls change nothing.
    /// </summary>
    public void AttachLog(GameLog gameLog) => log ??= gameLog;

    /// <summary>
    /// Runs after a getter's miss. After SetInt("a", 1), GetFloat("a", 0.5f) returns 0.5 and warns
    /// once under "a/float"; GetString("a") warns separately.
    /// </summary>
    void ReportOtherType(string key, string wanted)
    {
        // Leaves before the pair is recorded, so a mismatch met without a log can still be
        // reported once one is attached.
        if (log is null) return;
        string? held = ints.ContainsKey(key) ? "int" : floats.ContainsKey(key) ? "float" : strings.ContainsKey(key) ? "string" : null;
        if (held is null || !reportedMismatches.Add(key + "/" + wanted)) return;
        log.Warning($"Preference \"{key}\" holds a {held}, read as {wanted}: the default is used and the stored value kept");
    }
}
