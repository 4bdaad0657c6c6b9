using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Orbits the object about the world y axis through a fixed point below the origin.</summary>
public sealed class RotateAround : SceneScript
{
    public static readonly Vector3 Centre = new(0, -4.5f, 0);

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    protected override void EveryFrame() => Transform.RotateAround(Centre, Vector3.UnitY, rotationSpeed * Time.DeltaTime);
}
