/*
 * Checks menu navigation by keyboard and gamepad in the headless game: where the back key leads,
 * which button holds the focus, and when the focus ring or the pause panel shows. Menu cases begin
 * at FrontEnd.MainMenu() and driving cases at CareerRun.Start(), and each test starts its own
 * game. Input goes in through Press, PressKey or the input axes, and the outcome is read back by
 * object name through IsShown and Focused.
 */
using Backroads.Engine.Input;
using Backroads.Game.Tests.Career;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Tests.Frontend;

namespace Backroads.Game.Tests.Controls;

public class MenuKeysTests
{
    /// <summary>
    /// A row holds the buttons that lead from the main menu to a screen, that screen, the back key,
    /// and the screen it must return to. In the fourth row the purchase dialog was opened from the
    /// garage, so back must end at GaragePanel and not at the main menu.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", "GaragePanel", "Escape", "MainMenuPanel")]
    [InlineData("PlayButton GarageNextButton", "ModePanel", "GamepadB", "GaragePanel")]
    [InlineData("PlayButton GarageNextButton CareerButton", "LevelPanel", "Escape", "ModePanel")]
    [InlineData("PlayButton RightButton BuyButton", "InsufficientCashDialog", "GamepadB", "GaragePanel")]
    [InlineData("SettingsButton", "SettingsPanel", "Escape", "MainMenuPanel")]
    public void The_back_key_leaves_each_menu_screen_for_the_one_before(string presses, string screen, string key, string back)
    {
        var game = FrontEnd.MainMenu();
        // A frame runs after each press so that the game can open the next panel before its button
        // is pressed.
        foreach (var b in presses.Split(' ')) game.Press(b).Frame();
        Assert.True(game.IsShown(screen));

        game.PressKey(Enum.Parse<Key>(key));
        Assert.False(game.IsShown(screen));
        Assert.True(game.IsShown(back));
        // The same key opens the quit question on the main menu, so one press must not both go
        // back and ask to quit.
        Assert.False(game.IsShown("ExitDialog"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void On_the_main_menu_the_back_key_asks_to_quit_and_no_keeps_playing(Key key)
    {
        var game = FrontEnd.MainMenu();
        game.PressKey(key);
        Assert.True(game.IsShown("ExitDialog"));
        Assert.Equal("ExitNoButton", game.Focused);
        // Enter acts on the focused button, so the focus on ExitNoButton is what makes a hasty
        // Enter keep the game open.
        game.PressKey(Key.Enter);
        Assert.False(game.IsShown("ExitDialog"));
        Assert.Equal("PlayButton", game.Focused);
        Assert.False(game.App.Platform.QuitRequested);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_and_the_pointer_hides_the_ring_until_a_key()
    {
        var game = FrontEnd.MainMenu();
        Assert.True(game.App.Ui.Focus.RingShown);
        game.PressKey(Key.Down);
        Assert.Equal("RateButton", game.Focused);
        game.PressKey(Key.Right);
        Assert.Equal("MoreGamesButton", game.Focused);
        game.PressKey(Key.Up);
        Assert.Equal("PlayButton", game.Focused);

        game.Input.PointerPresent = true;
        game.Input.PointerPosition = new(10, 10);
        // A non-zero MouseX for one frame counts as a moving mouse. It is zeroed afterwards so
        // that no movement is left when Enter comes.
        game.Input.SetAxis(InputAxes.MouseX, 2);
        game.Frame();
        game.Input.SetAxis(InputAxes.MouseX, 0);
        Assert.False(game.App.Ui.Focus.RingShown);
        game.PressKey(Key.Enter);   // the first key shows the ring again, and presses nothing
        Assert.True(game.App.Ui.Focus.RingShown);
        // The focus was last on PlayButton, so an Enter that did press it would have left this
        // panel.
        Assert.True(game.IsShown("MainMenuPanel"));
    }

    [Fact]
    public void In_a_run_start_pauses_the_back_key_resumes_and_pad_x_lifts()
    {
        var game = CareerRun.Start();
        game.Until(() => game.IsShown("Controls"), 6, "the driving controls");
        Assert.Null(game.Focused);   // while driving the arrows drive: no button takes them
        game.PressKey(Key.GamepadStart);
        Assert.True(game.IsShown("PauseMenu"));
        Assert.Equal("ResumeButton", game.Focused);
        game.PressKey(Key.GamepadB);
        Assert.False(game.IsShown("PauseMenu"));
        Assert.Equal(1f, game.App.Time.TimeScale);

        var before = game.Vehicle().Transform.Position;
        game.PressKey(Key.GamepadX);
        Assert.True((game.Vehicle().Transform.Position - before).Length() > 1, "pad X lifted the vehicle");
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void A_panel_that_shows_over_another_takes_the_focus_with_its_likeliest_button()
    {
        // With info: 0 the first-run card comes up and InfoButton has the focus, which the pause
        // panel must then take over.
        var game = CareerRun.Start(info: 0);
        game.Until(() => game.Focused == "InfoButton", 3, "the first-run card");
        game.PressKey(Key.Escape);   // pause over the card
        game.Until(() => game.IsShown("PauseMenu"), 1, "the pause panel");
        Assert.Equal("ResumeButton", game.Focused);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_run_pauses_when_the_window_loses_focus_if_the_setting_says_so(int setting, bool pauses)
    {
        var game = CareerRun.Start();
        // The setting is written after the run has started. A value remembered from the start
        // would be the same for both rows, and one of them would fail.
        game.Settings.SetInt("pauseOnFocusLoss", setting);
        game.Until(() => game.IsShown("Controls"), 6, "the driving controls");
        game.App.Screen.Focused = false;
        game.Frames(2);
        Assert.Equal(pauses, game.IsShown("PauseMenu"));
        game.App.Screen.Focused = true;
        game.Frames(2);
        Assert.Equal(pauses, game.IsShown("PauseMenu"));   // coming back does not resume by itself
    }
}
