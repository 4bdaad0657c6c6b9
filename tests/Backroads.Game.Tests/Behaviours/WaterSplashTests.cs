/*
 * Drops the vehicle into the lake of a real career level and follows the object Splash1 from
 * hidden, to shown at the point of entry, and back to hidden.
 */
using System.Numerics;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Behaviours;

/// <summary>A vehicle that drops into the lake throws up a splash on the water where it went in, which then dies away.</summary>
public class WaterSplashTests
{
    [Fact]
    public void Dropping_into_the_lake_throws_up_a_splash_that_dies_away()
    {
        var game = CareerRun.Start(level: 1);
        game.Frames(30, 0.02);
        var splash = game.Get("Splash1");
        Assert.False(splash.ActiveInHierarchy);

        // LakeCentre is a flat point: its Y is the world's Z.
        var c = CareerCourses.LakeCentre;
        game.Vehicle().Transform.Position = new Vector3(c.X, CareerTerrain.WaterLevel + 3, c.Y);
        bool seen = false;
        // Stops at the first frame that shows the splash, at most 1.2 s on, so the position is
        // read while it is up.
        for (int i = 0; i < 60 && !seen; i++)
        {
            game.Frame(0.02);
            seen = splash.ActiveInHierarchy;
        }
        Assert.True(seen, "no splash");
        Assert.InRange(splash.Transform.Position.Y, CareerTerrain.WaterLevel - 0.01f, CareerTerrain.WaterLevel + 0.01f);
        Assert.InRange(Vector2.Distance(new Vector2(splash.Transform.Position.X, splash.Transform.Position.Z), c), 0, 2);

        game.Frames(80, 0.02);
        Assert.False(splash.ActiveInHierarchy);
        Assert.Empty(game.Log.Exceptions);
    }
}
