using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>The menu actions the focus reads; the game binds keys and pad buttons to them.</summary>
public static class MenuActions
{
    public const string Up = "MenuUp", Down = "MenuDown", Left = "MenuLeft", Right = "MenuRight";
    public const string Press = "MenuPress", Back = "MenuBack";
}

/// <summary>
/// Keyboard and pad focus over the shown buttons and toggles: one is focused, the menu actions move the
/// focus to the nearest one in a direction, press it, or press the shown back button. Only elements above
/// the topmost full-window picture (a dialog's shade, an advert, a loading screen) take the focus, and only
/// those marked navigable. Moving the pointer hides the ring until a menu key is used again.
/// </summary>
public sealed class UiFocus
{
    /// <summary>A held direction moves again after this many seconds, then at every repeat interval.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    const int HistoryLength = 16;

    readonly List<Element> candidates = new();
    readonly List<Component> history = new();
    readonly HashSet<Component> shownBefore = new(), shownNow = new();
    Scene? scene;
    Vector2 lastCenter;
    bool hasLastCenter;
    string? repeating;
    double repeatAt;

    // gathering scratch
    int visitIndex, blockerOrder, blockerIndex;
    readonly Predicate<Element> isBlocked;

    public UiFocus() { isBlocked = IsBlocked; }

    struct Element
    {
        public Component Widget;
        public UiRect Rect;
        public int Order, Index;
    }

    /// <summary>The focused button or toggle, or null when nothing shown can take the focus.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The focused element's object, or null.</summary>
    public SceneObject? FocusedObject => Focused?.Owner;

    /// <summary>True while the ring is drawn: after a menu key, until the pointer moves.</summary>
    public bool RingShown { get; private set; } = true;

    /// <summary>While set, the menu keys neither move nor press.</summary>
    public bool Held { get; set; }

    Action<Key>? listener;
    bool listenPad;
    long processed, listenAfter;

    /// <summary>True while a control waits for the next key.</summary>
    public bool IsListening => listener is not null;

    /// <summary>
    /// Hands the next key of a kind (keyboard, or pad with Esc on the keyboard too) to <paramref name="heard"/>
    /// instead of the menus, and takes its press so no script sees it. The press that asked is not the answer.
    /// </summary>
    public void ListenForKey(bool gamepad, Action<Key> heard)
    {
        listener = heard;
        listenPad = gamepad;
        listenAfter = processed;
    }

    public void StopListening() => listener = null;

    bool Listen(InputState input)
    {
        if (listener is null) return false;
        if (processed <= listenAfter) return true;
        var key = input.FirstKeyDown(listenPad);
        if (key == Key.None && listenPad && input.GetKeyDown(Key.Escape)) key = Key.Escape;
        if (key == Key.None) return true;
        input.Take(key);
        var heard = listener;
        listener = null;
        heard(key);
        return true;
    }

    /// <summary>Moves the focus to a shown element (a script choosing for the player).</summary>
    public void Focus(Component widget)
    {
        if (widget != Focused) Remember(Focused);
        Focused = widget;
        chosen = true;
    }

    // false while the focus sits where the focus itself put it, so a likelier button that shows later takes it
    bool chosen;

    internal void Process(App app, UiButton? hovered)
    {
        processed++;
        if (app.CurrentScene != scene)
        {
            scene = app.CurrentScene;
            history.Clear();
            shownBefore.Clear();
            Focused = null;
            hasLastCenter = false;
            repeating = null;
            listener = null;
            // a key still down from the last screen (the throttle into the results) moves nothing here
            TakeMenuKeys(app.Input);
        }
        Gather(app);
        FollowPointer(app.Input, hovered);
        if (Focused is not null && IndexOf(Focused) < 0) Focused = null;
        // a screen or panel that just showed its likeliest button takes the focus (the pause panel, the results)
        if (freshFirst is not null && freshFirst != Focused && IndexOf(freshFirst) >= 0) Focus(freshFirst);
        if (Focused is null && candidates.Count > 0) Focused = Choose();
        else if (Focused is not null && !chosen && !IsFirst(Focused) && FirstCandidate() is { } first) Focused = first;
        if (Focused is not null) lastCenter = candidates[IndexOf(Focused)].Rect.CanvasRect.Center;
        hasLastCenter |= Focused is not null;
        var input = app.Input;
        if (Listen(input) || Held || candidates.Count == 0) return;

        if (input.GetActionDown(MenuActions.Back) && BackButton() is { } back)
        {
            input.ConsumeAction(MenuActions.Back);
            RingShown = true;
            back.Click();
            return;
        }
        if (Focused is null) return;
        if (input.GetActionDown(MenuActions.Press))
        {
            input.ConsumeAction(MenuActions.Press);
            if (!RingShown) RingShown = true;
            else Activate(Focused);
            return;
        }
        Steer(input, app.Time.RealTime);
    }

