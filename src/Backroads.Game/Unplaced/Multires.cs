/*
 * Multiplies the object's local x scale and x position once by the ratio of the screen's aspect to
 * the reference aspect, leaving y and z alone.
 */
using Backroads.Engine.Platform;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Stretches a sprite object along x so a layout made for 800×480 fills the screen's width.</summary>
public sealed class Multires : SceneScript
{
    public const float ReferenceWidth = 800f;
    public const float ReferenceHeight = 480f;

    public SpriteRenderer? render;

    protected override void FirstFrame()
    {
        float w = Screen.Width, h = Screen.Height;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        render = Owner.GetComponent<SpriteRenderer>();
        var scale = Transform.LocalScale;
        // The factor is (w / h) / (800 / 480). On a 1920×1080 screen it is about 1.067, so a scale
        // of 1.5 becomes 1.6.
        scale.X = ((scale.X * ReferenceHeight) / ReferenceWidth * w) / h;
        Transform.LocalScale = scale;
        var position = Transform.LocalPosition;
        position.X = ((position.X * ReferenceHeight) / ReferenceWidth * w) / h;
        Transform.LocalPosition = position;
    }
}
