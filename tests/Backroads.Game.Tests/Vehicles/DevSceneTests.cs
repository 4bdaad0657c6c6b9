/*
 * Drives the development range from a stored vehicle choice: the scene must make that vehicle the
 * active player, obey the throttle, and replace it when a number key goes down.
 */
using Backroads.Engine.Input;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.Support;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

public class DevSceneTests
{
    [Fact]
    public void The_drive_range_hands_the_chosen_vehicle_to_the_player_and_switches_on_a_number_key()
    {
        var game = TestHost.Start(prefs: new() { ["Vehicle"] = 3 });
        game.Load("DriveRange").Frames(2);
        // The stored number counts from 1 and the catalogue from 0, so 3 is entry 2, and key 6
        // below is entry 5.
        Assert.Equal(VehicleCatalogue.At(2).Name, VehiclePhysics.ActivePlayer!.Owner.Name);
        game.Input.SetAxis(InputAxes.Vertical, 1);
        game.Seconds(3);
        Assert.True(VehiclePhysics.ActivePlayerSpeedKmh > 15, $"{VehiclePhysics.ActivePlayerSpeedKmh} km/h");

        game.Input.SetAxis(InputAxes.Vertical, 0);
        game.Input.SetKey(Key.Alpha6, true);
        game.Frames(2);
        Assert.Equal(VehicleCatalogue.At(5).Name, VehiclePhysics.ActivePlayer!.Owner.Name);
        game.Seconds(2);
        Assert.Contains(game.App.Overlay.Labels, l => l.Text.StartsWith(VehicleCatalogue.At(5).Name));
        game.AssertNoErrors();
    }
}
