using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles;

/// <summary>
/// Drives a vehicle's four wheel colliders from the "Horizontal" and "Vertical" axes and Space (handbrake),
/// or from <see cref="input"/> when set: engine torque curve up to a top speed, brakes, reverse, speed-sensitive
/// steering, anti-roll bars, drag and down force. Disabled, it lets go of the throttle and holds the brakes.
/// Enabling it makes its vehicle the package's active player vehicle.
/// </summary>
public sealed class CarController : SceneScript
{
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    public VehicleHandling handling = new();
    /// <summary>Driving input; null reads the keyboard axes.</summary>
    public IDriveInput? input;

    Rigidbody? body;
    Gearbox? gearbox;
    float steer;

    /// <summary>The automatic gearbox the revs come from, made from <see cref="handling"/> on first use.</summary>
    public Gearbox Gearbox => gearbox ??= new Gearbox(handling);

    /// <summary>The current gear: 1 is first, −1 reverse.</summary>
    public int Gear => Gearbox.Gear;

    /// <summary>The engine's revolutions per minute.</summary>
    public float EngineRpm => Gearbox.Rpm;

    /// <summary>The body's speed in km/h (m/s × 3.6).</summary>
    public float SpeedKmh => Body?.velocity.Length() * 3.6f ?? 0f;

    /// <summary>Speed along the vehicle's heading in m/s (negative when reversing).</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.velocity, Transform.Forward) : 0f;

    /// <summary>Current steer angle of the front wheels in degrees.</summary>
    public float SteerAngle => steer;

    public Rigidbody? Body => body ??= Owner.GetComponent<Rigidbody>();

    /// <summary>How many times faster than they turn out the front wheels come back toward the middle.</summary>
    public const float SelfAlignShare = 2.5f;

    public float SteerInput => input?.Steer ?? Input.GetAxis(InputAxes.Horizontal);
    public float ThrottleInput => input?.Throttle ?? Input.GetAxis(InputAxes.Vertical);
    public bool HandbrakeInput => input?.Handbrake ?? Input.GetAction(Controls.GameActions.Handbrake);

    protected override void Enabled() => VehiclePhysics.ActivePlayer = this;

    protected override void Disabled()
    {
        foreach (var w in wheels)
        {
            w.motorTorque = 0;
            w.brakeTorque = handling.HandbrakeTorque;
        }
    }

