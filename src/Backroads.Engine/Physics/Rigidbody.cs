using System.Numerics;
using Backroads.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>How a push is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over one physics step.</summary>
    Force,
    /// <summary>A force that ignores mass (m/s²) over one physics step.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, at once.</summary>
    Impulse,
    /// <summary>A velocity change in m/s, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A rigid body simulated by the scene's physics world. Its colliders are those on its object and on
/// children without a body of their own. A dynamic body writes its pose to the transform after each
/// step; a kinematic one (<see cref="isKinematic"/>) follows its transform and is moved by nothing else.
/// </summary>
public sealed class Rigidbody : Component
{
    float massKg = 1f;
    bool kinematic;
    bool rotationLocked;
    bool gravity = true;
    Vector3 com;
    Vector3 pendingVelocity, pendingAngular;
    float linearDrag, angDrag = 0.05f;

    /// <summary>How many other bodies or static colliders its shapes touch now (wheels' ground contacts not counted).</summary>
    public int TouchingCount => jbody is { } jb && world is { } w ? w.TouchingCount(jb) : 0;

    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    /// <summary>The owner's transform, kept while in a world (the step reads it for every body).</summary>
    internal Transform? bodyTransform;
    internal List<Collider> colliders = new();
    internal List<WheelCollider> wheels = new();
    internal long poseStamp;
    internal int order;
    internal (Vector3 pos, Quaternion rot) kinematicTarget;
    internal bool hasKinematicTarget;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => massKg;
        set { massKg = float.IsFinite(value) ? MathF.Max(1e-4f, value) : massKg; world?.RefreshMass(this); }
    }


    /// <summary>Frozen in place (true) or simulated (false). Freezing stops it dead.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (jbody is null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            jbody.Velocity = JVector.Zero;
            jbody.AngularVelocity = JVector.Zero;
            if (!value) { world!.RefreshMass(this); jbody.SetActivationState(true); }
        }
    }

    /// <summary>Stops the body turning (collisions and off-centre pushes move it without rotating it).</summary>
    public bool freezeRotation
    {
        get => rotationLocked;
        set
        {
            rotationLocked = value;
            if (jbody is null) return;
            jbody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            if (value) jbody.AngularVelocity = JVector.Zero;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (jbody is not null) jbody.AffectedByGravity = value; }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0, value); world?.ApplyDamping(this); }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angDrag;
        set { angDrag = MathF.Max(0, value); world?.ApplyDamping(this); }
    }

    /// <summary>Centre of mass in the body's own coordinates.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            if (Vector3.DistanceSquared(com, value) < 1e-12f) return;
            com = value;
            world?.RebuildBody(this);
        }
    }

    /// <summary>Linear velocity in m/s (world).</summary>
    public Vector3 velocity
    {
        get => jbody is null ? pendingVelocity : (Vector3)jbody.Velocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) return;   // a broken value would wreck the whole world
            if (jbody is null) { pendingVelocity = value; return; }
            if (kinematic) return;
            jbody.Velocity = value;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s (world).</summary>
    public Vector3 angularVelocity
    {
        get => jbody is null ? pendingAngular : (Vector3)jbody.AngularVelocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) return;
            if (jbody is null) { pendingAngular = value; return; }
            if (kinematic) return;
            jbody.AngularVelocity = value;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>True while the body is simulated in a world.</summary>
    public bool IsInWorld => jbody is not null;

    /// <summary>The centre of mass in world coordinates.</summary>
    public Vector3 worldCenterOfMass => jbody is null ? Transform.TransformPoint(com) : (Vector3)jbody.Position;

    /// <summary>The body's world position (its object's origin).</summary>
    public Vector3 position => Transform.Position;

    public Quaternion rotation => Transform.Rotation;

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody is null) return pendingVelocity;
        var r = worldPoint - (Vector3)jbody.Position;
        return (Vector3)jbody.Velocity + Vector3.Cross(jbody.AngularVelocity, r);
    }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || !PhysicsWorld.Finite(force)) return;
        jbody.ApplyImpulse(ToImpulse(force, mode));
        jbody.SetActivationState(true);
    }

    /// <summary>Pushes the body at a world point: it moves and turns as the push's lever says.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || !PhysicsWorld.Finite(force) || !PhysicsWorld.Finite(worldPoint)) return;
        jbody.ApplyImpulse(ToImpulse(force, mode), worldPoint);
        jbody.SetActivationState(true);
    }

    /// <summary>Turns the body (torque in N·m for one step, or an angular impulse).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || rotationLocked) return;
        var j = ToImpulse(torque, mode);
        // an angular impulse as a pair of opposite impulses one metre apart
        var axis = Mathematics.Mathx.Normalized(j);
        if (axis == Vector3.Zero) return;
        var any = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var arm = Vector3.Normalize(Vector3.Cross(axis, any)) * 0.5f;
        var f = Vector3.Cross(arm, axis) * (j.Length());
        var p = (Vector3)jbody.Position;
        jbody.ApplyImpulse(f, p + arm);
        jbody.ApplyImpulse(-f, p - arm);
        jbody.SetActivationState(true);
    }

    /// <summary>Puts the body where its transform is now, without waiting for the next step.</summary>
    public void SyncFromTransform() => world?.TeleportToTransform(this);

    Vector3 ToImpulse(Vector3 f, ForceMode mode)
    {
        float dt = world?.StepSeconds ?? 0.02f;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Acceleration => f * (mass * dt),
            ForceMode.Impulse => f,
            _ => f * mass,
        };
    }

    internal Vector3 PendingVelocity => pendingVelocity;
    internal Vector3 PendingAngular => pendingAngular;
    internal void ClearPending() { pendingVelocity = default; pendingAngular = default; }

    internal override void OnOwnerActivated() => Owner.Scene?.Physics.AddBody(this);
    internal override void OnOwnerDeactivated() => world?.RemoveBody(this);
    internal override void OnDestroyRequested() => world?.RemoveBody(this);
    internal override void OnOwnerDestroyed() => world?.RemoveBody(this);

    internal override Component CloneForCopy()
    {
        var c = (Rigidbody)base.CloneForCopy();
        c.world = null;
        c.jbody = null;
        c.bodyTransform = null;
        c.poseStamp = 0;
        c.colliders = new List<Collider>();
        c.wheels = new List<WheelCollider>();
        return c;
    }
}
