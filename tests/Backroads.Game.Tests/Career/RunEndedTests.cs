/*
 * Ends a level 1 run in three ways and checks that RunEnded hands over a single RunEnd with the
 * outcome, the time left and one split for the one gate passed.
 */
using Backroads.Game.Career;

namespace Backroads.Game.Tests.Career;

public class RunEndedTests
{
    const double Step = 0.02;

    [Theory]
    [InlineData("DeepWater", "Crash")]     // a "Fail" zone, through checkp
    [InlineData("UnderWorld", "Crash")]    // a "GameOver" zone, through LookAtCheckPoint
    [InlineData("clock", "TimeUp")]
    public void The_end_of_a_run_is_raised_once_with_its_outcome_time_left_and_splits(string end, string outcome)
    {
        var game = CareerRun.Start(level: 1);
        var run = HudCameraScript.instance!;
        var ends = new List<RunEnd>();
        run.RunEnded += ends.Add;
        game.Seconds(4.5, Step);
        game.Enter(game.Course(1, "CheckPoint1")).Frame(Step);
        // 0.01 s is shorter than one 0.02 s step, so the clock runs out within the frames below.
        if (end == "clock") run.mytime = 0.01f;
        else game.Enter(game.Get(end));
        // Running on past the end gives a second raise the chance to show, which Assert.Single
        // would reject.
        game.Frames(3, Step);

        var ended = Assert.Single(ends);
        Assert.Equal(outcome, ended.Outcome);
        Assert.Single(ended.Splits);
        Assert.InRange(ended.Splits[0], 4f, 5f);
        Assert.Equal(run.mytime, ended.TimeLeft);
        Assert.Equal("Game Over", game.SceneName);
    }
}
