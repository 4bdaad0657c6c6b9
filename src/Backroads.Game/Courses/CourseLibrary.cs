using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;

namespace Backroads.Game.Courses;

/// <summary>A saved course and the file it came from.</summary>
public sealed record SavedCourse(Course Course, string Path);

/// <summary>
/// The courses an app knows: the saved ones in the courses folder (courses/ in the data folder) and the ones met
/// this run (a file given on the command line, a generated quick race), found by id. A damaged or hostile file in the
/// folder is moved aside as "NAME.damaged-TIME" and named in the log; the rest are listed.
/// </summary>
public sealed class CourseLibrary
{
    public const string FolderName = "courses";
    /// <summary>The most course files listed: a folder holding more is listed up to here, by name.</summary>
    public const int MostFiles = 500;

    static readonly AppStatic<CourseLibrary> slot = new();

    readonly App app;
    readonly Dictionary<string, Course> known = new(StringComparer.Ordinal);
    readonly List<(string Name, Course Course)> inMemory = new();

    CourseLibrary(App app) { this.app = app; }

    public static CourseLibrary For(App app)
    {
        app.MakeCurrent();
        return slot.Value ??= new CourseLibrary(app);
    }

    /// <summary>The courses folder; null keeps saved courses in memory only (tests, a replay).</summary>
    public string? Folder { get; private set; }

    /// <summary>Keeps saved courses in <paramref name="folder"/>; the temporary files of writers that were killed are cleared away.</summary>
    public void UseFolder(string folder)
    {
        Folder = Path.GetFullPath(folder);
        try
        {
            if (Directory.Exists(Folder) && DurableFile.RemoveStaleTemporaryFiles(Folder) is { Count: > 0 } removed)
                app.Log.Info($"Removed {removed.Count} temporary course file(s) left by ended writers: {LogText.List(removed)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"Stale temporary course files in \"{Folder}\" could not be removed ({BoundedFile.Kind(e)})");
        }
    }

    /// <summary>Makes the course findable by its id for the rest of the run.</summary>
    public void Remember(Course course)
    {
        // the gameplay scene may be built on a worker while the menus remember a course
        lock (known) known[course.Id] = course;
    }

    /// <summary>The course with this id: one met this run, else a saved one; null when there is none.</summary>
    public Course? Find(string id)
    {
        lock (known)
            if (known.TryGetValue(id, out var c)) return c;
        foreach (var saved in Saved())
            if (saved.Course.Id == id) return saved.Course;
        return null;
    }

    /// <summary>The saved courses, by name; damaged files are moved aside and logged.</summary>
    public IReadOnlyList<SavedCourse> Saved()
    {
        var list = new List<SavedCourse>();
        if (Folder is null)
        {
            foreach (var (_, c) in inMemory) list.Add(new SavedCourse(c, ""));
            return list;
        }
        string[] files;
        try
        {
            // folders, pipes and links under a course's name are met too, so each is named and kept aside
            files = Directory.Exists(Folder) ? Directory.GetFileSystemEntries(Folder, "*.json") : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"The courses folder \"{Folder}\" cannot be listed ({e.GetType().Name})");
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length > MostFiles) app.Log.Warning($"The courses folder holds {files.Length} course files; the first {MostFiles} are listed");
        foreach (var file in files.Take(MostFiles))
        {
            try
            {
                var course = CourseFile.Read(file);
                if (!course.Checked) throw new CourseFileException("it has no par time and clock: the test driver has not finished it");
                list.Add(new SavedCourse(course, file));
            }
            catch (CourseFileException e)
            {
                KeepAside(file, e.Message);
            }
        }
        list.Sort((a, b) => string.Compare(a.Course.Name, b.Course.Name, StringComparison.CurrentCultureIgnoreCase));
        return list;
    }


    /// <summary>
    /// Saves a checked course under a file name made from its name. The same course saved again replaces its file;
    /// another course of the same name is never written over: it is saved as "NAME 2" (then 3, …). The course as
    /// saved, with the file, or null when it could not be written (logged).
    /// </summary>
    public SavedCourse? Save(Course course)
    {
        if (!course.Checked) throw new InvalidOperationException("only a course the test driver finished is saved");
        // as its file will hold it, so the id it is found by is the one it is read back with
        course = course.Rounded();
        if (Folder is null)
        {
            inMemory.RemoveAll(e => e.Course.Id == course.Id);
            var named = course with { Name = FreeName(course.Name, n => inMemory.Exists(e => e.Name == n)) };
            inMemory.Add((named.Name, named));
            Remember(named);
            return new SavedCourse(named, "");
        }
        string? path = null;
        var saved = course;
        for (int n = 1; n <= 99 && path is null; n++)
        {
            var name = n == 1 ? course.Name : Suffixed(course.Name, n);
            var candidate = Path.Combine(Folder, FileNameFor(name));
            if (Taken(candidate, course.Id)) continue;
            path = candidate;
            saved = course with { Name = name };
        }
        if (path is null)
        {
            app.Log.Error($"Could not save the course \"{LogText.Cut(course.Name)}\": 99 courses of that name are saved already");
            return null;
        }
        try
        {
            CourseFile.Write(path, saved);
            Remember(saved);
            app.Log.Info($"Course \"{LogText.Cut(saved.Name)}\" saved to \"{path}\"");
            return new SavedCourse(saved, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Error($"Could not save the course to \"{path}\" ({BoundedFile.Kind(e)})");
            return null;
        }
    }

    /// <summary>True when the file holds something else than this course (another course, or anything not to be written over).</summary>
    static bool Taken(string path, string id)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        try
        {
            return CourseFile.Read(path).Id != id;
        }
        catch (CourseFileException)
        {
            return true;
        }
    }

    static string FreeName(string name, Func<string, bool> taken)
    {
        for (int n = 1; n < 100; n++)
            if (!taken(n == 1 ? name : Suffixed(name, n))) return n == 1 ? name : Suffixed(name, n);
        return name;
    }

    static string Suffixed(string name, int n)
    {
        var suffix = " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name[..Math.Min(name.Length, Course.NameLength - suffix.Length)] + suffix;
    }

    /// <summary>A file name a course name gives: letters and digits kept, the rest as dashes.</summary>
    public static string FileNameFor(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        var stem = string.Join('-', new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
        return (stem.Length == 0 ? "course" : stem) + ".json";
    }

    void KeepAside(string file, string reason)
    {
        string name = LogText.Cut(file, 200);
        try
        {
            var aside = DurableFile.KeepAside(file, move: true);
            app.Log.Error($"Course file \"{name}\" is damaged ({reason}); it was kept as \"{LogText.Cut(aside, 220)}\" and is not listed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Error($"Course file \"{name}\" is damaged ({reason}) and could not be kept aside ({BoundedFile.Kind(e)}); it is not listed");
        }
    }
}
