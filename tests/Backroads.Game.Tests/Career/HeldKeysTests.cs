using Backroads.Engine.Input;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Career;

/// <summary>A key already down when the car may drive again drives it at once: the player need not press it again.</summary>
public class HeldKeysTests
{
    static float Kmh(Backroads.Engine.Hosting.HeadlessHost game) => Backroads.Game.Vehicles.VehiclePhysics.ActivePlayer?.SpeedKmh ?? 0;

    [Theory]
    [InlineData(1, Key.Up)]
    [InlineData(0, Key.Up)]   // the first run: the help card's OK took Enter, then the throttle goes down under the card
    [InlineData(1, Key.W)]
    [InlineData(2, Key.Up)]   // the first run: the throttle goes down while the help card has the keys, then OK
    public void The_throttle_held_through_the_countdown_drives_at_go(int info, Key throttle)
    {
        var game = CareerRun.Start(info: info == 2 ? 0 : info);
        game.Wait(0.5);
        if (info == 0) game.PressKey(Key.Enter);
        game.HoldKey(throttle, true).Wait(1);
        if (info == 2) game.PressKey(Key.Enter);
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        game.Wait(1.5);
        Assert.True(Kmh(game) > 8, $"{Kmh(game):0} km/h 1.5 s after GO");
    }

    [Fact]
    public void The_throttle_held_through_a_pause_drives_at_once_on_resume()
    {
        var game = CareerRun.Start();
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        game.PressKey(Key.Escape);
        Assert.True(game.IsShown("PauseMenu"));
        game.HoldKey(Key.Up, true).Wait(0.3);
        game.PressKey(Key.Enter);
        Assert.False(game.IsShown("PauseMenu"));
        game.Wait(1.5);
        Assert.True(Kmh(game) > 8, $"{Kmh(game):0} km/h 1.5 s after resuming");
    }
}
