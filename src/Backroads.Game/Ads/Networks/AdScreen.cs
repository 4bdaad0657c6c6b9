/*
 * Shows simulated adverts: a full-window overlay that is built once and reused, and separate
 * banner strips. Show either begins an advert or queues it; Begin fills the overlay, suspends the
 * app and pauses its audio, and from then on Tick, run by the suspended frames, advances time,
 * refreshes countdown and buttons, and routes clicks. Close and Skip both lead to End, which
 * begins the next waiting advert or resumes the app, and then reports the ending to the requester.
 * The cycle turns on the field current, which is null while no full-window advert is up. Banner
 * strips stand apart from it.
 */
using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Ads.Networks;

/// <summary>What kind of full-window advert is shown.</summary>
public enum AdFormat { Interstitial, Video, RewardedVideo }

/// <summary>How a full-window advert ended: closed (an interstitial), skipped, or watched to the end.</summary>
public enum AdEnding { Closed, Skipped, Finished }

/// <summary>
/// Draws what the simulated networks show: a full-window advert over the game, and banner strips. While a
/// full-window advert is up the app is suspended (the game's frames stand still) and the advert runs from
/// the suspended frames on real time and takes all input. Later show requests wait their turn.
/// </summary>
public sealed class AdScreen
{
    /// <summary>Seconds into a plain video advert after which it may be skipped.</summary>
    public const double VideoSkipAfterSeconds = 5;

    const int OverlayOrder = 1000, BannerOrder = 900;

    /// <summary>
    /// One entry is drawn at random for each advert and each banner. Titles must not be empty,
    /// since the logo letter is cut out with Title[..1], which throws on an empty string.
    /// </summary>
    static readonly (string Title, string Line, Color Color)[] Creatives =
    {
        ("Mudline Tyres", "Grip that goes where the road doesn't.", new Color(0.55f, 0.33f, 0.16f)),
        ("Ridgeback Winches", "Stuck? Not for long.", new Color(0.18f, 0.42f, 0.30f)),
        ("Summit Fuel", "Every hill is downhill on Summit.", new Color(0.70f, 0.22f, 0.15f)),
        ("Trailhead Maps", "Lose the road, never the way.", new Color(0.16f, 0.35f, 0.62f)),
        ("Dust Devil Rally", "Sign up for the desert series today.", new Color(0.78f, 0.56f, 0.18f)),
    };

    readonly App app;
    readonly Queue<Showing> waiting = new();
    Showing? current;
    SceneObject? root;
    /// <summary>
    /// Set by Build and not by the constructor, hence null!. Code that touches them must run after
    /// Begin has called Build; Tick ensures this by returning while current is null.
    /// </summary>
    UiText network = null!, countdown = null!, title = null!, line = null!, status = null!, logoLetter = null!, ctaText = null!, skipText = null!;
    UiImage card = null!, progress = null!;
    SceneObject progressBar = null!, closeButton = null!, skipButton = null!;
    UiButton? pressed;
    bool wasDown, audioWasPaused;

    sealed class Showing
    {
        public required string Network;
        public required AdFormat Format;
        public required double Seconds;
        public required Action<AdEnding> Ended;
        public double Elapsed;
        /// <summary>The whole seconds the countdown shows; -1 before the first refresh.</summary>
        public int Shown = -1;
    }

    internal AdScreen(App app)
    {
        this.app = app;
        // The advert's clock depends on suspended frames: Begin sets Suspended, and that brings
        // the Tick calls through which the advert can end.
        app.SuspendedFrame += Tick;
    }

    /// <summary>True while a full-window advert is up.</summary>
    public bool IsShowing => current is not null;

    /// <summary>The network of the advert on screen, or null.</summary>
    public string? ShowingNetwork => current?.Network;

    public AdFormat? ShowingFormat => current?.Format;

    /// <summary>Full-window adverts shown since start.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Puts a full-window advert up at once (or after the one on screen); the ending is reported when it closes.</summary>
    public void Show(string networkName, AdFormat format, double seconds, Action<AdEnding> ended)
    {
        var s = new Showing { Network = networkName, Format = format, Seconds = Math.Max(0, seconds), Ended = ended };
        if (current is null) Begin(s);
        else waiting.Enqueue(s);
    }

