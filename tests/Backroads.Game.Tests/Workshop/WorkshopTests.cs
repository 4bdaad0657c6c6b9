/*
 * Plays the course workshop on a headless host: key presses drop checkpoints and a finish where
 * the vehicle stands, and confirming starts a test drive that decides whether the course is saved.
 * The tests follow a course that passes, is written to disk and raced from the Custom page; one
 * that fails and leaves a marker; and a draft carried through rebuilds until the map changes.
 * OpenWorkshop must come first, as Drive and Place act on the vehicle it waits for.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Game.Bots;
using Backroads.Game.Content.Workshop;
using Backroads.Game.Courses;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Workshop;

/// <summary>The workshop driven as a player does, by keys only: a course made, checked, saved, listed and raced.</summary>
public sealed class WorkshopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder of its own,
    /// which Dispose deletes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-workshop-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    HeadlessHost OpenWorkshop()
    {
        var game = TestHost.Start(new() { ["Vehicle"] = 1, ["Vehicle1"] = 1, ["info"] = 1, ["UnlockedLevel"] = 1 });
        // The library is pointed at the temporary folder before the workshop opens, so courses
        // land where the tests look for them.
        CourseLibrary.For(game.App).UseFolder(dir);
        game.Load("Main Menu").Press("PlayButton").Frame().Press("GarageNextButton").Frame().Press("WorkshopButton");
        // The scene name alone is not enough: Place uses ActivePlayer without a null check, so the
        // wait also asks for a vehicle.
        Assert.True(game.RunUntil(() => game.SceneName == "Workshop" && VehiclePhysics.ActivePlayer is not null, 10), "the workshop did not open");
        game.Seconds(4.5, 0.02);
        return game;
    }

    static CourseWorkshop Editor(HeadlessHost game) => game.Get("WorkshopScript").GetComponent<CourseWorkshop>()!;

    /// <summary>
    /// Holds Up, and the steering key if one is given, in steps of 0.02 s (3.5 s is 175 steps),
    /// then lets both go so that the next key is pressed with the throttle released.
    /// </summary>
    static void Drive(HeadlessHost game, double seconds, Key? steer = null)
    {
        game.HoldKey(Key.Up, true);
        if (steer is { } s) game.HoldKey(s, true);
        game.Seconds(seconds, 0.02);
        if (steer is { } t) game.HoldKey(t, false);
        game.HoldKey(Key.Up, false);
    }

    /// <summary>
    /// Takes letters and spaces only: 'e' becomes "E" and so Key.E, while a digit would be parsed
    /// as the enum's numeric value, not as a digit key.
    /// </summary>
    static void Type(HeadlessHost game, string keys)
    {
        foreach (char c in keys) game.PressKey(c == ' ' ? Key.Space : Enum.Parse<Key>(c.ToString().ToUpperInvariant()));
    }

    /// <summary>The vehicle set down at a place, as a lift would put it there.</summary>
    static void Place(HeadlessHost game, Vector2 at)
    {
        var car = VehiclePhysics.ActivePlayer!.Owner;
        // The place is a point on the ground plan, so its Y is the world's Z; the vehicle starts
        // 1.2 above the terrain there and has half a second to drop.
        car.Transform.Position = new Vector3(at.X, Content.GamePlay.CareerWorld.Terrain.HeightAt(at.X, at.Y) + 1.2f, at.Y);
        game.Seconds(0.5, 0.02);
    }

    static bool WaitForTheCheck(HeadlessHost game) => WorkerWait.Until(game, () => !Editor(game).Checking, 240);

    [Fact]
    public void A_course_made_by_keys_is_saved_after_the_test_drive_listed_on_the_custom_page_and_finished_there()
    {
        var game = OpenWorkshop();
        Drive(game, 3.5);
        game.PressKey(Key.G);
        Assert.Equal("Checkpoint 1 added", Editor(game).Message);
        Drive(game, 2.5, Key.Left);
        game.PressKey(Key.G);
        Drive(game, 2);
        game.PressKey(Key.F);
        Assert.Equal("Finish set", Editor(game).Message);
        Assert.NotNull(game.Find("DraftFinish"));
        Assert.NotNull(game.Find("DraftCheckPoint2"));
        // the small map shows the course: its finish in green
        var plan = game.Get("WorkshopMapPicture").GetComponent<Engine.UI.UiImage>()!.sprite!;
        Assert.Contains(plan.Pixels, c => c.G > 0.9f && c.R < 0.5f);
        // U takes away the finish just set, and F puts it back so that the course is complete when
        // it is checked.
        game.PressKey(Key.U);
        Assert.Null(game.Find("DraftFinish"));
        game.PressKey(Key.F);
        game.PressKey(Key.N);
        Type(game, "east run");
        game.PressKey(Key.Enter);
        Assert.Equal("East Run", game.Text("NameText"));

        // The Enter before this one ended the name entry; this one starts the test drive.
        game.PressKey(Key.Enter);
        Assert.True(Editor(game).Checking);
        Assert.True(game.IsShown("CheckPanel"));
        Assert.True(WaitForTheCheck(game), "the test drive did not end");
        Assert.StartsWith("Saved \"East Run\": par ", Editor(game).Message);
        var saved = CourseFile.Read(Path.Combine(dir, "east-run.json"));
        // The finish is not counted among the checkpoints, so two presses of G give 2.
        Assert.Equal((2, true), (saved.CheckPoints.Count, saved.Checked));

        // to the menu through the pause panel, then the level panel's Custom page
        game.PressKey(Key.Escape).Press("FreeMenuButton");
        Assert.True(game.RunUntil(() => game.SceneName == "Main Menu", 10));
        game.Frame().Press("PlayButton").Frame().Press("GarageNextButton").Frame().Press("CareerButton").Frame().Press("CustomPageButton").Frame();
        Assert.Equal("East Run", game.Get("CustomCourse1").GetComponentInChildren<Engine.UI.UiText>()!.text);
        Assert.StartsWith("Par ", game.Text("CustomBest1"));
        Assert.False(game.IsShown("CustomCourse2"));
        game.Press("CustomCourse1");
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 10), "the course did not start");
        var driver = LevelDriver.ByPointer();
        game.App.FrameStarting += () => { if (game.SceneName == "GamePlay") driver.Drive(game.App); };
        Assert.True(game.RunUntil(() => game.SceneName != "GamePlay", 200, 0.02));
        game.Frame();
        Assert.Equal(RunResult.LevelComplete, RunResult.Read(game.Prefs).GameOver);
        // The default of -1 tells a stored zero from a missing key: the run must have written an
        // earning of 0.
        Assert.Equal(0, game.Prefs.GetInt("Earning", -1));
        Assert.NotNull(Game.Replays.RunArchive.For(game.App).Bests.For(saved.RunKey));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void A_course_the_test_driver_cannot_finish_is_not_saved_and_a_red_column_stands_where_it_got_stuck()
    {
        var game = OpenWorkshop();
        Drive(game, 3);
        game.PressKey(Key.G);
        // the second checkpoint on the lake's north shore, the finish on its south shore: the way runs through deep water
        Place(game, new Vector2(150, -60));
        game.PressKey(Key.G);
        Place(game, new Vector2(150, -205));
        game.PressKey(Key.F);
        game.PressKey(Key.Enter);
        Assert.True(WaitForTheCheck(game), "the test drive did not end");

        Assert.StartsWith("Not saved: the test driver ", Editor(game).Message);
        // Gates are numbered through the checkpoints to the finish, so with two checkpoints gate 3
        // is the finish, across the water.
        Assert.Contains("crashed (water or a ravine) before gate 3 (red column)", Editor(game).Message);
        var marker = game.Find("StuckMarker");
        Assert.NotNull(marker);
        // The marker must lie between the shores: x is 150 at both and z runs from -60 to -205, so
        // less than 70 from z -130 means between -60 and -200.
        Assert.True(Vector2.Distance(new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z), new Vector2(150, -130)) < 70);
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_time_of_day_and_weather_rebuild_the_workshop_keeping_its_gates_and_another_map_starts_it_afresh()
    {
        var game = OpenWorkshop();
        Drive(game, 3);
        game.PressKey(Key.G);
        game.Press("TimeButton");
        // Waiting for the checkpoint as well as the label shows that the draft was put back, and
        // IsShown comes first so that Text is read only once the label is there.
        Assert.True(game.RunUntil(() => game.IsShown("DraftCheckPoint1") && game.IsShown("TimeButtonText") && game.Text("TimeButtonText") == "evening", 10), "the workshop did not come back at evening");
        game.PressKey(Key.Alpha3);
        Assert.True(game.RunUntil(() => game.IsShown("WeatherButtonText") && game.Text("WeatherButtonText") == "overcast", 10));
        Assert.NotNull(game.Find("DraftCheckPoint1"));
        Assert.Contains(game.Log.Texts, l => l.Contains("(evening, overcast)"));
        Assert.Equal("Weather: overcast", Editor(game).Message);

        // another map starts the course afresh, and says so
        game.PressKey(Key.Alpha1);
        Assert.True(game.RunUntil(() => game.IsShown("MapButtonText") && game.Text("MapButtonText") != "Green Meadow", 20));
        Assert.Null(game.Find("DraftCheckPoint1"));
        Assert.EndsWith("the gates dropped on the other map are cleared", Editor(game).Message);
        Assert.Empty(game.Log.Exceptions);
    }
}
