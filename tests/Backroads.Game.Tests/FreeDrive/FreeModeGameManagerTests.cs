/*
 * Exercises the free-drive controls in the fixture's small scene: the start, the camera views,
 * pause, skip, lift, restart, menu and settings. Each test starts its own host, works the
 * controls, steps frames for the effects to arrive and checks what is shown, the time scale, the
 * stored preferences or the scene that follows. Where Tap is used the click goes through the
 * pointer, so the test also needs the button to be reachable on the screen.
 */
using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Platform;
using Backroads.Engine.Scenes;
using Backroads.Game.Cameras;

namespace Backroads.Game.Tests.FreeDrive;

public class FreeModeGameManagerTests
{
    static SmoothFollowCam Follow(Engine.Hosting.HeadlessHost game) => game.Get("OutsideCamera").GetComponent<SmoothFollowCam>()!;

    /// <summary>
    /// The outside camera and the dashboard exclude each other, so one flag settles all four
    /// objects. The framing is read from the follow camera even while it is hidden, so in the
    /// dashboard view the caller passes the framing of the last outside view.
    /// </summary>
    static void AssertView(Engine.Hosting.HeadlessHost game, bool dashboard, float distance, float height)
    {
        Assert.Equal(!dashboard, game.IsShown("OutsideCamera"));
        Assert.Equal(dashboard, game.IsShown("DashCamera"));
        Assert.Equal(dashboard, game.IsShown("DashboardGauges"));
        Assert.Equal(dashboard, game.IsShown("DashboardBody"));
        Assert.Equal(distance, Follow(game).distance);
        Assert.Equal(height, Follow(game).height);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(0, 1)]   // a store without a chosen vehicle drives vehicle 1
    [InlineData(9, 6)]   // a hand-edited store drives the nearest vehicle there is
    public void Starts_the_chosen_vehicle_at_the_start_point_in_the_far_view_with_a_click(int stored, int driven)
    {
        var game = FreeDriveFixture.Start(vehicle: stored);

        // Exactly one of the six vehicles may be shown, the driven one.
        for (int n = 1; n <= 6; n++) Assert.Equal(n == driven, game.IsShown($"Vehicle{n}"));
        var car = game.Get($"Vehicle{driven}").Transform;
        Assert.Equal(FreeDriveFixture.StartPosition, car.Position);
        Assert.True(Mathx.Angle(FreeDriveFixture.StartRotation, car.Rotation) < 0.01f);
        AssertView(game, dashboard: false, 8.18f, 4.62f);
        Assert.Equal(1, game.App.Audio.PlayCount("click"));
        Assert.Equal(ScreenInfo.NeverSleep, game.App.Screen.SleepTimeout);
        // The log line is expected just when the stored number had to be replaced: 0 and 9 bring
        // it, 3 and 6 do not.
        Assert.Equal(stored != driven, game.Log.Contains("outside 1..6"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_view_button_cycles_far_near_dashboard_far_and_the_near_view_changes_only_the_framing()
    {
        var game = FreeDriveFixture.Start(vehicle: 2);

        game.Press("FreeCameraButton").Frame();
        AssertView(game, dashboard: false, 5.2f, 5.82f);
        game.Press("FreeCameraButton").Frame();
        // The dashboard leaves the follow camera at the near framing, 5.2 and 5.82, which is why
        // the far values return only with the next change.
        AssertView(game, dashboard: true, 5.2f, 5.82f);
        // The offset from the vehicle to the camera. A length between 0.1 and 3 units shows that
        // the camera sits at this vehicle without fixing the exact seat.
        var seat = game.Get("DashCamera").Transform.Position - game.Get("Vehicle2").Transform.Position;
        Assert.InRange(seat.Length(), 0.1f, 3f);
        // The C key steps the view just as the button does. It is held for one frame and released,
        // so it counts as a single press.
        game.Input.SetKey(Key.C, true);
        game.Frame();
        game.Input.SetKey(Key.C, false);
        AssertView(game, dashboard: false, 8.18f, 4.62f);
        // One click comes from the start and one from each of the three view changes, the key
        // press included.
        Assert.Equal(4, game.App.Audio.PlayCount("click"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Pause_then_skip_then_no_resumes_and_closes_both_panels()
    {
        var game = FreeDriveFixture.Start();

        game.Tap("FreePauseButton");
        Assert.Equal(0, game.Time.TimeScale);
        Assert.True(game.IsShown("FreePausePanel"));
        game.Tap("FreeSkipButton");   // the top bar stays reachable over the pause panel
        // The skip question opens over the pause panel, and time must stay stopped while both are
        // up.
        Assert.Equal(0, game.Time.TimeScale);
        Assert.True(game.IsShown("FreeSkipQuestion"));
        // Answering no does not lead back to the pause panel: it closes the question and the pause
        // together and the drive goes on.
        game.Tap("FreeSkipNoButton");

        Assert.Equal(1, game.Time.TimeScale);
        Assert.False(game.IsShown("FreePausePanel"));
        Assert.False(game.IsShown("FreeSkipQuestion"));
        Assert.Equal(FreeDriveFixture.SceneName, game.SceneName);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Skip_yes_stores_a_skipped_run_and_loads_the_results_with_the_game_running()
    {
        // Time and Earning start above zero, so the zeros checked below must have been written by
        // the skip. Reading them with a default of -1 tells a stored 0 from a missing key.
        var game = FreeDriveFixture.Start(prefs: new() { ["Time"] = 77, ["Earning"] = 150, ["TotalEarning"] = 400 });

        game.Press("FreeSkipButton").Frame();
        Assert.Equal(0, game.Time.TimeScale);
        game.Press("FreeSkipYesButton").Frame();

        Assert.Equal("Game Over", game.SceneName);
        // The question stopped time, and a scale left at 0 would carry the pause into the results
        // scene.
        Assert.Equal(1, game.Time.TimeScale);
        Assert.Equal("LevelSkipped", game.Prefs.GetString("GameOver", ""));
        Assert.Equal(0, game.Prefs.GetInt("Earning", -1));
        Assert.Equal(0, game.Prefs.GetInt("Time", -1));
        Assert.Equal(400, game.Prefs.GetInt("TotalEarning", 0));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Lift_raises_the_vehicle_three_units_above_its_last_position_and_sets_it_upright_on_its_heading()
    {
        var game = FreeDriveFixture.Start(vehicle: 4);
        var car = game.Get("Vehicle4").Transform;
        car.SetPositionAndRotation(new Vector3(40, 1, -12), Mathx.Euler(0, 30, 180));   // rolled over in a ditch
        // The lift starts from the last position the controller has seen, so a frame has to pass
        // after the vehicle is moved.
        game.Frame();

        game.Press("FreeLiftButton");

        // The height goes from 1 to 1 + 3 = 4 while x and z stay. Of the rotation, the heading of
        // 30 degrees is kept and the roll of 180 is dropped.
        Assert.Equal(new Vector3(40, 4, -12), car.Position);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 30, 0), car.Rotation) < 0.01f, $"turned to {car.EulerAngles}");
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Pausing_free_drive_silences_the_sounds_of_play_until_it_resumes()
    {
        var game = FreeDriveFixture.Start();
        game.Press("FreePauseButton").Frame();
        Assert.True(game.App.Audio.Paused);
        game.Press("FreeResumeButton").Frame();
        Assert.False(game.App.Audio.Paused);
        // Pauses a second time so that the restart begins from silence: leaving by that way must
        // give the sound back too, not only resuming.
        game.Press("FreePauseButton").Frame();
        game.Press("FreeRestartButton").Frame();
        Assert.False(game.App.Audio.Paused);
    }

    [Fact]
    public void Restart_from_the_pause_panel_keeps_the_loading_cover_up_for_two_seconds_then_loads_free_mode()
    {
        var game = FreeDriveFixture.Start();
        game.Press("FreePauseButton").Frame();

        game.Press("FreeRestartButton").Frame();
        Assert.Equal(1, game.Time.TimeScale);
        Assert.True(game.IsShown("FreeModeLoading"));
        // 1.9 s falls just short of the two-second cover and the further 0.2 s goes just past it,
        // so the wait is held from both sides.
        game.Seconds(1.9);
        Assert.Equal(FreeDriveFixture.SceneName, game.SceneName);
        Assert.True(game.IsShown("FreeModeLoading"));
        game.Seconds(0.2);

        Assert.Equal("FreeMode", game.SceneName);
        Assert.Contains(("FreeMode", LoadMode.AtOnce), game.App.Scenes.History);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Menu_while_paused_loads_the_main_menu_at_once_with_the_game_running()
    {
        var game = FreeDriveFixture.Start();
        game.Press("FreePauseButton").Frame();

        game.Press("FreeMenuButton").Frame();

        // One frame after the press is enough here, as the menu has no timed cover like the
        // restart's.
        Assert.Equal("Main Menu", game.SceneName);
        Assert.Equal(1, game.Time.TimeScale);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_settings_toggle_writes_Control_at_every_change_and_shows_the_help_card_while_on()
    {
        var game = FreeDriveFixture.Start();
        Assert.True(game.IsShown("FreeHelpPanel"));
        Assert.Equal(-1, game.Prefs.GetInt("Control", -1));   // nothing is stored until the player changes it

        // Help starts on with nothing stored, so the first tap turns it off and writes 0, and the
        // second turns it on and writes 1.
        game.Tap("FreeSettingsToggle");
        Assert.Equal(0, game.Prefs.GetInt("Control", -1));
        Assert.False(game.IsShown("FreeHelpPanel"));
        Assert.Equal("HELP: OFF", game.Text("FreeSettingsToggleText"));

        game.Tap("FreeSettingsToggle");
        Assert.Equal(1, game.Prefs.GetInt("Control", -1));
        Assert.True(game.IsShown("FreeHelpPanel"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Free_drive_level_complete_pays_the_completion_earning_and_keeps_the_stored_time()
    {
        // An old outcome and an old time are put in first: completing must replace "Crash" but
        // leave the 42 alone.
        var game = FreeDriveFixture.Start(prefs: new() { ["Time"] = 42, ["GameOver"] = "Crash" });
        // The method is called on the script itself, and the frame after it lets the scene change
        // take effect.
        game.App.FindScript<Backroads.Game.FreeDrive.FreeModeGameManager>()!.LevelComplete();
        game.Frame();
        Assert.Equal("Game Over", game.SceneName);
        Assert.Equal(new Backroads.Game.Progress.RunResult("LevelComplete", 150, 42), Backroads.Game.Progress.RunResult.Read(game.Prefs));
    }
}
