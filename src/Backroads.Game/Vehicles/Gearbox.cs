using Backroads.Engine.Mathematics;

namespace Backroads.Game.Vehicles;

/// <summary>A vehicle's engine and gears as the driver hears and reads them: cylinders, revs and the gear ratios.</summary>
public sealed record Drivetrain
{
    public int Cylinders { get; init; } = 4;
    public float IdleRpm { get; init; } = 850f;
    /// <summary>The rev limiter cuts the fuel here.</summary>
    public float RedlineRpm { get; init; } = 6500f;
    /// <summary>Forward gears, first to top.</summary>
    public float[] GearRatios { get; init; } = { 3.4f, 2.1f, 1.45f, 1.1f, 0.88f };
    public float ReverseRatio { get; init; } = 3.2f;
    /// <summary>Share of the redline at which full throttle shifts up (light throttle shifts earlier).</summary>
    public float UpshiftShare { get; init; } = 0.86f;
    /// <summary>Share of the redline below which it shifts down.</summary>
    public float DownshiftShare { get; init; } = 0.4f;
    /// <summary>How long a shift takes; the drive is cut and the revs fall to the new gear meanwhile.</summary>
    public float ShiftSeconds { get; init; } = 0.25f;
    /// <summary>The revs the clutch holds while pulling away at full throttle, as a share of the redline.</summary>
    public float LaunchShare { get; init; } = 0.42f;
}

/// <summary>
/// A simple automatic gearbox over a vehicle's driven wheels: engine revs from the wheels' turn rate through the
/// gear and the final drive (which puts top gear at 90 % of the redline at the vehicle's top speed), a slipping
/// clutch at a standstill, shifts up and down by the revs with a dip at each shift, reverse, and a rev limiter.
/// It only reads the drive; the torque the wheels get is the car controller's.
/// </summary>
public sealed class Gearbox
{
    const float RiseRpmPerSecond = 9000f, FallRpmPerSecond = 7000f;
    const float LimiterCutSeconds = 0.06f;

    readonly float finalDrive;
    float shiftLeft, cutLeft;

    public Gearbox(VehicleHandling handling)
    {
        Drivetrain = handling.Drivetrain;
        // wheel turns per minute at the top speed, then top gear's ratio to 90 % of the redline
        float wheelRpmAtTop = handling.TopSpeedKmh / 3.6f / handling.WheelRadius * (60f / (2f * MathF.PI));
        finalDrive = 0.9f * Drivetrain.RedlineRpm / (wheelRpmAtTop * Drivetrain.GearRatios[^1]);
        Rpm = Drivetrain.IdleRpm;
    }

    /// <summary>The vehicle's engine and gear figures this gearbox works with.</summary>
    public Drivetrain Drivetrain { get; }

    /// <summary>1 is first gear, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine revolutions per minute.</summary>
    public float Rpm { get; private set; }

    /// <summary>How hard the engine pulls, 0..1: the throttle, cut during shifts and at the limiter.</summary>
    public float Load { get; private set; }

    public bool Shifting => shiftLeft > 0;

    /// <summary>True while the rev limiter cuts the fuel.</summary>
    public bool Limiting => cutLeft > 0;

    /// <summary>The firing pulses per second of a four-stroke engine at the current revs: rpm / 60 × cylinders / 2.</summary>
    public float FiringHz => FiringFrequency(Rpm, Drivetrain.Cylinders);

    public static float FiringFrequency(float rpm, int cylinders) => rpm / 60f * cylinders / 2f;

    /// <summary>The overall ratio of a gear (engine turns per wheel turn); −1 is reverse.</summary>
    public float Ratio(int gear) => (gear < 0 ? Drivetrain.ReverseRatio : Drivetrain.GearRatios[Math.Clamp(gear, 1, Drivetrain.GearRatios.Length) - 1]) * finalDrive;

    /// <summary>
    /// One step: <paramref name="wheelRpm"/> is the driven wheels' mean turn rate (negative rolling backwards),
    /// <paramref name="throttle"/> the pedal (−1 brake or reverse .. 1), <paramref name="reversing"/> whether the
    /// controller drives backwards.
    /// </summary>
    public void Step(float wheelRpm, float throttle, bool reversing, float dt)
    {
        float pedal = reversing ? Math.Clamp(-throttle, 0f, 1f) : Math.Clamp(throttle, 0f, 1f);
        if (reversing) { Gear = -1; shiftLeft = 0; }
        else if (Gear < 0) Gear = 1;

        float redline = Drivetrain.RedlineRpm;
        // wheels turning against the gear (braking a roll back) do not drive the revs
        float turn = MathF.Max(0f, Gear < 0 ? -wheelRpm : wheelRpm);
        if (Gear > 0 && shiftLeft <= 0)
        {
            float up = Mathx.Lerp(0.55f, Drivetrain.UpshiftShare, pedal) * redline;
            float down = Drivetrain.DownshiftShare * redline;
            float inGear = turn * Ratio(Gear);
            if (inGear > up && Gear < Drivetrain.GearRatios.Length && pedal > 0.05f) { Gear++; shiftLeft = Drivetrain.ShiftSeconds; }
            else if (inGear < down && Gear > 1 && turn * Ratio(Gear - 1) < up * 0.95f) { Gear--; shiftLeft = Drivetrain.ShiftSeconds * 0.6f; }
        }

        float fromWheels = turn * Ratio(Gear);
        // pulling away the clutch slips: the revs rise with the pedal until the wheels carry them
        float launch = Drivetrain.IdleRpm + pedal * (Drivetrain.LaunchShare * redline - Drivetrain.IdleRpm);
        bool lowGear = Gear == 1 || Gear == -1;
        float target = lowGear ? MathF.Max(fromWheels, launch) : MathF.Max(fromWheels, Drivetrain.IdleRpm);
        Load = pedal;
        if (shiftLeft > 0)
        {
            shiftLeft -= dt;
            Load = 0;
        }
        if (cutLeft > 0)
        {
            cutLeft -= dt;
            Load = 0;
            target = MathF.Min(target, redline * 0.95f);
        }
        else if (target >= redline && pedal > 0.05f) cutLeft = LimiterCutSeconds;
        target = MathF.Min(target, redline);
        float rate = target > Rpm ? RiseRpmPerSecond * (0.35f + 0.65f * pedal) : FallRpmPerSecond;
        // a shift drops the revs to the next gear fast: the dip a listener hears
        if (shiftLeft > 0) rate = FallRpmPerSecond * 1.5f;
        Rpm = Mathx.MoveTowards(Rpm, target, rate * dt);
        Rpm = Math.Clamp(Rpm, Drivetrain.IdleRpm * 0.9f, redline);
    }
}
