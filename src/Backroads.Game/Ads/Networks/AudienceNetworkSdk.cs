using Backroads.Engine.Scenes;

namespace Backroads.Game.Ads.Networks;

/// <summary>Where the audience network shows a banner.</summary>
public enum AudienceAdPosition { TOP, BOTTOM }

/// <summary>The audience network's banner sizes; the game uses the one of height 50.</summary>
public enum AudienceAdSize { BANNER_HEIGHT_50, BANNER_HEIGHT_90, RECTANGLE_HEIGHT_250 }

/// <summary>The audience network's banner.</summary>
public interface IAudienceAdView
{
    Action? AdViewDidLoad { get; set; }
    Action<string>? AdViewDidFailWithError { get; set; }
    Action? AdViewWillLogImpression { get; set; }
    Action? AdViewDidClick { get; set; }
    void Register(SceneObject owner);
    void LoadAd();
    /// <summary>Shows the banner at a vertical offset from the top, in the network's screen coordinates.</summary>
    bool Show(double y);
    bool Show(AudienceAdPosition position);
    void Dispose();
    bool IsDisposed { get; }
}

/// <summary>The audience network's interstitial.</summary>
public interface IAudienceInterstitialAd
{
    Action? InterstitialAdDidLoad { get; set; }
    Action<string>? InterstitialAdDidFailWithError { get; set; }
    Action? InterstitialAdWillLogImpression { get; set; }
    Action? InterstitialAdDidClick { get; set; }
    Action? InterstitialAdDidClose { get; set; }
    /// <summary>The network tore the advert's screen down.</summary>
    Action? InterstitialAdActivityDestroyed { get; set; }
    void Register(SceneObject owner);
    void LoadAd();
    bool IsValid();
    bool Show();
    void Dispose();
    bool IsDisposed { get; }
}

/// <summary>The audience network's rewarded video.</summary>
public interface IAudienceRewardedVideoAd
{
    Action? RewardedVideoAdDidLoad { get; set; }
    Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    Action? RewardedVideoAdWillLogImpression { get; set; }
    Action? RewardedVideoAdDidClick { get; set; }
    /// <summary>The server validated the reward.</summary>
    Action? RewardedVideoAdDidSucceed { get; set; }
    /// <summary>The server did not validate the reward, or did not answer.</summary>
    Action? RewardedVideoAdDidFail { get; set; }
    Action? RewardedVideoAdDidClose { get; set; }
    Action? RewardedVideoAdActivityDestroyed { get; set; }
    void Register(SceneObject owner);
    void LoadAd();
    bool IsValid();
    bool Show();
    void Dispose();
    bool IsDisposed { get; }
}

/// <summary>The audience network's client SDK.</summary>
public interface IAudienceNetworkSdk
{
    IAudienceAdView CreateAdView(string placementId, AudienceAdSize size);
    IAudienceInterstitialAd CreateInterstitialAd(string placementId);
    IAudienceRewardedVideoAd CreateRewardedVideoAd(string placementId);
}