    void Begin(Showing s)
    {
        current = s;
        ShownCount++;
        Build();
        var creative = Creatives[app.Random.Next(Creatives.Length)];
        network.text = s.Network;
        title.text = creative.Title;
        line.text = creative.Line;
        card.color = creative.Color;
        logoLetter.text = creative.Title[..1];
        logoLetter.color = creative.Color;
        ctaText.color = creative.Color;
        status.text = s.Format == AdFormat.RewardedVideo ? "Watch to the end to earn your reward" : "";
        progressBar.SetShown(s.Format != AdFormat.Interstitial);
        skipText.text = s.Format == AdFormat.RewardedVideo ? "Skip, no reward" : "Skip";
        // Both buttons start hidden, as one may still be up from the previous advert. Refresh then
        // brings up those the new one allows, such as Close at once for a duration of 0.
        closeButton.SetShown(false);
        skipButton.SetShown(false);
        Refresh();
        root!.SetShown(true);
        // Takes over a press already in progress, so a pointer still down from the game is no new
        // press here, and its release clicks nothing because pressed is null.
        wasDown = app.Input.PointerDown;
        pressed = null;
        // the game goes to the background as under a phone's advert: its sound pauses too
        if (!app.Suspended) audioWasPaused = app.Audio.Paused;
        // When adverts follow one another the app is still suspended, so the saved value stays
        // that of the first; saving again would record true and leave the game silent afterwards.
        app.Audio.Paused = true;
        app.Suspended = true;
    }

    void Tick(float realSeconds)
    {
        if (current is null) return;
        current.Elapsed += realSeconds;
        Refresh();
        RoutePointer();
        // RoutePointer may have ended the advert, so current is tested again. Both keys work only
        // while Close is up; Skip has no key here.
        if (current is not null && closeButton.ActiveSelf && (app.Input.GetKeyDown(Key.Escape) || app.Input.GetKeyDown(Key.Enter)))
            Close();
    }

    void Refresh()
    {
        var s = current!;
        double left = Math.Max(0, s.Seconds - s.Elapsed);
        bool done = left <= 0;
        // Rounds up, so 4.2 seconds left read as 5 and the last second reads as 1. The tiny
        // subtraction keeps a rounding error from adding a second: 3.0000000001 gives 3, not 4.
        int whole = (int)Math.Ceiling(left - 1e-9);
        // The texts change only when the whole second does. Shown starts at -1, so the first call
        // writes them even for a duration of 0.
        if (whole != s.Shown)
        {
            s.Shown = whole;
            string prefix = s.Format switch { AdFormat.Interstitial => "Close in ", AdFormat.Video => "Video ends in ", _ => "Reward in " };
            countdown.text = done ? "" : prefix + whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (done && s.Format == AdFormat.RewardedVideo) status.text = "Reward earned!";
        }
        // A 15-second video offers Skip from 5 seconds until it ends; one of 5 seconds or less
        // never offers it. A rewarded video offers it from the start, and for an interstitial the
        // button stays hidden as Begin left it.
        if (s.Format == AdFormat.Video) skipButton.SetShown(!done && s.Elapsed >= VideoSkipAfterSeconds);
        else if (s.Format == AdFormat.RewardedVideo) skipButton.SetShown(!done);
        progress.fillAmount = s.Seconds <= 0 ? 1f : (float)Math.Clamp(s.Elapsed / s.Seconds, 0, 1);
        closeButton.SetShown(done);
    }

    /// <summary>
    /// A click needs press and release on the same button. Dragging off it, or pressing elsewhere
    /// and sliding onto it, does nothing.
    /// </summary>
    void RoutePointer()
    {
        var input = app.Input;
        bool down = input.PointerPresent && input.PointerDown;
        if (down && !wasDown) pressed = ButtonUnderPointer();
        if (!down && wasDown)
        {
            var target = pressed;
            // Cleared before Click, because the click can run End and Begin, which set the same
            // fields up for the next advert.
            pressed = null;
            if (target is not null && target == ButtonUnderPointer()) target.Click();
        }
        wasDown = down;
    }

