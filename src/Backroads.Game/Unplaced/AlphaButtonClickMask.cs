using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Unplaced;

/// <summary>Makes a button image take touches only where its picture is opaque.</summary>
public sealed class AlphaButtonClickMask : SceneScript, IRaycastFilter
{
    public const string NeedsReadableTexture = "This script need an Image with a readbale Texture2D to work.";
    /// <summary>Alpha a point must exceed to hit.</summary>
    public const float AlphaThreshold = 0.1f;

    public UiImage? _image;

    protected override void FirstFrame()
    {
        _image = Owner.GetComponent<UiImage>();
        var texture = _image?.sprite;
        if (texture is null)
        {
            Log.Error(NeedsReadableTexture);
            return;
        }
        try
        {
            texture.GetPixels();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            Log.Error(NeedsReadableTexture);
        }
    }

    /// <summary>True when the screen point lies on a part of the picture with alpha above 0.1.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
    {
        var image = _image ?? Owner.GetComponent<UiImage>();
        var texture = image?.sprite;
        var rect = Owner.GetComponent<UiRect>();
        // without a readable picture there is nothing to mask by: the whole rectangle takes the touch
        if (image is null || texture is null || !texture.IsReadable || rect is null) return true;
        var local = rect.ScreenPointToLocal(sp);
        var size = rect.CanvasRect;
        if (size.Width <= 0 || size.Height <= 0) return false;
        var n = new Vector2(local.X / size.Width + rect.pivot.X, local.Y / size.Height + rect.pivot.Y);
        var s = image.SpriteRect;
        var p = new Vector2(s.X + n.X * s.Width, s.Y + n.Y * s.Height);
        var uv = new Vector2(p.X / texture.Width, p.Y / texture.Height);
        return texture.GetPixelBilinear(uv.X, uv.Y).A > AlphaThreshold;
    }
}
