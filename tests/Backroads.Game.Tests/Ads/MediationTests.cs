/*
 * Follows a request from a button through AdManager to the simulated networks and checks which
 * advert, log lines and coins come out. A request names a sequence; AdManager notes it, steps
 * round that sequence's ring of advert kinds, and turns to the fail-over when the chosen network
 * is not ready. Tests tune the networks first, with a load of 1000 s for one that must not get
 * ready and about 0.5 s for one that soon is. Banners stand apart from the sequences and are
 * driven by ShowBanner and HideBanner.
 */
using System.Text.Json.Nodes;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class MediationTests
{
    /// <summary>
    /// Swaps sequence 0 alone and keeps the other shipped ones, whereas Sequences replaces the
    /// whole list.
    /// </summary>
    static Action<JsonObject> FirstSequence(string json) => root => root["sequences"]![0] = JsonNode.Parse(json);

    [Fact]
    public void A_ring_with_skip_first_and_failover_is_walked_request_by_request()
    {
        var game = Start(
            FirstSequence("""{ "ads": ["ADMOBINTERSTITIAL", "EMPTY"], "failOver": "CHARTBOOST", "skipFirst": true }"""),
            s => { Set(s.AdMob.Network, load: 1000); Set(s.Chartboost.Network, load: 0.5); });
        game.Load(AdTestScene.Name);
        // Notes the log length first, so each result holds only the lines of one press and the
        // frame after it.
        List<string> Request()
        {
            int from = game.Log.Lines.Count;
            game.Press("AdmobButton").Frame();
            return game.Since(from);
        }

        // skipFirst uses up this request: only the accessor's own line appears, and the ring has
        // not moved, as the next request takes entry 0.
        Assert.Equal(new[] { "initialize called..." }, Request());
        // The number logged is the position after the step: entry 0 is taken and (0 + 1) % 2 = 1
        // is written. AdMob is not ready, so Chartboost is tried, and this first use starts its
        // load.
        Assert.Equal(new[]
        {
            "initialize called...", "1", "ADMOBINTERSTITIAL", "Interstitial is not ready yet.",
            "Chartboost initialized. key: backroads-chartboost-app-0001", "Chartboost interstitial not cached.",
        }, Request());
        // Entry 1 is taken and the ring wraps to (1 + 1) % 2 = 0. EMPTY does not count as a failed
        // advert, so the fail-over is left alone.
        Assert.Equal(new[] { "initialize called...", "0", "EMPTY" }, Request());
        Assert.False(game.IsShown("AdOverlay"));

        // Chartboost's 0.5 s load ends within this second, so the same step from entry 0 now
        // finishes with an advert.
        game.Seconds(1);
        Assert.Equal(new[]
        {
            "initialize called...", "1", "ADMOBINTERSTITIAL", "Interstitial is not ready yet.", "Chartboost show interstitial called.",
        }, Request());
        Assert.Equal("Chartboost", game.Text("AdNetworkLabel"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_failover_equal_to_the_chosen_kind_is_not_tried_again()
    {
        var game = Start(FirstSequence("""{ "ads": ["CHARTBOOST"], "failOver": "CHARTBOOST", "skipFirst": false }"""),
            s => Set(s.Chartboost.Network, load: 1000));
        game.Load(AdTestScene.Name).Press("AdmobButton");
        // The load cannot finish within the test, so a second try would show up as a second line
        // here.
        Assert.Equal(1, game.Log.Count("Chartboost interstitial not cached."));
        Assert.Equal(1, game.Log.Count("Chartboost initialized."));
    }

    [Fact]
    public void Numbers_outside_the_configured_sequences_leave_the_last_accepted_number()
    {
        // Two sequences make 0 and 1 the valid numbers. Both reward buttons ask for higher ones
        // and -1 lies below, so the 1 from TavloButton must stay.
        var game = Start(Sequences("""
            [ { "ads": ["EMPTY"], "skipFirst": false }, { "ads": ["EMPTY"], "skipFirst": false } ]
            """));
        game.Load(AdTestScene.Name).Press("TavloButton");
        int from = game.Log.Lines.Count;
        game.Press("TavloRewardButton").Press("ChartboostRewardButton");
        AdManager.Instance!.ShowSequence(-1);
        Assert.Equal(1, AdManager.Instance.currentSeqNum);
        Assert.Equal(new[] { 1 }, AdManager.Instance.acceptedRequests);
        // Reading Instance logs a line even from the test's own code, so those are expected; any
        // other line would mean a rejected number had got further.
        Assert.All(game.Since(from), l => Assert.Equal("initialize called...", l));
    }

    [Fact]
    public void The_accepted_numbers_kept_are_bounded_to_the_latest()
    {
        var game = Start(Sequences("""
            [ { "ads": ["EMPTY"], "skipFirst": false }, { "ads": ["EMPTY"], "skipFirst": false } ]
            """));
        game.Load(AdTestScene.Name);
        // Makes eight more requests than are kept, with i ending at KeptRequests + 7. If the limit
        // were 10, the last i would be 17 and the last number kept 17 % 2 = 1.
        for (int i = 0; i < AdManager.KeptRequests + 8; i++) AdManager.Instance!.ShowSequence(i % 2);
        var kept = AdManager.Instance!.acceptedRequests;
        Assert.Equal(AdManager.KeptRequests, kept.Count);
        Assert.Equal((AdManager.KeptRequests + 7) % 2, kept[^1]);
    }

    [Fact]
    public void A_sequence_without_entries_shows_nothing_and_says_so()
    {
        // An empty ring has no entry to take, so each request must end at the log line, even with
        // all networks ready to fill.
        var game = Start(FirstSequence("""{ "ads": [], "skipFirst": false }"""), AllFill);
        game.Load(AdTestScene.Name).Seconds(1).Press("AdmobButton").Press("AdmobButton").Frame();
        Assert.Equal(2, game.Log.Count("Advert sequence 0 has no entries; nothing shown"));
        Assert.False(game.IsShown("AdOverlay"));
        Assert.Empty(game.Log.Exceptions);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The player starts with 250, so a watched video gives 250 + 100 = 350 and the other two
    /// endings leave the balance alone. In the third row playback fails each time, so there is no
    /// advert to close or skip.
    /// </summary>
    [Theory]
    [InlineData("watch", 0.0, 350, "Ad Finished. Rewarding player...")]
    [InlineData("skip", 0.0, 250, "Ad skipped. Son, I am dissapointed in you")]
    [InlineData("fails to play", 1.0, 250, "I swear this has never happened to me before")]
    public void A_video_network_rewarded_video_pays_100_only_when_watched_to_the_end(string how, double playbackFailure, int balance, string line)
    {
        var game = Start(networks: s => Set(s.Tavlo.Network, load: 0.5, playbackFailure: playbackFailure),
            prefs: new() { ["TotalEarning"] = 250 });
        // This press only starts the load; the next one plays the video.
        game.Load(AdTestScene.Name).Press("TavloRewardButton").Seconds(1);
        Assert.False(game.IsShown("AdOverlay"));
        game.Press("TavloRewardButton");
        // Ten frames are enough before skipping, because a rewarded video offers its skip button
        // at once.
        if (how == "watch") game.CloseAdvert();
        else if (how == "skip") game.Frames(10).Press("AdSkipButton");
        game.Frames(2);
        Assert.Equal(balance, game.Prefs.GetInt("TotalEarning", 0));
        Assert.Equal(1, game.Log.Count(line));
        Assert.False(game.App.Suspended);
    }

    [Fact]
    public void Each_completed_chartboost_video_pays_100_whatever_reward_the_network_reports()
    {
        // 37 differs from the 100 paid, so a payout taken from the network's report would show in
        // the balance.
        var game = Start(networks: s => { Set(s.Chartboost.Network); s.Chartboost.Network.Settings.rewardAmount = 37; });
        game.Load(AdTestScene.Name).Press("ChartboostRewardButton").Seconds(1);
        game.Press("ChartboostRewardButton").CloseAdvert().Frames(2);
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning", 0));
        game.Seconds(1).Press("ChartboostRewardButton").CloseAdvert().Frames(2);
        Assert.Equal(200, game.Prefs.GetInt("TotalEarning", 0));
        // Loading the scene again must not hook the payment up twice: two listeners would pay 200
        // for the third video and bring the total to 400 instead of 300.
        game.Load(AdTestScene.Name).Frames(2);
        game.Seconds(1).Press("ChartboostRewardButton").CloseAdvert().Frames(2);
        Assert.Equal(300, game.Prefs.GetInt("TotalEarning", 0));
    }

    [Fact]
    public void Without_a_banner_configured_show_and_hide_do_nothing()
    {
        var game = Start(root => root["admob"]!["banner"] = false, AllFill);
        game.Load(AdTestScene.Name).Seconds(1);
        AdManager.Instance!.ShowBanner();
        game.Seconds(1);
        AdManager.Instance.HideBanner();
        Assert.False(game.IsShown("AdBanner"));
        // The list is empty even after ShowBanner, so the call did not create a banner on demand.
        Assert.Empty(AdServices.For(game.App).AdMob.Banners);
    }

    [Fact]
    public void The_configured_banner_is_requested_once_and_shown_and_hidden_at_its_position()
    {
        var game = Start(networks: AllFill);
        game.Load(AdTestScene.Name).Seconds(1);
        // The banner has been requested with the scene and had time to load, but stays hidden
        // until ShowBanner.
        Assert.False(game.IsShown("AdBanner"));
        AdManager.Instance!.ShowBanner();
        game.Frame();
        var strip = game.Find("AdBanner")!.GetComponent<Backroads.Engine.UI.UiRect>()!.CanvasRect;
        Assert.Equal(0, strip.Y, 3);
        Assert.Equal(320, strip.Width, 3);
        AdManager.Instance.HideBanner();
        Assert.False(game.IsShown("AdBanner"));
        AdManager.Instance.ShowBanner();
        Assert.True(game.IsShown("AdBanner"));
        // Showing, hiding and showing again reuse one banner, which is also loaded only once.
        Assert.Single(AdServices.For(game.App).AdMob.Banners);
        Assert.Equal(1, game.Log.Count("HandleAdLoaded event received."));
    }

    [Fact]
    public void Every_use_of_the_accessor_logs_but_ids_are_copied_and_requests_made_once()
    {
        var game = Start(networks: AllFill);
        game.Load(AdTestScene.Name);
        int before = game.Log.Count("initialize called...");
        // The getter is read only for its side effect, the log line.
        for (int i = 0; i < 3; i++) _ = AdManager.Instance;
        // Loading the scene a second time must add no accessor line, nor a second interstitial or
        // banner, which the Single checks below would catch.
        game.Load(AdTestScene.Name).Frames(3);
        Assert.Equal(before + 3, game.Log.Count("initialize called..."));
        var adMob = AdServices.For(game.App).AdMob;
        Assert.Single(adMob.Interstitials);
        Assert.Equal("backroads-admob-interstitial-0001", adMob.Interstitials[0].UnitId);
        Assert.Single(adMob.Banners);
    }
}
