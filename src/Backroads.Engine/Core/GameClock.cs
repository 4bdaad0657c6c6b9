namespace Backroads.Engine.Core;

/// <summary>The engine's clocks: scaled and real frame time, time since start, the physics step and the time scale.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>The longest real time one frame may count for, so a hitch cannot pile up physics steps.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    float timeScale = 1f;
    internal bool inPhysicsStep;

    /// <summary>Scaled seconds of this frame (the physics step while physics-step calls run); 0 at time scale 0.</summary>
    public float DeltaTime => inPhysicsStep ? PhysicsStepSeconds : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also during physics-step calls.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the app started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the app started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds simulated by physics steps since start.</summary>
    public double PhysicsTime { get; internal set; }

    /// <summary>Scaled seconds of game time not yet simulated by a physics step (less than one step).</summary>
    public double PhysicsLag { get; internal set; }

    /// <summary>Physics steps run since start; during a step, the number of steps before it.</summary>
    public long PhysicsSteps { get; internal set; }

    /// <summary>Frames run since the app started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The global time scale: 1 runs normally, 0 stands game time still.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>The physics step length (0.02 s).</summary>
    public float FixedDeltaTime => PhysicsStepSeconds;

    internal void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        realSeconds = Math.Min(realSeconds, MaxFrameSeconds);
        RealDeltaTime = (float)realSeconds;
        FrameDeltaTime = (float)(realSeconds * timeScale);
        RealTime += realSeconds;
        GameTime += FrameDeltaTime;
        FrameCount++;
    }
}
