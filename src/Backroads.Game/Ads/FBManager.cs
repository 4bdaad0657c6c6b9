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

    protected override void Created()
    {
        totalTime = 1f;
        // a later copy stays, and loads its own adverts, until the scene that placed it goes
        KeptInstance.Claim(instanceSlot, this, destroyCopy: false);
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

    public void LoadInterstitial() =>
        interstitialAd = AudienceAdLoader.LoadInterstitial(Sdk, InitID, Owner, Log, new(
            Loaded: () => (isLoaded, didClose) = (true, false),
            Failed: () => isLoaded = false,
            Closed: () =>
            {
                didClose = true;
                interstitialAd?.Dispose();
            },
            HasClosed: () => didClose));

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
        if (!isRewardedUsed) return;
        rewardedVideoAd = AudienceAdLoader.LoadRewardedVideo(Sdk, RewardedID, Owner, Log, new(
            Loaded: () => (isLoadedRewarded, didCloseRewarded) = (true, false),
            Failed: () => isLoadedRewarded = false,
            Closed: () =>
            {
                didCloseRewarded = true;
                rewardedVideoAd?.Dispose();
            },
            HasClosed: () => didCloseRewarded));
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
