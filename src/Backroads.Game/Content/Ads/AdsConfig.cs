using System.Text.Json;
using System.Text.Json.Serialization;
using Backroads.Engine.Diagnostics;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Content.Ads;

/// <summary>The advert configuration shipped with the game: ids, release date, banner, placements, sequences, and how the simulated networks behave.</summary>
public sealed class AdsConfig
{
    public sealed class Date { public int day, month, year; }

    public sealed class AdMobIds
    {
        public string bannerId = "", interstitialId = "";
        public bool banner;
        public BannerSize bannerSize = BannerSize.SmartBanner;
        public AdPosition bannerPosition = AdPosition.Top;
    }

    public sealed class ChartboostIds { public string appId = "", appSignature = ""; }

    public sealed class TavloIds { public string gameId = ""; }

    public sealed class AudienceIds
    {
        public string bannerId = "", interstitialId = "", rewardedId = "";
        public bool rewardedUsed, bannerShow;
        public AudienceAdPosition bannerPosition = AudienceAdPosition.TOP;
    }

    public sealed class Sequence
    {
        public string name = "";
        public List<AdNetwork> ads = new();
        public AdNetwork failOver = AdNetwork.EMPTY;
        public bool skipFirst = true;
    }

    public sealed class Simulation
    {
        public NetworkSettings? admob, chartboost, tavlo, audienceNetwork;
    }

    public Date releaseDate = new();
    public AdMobIds admob = new();
    public ChartboostIds chartboost = new();
    public TavloIds tavlo = new();
    public AudienceIds audienceNetwork = new();
    public List<Sequence> sequences = new();
    public Simulation simulation = new();

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads the file; a missing or invalid one is logged with the file and its fault, and gives null (adverts off).</summary>
    public static AdsConfig? Load(string path, GameLog log)
    {
        string? fault;
        AdsConfig? config = null;
        try
        {
            if (!File.Exists(path)) fault = "the file is missing";
            else
            {
                config = JsonSerializer.Deserialize<AdsConfig>(File.ReadAllText(path), options);
                fault = config is null ? "the file holds no configuration" : config.Fault();
            }
        }
        catch (JsonException e)
        {
            // the parser's message names the place of the fault, never the values read
            fault = "invalid JSON: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "the file cannot be read: " + e.Message;
        }
        if (fault is null) return config;
        log.Error($"Adverts off: advert configuration \"{path}\": {fault}");
        return null;
    }

    /// <summary>The first fault of a read configuration, or null.</summary>
    string? Fault()
    {
        if (releaseDate is null || admob is null || chartboost is null || tavlo is null || audienceNetwork is null || sequences is null || simulation is null)
            return "a section is null";
        if (!Enum.IsDefined(admob.bannerSize)) return "admob.bannerSize is not a banner size";
        for (int i = 0; i < sequences.Count; i++)
        {
            var s = sequences[i];
            if (s is null) return $"sequences[{i}] is null";
            if (s.ads is null) return $"sequences[{i}].ads is null";
        }
        foreach (var (name, n) in new[] { ("admob", simulation.admob), ("chartboost", simulation.chartboost), ("tavlo", simulation.tavlo), ("audienceNetwork", simulation.audienceNetwork) })
            if (n?.Fault() is { } f) return $"simulation.{name}: {f}";
        return null;
    }
}
