using System.Numerics;
using Backroads.Engine.Core;

namespace Backroads.Game.Courses;

/// <summary>
/// The course the workshop is making: its name, map, time of day and weather, the start, the checkpoints and the
/// finish as the player drops them, with an undo for each drop. Kept for the running app, so the workshop can be
/// rebuilt (a new time of day, a new weather) without losing it.
/// </summary>
public sealed class CourseDraft
{
    /// <summary>Metres a gate keeps from the place before it.</summary>
    public const float LeastGap = 15f;

    static readonly AppStatic<CourseDraft> slot = new();

    enum Change { CheckPoint, Finish, Start }

    readonly List<CoursePlace> checkPoints = new();
    readonly Stack<(Change Kind, CoursePlace? Before)> undo = new();

    public string Name { get; set; } = "";
    public string Map { get; private set; } = CourseOptions.DefaultMap;
    public string TimeOfDay { get; set; } = CourseOptions.DefaultTimeOfDay;
    public string Weather { get; set; } = CourseOptions.DefaultWeather;
    public CoursePlace? Start { get; private set; }
    public IReadOnlyList<CoursePlace> CheckPoints => checkPoints;
    public CoursePlace? Finish { get; private set; }

    /// <summary>A line for the workshop to show once it is built again (what the rebuild changed); null for none.</summary>
    public string? Notice { get; set; }

    /// <summary>The app's draft, made empty on the default map the first time.</summary>
    public static CourseDraft For(App app)
    {
        app.MakeCurrent();
        return slot.Value ??= new CourseDraft();
    }

    /// <summary>Starts over on another map: the places dropped on the old one are cleared.</summary>
    public void UseMap(string map)
    {
        if (map == Map) return;
        Map = map;
        Start = Finish = null;
        checkPoints.Clear();
        undo.Clear();
    }

    /// <summary>Puts the start where no start is yet (the map's free-drive start), without an undo.</summary>
    public void StartAt(CoursePlace place) => Start ??= place.Rounded();

    /// <summary>Adds a checkpoint; the reason it was not added, or null.</summary>
    public string? AddCheckPoint(CoursePlace place)
    {
        if (checkPoints.Count >= Course.MostCheckPoints) return $"A course has at most {Course.MostCheckPoints} checkpoints";
        if (TooClose(place, Finish is null ? Last : null) is { } why) return why;
        checkPoints.Add(place.Rounded());
        undo.Push((Change.CheckPoint, null));
        return null;
    }

    /// <summary>Sets (or moves) the finish; the reason it was not set, or null.</summary>
    public string? SetFinish(CoursePlace place)
    {
        if (checkPoints.Count == 0) return "Add a checkpoint before the finish";
        if (TooClose(place, checkPoints[^1]) is { } why) return why;
        undo.Push((Change.Finish, Finish));
        Finish = place.Rounded();
        return null;
    }

    /// <summary>Moves the start to the place.</summary>
    public void MoveStart(CoursePlace place)
    {
        undo.Push((Change.Start, Start));
        Start = place.Rounded();
    }

    /// <summary>Takes back the last drop; what was taken back, or null when there was nothing to take back.</summary>
    public string? Undo()
    {
        if (!undo.TryPop(out var last)) return null;
        switch (last.Kind)
        {
            case Change.CheckPoint:
                checkPoints.RemoveAt(checkPoints.Count - 1);
                return $"Checkpoint {checkPoints.Count + 1} taken back";
            case Change.Finish:
                Finish = last.Before;
                return "Finish taken back";
            default:
                Start = last.Before;
                return "Start moved back";
        }
    }

    /// <summary>The course to check, or null with the reason it is not ready.</summary>
    public Course? ToCourse(out string? why)
    {
        why = Start is null ? "Set the start (T)" : checkPoints.Count == 0 ? "Add a checkpoint (G)" : Finish is null ? "Set the finish (F)" : null;
        if (why is not null) return null;
        string name = Name.Trim();
        return new Course
        {
            Name = name.Length == 0 ? "My course" : name, Map = Map, TimeOfDay = TimeOfDay, Weather = Weather,
            Start = Start!.Value, CheckPoints = checkPoints.ToArray(), Finish = Finish!.Value,
        }.Rounded();
    }

    CoursePlace? Last => checkPoints.Count > 0 ? checkPoints[^1] : Start;

    static string? TooClose(CoursePlace place, CoursePlace? before) =>
        before is { } b && Vector2.Distance(b.Plan, place.Plan) < LeastGap ? $"Too close to the last gate: drive {LeastGap:0} m or more on" : null;
}
