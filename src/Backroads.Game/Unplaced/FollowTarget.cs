using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Keeps its object turned towards the object tagged "EndPoint".</summary>
public sealed class FollowTarget : SceneScript
{
    public SceneObject? target;

    protected override void FirstFrame() => target = FindWithTag("EndPoint");

    protected override void EveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        Transform.LookAt(target.Transform.Position);
    }
}
