using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// The map, time of day and weather free drive is played on, as the player last chose them: names in the
/// preference store ("meadow", "noon", "clear"). A name the game does not know reads as the default and is logged.
/// </summary>
public static class MapChoice
{
    public static readonly StringKey FreeDriveMap = new("FreeDriveMap", MapCatalogue.DefaultName);
    public static readonly StringKey FreeDriveTime = new("FreeDriveTime", "noon");
    public static readonly StringKey FreeDriveWeather = new("FreeDriveWeather", "clear");

    /// <summary>The stored free-drive map.</summary>
    public static GameMap Map(IPreferenceStore prefs, GameLog log)
    {
        var name = prefs.Get(FreeDriveMap);
        if (MapCatalogue.TryGet(name, out var map)) return map;
        log.Warning($"Stored map {LogText.Quote(name)} is not a map of the game; free drive is on \"{map.Name}\"");
        return map;
    }

    /// <summary>The stored free-drive time of day and weather.</summary>
    public static MapLook Look(IPreferenceStore prefs, GameLog log)
    {
        var timeName = prefs.Get(FreeDriveTime);
        var weatherName = prefs.Get(FreeDriveWeather);
        var look = MapLook.Default;
        if (MapLook.TryParseTime(timeName, out var time)) look = look with { Time = time };
        else log.Warning($"Stored time of day {LogText.Quote(timeName)} is not one of morning, noon, evening; noon it is");
        if (MapLook.TryParseWeather(weatherName, out var weather)) look = look with { Weather = weather };
        else log.Warning($"Stored weather {LogText.Quote(weatherName)} is not one of clear, overcast, rain; clear it is");
        return look;
    }

    /// <summary>Stores a free-drive choice.</summary>
    public static void Store(IPreferenceStore prefs, GameMap map, MapLook look)
    {
        prefs.Set(FreeDriveMap, map.Name);
        prefs.Set(FreeDriveTime, look.Time.ToString().ToLowerInvariant());
        prefs.Set(FreeDriveWeather, look.Weather.ToString().ToLowerInvariant());
    }
}
