namespace Backroads.Game.Replays;

/// <summary>
/// The key a run's best time and recordings are kept under: a career level's number ("1" to "10"), or "course-"
/// and the 16 hex digits of a custom or generated course's id.
/// </summary>
public static class RunKeys
{
    public const string CoursePrefix = "course-";
    const int IdLength = 16;

    public static string ForLevel(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ForCourse(string id) => CoursePrefix + id;

    /// <summary>True for a course id: 16 lower-case hex digits.</summary>
    public static bool IsCourseId(string? id) =>
        id is { Length: IdLength } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>True for a key a best-times file may hold.</summary>
    public static bool IsValid(string key) =>
        key.StartsWith(CoursePrefix, StringComparison.Ordinal)
            ? IsCourseId(key[CoursePrefix.Length..])
            : int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level) &&
              level is >= 1 and <= Progress.ProfilePrefs.LevelCount && key == ForLevel(level);
}
