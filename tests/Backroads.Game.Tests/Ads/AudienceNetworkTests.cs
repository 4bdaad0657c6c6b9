/*
 * Checks the two managers that drive the simulated audience network, told apart by the object that
 * owns their adverts: FBManager and FacebookADS. FBManager polls in game time until an advert
 * loads, and passes a show with nothing loaded on to AdManager's sequences. FacebookADS makes
 * fresh adverts whenever its instance is fetched. The tests press buttons of AdTestScene, count
 * the adverts created through MadeBy, and read the requests AdManager accepted.
 */
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class AudienceNetworkTests
{
    /// <summary>
    /// Where keeps the order of Created, so the show counts compared below line up with the order
    /// in which the adverts were made.
    /// </summary>
    static List<SimulatedAudienceNetwork.Advert> MadeBy<T>(Backroads.Engine.Hosting.HeadlessHost game, string owner) =>
        AdServices.For(game.App).AudienceNetwork.Created.Where(a => a is T && a.Owner?.Name == owner).ToList();

    [Fact]
    public void The_poll_creates_an_interstitial_a_second_until_one_loads_and_a_show_uses_the_one_held()
    {
        // The 2.5 s load is set after AllFill, which would put back 0.5 s for the networks it
        // covers. Adverts made at 0, 1 and 2 s make three by the time the first loads at 2.5 s.
        var game = Start(networks: s => { AllFill(s); Set(s.AudienceNetwork.Network, load: 2.5); });
        game.Load(AdTestScene.Name);
        Assert.True(game.RunUntil(() => game.Log.Contains("Interstitial ad loaded."), 5));
        var made = MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FBManager");
        Assert.Equal(3, made.Count);
        game.Press("FBManagerIntButton");
        Assert.Equal(new[] { 0, 0, 1 }, made.Select(a => a.ShowRequests));
        // the one held was created at 2 s and has not loaded yet: the network shows nothing
        Assert.False(game.IsShown("AdOverlay"));
        // One interstitial has loaded, so the show is not passed on to sequence 0, although
        // nothing appears.
        Assert.Empty(AdManager.Instance!.acceptedRequests);
    }

    /// <summary>
    /// The 100 s load keeps the poll going, since it stops once an advert loads. The five frozen
    /// seconds are not made up afterwards: 2.1 s of running time add two adverts, not seven.
    /// </summary>
    [Fact]
    public void With_game_time_frozen_the_poll_stands_still()
    {
        var game = Start(networks: s => Set(s.AudienceNetwork.Network, load: 100));
        game.Load(AdTestScene.Name).Frame();
        game.App.Time.TimeScale = 0;
        int before = MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FBManager").Count;
        game.Seconds(5);
        Assert.Equal(before, MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FBManager").Count);
        game.App.Time.TimeScale = 1;
        game.Seconds(2.1);
        Assert.Equal(before + 2, MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FBManager").Count);
    }

    [Fact]
    public void Shows_with_nothing_loaded_are_handed_to_sequences_0_and_3()
    {
        var game = Start(networks: s => Set(s.AudienceNetwork.Network, load: 100));
        game.Load(AdTestScene.Name).Press("FBManagerIntButton").Press("FBManagerRewardedButton");
        Assert.Equal(new[] { 0, 3 }, AdManager.Instance!.acceptedRequests);
        Assert.False(game.IsShown("AdOverlay"));
    }

    [Fact]
    public void Rewarded_videos_switched_off_do_nothing_not_even_the_hand_over()
    {
        var game = Start(root => root["audienceNetwork"]!["rewardedUsed"] = false);
        game.Load(AdTestScene.Name).Press("FBManagerRewardedButton").Seconds(3);
        // With rewarded videos on and none loaded, the same press would be accepted as sequence 3.
        Assert.Empty(AdManager.Instance!.acceptedRequests);
        Assert.Empty(MadeBy<SimulatedAudienceNetwork.RewardedVideo>(game, "FBManager"));
    }

    [Fact]
    public void Hiding_the_banner_without_one_still_logs()
    {
        var game = Start();
        game.Load(AdTestScene.Name).Press("FBManagerHideButton").Press("BannerHideButton");
        // Each of the two buttons logs once, so the line reports the call and not a real removal.
        Assert.Equal(2, game.Log.Count("AdViewTest was destroyed!"));
    }

    [Fact]
    public void The_second_manager_reloads_its_adverts_at_every_fetch_of_its_instance()
    {
        var game = Start(networks: AllFill);
        game.Load(AdTestScene.Name).Seconds(1);
        int interstitials = MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FacebookADS").Count;
        int rewarded = MadeBy<SimulatedAudienceNetwork.RewardedVideo>(game, "FacebookADS").Count;
        Assert.Equal((1, 1), (interstitials, rewarded));

        game.Press("FBIntButton");
        var made = MadeBy<SimulatedAudienceNetwork.Interstitial>(game, "FacebookADS");
        // The press adds two to the one made at the start. The middle one holds the only show
        // request, so the third was made after the show was asked for.
        Assert.Equal(3, made.Count);
        // the fetch replaced the loaded interstitial by one not loaded yet, so the show finds nothing to show
        Assert.False(game.IsShown("AdOverlay"));
        Assert.Equal(new[] { 0, 1, 0 }, made.Select(a => a.ShowRequests));

        game.Press("FBRewardedButton");
        // Three more since the first count fit one from the interstitial button's fetch, which
        // reloads both kinds, and two from this press.
        Assert.Equal(rewarded + 3, MadeBy<SimulatedAudienceNetwork.RewardedVideo>(game, "FacebookADS").Count);
    }

    /// <summary>
    /// Without bannerShow, the show button's own load is the only banner made. With it, the start
    /// and the instance fetch behind each of the two buttons add one apiece: 1 + 3 = 4.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_buttons_load_a_banner_at_the_configured_position_and_remove_it(bool bannerShow)
    {
        var game = Start(root => { root["audienceNetwork"]!["bannerShow"] = bannerShow; root["audienceNetwork"]!["bannerPosition"] = "BOTTOM"; }, AllFill);
        game.Load(AdTestScene.Name).Press("BannerShowButton").Seconds(1);
        var strip = game.Find("AdBanner")!.GetComponent<Backroads.Engine.UI.UiRect>()!.CanvasRect;
        // Canvas y starts at the bottom edge, so 0 means the strip rests on it.
        Assert.Equal(0, strip.Y, 3);
        game.Press("BannerHideButton").Frame();
        Assert.False(game.IsShown("AdBanner"));
        // with the banner configured, the instance fetch of the removal first loaded one more
        Assert.Equal(bannerShow ? 4 : 1, MadeBy<SimulatedAudienceNetwork.AdView>(game, "FacebookADS").Count);
    }
}
