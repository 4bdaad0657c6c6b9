/*
 * Checks the advert configuration from file to behaviour: what the shipped sequences contain, how
 * a missing or faulty file is refused, and that the app signature reaches its network without
 * appearing in the log or on screen. The refusal test points AdServices at its own file before
 * loading a scene, then reads the log and presses advert buttons to see that nothing is requested
 * or shown.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class AdsConfigTests
{
    [Fact]
    public void The_shipped_sequences_serve_play_menus_free_coins_and_the_test_panel()
    {
        var game = TestHost.Start().Load("Main Menu");
        var s = AdManager.Instance!.adSequences;
        Assert.Equal(5, s.Count);
        // These are the kinds without a reward. The fail-over is appended to each list below, so a
        // rewarded video in either place fails the test.
        var videosAndInterstitials = new[] { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.CHARTBOOST, AdNetwork.TAVLOADS };
        foreach (var menuOrPlay in new[] { s[0], s[1] })
        {
            Assert.True(menuOrPlay.skipFirst);
            Assert.All(menuOrPlay.adSequence.Append(menuOrPlay.failOver), k => Assert.Contains(k, videosAndInterstitials));
        }
        Assert.Equal(new[] { AdNetwork.CHARTBOOSTREWARDEDVIDEO }, s[3].adSequence);
        Assert.Equal((AdNetwork.TAVLOADSREWARDEDVIDEO, false), (s[3].failOver, s[3].skipFirst));
        Assert.Equal(new[] { AdNetwork.TAVLOADSREWARDEDVIDEO }, s[2].adSequence);
        Assert.Equal(new[] { AdNetwork.CHARTBOOSTREWARDEDVIDEO }, s[4].adSequence);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The cases cover no file, cut-off JSON, an unknown network kind, a misspelt top-level key, a
    /// fill rate of 2 outside 0 to 1, and a null list entry.
    /// </summary>
    [ExpectsLoggedErrors("a missing or invalid advert file is refused with an error line")]
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{ \"sequences\": [ ", "invalid JSON")]
    [InlineData("{ \"sequences\": [ { \"ads\": [\"ADCOLONY\"] } ] }", "invalid JSON")]
    [InlineData("{ \"sequence\": [] }", "invalid JSON")]
    [InlineData("{ \"simulation\": { \"admob\": { \"fillRate\": 2 } } }", "simulation.admob: fillRate must be 0 to 1")]
    [InlineData("{ \"sequences\": [ null ] }", "sequences[0] is null")]
    public void A_missing_or_invalid_file_turns_adverts_off_and_the_game_plays_on(string? content, string fault)
    {
        var path = content is null ? Path.Combine(Path.GetTempPath(), "backroads-no-such-ads.json") : WriteTemp(content);
        var game = TestHost.Start();
        var services = AdServices.For(game.App);
        services.Online = true;
        // Set before the scene loads, because the configuration is taken up from then on.
        services.ConfigPath = path;
        game.Load(AdTestScene.Name).Seconds(3);

        // Exactly one line may report the fault, and it has to name both the file and what is
        // wrong in it.
        var line = Assert.Single(game.Log.Lines, l => l.Text.StartsWith("Adverts off", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Text);
        Assert.Contains(fault, line.Text);
        game.Press("AdmobButton").Press("ChartboostButton").Seconds(1);
        Assert.Empty(services.AdMob.Requests);
        Assert.False(services.Chartboost.IsInitialized());
        Assert.False(game.IsShown("AdOverlay"));
        // Loading the scene once more shows that a refused file does not stop later scene loads.
        Assert.Equal(AdTestScene.Name, game.Load(AdTestScene.Name).SceneName);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_app_signature_reaches_its_network_and_is_never_logged_or_shown()
    {
        // Read from the shipped file itself, so the test follows the file when the value changes.
        var signature = (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(AdServices.DefaultConfigPath))!["chartboost"]!["appSignature"]!;
        Assert.NotEmpty(signature);
        var game = Start(networks: AllFill);
        game.Load(AdTestScene.Name).Press("ChartboostButton").Seconds(1).Press("ChartboostButton").Seconds(1);
        var services = AdServices.For(game.App);
        // Proves that the signature did arrive; otherwise the searches below would pass simply
        // because it was never loaded.
        Assert.True(services.Chartboost.HasSignature);
        Assert.True(game.IsShown("AdOverlay"));
        Assert.DoesNotContain(game.Log.Texts, t => t.Contains(signature, StringComparison.Ordinal));
        var shown = new List<string>();
        // The walk does not ask whether an object is active, so text on hidden objects it visits
        // is searched too.
        game.App.ForEachObject(o => { if (o.GetComponent<UiText>() is { } t) shown.Add(t.text); });
        Assert.DoesNotContain(shown, t => t.Contains(signature, StringComparison.Ordinal));
    }
}
