using Backroads.Engine.Diagnostics;
using Backroads.Game;
using Backroads.Game.Courses;

namespace Backroads.Desktop;

/// <summary>The command line's course commands: check a course file, write a generated course, read one to start.</summary>
public static class CourseCommands
{
    /// <summary>Reads a course file to start; a damaged one, or one the test driver never finished, is refused with the reason.</summary>
    public static bool TryRead(string path, GameLog log, out Course? course)
    {
        course = null;
        BackroadsGame.ReadyCourseCheck();
        try
        {
            var read = CourseFile.Read(path);
            if (!read.Checked)
            {
                log.Error($"Course \"{path}\" has no par time and clock: the test driver has not finished it (try --check-course)");
                return false;
            }
            course = read;
            return true;
        }
        catch (CourseFileException e)
        {
            log.Error($"Course \"{path}\" refused: {e.Message}");
            return false;
        }
    }

    /// <summary>--check-course: 0 finishable, 1 not, 2 damaged or not a course. The verdict goes to stdout with the log.</summary>
    public static int Check(string path, GameLog log)
    {
        BackroadsGame.ReadyCourseCheck();
        Course course;
        try
        {
            course = CourseFile.Read(path);
        }
        catch (CourseFileException e)
        {
            log.Error($"Course \"{path}\" refused: {e.Message}");
            return 2;
        }
        log.Info($"Checking the course \"{LogText.Cut(course.Name)}\" ({course.GateCount} gates) with vehicles {string.Join(" and ", CourseCheck.Vehicles)}");
        var check = new CourseCheck();
        check.Driven += run => log.Info(run.Finished
            ? $"Test drive with vehicle {run.Vehicle}: finished in {run.Seconds:0.0} s"
            : $"Test drive with vehicle {run.Vehicle}: {run.Reason} on the way to gate {run.NextGate}");
        var verdict = check.Run(course);
        log.Info(verdict.Summary);
        return verdict.Finishable ? 0 : 1;
    }

    /// <summary>--generate-course: writes the checked course a seed gives on the map; 0 when written, 1 when none could be made, 2 for an unknown map.</summary>
    public static int Generate(int seed, string? map, string path, GameLog log)
    {
        BackroadsGame.ReadyCourseCheck();
        map ??= CourseOptions.DefaultMap;
        if (!CourseOptions.Maps.Contains(map))
        {
            log.Error($"No map is called \"{LogText.Cut(map)}\"; the maps are: {string.Join(", ", CourseOptions.Maps)}");
            return 2;
        }
        var made = CourseGenerator.Make(seed, map, log);
        if (made is null) return 1;
        try
        {
            CourseFile.Write(path, made.Course);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write \"{path}\": {e.Message}");
            return 1;
        }
        log.Info($"Course of seed {seed} on {map} written to \"{Path.GetFullPath(path)}\": {made.Summary}");
        return 0;
    }
}
