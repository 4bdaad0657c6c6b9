using System.Numerics;
using Backroads.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Backroads.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="isTrigger"/> is set.
/// It belongs to the nearest <see cref="Rigidbody"/> on its object or above it; without one it is static scenery.
/// Hidden or destroyed objects' colliders take no part in physics.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume pushes nothing and reports entries instead.</summary>
    public bool isTrigger;

    /// <summary>Bodies and wheels pass through it and it reports nothing, but rays still hit it (foliage a camera should not sit in).</summary>
    public bool passThrough;

    bool isEnabled = true;

    /// <summary>False takes the collider out of physics while its object stays shown.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            world?.EnabledChanged(this);
        }
    }

    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal List<RigidBodyShape> shapes = new();
    internal bool inWorld;
    internal bool registeredEnabled;
    internal long poseStamp;

    /// <summary>The body this collider belongs to, or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => inWorld ? body : null;

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsInWorld => inWorld;

    /// <summary>Makes the collision shapes in the collider object's own frame, with its world scale applied.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody) { }

    /// <summary>Wheels are rays, not shapes.</summary>
    internal virtual bool HasShapes => true;

    internal override void OnOwnerActivated() => Owner.Scene?.Physics.AddCollider(this);
    internal override void OnOwnerDeactivated() => world?.RemoveCollider(this);
    internal override void OnDestroyRequested() => world?.RemoveCollider(this);
    internal override void OnOwnerDestroyed() => world?.RemoveCollider(this);

    internal override Component CloneForCopy()
    {
        var c = (Collider)base.CloneForCopy();
        c.ResetRuntime();
        return c;
    }

    internal virtual void ResetRuntime()
    {
        world = null; body = null; staticBody = null; inWorld = false; registeredEnabled = false; poseStamp = 0;
        shapes = new List<RigidBodyShape>();
    }

    /// <summary>Rebuilds the shapes from the collider's current settings (size, mesh).</summary>
    public void Rebuild() => world?.RebuildCollider(this);
}
