/*
 * Builds a scene's advert managers from one configuration, which ConfigFor loads on an app's first
 * request and keeps for later ones. The Add methods create a manager, fill its fields from that
 * configuration and only then attach it to a new scene object. The first load also hands the
 * simulation settings to the networks held by AdServices, so these are in place before a manager
 * joins the scene.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Content.Ads;

/// <summary>Builds the advert objects of a scene from the configuration file, read once per app.</summary>
public static class AdsContent
{
    /// <summary>
    /// Wraps the result so that a load that gave null differs from no load at all. After a failed
    /// load, later calls find a Loaded with a null Config and return null without reading the file
    /// again.
    /// </summary>
    sealed class Loaded { public AdsConfig? Config; }

    static readonly AppStatic<Loaded> loaded = new();

    /// <summary>The app's advert configuration; null when the file is missing or invalid (adverts off).</summary>
    public static AdsConfig? ConfigFor(App app)
    {
        // Comes before the lookup below, which names no app itself.
        app.MakeCurrent();
        if (loaded.Value is { } l) return l.Config;
        var services = AdServices.For(app);
        var config = AdsConfig.Load(services.ConfigPath, app.Log);
        loaded.Value = new Loaded { Config = config };
        // Runs only on the first load, so later calls do not reset the networks' settings.
        if (config is not null) ApplySimulation(services, config.simulation);
        return config;
    }

    static void ApplySimulation(AdServices services, AdsConfig.Simulation s)
    {
        void Use(SimulatedNetwork network, NetworkSettings? settings)
        {
            // A network without simulation settings keeps those it already has.
            if (settings is null) return;
            // Filling in an empty name on a clone leaves the loaded configuration unchanged.
            var copy = settings.Clone();
            if (copy.name.Length == 0) copy.name = network.Name;
            network.Settings = copy;
        }
        Use(services.AdMob.Network, s.admob);
        Use(services.Chartboost.Network, s.chartboost);
        Use(services.Tavlo.Network, s.tavlo);
        Use(services.AudienceNetwork.Network, s.audienceNetwork);
    }

    /// <summary>The mediation manager as every scene carries it; copies destroy themselves.</summary>
    public static AdManager AddAdManager(Scene scene)
    {
        var manager = new AdManager();
        Configure(manager, ConfigFor(scene.App));
        return scene.Create("AdManager").Add(manager);
    }

    /// <summary>Sets a manager's configured fields; without a configuration, adverts are off.</summary>
    public static void Configure(AdManager m, AdsConfig? c)
    {
        if (c is null)
        {
            m.adsEnabled = false;
            return;
        }
        m.Day = c.releaseDate.day;
        m.Month = c.releaseDate.month;
        m.Year = c.releaseDate.year;
        m.admobBanner = c.admob.banner;
        m.admobBannerSize = c.admob.bannerSize;
        m.admobBannerPosition = c.admob.bannerPosition;
        m.aSAdmobBannerID = c.admob.bannerId;
        m.aSAdmobInterstitialID = c.admob.interstitialId;
        m.aSChartboostID = c.chartboost.appId;
        m.aSChartboostSignature = c.chartboost.appSignature;
        m.aSTavloAdsID = c.tavlo.gameId;
        // Appends, so configuring the same manager twice would repeat the sequences. Each ads list
        // is copied, which keeps later changes to the manager's list out of the shared
        // configuration.
        foreach (var s in c.sequences)
            m.adSequences.Add(new AdSequence { name = s.name, adSequence = new List<AdNetwork>(s.ads), failOver = s.failOver, skipFirst = s.skipFirst });
    }

    /// <summary>The audience-network manager with its configured placements.</summary>
    public static FBManager AddFBManager(Scene scene)
    {
        var m = new FBManager();
        // Without a configuration the manager still joins the scene, with its fields at their
        // defaults.
        if (ConfigFor(scene.App) is { } c)
        {
            m.BannerID = c.audienceNetwork.bannerId;
            m.InitID = c.audienceNetwork.interstitialId;
            m.RewardedID = c.audienceNetwork.rewardedId;
            m.isRewardedUsed = c.audienceNetwork.rewardedUsed;
            m.Day = c.releaseDate.day;
            m.Month = c.releaseDate.month;
            m.Year = c.releaseDate.year;
        }
        return scene.Create("FBManager").Add(m);
    }

    /// <summary>The second audience-network manager with its configured placements.</summary>
    public static FacebookADS AddFacebookADS(Scene scene)
    {
        var m = new FacebookADS();
        if (ConfigFor(scene.App) is { } c)
        {
            m.FacebookBannerId = c.audienceNetwork.bannerId;
            m.FacebookInterstitialId = c.audienceNetwork.interstitialId;
            m.FacebookBannerShow = c.audienceNetwork.bannerShow;
            m._FacebookBannerPosition = c.audienceNetwork.bannerPosition;
        }
        return scene.Create("FacebookADS").Add(m);
    }
}
