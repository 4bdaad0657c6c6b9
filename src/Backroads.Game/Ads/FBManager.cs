/*
 * Keeps an audience-network interstitial and, if enabled, a rewarded video loaded, and shows them
 * or a banner on request. Created starts the first loads, EveryFrame counts down a second and asks
 * again while a loaded flag is down, and the show methods spend the loaded advert and lower its
 * flag, which lets the poll fetch the next. The SDK answers through handlers that the load methods
 * attach; these share isLoaded, didClose and their rewarded twins with the rest. When nothing is
 * loaded, a show goes to AdManager.ShowSequence instead.
 */
using System.ComponentModel;
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Ads;

/// <summary>
/// Serves audience-network adverts: a banner on request, and an interstitial and (when enabled) a
/// rewarded video kept loaded by a poll once a second. A show with nothing loaded is handed to the
/// mediation as sequence 0 or 3. It pays no reward.
/// </summary>
public sealed class FBManager : SceneScript
{
    static readonly AppStatic<FBManager> instanceSlot = new();

    [Category("ADs IDs:")] public string BannerID = "";
    public string InitID = "";
    public IAudienceAdView? adView;
    public IAudienceInterstitialAd? interstitialAd;
    public bool isLoaded;
    public bool didClose;
    public float totalTime = 1f;
    [Category("Rewarded:")] public bool isRewardedUsed;
    public string RewardedID = "";
    public IAudienceRewardedVideoAd? rewardedVideoAd;
    public bool isLoadedRewarded;
    public bool didCloseRewarded;
    [Category("Mention Date to Show Ads:")] public int Day, Month, Year;
    public DateTime releaseDate = DateTime.MinValue;

    public static FBManager? _instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>The recorded manager, or an active one found in the loaded scenes (then kept across loads).</summary>
    public static FBManager? Instance
    {
        get
        {
            var live = KeptInstance.FindOrKeep(instanceSlot);
            return live;
        }
    }


    IAudienceNetworkSdk Sdk => AdServices.For(App).AudienceNetwork;

    /// <summary>
    /// The slot is taken only when it holds no live manager, and only then is the owner kept across
    /// loads here. The first adverts are requested in either case, so they are under way before the
    /// poll's first second is over.
    /// </summary>
    protected override void Created()
    {
        totalTime = 1f;
        if (!KeptInstance.IsLive(_instance))
        {
            _instance = this;
            KeepAcrossLoads(Owner);
        }
        LoadInterstitial();
        if (isRewardedUsed) LoadRewardedVideo();
    }

    /// <summary>
    /// Takes the slot over whatever it held, so the manager whose first frame ran last is the
    /// recorded one. The configured date reaches releaseDate only here; until then it is
    /// DateTime.MinValue, which ShowAdsForTimeCheck counts as reached.
    /// </summary>
    protected override void FirstFrame()
    {
        _instance = this;
        totalTime = 1f;
        releaseDate = AdManager.DateAt(Year, Month, Day);
    }

    protected override void EveryFrame()
    {
        totalTime -= Time.DeltaTime;
        if (totalTime >= 0) return;
        // The countdown restarts at a full second and drops the overshoot: from 0.01, a frame of
        // 0.03 gives -0.02 and then 1 again, so polls are at least a second apart.
        totalTime = 1f;
        if (!isLoaded) LoadInterstitial();
        if (!isLoadedRewarded && isRewardedUsed) LoadRewardedVideo();
    }

    public void LoadInterstitial()
    {
        var ad = Sdk.CreateInterstitialAd(InitID);
        interstitialAd = ad;
        ad.Register(Owner);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            Log.Info("Interstitial ad failed to load with error: " + error);
            isLoaded = false;
        };
        ad.InterstitialAdWillLogImpression = () => Log.Info("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => Log.Info("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            // Set before Dispose, so that an activity-destroyed report arriving during or after it
            // returns early instead of logging an advert that was never closed.
            didClose = true;
            interstitialAd?.Dispose();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (didClose) return;
            Log.Info("Interstitial activity destroyed without being closed first.");
            Log.Info("Game should resume.");
        };
        // Comes last so that the handlers are attached before the network can answer, even if it
        // answers within the call.
        ad.LoadAd();
    }

    /// <summary>Shows the loaded interstitial, or hands the request to the mediation's sequence 0.</summary>
    public void ShowInterstitial()
    {
        if (isLoaded)
        {
            interstitialAd?.Show();
            // Lowering the flag makes the next poll tick request a replacement; a second show
            // before that load succeeds goes to sequence 0.
            isLoaded = false;
        }
        else AdManager.Instance?.ShowSequence(0);
    }

    public void LoadRewardedVideo()
    {
        // Repeats the check of Created and EveryFrame because the method can also be called from
        // elsewhere; with the video disabled no advert object is made.
        if (!isRewardedUsed) return;
        var ad = Sdk.CreateRewardedVideoAd(RewardedID);
        rewardedVideoAd = ad;
        ad.Register(Owner);
        ad.RewardedVideoAdDidLoad = () =>
        {
            Log.Info("RewardedVideo ad loaded.");
            isLoadedRewarded = true;
            didCloseRewarded = false;
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            Log.Info("RewardedVideo ad failed to load with error: " + error);
            isLoadedRewarded = false;
        };
        ad.RewardedVideoAdWillLogImpression = () => Log.Info("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => Log.Info("RewardedVideo ad clicked.");
        ad.RewardedVideoAdDidSucceed = () => Log.Info("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail = () => Log.Info("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose = () =>
        {
            Log.Info("Rewarded video ad did close.");
            didCloseRewarded = true;
            rewardedVideoAd?.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            if (didCloseRewarded) return;
            Log.Info("Rewarded video activity destroyed without being closed first.");
            Log.Info("Game should resume. User should not get a reward.");
        };
        ad.LoadAd();
    }

    /// <summary>Shows the loaded rewarded video, or hands the request to the mediation's sequence 3; nothing when disabled.</summary>
    public void ShowRewardedVideo()
    {
        if (!isRewardedUsed) return;
        if (isLoadedRewarded)
        {
            rewardedVideoAd?.Show();
            isLoadedRewarded = false;
        }
        else AdManager.Instance?.ShowSequence(3);
    }

    /// <summary>Makes, loads and (once loaded) shows a new banner at the position.</summary>
    public void ShowBanner(AudienceAdPosition position)
    {
        adView?.Dispose();
        var banner = Sdk.CreateAdView(BannerID, AudienceAdSize.BANNER_HEIGHT_50);
        adView = banner;
        banner.Register(Owner);
        // Captures the local view rather than the adView field, so a load that ends after a newer
        // banner was requested acts on its own view and not on the newer one.
        banner.AdViewDidLoad = () => banner.Show(position);
        banner.AdViewDidFailWithError = error => Log.Info("Banner failed to load with error: " + error);
        banner.AdViewWillLogImpression = () => Log.Info("Banner logged impression.");
        banner.AdViewDidClick = () => Log.Info("Banner clicked.");
        banner.LoadAd();
    }

    public void HideBanner()
    {
        adView?.Dispose();
        Log.Info("AdViewTest was destroyed!");
    }

    /// <summary>
    /// Compares with local time and includes the exact moment, so a releaseDate of midnight today
    /// passes all day.
    /// </summary>
    public bool ShowAdsForTimeCheck() => releaseDate <= DateTime.Now;

    protected override void Destroyed()
    {
        interstitialAd?.Dispose();
        rewardedVideoAd?.Dispose();
    }
}
