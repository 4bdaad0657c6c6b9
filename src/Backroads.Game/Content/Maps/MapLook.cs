namespace Backroads.Game.Content.Maps;

/// <summary>The time of day a course is driven at: where the sun stands and the colour of the light, sky and fog.</summary>
public enum TimeOfDay
{
    /// <summary>A low sun in the east, warm light, a peach horizon.</summary>
    Morning,
    /// <summary>A high sun and the map's own clear-day sky.</summary>
    Noon,
    /// <summary>A low orange sun in the west, a deep sky, a glowing horizon.</summary>
    Evening,
}

/// <summary>The weather a course is driven in.</summary>
public enum Weather
{
    /// <summary>The map's own sky and air.</summary>
    Clear,
    /// <summary>A grey, even sky: a dim sun, soft light, denser haze.</summary>
    Overcast,
    /// <summary>Light rain: a darker sky, thick haze, wet dark ground with puddles and rain falling round the camera.</summary>
    Rain,
}

/// <summary>How a map looks for one course: its time of day and its weather. The default is a clear noon.</summary>
public readonly record struct MapLook(TimeOfDay Time = TimeOfDay.Noon, Weather Weather = Weather.Clear)
{
    /// <summary>A clear noon: how each map looks unless a course says otherwise.</summary>
    public static MapLook Default => new(TimeOfDay.Noon, Weather.Clear);

    /// <summary>True when the ground is wet (rain).</summary>
    public bool WetGround => Weather == Weather.Rain;

    public override string ToString() => $"{Time.ToString().ToLowerInvariant()}, {Weather.ToString().ToLowerInvariant()}";

    /// <summary>Reads a time of day by its name ("morning", "noon", "evening"; any case).</summary>
    public static bool TryParseTime(string? text, out TimeOfDay time) =>
        Enum.TryParse(text, ignoreCase: true, out time) && Enum.IsDefined(time) && !int.TryParse(text, out _);

    /// <summary>Reads a weather by its name ("clear", "overcast", "rain"; any case).</summary>
    public static bool TryParseWeather(string? text, out Weather weather) =>
        Enum.TryParse(text, ignoreCase: true, out weather) && Enum.IsDefined(weather) && !int.TryParse(text, out _);
}
