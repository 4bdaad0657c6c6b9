/*
 * Runs the career scene headless and checks the run's flow: start, countdown, pause, time-up,
 * restart and return to the menu. Tests set stored preferences through CareerRun.Start, advance
 * time in fixed steps, press buttons or keys, then read HUD objects, preferences and the scene
 * name. Many first run 4.1 s, since the controls appear, and driving input counts, only after the
 * 4 s countdown. A second class covers the same scene started in free drive.
 */
using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Frontend;

namespace Backroads.Game.Tests.Career;

public class RunControllerTests
{
    const double Step = 0.02;

    /// <summary>
    /// The cases sit on both sides of the change of format at 60 s. Fractions are cut, so 59.99
    /// shows 59Sec and 125.4 shows 2:05, and a time below zero shows as 0Sec.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "2:05")]
    [InlineData(60.05f, "1:00")]
    [InlineData(59.99f, "59Sec")]
    [InlineData(0.5f, "0Sec")]
    [InlineData(-0.3f, "0Sec")]
    [InlineData(3599.5f, "59:59")]
    public void The_hud_timer_shows_minutes_from_sixty_seconds_and_seconds_below(float seconds, string label)
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step);
        HudCameraScript.instance!.mytime = seconds;
        game.Frame(0.001);   // shorter than a physics step: the label shows the time as set, less a millisecond
        Assert.Equal(label, game.Text("TimeRemaning"));
    }

    [Fact]
    public void Level_start_places_the_chosen_vehicle_at_the_spawn_pose_and_shows_only_its_course()
    {
        var game = CareerRun.Start(level: 3, vehicle: 2);
        var car = game.Vehicle(2);
        var pose = game.Get("Spawn3").GetChild(0).Transform;
        Assert.True(car.Shown());
        Assert.False(game.Vehicle(1).Shown());
        // The pose is compared exactly, so this has to be read before further frames let the
        // physics move the vehicle.
        Assert.Equal(pose.Rotation, car.Transform.Rotation);
        Assert.True(game.Get("Level3").Shown());
        Assert.False(game.Get("Level1").Shown());
        Assert.True(game.Course(3, "CheckPoint1").Shown());
        Assert.False(game.Course(3, "CheckPoint2").Shown());
        Assert.False(game.Course(3, "EndPoint").Shown());
        Assert.Equal("41Sec", game.Text("TimeRemaning"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Countdown_shows_two_one_go_then_the_controls_after_four_real_seconds()
    {
        var game = CareerRun.Start();
        Assert.True(game.IsShown("Counter"));
        Assert.False(game.IsShown("Controls"));
        Assert.False(game.IsShown("Loading"));
        // The steps add up to 1.01, 2.01 and 3.01 s, just past each change of text. The controls
        // must still be hidden at 3.91 s and shown at 4.01 s.
        game.Seconds(1.01, Step);
        Assert.Equal("2", game.Text("GoText"));
        game.Seconds(1, Step);
        Assert.Equal("1", game.Text("GoText"));
        game.Seconds(1, Step);
        Assert.Equal("GO", game.Text("GoText"));
        game.Seconds(0.9, Step);
        Assert.False(game.IsShown("Controls"));
        game.Seconds(0.1, Step);
        Assert.True(game.IsShown("Controls"));
        Assert.False(game.IsShown("Counter"));
    }

    [Fact]
    public void Countdown_runs_through_a_pause_and_the_timer_stands_still()
    {
        var game = CareerRun.Start();
        game.Seconds(1.5, Step).Press("PauseButton");
        Assert.True(game.IsShown("PauseMenu"));
        Assert.Equal(0f, game.Time.TimeScale);
        Assert.True(game.App.Audio.Paused);
        string frozen = game.Text("TimeRemaning");
        // The pause comes at 1.5 s with the time scale at 0. Three more seconds pass the 4 s mark,
        // so the countdown must go by real time while the run's timer goes by game time.
        game.Seconds(3, Step);
        Assert.True(game.IsShown("Controls"));
        Assert.True(game.IsShown("PauseMenu"));
        Assert.Equal(frozen, game.Text("TimeRemaning"));
        game.Press("ResumeButton");
        Assert.False(game.IsShown("PauseMenu"));
        Assert.Equal(1f, game.Time.TimeScale);
        Assert.False(game.App.Audio.Paused);
    }

    [Fact]
    public void First_run_information_panel_starts_a_second_countdown_and_the_controls_stay_shown()
    {
        var game = CareerRun.Start(info: 0);
        Assert.True(game.IsShown("InfoPanel"));
        // The flag is stored as soon as the panel is shown, not when it is closed.
        Assert.Equal(1, game.Prefs.GetInt("info", 0));
        game.Seconds(2.5, Step).Press("InfoButton");
        Assert.False(game.IsShown("InfoPanel"));
        // This is 4.1 s after the start, so the first countdown has shown the controls. The second
        // began with the button at 2.5 s and ends at about 6.5 s; the next check, at 7.1 s, proves
        // that it doesn't hide them again.
        game.Seconds(1.6, Step);
        Assert.True(game.IsShown("Controls"));
        game.Seconds(3, Step);
        Assert.True(game.IsShown("Controls"));

        var again = CareerRun.Start(prefs: new() { ["info"] = 1 });
        Assert.False(again.IsShown("InfoPanel"));
    }

    [Fact]
    public void The_frame_after_the_time_drops_below_zero_ends_the_run_as_time_up()
    {
        var game = CareerRun.Start(level: 10);
        // 20 s less the load frame: the 80th frame of 0.25 s takes the timer just below 0 and still shows it
        game.Frames(80, 0.25);
        Assert.Equal("0Sec", game.Text("TimeRemaning"));
        Assert.Equal("GamePlay", game.SceneName);
        // The run ends on the frame after the one that crossed zero, and the label stays at 0Sec.
        // Two more frames bring the Game Over scene.
        game.Frame(0.25);
        Assert.Equal("0Sec", game.Text("TimeRemaning"));
        game.Frame(0.25);
        game.Frame(0.25);
        Assert.Equal("Game Over", game.SceneName);
        Assert.Equal(new RunResult("TimeUp", 0, 0), RunResult.Read(game.Prefs));
    }

    [Fact]
    public void Pause_keys_press_the_pause_button_and_resume_from_the_panel()
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step);
        // Each key is used twice, to open the panel and to close it, which leaves the run going
        // for the next key.
        foreach (var key in new[] { Key.Escape, Key.P, Key.GamepadStart })
        {
            game.Input.SetKey(key, true);
            game.Frame(Step);
            // The release makes the next SetKey count as a new press rather than a key still held.
            game.Input.SetKey(key, false);
            Assert.True(game.IsShown("PauseMenu"));
            Assert.False(game.IsShown("Controls"));
            game.Input.SetKey(key, true);
            game.Frame(Step);
            game.Input.SetKey(key, false);
            Assert.False(game.IsShown("PauseMenu"));
            Assert.True(game.IsShown("Controls"));
        }
    }

    [Fact]
    public void Driving_input_reaches_the_car_only_while_the_controls_are_shown()
    {
        var game = CareerRun.Start();
        var input = game.Get("HudCamera").GetComponent<HudDriveInput>()!;
        game.Input.SetAxis(InputAxes.Horizontal, 0.5f);
        game.Input.SetAxis(InputAxes.Vertical, 1f);
        // The axes are already pushed here but must read as zero during the countdown. They stay
        // pushed, so the same values come through once the controls are shown.
        game.Seconds(1, Step);
        Assert.Equal(0f, input.Steer);
        Assert.Equal(0f, input.Throttle);
        game.Seconds(3.1, Step);
        Assert.Equal(0.5f, input.Steer);
        Assert.Equal(1f, input.Throttle);
        // Only the vertical axis is released. The steering axis stays at 0.5 and the left button
        // adds -1, which gives -0.5; the brake button alone gives -1.
        game.Input.SetAxis(InputAxes.Vertical, 0f);
        game.MovePointer().Hold("SteerLeft", true).Hold("Brake", true);
        Assert.Equal(-0.5f, input.Steer);
        Assert.Equal(-1f, input.Throttle);
        game.Press("PauseButton");
        // The axis and the steering button are both still held, so the zero comes from the pause.
        Assert.Equal(0f, input.Steer);
    }

    [Fact]
    public void Restart_and_menu_wait_two_seconds_behind_the_loading_overlay()
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step).Press("PauseButton").Press("RestartButton");
        Assert.True(game.IsShown("Loading"));
        Assert.True(game.App.Audio.Paused);
        // Restart loads a scene with the same name, so the change is seen by comparing scene
        // objects: the same one at 1.9 s, another at 2.2 s.
        var running = game.App.CurrentScene;
        game.Seconds(1.9, Step);
        Assert.Same(running, game.App.CurrentScene);
        game.Seconds(0.3, Step);
        Assert.NotSame(running, game.App.CurrentScene);
        Assert.Equal("GamePlay", game.SceneName);
        Assert.Equal(LoadMode.Background, game.App.Scenes.History[^1].Mode);
        Assert.False(game.App.Audio.Paused);

        var menu = CareerRun.Start();
        menu.Press("PauseButton").Press("MenuButton");
        menu.Seconds(2.2, Step);
        Assert.Equal("Main Menu", menu.SceneName);
    }

    /// <summary>
    /// Values are clamped to 1..6 for vehicles and 1..10 for levels: vehicle 9 becomes 6, level 11
    /// becomes 10, and 0 or -4 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 6, 3)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-4, 11, 1, 10)]
    public void A_stored_vehicle_or_level_outside_its_list_falls_back_to_the_nearest_entry(int vehicle, int level, int usedVehicle, int usedLevel)
    {
        var game = CareerRun.Start(level: level, vehicle: vehicle);
        game.Seconds(0.5, Step);
        Assert.True(game.Vehicle(usedVehicle).Shown());
        Assert.True(game.Get($"Level{usedLevel}").Shown());
        // The corrected number is also written back, so later reads of the preferences get a valid
        // one.
        Assert.Equal(usedVehicle, game.Prefs.GetInt("Vehicle", 0));
        Assert.Equal(usedLevel, game.Prefs.GetInt("Level", 0));
        // The second condition excuses a row whose vehicle is valid. Here 9, 0 and -4 are all
        // outside the list, so the log line is required.
        Assert.True(game.Log.Contains($"Stored \"Vehicle\" = {vehicle} is outside 1..6; using {usedVehicle}") || vehicle == usedVehicle);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Without_a_chosen_mode_the_scene_runs_with_no_vehicle_and_no_failures()
    {
        var game = CareerRun.Start(prefs: new() { ["modeSelect"] = 0 });
        game.Seconds(5, Step);
        Assert.Empty(game.Log.Exceptions);
        // The countdown doesn't depend on a mode: the controls still appear within the 5 s.
        Assert.True(game.IsShown("Controls"));
        Assert.Equal("GamePlay", game.SceneName);
    }

    [Fact]
    public void The_run_asks_for_the_banner_at_start_sequence_0_on_restart_and_sequence_1_then_no_banner_on_menu()
    {
        var restart = CareerRun.Start();
        Assert.True(Backroads.Game.Ads.AdManager.Instance!.BannerShown);
        // Requests made so far, the start's among them, are counted and skipped, so the comparison
        // sees only what the button caused and fails on an extra request.
        int before = restart.AdRequests().Count;
        restart.Seconds(4.1, Step).Press("PauseButton").Press("RestartButton");
        Assert.Equal(new[] { 0 }, restart.AdRequests().Skip(before));

        var menu = CareerRun.Start();
        before = menu.AdRequests().Count;
        menu.Seconds(4.1, Step).Press("PauseButton").Press("MenuButton");
        // Read straight after the press, so the request and the hiding of the banner must come
        // before the 2 s wait, not after it.
        Assert.Equal(new[] { 1 }, menu.AdRequests().Skip(before));
        Assert.False(Backroads.Game.Ads.AdManager.Instance!.BannerShown);
    }
}

