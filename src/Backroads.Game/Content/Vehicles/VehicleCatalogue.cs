/*
 * Holds the fixed data for the garage: each entry pairs a body's shape, size and colours with the
 * handling that drives it. The list is built once, when the class is first used, and a vehicle's
 * place in it is its garage index. Callers read All directly or go through At, which turns
 * whatever index it gets into an entry. VehicleMeshes.Body takes the same record and reads its
 * style, colours, dimensions and wheel radius, so a number changed here can alter the look as well
 * as the drive.
 */
using Backroads.Engine.Rendering;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Content.Vehicles;

/// <summary>The body shapes the builder knows.</summary>
public enum BodyStyle { Buggy, Hatch, Pickup, Wagon, Rally, Truck }

/// <summary>One garage vehicle: what it is called and costs, how it drives and how it looks.</summary>
public sealed record VehicleSpec(
    string Name,
    int Price,
    BodyStyle Style,
    Color Paint,
    Color Trim,
    float Length,
    float Width,
    float Height,
    float Wheelbase,
    float Track,
    VehicleHandling Handling);

/// <summary>The six vehicles in garage order, from light and quick to heavy and sure-footed.</summary>
public static class VehicleCatalogue
{
    /// <summary>
    /// The order is part of the data, since an entry's position is its garage index: inserting or
    /// moving one changes which vehicle an index means. Price rises along the list but mass does
    /// not: Gravel King at index 4 weighs 1300, after Timberline's 1750. The five bare floats are
    /// length, width, height, wheelbase and track, and swapping two still compiles. Wheelbase and
    /// WheelRadius also place the wheel arches: Dune Hopper's 2.3 puts them at z = ±1.15 with a
    /// radius of 0.36 + 0.08 = 0.44. Handling values left out, such as SuspensionTravel there, keep
    /// VehicleHandling's own defaults.
    /// </summary>
    public static readonly IReadOnlyList<VehicleSpec> All =
    [
        new("Dune Hopper", 0, BodyStyle.Buggy, Color.FromHex("#F2A81D"), Color.FromHex("#2B2B2B"),
            3.4f, 1.8f, 1.25f, 2.3f, 1.6f,
            new VehicleHandling
            {
                Mass = 850, EngineTorque = 470, TopSpeedKmh = 105, MaxSteer = 36, SteerAtTopSpeed = 10, SteerSpeed = 160,
                WheelRadius = 0.36f, Spring = 16000, Damper = 1600, Grip = 1.05f, SideGrip = 0.85f, AntiRoll = 9000,
                CenterOfMassY = -0.3f, BrakeTorque = 1900, HandbrakeTorque = 3000, Drag = 0.45f, Downforce = 1.0f,
                Drivetrain = new() { Cylinders = 2, IdleRpm = 1100, RedlineRpm = 8000, GearRatios = [3.2f, 2.0f, 1.4f, 1.05f] },
            }),
        new("Meadow Runner", 500, BodyStyle.Hatch, Color.FromHex("#2F8FD8"), Color.FromHex("#D9D9D9"),
            3.9f, 1.8f, 1.5f, 2.5f, 1.56f,
            new VehicleHandling
            {
                Mass = 1050, EngineTorque = 520, TopSpeedKmh = 115, MaxSteer = 34, SteerAtTopSpeed = 9, SteerSpeed = 140,
                WheelRadius = 0.36f, Spring = 19000, Damper = 1900, Grip = 1.0f, SideGrip = 0.8f, AntiRoll = 11000,
                CenterOfMassY = -0.3f, BrakeTorque = 2200, HandbrakeTorque = 3400, Drag = 0.5f, Downforce = 1.2f,
                Drivetrain = new() { Cylinders = 4, IdleRpm = 850, RedlineRpm = 6800, GearRatios = [3.5f, 2.1f, 1.45f, 1.1f, 0.88f] },
            }),
        new("Ridgeback", 1500, BodyStyle.Pickup, Color.FromHex("#C7372F"), Color.FromHex("#3A3A3A"),
            4.8f, 2.0f, 1.75f, 3.0f, 1.7f,
            new VehicleHandling
            {
                Mass = 1500, EngineTorque = 730, TopSpeedKmh = 120, MaxSteer = 32, SteerAtTopSpeed = 8, SteerSpeed = 120,
                WheelRadius = 0.42f, SuspensionTravel = 0.5f, Spring = 28000, Damper = 2900, Grip = 1.0f, SideGrip = 0.8f,
                AntiRoll = 16000, CenterOfMassY = -0.3f, BrakeTorque = 3000, HandbrakeTorque = 4500, Drag = 0.6f, Downforce = 1.5f,
                Drivetrain = new() { Cylinders = 8, IdleRpm = 700, RedlineRpm = 5600, GearRatios = [2.9f, 1.8f, 1.3f, 1.0f], ShiftSeconds = 0.3f },
            }),
        new("Timberline", 3000, BodyStyle.Wagon, Color.FromHex("#3C7D3A"), Color.FromHex("#C9B88A"),
            4.7f, 2.0f, 1.9f, 2.9f, 1.72f,
            new VehicleHandling
            {
                Mass = 1750, EngineTorque = 800, TopSpeedKmh = 125, MaxSteer = 31, SteerAtTopSpeed = 8, SteerSpeed = 115,
                WheelRadius = 0.44f, SuspensionTravel = 0.5f, Spring = 32000, Damper = 3300, Grip = 1.05f, SideGrip = 0.82f,
                AntiRoll = 20000, CenterOfMassY = -0.35f, BrakeTorque = 3400, HandbrakeTorque = 5000, Drag = 0.65f, Downforce = 1.8f,
                Drivetrain = new() { Cylinders = 6, IdleRpm = 750, RedlineRpm = 6000, GearRatios = [3.3f, 2.0f, 1.4f, 1.05f, 0.85f] },
            }),
        new("Gravel King", 5000, BodyStyle.Rally, Color.FromHex("#F4F4F0"), Color.FromHex("#1E4FA8"),
            4.3f, 1.9f, 1.45f, 2.6f, 1.66f,
            new VehicleHandling
            {
                Mass = 1300, EngineTorque = 730, TopSpeedKmh = 140, MaxSteer = 33, SteerAtTopSpeed = 9, SteerSpeed = 150,
                WheelRadius = 0.38f, Spring = 26000, Damper = 2600, Grip = 1.1f, SideGrip = 0.85f, AntiRoll = 22000,
                CenterOfMassY = -0.45f, BrakeTorque = 3000, HandbrakeTorque = 4200, Drag = 0.5f, Downforce = 2.2f,
                Drivetrain = new() { Cylinders = 4, IdleRpm = 1000, RedlineRpm = 8200, GearRatios = [3.6f, 2.5f, 1.9f, 1.5f, 1.22f, 1.0f], ShiftSeconds = 0.15f, UpshiftShare = 0.92f },
            }),
        new("Ironhide", 8000, BodyStyle.Truck, Color.FromHex("#6B6F74"), Color.FromHex("#E0A21B"),
            5.6f, 2.3f, 2.4f, 3.5f, 1.95f,
            new VehicleHandling
            {
                Mass = 2800, EngineTorque = 1350, TopSpeedKmh = 110, MaxSteer = 30, SteerAtTopSpeed = 7, SteerSpeed = 95,
                WheelRadius = 0.52f, SuspensionTravel = 0.55f, Spring = 52000, Damper = 5400, Grip = 1.1f, SideGrip = 0.85f,
                AntiRoll = 36000, CenterOfMassY = -0.4f, BrakeTorque = 5500, HandbrakeTorque = 8000, Drag = 0.9f, Downforce = 2.5f,
                Drivetrain = new() { Cylinders = 6, IdleRpm = 600, RedlineRpm = 3400, GearRatios = [4.5f, 3.0f, 2.1f, 1.55f, 1.2f, 1.0f], ShiftSeconds = 0.4f, DownshiftShare = 0.45f },
            }),
    ];

    /// <summary>
    /// Follows the list, so adding an entry needs no change here. Indexes 0 to Count - 1 each name
    /// a different vehicle; beyond them At repeats the ends, so At(-1) gives Dune Hopper and At(6)
    /// gives Ironhide. The list must keep at least one entry, because with none At would ask
    /// Math.Clamp for a range from 0 to -1, which throws.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>The vehicle at a garage index (0 = vehicle 1); out-of-range indexes are clamped.</summary>
    public static VehicleSpec At(int garageIndex) => All[Math.Clamp(garageIndex, 0, All.Count - 1)];
}
