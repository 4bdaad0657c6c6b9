using System.ComponentModel;
using Backroads.Engine.Core;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Progress;

namespace Backroads.Game.Ads;

/// <summary>
/// The ad mediation singleton. The first manager created keeps its object across scene loads until the
/// app quits; later copies destroy themselves. Callers reach it through <see cref="Instance"/>, ask for a
/// numbered advert sequence or for the banner, and never wait for a result. It walks each sequence as a
/// ring with one failover try, drives the banner/interstitial adapter and the two other networks, and pays
/// 100 coins for every completed rewarded video.
/// </summary>
public sealed class AdManager : SceneScript
{
    /// <summary>Coins paid for a rewarded video watched to the end.</summary>
    public const int RewardCoins = 100;

    /// <summary>The video network's placement of rewarded videos.</summary>
    public const string RewardedZone = "rewardedVideo";

    static readonly AppStatic<AdManager> instanceSlot = new();

    public int Day, Month, Year;
    public DateTime releaseDate = DateTime.MinValue;
    public int currentSeqNum;

    /// <summary>Indexed by sequence number; a request is accepted only for an index of this list.</summary>
    public List<AdSequence> adSequences = new();

    /// <summary>Request a banner when the manager initialises.</summary>
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition = AdPosition.Top;

    public bool initialized;

    [Category("Apple Store"), Description("Apple IOS: Admob Banner ID")] public string aSAdmobBannerID = "";
    [Description("Apple IOS: Admob Interstitial ID")] public string aSAdmobInterstitialID = "";
    [Description("Apple IOS: Chartboost ID")] public string aSChartboostID = "";
    [Description("Apple IOS: Chartboost Signature")] public string aSChartboostSignature = "";
    [Description("Apple IOS: Tavlo Ads ID")] public string aSTavloAdsID = "";

    public string admobBannerID = "", admobInterstitialID = "", chartboostID = "", chartboostSignature = "", tavloAdsID = "";
    public bool initAdmobBanner, initAdmobInterstitial;

    /// <summary>False when the advert configuration could not be read: no network is asked for anything.</summary>
    public bool adsEnabled = true;

    /// <summary>The banner/interstitial adapter, made with the manager's first moment and owned for its whole life.</summary>
    public AdMob? adMob;

    /// <summary>How many accepted sequence numbers <see cref="acceptedRequests"/> keeps.</summary>
    public const int KeptRequests = 32;
    readonly List<int> accepted = new(KeptRequests);

    /// <summary>The last <see cref="KeptRequests"/> sequence numbers accepted, oldest first.</summary>
    public IReadOnlyList<int> acceptedRequests => accepted;

    IChartboostSdk? chartboost;
    ITavloSdk? tavlo;

    /// <summary>The one manager of the running app; none until the first is created or found.</summary>
    public static AdManager? _instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>True while the banner is asked to show.</summary>
    public bool BannerShown { get; private set; }

    /// <summary>The running app's manager: found among the loaded scenes if none is recorded; every use runs initialize.</summary>
    public static AdManager? Instance
    {
        get
        {
            var live = KeptInstance.FindOrKeep(instanceSlot);
            live?.initialize();
            return live;
        }
    }


    protected override void Created()
    {
        Connect();
        if (KeptInstance.Claim(instanceSlot, this)) initialize();
    }

    protected override void Enabled()
    {
        // a copy that is destroying itself must not pay a second time for the same video
        if (Owner.PendingDestroy) return;
        Connect();
        chartboost!.DidCompleteRewardedVideo -= didCompleteRewardedVideo;
        chartboost.DidCompleteRewardedVideo += didCompleteRewardedVideo;
    }

    protected override void Disabled()
    {
        if (chartboost is not null) chartboost.DidCompleteRewardedVideo -= didCompleteRewardedVideo;
    }

    protected override void FirstFrame()
    {
        releaseDate = DateAt(Year, Month, Day);
        _instance = this;
        initialize();
        KeepAcrossLoads(Owner);
    }

