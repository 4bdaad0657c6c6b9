/*
 * Turns pointer state into UI events by comparing this frame with the last one. ProcessPointer
 * looks up the event system, hit-tests the scene trees, then handles hover, enter and exit, press,
 * drag and release in that order. Press latches what the pointer went down on, and Up compares
 * that with what lies under it at release to decide on clicks and toggles. HitTest and Visit share
 * scratch fields, so a hit test must finish before another starts. ProcessFocus reads the hovered
 * button that ProcessPointer left behind.
 */
using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>
/// Routes the pointer to the topmost shown UI element once a frame, through the scene's event system:
/// hover, held buttons, clicks (release over the element the press began on), toggles, and the pointer,
/// drag and end-of-drag events of event triggers.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Window pixels the pointer must move from the press before a drag begins.</summary>
    public const float DragThreshold = 5f;

    UiButton? pressedButton;
    UiToggle? pressedToggle;
    UiButton? hoveredButton;
    EventTrigger? pressTrigger, dragTrigger, enterTrigger;
    bool wasDown;
    Vector2 lastPosition;
    /// <summary>
    /// The scene the cached event system was looked up for; a different current scene forces a new
    /// lookup.
    /// </summary>
    Scene? checkedScene;
    EventSystem? eventSystem;
    bool warned;
    /// <summary>
    /// One instance is reused for every event, so a handler that keeps the reference will see later
    /// values in it.
    /// </summary>
    readonly PointerEventData data = new();

    // hit test scratch: the best element so far
    UiRect? best;
    int bestOrder, bestIndex, visitIndex;
    Vector2 hitCanvas, hitScreen;

    /// <summary>The keyboard and pad focus.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>The pointer data of the current (or last) press, as triggers receive it.</summary>
    public PointerEventData Pointer => data;

    /// <summary>The topmost shown element under a canvas point that takes the pointer, or null.</summary>
    public UiRect? HitTest(App app, Vector2 canvasPoint)
    {
        float scale = app.Screen.Height / Canvas.ReferenceHeight;
        // Scales to pixels and flips y. In a window 1000 high at scale 2, canvas (10, 100) becomes
        // pixel (20, 800).
        return HitTest(app, canvasPoint, new Vector2(canvasPoint.X * scale, app.Screen.Height - canvasPoint.Y * scale));
    }

    UiRect? HitTest(App app, Vector2 canvasPoint, Vector2 screenPoint)
    {
        best = null;
        bestOrder = int.MinValue;
        bestIndex = -1;
        visitIndex = 0;
        hitCanvas = canvasPoint;
        hitScreen = screenPoint;
        if (app.CurrentScene is { } scene)
            for (int i = 0; i < scene.Roots.Count; i++) Visit(scene.Roots[i], 0);
        // Persistent roots are visited after the scene's, so they win ties in sorting order.
        for (int i = 0; i < app.PersistentScene.Roots.Count; i++) Visit(app.PersistentScene.Roots[i], 0);
        return best;
    }

    void Visit(SceneObject o, int order)
    {
        visitIndex++;
        if (!o.ActiveInHierarchy) return;
        var canvas = o.GetComponent<Canvas>();
        // A nested canvas replaces the inherited order for its whole subtree; the orders are not
        // added.
        if (canvas is not null) order = canvas.sortingOrder;
        var rect = o.GetComponent<UiRect>();
        // An object holding a canvas is never a hit itself. The filters run last, only for
        // elements whose rectangle contains the point.
        if (rect is not null && canvas is null && TakesPointer(o) && rect.CanvasRect.Contains(hitCanvas) && PassesFilters(o, rect))
        {
            // At equal order the later visit wins, so a child beats its parent and a later sibling
            // an earlier one. Order 0 at index 7 beats order 0 at index 3, but loses to order 1 at
            // index 2.
            if (order > bestOrder || (order == bestOrder && visitIndex > bestIndex))
            {
                best = rect;
                bestOrder = order;
                bestIndex = visitIndex;
            }
        }
        // Children are visited even when the point is outside the parent's rectangle, so
        // overflowing children can still be hit.
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), order);
    }

    /// <summary>
    /// Interactable is not tested here, so a non-interactable button still blocks what lies beneath
    /// it.
    /// </summary>
    static bool TakesPointer(SceneObject o) =>
        o.GetComponent<UiButton>() is not null || o.GetComponent<UiToggle>() is not null ||
        o.GetComponent<UiImage>() is { raycastTarget: true, enabled: true } || o.GetComponent<EventTrigger>() is not null;

    /// <summary>
    /// One refusal is enough to reject the element. The image's delegate gets pivot-relative canvas
    /// units, while filter components get window pixels.
    /// </summary>
    bool PassesFilters(SceneObject o, UiRect rect)
    {
        var image = o.GetComponent<UiImage>();
        if (image?.raycastFilter is { } filter && !filter(rect.CanvasToLocal(hitCanvas))) return false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IRaycastFilter f) continue;
            if (components[i] is Scenes.SceneScript { IsEnabled: false }) continue;
            bool ok;
            try
            {
                ok = f.IsRaycastLocationValid(hitScreen, null);
            }
            catch (Exception e)
            {
                o.Scene?.App.Log.Error($"Raycast filter on '{o.Name}' failed: {e.GetType().Name}: {e.Message}");
                // A filter that throws counts as accepting, so its failure does not make the
                // element unreachable.
                ok = true;
            }
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Window pixels (top-left origin) to canvas units (bottom-left origin).</summary>
    public static Vector2 ScreenToCanvas(App app, Vector2 pixel)
    {
        float scale = app.Screen.Height / Canvas.ReferenceHeight;
        return new Vector2(pixel.X / scale, (app.Screen.Height - pixel.Y) / scale);
    }

    /// <summary>The scene's event system, or null (then the pointer reaches no UI element).</summary>
    public EventSystem? CurrentEventSystem(App app)
    {
        // While no usable event system is known, the search is repeated on each call, so one added
        // or activated later is picked up.
        if (checkedScene != app.CurrentScene || eventSystem is null || eventSystem.Owner.IsDestroyed || !eventSystem.Owner.ActiveInHierarchy)
        {
            checkedScene = app.CurrentScene;
            eventSystem = EventSystem.Find(app);
            if (eventSystem is { Owner.ActiveInHierarchy: false }) eventSystem = null;
            if (eventSystem is null && checkedScene is not null && !warned)
            {
                warned = true;
                app.Log.Warning($"Scene \"{checkedScene.Name}\" has no EventSystem: the pointer reaches no UI element");
            }
            // Finding one rearms the warning for the next time it goes missing.
            if (eventSystem is not null) warned = false;
        }
        return eventSystem;
    }

    internal void ProcessFocus(App app, bool pointerRouted) => Focus.Process(app, pointerRouted ? hoveredButton : null);

    internal void ProcessPointer(App app)
    {
        var input = app.Input;
        // Without a pointer, work continues only while a press, hover or drag still has to be
        // ended.
        if (!input.PointerPresent && !wasDown && hoveredButton is null && dragTrigger is null) return;
        if (CurrentEventSystem(app) is null)
        {
            Release();
            return;
        }
        var pos = input.PointerPosition;
        // An absent pointer gives no target, so hover ends and a release then clicks nothing.
        var target = input.PointerPresent ? HitTest(app, ScreenToCanvas(app, pos), pos) : null;
        var targetObject = target?.Owner;
        bool down = input.PointerDown;

        data.position = pos;
        data.delta = wasDown || down ? pos - lastPosition : Vector2.Zero;
        data.pointerEnter = targetObject;

        var button = targetObject?.GetComponent<UiButton>();
        if (hoveredButton != button)
        {
            if (hoveredButton is not null) hoveredButton.IsHovered = false;
            hoveredButton = button;
        }
        // Written every frame, so the highlight follows a change of interactable while the pointer
        // rests on the button.
        if (button is not null) button.IsHovered = button.interactable;

        var trigger = targetObject?.GetComponentInParent<EventTrigger>();
        // Moving between two children of one trigger raises nothing. On exit, pointerEnter already
        // names the new target.
        if (trigger != enterTrigger)
        {
            if (enterTrigger is { Owner.IsDestroyed: false }) enterTrigger.Raise(EventTriggerType.PointerExit, data);
            enterTrigger = trigger;
            trigger?.Raise(EventTriggerType.PointerEnter, data);
        }

        if (down && !wasDown) Press(button, targetObject, trigger, pos);
        // Held depends on the pointer staying down, not on staying over the button.
        if (pressedButton is not null) pressedButton.IsHeld = down && pressedButton.Owner.ActiveInHierarchy;

        if (down && pressTrigger is not null)
        {
            // Distance is measured from the press point, not per frame: a total move of (3, 4) is
            // 5 pixels and starts the drag. BeginDrag and the first Drag can come in the same
            // frame.
            if (dragTrigger is null && Vector2.Distance(pos, data.pressPosition) >= DragThreshold)
            {
                dragTrigger = pressTrigger;
                data.dragging = true;
                data.pointerDrag = dragTrigger.Owner;
                dragTrigger.Raise(EventTriggerType.BeginDrag, data);
            }
            if (dragTrigger is not null && data.delta != Vector2.Zero && dragTrigger.Owner.ActiveInHierarchy)
                dragTrigger.Raise(EventTriggerType.Drag, data);
        }

        if (!down && wasDown) Up(button, targetObject);
        // Stored last, because the press and release tests above need the previous frame's value.
        wasDown = down;
        lastPosition = pos;
    }

    void Press(UiButton? button, SceneObject? targetObject, EventTrigger? trigger, Vector2 pos)
    {
        // A non-interactable button is not latched, so enabling it before the release does not
        // produce a click.
        pressedButton = button is { interactable: true } ? button : null;
        pressedToggle = targetObject?.GetComponent<UiToggle>() is { interactable: true } t ? t : null;
        data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.pointerPress = targetObject;
        data.dragging = false;
        data.pointerDrag = null;
        pressTrigger = trigger;
        trigger?.Raise(EventTriggerType.PointerDown, data);
    }

    /// <summary>
    /// Each latched field is cleared before its callback runs, so the callback finds that part of
    /// the press already ended.
    /// </summary>
    void Up(UiButton? button, SceneObject? targetObject)
    {
        var pressed = pressedButton;
        pressedButton = null;
        if (pressed is not null)
        {
            pressed.IsHeld = false;
            // Sliding off and back before releasing still clicks; releasing elsewhere does not.
            if (pressed == button && pressed.Owner.ActiveInHierarchy) pressed.Click();
        }
        var toggle = pressedToggle;
        pressedToggle = null;
        if (toggle is not null && targetObject?.GetComponent<UiToggle>() == toggle && toggle.Owner.ActiveInHierarchy) toggle.IsOn = !toggle.IsOn;

        var pt = pressTrigger;
        pressTrigger = null;
        if (pt is { Owner.IsDestroyed: false })
        {
            pt.Raise(EventTriggerType.PointerUp, data);
            // A press that became a drag gives no click. The dragging flag is reset only after
            // EndDrag, so this test and the EndDrag handlers still see it.
            if (!data.dragging && targetObject is not null && targetObject.GetComponentInParent<EventTrigger>() == pt)
                pt.Raise(EventTriggerType.PointerClick, data);
        }
        var dt = dragTrigger;
        dragTrigger = null;
        if (dt is { Owner.IsDestroyed: false }) dt.Raise(EventTriggerType.EndDrag, data);
        data.dragging = false;
        data.pointerDrag = null;
    }

    /// <summary>
    /// Drops the press and hover without raising exit, up or end-of-drag events. With wasDown
    /// cleared, a pointer still down when routing resumes counts as a new press.
    /// </summary>
    void Release()
    {
        if (pressedButton is not null) pressedButton.IsHeld = false;
        if (hoveredButton is not null) hoveredButton.IsHovered = false;
        pressedButton = null;
        hoveredButton = null;
        pressedToggle = null;
        pressTrigger = dragTrigger = enterTrigger = null;
        wasDown = false;
    }
}
