/*
 * Simulates a banner and interstitial SDK on top of one simulated network. The factory methods
 * hand out advert objects and record them; each object sends its loads through the shared private
 * Load, which later reports loaded or failed. An advert destroyed before its load ends gets
 * neither report. Showing goes to the network's screen: a banner owns a strip that can be shown
 * and hidden repeatedly, while an interstitial must be loaded first and shows once. Events are
 * delivered by the dispatcher on a later pass, not inside the LoadAd or Show call that led to
 * them.
 */
using System.Numerics;

namespace Backroads.Game.Ads.Networks;

/// <summary>The banner/interstitial network stood in for by a simulated network.</summary>
public sealed class SimulatedAdMob : IAdMobSdk
{
    readonly SimulatedNetwork network;

    internal SimulatedAdMob(SimulatedNetwork network) { this.network = network; }

    public SimulatedNetwork Network => network;

    /// <summary>Every load sent to the network: the unit id and the request.</summary>
    public List<(string UnitId, AdRequest Request)> Requests { get; } = new();

    /// <summary>The interstitials created so far, oldest first.</summary>
    public List<Interstitial> Interstitials { get; } = new();

    /// <summary>The banner views created so far.</summary>
    public List<BannerView> Banners { get; } = new();

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, adUnitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new Interstitial(this, adUnitId);
        Interstitials.Add(i);
        // Trimming only shortens the record: an interstitial dropped from the list still works for
        // whoever holds it.
        if (Interstitials.Count > RecordLimit) Interstitials.RemoveAt(0);
        return i;
    }

    /// <summary>Canvas position of a network banner position: the window anchor it sits at.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1),
        AdPosition.Bottom => new Vector2(0.5f, 0),
        AdPosition.TopLeft => new Vector2(0, 1),
        AdPosition.TopRight => new Vector2(1, 1),
        AdPosition.BottomLeft => new Vector2(0, 0),
        AdPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>How many requests and interstitials the record keeps; the oldest go first.</summary>
    public const int RecordLimit = 1000;

    /// <summary>
    /// The alive test runs when the outcome arrives, not when the load starts, so an advert
    /// destroyed during the load time stays silent.
    /// </summary>
    void Load(string unitId, AdRequest request, Func<bool> alive, Action loaded, Action<AdFailedToLoadEventArgs> failed)
    {
        // Recorded before the id is checked, so a request with a blank unit id is listed too.
        Requests.Add((unitId, request));
        if (Requests.Count > RecordLimit) Requests.RemoveAt(0);
        if (string.IsNullOrWhiteSpace(unitId))
        {
            // A blank id skips the load time, the online check and the random outcome, so it gives
            // InvalidRequest even when offline. The zero delay still goes through the dispatcher,
            // so the failure handler does not run inside the caller's LoadAd.
            network.After(0, () => { if (alive()) failed(new AdFailedToLoadEventArgs("Invalid request: no ad unit id", LoadOutcome.InvalidRequest)); });
            return;
        }
        network.Load(o =>
        {
            if (!alive()) return;
            if (o.Filled) loaded();
            else failed(new AdFailedToLoadEventArgs(o.Message, o.Code));
        });
    }

    /// <summary>A simulated banner view: a strip drawn once loaded and asked to show.</summary>
    public sealed class BannerView : IBannerView
    {
        readonly SimulatedAdMob sdk;
        readonly AdSize size;
        readonly AdPosition position;
        BannerStrip? strip;
        /// <summary>
        /// wantShown keeps the caller's last Show or Hide for the time before a strip exists.
        /// destroyed is final: it blocks Show and silences loads still running.
        /// </summary>
        bool wantShown, destroyed;

        internal BannerView(SimulatedAdMob sdk, string unitId, AdSize size, AdPosition position)
        {
            this.sdk = sdk;
            UnitId = unitId;
            this.size = size;
            this.position = position;
        }

        public string UnitId { get; }
        public bool IsLoaded { get; private set; }
        public bool IsVisible => strip?.IsShown == true;
        public BannerStrip? Strip => strip;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        // the simulated banner has no click-through, so it never opens, closes or leaves the app
        public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request) => sdk.Load(UnitId, request, () => !destroyed, Loaded,
            e => OnAdFailedToLoad?.Invoke(this, e));

        void Loaded()
        {
            IsLoaded = true;
            // The first filled load makes the strip and later loads reuse it, so reloading a
            // banner does not stack a second strip on the screen.
            strip ??= sdk.network.Screen.AddBanner(sdk.network.Name, new Vector2(size.Width, size.Height), size.FullWidth);
            strip.Place(Anchor(position));
            // Carries out a Show made before the load ended. With the default load time, Show at 0
            // s and a filled load at 2 s make the strip appear here, just before OnAdLoaded; a
            // Hide at 1 s would have kept it hidden.
            if (wantShown) strip.Show();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        public void Show()
        {
            if (destroyed) return;
            wantShown = true;
            strip?.Show();
        }

        public void Hide()
        {
            wantShown = false;
            strip?.Hide();
        }

        public void Destroy()
        {
            destroyed = true;
            strip?.Remove();
        }
    }

    /// <summary>A simulated interstitial: loads after the network's load time, shows as a full-window advert.</summary>
    public sealed class Interstitial : IInterstitialAd
    {
        readonly SimulatedAdMob sdk;
        bool loaded;

        internal Interstitial(SimulatedAdMob sdk, string unitId)
        {
            this.sdk = sdk;
            UnitId = unitId;
        }

        public string UnitId { get; }
        public bool IsDestroyed { get; private set; }
        public bool WasShown { get; private set; }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        // the simulated advert has no click-through
        public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request) => sdk.Load(UnitId, request, () => !IsDestroyed,
            () => { loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            e => OnAdFailedToLoad?.Invoke(this, e));

        /// <summary>
        /// True from a filled load until the first Show or Destroy. Loading a shown interstitial
        /// again does not make it ready, so the next show needs a new object from
        /// CreateInterstitial.
        /// </summary>
        public bool IsLoaded() => loaded && !IsDestroyed && !WasShown;

        public void Show()
        {
            if (!IsLoaded()) return;
            // Set before the screen is asked, so a repeated Show finds IsLoaded false and returns
            // without a second advert.
            WasShown = true;
            var net = sdk.network;
            // The callback ignores how the advert ended: each ending queues OnAdClosed for a later
            // dispatcher pass.
            net.Screen.Show(net.Name, AdFormat.Interstitial, net.Settings.interstitialSeconds,
                _ => net.After(0, () => OnAdClosed?.Invoke(this, EventArgs.Empty)));
            // Queued at once and not when the advert ends. Callbacks with the same due time run in
            // the order they were queued.
            net.After(0, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }

        public void Destroy() => IsDestroyed = true;
    }
}
