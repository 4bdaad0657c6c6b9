using System.Numerics;
using Backroads.Engine.Physics;

namespace Backroads.Game.Career;

/// <summary>What stops a vehicle dead: the solid scenery, and any body that will not move aside.</summary>
public static class Obstacles
{
    /// <summary>From this height above the ground a solid stops a wheel; below it is a hump a wheel rides over.</summary>
    public const float FromHeight = 0.45f, ToHeight = 3f;

    /// <summary>
    /// True for a collider a vehicle cannot drive through or push aside. The ground is driven on; the vehicles and
    /// traffic ("Truck") move; a ball or a football is let loose by its trigger as a vehicle reaches it. A card of the
    /// card tower stands firm until the one that releases them is hit: it stops a vehicle.
    /// </summary>
    public static bool Stops(Collider c)
    {
        if (c is TerrainCollider) return false;
        if (c.attachedRigidbody is not { } body) return true;
        if (!body.isKinematic || body.Owner.GetComponent<Vehicles.CarController>() is not null) return false;
        return body.Owner.Tag is not ("Truck" or "ball" or "football");
    }

    /// <summary>The obstacles within a square of half side <paramref name="reach"/> about a point on the ground, turned by <paramref name="yaw"/>.</summary>
    public static IEnumerable<Collider> Near(PhysicsWorld physics, Vector3 ground, float reach, float yaw = 0) =>
        Near(physics, ground, reach, reach, yaw);

    /// <summary>
    /// The obstacles within a rectangle about a point on the ground: <paramref name="halfWidth"/> to either side and
    /// <paramref name="halfLength"/> along the heading <paramref name="yaw"/>.
    /// </summary>
    public static IEnumerable<Collider> Near(PhysicsWorld physics, Vector3 ground, float halfWidth, float halfLength, float yaw)
    {
        var centre = ground + new Vector3(0, (FromHeight + ToHeight) / 2, 0);
        var size = new Vector3(2 * halfWidth, ToHeight - FromHeight, 2 * halfLength);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        foreach (var c in physics.OverlapBox(centre, size, turn))
            if (Stops(c)) yield return c;
    }
}