    /// <summary>
    /// HitTest is asked about the app's UI as a whole, so its result is narrowed to an
    /// interactable, active button inside the overlay; anything else, the backdrop included, gives
    /// null.
    /// </summary>
    UiButton? ButtonUnderPointer()
    {
        if (!app.Input.PointerPresent) return null;
        var hit = app.Ui.HitTest(app, UiSystem.ScreenToCanvas(app, app.Input.PointerPosition));
        var button = hit?.Owner.GetComponent<UiButton>();
        return button is { interactable: true } && button.Owner.ActiveInHierarchy && IsOverlay(button.Owner) ? button : null;
    }

    bool IsOverlay(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Reached only once the time has run out, since the close button and its keys need closeButton
    /// shown; that is why closing a video counts as Finished.
    /// </summary>
    void Close() => End(current!.Format == AdFormat.Interstitial ? AdEnding.Closed : AdEnding.Finished);

    void Skip() => End(AdEnding.Skipped);

    /// <summary>
    /// The callback is copied first because Begin replaces current, and called last so that it
    /// finds the next advert up or the app resumed. It may call Show itself: that request is queued
    /// or begun like any other.
    /// </summary>
    void End(AdEnding ending)
    {
        if (current is null) return;
        var ended = current.Ended;
        current = null;
        root!.SetShown(false);
        if (waiting.Count > 0) Begin(waiting.Dequeue());
        else
        {
            app.Suspended = false;
            app.Audio.Paused = audioWasPaused;
        }
        ended(ending);
    }

    /// <summary>
    /// Builds the overlay hidden at first use and keeps it for later adverts; it is built again
    /// only if root was destroyed. Texts that vary between adverts are left for Begin and Refresh
    /// to fill.
    /// </summary>
    void Build()
    {
        if (root is not null && !root.IsDestroyed) return;
        app.MakeCurrent();
        root = app.PersistentScene.Create("AdOverlay");
        root.Add(new Canvas { sortingOrder = OverlayOrder });
        root.Add(new UiRect().Stretch());

        var backdrop = root.AddChild("AdBackdrop");
        backdrop.Add(new UiRect().Stretch());
        // Catches pointer hits outside the buttons: it leaves raycastTarget at its default, while
        // the decorative images turn theirs off.
        backdrop.Add(new UiImage { color = new Color(0.03f, 0.03f, 0.05f, 0.88f) });

        var header = root.AddChild("AdHeader");
        header.Add(new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), sizeDelta = new Vector2(0, 44) });
        header.Add(new UiImage { color = new Color(0, 0, 0, 0.6f), raycastTarget = false });
        Label(header, "AdvertisementLabel", "Advertisement", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(160, 40), 18, TextAnchor.MiddleLeft);
        network = Label(header, "AdNetworkLabel", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 40), 18, TextAnchor.MiddleCenter);
        network.color = new Color(0.75f, 0.8f, 0.9f);
        countdown = Label(header, "AdCountdown", "", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 40), 18, TextAnchor.MiddleRight);

        var cardObject = root.AddChild("AdCard");
        cardObject.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(560, 300)));
        card = cardObject.Add(new UiImage { color = Color.White, cornerRadius = 18, raycastTarget = false });
        var logo = cardObject.AddChild("AdLogo");
        logo.Add(new UiRect().Place(new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(64, 64)));
        logo.Add(new UiImage { color = new Color(1, 1, 1, 0.92f), cornerRadius = 32, raycastTarget = false });
        logoLetter = Label(logo, "AdLogoLetter", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), 36, TextAnchor.MiddleCenter);
        logoLetter.bold = true;
        title = Label(cardObject, "AdTitle", "", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(520, 70), 44, TextAnchor.MiddleCenter);
        title.bold = true;
        line = Label(cardObject, "AdLine", "", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(520, 40), 22, TextAnchor.MiddleCenter);
        var cta = cardObject.AddChild("AdCallToAction");
        cta.Add(new UiRect().Place(new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(180, 40)));
        cta.Add(new UiImage { color = new Color(1, 1, 1, 0.95f), cornerRadius = 20, raycastTarget = false });
        ctaText = Label(cta, "AdCallToActionText", "Learn more", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 40), 20, TextAnchor.MiddleCenter);
        ctaText.bold = true;
        status = Label(cardObject, "AdStatus", "", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(520, 30), 18, TextAnchor.MiddleCenter);
        status.color = new Color(1f, 0.92f, 0.55f);

        progressBar = root.AddChild("AdProgressBar");
        // Anchors at 0.1 and 0.9 make the bar 80% of the window's width, 800 units on a canvas
        // 1000 wide, with nothing added by sizeDelta.
        progressBar.Add(new UiRect { anchorMin = new Vector2(0.1f, 0), anchorMax = new Vector2(0.9f, 0), anchoredPosition = new Vector2(0, 40), sizeDelta = new Vector2(0, 8) });
        progressBar.Add(new UiImage { color = new Color(1, 1, 1, 0.2f), raycastTarget = false, cornerRadius = 4 });
        var fill = progressBar.AddChild("AdProgress");
        fill.Add(new UiRect().Stretch());
        progress = fill.Add(new UiImage { color = new Color(0.98f, 0.75f, 0.2f), raycastTarget = false, cornerRadius = 4 });

        closeButton = Button("AdCloseButton", "Close  X", new Vector2(1, 1), new Vector2(-70, -70), new Vector2(120, 40), new Color(0.85f, 0.2f, 0.2f), Close);
        skipButton = Button("AdSkipButton", "Skip", new Vector2(1, 0), new Vector2(-100, 80), new Vector2(170, 40), new Color(0.3f, 0.3f, 0.35f), Skip);
        skipText = skipButton.GetChild(0).GetComponent<UiText>()!;
        // keys and pad: the close button, once shown, takes the focus and the back key
        var close = closeButton.GetComponent<UiButton>()!;
        close.focusFirst = close.isBack = true;
        root.SetShown(false);
    }

    static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(anchor, position, size));
        return o.Add(new UiText { text = text, fontSize = fontSize, alignment = alignment });
    }

    /// <summary>
    /// Needs root to be set already. The label must stay the first child, because Build fetches the
    /// Skip text with GetChild(0).
    /// </summary>
    SceneObject Button(string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action click)
    {
        var o = root!.AddChild(name);
        o.Add(new UiRect().Place(anchor, position, size));
        o.Add(new UiImage { color = color, cornerRadius = 8 });
        o.Add(new UiButton()).Bind(click, name);
        var label = o.AddChild(name + "Text");
        label.Add(new UiRect().Stretch());
        label.Add(new UiText { text = text, fontSize = 20, bold = true });
        return o;
    }

    // -- banners ---------------------------------------------------------------------------------

    /// <summary>Makes a hidden banner strip of a network, sized in canvas units (full width spans the window).</summary>
    public BannerStrip AddBanner(string networkName, Vector2 size, bool fullWidth)
    {
        app.MakeCurrent();
        // Each strip gets a canvas of its own, so it can be hidden or destroyed without touching
        // other strips or the overlay.
        var canvas = app.PersistentScene.Create("AdBannerCanvas");
        canvas.Add(new Canvas { sortingOrder = BannerOrder });
        canvas.Add(new UiRect().Stretch());
        var strip = canvas.AddChild("AdBanner");
        var rect = strip.Add(new UiRect { sizeDelta = size });
        strip.Add(new UiImage { color = new Color(0.96f, 0.96f, 0.94f), cornerRadius = 4 });
        var creative = Creatives[app.Random.Next(Creatives.Length)];
        // Mark and texts scale with the strip's height: at 50 units the mark is 38 square and 6
        // from the left edge, and the font sizes are 17 for the title and 12 for the line below.
        float h = size.Y;
        var mark = strip.AddChild("AdBannerMark");
        mark.Add(new UiRect { anchorMin = new Vector2(0, 0.5f), anchorMax = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), anchoredPosition = new Vector2(h * 0.12f, 0), sizeDelta = new Vector2(h * 0.76f, h * 0.76f) });
        mark.Add(new UiImage { color = creative.Color, raycastTarget = false, cornerRadius = h * 0.18f });
        var initial = mark.AddChild("AdBannerInitial");
        initial.Add(new UiRect().Stretch());
        initial.Add(new UiText { text = creative.Title[..1], fontSize = h * 0.5f, bold = true });
        Line(strip, "AdBannerTitle", creative.Title, 0.68f, h * 0.34f, true, new Color(0.1f, 0.1f, 0.12f));
        Line(strip, "AdBannerText", creative.Line, 0.3f, h * 0.24f, false, new Color(0.3f, 0.3f, 0.34f));
        var tag = strip.AddChild("AdBannerNetwork");
        tag.Add(new UiRect { anchorMin = new Vector2(1, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(1, 1), anchoredPosition = new Vector2(-4, -2), sizeDelta = new Vector2(110, 12) });
        tag.Add(new UiText { text = "Ad · " + networkName, fontSize = 9, alignment = TextAnchor.UpperRight, color = new Color(0.45f, 0.45f, 0.5f) });

        // Starts one strip height from the left, past the mark, and ends 6 units before the right
        // edge: a 320 by 50 strip leaves 320 - 50 - 6 = 264 units for the text.
        void Line(SceneObject parent, string name, string text, float y, float fontSize, bool bold, Color color)
        {
            var o = parent.AddChild(name);
            o.Add(new UiRect { anchorMin = new Vector2(0, y), anchorMax = new Vector2(1, y), pivot = new Vector2(0, 0.5f), anchoredPosition = new Vector2(h, 0), sizeDelta = new Vector2(-h - 6, fontSize * 1.3f) });
            o.Add(new UiText { text = text, fontSize = fontSize, bold = bold, color = color, alignment = TextAnchor.MiddleLeft });
        }
        canvas.SetShown(false);
        return new BannerStrip(app, canvas, rect, fullWidth);
    }
}

