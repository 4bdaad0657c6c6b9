/*
 * Watches one rewarded video to the end and skips a second through the garage's own buttons,
 * comparing the balance label with the stored total.
 */
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class RewardedVideoPlayerTests
{
    [Fact]
    public void In_the_garage_a_free_coins_video_watched_to_the_end_shows_100_more_on_the_next_frame_and_a_skipped_one_pays_nothing()
    {
        // Sets each network's rates to their extremes so that chance can't decide whether a video
        // turns up.
        var game = Start(networks: s => { foreach (var n in s.Networks) { n.Settings.fillRate = 1; n.Settings.failureRate = 0; } },
            prefs: new() { ["TotalEarning"] = 40 });
        game.Load("Main Menu").Press("PlayButton").Frames(2);
        Assert.Equal("40", game.Text("BalanceText"));

        // the first press wakes the networks up, which have nothing ready yet
        game.Press("FreeCoinsButton").Frame().Press("WatchButton").Frame();
        Assert.False(game.IsShown("AdOverlay"));
        game.Seconds(3);

        game.Press("FreeCoinsButton").Frame().Press("WatchButton").Frame();
        Assert.Equal("Chartboost", game.Text("AdNetworkLabel"));
        Assert.True(game.RunUntil(() => game.IsShown("AdCloseButton"), 30));
        Assert.Equal("Reward earned!", game.Text("AdStatus"));
        // The status announces the reward while the label still reads 40; closing the overlay and
        // running one frame brings it to 40 + 100 = 140.
        Assert.Equal("40", game.Text("BalanceText"));
        game.Press("AdCloseButton").Frame();
        Assert.Equal("140", game.Text("BalanceText"));

        game.Seconds(3).Press("FreeCoinsButton").Frame().Press("WatchButton").Frames(30).Press("AdSkipButton").Frames(3);
        Assert.Equal("140", game.Text("BalanceText"));
        Assert.Equal(140, game.Prefs.GetInt("TotalEarning", 0));
        game.AssertNoErrors();
    }
}
