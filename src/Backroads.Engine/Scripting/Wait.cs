namespace Backroads.Engine.Scripting;

/// <summary>What a timed sequence waits for before its next step.</summary>
public enum WaitKind { NextFrame, ScaledSeconds, RealSeconds }

/// <summary>One wait of a timed sequence: a number of scaled seconds, real seconds, or one frame.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public double Seconds { get; }

    Wait(WaitKind kind, double seconds) { Kind = kind; Seconds = seconds; }

    /// <summary>Waits game time: stands still while the time scale is 0.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Waits real time: goes on while game time is frozen.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Waits until the next frame.</summary>
    public static Wait NextFrame => default;
}
