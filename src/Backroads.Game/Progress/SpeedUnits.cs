using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>The speed readouts' unit, a player's setting: km/h (the default) or mph.</summary>
public static class SpeedUnits
{
    public const string Key = "speedUnit";
    public const int Kmh = 0, Mph = 1;
    const float MilesPerKilometre = 0.621371f;

    /// <summary>The stored unit; anything else reads as km/h.</summary>
    public static int Stored(IPreferenceStore settings) => settings.GetInt(Key, Kmh) == Mph ? Mph : Kmh;

    /// <summary>A speed in km/h as whole units of the given unit, the fraction dropped.</summary>
    public static int Whole(float kmh, int unit) => (int)(MathF.Abs(kmh) * (unit == Mph ? MilesPerKilometre : 1f));

    public static string Label(int unit) => unit == Mph ? "mph" : "km/h";
}
