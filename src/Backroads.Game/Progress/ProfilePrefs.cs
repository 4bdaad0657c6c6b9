using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>An int key of the preference store with the default its readers pass.</summary>
public sealed record IntKey(string Name, int Default = 0);

/// <summary>A float key of the preference store with the default its readers pass.</summary>
public sealed record FloatKey(string Name, float Default = 0f);

/// <summary>A string key of the preference store with the default its readers pass.</summary>
public sealed record StringKey(string Name, string Default = "");

/// <summary>
/// Every key the game keeps in the preference store, with its type and read default, in one place.
/// Keys are exact, case-sensitive strings.
/// </summary>
public static class ProfilePrefs
{
    // progress and selection
    /// <summary>The career level to play, 1 to 10.</summary>
    public static readonly IntKey Level = new("Level");
    /// <summary>The highest level the player may start; 0 means never initialised.</summary>
    public static readonly IntKey UnlockedLevel = new("UnlockedLevel");
    /// <summary>0 no mode chosen, 1 career, 2 free drive.</summary>
    public static readonly IntKey modeSelect = new("modeSelect");
    /// <summary>The chosen vehicle, 1-based.</summary>
    public static readonly IntKey Vehicle = new("Vehicle");
    /// <summary>The coin balance.</summary>
    public static readonly IntKey TotalEarning = new("TotalEarning");
    /// <summary>1 once the first-run information panel has been shown.</summary>
    public static readonly IntKey info = new("info");

    /// <summary>Ownership of garage vehicle n (1 to 6): 1 owned, 0 locked.</summary>
    public static IntKey VehicleOwned(int vehicleNumber) => new("Vehicle" + vehicleNumber);

    // run result
    public static readonly StringKey GameOver = new("GameOver");
    public static readonly IntKey Earning = new("Earning");
    public static readonly IntKey Time = new("Time");

    // rating prompts
    /// <summary>Counts openings of the main menu; its reader passes 1 as the default.</summary>
    public static readonly IntKey ShowRateDialog = new("ShowRateDialog", 1);
    public static readonly IntKey AlreadyRated = new("AlreadyRated");
    public static readonly IntKey RateUs = new("RateUs");

    // other
    /// <summary>The free-drive settings toggle: 1 on, 0 off.</summary>
    public static readonly IntKey Control = new("Control");
    public static readonly IntKey NextTarget = new("NextTarget");
    /// <summary>Seconds left on the persistent countdown.</summary>
    public static readonly FloatKey RemaningTime = new("RemaningTime");
    /// <summary>1 asks the banner/interstitial network for non-personalised adverts.</summary>
    public static readonly IntKey AdmobGdpr = new("AdmobGdpr");

    /// <summary>The number of garage vehicles and of career levels.</summary>
    public const int VehicleCount = 6;
    public const int LevelCount = 10;

    /// <summary>Every fixed int key, for tools and tests.</summary>
    public static IReadOnlyList<IntKey> IntKeys { get; } = new[]
    {
        Level, UnlockedLevel, modeSelect, Vehicle, TotalEarning, info, Earning, Time,
        ShowRateDialog, AlreadyRated, RateUs, Control, NextTarget, AdmobGdpr,
        VehicleOwned(1), VehicleOwned(2), VehicleOwned(3), VehicleOwned(4), VehicleOwned(5), VehicleOwned(6),
    };

    static readonly HashSet<string> KnownNames = new(IntKeys.Select(k => k.Name).Append(RemaningTime.Name).Append(GameOver.Name), StringComparer.Ordinal);

    /// <summary>True for a key the game keeps in the store (the settings an older version kept here included).</summary>
    public static bool IsKnown(string name) => KnownNames.Contains(name) || name.StartsWith(GameSettings.OldPrefix, StringComparison.Ordinal);

    public static int Get(this IPreferenceStore store, IntKey key) => store.GetInt(key.Name, key.Default);
    public static float Get(this IPreferenceStore store, FloatKey key) => store.GetFloat(key.Name, key.Default);
    public static string Get(this IPreferenceStore store, StringKey key) => store.GetString(key.Name, key.Default);
    public static void Set(this IPreferenceStore store, IntKey key, int value) => store.SetInt(key.Name, value);
    public static void Set(this IPreferenceStore store, FloatKey key, float value) => store.SetFloat(key.Name, value);
    public static void Set(this IPreferenceStore store, StringKey key, string value) => store.SetString(key.Name, value);
}
