/*
 * Feeds altered copies of the shipped advert file to the game and checks how each is refused, what
 * is logged, and that the signature stays out of the log. The tests share one path: change the
 * text or bytes, write a temporary file, point AdServices at it before loading the advert test
 * scene, press advert buttons and read the log. Structural faults turn adverts off with a single
 * error line, while an impossible release date only warns and the rest of the file still loads.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

/// <summary>Advert files written to leak the app signature into the log: the game plays on and never logs it.</summary>
[ExpectsLoggedErrors("hostile and invalid advert files are refused with an error line")]
public sealed class HostileConfigTests
{
    /// <summary>
    /// Must stay above Signature: static fields are set in the order they are written, and
    /// Signature is parsed from this text.
    /// </summary>
    static readonly string Shipped = File.ReadAllText(AdServices.DefaultConfigPath);
    static readonly string Signature = (string)System.Text.Json.Nodes.JsonNode.Parse(Shipped)!["chartboost"]!["appSignature"]!;
    /// <summary>
    /// Ends at the value's opening quote, so lengths passed to CutAfter count from the signature's
    /// first character.
    /// </summary>
    const string SignatureField = "\"appSignature\": \"";

    /// <summary>The shipped file with its signature entry replaced by <paramref name="entry"/> ("SIG" stands for the signature).</summary>
    static string Entry(string entry) => Shipped.Replace($"\"appSignature\": \"{Signature}\"", entry.Replace("SIG", Signature));

    /// <summary>
    /// Replace changes each occurrence of the old text and returns the file unchanged when there is
    /// none; the test's NotEqual check catches the latter.
    /// </summary>
    static string Edit(string from, string to) => Shipped.Replace(from, to.Replace("SIG", Signature));

    /// <summary>
    /// Keeps the file up to the end of the marker plus some characters more. After the signature
    /// field, 10 leaves the first ten characters of the value, and the signature's length plus 1
    /// keeps its closing quote too. The marker must occur in the file.
    /// </summary>
    static string CutAfter(string marker, int extra) => Shipped[..(Shipped.IndexOf(marker, StringComparison.Ordinal) + marker.Length + extra)];

    /// <summary>
    /// Each row is a readable name and the complete file content. When the shipped file's wording
    /// or spacing changes, the texts searched for here have to change with it.
    /// </summary>
    public static TheoryData<string, string> Variants()
    {
        var sig = Signature;
        // A hundred nested lists go beyond the default depth limit of 64 in System.Text.Json, with
        // the signature at the innermost level.
        var deep = string.Concat(Enumerable.Repeat("[", 100)) + $"\"{sig}\"" + string.Concat(Enumerable.Repeat("]", 100));
        var variants = new (string, string)[]
        {
            ("as a key of its section", Entry("\"SIG\": \"x\"")),
            ("as a key at the top", "{\"" + sig + "\": 1," + Shipped[1..]),
            ("as a key of the release date", Edit("\"day\": 1,", "\"SIG\": 1, \"day\": 1,")),
            ("as a key of a sequence", Edit("{ \"name\": \"back to a menu\",", "{ \"SIG\": 0, \"name\": \"back to a menu\",")),
            ("as a key of the simulation", Edit("\"simulation\": {", "\"simulation\": { \"SIG\": {},")),
            ("as an escaped key", Entry("\"\\u00" + ((int)sig[0]).ToString("x2") + sig[1..] + "\": 1")),
            ("as a key in single quotes", Entry("\"'SIG'\": 1")),
            ("as a key with a key after it", Entry("\"appSignature\": \"SIG\", \"SIG\": 2")),
            ("cut inside the signature", CutAfter(SignatureField, 10)),
            ("cut after the signature", CutAfter(SignatureField, sig.Length + 1)),
            ("followed by garbage", Entry("\"appSignature\": \"SIG\" x")),
            ("followed by a second value", Entry("\"appSignature\": \"SIG\" \"SIG\"")),
            ("unquoted", Entry("\"appSignature\": SIG")),
            ("in a list", Entry("\"appSignature\": [\"SIG\"]")),
            ("as a key of an object value", Entry("\"appSignature\": {\"SIG\": 1}")),
            ("too long", Entry("\"appSignature\": \"SIG" + new string('0', 300) + "\"")),
            ("with a control character", Entry("\"appSignature\": \"SIG\\u0001\"")),
            ("with a newline", Entry("\"appSignature\": \"SIG\\nAdverts on\"")),
            ("as the banner size", Edit("\"bannerSize\": \"Banner\"", "\"bannerSize\": \"SIG\"")),
            ("as the banner position", Edit("\"bannerPosition\": \"Bottom\"", "\"bannerPosition\": \"SIG\"")),
            ("as a fail-over kind", Edit("\"failOver\": \"CHARTBOOST\"", "\"failOver\": \"SIG\"")),
            ("as an advert kind", Edit("\"ads\": [\"TAVLOADS\", \"ADMOBINTERSTITIAL\"]", "\"ads\": [\"SIG\"]")),
            ("as a yes or no", Edit("\"banner\": true", "\"banner\": \"SIG\"")),
            ("as seconds", Edit("\"loadSeconds\": 2.0", "\"loadSeconds\": \"SIG\"")),
            ("as a day", Edit("\"day\": 1", "\"day\": \"SIG\"")),
            ("as a whole section", Edit("\"tavlo\": { \"gameId\": \"backroads-tavlo-game-0001\" }", "\"tavlo\": \"SIG\"")),
            ("as the sequences", Edit("\"sequences\": [", "\"sequences\": \"SIG\", \"x\": [")),
            ("as a sequence's list", Edit("\"ads\": [\"TAVLOADS\", \"ADMOBINTERSTITIAL\"]", "\"ads\": \"SIG\"")),
            ("as a network name with a bad rate", Edit("\"name\": \"AdMob\", \"loadSeconds\": 2.0, \"fillRate\": 0.9", "\"name\": \"SIG\", \"loadSeconds\": 2.0, \"fillRate\": 2")),
            ("in a comment before a fault", "/* " + sig + " */ {\"releaseDate\": "),
            ("deep in nested lists", Edit("\"tavlo\": { \"gameId\": \"backroads-tavlo-game-0001\" }", "\"tavlo\": " + deep)),
            ("after the end", Shipped + "\"" + sig + "\""),
            ("unquoted after the end", Shipped + sig),
            ("alone", sig),
            ("as a lone string", "\"" + sig + "\""),
            ("behind a byte-order mark as a key", "\uFEFF{\"" + sig + "\": 1}"),
            ("with a null signature", Entry("\"appSignature\": null, \"SIG\": null")),
            ("beside an impossible date", Edit("\"day\": 1, \"month\": 12", "\"day\": 99, \"month\": 13, \"SIG\": 0")),
            ("as a key after a null id", Edit("\"appId\": \"backroads-chartboost-app-0001\"", "\"appId\": null, \"SIG\": 1")),
            ("as a number-looking key", Entry("\"appSignature\": 5" + sig)),
        };
        var data = new TheoryData<string, string>();
        foreach (var (name, text) in variants) data.Add(name, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_hostile_advert_file_never_puts_the_signature_in_the_log(string variant, string content)
    {
        // Guards against a variant whose edit matched nothing and would therefore test the shipped
        // file.
        Assert.NotEqual(Shipped, content);
        var game = TestHost.Start();
        var services = AdServices.For(game.App);
        services.Online = true;
        services.ConfigPath = WriteTemp(content);
        // Both networks' buttons are pressed so that lines written on later use are searched as
        // well as those from loading.
        game.Load(AdTestScene.Name).Press("ChartboostButton").Seconds(1).Press("AdmobButton").Seconds(1);

        Assert.DoesNotContain(game.Log.Texts, t => t.Contains(Signature, StringComparison.Ordinal));
        // Keeps a message from carrying large pieces of the file; the "too long" variant alone
        // adds 300 characters to the signature.
        Assert.False(game.Log.Texts.Any(t => t.Length > 400), $"{variant}: a log line of over 400 characters");
        Assert.Empty(game.Log.Exceptions);
    }

    /// <summary>
    /// For null fields the line names the path, such as sequences[1].name with its index from 0.
    /// For an unknown key it gives only the line number and not the key, which could itself be the
    /// signature.
    /// </summary>
    [Theory]
    [InlineData("\"appSignature\": \"5f3c2b9e8d7a4c1b0e6f9a8d7c6b5a4f\"", "\"appSignature\": null", "chartboost.appSignature is null")]
    [InlineData("\"appId\": \"backroads-chartboost-app-0001\"", "\"appId\": null", "chartboost.appId is null")]
    [InlineData("\"name\": \"back to a menu\"", "\"name\": null", "sequences[1].name is null")]
    [InlineData("\"year\": 2026", "\"year\": 2026, \"yeer\": 2027", "invalid JSON (an unknown field) at line 2")]
    public void An_invalid_field_turns_adverts_off_with_a_line_naming_the_file_and_the_field(string from, string to, string named)
    {
        // If the shipped file no longer held this text, Replace would change nothing and the test
        // would fail later for a misleading reason.
        Assert.Contains(from, Shipped);
        var path = WriteTemp(Shipped.Replace(from, to));
        var game = TestHost.Start();
        var services = AdServices.For(game.App);
        services.Online = true;
        services.ConfigPath = path;
        game.Load(AdTestScene.Name).Press("ChartboostButton").Seconds(1);

        var line = Assert.Single(game.Log.Lines, l => l.Text.StartsWith("Adverts off", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Text);
        Assert.Contains(named, line.Text);
        // One bad field turns off the whole configuration, so even a network whose own section is
        // intact does not start.
        Assert.False(services.Chartboost.IsInitialized());
        Assert.Empty(game.Log.Exceptions);
    }
}

/// <summary>
/// Impossible dates are a milder fault than the ones above: the file is still used, and the log
/// gets a warning, not an error.
/// </summary>
public sealed class ImpossibleReleaseDateTests
{
    /// <summary>
    /// The third case has a day and a month that are each in range but do not exist together, 30
    /// February; the last uses year 0, while .NET dates begin at year 1.
    /// </summary>
    [Theory]
    [InlineData("\"day\": 1,", "\"day\": 99,")]
    [InlineData("\"month\": 12,", "\"month\": 13,")]
    [InlineData("\"day\": 1, \"month\": 12", "\"day\": 30, \"month\": 2")]
    [InlineData("\"year\": 2026", "\"year\": 0")]
    public void An_impossible_release_date_counts_as_the_earliest_date_with_one_line_naming_the_field_and_the_rest_loads(string from, string to)
    {
        var shipped = File.ReadAllText(AdServices.DefaultConfigPath);
        Assert.Contains(from, shipped);
        var path = WriteTemp(shipped.Replace(from, to));
        var game = TestHost.Start();
        var services = AdServices.For(game.App);
        services.Online = true;
        services.ConfigPath = path;
        game.Load(AdTestScene.Name).Press("ChartboostButton").Seconds(1);

        // One line in all may mention the field, so the fault is not repeated when the date is
        // looked at again.
        var line = Assert.Single(game.Log.Lines, l => l.Text.Contains("releaseDate", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Text);
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.StartsWith("Adverts off", StringComparison.Ordinal));
        Assert.True(services.Chartboost.IsInitialized());
        // The earliest date has long passed, so the release check lets adverts through.
        Assert.True(Backroads.Game.Ads.AdManager.Instance!.ShowAdsForTimeCheck());
        Assert.Empty(game.Log.Exceptions);
    }
}

/// <summary>
/// Works on bytes because a C# string written as UTF-8 could not hold the damage this test needs.
/// </summary>
[ExpectsLoggedErrors("a damaged advert file is refused with an error line")]
public sealed class AdvertFileEncodingTests
{
    [Fact]
    public void Bytes_that_are_not_UTF_8_inside_the_signature_turn_adverts_off_with_a_line_that_names_the_line_only()
    {
        var shipped = File.ReadAllBytes(AdServices.DefaultConfigPath);
        var text = System.Text.Encoding.UTF8.GetString(shipped);
        // Turns a character position into a byte offset, which differ once any character before it
        // takes more than one byte. The marker is 17 characters long, so adding 20 leaves three
        // characters of the signature before the damaged one.
        int at = System.Text.Encoding.UTF8.GetByteCount(text[..(text.IndexOf("\"appSignature\": \"", StringComparison.Ordinal) + 20)]);
        var damaged = shipped.ToArray();
        // 0xFF occurs nowhere in valid UTF-8, so decoding has to fail at this byte.
        damaged[at] = 0xFF;
        var path = Path.Combine(Path.GetTempPath(), $"backroads-ads-{Guid.NewGuid():N}.json");
        File.WriteAllBytes(path, damaged);
        try
        {
            var game = Support.TestHost.Start();
            var services = AdServices.For(game.App);
            services.Online = true;
            services.ConfigPath = path;
            game.Load(AdTestScene.Name).Press("ChartboostButton").Seconds(1);

            // Lines count from 1, so the expected number is the line breaks before the field plus
            // one.
            int line = text[..text.IndexOf("\"appSignature\"", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            var fault = Assert.Single(game.Log.Lines, l => l.Text.StartsWith("Adverts off", StringComparison.Ordinal));
            Assert.Contains($"not valid UTF-8 at line {line}", fault.Text);
            Assert.False(services.Chartboost.IsInitialized());
        }
        finally
        {
            // Runs when an assertion fails too, so the damaged file is not left in the temporary
            // folder.
            File.Delete(path);
        }
    }
}
