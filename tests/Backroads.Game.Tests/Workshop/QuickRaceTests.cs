/*
 * Races a typed seed's course from the main menu on a headless host, then returns to the menu to
 * see what was kept. OpenAndMake runs twice on one game: first for a seed with no finish, then
 * after LevelDriver has finished its course, so the second description can show a best. The
 * expected course comes straight from CourseGenerator and is compared by id.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Game.Bots;
using Backroads.Game.Content;
using Backroads.Game.Courses;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Workshop;

/// <summary>Quick race from the mode panel: a typed seed's course, offered after the test drive, raced, its best kept per seed.</summary>
public class QuickRaceTests
{
    static QuickRacePanel Panel(HeadlessHost game) => game.Get("QuickRaceScript").GetComponent<QuickRacePanel>()!;

    static void OpenAndMake(HeadlessHost game, string seed)
    {
        game.Frame().Press("PlayButton").Frame().Press("GarageNextButton").Frame().Press("QuickRaceButton").Frame();
        // One Backspace per possible digit empties the field whatever number it held.
        for (int i = 0; i < QuickRacePanel.SeedDigits; i++) game.PressKey(Key.Backspace);
        // The offset counts from the zero key, so '7' presses Alpha0 + 7; the seed must hold
        // digits only.
        foreach (char c in seed) game.PressKey(Key.Alpha0 + (c - '0'));
        Assert.Equal(seed, game.Text("SeedText"));
        game.Press("QuickMakeButton").Frame();
        Assert.True(game.IsShown("QuickRaceBar"));
        Assert.True(WorkerWait.Until(game, () => !Panel(game).Making, 240), "the course was never made");
    }

    [Fact]
    public void A_typed_seed_gives_the_course_the_command_line_writes_offered_after_the_test_drive_and_its_best_is_kept()
    {
        var game = TestHost.Start(new() { ["Vehicle"] = 1, ["Vehicle1"] = 1, ["info"] = 1, ["UnlockedLevel"] = 1, ["TotalEarning"] = 40 });
        game.Load("Main Menu");
        OpenAndMake(game, "17");
        Assert.True(game.IsShown("QuickGoButton"));
        Assert.Matches(@"^\d checkpoints, \d jumps?, par \d+ s\. No finish yet$", game.Text("QuickRaceInfo"));
        var expected = CourseGenerator.Make(17, CourseOptions.DefaultMap)!.Course;

        game.Press("QuickGoButton");
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 10), "the race did not start");
        Assert.Equal(expected.Id, CourseChoice.Id(game.App));
        var driver = LevelDriver.ByPointer();
        // The handler stays attached after the race, so the scene check keeps the driver off the
        // menu's frames.
        game.App.FrameStarting += () => { if (game.SceneName == "GamePlay") driver.Drive(game.App); };
        Assert.True(game.RunUntil(() => game.SceneName != "GamePlay", 200, 0.02));
        game.Frame();
        Assert.Equal(RunResult.LevelComplete, RunResult.Read(game.Prefs).GameOver);
        // The total stays at the 40 the game started with, so the run paid nothing into it.
        Assert.Equal(40, game.Prefs.GetInt("TotalEarning", 0));

        game.Press("MenuButton");
        Assert.True(game.RunUntil(() => game.SceneName == "Main Menu", 10));
        OpenAndMake(game, "17");
        Assert.Matches(@"Best (\d+:\d\d|\d+ s) left$", game.Text("QuickRaceInfo"));
        Assert.Empty(game.Log.Exceptions);
    }
}
