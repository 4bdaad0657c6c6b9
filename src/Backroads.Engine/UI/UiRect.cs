using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>A rectangle in canvas units (y up, origin bottom-left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// The rectangle of a UI element: anchors (0..1 of the parent rectangle), pivot (0..1 of its own),
/// anchored position and size delta in canvas units, as a UI layout of anchors works.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 30);

    /// <summary>Its rectangle in canvas units, from the parent chain up to the canvas.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = Owner.Parent?.GetComponent<UiRect>();
            var canvas = parent is null ? Owner.GetComponentInParent<Canvas>() : null;
            Rect p = parent?.CanvasRect ?? new Rect(0, 0, canvas?.Width ?? Canvas.ReferenceWidth, canvas?.Height ?? Canvas.ReferenceHeight);
            float x0 = p.X + p.Width * anchorMin.X, x1 = p.X + p.Width * anchorMax.X;
            float y0 = p.Y + p.Height * anchorMin.Y, y1 = p.Y + p.Height * anchorMax.Y;
            float w = x1 - x0 + sizeDelta.X, h = y1 - y0 + sizeDelta.Y;
            float px = x0 + (x1 - x0) * pivot.X + anchoredPosition.X;
            float py = y0 + (y1 - y0) * pivot.Y + anchoredPosition.Y;
            return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
        }
    }

    /// <summary>A canvas point to this rectangle's local coordinates (origin at the pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var r = CanvasRect;
        return canvasPoint - new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
    }

    /// <summary>A window point (pixels, top-left origin) to local coordinates (origin at the pivot), in canvas units.</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPixel) => CanvasToLocal(UiSystem.ScreenToCanvas(App, screenPixel));

    /// <summary>The rectangle in window pixels (top-left origin).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float s = App.Screen.Height / Canvas.ReferenceHeight;
            return new Rect(r.X * s, App.Screen.Height - r.YMax * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Places the rectangle by its centre and size, anchored at a point of the parent (0..1).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the rectangle over the whole parent with a margin.</summary>
    public UiRect Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }
}
