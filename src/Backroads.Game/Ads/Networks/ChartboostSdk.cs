namespace Backroads.Game.Ads.Networks;

/// <summary>The locations of the interstitial/rewarded network; the game uses its default one.</summary>
public static class CBLocation
{
    public const string Default = "Default";
}

/// <summary>The interstitial and rewarded-video network's client SDK.</summary>
public interface IChartboostSdk
{
    bool IsInitialized();
    void Initialize(string appId, string appSignature);
    void CacheInterstitial(string location);
    bool HasInterstitial(string location);
    void ShowInterstitial(string location);
    void CacheRewardedVideo(string location);
    bool HasRewardedVideo(string location);
    void ShowRewardedVideo(string location);

    /// <summary>A rewarded video was watched to the end: its location and the network's reward amount.</summary>
    event Action<string, int>? DidCompleteRewardedVideo;
}
