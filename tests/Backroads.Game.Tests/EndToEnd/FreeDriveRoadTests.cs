/*
 * Follows one free-drive session from a first launch through driving, the camera views, a restart
 * and a skip to the results, and back to the main menu. The steps share one game and build on each
 * other, so their order matters: the dashboard speed, for example, is read while the vehicle still
 * rolls. Tap and InScene wait for a button or a scene before going on, and fail the test when it
 * does not come in time.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.EndToEnd;

public class FreeDriveRoadTests
{
    [Fact]
    public void A_new_player_drives_freely_tries_the_views_skips_to_the_results_and_goes_back_to_the_menu()
    {
        var game = Player.NewGame().ToModePanel().Tap("FreeDriveButton").InScene(SceneCatalogue.GamePlay);
        game.Tap("InfoButton");   // the first gameplay start explains the controls
        var start = game.Position("FreeDriveStart");
        // This reference serves until the restart loads a new scene; after that the vehicle is
        // looked up again.
        var car = game.Vehicle();
        Assert.Equal(game.Get("Cars").GetChild(0), car);   // the garage's first vehicle
        Assert.True(Vector3.Distance(car.Transform.Position, start) < 3, "the vehicle waits at the free-drive start");
        Assert.False(game.IsShown("PauseButton"), "the career pause button gives way to free drive's own");

        game.Wait(4);   // the countdown hands over the controls
        game.Drive(1);
        game.Wait(4);
        // An axis keeps its value until it is set again, so the throttle has to be released
        // explicitly.
        game.Drive(0);
        Assert.True(Vector3.Distance(car.Transform.Position, start) > 10, $"the throttle moves the vehicle: {car.Transform.Position} from {start}");

        // The views go far, near, dashboard, so two taps reach the dashboard and the third returns
        // to the far view.
        game.Tap("FreeCameraButton").Tap("FreeCameraButton");
        Assert.True(game.IsShown("DashCamera") && game.IsShown("DashboardGauges"));
        Assert.False(game.IsShown("MainCamera"));
        Assert.NotEqual("0", game.Text("DashSpeed"));   // still rolling
        Assert.False(car.GetComponent<MeshRenderer>()!.enabled, "the drawn cockpit stands in for the body");
        game.Tap("FreeCameraButton");
        Assert.True(game.IsShown("MainCamera"));
        Assert.True(car.GetComponent<MeshRenderer>()!.enabled);

        // restart from the pause panel: the same free drive again, from the start point
        game.Tap("FreePauseButton").Tap("FreeRestartButton").InScene(SceneCatalogue.FreeMode, 3).Wait(0.2);
        Assert.True(Vector3.Distance(game.Vehicle().Transform.Position, game.Position("FreeDriveStart")) < 3);
        Assert.True(game.IsShown("FreeSkipButton"));
        Assert.False(game.IsShown("TimerBg"));

        game.Tap("FreeSkipButton").Tap("FreeSkipYesButton").InScene(SceneCatalogue.GameOver);
        Assert.Equal("LevelSkipped", game.Prefs.GetString("GameOver", ""));
        Assert.Equal(0, game.Int("TotalEarning"));
        // The skip question stops time, so the results must find the time scale back at 1.
        Assert.Equal(1, game.Time.TimeScale);
        Assert.False(game.IsShown("LevelCompletePanel"));

        game.Tap("MenuButton").InScene(SceneCatalogue.MainMenu, 4);
        Assert.True(game.IsShown("PlayButton"));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }
}
