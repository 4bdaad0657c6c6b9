/*
 * Checks how the links are read from a JSON file and how they reach the menus. LoadText loads a
 * given text through a temporary file and returns the config with the log of that load, so a test
 * can compare the links taken with the warnings written. A link that is missing or refused falls
 * back to its entry in GameConfig.Defaults. The last two tests give a config to a running game
 * with GameConfig.Use and press a button to see which address opens.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.Frontend;

public class GameConfigTests
{
    /// <summary>
    /// A null text leaves the file unwritten, which makes the missing-file case. The delete in the
    /// finally block works for that case too, since File.Delete does not throw when the file is
    /// absent.
    /// </summary>
    static (GameConfig Config, GameLog Log) LoadText(string? json)
    {
        var path = Path.Combine(Path.GetTempPath(), $"links-{Guid.NewGuid():N}.json");
        if (json is not null) File.WriteAllText(path, json);
        var log = new GameLog();
        try { return (GameConfig.Load(path, log), log); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_file_loads_cleanly_with_an_empty_rating_page_and_app_ids_in_every_store_link()
    {
        var log = new GameLog();
        var config = GameConfig.Load(GameConfig.DefaultPath, log);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        // The rating link is empty by default, so an empty value must load without a warning.
        Assert.Equal("", config.RatingUrl);
        foreach (var url in new[] { config.MoreGames, config.Ad1, config.Ad2, config.ad_complete, config.ad_fail, config.bannerModead, config.banneradLevel, config.ads })
        {
            Assert.StartsWith("https://", url);
            Assert.Contains("?id=", url);
        }
    }

    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ \"Ad1\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "does not hold an object")]
    public void A_missing_or_broken_file_is_logged_and_the_built_in_links_used(string? json, string logged)
    {
        var (config, log) = LoadText(json);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged));
        Assert.Equal(GameConfig.Defaults["Ad1"], config.Ad1);
        Assert.Equal("", config.RatingUrl);
    }

    [Theory]
    [InlineData("huge value")]
    [InlineData("many unknown keys")]
    [InlineData("control characters")]
    public void A_hostile_links_file_costs_a_line_or_two_of_the_log(string variant)
    {
        // The variants are a value of ten million characters, 100,000 unknown keys, and JSON
        // escapes that decode to a line break and a terminal escape character.
        var text = variant switch
        {
            "huge value" => "{\"Ad1\": \"https://store.example/" + new string('a', 10_000_000) + "\"}",
            "many unknown keys" => "{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"k{i}\": \"x\"")) + "}",
            _ => "{\"Ad1\": \"https://store.example/\\n[Error] forged line\", \"\\u001b[2J\": 1}",
        };
        var (config, log) = LoadText(text);

        Assert.Equal(GameConfig.Defaults["Ad1"], config.Ad1);
        // At least one line, so that the refusal is not silent, and at most two, so that the size
        // of the file does not set the size of the log.
        Assert.InRange(log.Lines.Count, 1, 2);
        // The failure message gives only the length of an overlong line, so a failing test does
        // not print it whole.
        Assert.All(log.Texts, t => Assert.True(t.Length < 400 && !t.Any(char.IsControl), t.Length < 400 ? t : $"{t.Length} characters"));
    }

    [Fact]
    public void An_unknown_key_is_named_by_its_place_and_length_only()
    {
        const string secret = "5fef0828b79ba4680792e26c77814dd1";
        var (config, log) = LoadText($"{{\"Ad1\": \"https://store.example/a\", \"{secret}\": \"x\"}}");
        var line = Assert.Single(log.Problems).Text;
        // Keys are counted from 1 in file order, so the one after Ad1 is key 2, and its 32
        // characters are given as a number.
        Assert.Contains($"key 2 ({secret.Length} characters)", line);
        // Looking for the first four characters also catches a key that was logged in shortened
        // form.
        Assert.DoesNotContain(secret[..4], line);
    }

    [Fact]
    public void Good_entries_are_taken_and_bad_ones_fall_back_one_by_one()
    {
        var (config, log) = LoadText("""
            {
              "RatingUrl": "https://store.example/apps/details?id=com.backroads.game",
              "Ad1": "file:///etc/passwd",
              "Ad2": 42,
              "MoreGames": "https://store.example/apps/developer?id=Someone",
              "Extra": "https://x.example"
            }
            """);
        Assert.Equal("https://store.example/apps/details?id=com.backroads.game", config.RatingUrl);
        Assert.Equal("https://store.example/apps/developer?id=Someone", config.MoreGames);
        Assert.Equal(GameConfig.Defaults["Ad1"], config.Ad1);
        Assert.Equal(GameConfig.Defaults["Ad2"], config.Ad2);
        // One warning for each bad entry: Ad1 is a file address, Ad2 is a number and Extra is an
        // unknown key.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Text.Contains("\"Ad1\" refused"));
    }

    [Fact]
    public void The_menus_open_the_links_the_app_was_given()
    {
        var game = Support.TestHost.Start();
        var (config, _) = LoadText("""{ "RatingUrl": "https://store.example/apps/details?id=com.backroads.game" }""");
        GameConfig.Use(game.App, config);
        game.Load("Main Menu").Press("RateButton");
        Assert.Equal(new[] { "https://store.example/apps/details?id=com.backroads.game" }, game.OpenedUrls());
        Assert.True(game.Log.Contains("Link opened: https://store.example/apps/details?id=com.backroads.game"));
    }

    [Fact]
    public void The_pause_panel_of_a_level_opens_the_configured_store_link()
    {
        var game = Support.TestHost.Start(new() { ["modeSelect"] = 1, ["Level"] = 1, ["Vehicle"] = 1, ["info"] = 1 });
        var (config, _) = LoadText("""{ "ads": "https://store.example/apps/details?id=com.backroads.other" }""");
        GameConfig.Use(game.App, config);
        // The store button of the pause panel opens the address under the "ads" key, the one set
        // above.
        game.Load("GamePlay").Seconds(4.1).Press("PauseButton").Press("StoreButton");
        Assert.Equal(new[] { "https://store.example/apps/details?id=com.backroads.other" }, game.OpenedUrls());
    }
}
