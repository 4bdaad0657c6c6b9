/*
 * Wraps the advert SDK's banner and interstitial objects and tracks whether the current
 * interstitial may still be shown. RequestInterstitial creates, subscribes and loads one;
 * ShowInterstitial uses it up, and the close event replaces it through ReinitializeIterstitial. A
 * failed load takes the same path until the failure count passes its limit. The banner has no such
 * cycle: its events are only logged.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Progress;

namespace Backroads.Game.Ads;

/// <summary>
/// The banner/interstitial adapter of the mediation: the one banner view, and one interstitial kept
/// requested at all times, shown at most once per load and re-requested after a close or a failed load
/// (until 21 failures stop interstitials for the run). Every request carries the consent extra "npa".
/// </summary>
public sealed class AdMob
{
    /// <summary>Failures after which interstitials are given up: the one after the 20th stops them.</summary>
    const int FailureLimit = 19;

    readonly IAdMobSdk sdk;
    readonly IPreferenceStore prefs;
    readonly GameLog log;

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    /// <summary>
    /// Set by a successful show and cleared by the next request, so one loaded advert cannot be
    /// shown twice.
    /// </summary>
    public bool interstitialShowed;
    public bool interstitialStopped;
    /// <summary>
    /// Counts failures over this object's whole life; a successful load or a close does not reset
    /// it.
    /// </summary>
    public int interstitialFailedCounter;
    /// <summary>
    /// The ID of the latest request, kept so that a replacement can be requested from an event
    /// handler that has no ID at hand.
    /// </summary>
    public string interstitialID = "";

    public AdMob(IAdMobSdk sdk, IPreferenceStore prefs, GameLog log)
    {
        this.sdk = sdk;
        this.prefs = prefs;
        this.log = log;
    }

    /// <summary>
    /// The handlers are attached before LoadAd, so an event raised during loading is not missed.
    /// The consent choice is read when the request is built, so a later change affects only later
    /// requests.
    /// </summary>
    public void RequestBanner(string adID, AdSize size, AdPosition position)
    {
        bannerView = sdk.CreateBannerView(adID, size, position);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosing;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(createAdRequest());
    }

    public void RequestInterstitial(string adID)
    {
        interstitialID = adID;
        interstitial = sdk.CreateInterstitial(adID);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosing;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(createAdRequest());
        // Makes the new interstitial eligible for showing; ShowInterstitial still waits for
        // IsLoaded.
        interstitialShowed = false;
    }

    /// <summary>Shows the loaded interstitial; false when it was shown already, interstitials stopped, or it is not loaded.</summary>
    public bool ShowInterstitial()
    {
        // Both causes give the same log line, so "already showed" can also mean that interstitials
        // were stopped.
        if (interstitialShowed || interstitialStopped)
        {
            log.Info("Interstitial already showed");
            return false;
        }
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            interstitialShowed = true;
            return true;
        }
        // Starts no new load: replacement is left to the close and failure handlers. The false
        // result lets the caller try another network.
        log.Info("Interstitial is not ready yet.");
        return false;
    }

    /// <summary>
    /// Destroys the old interstitial before its field is overwritten, since the reference is lost
    /// afterwards. The stopped flag and the failure count are left as they are.
    /// </summary>
    public void ReinitializeIterstitial()
    {
        interstitial?.Destroy();
        RequestInterstitial(interstitialID);
        interstitialShowed = false;
    }

    /// <summary>A request with the player's ad-personalisation choice: "npa" = "1" only when "AdmobGdpr" is 1.</summary>
    public AdRequest createAdRequest() =>
        new AdRequest.Builder().AddExtra("npa", prefs.Get(ProfilePrefs.AdmobGdpr) == 1 ? "1" : "0").Build();

    public void HandleAdLoaded(object? sender, EventArgs args) => log.Info("HandleAdLoaded event received.");

    /// <summary>
    /// Unlike an interstitial failure, this one is neither counted nor followed by a new request.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => log.Info("HandleAdOpened event received");
    public void HandleAdClosing(object? sender, EventArgs args) => log.Info("HandleAdClosing event received");
    public void HandleAdClosed(object? sender, EventArgs args) => log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => log.Info("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        log.Info(args.ToString());
        int failuresBefore = interstitialFailedCounter;
        interstitialFailedCounter = failuresBefore + 1;
        // Compares the count before this failure. On the 20th it is 19, which is not above 19, so
        // another load is requested; on the 21st it is 20, and interstitials stop. The last failed
        // object then stays in its field, but ShowInterstitial refuses it because of the flag.
        if (failuresBefore > FailureLimit) interstitialStopped = true;
        else ReinitializeIterstitial();
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialClosing(object? sender, EventArgs args) => log.Info("HandleInterstitialClosing event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        log.Info("HandleInterstitialClosed event received");
        // Loading starts as soon as the advert closes, giving the next one time to be ready before
        // it is asked for.
        ReinitializeIterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => log.Info("HandleInterstitialLeftApplication event received");
}
