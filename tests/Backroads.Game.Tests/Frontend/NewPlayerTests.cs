/*
 * Plays two longer stretches of the game end to end, where the other menu tests look at one panel
 * at a time. The first goes from the splash to level 1 on empty preferences and checks what was
 * stored on the way. The second starts from the stored result of a finished level, collects the
 * pay, and buys and selects vehicle 2. Both end by checking that no exception was logged.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Frontend;

public class NewPlayerTests
{
    [Fact]
    public void A_new_player_reaches_level_1_with_vehicle_1_in_career()
    {
        var game = TestHost.Start().Load("Splash");
        Assert.Equal(Backroads.Engine.Platform.ScreenInfo.NeverSleep, game.App.Screen.SleepTimeout);
        game.Seconds(3.4);
        Assert.Equal("Splash", game.SceneName);
        // The splash is still up at 3.4 seconds, and 0.3 more is enough to pass its 3.5 second
        // delay.
        Assert.True(game.RunUntil(() => game.SceneName == "Main Menu", 0.3));

        game.Press("PlayButton").Frame();
        Assert.True(game.IsShown("GaragePanel"));
        Assert.True(game.IsShown("Vehicle1"));
        game.Press("GarageNextButton").Frame();
        game.Press("CareerButton").Frame();
        game.Press("Level1").Frame();
        Assert.True(game.IsShown("Loading"));
        // Leaves a little room beyond the 2 seconds between a level pick and its load.
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 2.2));

        Assert.Equal(1, game.Int("Vehicle"));
        Assert.Equal(1, game.Int("modeSelect"));
        Assert.Equal(1, game.Int("Level"));
        Assert.Equal(1, game.Int("UnlockedLevel"));
        Assert.Equal(1, game.Int("Vehicle1"));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_completed_level_pays_for_the_next_vehicle_in_the_garage()
    {
        // The keys describe a finished level 1, which the Game Over scene turns into pay and
        // progress: 150 is added to an empty balance and the unlocked level goes from 1 to 2. The
        // test keeps the store so that it can change the balance later.
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 1);
        store.SetInt("UnlockedLevel", 1);
        store.SetString("GameOver", "LevelComplete");
        store.SetInt("Earning", 150);
        store.SetInt("Time", 42);
        var game = BackroadsGame.StartHeadless(store).Load("Game Over");
        Assert.Equal(150, game.Int("TotalEarning"));
        Assert.Equal(2, game.Int("UnlockedLevel"));
        Assert.True(game.IsShown("LevelCompletePanel"));

        game.Load("Main Menu").Press("PlayButton").Frame().Press("RightButton").Frame();
        int price = int.Parse(game.Text("PriceText"));
        Assert.True(price > 150, "vehicle 2 costs more than one level pays");
        // Tops the balance up to exactly the price, so the purchase leaves 0.
        store.SetInt("TotalEarning", price);
        game.Press("BuyButton").Frame();
        Assert.True(game.IsShown("UnlockDialog"));
        game.Press("UnlockYesButton").Frame();

        Assert.Equal(0, game.Int("TotalEarning"));
        Assert.Equal(1, game.Int("Vehicle2"));
        Assert.False(game.IsShown("LockImage"));
        Assert.Equal("0", game.Text("BalanceText"));
        game.Press("GarageNextButton").Frame();
        Assert.Equal(2, game.Int("Vehicle"));
        Assert.Empty(game.Log.Exceptions);
    }
}
