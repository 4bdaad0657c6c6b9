/*
 * Follows one bot run from the finish to the files it leaves: the recording in the runs folder and
 * its entry in the best times. The folder starts overfull and the best-times file broken, so one
 * run shows both the clearing of old recordings and the recovery from damage.
 */
using Backroads.Game.Bots;
using Backroads.Game.Replays;
using Backroads.Game.Tests.Career;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Game.Tests.Replays;

public sealed class RunFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-runs-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [ExpectsLoggedErrors("the damaged best-times file is reported as an error")]
    [Fact]
    public void A_finished_run_is_written_to_runs_a_damaged_best_times_file_is_kept_aside_and_old_runs_are_cleared_away()
    {
        var runs = Path.Combine(dir, "runs");
        Directory.CreateDirectory(runs);
        // These are ten more than may be kept. Their names begin with the date, so sorting by name
        // sorts by age.
        for (int i = 0; i < RunArchive.KeptRuns + 10; i++) File.WriteAllBytes(Path.Combine(runs, $"20200101-0000{i:00}-000-level2-Crash.run"), new byte[] { 1 });
        var bests = Path.Combine(dir, BestTimes.FileName);
        File.WriteAllText(bests, "{ \"version\": 1, \"levels\": { \"1\": ");

        var game = CareerRun.Start(level: 1);
        var archive = RunArchive.For(game.App);
        archive.UseFolders(runs, bests);
        // The damage is dealt with as soon as the folders are set, before the level is driven.
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("Best times file") && l.Text.Contains("is damaged"));
        Assert.Single(Directory.GetFiles(dir, BestTimes.FileName + ".damaged-*"));

        var driver = new LevelDriver();
        game.App.FrameStarting += () => { if (game.SceneName == "GamePlay") driver.Drive(game.App); };
        Assert.True(game.RunUntil(() => game.SceneName != "GamePlay", 300, 0.02));
        // Flush comes before the folder is read, so that files still being written are counted.
        archive.Flush();

        var files = Directory.GetFiles(runs, "*.run");
        Assert.Equal(RunArchive.KeptRuns, files.Length);
        // The greatest name is the latest date, hence the run just driven.
        var newest = files.Max()!;
        Assert.Contains("level1-LevelComplete", newest);
        Assert.Equal(archive.LastRun!.Steps, RunRecordingFile.Read(newest).Steps);
        // Opening the file again shows that the best time reached the disk and points to the
        // recording by its bare file name.
        var reopened = BestTimes.Open(bests, game.Log);
        Assert.Equal(Path.GetFileName(newest), reopened.For(1)!.Recording);
        Assert.Empty(Directory.GetFiles(runs, ".*.tmp"));
    }
}
