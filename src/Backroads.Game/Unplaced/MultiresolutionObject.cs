using Backroads.Engine.Platform;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Like <see cref="Multires"/>, reading the screen after the orientation request; also moves other objects.</summary>
public sealed class MultiresolutionObject : SceneScript
{
    public const float ReferenceWidth = 800f;
    public const float ReferenceHeight = 480f;

    public SpriteRenderer? render;

    protected override void FirstFrame()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        render = Owner.GetComponent<SpriteRenderer>();
        float w = Screen.Width, h = Screen.Height;
        var scale = Transform.LocalScale;
        scale.X = Fit(scale.X, w, h);
        Transform.LocalScale = scale;
        var position = Transform.LocalPosition;
        position.X = Fit(position.X, w, h);
        Transform.LocalPosition = position;
    }

    /// <summary>Moves another object's x position by the screen's factor; its scale stays.</summary>
    public void MultiScaleX(SceneObject obj)
    {
        if (obj is null) return;
        var position = obj.Transform.LocalPosition;
        position.X = Fit(position.X, Screen.Width, Screen.Height);
        obj.Transform.LocalPosition = position;
    }

    static float Fit(float x, float w, float h) => ((x * ReferenceHeight) / ReferenceWidth * w) / h;
}