/// <summary>One banner strip on screen: placed at an edge or corner, shown, hidden, removed.</summary>
public sealed class BannerStrip
{
    readonly App app;
    readonly SceneObject canvas;
    readonly UiRect rect;
    readonly bool fullWidth;

    internal BannerStrip(App app, SceneObject canvas, UiRect rect, bool fullWidth)
    {
        this.app = app;
        this.canvas = canvas;
        this.rect = rect;
        this.fullWidth = fullWidth;
    }

    public bool IsShown => canvas.ActiveSelf && !canvas.IsDestroyed;
    /// <summary>
    /// Counts a requested destroy that is still pending, so a strip cannot be shown or removed
    /// again in the meantime.
    /// </summary>
    public bool IsRemoved => canvas.IsDestroyed || canvas.PendingDestroy;

    /// <summary>The strip's rectangle in canvas units.</summary>
    public Rect CanvasRect => rect.CanvasRect;

    /// <summary>Places the strip by an anchor of the window (0..1, y up) that is also its pivot.</summary>
    public void Place(Vector2 anchor, float offsetY = 0)
    {
        var size = rect.sizeDelta;
        // With anchors at both sides, sizeDelta.X is added to the window's width, so 0 spans it
        // exactly. Only the height is kept, and anchor.X plays no part in the width.
        if (fullWidth)
        {
            rect.anchorMin = new Vector2(0, anchor.Y);
            rect.anchorMax = new Vector2(1, anchor.Y);
            rect.sizeDelta = new Vector2(0, size.Y);
        }
        else rect.anchorMin = rect.anchorMax = anchor;
        // Using the anchor as pivot keeps the strip inside the edge it is placed at: (0.5, 0) sets
        // its lower edge on the window's bottom, (1, 1) its upper right corner in the window's. A
        // positive offsetY moves it up, so a strip at the top needs a negative one to move
        // inwards.
        rect.pivot = anchor;
        rect.anchoredPosition = new Vector2(0, offsetY);
    }

    public void Show() { if (!IsRemoved) canvas.SetShown(true); }
    public void Hide() { if (!IsRemoved) canvas.SetShown(false); }

    public void Remove()
    {
        if (IsRemoved) return;
        app.MakeCurrent();
        app.Destroy(canvas);
    }
}