    protected override void PhysicsStep()
    {
        var rb = Body;
        float dt = Time.DeltaTime;
        if (rb is null || wheels.Length < 4 || rb.isKinematic)
        {
            Gearbox.Step(0, 0, false, dt);
            return;
        }
        var h = handling;
        float throttle = Math.Clamp(ThrottleInput, -1f, 1f);
        float steerIn = Math.Clamp(SteerInput, -1f, 1f);
        bool handbrake = HandbrakeInput;
        float v = ForwardSpeed;
        float top = h.TopSpeedKmh / 3.6f;
        float s = Math.Clamp(MathF.Abs(v) / top, 0f, 1f);

        // steering: full lock shrinks with speed, and the wheels turn at a limited rate
        float lockAngle = Mathx.Lerp(h.MaxSteer, h.SteerAtTopSpeed, s);
        // self-aligning: the wheels come back toward the middle faster than they turn out
        float wanted = steerIn * lockAngle;
        bool centring = MathF.Abs(wanted) < MathF.Abs(steer) || wanted * steer < 0;
        steer = Mathx.MoveTowards(steer, wanted, h.SteerSpeed * (centring ? SelfAlignShare : 1f) * dt);
        wheels[0].steerAngle = steer;
        wheels[1].steerAngle = steer;

        float drive = 0, brake = 0;
        if (throttle > 0.01f)
        {
            if (v < -0.5f) brake = throttle * h.BrakeTorque;
            else drive = throttle * h.EngineTorque * TorqueCurve(v / top);
        }
        else if (throttle < -0.01f)
        {
            // the pedal brakes while the vehicle still moves forwards, or slides at speed
            if (v > 0.5f || (v > -0.5f && rb.velocity.Length() > 2f)) brake = -throttle * h.BrakeTorque;
            else drive = throttle * h.EngineTorque * 0.8f * TorqueCurve(-v / (h.ReverseTopSpeedKmh / 3.6f));
        }
        else
        {
            // off the throttle: engine braking, and the brakes hold it once nearly stopped
            brake = rb.velocity.Length() < 1.5f ? h.BrakeTorque * 0.5f : h.EngineTorque * 0.08f;
        }

        float drivenRpm = 0;
        int drivenCount = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!h.FourWheelDrive && i < 2) continue;
            drivenRpm += wheels[i].rpm;
            drivenCount++;
        }
        bool reversing = drive < 0 || (Gear < 0 && v < -0.3f && throttle <= 0.01f);
        Gearbox.Step(drivenRpm / Math.Max(1, drivenCount), throttle, reversing, dt);

        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            bool driven = h.FourWheelDrive || i >= 2;
            w.motorTorque = driven ? drive : 0f;
            // the engine turns a wheel no faster than its top speed, on the ground or in the air
            w.motorMaxRpm = top / w.radius * (60f / (2f * MathF.PI));
            w.brakeTorque = brake;
            w.sidewaysFriction = h.SideGrip;
        }
        if (handbrake)
        {
            // the rear wheels lock; at a crawl it is a parking brake on all four, at speed the tail slides
            wheels[2].motorTorque = wheels[3].motorTorque = 0;
            wheels[2].brakeTorque = wheels[3].brakeTorque = h.HandbrakeTorque;
            if (MathF.Abs(v) < 1.5f)
            {
                wheels[0].motorTorque = wheels[1].motorTorque = 0;
                wheels[0].brakeTorque = wheels[1].brakeTorque = h.BrakeTorque;
            }
            else wheels[2].sidewaysFriction = wheels[3].sidewaysFriction = h.SideGrip * 0.35f;
        }

        AntiRollBar(rb, wheels[0], wheels[1]);
        AntiRollBar(rb, wheels[2], wheels[3]);
        YawDamping(rb, v, s);
        AirRollDamping(rb);

        var vel = rb.velocity;
        float speed = vel.Length();
        if (speed > 0.01f) rb.AddForce(-vel * (h.Drag * speed));
        int grounded = 0;
        foreach (var w in wheels) if (w.isGrounded) grounded++;
        if (grounded > 0) rb.AddForce(-Transform.Up * (h.Downforce * speed * speed * grounded / 4f));
    }

    /// <summary>
    /// Engine torque share at a fraction of top speed: twice the rated torque in the low gear at a standstill
    /// (enough to pull away up a steep slope), falling to none at the top speed.
    /// </summary>
    public static float TorqueCurve(float fraction)
    {
        float s = Math.Clamp(fraction, 0f, 1f);
        float low = (1 - s) * (1 - s);
        return (1 - s * s * s) * (1 + low * low);
    }

    /// <summary>
    /// At speed on the ground with the wheel straight, eases the yaw rate away, so a bump or a landing does not
    /// turn the vehicle off its line; at a standstill it does nothing.
    /// </summary>
    void YawDamping(Rigidbody rb, float forwardSpeed, float speedShare)
    {
        int grounded = 0;
        foreach (var w in wheels) if (w.isGrounded) grounded++;
        // only with the wheel straight: a driver who steers gets the turn the tyres give
        if (grounded < 3 || handling.YawDamping <= 0 || MathF.Abs(steer) > 0.5f) return;
        var up = Transform.Up;
        float yawRate = Vector3.Dot(rb.angularVelocity, up);
        float wheelbase = Vector3.Distance(wheels[0].Transform.Position, wheels[2].Transform.Position);
        float asked = forwardSpeed * MathF.Tan(steer * Mathx.Deg2Rad) / MathF.Max(0.5f, wheelbase);
        float ease = 1f - MathF.Exp(-handling.YawDamping * speedShare * Time.DeltaTime);
        rb.angularVelocity -= up * ((yawRate - asked) * ease);
    }

    /// <summary>
    /// Off the ground, eases away the roll the vehicle took off with (a crest that tilts sideways), so it lands on
    /// its wheels rather than its side; pitch and yaw fly on untouched.
    /// </summary>
    void AirRollDamping(Rigidbody rb)
    {
        int grounded = 0;
        foreach (var w in wheels) if (w.isGrounded) grounded++;
        if (grounded > 1 || handling.AirRollDamping <= 0) return;
        var forward = Transform.Forward;
        float rollRate = Vector3.Dot(rb.angularVelocity, forward);
        rb.angularVelocity -= forward * (rollRate * (1f - MathF.Exp(-handling.AirRollDamping * Time.DeltaTime)));
    }

    void AntiRollBar(Rigidbody rb, WheelCollider left, WheelCollider right)
    {
        float diff = left.Compression - right.Compression;
        if (MathF.Abs(diff) < 1e-5f) return;
        float f = diff * handling.AntiRoll;
        var up = Transform.Up;
        // the more compressed side is held up, the other pulled down: the body leans less
        if (left.isGrounded) rb.AddForceAtPosition(up * f, left.Transform.Position);
        if (right.isGrounded) rb.AddForceAtPosition(-up * f, right.Transform.Position);
    }
}
