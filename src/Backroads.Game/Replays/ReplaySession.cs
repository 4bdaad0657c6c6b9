namespace Backroads.Game.Replays;

/// <summary>What a replay found at its end: whether the run came out as recorded, and if not, what differs.</summary>
public sealed record ReplayReport(bool Matches, IReadOnlyList<string> Differences, string Summary)
{
    public string LogLine => Matches ? $"Replay matches: {Summary}" : $"Replay differs: {string.Join("; ", Differences)}";
}

/// <summary>A recording to play in the next career run instead of the player's input, and its report once it ends.</summary>
public sealed class ReplaySession(RunRecording recording)
{
    public RunRecording Recording { get; } = recording;

    /// <summary>True when the player watches it from the results screen, which comes back after it.</summary>
    public bool FromResults { get; init; }

    public ReplayReport? Report { get; private set; }

    /// <summary>Called once, when the replayed run ends (or runs past the recording's end).</summary>
    public event Action<ReplayReport>? Ended;

    /// <summary>True when the replayed run was left (restart, menu) before it ended.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Called if the replayed run is left before it ends.</summary>
    public event Action? Left;

    internal void Stop()
    {
        if (Report is not null || Stopped) return;
        Stopped = true;
        Left?.Invoke();
    }

    internal void Finish(ReplayReport report)
    {
        if (Report is not null) return;
        Report = report;
        Ended?.Invoke(report);
    }
}
