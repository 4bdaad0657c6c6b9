/*
 * Takes a vehicle through the career's course objects without driving it: the CareerRun helpers
 * hand trigger entries and collisions straight to the scripts, and the tests then step time and
 * read HUD texts, visibility, the log and the stored result. Because entries are delivered
 * directly, a gate can be entered from anywhere, even while it is hidden. Many waits are stepped
 * in frames of 0.25 s, a value that adds up without rounding, so the frame on which a wait ends
 * can be counted.
 */
using Backroads.Engine.Physics;
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.Career;

public class CourseTests
{
    const double Step = 0.02;

    [Fact]
    public void Checkpoints_reveal_in_driving_order_each_adding_thirty_seconds_and_ten_score()
    {
        var game = CareerRun.Start(level: 1).Frames(3, 0.25);
        // The text drops the fraction, so less than a second of play already turns 60 into 59.
        // Below a minute it reads as seconds with "Sec", above it as minutes and seconds, like the
        // 2:28 further down.
        Assert.Equal("59Sec", game.Text("TimeRemaning"));
        for (int k = 1; k <= 3; k++)
        {
            var gate = game.Course(1, $"CheckPoint{k}");
            // A gate must be up before it is entered: the first from the start, the later ones
            // through the gate before them. The third is followed by EndPoint instead of a fourth
            // checkpoint, hence the k < 3 below.
            Assert.True(gate.Shown());
            game.Enter(gate).Frame(0.25);
            Assert.False(gate.Shown());
            Assert.Equal((10 * k).ToString(), game.Text("Score"));
            if (k < 3) Assert.True(game.Course(1, $"CheckPoint{k + 1}").Shown());
        }
        Assert.True(game.Course(1, "EndPoint").Shown());
        // 60 s + 3 × 30 s, less four frames of 0.25 s and the load frame
        Assert.Equal("2:28", game.Text("TimeRemaning"));
        Assert.Equal(3, game.Log.Texts.Count(t => t == "is triggerd"));
        Assert.Equal(3, game.App.Audio.PlayCount("CheckpointChime"));
    }