    /// <summary>00:00 of the given day, or the earliest date-time when the fields form no date.</summary>
    internal static DateTime DateAt(int year, int month, int day) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            ? new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Unspecified)
            : DateTime.MinValue;

    void Connect()
    {
        if (adMob is not null) return;
        var services = AdServices.For(App);
        adMob = new AdMob(services.AdMob, Prefs, Log);
        chartboost = services.Chartboost;
        tavlo = services.Tavlo;
    }

    /// <summary>The one-time initialisation; repeated runs only log.</summary>
    public void initialize()
    {
        Log.Info("initialize called...");
        if (initialized) return;
        Connect();
        admobBannerID = aSAdmobBannerID;
        admobInterstitialID = aSAdmobInterstitialID;
        chartboostID = aSChartboostID;
        chartboostSignature = aSChartboostSignature;
        tavloAdsID = aSTavloAdsID;
        if (adsEnabled)
        {
            if (admobBanner) initializeAdmobBanner();
            initializeAdmobInterstitial();
        }
        initialized = true;
    }

    public void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        initAdmobBanner = true;
        AdSize? size = admobBannerSize switch
        {
            BannerSize.Banner => AdSize.Banner,
            BannerSize.MediumRectangle => AdSize.MediumRectangle,
            BannerSize.IABBanner => AdSize.IABBanner,
            BannerSize.Leaderboard => AdSize.Leaderboard,
            BannerSize.SmartBanner => AdSize.SmartBanner,
            _ => null,
        };
        if (size is { } s) adMob!.RequestBanner(admobBannerID, s, admobBannerPosition);
    }

    void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        adMob!.RequestInterstitial(admobInterstitialID);
        initAdmobInterstitial = true;
    }

    /// <summary>Walks sequence <paramref name="sequenceId"/> one step; a number outside the list is ignored. Returns at once.</summary>
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId > adSequences.Count - 1) return;
        if (accepted.Count == KeptRequests) accepted.RemoveAt(0);
        accepted.Add(sequenceId);
        currentSeqNum = sequenceId;
        var s = adSequences[sequenceId];
        if (s.adSequence.Count == 0)
        {
            Log.Warning($"Advert sequence {sequenceId} has no entries; nothing shown");
            return;
        }
        var chosen = s.adSequence[Math.Clamp(s.Count, 0, s.adSequence.Count - 1)];
        if (s.skipFirst && s.IsFirst) return;
        s.Count = (s.Count + 1) % s.adSequence.Count;
        Log.Info(s.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(chosen.ToString());
        ShowFailover(chosen, s.failOver);
    }

    void ShowFailover(AdNetwork current, AdNetwork failOver)
    {
        if (!showAdNetwork(current) && current != failOver) showAdNetwork(failOver);
    }

    /// <summary>Tries to show one kind now: true when shown, or when there was nothing to show.</summary>
    public bool showAdNetwork(AdNetwork currNetwork) => currNetwork switch
    {
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.CHARTBOOST => ShowChartboostInterstitial(),
        AdNetwork.CHARTBOOSTREWARDEDVIDEO => ShowChartboostRewardedVideo(),
        AdNetwork.TAVLOADS => ShowTavloAds(),
        AdNetwork.TAVLOADSREWARDEDVIDEO => ShowTavloRewardedVideo(RewardedZone),
        _ => true,
    };

    bool ShowAdmobInterstitial()
    {
        Connect();
        return adMob!.ShowInterstitial();
    }

    void initializeChartboost()
    {
        Connect();
        if (chartboost!.IsInitialized()) return;
        chartboost.Initialize(chartboostID, chartboostSignature);
        chartboost.CacheInterstitial(CBLocation.Default);
        chartboost.CacheRewardedVideo(CBLocation.Default);
        Log.Info("Chartboost initialized. key: " + chartboostID);
    }

    bool ShowChartboostInterstitial()
    {
        initializeChartboost();
        if (chartboost!.HasInterstitial(CBLocation.Default))
        {
            chartboost.ShowInterstitial(CBLocation.Default);
            Log.Info("Chartboost show interstitial called.");
            return true;
        }
        chartboost.CacheInterstitial(CBLocation.Default);
        Log.Info("Chartboost interstitial not cached.");
        return false;
    }

    bool ShowChartboostRewardedVideo()
    {
        initializeChartboost();
        if (chartboost!.HasRewardedVideo(CBLocation.Default))
        {
            chartboost.ShowRewardedVideo(CBLocation.Default);
            return true;
        }
        chartboost.CacheRewardedVideo(CBLocation.Default);
        return false;
    }

    void initializeTavloAds()
    {
        Connect();
        if (tavlo!.IsSupported && !tavlo.IsInitialized) tavlo.Initialize(tavloAdsID);
    }

    bool ShowTavloAds()
    {
        initializeTavloAds();
        if (tavlo!.IsSupported && tavlo.IsReady())
        {
            tavlo.Show();
            return true;
        }
        return false;
    }

    bool ShowTavloRewardedVideo(string zone)
    {
        initializeTavloAds();
        var options = new ShowOptions { resultCallback = AdCallbackhandler };
        bool ready = zone.Length == 0 ? tavlo!.IsReady() : tavlo!.IsReady(zone);
        if (!ready) return false;
        if (zone.Length == 0) tavlo.Show(options);
        else tavlo.Show(zone, options);
        return true;
    }

    void AdCallbackhandler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Info("I swear this has never happened to me before");
                break;
            case ShowResult.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                break;
            case ShowResult.Finished:
                Reward();
                Log.Info("Ad Finished. Rewarding player...");
                break;
        }
    }

    void didCompleteRewardedVideo(string location, int reward) => Reward();

    void Reward() => Prefs.Set(ProfilePrefs.TotalEarning, Mathx.SaturatingAdd(Prefs.Get(ProfilePrefs.TotalEarning), RewardCoins));

    /// <summary>Shows the banner, requesting it first if it never was; nothing when no banner is configured.</summary>
    public void ShowBanner()
    {
        if (adMob?.bannerView is not { } banner) return;
        initializeAdmobBanner();
        banner.Show();
        BannerShown = true;
    }

    /// <summary>Hides the banner; nothing when there is none.</summary>
    public void HideBanner()
    {
        if (adMob?.bannerView is not { } banner) return;
        banner.Hide();
        BannerShown = false;
    }

    /// <summary>Whether a rewarded video is ready at the video network or cached at the other; initialises neither.</summary>
    public bool IsRewardedReady()
    {
        Connect();
        return tavlo!.IsReady(RewardedZone) || chartboost!.HasRewardedVideo(CBLocation.Default);
    }

    /// <summary>True from 00:00 of the release day on.</summary>
    public bool ShowAdsForTimeCheck() => releaseDate <= DateTime.Now;

    /// <summary>Tries the failover kind of the last accepted sequence, unless it is the kind given.</summary>
    public void ShowDefaultFailover(AdNetwork current)
    {
        if (currentSeqNum < 0 || currentSeqNum >= adSequences.Count) return;
        var failOver = adSequences[currentSeqNum].failOver;
        if (failOver != current) showAdNetwork(failOver);
    }
}
