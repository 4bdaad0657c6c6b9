using System.Numerics;

namespace Backroads.Game.Replays;

/// <summary>What else happened just before a physics step, besides the pedals and the wheel.</summary>
[Flags]
public enum StepFlags : byte
{
    None = 0,
    Handbrake = 1,
    /// <summary>The vehicle was lifted just before this step.</summary>
    Lift = 2,
    /// <summary>The run was paused (and resumed) just before this step.</summary>
    Pause = 4,
    /// <summary>The vehicle was put back on the course just before this step.</summary>
    Recover = 8,
}

/// <summary>
/// One physics step of driving input as the car controller received it. Steering and throttle are kept in
/// steps of 1/32767, and the controller is given exactly these values, so a replay feeds it the same numbers.
/// </summary>
public readonly record struct StepInput(short Steer, short Throttle, StepFlags Flags)
{
    public const float Scale = 32767f;

    public float SteerValue => Steer / Scale;
    public float ThrottleValue => Throttle / Scale;
    public bool Handbrake => (Flags & StepFlags.Handbrake) != 0;

    public static StepInput From(float steer, float throttle, bool handbrake, StepFlags events) =>
        new(Quantize(steer), Quantize(throttle), events | (handbrake ? StepFlags.Handbrake : StepFlags.None));

    static short Quantize(float v) => (short)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * Scale);
}

/// <summary>Where the vehicle was at the start of a step: the ghost's track, and where a replay checks it drifted.</summary>
public readonly record struct PoseSample(Vector3 Position, Quaternion Rotation);

/// <summary>How a recorded run ended.</summary>
public sealed record RunOutcome(string Outcome, float TimeLeft, float[] Splits, Vector3 FinalPosition)
{
    public bool Completed => Outcome == Progress.RunResult.LevelComplete;
}

/// <summary>
/// A career run as its start and its inputs: level (or course), vehicle, seed and game version, the input of every physics
/// step, the vehicle's track every few steps and how the run ended (outcome, time left, gate splits, where the
/// vehicle stood). Replaying the inputs from the same start reproduces the run.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Steps between two track samples (0.1 s).</summary>
    public const int TrackEvery = 5;

    public required string GameVersion { get; init; }
    public required int Level { get; init; }
    public required int Vehicle { get; init; }
    public required int Seed { get; init; }
    /// <summary>The id of the course driven instead of a career level; null for a career level.</summary>
    public string? Course { get; init; }
    public DateTime RecordedAtUtc { get; init; } = DateTime.UtcNow;
    public List<StepInput> Steps { get; init; } = new();
    /// <summary>Pose at steps 0, <see cref="TrackEvery"/>, 2 × <see cref="TrackEvery"/>, …</summary>
    public List<PoseSample> Track { get; init; } = new();
    public RunOutcome? Result { get; set; }

    /// <summary>The key its best time is kept under: the level's, or the course's.</summary>
    public string Key => Course is { } id ? RunKeys.ForCourse(id) : RunKeys.ForLevel(Level);

    /// <summary>The recorded seconds of the run (its physics steps).</summary>
    public float Seconds => Steps.Count * Engine.Core.GameClock.PhysicsStepSeconds;

    /// <summary>The pose at a step, between the two track samples around it (the last one past the end); false without a track.</summary>
    public bool TryPoseAt(double step, out PoseSample pose)
    {
        pose = default;
        if (Track.Count == 0 || !(step >= 0)) return false;
        double at = step / TrackEvery;
        int i = (int)at;
        if (i >= Track.Count - 1)
        {
            pose = Track[^1];
            return true;
        }
        float t = (float)(at - i);
        var a = Track[i];
        var b = Track[i + 1];
        pose = new PoseSample(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        return true;
    }
}
