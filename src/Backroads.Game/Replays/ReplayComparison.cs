/*
 * Turns the ending of a replayed run into a ReplayReport by collecting one sentence per mismatch
 * with the recording; an empty list means a match. Compare handles a run that ended and DidNotEnd
 * one that ran past the recording, which is a mismatch whatever else happened. Both are pure
 * functions of their arguments, and the caller passes the report on.
 */
using System.Globalization;
using System.Numerics;

namespace Backroads.Game.Replays;

/// <summary>Compares a replayed run's ending with the recorded one: outcome, time left, gate splits, final position within 1 mm.</summary>
public static class ReplayComparison
{
    /// <summary>Seconds within which two times are the same (a physics step is 0.02 s).</summary>
    public const float TimeTolerance = 0.0005f;
    /// <summary>
    /// In metres; the summary in Compare spells this out as "1 mm", so change both together.
    /// </summary>
    public const float PositionTolerance = 0.001f;

    public static ReplayReport Compare(RunRecording recording, RunOutcome replayed, string? drift)
    {
        var differences = new List<string>();
        var recorded = recording.Result;
        if (recorded is null) differences.Add("the recording has no ending to compare with");
        else
        {
            if (recorded.Outcome != replayed.Outcome) differences.Add($"the run ended \"{replayed.Outcome}\", recorded \"{recorded.Outcome}\"");
            // A run ending one 0.02 s step early or late is 40 times over the tolerance, so it is
            // reported, while float rounding is not.
            if (MathF.Abs(recorded.TimeLeft - replayed.TimeLeft) > TimeTolerance)
                differences.Add($"time left {S(replayed.TimeLeft)} s, recorded {S(recorded.TimeLeft)} s");
            if (recorded.Splits.Length != replayed.Splits.Length)
                differences.Add($"{replayed.Splits.Length} gates passed, recorded {recorded.Splits.Length}");
            // Stops at the shorter list, since a differing gate count is already reported above
            // and must not index past the end.
            for (int i = 0; i < Math.Min(recorded.Splits.Length, replayed.Splits.Length); i++)
                if (MathF.Abs(recorded.Splits[i] - replayed.Splits[i]) > TimeTolerance)
                    differences.Add($"gate {i + 1} passed at {S(replayed.Splits[i])} s, recorded {S(recorded.Splits[i])} s");
            float off = Vector3.Distance(recorded.FinalPosition, replayed.FinalPosition);
            if (off > PositionTolerance)
                differences.Add($"the vehicle stopped {off.ToString("0.000", CultureInfo.InvariantCulture)} m from the recorded final position {P(recorded.FinalPosition)}, at {P(replayed.FinalPosition)}");
        }
        // Drift only helps explain a difference; on its own it does not make the replay fail.
        if (differences.Count > 0 && drift is not null) differences.Add(drift);
        // Built even when the runs differ, but its "within 1 mm" holds only for a match, the one
        // case where LogLine prints it.
        string summary = $"level {recording.Level}, vehicle {recording.Vehicle}, \"{replayed.Outcome}\" with {S(replayed.TimeLeft)} s left, " +
                         $"{replayed.Splits.Length} gates, final position {P(replayed.FinalPosition)} within 1 mm";
        return new ReplayReport(differences.Count == 0, differences, summary);
    }

    /// <summary>A replay that ran on past the recording's end without the run ending.</summary>
    public static ReplayReport DidNotEnd(RunRecording recording, string? drift)
    {
        var differences = new List<string> { $"the run did not end within {S(recording.Seconds)} s, where the recording ended \"{recording.Result?.Outcome}\"" };
        if (drift is not null) differences.Add(drift);
        return new ReplayReport(false, differences, "");
    }

    static string S(float seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})");
}