    [Fact]
    public void A_checkpoint_met_again_after_the_end_point_shows_keeps_the_end_point_up()
    {
        var game = CareerRun.Start(level: 1);
        for (int k = 1; k <= 3; k++) game.Enter(game.Course(1, $"CheckPoint{k}"));
        // CheckPoint2 was hidden by its first entry. Meeting it again must not put the course back
        // to an earlier step and take EndPoint down.
        game.Enter(game.Course(1, "CheckPoint2")).Frame();
        Assert.True(game.Course(1, "EndPoint").Shown());
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_finish_hides_the_controls_freezes_after_one_second_and_completes_after_seven()
    {
        var game = CareerRun.Start(level: 1);
        game.Seconds(4.1, Step);
        for (int k = 1; k <= 3; k++) game.Enter(game.Course(1, $"CheckPoint{k}"));
        game.Frames(10, 0.25);
        game.Enter(game.Course(1, "EndPoint"));
        Assert.False(game.IsShown("Controls"));
        var finishEffect = game.Vehicle().GetChild(0);
        // Three frames are 0.75 s, so the effect is still hidden; the fourth completes the 1 s
        // wait.
        game.Frames(3, 0.25);
        Assert.False(finishEffect.Shown());
        game.Frame(0.25);
        Assert.True(finishEffect.Shown());
        float left = game.Get("HudCamera").GetComponent<Backroads.Game.Career.HudCameraScript>()!.mytime;
        // 1 s and 23 × 0.25 s make 6.75 s since the gate, still short of 7; the two frames after
        // that make 7.25 s.
        game.Frames(23, 0.25);
        Assert.Equal("GamePlay", game.SceneName);
        game.Frames(2, 0.25);
        Assert.Equal("Game Over", game.SceneName);
        // the clock stopped at the finish gate: the time left then is the run's, its fraction dropped
        Assert.Equal(new RunResult("LevelComplete", 150, (int)left), RunResult.Read(game.Prefs));
    }

    [Fact]
    public void The_clock_stops_at_the_finish_gate_so_a_few_seconds_left_there_complete_the_level()
    {
        var game = CareerRun.Start(level: 1);
        game.Seconds(4.1, Step);
        for (int k = 1; k <= 3; k++) game.Enter(game.Course(1, $"CheckPoint{k}"));
        var run = game.Get("HudCamera").GetComponent<Backroads.Game.Career.HudCameraScript>()!;
        run.mytime = 3.6f;   // the clock nearly out as the finish is reached
        game.Enter(game.Course(1, "EndPoint"));
        // A running clock would be down to 0.6 after these 3 s, so a text still at 3 shows that it
        // stands.
        game.Seconds(3, Step);
        Assert.Equal("3Sec", game.Text("TimeRemaning"));
        // 3 s of the 7 s wait are already over, so the scene has to change well within this limit.
        Assert.True(game.RunUntil(() => game.SceneName == "Game Over", 7));
        Assert.Equal(new RunResult("LevelComplete", 150, 3), RunResult.Read(game.Prefs));
    }

    [Fact]
    public void Balls_are_removed_four_seconds_after_their_own_hit()
    {
        var game = CareerRun.Start(level: 2);
        var first = game.Course(2, "Ball1");
        var second = game.Course(2, "Ball2");
        // The hits are 2 s apart, so that a timer shared by both balls would show up as a removal
        // at the wrong time.
        game.Enter(first).Seconds(2, 0.25).Enter(second);
        Assert.Equal("20", game.Text("Score"));
        // Now 3.75 s after the first hit, just before its ball is due to go.
        game.Seconds(1.75, 0.25);
        Assert.False(first.IsDestroyed);
        // Now 4.25 s after the first hit but only 2.25 s after the second, so just one ball may be
        // gone.
        game.Seconds(0.5, 0.25);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        game.Seconds(2, 0.25);
        Assert.True(second.IsDestroyed);
        Assert.Equal(2, game.App.Audio.PlayCount("BallHit"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void A_ball_hit_shows_one_hit_effect_for_half_a_second()
    {
        var game = CareerRun.Start(level: 2);
        // Hidden scripts are searched too, since later course objects are not up yet. Distinct
        // drops an effect listed by several scripts, which Assert.Single would otherwise count
        // more than once.
        var effects = game.App.FindScripts<Backroads.Game.Career.checkp>(includeHidden: true).SelectMany(c => c.particls).Distinct().ToList();
        Assert.NotEmpty(effects);
        Assert.DoesNotContain(effects, e => e.ActiveInHierarchy);
        game.Enter(game.Course(2, "Ball1"));
        var shown = Assert.Single(effects, e => e.ActiveInHierarchy);
        // 0.45 s is just inside the half second; the next 0.1 s makes 0.55 s, just past it.
        game.Seconds(0.45, 0.05);
        Assert.True(shown.ActiveInHierarchy);
        game.Seconds(0.1, 0.05);
        Assert.False(shown.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Fail", "DeepWater")]
    [InlineData("Fail", "RavineFloor")]
    [InlineData("GameOver", "UnderWorld")]
    public void Crash_zones_end_the_run_as_a_crash(string tag, string zone)
    {
        // An earlier result is stored first, so the zeros read at the end show that the crash
        // overwrote it, not merely that nothing had been saved.
        var game = CareerRun.Start(level: 1, prefs: new() { ["Earning"] = 150, ["Time"] = 30 });
        var trigger = game.Get(zone);
        Assert.Equal(tag, trigger.Tag);
        game.Enter(trigger).Frame();
        Assert.Equal("Game Over", game.SceneName);
        Assert.Equal(new RunResult("Crash", 0, 0), RunResult.Read(game.Prefs));
        // Only the zone tagged "GameOver" writes this log text; the "Fail" zones must end the run
        // without it.
        Assert.Equal(tag == "GameOver", game.Log.Contains("okie"));
    }

    [Fact]
    public void Balloon_gates_show_their_own_balloon_and_other_names_do_nothing()
    {
        var game = CareerRun.Start(level: 3);
        var gate = game.Course(3, "c3b3");
        game.Enter(gate).Frame();
        Assert.True(game.Get("Balloon3").Shown());
        Assert.False(game.Get("Balloon1").Shown());
        var stray = game.Course(3, "Balloons");
        // The stray object gets the tag of a balloon gate while its name matches no balloon, so
        // the count below has to stay at the one shown by c3b3.
        stray.Tag = "ballon";
        game.Enter(stray).Frame();
        Assert.Equal(1, game.Get("Balloons").GetComponent<Backroads.Game.Career.ballonmovement>()!.ballons.Count(b => b.ActiveInHierarchy));
    }

    [Fact]
    public void Props_score_once_and_flash_their_feedback_for_a_second()
    {
        var game = CareerRun.Start(level: 4);
        var points = game.Vehicle().GetComponent<Backroads.Game.Career.GetPoints>()!;
        var bottle = game.Course(4, "Props").FindChild("Bottle1")!;
        // The first hit takes the scoring tag off the bottle, so the second adds nothing: 20, not
        // 40.
        game.Hit(bottle).Hit(bottle);
        Assert.Equal(20, points.score);
        Assert.Equal("Untagged", bottle.Tag);
        Assert.True(game.IsShown("TriFeedback"));
        // The target is hit half a second after the bottle, so the two feedback waits overlap.
        game.Seconds(0.5, 0.25);
        var target = game.Course(4, "Props").FindChild("Target")!;
        game.Hit(target);
        Assert.False(target.Shown());
        Assert.NotNull(game.Find("TargetShards"));
        game.Seconds(0.5, 0.25);
        // the first hit's wait hides every feedback, the second hit's too
        Assert.False(game.IsShown("TriFeedback"));

        var football = game.Course(4, "Props").FindChild("Football")!;
        game.Enter(football).Enter(football);
        var card = game.Course(4, "Props").FindChild("Card")!;
        game.Enter(card);
        // The bottle's 20, and 40 from the target, the football and the card together.
        Assert.Equal(60, points.score);
        Assert.True(game.IsShown("FootFeedback"));
        // Entering the one card must release all four numbered cards to the physics.
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(game.Course(4, "Props").FindChild($"Cards{i}")!.GetComponent<Rigidbody>()!.isKinematic));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void A_football_rolling_into_the_goal_area_is_released_and_other_objects_are_not()
    {
        var game = CareerRun.Start(level: 6);
        var props = game.Course(6, "Props");
        var goal = props.FindChild("GoalArea")!;
        var ball = props.FindChild("Football")!;
        var card = props.FindChild("Card")!;
        // Here the goal area receives the entry and the prop is what enters, the reverse of Enter,
        // where the vehicle receives. The card goes first and must stay kinematic, so the area has
        // to tell props apart.
        game.App.DeliverTriggerEntered(goal, card.GetComponent<Collider>()!);
        Assert.True(card.GetComponent<Rigidbody>()!.isKinematic);
        game.App.DeliverTriggerEntered(goal, ball.GetComponent<Collider>()!);
        Assert.False(ball.GetComponent<Rigidbody>()!.isKinematic);
    }
}
