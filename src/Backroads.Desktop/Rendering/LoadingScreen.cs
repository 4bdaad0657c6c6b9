using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// What the window shows while a scene is built, started and sent to the graphics driver: "Loading...", a bar that
/// fills as the load goes through its stages and a light that runs along it, so the window is seen to be alive.
/// It measures its own frames, and the log gets one line a load: how long it took, its longest frame, and the most
/// work the window's thread did in one frame (on a busy machine a frame also waits for the cores; its work does not).
/// </summary>
sealed partial class LoadingScreen
{
    /// <summary>Where the bar stands when the scene is built, and when it is started; sending its meshes fills the rest.</summary>
    const float Built = 0.6f, Started = 0.75f;

    long began, lastFrame;
    double longest, lastWork, mostWork;
    int frames;
    float shown;
    string scene = "";

    public bool Showing => began != 0;

    /// <summary>Draws one frame of the screen; <paramref name="stage"/> runs 0-1 within the load's present stage.</summary>
    public void Draw(Font font, string sceneName, LoadStage stage, float withinStage)
    {
        long now = Stopwatch.GetTimestamp();
        double work = ThreadSeconds();
        if (began == 0)
        {
            began = lastFrame = now;
            longest = mostWork = 0;
            frames = 0;
            shown = 0;
            scene = sceneName;
        }
        else
        {
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds);
            mostWork = Math.Max(mostWork, work - lastWork);
        }
        lastFrame = now;
        lastWork = work;
        frames++;
        double t = Stopwatch.GetElapsedTime(began, now).TotalSeconds;
        // a stage whose length is not known creeps towards its end
        float creep = 1 - MathF.Exp(-(float)t / 0.6f);
        float target = stage switch
        {
            LoadStage.Building => Built * creep,
            LoadStage.Starting => Built + (Started - Built) * Math.Clamp(withinStage, 0, 1),
            _ => Started + (1 - Started) * Math.Clamp(withinStage, 0, 1),
        };
        shown = Math.Max(shown, target);

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.ClearBackground(new Color(10, 13, 18, 255));
        float size = Math.Max(18, h / 18f);
        var text = "Loading...";
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawTextEx(font, text, new Vector2((w - m.X) / 2, h * 0.5f - m.Y - size * 0.6f), size, 0, new Color(235, 200, 90, 255));
        float barW = Math.Min(w * 0.5f, 640), barH = Math.Max(6, h / 90f);
        var bar = new Rectangle((w - barW) / 2, h * 0.5f, barW, barH);
        Raylib.DrawRectangleRounded(bar, 1, 8, new Color(40, 46, 56, 255));
        Raylib.DrawRectangleRounded(bar with { Width = Math.Max(barH, barW * shown) }, 1, 8, new Color(235, 200, 90, 255));
        // a light runs along the bar once a second
        float run = (float)(t % 1.0);
        Raylib.DrawCircleV(new Vector2(bar.X + barW * run, bar.Y + barH / 2), barH * 1.2f, new Color(255, 240, 200, 140));
    }

    /// <summary>Frames a second the screen draws at most: the load's own threads want the cores more.</summary>
    public const int FramesPerSecond = 40;

    /// <summary>
    /// After a frame of the screen: waits out the rest of its share of a second, counted from the frame's start (the
    /// frame's sending comes before its drawing).
    /// </summary>
    public static void Pace(long frameStarted)
    {
        double left = 1.0 / FramesPerSecond - Stopwatch.GetElapsedTime(frameStarted).TotalSeconds;
        // a sleep may overrun on a busy machine: wake a little early
        if (left > 0.004) Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
    }

    /// <summary>Ends the screen (the scene's first frame comes next) and writes its line to the log.</summary>
    public string? Finish()
    {
        if (began == 0) return null;
        double total = Stopwatch.GetElapsedTime(began).TotalSeconds;
        longest = Math.Max(longest, Stopwatch.GetElapsedTime(lastFrame).TotalSeconds);
        mostWork = Math.Max(mostWork, ThreadSeconds() - lastWork);
        var line = $"Scene \"{scene}\" loaded behind the loading screen in {total:0.00} s: {frames} frames, the longest {longest * 1000:0} ms (its own work at most {mostWork * 1000:0} ms)";
        began = 0;
        return line;
    }

    /// <summary>The CPU seconds this thread has used (Linux); elsewhere the wall clock's, which counts the waits too.</summary>
    static double ThreadSeconds()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}

/// <summary>Where a load stands: the scene is built, then started, then its meshes are sent.</summary>
enum LoadStage { Building, Starting, Sending }
