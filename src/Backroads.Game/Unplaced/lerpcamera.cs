using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

#pragma warning disable CS8981 // the scene data names this script in lower case

/// <summary>Turns its object from the orientation of <see cref="from"/> to that of <see cref="to"/> over the first 1/speed seconds of game time.</summary>
public sealed class lerpcamera : SceneScript
{
    public SceneObject? from;
    public SceneObject? to;
    public float speed = 0.1f;

    protected override void EveryFrame()
    {
        if (from is null || to is null) return;
        float t = Mathx.Clamp01((float)Time.GameTime * speed);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(from.Transform.Rotation, to.Transform.Rotation, t));
    }
}
