/*
 * Drives a small kart from held keys and the two input axes, using four wheel colliders and a
 * rigid body. Each frame the reset keys are polled. Each physics step reads the axes, then sets
 * rear torque or brake, front steering, a speed cap and extra downward force, and finally turns
 * the visible wheels. Power and steering build up in fields between steps. The wheel fields must
 * be assigned before the first physics step; models, steering wheel and sound may stay null.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Content.DevScenes;

/// <summary>
/// A stand-alone kart on its own wheel colliders: "Vertical" drives the rear wheels, "Horizontal" steers the
/// front ones, Space sets it upright facing heading 0, Esc also puts it back at its start.
/// </summary>
public sealed class Kart : SceneScript
{
    public WheelCollider Fleft = null!, Fright = null!, Rleft = null!, Rright = null!;
    public SceneObject? fLeftModel, fRightModel, rLeftModel, rRightModel;
    public SceneObject? volant;
    public float AntiRoll;
    public Vector3 startPosition;
    public Vector3 startRotation;
    public float power;
    public float steerPower;
    public float speed;
    public AudioSource? audi;

    Rigidbody? body;
    /// <summary>
    /// Looked up on first use and then cached, so the rigid body must be on the kart by the first
    /// reset key or physics step.
    /// </summary>
    Rigidbody Body => body ??= Owner.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the kart needs a rigid body");

    protected override void FirstFrame()
    {
        // Overwrites whatever the builder set, so Esc returns to the pose held on the first frame.
        startPosition = Transform.Position;
        startRotation = Transform.EulerAngles;
    }

    protected override void EveryFrame()
    {
        bool space = Input.GetKey(Key.Space), esc = Input.GetKey(Key.Escape);
        if (space || esc)
        {
            Body.freezeRotation = true;
            Transform.Rotation = Quaternion.Identity;
            Body.freezeRotation = false;
        }
        if (esc)
        {
            Transform.Position = startPosition;
            Transform.Rotation = Mathx.Euler(startRotation);
        }
    }

    protected override void PhysicsStep()
    {
        float dt = Time.DeltaTime;
        // Taken from the front-left wheel's rpm, not the body's velocity: 100 rpm gives about 17.
        speed = Fleft.rpm / 60f * 2f * MathF.PI * 0.45f * 3.6f;
        if (audi is not null) audi.pitch = speed / 200f + 0.5f;
        float v = Input.GetAxis(InputAxes.Vertical), h = Input.GetAxis(InputAxes.Horizontal);

        if (v != 0)
        {
            power = Math.Clamp(power + 10f * dt, -50f, 60f);
            Rleft.brakeTorque = Rright.brakeTorque = 0;
        }
        else
        {
            // Torque drops to zero at once because v is 0, while stored power drains by 10 a
            // second: full power of 60 released for 2 s resumes from 40.
            power = Math.Clamp(power - 10f * dt, 0f, 60f);
            Rleft.brakeTorque = Rright.brakeTorque = 10;
        }
        Rleft.motorTorque = Rright.motorTorque = v * power;

        if (h != 0) steerPower += 0.3f;
        else steerPower = 0;
        if (speed > 0) Fleft.steerAngle = Fright.steerAngle = h * steerPower;

        var vel = Body.velocity;
        // Only a velocity above 70 is normalized, so a zero vector never is.
        if (vel.LengthSquared() > 70f * 70f) Body.velocity = Vector3.Normalize(vel) * 70f;

        if (h != 0)
            foreach (var w in new[] { Fleft, Fright, Rleft, Rright })
                Body.AddForceAtPosition(w.Transform.Up * -AntiRoll, w.Transform.Position);

        Spin(fLeftModel, Fleft, dt);
        Spin(fRightModel, Fright, dt);
        Spin(rLeftModel, Rleft, dt);
        Spin(rRightModel, Rright, dt);

        Body.centerOfMass = new Vector3(0, -2f * v, 0);
        volant?.Transform.Rotate(new Vector3(0, h, 0), Space.Self);
    }

    static void Spin(SceneObject? model, WheelCollider wheel, float dt) =>
        model?.Transform.Rotate(new Vector3(wheel.rpm * dt, 0, 0), Space.Self);

    protected override void Collided(Collision collision)
    {
        // Lasts until the next physics step, which sets the pitch from speed again.
        if (audi is not null) audi.pitch = 0.5f;
    }

    protected override void OverlayDrawn(Overlay overlay)
    {
        overlay.Label("Arrow key to move", Color.Red);
        overlay.Label("Esc to restart", Color.Red);
        overlay.Label("Space to reset", Color.Red);
        overlay.Label("It's an example, you must implement your own physic", Color.Red);
    }
}
