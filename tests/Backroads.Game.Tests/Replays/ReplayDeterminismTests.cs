/*
 * Records the bot's run of ten levels once, then replays those recordings under different
 * conditions. Unchanged, they must match at the recording's frame length and at others; with one
 * value edited, they must be reported as differing, with the difference named. The last test takes
 * the same recordings through the replay check that works on run files and yields an exit code.
 * The fixture's recordings are shared by the tests, so a test that edits one first makes its own
 * copy with ThroughFile.
 */
using Backroads.Game.Replays;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Game.Tests.Replays;

/// <summary>The bot's run of every level, recorded and replayed from its file, comes out the same.</summary>
public sealed class ReplayDeterminismFixture
{
    /// <summary>Runs side by side: a few, so the window tests running beside these keep their frame rate.</summary>
    public static readonly ParallelOptions Few = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) };

    /// <summary>
    /// Recording ten levels is slow, so xUnit builds this once for the class and hands it to each
    /// test.
    /// </summary>
    public ReplayDeterminismFixture()
    {
        var runs = new RunRecording[10];
        // Each pass writes its own array slot, so no lock is needed. With 16 processors Few allows
        // 3 at once, with 2 processors 1.
        Parallel.For(0, runs.Length, Few, i => runs[i] = RecordedRuns.ThroughFile(RecordedRuns.Record(i + 1).Run));
        Runs = runs;
    }

    /// <summary>The recording of level n is entry n − 1.</summary>
    public IReadOnlyList<RunRecording> Runs { get; }
}

public class ReplayDeterminismTests(ReplayDeterminismFixture fixture) : IClassFixture<ReplayDeterminismFixture>
{
    [Fact]
    public void Every_levels_bot_run_replays_to_the_same_ending()
    {
        // Reports are gathered first and checked afterwards in level order, so a failure names its
        // level rather than surfacing from inside the parallel loop.
        var reports = new ReplayReport[fixture.Runs.Count];
        Parallel.For(0, reports.Length, ReplayDeterminismFixture.Few, i => reports[i] = RecordedRuns.Replay(fixture.Runs[i]));
        for (int i = 0; i < reports.Length; i++)
        {
            // Completion is checked as well, since a run that ended early could also replay to the
            // same ending.
            Assert.True(fixture.Runs[i].Result is { Completed: true }, $"level {i + 1}: the bot's run ended \"{fixture.Runs[i].Result?.Outcome}\"");
            Assert.True(reports[i].Matches, $"level {i + 1}: {reports[i].LogLine}");
        }
    }

    /// <summary>
    /// With physics steps of 0.02 s, a frame of 1/30 s spans about 1.7 steps and one of 1/144 s
    /// about a third of a step, so frames and steps do not line up as they did when recording.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    public void A_replay_at_another_frame_rate_still_matches(double frameSeconds)
    {
        // levels with gates, lifts and traffic in reach; the recordings were made at frames of one physics step
        var levels = new[] { 1, 5, 8 };
        var reports = new ReplayReport[levels.Length];
        // Entries count from zero: level 5 is entry 4.
        Parallel.For(0, levels.Length, ReplayDeterminismFixture.Few, i => reports[i] = RecordedRuns.Replay(fixture.Runs[levels[i] - 1], frameSeconds));
        for (int i = 0; i < levels.Length; i++) Assert.True(reports[i].Matches, $"level {levels[i]}: {reports[i].LogLine}");
    }

    // each edit leaves a valid recording that the game cannot drive to the same ending; the words the report must name
    public static TheoryData<string, string> Edits() => new()
    {
        { "one step's throttle", "the vehicle first left the recorded track" },
        { "the final position by 2 mm", "0.002 m from the recorded final position" },
        { "gate 1's split by 0.02 s", "gate 1 passed at" },
        { "the outcome", "the run ended \"LevelComplete\", recorded \"Crash\"" },
    };

