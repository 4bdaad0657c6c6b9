using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>How the career scripts reach the vehicle-physics package: car controllers, bodies and the active player.</summary>
public static class RunVehicle
{
    /// <summary>Enables or disables the car controller on the vehicle (enabling makes it the active player).</summary>
    public static void SetControllerEnabled(SceneObject? vehicle, bool enabled)
    {
        if (vehicle?.GetComponent<CarController>() is { } car) car.IsEnabled = enabled;
    }

    /// <summary>Makes the object's body simulated (true) or kinematic, frozen in place (false).</summary>
    public static void SetSimulated(SceneObject? body, bool simulated)
    {
        if (body?.GetComponent<Rigidbody>() is { } b) b.isKinematic = !simulated;
    }

    /// <summary>Makes the first body on the object or below it simulated.</summary>
    public static void SetFirstBodyInChildrenSimulated(SceneObject? root)
    {
        if (root?.GetComponentInChildren<Rigidbody>(includeHidden: true) is { } b) b.isKinematic = false;
    }

    /// <summary>The active player vehicle's object and its speed in km/h; false when there is none.</summary>
    public static bool TryGetActivePlayer(out SceneObject vehicle, out float speedKmh)
    {
        if (VehiclePhysics.ActivePlayer is { IsAttached: true } car)
        {
            vehicle = car.Owner;
            speedKmh = car.SpeedKmh;
            return true;
        }
        vehicle = null!;
        speedKmh = 0;
        return false;
    }
}
