using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>
/// The root of a UI: laid out for an 800×480 landscape reference screen and scaled to the window by its
/// height, so a wider window gets a wider canvas and nothing is cut off.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 800f;
    public const float ReferenceHeight = 480f;

    /// <summary>Canvases draw in ascending order; higher ones lie on top and take the pointer first.</summary>
    public int sortingOrder;

    /// <summary>Canvas width in canvas units for the current screen.</summary>
    public float Width => ReferenceHeight * App.Screen.Width / Math.Max(1, App.Screen.Height);
    public float Height => ReferenceHeight;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => App.Screen.Height / ReferenceHeight;
}
