using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles;

/// <summary>
/// Frees a stuck vehicle: puts it above a point, upright on the heading it had (no roll, no pitch), and stops it
/// moving and turning, so a vehicle on its side or roof lands on its wheels.
/// </summary>
public static class VehicleLift
{
    /// <summary>How far above the point the lift puts the vehicle, in units.</summary>
    public const float Height = 3f;

    public static void Lift(SceneObject vehicle, Vector3 from, float height = Height)
    {
        var t = vehicle.Transform;
        t.SetPositionAndRotation(from + new Vector3(0, height, 0), Mathx.Euler(0, Heading(t.Rotation), 0));
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The heading (degrees about world y) a rotation faces; a vehicle standing on its nose or tail faces where its roof points.</summary>
    public static float Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(forward.Y);
            flat = new Vector2(up.X, up.Z);
        }
        return MathF.Atan2(flat.X, flat.Y) * Mathx.Rad2Deg;
    }
}
