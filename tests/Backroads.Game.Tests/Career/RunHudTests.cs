using Backroads.Engine.Input;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Career;

/// <summary>What the driving screen tells a player beyond the time and the way.</summary>
public class RunHudTests
{
    [Fact]
    public void The_reverse_badge_shows_while_the_vehicle_rolls_backwards_and_hides_on_the_way_forward()
    {
        var game = CareerRun.Start();
        game.Until(() => game.IsShown("Controls"), 8, "the driving controls");
        Assert.False(game.IsShown("ReverseBadge"));
        game.HoldKey(Key.Up, true).Wait(1.5).HoldKey(Key.Up, false);
        Assert.False(game.IsShown("ReverseBadge"));   // forward, and braking to a stop
        game.HoldKey(Key.Down, true);
        game.Until(() => game.IsShown("ReverseBadge"), 6, "the reverse badge");
        Assert.True(Backroads.Game.Vehicles.VehiclePhysics.ActivePlayer!.ForwardSpeed < 0);
        game.HoldKey(Key.Down, false).HoldKey(Key.Up, true);
        game.Until(() => !game.IsShown("ReverseBadge"), 4, "the badge going");
    }
}
