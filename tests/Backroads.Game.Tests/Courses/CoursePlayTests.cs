using Backroads.Engine.Hosting;
using Backroads.Game.Bots;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Courses;
using Backroads.Game.Progress;
using Backroads.Game.Replays;
using Backroads.Game.Tests.Replays;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Courses;

/// <summary>A course of one's own plays like a career level, and the test driver refuses one it cannot finish.</summary>
public class CoursePlayTests
{
    /// <summary>A short course on the career map, checked once for the whole class.</summary>
    static readonly Lazy<Course> Checked = new(() =>
    {
        TestHost.Start();
        var verdict = new CourseCheck().Run(new Course
        {
            Name = "Meadow run", Start = new CoursePlace(0, -40, 0),
            CheckPoints = new[] { new CoursePlace(0, 40, 0), new CoursePlace(50, 100, 40) }, Finish = new CoursePlace(20, 170, 337),
        });
        Assert.True(verdict.Finishable, verdict.Summary);
        return verdict.Course;
    });

    static HeadlessHost Start(Course course, Dictionary<string, object>? prefs = null, int seed = 1)
    {
        prefs ??= new();
        prefs.TryAdd("modeSelect", 1);
        prefs.TryAdd("Level", 3);
        prefs.TryAdd("UnlockedLevel", 3);
        prefs.TryAdd("Vehicle", 1);
        prefs.TryAdd("info", 1);
        prefs.TryAdd("TotalEarning", 500);
        var game = TestHost.Start(prefs, seed);
        CourseLibrary.For(game.App).Remember(course);
        CourseChoice.Set(game.App, course.Id);
        return game;
    }

    static RunRecording Drive(HeadlessHost game)
    {
        var driver = LevelDriver.ByPointer();
        game.App.FrameStarting += () =>
        {
            if (game.SceneName == "GamePlay") driver.Drive(game.App);
        };
        return RecordedRuns.Drive(game).Run;
    }

    [Fact]
    public void A_course_plays_like_a_career_level_paying_nothing_unlocking_nothing_with_its_own_best_ghost_and_replay()
    {
        var course = Checked.Value;
        var game = Start(course);
        var run = Drive(game);

        Assert.Equal(RunResult.LevelComplete, run.Result!.Outcome);
        Assert.Equal(course.Id, run.Course);
        Assert.Equal((0, 500, 3, 3), (game.Prefs.GetInt("Earning", -1), game.Prefs.GetInt("TotalEarning", 0), game.Prefs.GetInt("UnlockedLevel", 0), game.Prefs.GetInt("Level", 0)));
        Assert.True(game.IsShown("LevelCompletePanel"));
        Assert.False(game.IsShown("NextButton"));
        Assert.True(game.IsShown("NewBest"));
        var archive = RunArchive.For(game.App);
        Assert.Equal(run.Result.TimeLeft, archive.Bests.For(course.RunKey)!.TimeLeft);
        Assert.Null(archive.Bests.For(3));
        // the clock the check set is the clock of the run: time at the start, 30 s a checkpoint
        Assert.InRange(course.ClockSeconds!.Value + 60 - run.Result.TimeLeft, course.ParSeconds!.Value - 1, course.ParSeconds.Value + 6);

        game.Load("GamePlay").Seconds(6, 0.02);
        Assert.Contains(game.Log.Texts, l => l.StartsWith("Ghost: the best run of this course", StringComparison.Ordinal));

        // the run's file, replayed on a game that has the course, comes out as recorded
        var replayed = Start(course, seed: run.Seed);
        var session = RunArchive.For(replayed.App).Play(RecordedRuns.ThroughFile(run));
        replayed.Load("GamePlay");
        Assert.True(replayed.RunUntil(() => session.Report is not null, run.Seconds + 30, 0.02));
        Assert.True(session.Report!.Matches, session.Report.LogLine);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void A_course_the_test_driver_cannot_finish_is_refused_with_the_place_it_got_stuck()
    {
        TestHost.Start();
        // the second gate stands in the deep water of the lake
        var verdict = new CourseCheck().Run(new Course
        {
            Name = "Into the lake", Start = new CoursePlace(150, -30, 180),
            CheckPoints = new[] { new CoursePlace(150, -60, 180), new CoursePlace(150, -130, 180) }, Finish = new CoursePlace(150, -200, 180),
        });
        Assert.False(verdict.Finishable);
        Assert.Null(verdict.Course.ParSeconds);
        var stuck = verdict.Stuck!;
        Assert.Equal(2, stuck.NextGate);
        Assert.True(System.Numerics.Vector2.Distance(stuck.StoppedAt, CareerCourses.LakeCentre) < CareerCourses.LakeRadius + 5, $"stopped at {stuck.StoppedAt}");
        Assert.Matches(@"^Not finishable: the test driver \(vehicle 1\) .+ on the way to gate 2/3, at \(\d+, -\d+\)$", verdict.Summary);
    }
}

/// <summary>A course on another map than the career's: its own corner map, and a run whose file reads back.</summary>
public class CourseOnAnotherMapTests
{
    [Fact]
    public void A_course_on_the_canyon_shows_its_own_map_and_its_run_is_recorded_as_a_course()
    {
        var game = TestHost.Start(new() { ["modeSelect"] = 1, ["Vehicle"] = 1, ["info"] = 1 });
        var course = new Course
        {
            Name = "Canyon run", Map = "canyon", Start = new CoursePlace(21, -72, 131),
            CheckPoints = new[] { new CoursePlace(71, -103, 121) }, Finish = new CoursePlace(131, -130, 110), ClockSeconds = 3, ParSeconds = 20,
        };
        CourseLibrary.For(game.App).Remember(course);
        CourseChoice.Set(game.App, course.Id);
        game.Load("GamePlay");
        Assert.Contains(game.Log.Texts, l => l == "Map \"canyon\" (noon, clear)");
        game.Frames(3);
        Assert.Equal("CourseMap11", game.Get("MapPicture").GetComponent<Engine.UI.UiImage>()!.sprite!.Name);

        // the clock runs out: the run ends and is kept as a run of the course
        Assert.True(game.RunUntil(() => game.SceneName != "GamePlay", 60, 0.02));
        game.Frame();
        var run = RecordedRuns.ThroughFile(RunArchive.For(game.App).LastRun!);
        Assert.Equal((course.Id, RunResult.TimeUp), (run.Course, run.Result!.Outcome));
    }
}
