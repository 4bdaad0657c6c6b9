using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

/// <summary>A vehicle's car controller as the run switches it and reads its speed.</summary>
public interface IRunVehicle
{
    bool ControllerEnabled { get; set; }
    float SpeedKmh { get; }
}

/// <summary>A physics body as the run freezes it (kinematic) or hands it to the simulation.</summary>
public interface IRunBody
{
    bool Kinematic { get; set; }
}

/// <summary>How the career scripts reach the vehicle-physics package: controllers, bodies and the active player.</summary>
public static class RunVehicle
{
    static readonly AppStatic<IRunVehicle> activePlayer = new();

    /// <summary>Enables or disables the car controller on the vehicle; the last one enabled is the active player.</summary>
    public static void SetControllerEnabled(SceneObject? vehicle, bool enabled)
    {
        if (vehicle?.GetComponent<IRunVehicle>() is not { } car) return;
        car.ControllerEnabled = enabled;
        if (enabled) activePlayer.Value = car;
    }

    /// <summary>Makes the object's body simulated (true) or kinematic, frozen in place (false).</summary>
    public static void SetSimulated(SceneObject? body, bool simulated)
    {
        if (body?.GetComponent<IRunBody>() is { } b) b.Kinematic = !simulated;
    }

    /// <summary>Makes the first body on the object or below it simulated.</summary>
    public static void SetFirstBodyInChildrenSimulated(SceneObject? root)
    {
        if (root?.GetComponentInChildren<IRunBody>(includeHidden: true) is { } b) b.Kinematic = false;
    }

    /// <summary>The active player vehicle's object and its speed in km/h; false when there is none.</summary>
    public static bool TryGetActivePlayer(out SceneObject vehicle, out float speedKmh)
    {
        if (activePlayer.Value is Component { IsAttached: true, Owner: { IsDestroyed: false } owner } c)
        {
            vehicle = owner;
            speedKmh = ((IRunVehicle)c).SpeedKmh;
            return true;
        }
        vehicle = null!;
        speedKmh = 0;
        return false;
    }
}
