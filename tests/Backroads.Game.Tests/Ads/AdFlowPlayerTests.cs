/*
 * Plays through the menus to a level start that is covered by an interstitial, and checks that the
 * level loads only after the advert is closed and a two-second delay has passed.
 */
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class AdFlowPlayerTests
{
    [Fact]
    public void Starting_a_level_under_an_interstitial_loads_it_two_seconds_after_the_advert_closes()
    {
        var game = Start(networks: AllFill, prefs: new() { ["UnlockedLevel"] = 1 });
        game.Load("Main Menu").Seconds(1);
        // the first play advert after start is skipped; the level start gets the interstitial
        game.Press("PlayButton").Frame().Press("GarageNextButton").Frame().Press("CareerButton").Frame();
        Assert.False(game.IsShown("AdOverlay"));
        game.Press("Level1").Frame();
        Assert.Equal("AdMob", game.Text("AdNetworkLabel"));

        // Four seconds is well over the delay, which shows that it does not run while the advert
        // is open.
        game.Seconds(4);
        Assert.Equal("Main Menu", game.SceneName);
        game.CloseAdvert();
        // Brackets the delay: still in the menu at 1.9 s, and in the level within the next 0.5 s.
        game.Seconds(1.9);
        Assert.Equal("Main Menu", game.SceneName);
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 0.5));
        Assert.Empty(game.Log.Exceptions);
    }
}
