namespace Backroads.Game.Vehicles;

/// <summary>How one vehicle drives: mass, engine, brakes, steering, suspension and tyres.</summary>
public sealed record VehicleHandling
{
    public float Mass { get; init; } = 1200f;
    /// <summary>Peak drive torque per driven wheel, N·m.</summary>
    public float EngineTorque { get; init; } = 500f;
    /// <summary>The engine gives no more torque at this speed.</summary>
    public float TopSpeedKmh { get; init; } = 110f;
    public float ReverseTopSpeedKmh { get; init; } = 30f;
    /// <summary>Brake torque per wheel, N·m.</summary>
    public float BrakeTorque { get; init; } = 2500f;
    /// <summary>Rear-wheel brake torque of the handbrake, N·m.</summary>
    public float HandbrakeTorque { get; init; } = 4000f;
    public bool FourWheelDrive { get; init; } = true;
    /// <summary>Full-lock steer angle at a standstill, degrees.</summary>
    public float MaxSteer { get; init; } = 32f;
    /// <summary>Full-lock steer angle at top speed, degrees.</summary>
    public float SteerAtTopSpeed { get; init; } = 9f;
    /// <summary>How fast the wheels turn to the wanted angle, degrees per second.</summary>
    public float SteerSpeed { get; init; } = 120f;
    /// <summary>Centre of mass height relative to the wheel anchors, metres (negative: below).</summary>
    public float CenterOfMassY { get; init; } = -0.25f;
    public float WheelRadius { get; init; } = 0.36f;
    public float SuspensionTravel { get; init; } = 0.45f;
    /// <summary>Spring rate per wheel, N/m.</summary>
    public float Spring { get; init; } = 22000f;
    public float Damper { get; init; } = 2200f;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; init; } = 1.0f;
    public float SideGrip { get; init; } = 0.8f;
    /// <summary>Anti-roll bar stiffness per axle, N/m of compression difference.</summary>
    public float AntiRoll { get; init; } = 12000f;
    /// <summary>Aerodynamic drag, N per (m/s)².</summary>
    public float Drag { get; init; } = 0.6f;
    /// <summary>How quickly, per second at top speed, the yaw rate eases to the one the steering asks for.</summary>
    public float YawDamping { get; init; } = 3f;
    /// <summary>How quickly, per second, a roll taken into the air eases off while the wheels are off the ground.</summary>
    public float AirRollDamping { get; init; } = 4f;
    /// <summary>Extra down force, N per (m/s)².</summary>
    public float Downforce { get; init; } = 1.5f;
    /// <summary>The engine's cylinders, revs and gears (what the revs and the engine's voice follow).</summary>
    public Drivetrain Drivetrain { get; init; } = new();
}
