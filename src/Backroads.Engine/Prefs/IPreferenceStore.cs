using Backroads.Engine.Diagnostics;

namespace Backroads.Engine.Prefs;

/// <summary>
/// The persistent key/value preference store: typed int, float and string maps under exact keys.
/// Writes are visible to reads at once; when they reach storage is the store's business.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>True when a value of any type is stored under the key (tools and tests only; the game never asks).</summary>
    bool HasKey(string key);

    /// <summary>Removes every key (the reset-progress tool only).</summary>
    void DeleteAll();

    /// <summary>Writes pending changes to storage now.</summary>
    void Flush();

    /// <summary>Writes to storage if anything changed since the last write (called at the end of every frame).</summary>
    void FlushIfChanged();

    /// <summary>Gives the store the log to write its problems to.</summary>
    void AttachLog(GameLog log);
}
