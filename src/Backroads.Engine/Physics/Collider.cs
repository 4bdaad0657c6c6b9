using Backroads.Engine.Scenes;

namespace Backroads.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger volume when <see cref="isTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume pushes nothing and reports entries instead.</summary>
    public bool isTrigger;

    /// <summary>False takes the collider out of physics while its object stays shown.</summary>
    public bool enabled = true;
}
