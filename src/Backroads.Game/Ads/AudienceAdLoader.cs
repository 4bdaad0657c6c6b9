/*
 * Builds an audience-network advert, wires its callbacks and starts its load, in one method for
 * interstitials and a twin for rewarded videos. Neither method keeps state: the loaded and closed
 * flags live in the calling manager and are reached only through the delegates in Handlers. The
 * caller stores the returned ad, shows it once its Loaded delegate has run, and disposes it.
 */
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads.Networks;

namespace Backroads.Game.Ads;

/// <summary>
/// The advert loading the two audience-network managers share: an interstitial or a rewarded video made on the
/// manager's object and loaded, what the network reports logged, and the manager told when it loads, fails or closes.
/// </summary>
static class AudienceAdLoader
{
    /// <summary>What a manager does when its advert has loaded, failed to load or closed, and whether it has closed.</summary>
    public readonly record struct Handlers(Action Loaded, Action? Failed, Action Closed, Func<bool> HasClosed);

    public static IAudienceInterstitialAd LoadInterstitial(IAudienceNetworkSdk sdk, string id, SceneObject owner, GameLog log, Handlers on)
    {
        var ad = sdk.CreateInterstitialAd(id);
        ad.Register(owner);
        ad.InterstitialAdDidLoad = () =>
        {
            log.Info("Interstitial ad loaded.");
            on.Loaded();
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            log.Info("Interstitial ad failed to load with error: " + error);
            // FacebookADS passes null here, so a failed load there is only logged and its loaded
            // flag stays as it was; FBManager clears its flag.
            on.Failed?.Invoke();
        };
        ad.InterstitialAdWillLogImpression = () => log.Info("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => log.Info("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            log.Info("Interstitial ad did close.");
            on.Closed();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            // Asked when the event arrives, not when the ad is made. Loaded sets the manager's
            // closed flag to false and Closed sets it to true, so a teardown after a normal close
            // logs nothing.
            if (on.HasClosed()) return;
            log.Info("Interstitial activity destroyed without being closed first.");
            log.Info("Game should resume.");
        };
        // Comes after the callbacks are set, so that no outcome of the load can arrive without a
        // handler.
        ad.LoadAd();
        return ad;
    }

    public static IAudienceRewardedVideoAd LoadRewardedVideo(IAudienceNetworkSdk sdk, string id, SceneObject owner, GameLog log, Handlers on)
    {
        var ad = sdk.CreateRewardedVideoAd(id);
        ad.Register(owner);
        ad.RewardedVideoAdDidLoad = () =>
        {
            log.Info("RewardedVideo ad loaded.");
            on.Loaded();
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            log.Info("RewardedVideo ad failed to load with error: " + error);
            on.Failed?.Invoke();
        };
        ad.RewardedVideoAdWillLogImpression = () => log.Info("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => log.Info("RewardedVideo ad clicked.");
        // The server's verdict is only logged; no delegate carries it to the manager, so nothing
        // is granted here.
        ad.RewardedVideoAdDidSucceed = () => log.Info("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail = () => log.Info("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose = () =>
        {
            log.Info("Rewarded video ad did close.");
            on.Closed();
        };
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            // Uses the rewarded video's own closed flag, which both managers keep apart from the
            // interstitial's.
            if (on.HasClosed()) return;
            log.Info("Rewarded video activity destroyed without being closed first.");
            log.Info("Game should resume. User should not get a reward.");
        };
        ad.LoadAd();
        return ad;
    }
}
