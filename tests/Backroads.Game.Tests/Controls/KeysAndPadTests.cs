/*
 * Plays the whole opening of the game with one device, from a new game through menus, level 1 and
 * results into level 2. Menu steps check which button has the focus before pressing the confirm
 * key, so a lost or misplaced focus fails at that step. Driving is left to LevelDriver, whose
 * steering and pedal choices pass through a hands object that turns them into key or pad input.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Game.Bots;
using Backroads.Game.Progress;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Controls;

/// <summary>A new player plays from the splash to level 2 with the keyboard or the pad alone: no pointer event at all.</summary>
public class KeysAndPadTests
{
    public static readonly TheoryData<string> Devices = new() { "keys", "pad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_new_player_goes_from_the_splash_to_level_two_without_the_pointer(string device)
    {
        bool pad = device == "pad";
        Key press = pad ? Key.GamepadA : Key.Enter;
        var game = Player.NewGame().InScene(SceneCatalogue.MainMenu);

        Assert.Equal("PlayButton", game.Focused);
        game.PressKey(press);
        Assert.True(game.IsShown("GaragePanel"));
        Assert.Equal("GarageNextButton", game.Focused);
        game.PressKey(press);
        Assert.Equal("CareerButton", game.Focused);
        game.PressKey(press);
        Assert.Equal("Level1", game.Focused);
        game.PressKey(press).InScene(SceneCatalogue.GamePlay, 4);

        game.Until(() => game.Focused == "InfoButton", 3, "the first-run card taking the focus");
        game.PressKey(press);
        Assert.False(game.IsShown("InfoPanel"));

        // Both kinds of hands also implement ILetGo, which the cast after the drive relies on.
        IDriverHands hands = pad ? new PadHands() : new KeyHands();
        var driver = new LevelDriver { hands = hands };
        // The condition does the driving too: each poll gives the driver a turn, but only in the
        // driving scene, and ends the wait once the results scene is reached.
        game.Until(() =>
        {
            if (game.SceneName == SceneCatalogue.GamePlay) driver.Drive(game.App);
            return game.SceneName == SceneCatalogue.GameOver;
        }, 120, "the end of level 1");
        ((ILetGo)hands).LetGo(game.App);
        Assert.Equal("LevelComplete", game.Prefs.GetString("GameOver", ""));

        game.Until(() => game.Focused == "NextButton", 4, "the results' next button taking the focus");
        game.PressKey(press).InScene(SceneCatalogue.GamePlay, 4);
        Assert.Equal(2, game.Int("Level"));
        // Confirms that no pointer turned up during the run, so focus and keys alone did the work.
        Assert.False(game.Input.PointerPresent);
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }
}
