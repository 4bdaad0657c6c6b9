using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Physics;

/// <summary>One contact of a collision: a world point and the normal there.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A collision as the collided call reports it.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider? otherCollider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Other = other;
        OtherCollider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object hit.</summary>
    public SceneObject Other { get; }
    public Collider? OtherCollider { get; }
    /// <summary>The contacts of the first touching step; may be empty.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
    /// <summary>Velocity of this body relative to the other at the first contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
