using Backroads.Engine.Hosting;
using Backroads.Game.Bots;
using Backroads.Game.Replays;
using Backroads.Game.Tests.Career;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Replays;

/// <summary>Records bot runs of career levels and replays recordings, headless, at a chosen frame length.</summary>
public static class RecordedRuns
{
    /// <summary>The bot drives the level to its end at frames of one physics step; the run's recording.</summary>
    public static (HeadlessHost Game, RunRecording Run) Record(int level, int vehicle = 1)
    {
        var game = CareerRun.Start(level, vehicle);
        var driver = new LevelDriver();
        game.App.FrameStarting += () => driver.Drive(game.App);
        Assert.True(game.RunUntil(() => game.SceneName != "GamePlay", 300, 0.02), $"level {level} did not end");
        Assert.Empty(game.Log.Exceptions);
        var run = RunArchive.For(game.App).LastRun;
        Assert.NotNull(run);
        return (game, run);
    }

    /// <summary>Plays the recording on a new game at frames of <paramref name="frameSeconds"/>; its report.</summary>
    public static ReplayReport Replay(RunRecording recording, double frameSeconds = 0.02)
    {
        var game = TestHost.Start(new() { ["info"] = 1 }, seed: recording.Seed);
        var session = RunArchive.For(game.App).Play(recording);
        game.Load("GamePlay");
        Assert.True(game.RunUntil(() => session.Report is not null, recording.Seconds + 30, frameSeconds), "the replay never ended");
        Assert.Empty(game.Log.Exceptions);
        return session.Report!;
    }

    /// <summary>The recording as it comes back from its file's bytes.</summary>
    public static RunRecording ThroughFile(RunRecording r) => RunRecordingFile.FromBytes(RunRecordingFile.ToBytes(r));
}
