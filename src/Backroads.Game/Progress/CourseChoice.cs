using Backroads.Engine.Core;

namespace Backroads.Game.Progress;

/// <summary>
/// The course the next career-style run drives instead of a career level: a saved, generated or given course, by
/// its id. Kept for the running app only (never in the save), so a course that is gone next time leaves nothing behind.
/// </summary>
public static class CourseChoice
{
    sealed class Holder
    {
        public string? Id;
    }

    static readonly AppStatic<Holder> slot = new();

    /// <summary>The chosen course's id; null when the run is a career level.</summary>
    public static string? Id(App app)
    {
        app.MakeCurrent();
        return slot.Value?.Id;
    }

    public static void Set(App app, string id)
    {
        app.MakeCurrent();
        (slot.Value ??= new Holder()).Id = id;
    }

    /// <summary>Back to the career levels.</summary>
    public static void Clear(App app)
    {
        app.MakeCurrent();
        if (slot.Value is { } h) h.Id = null;
    }
}
