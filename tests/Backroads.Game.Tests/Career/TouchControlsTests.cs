using Backroads.Engine.Input;

namespace Backroads.Game.Tests.Career;

/// <summary>The on-screen driving buttons show while the mouse or a touch was used last; keys and the pad hide them and the cursor.</summary>
public class TouchControlsTests
{
    const double Step = 0.02;
    static readonly string[] TouchButtons = { "SteerLeft", "SteerRight", "Accelerate", "Brake", "LiftButton", "RecoverButton" };

    static void AssertTouchButtons(Engine.Hosting.HeadlessHost game, bool shown)
    {
        foreach (var name in TouchButtons) Assert.True(game.IsShown(name) == shown, $"{name} should be {(shown ? "shown" : "hidden")}");
        Assert.Equal(!shown, game.App.Screen.CursorHidden);
        Assert.True(game.IsShown("PauseButton"), "the pause button always stays");
    }

    [Theory]
    [InlineData(Key.Up, false)]
    [InlineData(Key.A, false)]
    [InlineData(Key.GamepadA, false)]
    [InlineData(Key.GamepadLeftStickLeft, true)]   // a stick pushed past half way counts as the pad's press
    public void A_key_or_pad_press_hides_the_driving_buttons_and_the_pointer_until_the_mouse_moves(Key key, bool analog)
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step);
        // nothing touched yet: a desktop player starts on the keys
        AssertTouchButtons(game, shown: false);

        game.MovePointer().Frame();
        AssertTouchButtons(game, shown: true);

        if (analog) game.Input.SetAnalog(key, 0.8f);
        else game.Input.SetKey(key, true);
        game.Frame();
        AssertTouchButtons(game, shown: false);
        game.Frame();
        AssertTouchButtons(game, shown: false);   // held, not pressed again: still hidden

        game.Input.PointerDown = true;            // a touch or click brings them back too
        game.Frame();
        AssertTouchButtons(game, shown: true);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_lift_key_works_while_the_buttons_are_hidden_and_the_cursor_returns_in_the_pause_panel()
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, Step);
        var car = game.Vehicle(1);
        float before = car.Transform.Position.Y;
        Assert.False(game.IsShown("LiftButton"));
        game.PressKey(Key.L);
        Assert.True(car.Transform.Position.Y > before + 2, $"the lift key did not lift: {before} -> {car.Transform.Position.Y}");
        game.PressKey(Key.Escape);
        Assert.True(game.IsShown("PauseMenu"));
        Assert.False(game.App.Screen.CursorHidden);
        game.AssertNoErrors();
    }
}
