using Backroads.Engine.Scenes;

namespace Backroads.Engine.Scripting;

/// <summary>A running timed sequence: a C# iterator that yields waits and resumes on later frames.</summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> steps;
    internal WaitKind waitKind;
    internal double dueAt;
    internal long startedFrame;

    internal Sequence(SceneScript owner, IEnumerator<Wait> steps, string name)
    {
        Owner = owner;
        this.steps = steps;
        Name = name;
    }

    /// <summary>The script that started it.</summary>
    public SceneScript Owner { get; }

    /// <summary>The iterator method's name, for logs.</summary>
    public string Name { get; }

    /// <summary>False once it has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the sequence; it takes no further step.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the next wait; returns false when the sequence has ended.</summary>
    internal bool Step(Core.GameClock clock)
    {
        if (!IsRunning) return false;
        if (!steps.MoveNext())
        {
            IsRunning = false;
            return false;
        }
        var w = steps.Current;
        waitKind = w.Kind;
        dueAt = w.Kind switch
        {
            WaitKind.ScaledSeconds => clock.GameTime + w.Seconds,
            WaitKind.RealSeconds => clock.RealTime + w.Seconds,
            _ => 0,
        };
        startedFrame = clock.FrameCount;
        return true;
    }

    internal bool IsDue(Core.GameClock clock) => waitKind switch
    {
        // a small tolerance so that waits of whole frames are not a frame late through rounding
        WaitKind.ScaledSeconds => clock.GameTime >= dueAt - 1e-6,
        WaitKind.RealSeconds => clock.RealTime >= dueAt - 1e-6,
        _ => clock.FrameCount > startedFrame,
    };
}
