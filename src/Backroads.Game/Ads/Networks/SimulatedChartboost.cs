/*
 * Simulates an SDK that holds one interstitial and one rewarded video ready to show. Each kind
 * goes from empty to loading to cached; showing empties it, and the end of the advert starts the
 * next load. Initialize must come first, because cache requests made before it are ignored. The
 * location does not select a cache: it is only passed on to the refill and the reward event.
 */
namespace Backroads.Game.Ads.Networks;

/// <summary>The interstitial and rewarded-video network stood in for by a simulated network; it caches one of each kind.</summary>
public sealed class SimulatedChartboost : IChartboostSdk
{
    enum Cache { Empty, Loading, Cached }

    readonly SimulatedNetwork network;
    Cache interstitial, rewarded;
    // kept only to sign requests to the network; never logged or shown
    string appSignature = "";

    internal SimulatedChartboost(SimulatedNetwork network) { this.network = network; }

    public SimulatedNetwork Network => network;
    public string AppId { get; private set; } = "";
    public int InitializeCount { get; private set; }

    /// <summary>True once initialised with a non-empty app signature.</summary>
    public bool HasSignature => appSignature.Length > 0;

    public event Action<string, int>? DidCompleteRewardedVideo;

    public bool IsInitialized() => InitializeCount > 0;

    public void Initialize(string appId, string signature)
    {
        AppId = appId;
        appSignature = signature;
        InitializeCount++;
    }

    public void CacheInterstitial(string location) => Fill(ref interstitial, v => interstitial = v);
    public bool HasInterstitial(string location) => interstitial == Cache.Cached;
    public void CacheRewardedVideo(string location) => Fill(ref rewarded, v => rewarded = v);
    public bool HasRewardedVideo(string location) => rewarded == Cache.Cached;

    void Fill(ref Cache state, Action<Cache> set)
    {
        // Ignores a request while an advert is loading or cached. The refill after a show thus
        // does nothing if the caller already asked for one during the advert.
        if (!IsInitialized() || state != Cache.Empty) return;
        state = Cache.Loading;
        // A lambda cannot capture a ref parameter, so the outcome is written through set. A failed
        // load, or one without a signature on delivery, goes back to Empty and is not retried
        // here.
        network.Load(o => set(o.Filled && HasSignature ? Cache.Cached : Cache.Empty));
    }

    public void ShowInterstitial(string location)
    {
        if (interstitial != Cache.Cached) return;
        interstitial = Cache.Empty;
        network.Screen.Show(network.Name, AdFormat.Interstitial, network.Settings.interstitialSeconds,
            _ => network.After(0, () => CacheInterstitial(location)));
    }

    public void ShowRewardedVideo(string location)
    {
        if (rewarded != Cache.Cached) return;
        rewarded = Cache.Empty;
        network.Screen.Show(network.Name, AdFormat.RewardedVideo, network.Settings.videoSeconds, ending =>
            network.After(0, () =>
            {
                // The reward is reported before the refill starts, and only for a video that
                // finished; the default amount is 10.
                if (ending == AdEnding.Finished) DidCompleteRewardedVideo?.Invoke(location, network.Settings.rewardAmount);
                CacheRewardedVideo(location);
            }));
    }
}
