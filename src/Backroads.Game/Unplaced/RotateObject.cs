using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Spins the object about its own axes.</summary>
public sealed class RotateObject : SceneScript
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 axisSpeed;

    protected override void EveryFrame() => Transform.Rotate(axisSpeed * Time.DeltaTime, Space.Self);
}
