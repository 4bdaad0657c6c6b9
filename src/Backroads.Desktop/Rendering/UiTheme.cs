using Backroads.Engine.UI;
using Raylib_cs;
using EColor = Backroads.Engine.Rendering.Color;

namespace Backroads.Desktop.Rendering;

/// <summary>How widgets look in their states: the renderer asks here for every tint, outline and strip it draws.</summary>
public static class UiTheme
{
    /// <summary>A disabled button is drawn at this fraction of its opacity.</summary>
    public const float DisabledAlpha = 0.5f;

    /// <summary>Hovered buttons are brightened by this factor plus a small lift, so dark fills light up too.</summary>
    const float HoverGain = 1.15f, HoverLift = 0.05f;

    /// <summary>The outline drawn round a hovered, usable button.</summary>
    public static readonly Color HoverOutline = new(255, 255, 255, 200);

    /// <summary>The ring round the element with the keyboard and pad focus: a bright band over a dark edge, so it reads on any fill.</summary>
    public static readonly Color FocusRing = new(80, 220, 255, 255);
    public static readonly Color FocusRingEdge = new(10, 14, 20, 200);

    /// <summary>The focus ring's band width and its gap outside the element, in pixels at a UI scale.</summary>
    public static float FocusRingWidth(float scale) => Math.Max(2.5f, 3.5f * scale);
    public static float FocusRingGap(float scale) => Math.Max(2f, 3f * scale);

    /// <summary>The rectangle the focus ring runs along: the element's, grown by the gap.</summary>
    public static Rectangle FocusRingRect(Rectangle px, float scale)
    {
        float g = FocusRingGap(scale);
        return new Rectangle(px.X - g, px.Y - g, px.Width + 2 * g, px.Height + 2 * g);
    }

    /// <summary>The lit strip along the bottom of a toggle that is on; amber, a colour the gauges do not use.</summary>
    public static readonly Color ToggleOnStrip = new(250, 190, 60, 235);

    /// <summary>The fill of a button's image for its state: dimmed when disabled, its pressed colour while held, brighter when hovered.</summary>
    public static EColor ButtonFill(EColor fill, UiButton button)
    {
        if (!button.interactable) return fill with { A = fill.A * DisabledAlpha };
        if (button.IsHeld) return new EColor(fill.R * button.pressedColor.R, fill.G * button.pressedColor.G, fill.B * button.pressedColor.B, fill.A * button.pressedColor.A);
        if (button.IsHovered) return new EColor(Brighten(fill.R), Brighten(fill.G), Brighten(fill.B), fill.A);
        return fill;
    }

    /// <summary>The outline's width in pixels at a UI scale.</summary>
    public static float HoverOutlineWidth(float scale) => Math.Max(1.5f, 2 * scale);

    /// <summary>Where a toggle's on-strip goes inside its rectangle: inset from the sides, along the bottom edge.</summary>
    public static Rectangle ToggleStrip(Rectangle px)
    {
        float inset = Math.Min(px.Width, px.Height) * 0.18f, strip = Math.Max(3, px.Height * 0.12f);
        return new Rectangle(px.X + inset, px.Y + px.Height - strip - inset * 0.5f, px.Width - 2 * inset, strip);
    }

    static float Brighten(float channel) => Math.Min(1, channel * HoverGain + HoverLift);
}
