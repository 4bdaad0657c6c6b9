using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;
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

    /// <summary>
    /// A sequence that leaves out its ads gets the empty list, which passes validation; only an
    /// explicit null is a fault.
    /// </summary>
    public sealed class Sequence
    {
        public string name = "";
        public List<AdNetwork> ads = new();
        public AdNetwork failOver = AdNetwork.EMPTY;
        public bool skipFirst = true;
    }

    /// <summary>
    /// A network left null here is skipped by Fault, so the file may leave any of them out.
    /// </summary>
    public sealed class Simulation
    {
        public NetworkSettings? admob, chartboost, tavlo, audienceNetwork;
    }

    /// <summary>
    /// The initialisers stand in for sections the file leaves out. An explicit null in the file
    /// overwrites them, which is why Fault tests each section for null.
    /// </summary>
    public Date releaseDate = new();
    public AdMobIds admob = new();
    public ChartboostIds chartboost = new();
    public TavloIds tavlo = new();
    public AudienceIds audienceNetwork = new();
    public List<Sequence> sequences = new();
    public Simulation simulation = new();

    /// <summary>
    /// The data classes expose fields, which the serializer ignores unless IncludeFields is set.
    /// Comments and trailing commas are accepted, but an unknown name is an error, so a misspelt
    /// setting is reported instead of silently keeping its default. Enum values must be written as
    /// names, not numbers.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// Reads the file; a missing or invalid one is logged with the file and its fault, and gives null (adverts off).
    /// A release date that is no date (a file without one leaves all three at 0) counts as the earliest date.
    /// </summary>
    public static AdsConfig? Load(string path, GameLog log)
    {
        string? fault;
        AdsConfig? config = null;
        try
        {
            if (!File.Exists(path)) fault = "the file is missing";
            else
            {
                var bytes = BoundedFile.Read(path, MaxFileBytes);
                fault = Utf8Fault(bytes);
                if (fault is null)
                {
                    config = JsonSerializer.Deserialize<AdsConfig>(bytes, options);
                    fault = config is null ? "the file holds no configuration" : config.Fault();
                }
            }
        }
        catch (JsonException e)
        {
            // told by place only: a parser message can quote the file, the signature included
            fault = JsonFaults.Describe(e, FieldNames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "the file cannot be read: " + (e is FileRefusedException ? e.Message : BoundedFile.Kind(e));
        }
        if (fault is null)
        {
            // an impossible release date is not worth every advert: it counts as the earliest date, the rest still loads
            if (config!.releaseDate is not { day: 0, month: 0, year: 0 } && AdManager.DateAt(config.releaseDate.year, config.releaseDate.month, config.releaseDate.day) == DateTime.MinValue)
                log.Warning($"Advert configuration \"{path}\": releaseDate is not a date (day {config.releaseDate.day}, month {config.releaseDate.month}, year {config.releaseDate.year}); it counts as the earliest date, so adverts are shown");
            return config;
        }
        log.Error($"Adverts off: advert configuration \"{path}\": {fault}");
        return null;
    }

    /// <summary>An advert file larger than this is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Where the bytes stop being UTF-8, told by line only (a signature's text is never quoted), or null.</summary>
    static string? Utf8Fault(byte[] bytes)
    {
        try
        {
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(bytes);
            return null;
        }
        catch (DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, bytes.Length);
            return $"the file holds bytes that are not valid UTF-8 at line {bytes.AsSpan(0, at).Count((byte)'\n') + 1}";
        }
    }

    /// <summary>The longest id, signature or name the file may hold.</summary>
    public const int MaxTextLength = 200;

    /// <summary>Every field name of the configuration, the ones a fault's place may show.</summary>
    static readonly IReadOnlySet<string> FieldNames = typeof(AdsConfig).GetNestedTypes().Append(typeof(AdsConfig)).Append(typeof(NetworkSettings))
        .SelectMany(t => t.GetFields()).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The first fault of a read configuration, or null. Faults name the field, never its value.</summary>
    string? Fault()
    {
        if (releaseDate is null || admob is null || chartboost is null || tavlo is null || audienceNetwork is null || sequences is null || simulation is null)
            return "a section is null";
        var texts = new (string Field, string? Value)[]
        {
            ("admob.bannerId", admob.bannerId), ("admob.interstitialId", admob.interstitialId),
            ("chartboost.appId", chartboost.appId), ("chartboost.appSignature", chartboost.appSignature),
            ("tavlo.gameId", tavlo.gameId),
            ("audienceNetwork.bannerId", audienceNetwork.bannerId), ("audienceNetwork.interstitialId", audienceNetwork.interstitialId),
            ("audienceNetwork.rewardedId", audienceNetwork.rewardedId),
        };
        foreach (var (field, value) in texts)
            if (TextFault(field, value) is { } f) return f;
        if (!Enum.IsDefined(admob.bannerSize)) return "admob.bannerSize is not a banner size";
        if (!Enum.IsDefined(admob.bannerPosition)) return "admob.bannerPosition is not a position";
        if (!Enum.IsDefined(audienceNetwork.bannerPosition)) return "audienceNetwork.bannerPosition is not a position";
        for (int i = 0; i < sequences.Count; i++)
        {
            var s = sequences[i];
            if (s is null) return $"sequences[{i}] is null";
            if (s.ads is null) return $"sequences[{i}].ads is null";
            if (TextFault($"sequences[{i}].name", s.name) is { } f) return f;
            if (!Enum.IsDefined(s.failOver)) return $"sequences[{i}].failOver is not an advert kind";
            foreach (var kind in s.ads)
                if (!Enum.IsDefined(kind)) return $"sequences[{i}].ads holds something that is not an advert kind";
        }
        foreach (var (name, n) in new[] { ("admob", simulation.admob), ("chartboost", simulation.chartboost), ("tavlo", simulation.tavlo), ("audienceNetwork", simulation.audienceNetwork) })
        {
            if (n is null) continue;
            if (TextFault($"simulation.{name}.name", n.name) is { } t) return t;
            if (n.Fault() is { } f) return $"simulation.{name}: {f}";
        }
        return null;
    }

    /// <summary>
    /// The null test must stay first because the later ones read the value. Exactly 200 characters
    /// pass and 201 fail; tabs and line breaks count as control characters; empty text passes.
    /// </summary>
    static string? TextFault(string field, string? value) =>
        value is null ? $"{field} is null"
        : value.Length > MaxTextLength ? $"{field} is longer than {MaxTextLength} characters"
        : value.AsSpan().IndexOfAnyInRange('\u0000', '\u001f') >= 0 ? $"{field} holds a control character"
        : null;
}
