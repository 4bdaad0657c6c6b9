using Backroads.Engine.Core;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles;

/// <summary>The vehicle-physics package's entry points: the active player vehicle and its speed.</summary>
public static class VehiclePhysics
{
    static readonly AppStatic<CarController> activeSlot = new();

    /// <summary>The vehicle whose car controller was enabled last (per app); null before any.</summary>
    public static CarController? ActivePlayer
    {
        get => activeSlot.Value is { } c && !c.Owner.IsDestroyed ? c : null;
        internal set => activeSlot.Value = value;
    }

    /// <summary>The active player vehicle's speed in km/h: its body's speed in m/s × 3.6.</summary>
    public static float ActivePlayerSpeedKmh => ActivePlayer?.SpeedKmh ?? 0f;

    /// <summary>Any vehicle's speed in km/h from the body on it or above it.</summary>
    public static float SpeedKmh(SceneObject vehicle) =>
        (vehicle.GetComponentInParent<Rigidbody>() ?? vehicle.GetComponentInChildren<Rigidbody>())?.velocity.Length() * 3.6f ?? 0f;
}
