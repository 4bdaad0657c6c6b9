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
    public static (HeadlessHost Game, RunRecording Run) Record(int level, int vehicle = 1, ILevelDriver? driver = null)
    {
        var game = CareerRun.Start(level, vehicle);
        driver ??= new LevelDriver();
        game.App.FrameStarting += () =>
        {
            if (game.SceneName == "GamePlay") driver.Drive(game.App);
        };
        return (game, Drive(game, loaded: true).Run);
    }

    /// <summary>Runs the stored level again to its results (the bot drives it); the run and the gate splits the HUD showed.</summary>
    public static (RunRecording Run, List<string> SplitsShown) Drive(HeadlessHost game, bool loaded = false)
    {
        if (!loaded) game.Load("GamePlay");
        var shown = new List<string>();
        Assert.True(game.RunUntil(() =>
        {
            if (game.Find("GateSplit")?.GetComponent<Engine.UI.UiText>() is { } split && (shown.Count == 0 || shown[^1] != split.text)) shown.Add(split.text);
            return game.SceneName != "GamePlay";
        }, 300, 0.02), "the level did not end");
        game.Frame();
        Assert.Empty(game.Log.Exceptions);
        var run = RunArchive.For(game.App).LastRun;
        Assert.NotNull(run);
        return (run, shown);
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
