/*
 * Plays whole career levels with a bot at the wheel and checks the stored result, the time left,
 * the clearance of the courses and the bot's way out of a jam. LevelRun.Play starts a level, hooks
 * the driver to the start of each frame, steps until the gameplay scene is left or 300 s pass, and
 * returns what it sampled on the way. The level tests judge that record, the course check reads
 * only layout data, and the recovery test steps the host itself.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Game.Bots;
using Backroads.Game.Career;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Career;

/// <summary>One level played to its end by a driver on the real physics, headless, at 50 frames a second.</summary>
public sealed record LevelRun(HeadlessHost Game, bool Completed, float LeftAtFinish, float LeftAtEnd, string Trace)
{
    const double Step = 0.02;

    public static LevelRun Play(int level, int vehicle = 1, ILevelDriver? driver = null, Action<HeadlessHost>? before = null, int seed = 1)
    {
        var game = CareerRun.Start(level, vehicle, seed: seed);
        // Runs on the loaded game before the driver is hooked, so a frame handler added here is
        // called ahead of the driver's.
        before?.Invoke(game);
        driver ??= new LevelDriver();
        game.App.FrameStarting += () => driver.Drive(game.App);
        var run = HudCameraScript.instance!;
        float atFinish = float.NaN, atEnd = float.NaN;
        var trace = new List<string>();
        double nextTrace = 0;
        game.RunUntil(() =>
        {
            // The scene is checked first, so atEnd keeps the last time read before the level was
            // left.
            if (game.SceneName != "GamePlay") return true;
            atEnd = run.mytime;
            // The first frame with the controls hidden is taken as the finish, but not within the
            // first 5 s. Without such a frame the value stays NaN.
            if (float.IsNaN(atFinish) && game.Time.RealTime > 5 && !game.IsShown("Controls")) atFinish = run.mytime;
            if (game.Time.GameTime >= nextTrace && VehiclePhysics.ActivePlayer is { } car)
            {
                // Adding 5 to the due time, not to the current time, keeps the 5 s grid: a car
                // first present at t = 12 gets its lines for 0, 5 and 10 on successive frames.
                nextTrace += 5;
                trace.Add($"t={game.Time.GameTime:0} at {car.Transform.Position} {car.SpeedKmh:0} km/h for {driver.Target}, {run.mytime:0} s left, {driver.Lifts} lifts");
            }
            return false;
        }, 300, Step);
        Assert.Empty(game.Log.Exceptions);
        // A crash ends in the "Game Over" scene too, so the stored result has to tell the two
        // apart. A run that timed out is still in the gameplay scene and counts as not completed.
        bool completed = game.SceneName == "Game Over" && RunResult.Read(game.Prefs).GameOver == RunResult.LevelComplete;
        return new LevelRun(game, completed, atFinish, atEnd, string.Join("\n", trace));
    }
}

/// <summary>The driver that knows the course plays whole levels.</summary>
public class BotRunTests
{
    static LevelRun Play(int level) => LevelRun.Play(level);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_driver_completes_every_level_inside_its_time_with_the_default_vehicle(int level)
    {
        var run = Play(level);
        Assert.True(run.Completed, run.Trace);
        // the timer keeps running through the 7 s finish: the finish must be met with more than that left
        Assert.True(run.LeftAtFinish > 7, $"{run.LeftAtFinish} s left at the finish\n{run.Trace}");
    }

    [Fact]
    public void A_completed_level_one_stores_its_earning_and_the_whole_seconds_left()
    {
        var run = Play(1);
        Assert.Equal(new RunResult("LevelComplete", 150, (int)run.LeftAtEnd), RunResult.Read(run.Game.Prefs));
        // The clock starts at 60 s and three checkpoints add 30 s each, so 150 is the most that
        // can be left.
        Assert.InRange(run.LeftAtEnd, 60, 150);
    }

    [Fact]
    public void Every_leg_of_every_course_keeps_clear_of_the_crash_zones()
    {
        foreach (var level in CareerCourses.Levels)
        {
            var line = level.Line().ToArray();
            // Each leg is sampled in steps of 2% of its length, which is every 2 units on a leg of
            // 100.
            for (int k = 0; k + 1 < line.Length; k++)
                for (float s = 0; s <= 1; s += 0.02f)
                {
                    var p = Vector2.Lerp(line[k], line[k + 1], s);
                    Assert.True(Vector2.Distance(p, CareerCourses.LakeCentre) > CareerCourses.LakeRadius, $"level {level.Level} leg {k + 1} runs into the lake");
                    Assert.True(CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) > CareerCourses.RavineHalfWidth * 2,
                                $"level {level.Level} leg {k + 1} runs along the ravine's edge");
                    Assert.True(MathF.Abs(p.X) < 225 && MathF.Abs(p.Y) < 225, $"level {level.Level} leg {k + 1} climbs the rim");
                }
        }
    }
}

public class DriverRecoveryTests
{
    [Fact]
    public void A_driver_stuck_at_a_wall_backs_out_and_then_lifts_the_vehicle()
    {
        var game = CareerRun.Start(level: 1).Seconds(4.1, 0.02);
        var car = game.Vehicle();
        var t = car.Transform;
        var wall = game.Scene!.Create("Wall");
        // The wall stands 5 units ahead, square to the vehicle and 40 wide, so a small turn does
        // not lead past it.
        wall.Transform.SetPositionAndRotation(t.Position + t.Forward * 5, t.Rotation);
        wall.Add(new Backroads.Engine.Physics.BoxCollider { size = new System.Numerics.Vector3(40, 8, 1) });
        var driver = new LevelDriver();
        game.App.FrameStarting += () => driver.Drive(game.App);
        var start = t.Position;
        float leastAhead = float.MaxValue;
        Assert.True(game.RunUntil(() =>
        {
            // This is the distance from the start along the vehicle's present heading. It is
            // negative behind the start, so a minimum below -1 shows that the vehicle reversed.
            leastAhead = MathF.Min(leastAhead, System.Numerics.Vector3.Dot(t.Position - start, t.Forward));
            return driver.Lifts > 0;
        }, 20, 0.02), "the driver never pressed the lift button");
        Assert.True(leastAhead < -1, "the driver never backed out");
        Assert.True(game.Log.Contains("Bot: pressing 'LiftButton'"));
        Assert.Empty(game.Log.Exceptions);
    }
}
