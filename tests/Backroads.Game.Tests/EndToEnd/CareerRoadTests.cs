/*
 * Plays career level 1 from a first launch, once to completion and once into a crash zone, and
 * checks the stored outcome, the pay, the unlocked level and the level that loads next. ToLevelOne
 * leads both tests through the menus; then LevelDriver drives one run, and the other steers itself
 * along a cleared route. The driving sits inside the condition passed to Until, so the input is
 * renewed while the game runs, until the scene changes.
 */
using System.Numerics;
using Backroads.Game.Bots;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.EndToEnd;

public class CareerRoadTests
{
    static Engine.Hosting.HeadlessHost ToLevelOne() =>
        Player.NewGame().ToModePanel().Tap("CareerButton").Tap("Level1").InScene(SceneCatalogue.GamePlay, 4).Tap("InfoButton");

    static float FromSpawn(Engine.Hosting.HeadlessHost game, int level) =>
        Vector3.Distance(game.Vehicle().Transform.Position, game.Position($"Spawn{level}"));

    [Fact]
    public void A_new_player_completes_level_one_is_paid_150_unlocks_level_two_and_goes_on_to_it()
    {
        var game = ToLevelOne();
        Assert.True(FromSpawn(game, 1) < 3, "the vehicle starts at level 1's spawn point");
        var driver = new LevelDriver();
        game.Until(() =>
        {
            // The condition drives as a side effect, and only in the gameplay scene, so the driver
            // is not called once the results have loaded.
            if (game.SceneName == SceneCatalogue.GamePlay) driver.Drive(game.App);
            return game.SceneName == SceneCatalogue.GameOver;
        }, 90, "the end of level 1");

        game.Frame(Player.Frame);
        Assert.Equal("LevelComplete", game.Prefs.GetString("GameOver", ""));
        Assert.True(game.IsShown("LevelCompletePanel"));
        Assert.Equal("150", game.Text("EarningText"));
        Assert.Equal(150, game.Int("TotalEarning"));
        Assert.Equal(2, game.Int("UnlockedLevel"));

        game.Tap("NextButton").InScene(SceneCatalogue.GamePlay, 4).Wait(0.2);
        Assert.Equal(2, game.Int("Level"));
        Assert.True(FromSpawn(game, 2) < 3, "level 2 starts at its own spawn point");
        Assert.True(game.IsShown("TimerBg"));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }

    [Fact]
    public void Driving_into_a_crash_zone_is_a_crash_that_pays_nothing_and_restart_brings_back_the_same_level()
    {
        var game = ToLevelOne();
        game.Until(() => game.IsShown("Controls"), 5, "the controls showing");
        var car = game.Vehicle().Transform.Position;
        // MinBy gives null when nothing carries the Fail tag, and the test would then stop at the
        // next line.
        var fail = game.App.FindAllWithTag("Fail").MinBy(z => Vector3.Distance(z.Transform.Position, car))!;
        var route = game.ClearRoute(car, fail.Transform.Position);
        // Seconds spent nearly standing still, and seconds of reversing still to go.
        double stuck = 0, backing = 0;
        game.Until(() =>
        {
            // This must come first, because Vehicle() throws when no vehicle is driven.
            if (game.SceneName != SceneCatalogue.GamePlay) return true;
            var at = game.Vehicle().Transform.Position;
            // A turning point counts as reached within 6 units on the ground plane. The last point
            // is never removed, so route[0] stays valid and the vehicle keeps heading into the
            // zone.
            if (route.Count > 1 && new Vector2(at.X - route[0].X, at.Z - route[0].Z).Length() < 6) route.RemoveAt(0);
            // stuck against something: back off a little and try again, as a player does
            stuck = VehiclePhysics.ActivePlayerSpeedKmh < 3 ? stuck + Player.Frame : 0;
            // More than 1.5 s in a row below 3 km/h starts 1.5 s of reversing, about 75 frames of
            // 0.02 s. Zeroing stuck makes the count start afresh.
            if (stuck > 1.5) { backing = 1.5; stuck = 0; }
            if (backing > 0) { backing -= Player.Frame; game.Drive(-1, 0); }
            else game.SteerAt(route[0]);
            return false;
        }, 50, $"a crash into '{fail.Name}'");

        game.Frame(Player.Frame);
        Assert.Equal("Crash", game.Prefs.GetString("GameOver", ""));
        Assert.True(game.IsShown("CrashPanel"));
        Assert.Equal(0, game.Int("TotalEarning"));
        // Int falls back to 0, so a 1 here shows that the value was really stored.
        Assert.Equal(1, game.Int("UnlockedLevel"));

        game.Tap("RestartButton").InScene(SceneCatalogue.GamePlay, 4).Wait(0.2);
        Assert.Equal(1, game.Int("Level"));
        Assert.True(FromSpawn(game, 1) < 3, "the restart puts the vehicle back at level 1's spawn point");
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }
}
