using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Backroads.Game.Courses;

/// <summary>A place on the map's ground plan (x east, z north, metres) and the heading a gate or the start faces there (degrees about world y).</summary>
public readonly record struct CoursePlace(float X, float Z, float Heading)
{
    public Vector2 Plan => new(X, Z);

    /// <summary>The place kept to the centimetre and the tenth of a degree, as a course file holds it.</summary>
    public CoursePlace Rounded() => new(MathF.Round(X, 2), MathF.Round(Z, 2), MathF.Round(Normalized(Heading), 1));

    static float Normalized(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}

/// <summary>
/// A course of the player's own or a generated one: its name, the map with the time of day and weather, the start,
/// the checkpoints in driving order and the finish, and once the test driver has finished it, the par time and the
/// clock. A course plays like a career level: the clock is the time at the start, each checkpoint adds 30 s.
/// </summary>
public sealed record Course
{
    /// <summary>The most checkpoints a course holds (the HUD's map numbers eight gates, the finish among them).</summary>
    public const int MostCheckPoints = 7;
    public const int NameLength = 32;

    public string Name { get; init; } = "";
    public string Map { get; init; } = CourseOptions.DefaultMap;
    public string TimeOfDay { get; init; } = CourseOptions.DefaultTimeOfDay;
    public string Weather { get; init; } = CourseOptions.DefaultWeather;
    public CoursePlace Start { get; init; }
    public IReadOnlyList<CoursePlace> CheckPoints { get; init; } = Array.Empty<CoursePlace>();
    public CoursePlace Finish { get; init; }
    /// <summary>The test driver's seconds from the start to the finish; null until it has finished the course.</summary>
    public float? ParSeconds { get; init; }
    /// <summary>The seconds on the clock at the start; null until the check has set it.</summary>
    public float? ClockSeconds { get; init; }
    /// <summary>The seed a generated course came from; null for a course made in the workshop.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The course's identity: a hash of everything that changes how it plays (map, time, weather, start, gates, clock),
    /// not its name or par. A copy on another machine has the same id, so its best times, runs and ghosts match.
    /// </summary>
    public string Id
    {
        get
        {
            var s = new StringBuilder();
            s.Append(Map).Append('|').Append(TimeOfDay).Append('|').Append(Weather).Append('|');
            s.Append(ClockSeconds is { } c ? c.ToString("R", CultureInfo.InvariantCulture) : "-").Append('|');
            Place(s, Start);
            foreach (var p in CheckPoints) Place(s, p);
            Place(s, Finish);
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s.ToString())))[..16];
        }
    }

    /// <summary>True once the test driver has finished it: the course may be saved and played.</summary>
    public bool Checked => ParSeconds is not null && ClockSeconds is not null;

    /// <summary>Gates in driving order: the checkpoints, then the finish.</summary>
    public int GateCount => CheckPoints.Count + 1;

    /// <summary>The start, the checkpoints and the finish, in driving order.</summary>
    public IEnumerable<CoursePlace> Line()
    {
        yield return Start;
        foreach (var c in CheckPoints) yield return c;
        yield return Finish;
    }

    /// <summary>The course with every place rounded as its file keeps it.</summary>
    public Course Rounded() => this with
    {
        Start = Start.Rounded(),
        Finish = Finish.Rounded(),
        CheckPoints = CheckPoints.Select(p => p.Rounded()).ToArray(),
        ParSeconds = ParSeconds is { } par ? MathF.Round(par, 2) : null,
        ClockSeconds = ClockSeconds is { } clock ? MathF.Ceiling(clock) : null,
    };

    static void Place(StringBuilder s, CoursePlace p) =>
        s.Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
         .Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append(',')
         .Append(p.Heading.ToString("R", CultureInfo.InvariantCulture)).Append(';');

    /// <summary>The key of the course's best time and runs ("course-" and its id).</summary>
    public string RunKey => Replays.RunKeys.ForCourse(Id);
}
