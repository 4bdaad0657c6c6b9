using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>
/// How a vehicle answers the steering keys on flat ground, measured as a keyboard player drives: the right arrow
/// held (its axis ramping as keys do), the speed held by the pedal.
/// </summary>
/// <param name="AfterRelease">Degrees the heading still turns from the moment a 0.3 s tap is let go.</param>
/// <param name="AfterSettle">Degrees it turns from 0.4 s after letting go.</param>
/// <param name="LockRate">Degrees a second on full lock, held 2 s, over its last second.</param>
public sealed record SteeringFigure(int Vehicle, float Kmh, float AfterRelease, float AfterSettle, float LockRate)
{
    public override string ToString() =>
        $"vehicle {Vehicle} at {Kmh:0} km/h: {AfterRelease:0.0}° after the tap, {AfterSettle:0.0}° from 0.4 s on, full lock {LockRate:0.0}°/s";

    const double Frame = 1.0 / 60;

    /// <summary>Steers from the keyboard's axis; the pedal holds a speed.</summary>
    sealed class KeysAndCruise(App app, CarController car) : IDriveInput
    {
        public float Kmh;
        public float Steer => app.Input.GetAxis(InputAxes.Horizontal);
        public float Throttle => Math.Clamp((Kmh - car.ForwardSpeed * 3.6f) * 0.15f, -1f, 1f);
        public bool Handbrake => false;
    }

    public static SteeringFigure Measure(int vehicle, float kmh)
    {
        float tap = Tap(vehicle, kmh, out float settle);
        return new SteeringFigure(vehicle, kmh, tap, settle, FullLock(vehicle, kmh));
    }

    static (DriveFixture, KeysAndCruise) AtSpeed(int vehicle, float kmh)
    {
        var f = new DriveFixture(vehicle - 1, new Vector3(-300, 0, 0));
        var keys = new KeysAndCruise(f.Host.App, f.Controller) { Kmh = kmh };
        f.Controller.input = keys;
        // up to speed, then a few seconds to settle there
        f.Run(30, () => f.Controller.ForwardSpeed * 3.6f > kmh - 1);
        f.Run(2);
        return (f, keys);
    }

    static float Heading(DriveFixture f)
    {
        var fwd = f.Car.Transform.Forward;
        return MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
    }

    static float Turned(float from, float to) => MathF.Abs(Backroads.Engine.Mathematics.Mathx.DeltaAngle(from, to));

    static float Tap(int vehicle, float kmh, out float afterSettle)
    {
        var (f, _) = AtSpeed(vehicle, kmh);
        f.Host.Input.SetKey(Key.Right, true);
        f.Run(0.3);
        f.Host.Input.SetKey(Key.Right, false);
        float released = Heading(f);
        f.Run(0.4);
        float settled = Heading(f);
        f.Run(1.6);
        float end = Heading(f);
        afterSettle = Turned(settled, end);
        return Turned(released, end);
    }

    static float FullLock(int vehicle, float kmh)
    {
        var (f, _) = AtSpeed(vehicle, kmh);
        f.Host.Input.SetKey(Key.Right, true);
        f.Run(1);
        float from = Heading(f);
        f.Run(1);
        float to = Heading(f);
        f.Host.Input.SetKey(Key.Right, false);
        return Turned(from, to);
    }
}
