/*
 * Simulates an SDK whose banners, interstitials and rewarded videos are separate objects built on
 * one base class, Advert. The base runs the load and holds the validity and dispose rules; each
 * subclass passes the outcome to its own callback properties. A caller creates an advert, sets its
 * callbacks, calls LoadAd and, once it has loaded, calls Show, which returns false when the advert
 * is not ready. Full-window adverts can be shown once, while a banner can be shown again at
 * another place. Disposing an advert drops its callbacks that are still waiting.
 */
using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Ads.Networks;

/// <summary>The audience network stood in for by a simulated network.</summary>
public sealed class SimulatedAudienceNetwork : IAudienceNetworkSdk
{
    readonly SimulatedNetwork network;

    internal SimulatedAudienceNetwork(SimulatedNetwork network) { this.network = network; }

    public SimulatedNetwork Network => network;

    /// <summary>The advert objects created, oldest first (the last <see cref="RecordLimit"/>).</summary>
    public List<Advert> Created { get; } = new();

    public IAudienceAdView CreateAdView(string placementId, AudienceAdSize size) => Add(new AdView(this, placementId, size));
    public IAudienceInterstitialAd CreateInterstitialAd(string placementId) => Add(new Interstitial(this, placementId));
    public IAudienceRewardedVideoAd CreateRewardedVideoAd(string placementId) => Add(new RewardedVideo(this, placementId));

    /// <summary>How many advert objects the record keeps; the oldest go first.</summary>
    public const int RecordLimit = 1000;

    /// <summary>
    /// The generic type lets one method record all three kinds and still return the concrete class,
    /// which each factory method needs to hand it out as its own interface. Dropping the oldest
    /// entry does not dispose that advert.
    /// </summary>
    T Add<T>(T advert) where T : Advert
    {
        Created.Add(advert);
        if (Created.Count > RecordLimit) Created.RemoveAt(0);
        return advert;
    }

    /// <summary>What the three kinds share: a placement, an owner, a load and a dispose.</summary>
    public abstract class Advert
    {
        protected readonly SimulatedAudienceNetwork sdk;

        protected Advert(SimulatedAudienceNetwork sdk, string placementId)
        {
            this.sdk = sdk;
            PlacementId = placementId;
        }

        public string PlacementId { get; }
        public SceneObject? Owner { get; private set; }
        public bool IsDisposed { get; private set; }
        /// <summary>
        /// Set by a filled load and not cleared by a failed reload, a show or a dispose. IsValid
        /// therefore tests those other states itself.
        /// </summary>
        public bool Loaded { get; private set; }
        public bool WasShown { get; protected set; }
        /// <summary>Show requests made of this advert, loaded or not.</summary>
        public int ShowRequests { get; protected set; }
        protected SimulatedNetwork Net => sdk.network;

        public void Register(SceneObject owner) => Owner = owner;

        public void LoadAd()
        {
            if (string.IsNullOrWhiteSpace(PlacementId))
            {
                // A blank placement fails without the load time or a random outcome. It still
                // waits for the dispatcher, so the error callback does not run inside LoadAd.
                Net.After(0, () => { if (!IsDisposed) Failed("Invalid placement id"); });
                return;
            }
            Net.Load(o =>
            {
                // Checked on delivery, because the advert may be disposed while the load is
                // running; neither callback runs then.
                if (IsDisposed) return;
                if (o.Filled) { Loaded = true; DidLoad(); }
                else Failed(o.Message);
            });
        }

        /// <summary>
        /// A full-window advert that was shown stays invalid even after another filled load, so
        /// each show needs a new object.
        /// </summary>
        public bool IsValid() => Loaded && !IsDisposed && !WasShown;

        public virtual void Dispose() => IsDisposed = true;

        protected abstract void DidLoad();
        protected abstract void Failed(string error);

        /// <summary>Runs a callback on a later frame unless the advert was disposed by then.</summary>
        protected void Later(Action? callback) => Net.After(0, () => { if (!IsDisposed) callback?.Invoke(); });
    }

    public sealed class AdView : Advert, IAudienceAdView
    {
        readonly AudienceAdSize size;
        BannerStrip? strip;

        internal AdView(SimulatedAudienceNetwork sdk, string placementId, AudienceAdSize size) : base(sdk, placementId) { this.size = size; }

        public Action? AdViewDidLoad { get; set; }
        public Action<string>? AdViewDidFailWithError { get; set; }
        public Action? AdViewWillLogImpression { get; set; }
        public Action? AdViewDidClick { get; set; }
        public bool IsVisible => strip?.IsShown == true;
        public BannerStrip? Strip => strip;

        protected override void DidLoad() => AdViewDidLoad?.Invoke();
        protected override void Failed(string error) => AdViewDidFailWithError?.Invoke(error);

