using System.Text.Json.Nodes;
using Backroads.Engine.Hosting;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Ads;

/// <summary>Starts the game with the advert networks online and a configuration made from the shipped file.</summary>
static class AdsFixture
{
    /// <summary>The game with the shipped configuration changed by <paramref name="config"/>, networks then set by <paramref name="networks"/>.</summary>
    public static HeadlessHost Start(Action<JsonObject>? config = null, Action<AdServices>? networks = null,
        Dictionary<string, object>? prefs = null, int seed = 1)
    {
        var game = TestHost.Start(prefs, seed);
        var services = AdServices.For(game.App);
        services.Online = true;
        if (config is not null)
        {
            var root = JsonNode.Parse(File.ReadAllText(AdServices.DefaultConfigPath))!.AsObject();
            config(root);
            services.ConfigPath = WriteTemp(root.ToJsonString());
        }
        AdsContent.ConfigFor(game.App);
        networks?.Invoke(services);
        return game;
    }

    public static string WriteTemp(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"backroads-ads-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Replaces the configured sequences.</summary>
    public static Action<JsonObject> Sequences(string json) => root => root["sequences"] = JsonNode.Parse(json);

    /// <summary>Makes a network fill every load after the given seconds (or never, with fill 0).</summary>
    public static void Set(SimulatedNetwork n, double fill = 1, double load = 0.5, double failure = 0, double playbackFailure = 0)
    {
        n.Settings.fillRate = fill;
        n.Settings.loadSeconds = load;
        n.Settings.failureRate = failure;
        n.Settings.playbackFailureRate = playbackFailure;
    }

    /// <summary>Lets every network fill every load quickly.</summary>
    public static void AllFill(AdServices s)
    {
        foreach (var n in s.Networks) Set(n);
    }

    /// <summary>The log texts written since <paramref name="from"/> lines.</summary>
    public static List<string> Since(this HeadlessHost game, int from) => game.Log.Texts.Skip(from).ToList();

    /// <summary>Waits for the advert's close button, as a player waits out the countdown, and presses it.</summary>
    public static HeadlessHost CloseAdvert(this HeadlessHost game)
    {
        Assert.True(game.RunUntil(() => game.IsShown("AdCloseButton"), 60), "no close button came up");
        return game.Press("AdCloseButton");
    }
}
