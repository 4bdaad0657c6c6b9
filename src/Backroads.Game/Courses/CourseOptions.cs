namespace Backroads.Game.Courses;

/// <summary>The maps, times of day and weathers a course may name, and which are the defaults.</summary>
public static class CourseOptions
{
    public const string DefaultMap = "meadow", DefaultTimeOfDay = "noon", DefaultWeather = "clear";

    /// <summary>The maps whose ground the game registered (<see cref="CourseGrounds"/>).</summary>
    public static IReadOnlyList<string> Maps => CourseGrounds.Names;
    public static readonly IReadOnlyList<string> TimesOfDay = new[] { "morning", DefaultTimeOfDay, "evening" };
    public static readonly IReadOnlyList<string> Weathers = new[] { DefaultWeather, "overcast", "rain" };

    /// <summary>The entry after <paramref name="current"/> in the list, round to the first.</summary>
    public static string Next(IReadOnlyList<string> list, string current)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == current) return list[(i + 1) % list.Count];
        return list[0];
    }
}
