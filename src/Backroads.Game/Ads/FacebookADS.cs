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

    protected override void Created()
    {
        if (KeptInstance.Claim(instanceSlot, this)) initialize();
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

    void LoadInterstitial() =>
        interstitialAd = AudienceAdLoader.LoadInterstitial(Sdk, FacebookInterstitialId, Owner, Log, new(
            Loaded: () => (isLoaded, didClose) = (true, false),
            Failed: null,
            Closed: () =>
            {
                didClose = true;
                interstitialAd?.Dispose();
            },
            HasClosed: () => didClose));

    void ShowInterstitial()
    {
        if (!isLoaded) return;
        interstitialAd?.Show();
        isLoaded = false;
    }

    /// <summary>Requests a new rewarded video, whatever the show gate holds.</summary>
    public void LoadRewardedVideo() =>
        rewardedVideoAd = AudienceAdLoader.LoadRewardedVideo(Sdk, FacebookInterstitialId, Owner, Log, new(
            Loaded: () => (isLoadedrewarded, didCloserewarded) = (true, false),
            Failed: null,
            Closed: () =>
            {
                didCloserewarded = true;
                rewardedVideoAd?.Dispose();
            },
            HasClosed: () => didCloserewarded));

    void ShowRewardedVideo()
    {
        // Both the setting and a loaded video are needed. With the setting off, isLoadedrewarded
        // stays up and the loaded video is left unshown.
        if (!isRewardedUsed || !isLoadedrewarded) return;
        rewardedVideoAd?.Show();
        isLoadedrewarded = false;
    }
}
