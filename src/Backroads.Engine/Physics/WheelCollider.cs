using System.Numerics;
using Backroads.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>Where a wheel touches the ground.</summary>
public readonly record struct WheelHit(Vector3 point, Vector3 normal, Collider collider, float force, float forwardSlip, float sidewaysSlip);

/// <summary>
/// A wheel as a ray-cast suspension on the nearest body above it. Its object's position is the top of the
/// suspension travel; the ray runs down the body's up axis for travel + radius. Tyre forces follow a
/// friction circle: drive and brake along the tyre, grip across it.
/// </summary>
public sealed class WheelCollider : Collider
{
    public float radius = 0.35f;
    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.45f;
    /// <summary>Spring rate in N/m.</summary>
    public float spring = 22000f;
    /// <summary>Damper rate in N·s/m.</summary>
    public float damper = 2200f;
    /// <summary>Rotational inertia of the wheel in kg·m².</summary>
    public float wheelInertia = 1.5f;
    /// <summary>Friction coefficient of the tyre: the most grip it has, per newton of load.</summary>
    public float forwardFriction = 1f;
    /// <summary>Share of sideways slip the tyre cancels each step (0..1), within the friction circle.</summary>
    public float sidewaysFriction = 0.8f;
    /// <summary>How much the grip per newton falls as the load rises above an even share of the weight (0: not at all).</summary>
    public float loadSensitivity = 0.2f;
    /// <summary>Rolling resistance per newton of load.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float motorTorque;
    /// <summary>
    /// The fastest the drive turns the wheel, in turns per minute (0: no limit). The motor adds no spin beyond it,
    /// so a driven wheel off the ground stops gaining speed where its engine would.
    /// </summary>
    public float motorMaxRpm;
    /// <summary>Brake torque in N·m.</summary>
    public float brakeTorque;
    /// <summary>Steer angle in degrees about the body's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>Below this ground speed (m/s) an undriven wheel stops turning.</summary>
    const float RestSpeed = 0.01f;

    float omega;
    float spin;
    float compression;
    float lastLoad, lastForwardSlip, lastSideSlip;
    Vector3 hitPoint, hitNormal;
    Collider? hitCollider;
    Vector3 centre;

    /// <summary>Turns per minute, negative when rolling backwards.</summary>
    public float rpm => omega * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched ground in the last step.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>How far the spring is pushed in, 0 (fully out) and up.</summary>
    public float Compression => compression;

    /// <summary>Angular speed of the wheel in rad/s.</summary>
    public float AngularSpeed => omega;

