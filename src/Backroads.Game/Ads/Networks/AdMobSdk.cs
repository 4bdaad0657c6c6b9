namespace Backroads.Game.Ads.Networks;

/// <summary>Where the banner/interstitial network places a banner on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size of the banner/interstitial network, in its size units; the smart banner spans the screen width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(0, 50, FullWidth: true);
}

/// <summary>An ad request with its named string extras.</summary>
public sealed class AdRequest
{
    readonly Dictionary<string, string> extras;

    AdRequest(Dictionary<string, string> extras) { this.extras = extras; }

    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>Builds a request: add extras, then build.</summary>
    public sealed class Builder
    {
        readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}

/// <summary>The data of a failed load: the network's message and error code.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message, int code) { Message = message; Code = code; }
    public string Message { get; }
    public int Code { get; }
    public override string ToString() => $"AdFailedToLoad(code {Code}: {Message})";
}

/// <summary>The events a banner view and an interstitial of the network share.</summary>
public interface IAdMobAdEvents
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
}

/// <summary>The network's banner view: load, show, hide, destroy.</summary>
public interface IBannerView : IAdMobAdEvents
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The network's interstitial: load, ask whether loaded, show, destroy.</summary>
public interface IInterstitialAd : IAdMobAdEvents
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>The banner/interstitial network's client SDK.</summary>
public interface IAdMobSdk
{
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
