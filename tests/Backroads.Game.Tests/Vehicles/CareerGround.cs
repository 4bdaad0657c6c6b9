using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Tests.Career;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>
/// A garage vehicle on the career world's own ground, past the countdown with the controls up, driven through the
/// keyboard axes as a player drives it. The vehicle can be set down anywhere on the ground, facing any heading.
/// </summary>
sealed class CareerGround
{
    public const double Step = 0.02;

    public HeadlessHost Host { get; }
    public CarController Car { get; }
    public SceneObject Vehicle => Car.Owner;
    public static CareerTerrain Terrain => CareerWorld.Terrain;

    readonly int index;

    public CareerGround(int vehicle)
    {
        index = vehicle - 1;
        Host = CareerRun.Start(level: 1, vehicle: vehicle);
        Host.Seconds(4.5, Step);
        Car = VehiclePhysics.ActivePlayer ?? throw new InvalidOperationException("no vehicle is driven");
    }

    /// <summary>Sets the vehicle down on the ground at a plan point, facing a heading (degrees about world y), at rest.</summary>
    public void Place(Vector2 at, float heading)
    {
        var ground = new Vector3(at.X, Terrain.HeightAt(at.X, at.Y), at.Y);
        Vehicle.Transform.SetPositionAndRotation(ground + new Vector3(0, Content.Vehicles.VehicleBuilder.GroundOffset(index) + 0.1f, 0), Mathx.Euler(0, heading, 0));
        Car.Body!.velocity = Vector3.Zero;
        Car.Body.angularVelocity = Vector3.Zero;
        Drive(0, 0);
        Host.Seconds(1, Step);
    }

    /// <summary>Holds the keys: throttle (−1 brake … 1 full) and steering (−1 left … 1 right).</summary>
    public void Drive(float throttle, float steer)
    {
        Host.Input.SetAxis(InputAxes.Vertical, throttle);
        Host.Input.SetAxis(InputAxes.Horizontal, steer);
    }

    /// <summary>The heading the vehicle faces, degrees about world y.</summary>
    public float Heading
    {
        get
        {
            var f = Vehicle.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        }
    }

    /// <summary>The body's roll in degrees against the ground under it: how far its right side leans towards the ground.</summary>
    public float Roll
    {
        get
        {
            var t = Vehicle.Transform;
            var ground = Terrain.NormalAt(t.Position.X, t.Position.Z);
            return MathF.Asin(Math.Clamp(-Vector3.Dot(t.Right, ground), -1, 1)) * Mathx.Rad2Deg;
        }
    }

    /// <summary>Sets the vehicle moving along its heading at a speed (a flying start).</summary>
    public void Launch(float kmh) => Car.Body!.velocity = Vehicle.Transform.Forward * (kmh / 3.6f);

    /// <summary>Holds a speed as a player does with the pedal, steering as asked, for one frame.</summary>
    public void Cruise(float kmh, float steer)
    {
        float v = Car.SpeedKmh;
        Drive(v < kmh - 2 ? 1 : v > kmh + 3 ? -0.3f : 0.25f, steer);
        Host.Frame(Step);
    }
}
