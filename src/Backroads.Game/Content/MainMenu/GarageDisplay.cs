using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.DevScenes.Showcase;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content;

/// <summary>The garage's turning display: a platform and the six garage vehicles on it, one shown at a time.</summary>
public static class GarageDisplay
{
    /// <summary>The vehicles' names in garage order.</summary>
    public static IReadOnlyList<string> Names { get; } = VehicleCatalogue.All.Select(v => v.Name).ToArray();

    /// <summary>Coins each vehicle costs, in garage order; vehicle 1 is free.</summary>
    public static IReadOnlyList<int> Prices { get; } = VehicleCatalogue.All.Select(v => v.Price).ToArray();

    /// <summary>
    /// Each vehicle's figures from its handling: top speed and mass as they are, acceleration as drive force
    /// (engine torque at the wheel's radius) per kilogram and grip as the tyres' two grips together, each rating
    /// against the best of the six.
    /// </summary>
    public static IReadOnlyList<VehicleFigure> Figures { get; } = MakeFigures();

    static VehicleFigure[] MakeFigures()
    {
        var all = VehicleCatalogue.All;
        float Push(VehicleSpec v) => v.Handling.EngineTorque / v.Handling.WheelRadius / v.Handling.Mass;
        float Grip(VehicleSpec v) => v.Handling.Grip * v.Handling.SideGrip;
        float maxPush = all.Max(Push), maxGrip = all.Max(Grip), maxSpeed = all.Max(v => v.Handling.TopSpeedKmh), maxMass = all.Max(v => v.Handling.Mass);
        return all.Select(v => new VehicleFigure(v.Handling.TopSpeedKmh, Push(v) / maxPush, Grip(v) / maxGrip, v.Handling.Mass,
            v.Handling.TopSpeedKmh / maxSpeed, v.Handling.Mass / maxMass)).ToArray();
    }

    const float PlatformTop = 0f;

    /// <summary>Builds the display under a new root "Cars" ("Vehicle1" to "Vehicle6"); vehicle 1 shown, the others hidden.</summary>
    public static SceneObject Build(Scene scene, out SceneObject[] vehicles)
    {
        var cars = scene.Create("Cars");
        cars.Add(new Turntable { speed = 12f });
        cars.AddChild("OrbitTarget", new Vector3(0, 1.0f, 0));
        var platform = cars.AddChild("Platform", new Vector3(0, PlatformTop - 0.12f, 0));
        // a wheel lies along x: turned upright it is a round platform
        platform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        platform.Add(new MeshFilter { sharedMesh = PlatformMesh });
        platform.Add(new MeshRenderer { material = new Material("platform", Color.White) { Gloss = 0.3f } });

        vehicles = new SceneObject[VehicleCatalogue.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var v = VehicleBuilder.BuildDisplay(scene, i, cars);
            v.Name = "Vehicle" + (i + 1);
            v.Transform.LocalPosition = new Vector3(0, PlatformTop + VehicleBuilder.GroundOffset(i), 0);
            v.SetShown(i == 0);
            vehicles[i] = v;
        }
        return cars;
    }

    static readonly Mesh PlatformMesh = new MeshBatch()
        .Wheel(Vector3.Zero, 3.8f, 0.24f, Color.FromHex("#2B3440"), Color.FromHex("#3A4656"), sides: 48)
        .ToMesh("platform");
}
