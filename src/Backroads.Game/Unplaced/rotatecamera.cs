using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

#pragma warning disable CS8981 // the scene data names this script in lower case

/// <summary>Circles its object around the point where its target stood on the first frame, facing it.</summary>
public sealed class rotatecamera : SceneScript
{
    public SceneObject? target;
    public float speedMod = 2.0f;
    public Vector3 point;

    protected override void FirstFrame()
    {
        if (target is null) return;
        point = target.Transform.Position;
        Transform.LookAt(point);
    }

    protected override void EveryFrame() =>
        Transform.RotateAround(point, Vector3.UnitY, 20f * Time.DeltaTime * speedMod);
}
