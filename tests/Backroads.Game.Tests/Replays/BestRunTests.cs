/*
 * Has the bot finish a level through RecordedRuns and then checks what is made of that run: the
 * best time and gate splits, the ghost, and the replay started from the results screen. Record
 * returns a game already standing on the results, with its run in the RunArchive. The bot's frame
 * handler stays attached to that game, so loading "GamePlay" again is enough for another bot run.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Replays;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Replays;

/// <summary>Best times on the results screen, the HUD and the level panel; the ghost; watching the run just driven.</summary>
public class BestRunTests
{
    [Fact]
    public void A_first_finish_is_a_new_best_the_level_panel_shows_it_and_a_slower_run_is_shown_against_it()
    {
        var (game, run) = RecordedRuns.Record(1);
        var archive = RunArchive.For(game.App);
        Assert.True(game.IsShown("NewBest"));
        Assert.Equal("First finish of this level", game.Text("BestText"));
        Assert.Equal(run.Result!.TimeLeft, archive.Bests.For(1)!.TimeLeft);

        // a best far ahead of the bot: behind it at every gate, and no new best at the end
        var splits = run.Result.Splits.Select(s => s - 5f).ToArray();
        // More time left is better, so 20 s extra makes this best beat the bot's next run. Each
        // split is 5 s earlier, so the HUD should show "+5.0 s" at a gate.
        archive.Bests.Offer(1, new BestRun(run.Result.TimeLeft + 20, splits, 1, null));
        var again = RecordedRuns.Drive(game);
        Assert.Contains("+5.0 s", again.SplitsShown);
        Assert.False(game.IsShown("NewBest"));
        Assert.Matches(@"^Best 2:\d\d, 20\.\d s more left$", game.Text("BestText"));

        // The wait covers the 2 s delay before the menu loads; the presses then lead through the
        // garage to the career's level panel.
        game.Press("MenuButton").Seconds(2.5).Press("PlayButton").Frame().Press("GarageNextButton").Frame().Press("CareerButton").Frame();
        // The panel must show the offered best, not the slower second run, which would lack the
        // extra 20 s.
        Assert.Equal("Best " + Backroads.Game.Career.HudCameraScript.TimeLabel(run.Result.TimeLeft + 20), game.Text("Best1"));
        Assert.Equal("", game.Text("Best2"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_ghost_drives_the_best_run_beside_the_player_drawn_only_and_the_setting_turns_it_off()
    {
        var (game, best) = RecordedRuns.Record(1);
        game.Load("GamePlay");
        var ghost = game.Get("Ghost");
        Assert.NotNull(ghost.GetComponent<MeshRenderer>());
        Assert.True(ghost.GetComponent<MeshRenderer>()!.material!.Color.A < 1);
        // With neither collider nor body, even on hidden children, the ghost cannot touch the
        // player or disturb the physics of the run.
        Assert.Null(ghost.GetComponentInChildren<Collider>(includeHidden: true));
        Assert.Null(ghost.GetComponentInChildren<Rigidbody>(includeHidden: true));
        game.Seconds(12, 0.02);
        // The pose is looked up by step count: 12 s at 0.02 s a step is step 600. Half a unit of
        // distance is allowed between it and the ghost.
        best.TryPoseAt(12 / 0.02, out var pose);
        Assert.True(Vector3.Distance(pose.Position, ghost.Transform.Position) < 0.5f, $"ghost at {ghost.Transform.Position}, the best run at {pose.Position}");

        RunArchive.For(game.App).GhostsOn = false;
        // The setting is changed before the scene loads; the "Ghost" object still exists then, but
        // has nothing to draw.
        game.Load("GamePlay").Seconds(1, 0.02);
        Assert.Null(game.Get("Ghost").GetComponent<MeshRenderer>());
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Watch_replay_plays_the_run_just_driven_and_comes_back_to_its_results_paying_nothing_twice()
    {
        var (game, run) = RecordedRuns.Record(2);
        // These are read once the results screen has already paid for the run, so any later rise
        // would be a second payment.
        int coins = game.Prefs.GetInt("TotalEarning", 0);
        int unlocked = game.Prefs.GetInt("UnlockedLevel", 0);
        string time = game.Text("TimeText");
        game.Frames(30).Press("WatchReplayButton").Frame().Frame();
        Assert.Equal("GamePlay", game.SceneName);
        // past the countdown the replay drives itself: no pedals, wheel or lift to press, a replay badge instead
        game.Seconds(5, 0.02);
        Assert.False(game.IsShown("Controls"));
        Assert.True(game.IsShown("ReplayBadge"));
        // The limit is the length of the run plus 10 s of slack, counted from after the 5 s
        // already played.
        Assert.True(game.RunUntil(() => game.SceneName == "Game Over", run.Seconds + 10, 0.02));
        game.Frames(2);
        Assert.True(game.Log.Contains("Replay matches"));
        Assert.Equal(time, game.Text("TimeText"));
        Assert.True(game.IsShown("LevelCompletePanel"));
        // Entering the results normally pays the earning, so equal numbers show that the return
        // from a replay does not.
        Assert.Equal((coins, unlocked), (game.Prefs.GetInt("TotalEarning", 0), game.Prefs.GetInt("UnlockedLevel", 0)));
        Assert.Empty(game.Log.Exceptions);
    }
}
