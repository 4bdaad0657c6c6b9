using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>Turns the object about world y by a curve's value each frame, keeping it upright.</summary>
public sealed class Rotator : SceneScript
{
    public AnimationCurve? curve;
    public float speed;
    public float time;

    protected override void EveryFrame()
    {
        time += Time.DeltaTime;
        float a = curve?.Evaluate(time) ?? 0f;
        float heading = Transform.EulerAngles.Y;
        // a fixed turn per frame: only the curve's time follows the clock
        Transform.Rotation = Mathx.Euler(0, heading + a * speed, 0);
    }
}
