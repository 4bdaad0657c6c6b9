using System.Diagnostics;
using Backroads.Engine.Core;

namespace Backroads.Engine.Hosting;

/// <summary>The app's loops without a window: fixed frames as fast as they run, or frames on real time.</summary>
public static class HeadlessLoop
{
    /// <summary>The frame rate <see cref="RunRealTime"/> holds.</summary>
    public const double RealTimeFramesPerSecond = 60;

    /// <summary>
    /// Frames of one physics step, as fast as they run, until the app quits or <paramref name="wallSeconds"/> of wall
    /// time pass; the wall seconds it took. A bot or a replay needs no real time.
    /// </summary>
    public static double RunFixedFrames(App app, double? wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!app.Platform.QuitRequested)
        {
            if (wallSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit) break;
            app.Frame(GameClock.PhysicsStepSeconds);
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Frames on real time at about <see cref="RealTimeFramesPerSecond"/> a second until the app quits or <paramref name="seconds"/> pass.</summary>
    public static void RunRealTime(App app, double? seconds)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        const double frame = 1.0 / RealTimeFramesPerSecond;
        while (!app.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (seconds is { } limit && now >= limit) break;
            app.Frame(now - last);
            last = now;
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