        public bool Show(double y)
        {
            // The top anchor is at 1 and the bottom at 0, so moving down from the top takes a
            // negative offset: y = 60 is placed at -60, and y = 0 sits at the top edge.
            if (!Place(new Vector2(0.5f, 1), -(float)y)) return false;
            return true;
        }

        public bool Show(AudienceAdPosition position) =>
            Place(position == AudienceAdPosition.TOP ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0), 0);

        bool Place(Vector2 anchor, float offsetY)
        {
            // IsValid is not used here, because a banner may be placed many times; it has only to
            // be loaded and not disposed.
            if (!Loaded || IsDisposed) return false;
            // Read before the strip is created below, as it would be false afterwards. It limits
            // the impression callback to the first placement, so moving a banner does not log
            // another.
            bool first = strip is null;
            // The last case gives 50 for BANNER_HEIGHT_50 and for a value outside the enum.
            float height = size switch { AudienceAdSize.BANNER_HEIGHT_90 => 90, AudienceAdSize.RECTANGLE_HEIGHT_250 => 250, _ => 50 };
            strip ??= Net.Screen.AddBanner(Net.Name, new Vector2(320, height), fullWidth: size != AudienceAdSize.RECTANGLE_HEIGHT_250);
            strip.Place(anchor, offsetY);
            strip.Show();
            // The handler is read from the property now and runs later, so one assigned after this
            // call misses the impression.
            if (first) Later(AdViewWillLogImpression);
            return true;
        }

        public override void Dispose()
        {
            base.Dispose();
            // The strip is null if the banner was never shown successfully, and then there is
            // nothing to remove.
            strip?.Remove();
        }
    }

    public sealed class Interstitial : Advert, IAudienceInterstitialAd
    {
        internal Interstitial(SimulatedAudienceNetwork sdk, string placementId) : base(sdk, placementId) { }

        public Action? InterstitialAdDidLoad { get; set; }
        public Action<string>? InterstitialAdDidFailWithError { get; set; }
        public Action? InterstitialAdWillLogImpression { get; set; }
        public Action? InterstitialAdDidClick { get; set; }
        public Action? InterstitialAdDidClose { get; set; }
        public Action? InterstitialAdActivityDestroyed { get; set; }

        protected override void DidLoad() => InterstitialAdDidLoad?.Invoke();
        protected override void Failed(string error) => InterstitialAdDidFailWithError?.Invoke(error);

        public bool Show()
        {
            ShowRequests++;
            if (!IsValid()) return false;
            // Marks the advert used before the screen is asked, so a second Show returns false.
            WasShown = true;
            Net.Screen.Show(Net.Name, AdFormat.Interstitial, Net.Settings.interstitialSeconds, _ =>
            {
                // Both callbacks are queued together and keep this order. If the close handler
                // disposes the advert, the second one finds it disposed and is dropped.
                Later(InterstitialAdDidClose);
                Later(InterstitialAdActivityDestroyed);
            });
            // Does not wait for the advert to end: the impression is due on the next dispatcher
            // pass that runs.
            Later(InterstitialAdWillLogImpression);
            return true;
        }
    }

    public sealed class RewardedVideo : Advert, IAudienceRewardedVideoAd
    {
        internal RewardedVideo(SimulatedAudienceNetwork sdk, string placementId) : base(sdk, placementId) { }

        public Action? RewardedVideoAdDidLoad { get; set; }
        public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
        public Action? RewardedVideoAdWillLogImpression { get; set; }
        public Action? RewardedVideoAdDidClick { get; set; }
        public Action? RewardedVideoAdDidSucceed { get; set; }
        public Action? RewardedVideoAdDidFail { get; set; }
        public Action? RewardedVideoAdDidClose { get; set; }
        public Action? RewardedVideoAdActivityDestroyed { get; set; }

        protected override void DidLoad() => RewardedVideoAdDidLoad?.Invoke();
        protected override void Failed(string error) => RewardedVideoAdDidFailWithError?.Invoke(error);

        public bool Show()
        {
            ShowRequests++;
            if (!IsValid()) return false;
            WasShown = true;
            Net.Screen.Show(Net.Name, AdFormat.RewardedVideo, Net.Settings.videoSeconds, ending =>
            {
                // Only a video that ended as Finished earns the reward callback, and it is queued
                // before the close, so a handler that disposes the advert on close has already had
                // the reward. Any other ending gives just the two callbacks below.
                if (ending == AdEnding.Finished) Later(RewardedVideoAdDidSucceed);
                Later(RewardedVideoAdDidClose);
                Later(RewardedVideoAdActivityDestroyed);
            });
            Later(RewardedVideoAdWillLogImpression);
            return true;
        }
    }
}
