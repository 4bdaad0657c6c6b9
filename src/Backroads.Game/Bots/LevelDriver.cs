using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Bots;

/// <summary>
/// Drives a career level as a player does, through the "Horizontal" and "Vertical" axes: it steers for the
/// shown checkpoint (then the finish), eases off for sharp turns, backs out when stuck and presses the lift
/// button when reversing does not help or the vehicle lies on its side. Call <see cref="Drive"/> once a frame.
/// </summary>
public sealed class LevelDriver
{
    /// <summary>Seconds below <see cref="StuckKmh"/> with the throttle open before the driver backs out.</summary>
    public const float StuckSeconds = 1.6f;
    public const float StuckKmh = 3f;
    /// <summary>Seconds of reversing, with the wheel turned the other way.</summary>
    public const float ReverseSeconds = 1.4f;
    /// <summary>Back-outs in a row (without reaching the next gate) before the driver lifts the vehicle.</summary>
    public const int BackOutsBeforeLift = 2;

    /// <summary>How the driver's choices reach the game; by default the axes and the lift button, as the bot plays.</summary>
    public IDriverHands hands = new AxisHands();

    Scene? scene;
    SceneObject? lastTarget;
    float slowFor, reverseFor, tippedFor, reverseSteer;
    int backOuts;

    /// <summary>What the driver aims at now (for tests and the log); null before the controls show.</summary>
    public SceneObject? Target => lastTarget;

    /// <summary>Times the driver pressed the lift button.</summary>
    public int Lifts { get; private set; }

    public void Drive(App app)
    {
        if (app.CurrentScene != scene)
        {
            scene = app.CurrentScene;
            lastTarget = null;
            slowFor = reverseFor = tippedFor = 0;
            backOuts = 0;
        }
        var car = VehiclePhysics.ActivePlayer;
        var controls = app.Find("Controls");
        var target = app.FindWithTag("CheckPoint") ?? app.FindWithTag("Finish");
        if (car is null || controls is null || target is null)
        {
            hands.Drive(app, 0, 0);
            return;
        }
        if (target != lastTarget)
        {
            lastTarget = target;
            backOuts = 0;
        }
        float dt = app.Time.DeltaTime;
        var t = car.Transform;

        // on its side or roof: lift it as a player would
        tippedFor = t.Up.Y < 0.35f ? tippedFor + dt : 0;
        if (tippedFor > 1.2f && PressLift(app))
        {
            tippedFor = 0;
            return;
        }

        var to = target.Transform.Position - t.Position;
        var fwd = t.Forward;
        float angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, fwd.X * to.X + fwd.Z * to.Z) * -Mathx.Rad2Deg;
        float distance = new Vector2(to.X, to.Z).Length();
        float kmh = car.SpeedKmh;

        if (reverseFor > 0)
        {
            reverseFor -= dt;
            hands.Drive(app, reverseSteer, -1f);
            return;
        }

        float steer = Math.Clamp(angle / 28f, -1f, 1f);
        float throttle = MathF.Abs(angle) switch
        {
            > 75 => 0.45f,
            > 40 => 0.7f,
            _ => 1f,
        };
        // brake for a sharp turn taken too fast
        if (MathF.Abs(angle) > 50 && kmh > 45) throttle = -0.6f;
        if (distance < 25 && MathF.Abs(angle) > 30 && kmh > 35) throttle = -0.4f;

        slowFor = throttle > 0 && kmh < StuckKmh ? slowFor + dt : 0;
        if (slowFor > StuckSeconds)
        {
            slowFor = 0;
            backOuts++;
            if (backOuts > BackOutsBeforeLift && PressLift(app)) { backOuts = 0; return; }
            reverseFor = ReverseSeconds;
            reverseSteer = -MathF.Sign(angle == 0 ? 1 : angle);
        }
        hands.Drive(app, steer, throttle);
    }

    bool PressLift(App app)
    {
        if (app.Find("LiftButton")?.GetComponent<UiButton>() is not { interactable: true }) return false;
        if (!hands.Lift(app)) return false;
        Lifts++;
        return true;
    }
}

/// <summary>What a driver does with its choices: steer and throttle −1..1 each frame, and a lift now and then.</summary>
public interface IDriverHands
{
    void Drive(App app, float steer, float throttle);

    /// <summary>Lifts the vehicle; false when that cannot be done now.</summary>
    bool Lift(App app);
}

/// <summary>The bot's hands: the driving axes set directly, the lift button clicked.</summary>
public sealed class AxisHands : IDriverHands
{
    public void Drive(App app, float steer, float throttle)
    {
        app.Input.SetAxis(InputAxes.Horizontal, steer);
        app.Input.SetAxis(InputAxes.Vertical, throttle);
    }

    public bool Lift(App app)
    {
        if (app.Find("LiftButton")?.GetComponent<UiButton>() is not { interactable: true } lift) return false;
        app.Log.Info("Bot: pressing 'LiftButton'");
        lift.Click();
        return true;
    }
}
