using Backroads.Engine.Core;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Ads;

/// <summary>
/// A developer's way to see an advert at once (screenshots, layout work): the networks fill every load
/// without delay, and as soon as the scene's manager has one ready the chosen advert is put up through
/// the manager's own paths.
/// </summary>
public static class AdPreview
{
    /// <summary>The kinds that can be previewed, as the command line names them.</summary>
    public static readonly string[] Kinds = { "interstitial", "video", "rewarded", "banner" };

    /// <summary>Starts the preview of one kind; false when the kind is unknown.</summary>
    public static bool Attach(App app, string kind)
    {
        if (Array.IndexOf(Kinds, kind) < 0) return false;
        var services = AdServices.For(app);
        services.Online = true;
        foreach (var n in services.Networks)
        {
            n.Settings.loadSeconds = 0;
            n.Settings.fillRate = 1;
            n.Settings.failureRate = 0;
            n.Settings.playbackFailureRate = 0;
        }
        bool done = false;
        app.FrameStarting += () =>
        {
            if (done || app.CurrentScene is null || app.FindScript<AdManager>() is not { initialized: true } manager) return;
            done = kind switch
            {
                "interstitial" => manager.adMob?.interstitial?.IsLoaded() == true && manager.showAdNetwork(AdNetwork.ADMOBINTERSTITIAL),
                "video" => manager.showAdNetwork(AdNetwork.TAVLOADS),
                "rewarded" => manager.showAdNetwork(AdNetwork.CHARTBOOSTREWARDEDVIDEO),
                _ => ShowBanner(manager),
            };
            if (done) app.Log.Info($"Advert preview: {kind} shown");
        };
        return true;
    }

    static bool ShowBanner(AdManager manager)
    {
        manager.ShowBanner();
        return manager.BannerShown;
    }
}
