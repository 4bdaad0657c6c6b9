using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Bots;

/// <summary>
/// Drives a career level as a player does, through the "Horizontal" and "Vertical" axes: it steers the way its
/// sight shows (the gates themselves, or only the HUD's pointer), eases off for sharp turns, backs out when stuck
/// and presses the lift button when reversing does not help or the vehicle lies on its side. Call
/// <see cref="Drive"/> once a frame.
/// </summary>
public sealed class LevelDriver : ILevelDriver
{
    /// <summary>The pointer driver's cruising speed: a careful player's, who reads the pointer as he goes.</summary>
    public const float PointerCruiseKmh = 70f;

    /// <summary>Seconds below <see cref="StuckKmh"/> with the throttle open before the driver backs out.</summary>
    public const float StuckSeconds = 1.6f;
    public const float StuckKmh = 3f;
    /// <summary>Seconds of reversing, with the wheel turned the other way.</summary>
    public const float ReverseSeconds = 1.4f;
    /// <summary>Back-outs in a row (without reaching the next gate) before the driver lifts the vehicle.</summary>
    public const int BackOutsBeforeLift = 2;

    readonly IWaySight sight;
    readonly float cruiseKmh;

    /// <summary>How the driver's choices reach the game; by default the axes and the lift button, as the bot plays.</summary>
    public IDriverHands hands = new AxisHands();

    Scene? scene;
    string? lastTarget;
    float slowFor, reverseFor, tippedFor, reverseSteer;
    int backOuts;

    /// <summary>Drives for the shown gate, flat out.</summary>
    public LevelDriver() : this(new GateSight(), float.PositiveInfinity) { }

    public LevelDriver(IWaySight sight, float cruiseKmh)
    {
        this.sight = sight;
        this.cruiseKmh = cruiseKmh;
    }

    /// <summary>A driver that knows only what the HUD shows: the pointer's direction and the distance.</summary>
    public static LevelDriver ByPointer() => new(new PointerSight(), PointerCruiseKmh);

    /// <summary>The leg the driver is on now (for tests and the log); null before the controls show.</summary>
    public string? Target => lastTarget;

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
        float heading = 0, distance = 0;
        string target = "";
        if (car is null || controls is null || !sight.Read(app, car.Transform, out heading, out distance, out target))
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

        var fwd = t.Forward;
        float angle = Mathx.DeltaAngle(MathF.Atan2(fwd.X, fwd.Z) * Mathx.Rad2Deg, heading);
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
        if (kmh > cruiseKmh) throttle = MathF.Min(throttle, 0.1f);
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
        if (app.FindScript<HudKeys>() is not { LiftReady: true }) return false;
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

/// <summary>The bot's hands: the driving axes set directly, the lift pressed as its key presses it.</summary>
public sealed class AxisHands : IDriverHands
{
    public void Drive(App app, float steer, float throttle)
    {
        app.Input.SetAxis(InputAxes.Horizontal, steer);
        app.Input.SetAxis(InputAxes.Vertical, throttle);
    }

    public bool Lift(App app)
    {
        if (app.FindScript<HudKeys>() is not { LiftReady: true } hud) return false;
        app.Log.Info("Bot: pressing 'LiftButton'");
        hud.liftButton!.Click();
        return true;
    }
}
