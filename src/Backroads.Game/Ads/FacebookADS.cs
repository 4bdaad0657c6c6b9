/*
 * Requests and shows an audience-network banner, interstitial and rewarded video. Loads start in
 * Created for the first manager, at every read of Instance, and after each show request, which
 * asks for the next advert at once. Handlers attached by the load methods raise isLoaded and
 * isLoadedrewarded; the private show methods check and lower them. Nothing retries on a timer, so
 * after a failed load the next attempt waits for another of those calls.
 */
using System.ComponentModel;
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Ads;

/// <summary>
/// The simpler audience-network manager behind the advert test panel: loads a banner (when configured),
/// an interstitial and a rewarded video at start and at every fetch of its instance, and shows them on
/// request. No poll, no hand-over, no reward.
/// </summary>
public sealed class FacebookADS : SceneScript
{
    const string IdsHeading = "Apple/play Store: Faceebok Ads ID";

    static readonly AppStatic<FacebookADS> instanceSlot = new();

    public IAudienceAdView? adView;
    public IAudienceInterstitialAd? interstitialAd;
    public bool isLoaded;
    public bool didClose;
    public bool didCloserewarded;
    public IAudienceRewardedVideoAd? rewardedVideoAd;
    public bool isLoadedrewarded;
    /// <summary>Gate of the rewarded-video show; configurable, off by default.</summary>
    public bool isRewardedUsed;
    [Category(IdsHeading)] public string FacebookBannerId = "";
    [Description(IdsHeading)] public string FacebookInterstitialId = "";
    [Description(IdsHeading)] public bool FacebookBannerShow;
    public AudienceAdPosition _FacebookBannerPosition = AudienceAdPosition.TOP;

    public static FacebookADS? _instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>The recorded instance (or an active one found and kept across loads); every fetch reloads its adverts.</summary>
    public static FacebookADS? Instance
    {
        get
        {
            var live = KeptInstance.FindOrKeep(instanceSlot);
            // Reading the property has a side effect: initialize runs before the caller's own
            // method does, so two reads in one handler request two sets of adverts.
            live?.initialize();
            return live;
        }
    }


    IAudienceNetworkSdk Sdk => AdServices.For(App).AudienceNetwork;

    /// <summary>
    /// The first manager records itself, loads and is kept; a later one destroys its whole owner
    /// object, not just the script. If the slot already holds this very script, neither branch
    /// runs, so nothing is loaded a second time here.
    /// </summary>
    protected override void Created()
    {
        if (!KeptInstance.IsLive(_instance))
        {
            _instance = this;
            initialize();
            KeepAcrossLoads(Owner);
        }
        else if (_instance != this)
        {
            Destroy(Owner);
        }
    }

    /// <summary>
    /// The banner depends on its setting; the rewarded video is requested even while isRewardedUsed
    /// is off, since that flag is checked only when showing.
    /// </summary>
    void initialize()
    {
        if (FacebookBannerShow) LoadBanner(_FacebookBannerPosition);
        LoadInterstitial();
        LoadRewardedVideo();
    }

    public void Facebook_Banner_Ads_Load() => LoadBanner(_FacebookBannerPosition);

    /// <summary>
    /// Disposes the view but keeps the reference until LoadBanner replaces it. The message is
    /// logged even when there was no banner.
    /// </summary>
    public void Facebook_distroy_Ads_Banner()
    {
        adView?.Dispose();
        Log.Info("AdViewTest was destroyed!");
    }

    /// <summary>
    /// The show comes first because LoadInterstitial puts a new, still unloaded advert into
    /// interstitialAd; in the other order Show would be called on that one. When nothing is loaded,
    /// this only starts a load.
    /// </summary>
    public void Facebook_Interstitial_Ads_Show()
    {
        ShowInterstitial();
        LoadInterstitial();
    }

    public void Facebook_Show_Ads_Rewarded()
    {
        ShowRewardedVideo();
        LoadRewardedVideo();
    }

    internal void Facebook_Interstitial_Ads_Initialize() => LoadInterstitial();
    internal void Facebook_Rewarded_Ads_Initialize() => LoadRewardedVideo();

    void LoadBanner(AudienceAdPosition position)
    {
        adView?.Dispose();
        var banner = Sdk.CreateAdView(FacebookBannerId, AudienceAdSize.BANNER_HEIGHT_50);
        adView = banner;
        banner.Register(Owner);
        banner.AdViewDidLoad = () =>
        {
            banner.Show(100);
            banner.Show(position);
        };
        banner.LoadAd();
    }

    void LoadInterstitial()
    {
        var ad = Sdk.CreateInterstitialAd(FacebookInterstitialId);
        interstitialAd = ad;
        ad.Register(Owner);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        // Only logs: in this class isLoaded rises on a successful load and falls in
        // ShowInterstitial, and a failure leaves it unchanged.
        ad.InterstitialAdDidFailWithError = error => Log.Info("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression = () => Log.Info("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => Log.Info("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            // Raised before disposing, so the activity-destroyed handler logs only when no close
            // was reported since the last successful load.
            didClose = true;
            interstitialAd?.Dispose();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (didClose) return;
            Log.Info("Interstitial activity destroyed without being closed first.");
            Log.Info("Game should resume.");
        };
        // Called after the handlers are in place, so that no answer is missed.
        ad.LoadAd();
    }

    void ShowInterstitial()
    {
        if (!isLoaded) return;
        interstitialAd?.Show();
        isLoaded = false;
    }

    /// <summary>Requests a new rewarded video, whatever the show gate holds.</summary>
    public void LoadRewardedVideo()
    {
        var ad = Sdk.CreateRewardedVideoAd(FacebookInterstitialId);
        rewardedVideoAd = ad;
        ad.Register(Owner);
        ad.RewardedVideoAdDidLoad = () =>
        {
            Log.Info("RewardedVideo ad loaded.");
            isLoadedrewarded = true;
            didCloserewarded = false;
        };
        ad.RewardedVideoAdDidFailWithError = error => Log.Info("RewardedVideo ad failed to load with error: " + error);
        ad.RewardedVideoAdWillLogImpression = () => Log.Info("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => Log.Info("RewardedVideo ad clicked.");
        ad.RewardedVideoAdDidSucceed = () => Log.Info("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail = () => Log.Info("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose = () =>
        {
            Log.Info("Rewarded video ad did close.");
            didCloserewarded = true;
            rewardedVideoAd?.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            if (didCloserewarded) return;
            Log.Info("Rewarded video activity destroyed without being closed first.");
            Log.Info("Game should resume. User should not get a reward.");
        };
        ad.LoadAd();
    }

    void ShowRewardedVideo()
    {
        // Both the setting and a loaded video are needed. With the setting off, isLoadedrewarded
        // stays up and the loaded video is left unshown.
        if (!isRewardedUsed || !isLoadedrewarded) return;
        rewardedVideoAd?.Show();
        isLoadedrewarded = false;
    }
}
