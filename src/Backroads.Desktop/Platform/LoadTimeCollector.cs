using System.Runtime.InteropServices;
using Backroads.Engine.Core;

namespace Backroads.Desktop.Platform;

/// <summary>
/// Hands back what a replaced scene left behind while the next one loads, where the frame's hitch is already spent: a
/// full compacting collection that returns free pages to the system, then (on glibc) the C heap's free pages, which the
/// renderer's meshes and textures used. Memory then stays flat over a long session instead of swinging with garbage.
/// </summary>
public static partial class LoadTimeCollector
{
    static bool canTrim = OperatingSystem.IsLinux();

    /// <summary>Collects at each scene's start but the first: the first replaces none, so nothing is left behind yet.</summary>
    public static void Attach(App app) => Attach(app, Collect);

    internal static void Attach(App app, Action collect)
    {
        bool first = true;
        app.Scenes.Activated += _ =>
        {
            if (first) first = false;
            else collect();
        };
    }

    public static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        if (!canTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canTrim = false; // not glibc: its allocator keeps its own pages
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
