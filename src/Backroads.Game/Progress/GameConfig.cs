using System.Text.Json;
using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;
using Backroads.Engine.Platform;

namespace Backroads.Game.Progress;

/// <summary>
/// The links the menus open, read from Content/Config/links.json next to the game: the rating page and the
/// store pages of the maker's other games. A missing or broken file, or a bad entry, is logged and the
/// built-in value used instead.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The file's keys, each with its built-in value.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["RatingUrl"] = "",
        ["MoreGames"] = "https://store.example/apps/developer?id=Backroads+Games",
        ["Ad1"] = "https://store.example/apps/details?id=com.backroads.mountaintrucks",
        ["Ad2"] = "https://store.example/apps/details?id=com.backroads.desertrally",
        ["ad_complete"] = "https://store.example/apps/details?id=com.backroads.mountaintrucks",
        ["ad_fail"] = "https://store.example/apps/details?id=com.backroads.desertrally",
        ["bannerModead"] = "https://store.example/apps/details?id=com.backroads.snowpatrol",
        ["banneradLevel"] = "https://store.example/apps/details?id=com.backroads.cargohaul",
        ["ads"] = "https://store.example/apps/details?id=com.backroads.snowpatrol",
    };

    static readonly AppStatic<GameConfig> current = new();

    readonly Dictionary<string, string> values;

    GameConfig(Dictionary<string, string> values) { this.values = values; }

    /// <summary>The game's own store rating page; empty by default (opening it then opens nothing).</summary>
    public string RatingUrl => values["RatingUrl"];
    /// <summary>The store page of all the maker's games.</summary>
    public string MoreGames => values["MoreGames"];
    public string Ad1 => values["Ad1"];
    public string Ad2 => values["Ad2"];
    public string ad_complete => values["ad_complete"];
    public string ad_fail => values["ad_fail"];
    public string bannerModead => values["bannerModead"];
    public string banneradLevel => values["banneradLevel"];
    /// <summary>The store link of the gameplay screen.</summary>
    public string ads => values["ads"];

    /// <summary>The file shipped with the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Config", "links.json");

    /// <summary>The built-in links.</summary>
    public static GameConfig BuiltIn() => new(new Dictionary<string, string>(Defaults, StringComparer.Ordinal));

    /// <summary>The app's links: loaded from the shipped file on first use, then kept for the app.</summary>
    public static GameConfig For(App app)
    {
        app.MakeCurrent();
        return current.Value ??= Load(DefaultPath, app.Log);
    }

    /// <summary>Makes these links the app's (tools and tests that ship their own file).</summary>
    public static void Use(App app, GameConfig config)
    {
        app.MakeCurrent();
        current.Value = config;
    }

    /// <summary>Reads a links file; whatever is missing or wrong in it is logged and taken from the built-in values.</summary>
    public static GameConfig Load(string path, GameLog log)
    {
        var config = BuiltIn();
        byte[] json;
        try
        {
            json = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            log.Warning($"Links file \"{path}\" could not be read ({e.Message}); using the built-in links");
            return config;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Links file \"{path}\" does not hold an object of links; using the built-in links");
                return config;
            }
            var unknown = new List<string>();
            int position = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
                config.Take(entry, ++position, path, log, unknown);
            if (unknown.Count > 0) log.Warning($"Links file \"{path}\": {unknown.Count} unknown key(s) ignored: {LogText.List(unknown, 5)}");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            var fault = e is JsonException parse ? JsonFaults.Describe(parse, KnownNames) : "text that is not valid UTF-8";
            log.Warning($"Links file \"{path}\" is not valid JSON ({fault}); using the built-in links");
            return BuiltIn();
        }
        return config;
    }

    static readonly IReadOnlySet<string> KnownNames = Defaults.Keys.ToHashSet(StringComparer.Ordinal);

    /// <summary>A links file larger than this is not one.</summary>
    public const long MaxFileBytes = 64 << 10;

    void Take(JsonProperty entry, int position, string path, GameLog log, List<string> unknown)
    {
        if (!Defaults.ContainsKey(entry.Name))
        {
            // by place and length only: a key of a copied file can carry a secret (an advert signature)
            unknown.Add($"key {position} ({entry.Name.Length} characters)");
            return;
        }
        if (entry.Value.ValueKind != JsonValueKind.String)
        {
            log.Warning($"Links file \"{path}\": \"{entry.Name}\" is not a text; using the built-in link");
            return;
        }
        var url = entry.Value.GetString()!.Trim();
        if (url.Length > 0 && !UrlPolicy.IsOpenable(url, out var why))
        {
            log.Warning($"Links file \"{path}\": \"{entry.Name}\" refused ({why}); using the built-in link");
            return;
        }
        values[entry.Name] = url;
    }
}
