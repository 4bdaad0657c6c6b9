using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

/// <summary>Puts its object back at <see cref="startPosition"/> whenever it falls below <see cref="underY"/>.</summary>
public sealed class Spawner : SceneScript
{
    public Vector3 startPosition;
    public float underY;

    protected override void FirstFrame() => Transform.Position = startPosition;

    protected override void EveryFrame() => PutBackIfFallen();

    /// <summary>A body is also put back between physics steps, so it is back at the same step at any frame rate.</summary>
    protected override void PhysicsStep() => PutBackIfFallen();

    void PutBackIfFallen()
    {
        if (Transform.Position.Y < underY) Transform.Position = startPosition;
    }
}
