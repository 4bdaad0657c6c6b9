using System.Diagnostics;
using Backroads.Engine.Core;

namespace Backroads.Desktop;

/// <summary>
/// The window's frame times and its --seconds limit. The limit counts frame time as the game does (a hitch counts for
/// at most <see cref="GameClock.MaxFrameSeconds"/>), so a slow machine still reaches the screen a screenshot is meant to show.
/// </summary>
sealed class WindowClock(double? limitSeconds)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double last;
    double played;
    bool loadedScene;

    /// <summary>Wall seconds since the window opened, at the start of this frame.</summary>
    public double Now { get; private set; }

    /// <summary>True once --seconds of play have run.</summary>
    public bool LimitReached => limitSeconds is { } limit && played >= limit;

    /// <summary>The seconds this frame advances the game.</summary>
    public double NextFrame()
    {
        Now = clock.Elapsed.TotalSeconds;
        double dt = Now - last;
        last = Now;
        // the frame that loaded a scene (its build and first upload) is not play: the next one does not catch up on it
        if (loadedScene) dt = Math.Min(dt, 1.0 / 60);
        played += Math.Min(dt, GameClock.MaxFrameSeconds);
        return dt;
    }

    /// <summary>A frame the game stood still for a load: it is not play, and the next frame does not catch up on it.</summary>
    public void StandStill(double dt)
    {
        played -= Math.Min(dt, GameClock.MaxFrameSeconds);
        loadedScene = true;
    }

    /// <summary>Runs the game's frame and notes whether it loaded a scene.</summary>
    public void Run(App app, double dt)
    {
        var sceneBefore = app.CurrentScene;
        app.Frame(dt);
        loadedScene = !ReferenceEquals(sceneBefore, app.CurrentScene) || app.Time.FrameCount == 1;
    }
}