/// <summary>
/// Starts the scene with modeSelect at 2, which selects free drive, and checks that the career HUD
/// and spawn points give way to the FreeMode scene.
/// </summary>
public class FreeDriveSetupTests
{
    [Fact]
    public void In_free_drive_the_scene_hides_the_career_hud_and_starts_the_chosen_vehicle_at_the_free_drive_start()
    {
        var game = CareerRun.Start(vehicle: 3, prefs: new() { ["modeSelect"] = 2 });
        game.Seconds(4.2, 0.02);
        Assert.False(game.IsShown("TimerBg"));
        Assert.False(game.IsShown("ScoreBg"));
        Assert.False(game.IsShown("SpawnPoints"));
        Assert.True(game.IsShown("Controls"));
        Assert.NotNull(game.Find("FreeMode"));
        var car = game.Vehicle(3);
        Assert.True(car.Shown());
        var start = game.Get("FreeDriveStart").Transform.Position;
        // The vehicle has had 4.2 s to drop and settle, so it need only be within 6 m of the
        // start.
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) < 6, $"{car.Transform.Position} is far from the start {start}");
        Assert.Empty(game.Log.Exceptions);

        var again = CareerRun.Start(prefs: new() { ["modeSelect"] = 2 });
        again.Frame();
        // Loads FreeMode directly after a single frame of a new run; its object must still be
        // there three frames later.
        Assert.NotNull(again.App.Scenes.LoadNow("FreeMode"));
        again.Frames(3);
        Assert.NotNull(again.Find("FreeMode"));
    }
}
