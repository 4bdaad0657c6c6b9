using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>
/// Routes the pointer to the topmost shown UI element once a frame: hover, held buttons, and clicks
/// (release over the button the press began on).
/// </summary>
public sealed class UiSystem
{
    UiButton? pressedButton;
    bool wasDown;
    readonly List<(UiRect rect, int order, int index)> hits = new();

    /// <summary>The topmost shown element under a canvas point that takes the pointer, or null.</summary>
    public UiRect? HitTest(App app, Vector2 canvasPoint)
    {
        hits.Clear();
        int index = 0;
        app.ForEachObject(o =>
        {
            index++;
            if (!o.ActiveInHierarchy) return;
            var rect = o.GetComponent<UiRect>();
            if (rect is null) return;
            bool takes = o.GetComponent<UiButton>() is not null || o.GetComponent<UiToggle>() is not null ||
                         o.GetComponent<UiImage>() is { raycastTarget: true, enabled: true };
            if (!takes || !rect.CanvasRect.Contains(canvasPoint)) return;
            var image = o.GetComponent<UiImage>();
            if (image?.raycastFilter is { } filter && !filter(rect.CanvasToLocal(canvasPoint))) return;
            hits.Add((rect, o.GetComponentInParent<Canvas>()?.sortingOrder ?? 0, index));
        });
        UiRect? best = null;
        int bestOrder = int.MinValue, bestIndex = -1;
        foreach (var (rect, order, i) in hits)
            if (order > bestOrder || (order == bestOrder && i > bestIndex)) { best = rect; bestOrder = order; bestIndex = i; }
        return best;
    }

    /// <summary>Window pixels (top-left origin) to canvas units (bottom-left origin).</summary>
    public static Vector2 ScreenToCanvas(App app, Vector2 pixel)
    {
        float scale = app.Screen.Height / Canvas.ReferenceHeight;
        return new Vector2(pixel.X / scale, (app.Screen.Height - pixel.Y) / scale);
    }

    internal void ProcessPointer(App app)
    {
        var input = app.Input;
        if (!input.PointerPresent && !wasDown) return;
        var target = input.PointerPresent ? HitTest(app, ScreenToCanvas(app, input.PointerPosition)) : null;
        var button = target?.Owner.GetComponent<UiButton>();
        bool down = input.PointerDown;
        if (down && !wasDown)
            pressedButton = button is { interactable: true } ? button : null;
        if (pressedButton is not null) pressedButton.IsHeld = down && pressedButton.Owner.ActiveInHierarchy;
        if (!down && wasDown)
        {
            var pressed = pressedButton;
            pressedButton = null;
            if (pressed is not null)
            {
                pressed.IsHeld = false;
                if (pressed == button && pressed.Owner.ActiveInHierarchy) pressed.Click();
            }
            if (target?.Owner.GetComponent<UiToggle>() is { interactable: true } toggle && down == false)
                toggle.IsOn = !toggle.IsOn;
        }
        wasDown = down;
    }
}
