/*
 * Follows the AdMob adapter through its cycle of requesting, showing, closing and requesting
 * again, and through repeated load failures. The fixture's Start prepares a game with simulated
 * networks, and loading the advert test scene begins the requests. Results are read from the AdMob
 * service's lists of requests and interstitials and from log lines whose exact wording the tests
 * rely on.
 */
using System.Text.Json.Nodes;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class AdMobAdapterTests
{
    /// <summary>
    /// Replaces the first configured sequence with a lone interstitial and EMPTY as fail-over, so
    /// no other network can step in and hide how AdMob behaves.
    /// </summary>
    static readonly Action<JsonObject> InterstitialOnly = root => root["sequences"]![0] =
        JsonNode.Parse("""{ "ads": ["ADMOBINTERSTITIAL"], "failOver": "EMPTY", "skipFirst": false }""");

    [Theory]
    [InlineData(null, "0")]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(2, "0")]
    public void Every_request_carries_the_consent_extra(int? gdpr, string npa)
    {
        // A null value means the preference is not stored at all, which must give the same "0" as
        // a stored 0. Only a stored 1 gives "1"; the value 2 also falls back to "0".
        var prefs = gdpr is { } g ? new Dictionary<string, object> { ["AdmobGdpr"] = g } : null;
        var game = Start(networks: AllFill, prefs: prefs);
        game.Load(AdTestScene.Name).Seconds(1);
        var requests = AdServices.For(game.App).AdMob.Requests;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal(new Dictionary<string, string> { ["npa"] = npa }, r.Request.Extras));
    }

    [Fact]
    public void An_interstitial_is_shown_once_per_load_and_requested_again_after_its_close()
    {
        var game = Start(InterstitialOnly, AllFill);
        game.Load(AdTestScene.Name).Seconds(1).Press("AdmobButton");
        Assert.Equal("AdMob", game.Text("AdNetworkLabel"));
        // The advert has already been used, so asking again only logs a line and does not show it
        // a second time.
        AdManager.Instance!.ShowSequence(0);
        Assert.Equal(1, game.Log.Count("Interstitial already showed"));

        int from = game.Log.Lines.Count;
        game.CloseAdvert().Frame();
        var closing = game.Since(from).Where(l => l.StartsWith("HandleInterstitialClos", StringComparison.Ordinal));
        Assert.Equal(new[] { "HandleInterstitialClosing event received", "HandleInterstitialClosed event received" }, closing);
        var adMob = AdServices.For(game.App).AdMob;
        // Closing destroys the used object and creates a new one with the same unit id; an
        // interstitial object is not reused.
        Assert.Equal(2, adMob.Interstitials.Count);
        Assert.True(adMob.Interstitials[0].IsDestroyed);
        Assert.Equal(adMob.Interstitials[0].UnitId, adMob.Interstitials[1].UnitId);

        // The new request is still loading, so this press finds nothing ready. One second later
        // the same press succeeds.
        game.Press("AdmobButton");
        Assert.Equal(1, game.Log.Count("Interstitial is not ready yet."));
        game.Seconds(1).Press("AdmobButton");
        Assert.True(game.IsShown("AdOverlay"));
    }

    [Fact]
    public void The_21st_failed_load_stops_interstitials_for_the_run()
    {
        // Every load fails after 0.1 s, so 21 attempts fit easily into the ten seconds that
        // follow, with time left to show that no 22nd is made.
        var game = Start(InterstitialOnly, s => Set(s.AdMob.Network, load: 0.1, failure: 1));
        game.Load(AdTestScene.Name).Seconds(10);
        Assert.Equal(21, game.Log.Count("HandleInterstitialFailedToLoad event received with message: Network error"));
        Assert.Equal(21, game.Log.Count("AdFailedToLoad(code 2: Network error)"));
        Assert.Equal(21, AdServices.For(game.App).AdMob.Interstitials.Count);
        game.Press("AdmobButton");
        // After giving up, the adapter answers a press as if the advert had been shown, not with
        // the "not ready" line.
        Assert.Equal(1, game.Log.Count("Interstitial already showed"));
        Assert.False(game.IsShown("AdOverlay"));
    }

    [Fact]
    public void Successful_loads_between_failures_do_not_reset_the_count()
    {
        var game = Start(InterstitialOnly, s => Set(s.AdMob.Network, load: 0.1, failure: 1));
        var network = AdServices.For(game.App).AdMob.Network;
        game.Load(AdTestScene.Name);
        Assert.True(game.RunUntil(() => game.Log.Count("HandleInterstitialFailedToLoad") == 10, 10));
        // Lets the next load succeed after ten failures, to see whether a success sets the count
        // back.
        network.Settings.failureRate = 0;
        Assert.True(game.RunUntil(() => game.Log.Count("HandleInterstitialLoaded") == 1, 10));
        game.Press("AdmobButton").CloseAdvert().Frame();
        network.Settings.failureRate = 1;
        game.Seconds(10);
        Assert.Equal(21, game.Log.Count("HandleInterstitialFailedToLoad event received"));
        // Ten failed objects and one successful one, then the request after the close and ten
        // retries: 22 objects with 21 failures in all. A count reset by the success would have
        // allowed more.
        Assert.Equal(1 + 10 + 1 + 10, AdServices.For(game.App).AdMob.Interstitials.Count);
    }
}
