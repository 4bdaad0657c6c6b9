using Backroads.Engine.Input;
using Backroads.Game.Bots;
using Backroads.Game.Replays;

namespace Backroads.Game.Tests.Replays;

/// <summary>A run with recoveries in it replays the same: each RECOVER is kept with the step it came before.</summary>
public class RecoverReplayTests
{
    /// <summary>The person driver, with RECOVER pressed at a few moments besides its own.</summary>
    sealed class RecoveringDriver(PersonDriver person) : ILevelDriver
    {
        int frames;
        public string? Target => person.Target;
        public int Lifts => person.Lifts;

        public void Drive(Engine.Core.App app)
        {
            person.Drive(app);
            frames++;
            app.Input.SetKey(Key.R, frames is 600 or 1100 or 1500);
        }
    }

    [Fact]
    public void A_recorded_run_with_recoveries_replays_to_the_same_ending()
    {
        var (_, run) = RecordedRuns.Record(3, 1, new RecoveringDriver(new PersonDriver(2)));
        var recording = RecordedRuns.ThroughFile(run);
        Assert.True(recording.Steps.Count(s => (s.Flags & StepFlags.Recover) != 0) >= 2, "the recording keeps the recoveries");
        var report = RecordedRuns.Replay(recording);
        Assert.True(report.Matches, report.LogLine);
    }
}
