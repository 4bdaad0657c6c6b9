using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Audio;

/// <summary>What a vehicle struck, as it sounds.</summary>
public enum ImpactKind { Tree, Rock, Vehicle, Fence, Prop, Ground }

/// <summary>Tells what a collision struck from the collider and the body hit.</summary>
public static class ImpactKinds
{
    /// <summary>
    /// Another vehicle (a car controller or a traffic truck), a prop (anything else that moves), the ground, or for
    /// merged scenery the nearest of its solids: a trunk (a cylinder) is a tree, a lump a rock, a box a fence.
    /// </summary>
    public static ImpactKind Of(Collision hit)
    {
        var other = hit.Other;
        var body = other.GetComponentInParent<Rigidbody>();
        if (other.Tag == "Truck" || body?.Owner.GetComponent<CarController>() is not null) return ImpactKind.Vehicle;
        if (body is not null) return ImpactKind.Prop;
        var collider = hit.OtherCollider;
        if (collider is TerrainCollider) return ImpactKind.Ground;
        if (collider is CompoundCollider { parts.Length: > 0 } compound && hit.Contacts.Count > 0)
        {
            var local = Vector3.Transform(hit.Contacts[0].Point, Matrix4x4.Invert(compound.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity);
            var kind = ColliderPartKind.Ellipsoid;
            float best = float.MaxValue;
            foreach (var p in compound.parts)
            {
                float d = Vector3.DistanceSquared(p.Center, local);
                if (d < best) (best, kind) = (d, p.Kind);
            }
            return kind switch
            {
                ColliderPartKind.Cylinder => ImpactKind.Tree,
                ColliderPartKind.Box => ImpactKind.Fence,
                _ => ImpactKind.Rock,
            };
        }
        return collider is MeshCollider ? ImpactKind.Ground : ImpactKind.Rock;
    }
}