    internal override bool HasShapes => false;
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody) { }

    internal override void ResetRuntime()
    {
        base.ResetRuntime();
        omega = spin = compression = 0; isGrounded = false; hitCollider = null;
    }

    /// <summary>The ground contact of the last step, if any.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = isGrounded && hitCollider is not null
            ? new WheelHit(hitPoint, hitNormal, hitCollider, lastLoad, lastForwardSlip, lastSideSlip)
            : default;
        return isGrounded && hitCollider is not null;
    }

    /// <summary>Where to draw the wheel model: its centre on the suspension, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var bodyRot = body?.Owner.Transform.Rotation ?? Transform.Rotation;
        if (!inWorld)
        {
            var up0 = Vector3.Transform(Vector3.UnitY, bodyRot);
            pos = Transform.Position - up0 * suspensionDistance;
        }
        else pos = centre;
        rot = bodyRot
              * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathx.Deg2Rad)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    static float EffectiveMass(in JSymmetricMatrix invI, float invM, Vector3 r, Vector3 d)
    {
        var w = (Vector3)JVector.Transform(Vector3.Cross(r, d), invI);
        float k = invM + Vector3.Dot(Vector3.Cross(w, r), d);
        return k > 1e-9f ? 1f / k : 1e9f;
    }

    /// <summary>One physics step: suspension, tyre forces and wheel spin. Pushes the chassis by impulses.</summary>
    internal void Simulate(PhysicsWorld w, RigidBody chassis, float dt, int groundedWheels, float bodyMass)
    {
        var q = (Quaternion)chassis.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var fwd0 = Vector3.Transform(Vector3.UnitZ, q);
        var anchor = Transform.Position;
        float reach = suspensionDistance + radius;

        // wheel spin from the drive, up to the fastest the drive turns it
        float spun = omega + motorTorque / wheelInertia * dt;
        if (motorMaxRpm > 0)
        {
            float most = motorMaxRpm * (2f * MathF.PI / 60f);
            if (motorTorque > 0 && spun > most) spun = MathF.Max(omega, most);
            else if (motorTorque < 0 && spun < -most) spun = MathF.Min(omega, -most);
        }
        omega = spun;

        bool hit = w.CastForWheel(anchor, -up, reach, chassis, out hitPoint, out hitNormal, out float dist, out hitCollider);
        if (!hit)
        {
            isGrounded = false;
            compression = 0;
            lastLoad = lastForwardSlip = lastSideSlip = 0;
            centre = anchor - up * suspensionDistance;
            float airBrake = MathF.Abs(brakeTorque) / wheelInertia * dt;
            omega = MathF.Abs(omega) <= airBrake ? 0 : omega - MathF.Sign(omega) * airBrake;
            spin += omega * dt;
            return;
        }
        isGrounded = true;
        compression = reach - dist;
        centre = anchor - up * (dist - radius);

        var com = (Vector3)chassis.Position;
        var r = hitPoint - com;
        var vp = (Vector3)chassis.Velocity + Vector3.Cross(chassis.AngularVelocity, r);
        // the ground's own motion (a moving platform, another vehicle)
        var groundBody = hitCollider?.attachedRigidbody?.jbody;
        if (groundBody is { MotionType: not MotionType.Static })
            vp -= (Vector3)groundBody.Velocity + Vector3.Cross(groundBody.AngularVelocity, hitPoint - (Vector3)groundBody.Position);

        var n = hitNormal;
        var wf = Vector3.Transform(fwd0, Quaternion.CreateFromAxisAngle(up, steerAngle * Mathx.Deg2Rad));
        var fwd = wf - n * Vector3.Dot(wf, n);
        if (fwd.LengthSquared() < 1e-8f) fwd = fwd0;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        float rr = radius;

        // tyre forces act at the wheel centre's height (at the contact patch they lean the body further in a turn and it
        // runs wide); each is solved against the chassis' mass as felt there
        var tractionPoint = hitPoint + n * rr;
        var rt = tractionPoint - com;
        var vt = (Vector3)chassis.Velocity + Vector3.Cross(chassis.AngularVelocity, rt);
        if (groundBody is { MotionType: not MotionType.Static })
            vt -= (Vector3)groundBody.Velocity + Vector3.Cross(groundBody.AngularVelocity, tractionPoint - (Vector3)groundBody.Position);
        ref readonly var data = ref chassis.Data;
        float invM = 1f / chassis.Mass;
        var invI = data.InverseInertiaWorld;
        float mFwd = EffectiveMass(invI, invM, rt, fwd), mSide = EffectiveMass(invI, invM, rt, side);
        // an explicit damper stronger than the mass it moves would overshoot each step: cap it
        float c = MathF.Min(damper, 0.5f * EffectiveMass(invI, invM, r, up) / dt);
        float fz = MathF.Max(0, spring * compression - c * Vector3.Dot(vp, up));
        float vx = Vector3.Dot(vt, fwd), vy = Vector3.Dot(vt, side);

        // the brake: when it can stop the spin this step and still hold the wheel against the ground,
        // the wheel is locked and the tyre stops the contact point; otherwise it only slows the spin
        float brakeDelta = MathF.Abs(brakeTorque) / wheelInertia * dt;
        bool locked = false;
        float fx;
        if (brakeDelta > 0 && MathF.Abs(omega) <= brakeDelta)
        {
            float fxLock = -vx * mFwd / dt;
            float spare = MathF.Abs(brakeTorque) - MathF.Abs(omega) * wheelInertia / dt;
            omega = 0;
            locked = MathF.Abs(fxLock) * rr <= spare;
            fx = locked ? fxLock : (-vx) / dt / (rr * rr / wheelInertia + 1f / mFwd);
        }
        else
        {
            omega -= MathF.Sign(omega) * brakeDelta;
            // free rolling: bring the tyre's surface speed to the ground speed within the step
            fx = (omega * rr - vx) / dt / (rr * rr / wheelInertia + 1f / mFwd)
                 - MathF.Sign(vx) * rollingResistance * fz * MathF.Min(1, MathF.Abs(vx));
        }
        float fy = -sidewaysFriction * vy * mSide / dt;
        // a tyre grips less per newton the more it carries: the loaded outer wheels of a turn do not take it all
        float nominal = bodyMass * 9.81f / MathF.Max(1, groundedWheels);
        float grip = forwardFriction * Math.Clamp(1f - loadSensitivity * (fz / nominal - 1f), 0.5f, 1.3f);
        float f = MathF.Sqrt(fx * fx + fy * fy), fmax = grip * fz;
        if (f > fmax && f > 0) { fx *= fmax / f; fy *= fmax / f; }
        if (!locked) omega -= fx * rr / wheelInertia * dt;
        // an undriven wheel of a vehicle at rest stands still instead of rocking to and fro with the springs
        if (motorTorque == 0 && MathF.Abs(vx) < RestSpeed && MathF.Abs(omega * rr) < RestSpeed) omega = 0;
        spin += omega * dt;
        if (spin > MathF.Tau * 64 || spin < -MathF.Tau * 64) spin %= MathF.Tau;

        lastLoad = fz;
        lastForwardSlip = omega * rr - vx;
        lastSideSlip = vy;

        var support = n * (fz * dt);
        var traction = (fwd * fx + side * fy) * dt;
        chassis.ApplyImpulse(support, hitPoint);
        chassis.ApplyImpulse(traction, tractionPoint);
        if (groundBody is { MotionType: MotionType.Dynamic })
        {
            groundBody.ApplyImpulse(-support, hitPoint);
            groundBody.ApplyImpulse(-traction, tractionPoint);
        }
    }
}
