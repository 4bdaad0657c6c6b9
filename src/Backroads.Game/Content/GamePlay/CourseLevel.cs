using Backroads.Engine.Core;
using Backroads.Game.Content.Maps;
using Backroads.Game.Courses;
using Backroads.Game.Progress;

namespace Backroads.Game.Content.GamePlay;

/// <summary>A course of the player's own (or a quick race) as a level of the gameplay scene, in the slot after the career's levels.</summary>
public static class CourseLevel
{
    /// <summary>The slot's level number.</summary>
    public const int Slot = ProfilePrefs.LevelCount + 1;

    /// <summary>The clock of a course not yet checked: the test driver's run is never cut short by it.</summary>
    public const float UncheckedClockSeconds = 900f;

    /// <summary>The course the coming career-style run drives; null for a career level (or a chosen course no longer to be had, logged).</summary>
    public static Course? Chosen(App app)
    {
        if (app.Prefs.Get(ProfilePrefs.modeSelect) != 1 || CourseChoice.Id(app) is not { } id) return null;
        if (CourseLibrary.For(app).Find(id) is { } course) return course;
        app.Log.Warning($"The chosen course {id} is not to be had (its file is gone or damaged); the career level is played instead");
        CourseChoice.Clear(app);
        return null;
    }

    /// <summary>The course's time of day and weather as the map draws them (a clear noon for names it does not know).</summary>
    public static MapLook Look(Course course)
    {
        var look = MapLook.Default;
        if (MapLook.TryParseTime(course.TimeOfDay, out var time)) look = look with { Time = time };
        if (MapLook.TryParseWeather(course.Weather, out var weather)) look = look with { Weather = weather };
        return look;
    }

    public static CourseLayout Layout(Course course) => new(
        Slot, course.Start.Plan, course.CheckPoints.Select(p => p.Plan).ToArray(), course.Finish.Plan,
        course.ClockSeconds ?? UncheckedClockSeconds)
    {
        StartHeading = course.Start.Heading,
        GateHeadings = course.CheckPoints.Select(p => p.Heading).Append(course.Finish.Heading).ToArray(),
    };
}