    [ExpectsLoggedErrors("a replay that differs is logged as an error")]
    [Theory]
    [MemberData(nameof(Edits))]
    public void A_validly_edited_recording_is_reported_as_differing_with_the_difference_named(string edit, string named)
    {
        // The trip through bytes makes a separate copy; editing the fixture's own recording would
        // spoil it for the other tests.
        var run = RecordedRuns.ThroughFile(fixture.Runs[0]);
        var ending = run.Result!;
        switch (edit)
        {
            case "one step's throttle":
                // a step 5 s after the bot first pressed the pedal, while the vehicle is under way: full throttle the other way
                int i = run.Steps.FindIndex(s => s.Throttle != 0) + 250;
                // 250 steps of 0.02 s are the 5 s. A positive throttle becomes full reverse, zero
                // or a negative one full forward, so the step changes in each case.
                run.Steps[i] = run.Steps[i] with { Throttle = (short)(run.Steps[i].Throttle > 0 ? -32767 : 32767) };
                break;
            case "the final position by 2 mm":
                run.Result = ending with { FinalPosition = ending.FinalPosition + new System.Numerics.Vector3(0.002f, 0, 0) };
                break;
            case "gate 1's split by 0.02 s":
                // A with expression copies the reference to the array, not its items; the clone
                // keeps the splits held by ending unchanged.
                var splits = (float[])ending.Splits.Clone();
                splits[0] += 0.02f;
                run.Result = ending with { Splits = splits };
                break;
            case "the outcome":
                run.Result = ending with { Outcome = Backroads.Game.Progress.RunResult.Crash };
                break;
        }
        // Writing the edited run out and reading it back gives it a fresh checksum and shows that
        // the format accepts it, so the difference can be found only by playing.
        var report = RecordedRuns.Replay(RecordedRuns.ThroughFile(run));
        Assert.False(report.Matches, $"{edit}: {report.LogLine}");
        Assert.True(report.LogLine.Contains(named, StringComparison.Ordinal), $"{edit}: \"{named}\" not in: {report.LogLine}");
    }

    [ExpectsLoggedErrors("a replay that differs or is refused is logged as an error")]
    [Fact]
    public void The_replay_check_plays_a_run_file_headless_and_exits_0_when_it_matches_and_3_when_it_differs_or_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-check-").FullName;
        try
        {
            var same = Path.Combine(dir, "same.run");
            RunRecordingFile.Write(same, fixture.Runs[0]);
            var other = RecordedRuns.ThroughFile(fixture.Runs[0]);
            // The steps stay the same and just the stored time is off by one second, so the replay
            // runs normally and must differ in its time left.
            other.Result = other.Result! with { TimeLeft = other.Result.TimeLeft + 1 };
            var different = Path.Combine(dir, "different.run");
            RunRecordingFile.Write(different, other);
            var damaged = Path.Combine(dir, "damaged.run");
            File.WriteAllText(damaged, "not a run");

            foreach (var (file, code, line) in new[] { (same, ReplayCheck.Matches, "Replay matches"), (different, ReplayCheck.Differs, "Replay differs: time left") })
            {
                // A new log for each file keeps the first replay's line from satisfying the second
                // check.
                var log = new Engine.Diagnostics.GameLog();
                // The callback builds the game from the preferences it is handed and the
                // recording's seed; another seed could give a different run.
                var check = ReplayCheck.Open(file, log, (run, prefs) => BackroadsGame.Create(prefs, log, null, run.Seed));
                Assert.NotNull(check);
                // The exit code is read once the loop has returned; the 120 s limit is real time,
                // not game time.
                Engine.Hosting.HeadlessLoop.RunFixedFrames(check.App, wallSeconds: 120);
                Assert.Equal(code, check.ExitCode());
                Assert.Contains(log.Lines, l => l.Text.StartsWith(line, StringComparison.Ordinal));
            }
            var refusedLog = new Engine.Diagnostics.GameLog();
            // A refused file gives null, so there is no app to run and the log line carries the
            // reason.
            Assert.Null(ReplayCheck.Open(damaged, refusedLog, (run, prefs) => BackroadsGame.Create(prefs, refusedLog, null, run.Seed)));
            Assert.Contains(refusedLog.Lines, l => l.Text.StartsWith("Replay refused", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