    void Steer(InputState input, double now)
    {
        string? pressed = null;
        if (input.GetActionDown(MenuActions.Up)) pressed = MenuActions.Up;
        else if (input.GetActionDown(MenuActions.Down)) pressed = MenuActions.Down;
        else if (input.GetActionDown(MenuActions.Left)) pressed = MenuActions.Left;
        else if (input.GetActionDown(MenuActions.Right)) pressed = MenuActions.Right;
        if (pressed is not null)
        {
            input.ConsumeAction(pressed);
            repeating = pressed;
            repeatAt = now + RepeatDelay;
            if (!RingShown) RingShown = true;
            else Move(pressed);
            return;
        }
        if (repeating is null) return;
        if (!input.GetAction(repeating)) { repeating = null; return; }
        if (now < repeatAt) return;
        repeatAt = now + RepeatInterval;
        Move(repeating);
    }

    static void TakeMenuKeys(InputState input)
    {
        input.ConsumeAction(MenuActions.Up);
        input.ConsumeAction(MenuActions.Down);
        input.ConsumeAction(MenuActions.Left);
        input.ConsumeAction(MenuActions.Right);
        input.ConsumeAction(MenuActions.Press);
        input.ConsumeAction(MenuActions.Back);
    }

    static Vector2 DirectionOf(string action) => action switch
    {
        MenuActions.Up => Vector2.UnitY,
        MenuActions.Down => -Vector2.UnitY,
        MenuActions.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>
    /// To the nearest element whose centre lies in the direction. Elements level with the focused one (their
    /// rectangles overlap sideways) come first; among them, or else among all, the score is the distance along
    /// the direction plus twice the sideways gap between the rectangles, then the sideways distance of the centres.
    /// </summary>
    void Move(string action)
    {
        var dir = DirectionOf(action);
        var from = candidates[IndexOf(Focused!)].Rect.CanvasRect;
        Component? best = null;
        float bestScore = float.MaxValue;
        bool bestLevel = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.Widget == Focused) continue;
            var to = c.Rect.CanvasRect;
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float side = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float halves = dir.X != 0 ? (from.Height + to.Height) / 2 : (from.Width + to.Width) / 2;
            bool level = side < halves;
            if (bestLevel && !level) continue;
            float score = along + 2 * Math.Max(0, side - halves) + 0.1f * side;
            if ((level && !bestLevel) || score < bestScore)
            {
                bestScore = score;
                best = c.Widget;
                bestLevel = level;
            }
        }
        if (best is not null) Focus(best);
    }

    static void Activate(Component widget)
    {
        if (widget is UiButton button) button.Click();
        else if (widget is UiToggle toggle) toggle.IsOn = !toggle.IsOn;
    }

    UiButton? BackButton()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].Widget is UiButton { isBack: true } b) return b;
        return null;
    }

    /// <summary>Mouse movement (the "Mouse X" and "Mouse Y" axes) or a press hides the ring; a hovered button takes the focus.</summary>
    void FollowPointer(InputState input, UiButton? hovered)
    {
        if (!input.PointerPresent) return;
        bool moved = input.GetAxis(InputAxes.MouseX) != 0 || input.GetAxis(InputAxes.MouseY) != 0;
        if (!moved && !input.PointerDown) return;
        RingShown = false;
        // the pointer's choice carries over to the keys
        if (hovered is not null && hovered != Focused && IndexOf(hovered) >= 0) Focus(hovered);
    }

    Component Choose()
    {
        // back where the player was (a dialog closed), else the likeliest button, else the nearest one
        chosen = true;
        for (int i = history.Count - 1; i >= 0; i--)
            if (IndexOf(history[i]) >= 0) return history[i];
        chosen = false;
        if (FirstCandidate() is { } first) return first;
        int best = 0;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i].Rect.CanvasRect.Center;
            // nearest to where the focus was; on a fresh screen, the top-left one
            float score = hasLastCenter ? Vector2.DistanceSquared(c, lastCenter) : -c.Y * 10000 + c.X;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return candidates[best].Widget;
    }

    /// <summary>The topmost button marked first that was not shown last frame (covered or not), or null.</summary>
    Component? NewlyShownFirst()
    {
        shownNow.Clear();
        Component? fresh = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var w = candidates[i].Widget;
            shownNow.Add(w);
            if (IsFirst(w) && !shownBefore.Contains(w)) fresh = w;
        }
        shownBefore.Clear();
        shownBefore.UnionWith(shownNow);
        return fresh;
    }

    Component? freshFirst;

    static bool IsFirst(Component widget) => widget is UiButton { focusFirst: true } or UiToggle { focusFirst: true };

    Component? FirstCandidate()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (IsFirst(candidates[i].Widget)) return candidates[i].Widget;
        return null;
    }

    void Remember(Component? widget)
    {
        if (widget is null) return;
        history.Remove(widget);
        history.Add(widget);
        if (history.Count > HistoryLength) history.RemoveAt(0);
    }

    int IndexOf(Component widget)
    {
        for (int i = 0; i < candidates.Count; i++) if (candidates[i].Widget == widget) return i;
        return -1;
    }

    // -- what can take the focus -------------------------------------------------------------------

    void Gather(App app)
    {
        candidates.Clear();
        visitIndex = 0;
        blockerOrder = int.MinValue;
        blockerIndex = -1;
        if (app.CurrentScene is { } s) GatherRoots(s);
        GatherRoots(app.PersistentScene);
        freshFirst = NewlyShownFirst();
        // drop what lies under the topmost full-window picture
        candidates.RemoveAll(isBlocked);
    }

    bool IsBlocked(Element e) => e.Order < blockerOrder || (e.Order == blockerOrder && e.Index < blockerIndex);

    void GatherRoots(Scene s)
    {
        var roots = s.Roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
    }

    /// <summary>Visits the canvases at or under a shown object (a copied set-up can carry its canvas below a plain object).</summary>
    void FindCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            Visit(o, canvas, canvas.sortingOrder);
            return;
        }
        for (int i = 0; i < o.ChildCount; i++) FindCanvases(o.GetChild(i));
    }

    void Visit(SceneObject o, Canvas canvas, int order)
    {
        visitIndex++;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { } inner && inner != canvas) order = inner.sortingOrder;
        if (o.GetComponent<UiRect>() is { } rect && o != canvas.Owner)
        {
            Component? widget = o.GetComponent<UiButton>() is { interactable: true, navigable: true } b ? b
                : o.GetComponent<UiToggle>() is { interactable: true, navigable: true } t ? t : null;
            if (widget is not null) candidates.Add(new Element { Widget = widget, Rect = rect, Order = order, Index = visitIndex });
            else if (o.GetComponent<UiImage>() is { raycastTarget: true, enabled: true } && CoversCanvas(rect.CanvasRect, canvas) &&
                     (order > blockerOrder || (order == blockerOrder && visitIndex > blockerIndex)))
            {
                blockerOrder = order;
                blockerIndex = visitIndex;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), canvas, order);
    }

    static bool CoversCanvas(Rect r, Canvas canvas) =>
        r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= canvas.Width - 0.5f && r.YMax >= canvas.Height - 0.5f;
}
