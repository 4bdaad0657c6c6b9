using Backroads.Engine.Scenes;

namespace Backroads.Game.Frontend;

/// <summary>Turns the garage's display slowly about its vertical axis.</summary>
public sealed class Turntable : SceneScript
{
    /// <summary>Degrees a second.</summary>
    public float speed = 20f;

    protected override void EveryFrame() => Transform.Rotate(new System.Numerics.Vector3(0, speed * Time.DeltaTime, 0), Space.Self);
}
