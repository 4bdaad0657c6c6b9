/*
 * Runs the game bot through whole sessions that begin at the splash of a new game. The bot finds
 * its own way through the menus, while the test advances frames until a scene or the bot's Done
 * flag is reached and then reads the preferences, the log and the quit request. The driving comes
 * from a delegate given to Attach, so a test can pass one that does nothing.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Bots;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Game.Tests.EndToEnd;

public class GameBotTests
{
    [Theory]
    [InlineData(5000, 3, true)]
    [InlineData(0, 1, false)]   // too few coins: the bot drives the free vehicle
    public void The_bot_buys_the_vehicle_it_was_asked_for_when_the_coins_allow(int coins, int driven, bool bought)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TotalEarning", coins);
        var game = Player.NewGame(store);
        GameBot.Attach(game.App, new GameBotOptions { Vehicle = 3 }, new LevelDriver().Drive);

        game.InScene(SceneCatalogue.GamePlay, 20).Wait(0.2);

        Assert.Equal(driven, game.Int("Vehicle"));
        // Vehicle3 turns to 1 with the purchase; with no coins it reads 0 and vehicle 1 is driven.
        Assert.Equal(bought ? 1 : 0, game.Int("Vehicle3"));
        Assert.Equal(bought, game.Int("TotalEarning") < coins);
        // The children of Cars count from 0, so vehicle 3 is child 2.
        Assert.Equal(game.Get("Cars").GetChild(driven - 1), game.Vehicle());
        Assert.Empty(game.Log.Exceptions);
    }

    [ExpectsLoggedErrors("the bot gives up with an error line")]
    [Fact]
    public void A_bot_whose_runs_keep_failing_gives_up_and_quits_with_the_reason()
    {
        var game = Player.NewGame();
        // With no spare attempts one failed run is enough, and an idle driver lets the clock run
        // out.
        var bot = GameBot.Attach(game.App, new GameBotOptions { QuitAfter = 1, SpareAttempts = 0 }, _ => { });   // never touches the pedals

        game.Until(() => bot.Done, 120, "the bot giving up");

        Assert.Equal("TimeUp", game.Prefs.GetString("GameOver", ""));
        Assert.Equal((1, 0), (bot.Runs, bot.CompletedRuns));
        Assert.NotNull(bot.Failure);
        Assert.True(game.Platform!.QuitRequested);
        Assert.True(game.Log.Contains("Bot: giving up"));
    }

    [ExpectsLoggedErrors("the bot gives up with an error line")]
    [Fact]
    public void A_bot_that_cannot_start_a_run_gives_up_with_the_reason()
    {
        var game = Player.NewGame();
        // The builder of the gameplay scene now throws, so the bot can ask for a run but none
        // begins.
        game.App.Scenes.Register(SceneCatalogue.GamePlay, _ => throw new InvalidOperationException("no level here"));
        var bot = GameBot.Attach(game.App, new GameBotOptions { QuitAfter = 1 }, new LevelDriver().Drive);

        game.Until(() => bot.Done, 180, "the bot giving up");

        Assert.Contains("no run started", bot.Failure);
        Assert.True(game.Platform!.QuitRequested);
        Assert.Equal(1, game.Log.Count("Bot: giving up"));
    }
}
