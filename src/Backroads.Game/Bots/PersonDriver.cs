using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Bots;

/// <summary>
/// Drives a career level as a keyboard player does: it knows only what the screen shows (the pointer over the
/// vehicle as the camera sees it, the gate strip's distance, the speed readout and the reverse badge), acts on what
/// it saw a quarter of a second ago, aims a little off (by its seed), and presses whole keys: an arrow is down or
/// up. Stuck for 3 s, it presses RECOVER. Call <see cref="Drive"/> once a frame.
/// </summary>
public sealed class PersonDriver : ILevelDriver
{
    /// <summary>Seconds between seeing and acting.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>The speed a careful player holds, km/h.</summary>
    public const float CruiseKmh = 66f;
    /// <summary>Seconds at a crawl with the gas down before the player presses RECOVER.</summary>
    public const float StuckSeconds = 3f;
    public const float StuckKmh = 3f;
    /// <summary>The most a player's aim is off, degrees (it changes from gate to gate).</summary>
    public const float AimError = 6f;

    public Key left = Key.Left, right = Key.Right, gas = Key.Up, brake = Key.Down, recover = Key.R;

    readonly Random random;
    readonly Queue<(double At, Sight What)> seen = new();
    Scene? scene;
    string lastLeg = "";
    float aim, slowFor, wait;
    bool steering;
    Sight? before;
    double beforeAt;

    public PersonDriver(int seed) => random = new Random(seed);

    /// <summary>The leg the driver is on now (the gate strip's "Gate 2/4"); null before it saw one.</summary>
    public string? Target { get; private set; }

    /// <summary>Times the driver pressed RECOVER.</summary>
    public int Lifts { get; private set; }

    /// <summary>What a glance at the screen gives: where the pointer points against the view, how far, how fast.</summary>
    readonly record struct Sight(float Angle, float Metres, float Kmh, bool Reversing, string Leg);

    public void Drive(App app)
    {
        var input = app.Input;
        if (app.CurrentScene != scene)
        {
            scene = app.CurrentScene;
            seen.Clear();
            before = null;
            slowFor = wait = 0;
            steering = false;
        }
        double now = app.Time.RealTime;
        if (Look(app) is { } sight) seen.Enqueue((now, sight));
        // what the player takes in now is what the screen showed a reaction time ago
        Sight? acting = null;
        while (seen.Count > 0 && seen.Peek().At <= now - ReactionSeconds) acting = seen.Dequeue().What;
        if (acting is null && seen.Count == 0) { Keys(input, false, false, false, false); return; }
        if (acting is not { } s) return;
        if (s.Leg != lastLeg)
        {
            lastLeg = s.Leg;
            Target = s.Leg;
            aim = ((float)random.NextDouble() * 2 - 1) * AimError;
        }
        float dt = app.Time.DeltaTime;
        wait = MathF.Max(0, wait - dt);

        // the arrow's swing since the last glance: a player leads a turn that is coming round
        float swing = before is { } b && now > beforeAt ? Mathx.DeltaAngle(b.Angle, s.Angle) / (float)(now - beforeAt) : 0;
        before = s;
        beforeAt = now;
        float angle = s.Angle + aim + Math.Clamp(swing, -120, 120) * 0.2f + Dodge(app);
        steering = MathF.Abs(angle) > (steering ? 2.5f : 6f);
        bool toLeft = steering && angle < 0, toRight = steering && angle > 0;

        float off = MathF.Abs(s.Angle);
        bool sharp = off > 60 || (s.Metres < 25 && off > 30);
        bool onGas = !s.Reversing ? s.Kmh < CruiseKmh && !(sharp && s.Kmh > 30) : true;
        bool onBrake = !s.Reversing && sharp && s.Kmh > 40;
        if (onBrake) onGas = false;

        // the clock of a stuck car starts once the driving controls show (not through the countdown)
        // the key works whether or not the on-screen button shows (it hides for a player on the keys)
        bool canRecover = app.FindScript<Career.HudKeys>() is { RecoverReady: true };
        slowFor = canRecover && onGas && s.Kmh < StuckKmh && wait <= 0 ? slowFor + dt : 0;
        if (slowFor > StuckSeconds)
        {
            slowFor = 0;
            wait = 1.5f;
            Lifts++;
            app.Log.Info("Bot: pressing RECOVER");
            input.SetKey(recover, true);
            Keys(input, false, false, false, false);
            return;
        }
        input.SetKey(recover, false);
        Keys(input, toLeft, toRight, onGas, onBrake);
    }

    /// <summary>
    /// A tree or rock on the screen just ahead: the degrees to steer to pass it on the side it leaves more room, or 0.
    /// (What the view shows of it, found along three lines of sight from the vehicle.)
    /// </summary>
    static float Dodge(App app)
    {
        if (Vehicles.VehiclePhysics.ActivePlayer is not { } car || app.CurrentScene?.Physics is not { } physics) return 0;
        var t = car.Transform;
        var from = t.Position + new Vector3(0, 1f, 0);
        float Clear(float degrees)
        {
            var dir = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
            dir.Y = 0;
            if (!physics.Raycast(from, dir, out var hit, DodgeMetres) || !Career.Obstacles.Stops(hit.collider)) return DodgeMetres;
            return hit.distance;
        }
        float ahead = Clear(0);
        if (ahead >= DodgeMetres) return 0;
        return Clear(12) >= Clear(-12) ? 35 : -35;
    }

    /// <summary>How far ahead a player reacts to a tree or rock in the way.</summary>
    public const float DodgeMetres = 14f;

    void Keys(InputState input, bool toLeft, bool toRight, bool onGas, bool onBrake)
    {
        input.SetKey(left, toLeft);
        input.SetKey(right, toRight);
        input.SetKey(gas, onGas);
        input.SetKey(brake, onBrake);
    }

    /// <summary>Lets go of every key, as a player does when the run ends.</summary>
    public void LetGo(App app)
    {
        Keys(app.Input, false, false, false, false);
        app.Input.SetKey(recover, false);
    }

    /// <summary>The screen now: the shown pointer against the camera's view, the strip's metres, the speed readout.</summary>
    static Sight? Look(App app)
    {
        if (app.Find("GatePointer") is not { } pointer || !pointer.ActiveInHierarchy) return null;
        if (Camera.Main(app) is not { } camera) return null;
        if (!Number(app.Find("GateDistance"), out float metres) || !Number(app.Find("SpeedValue"), out float kmh)) return null;
        // the instruments show the player's unit
        if (app.Find("SpeedUnit")?.GetComponent<UiText>()?.text == "mph") kmh *= 1.609344f;
        var p = pointer.Transform.Forward;
        var v = camera.Transform.Forward;
        float angle = Mathx.DeltaAngle(MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg, MathF.Atan2(p.X, p.Z) * Mathx.Rad2Deg);
        bool reversing = app.Find("ReverseBadge") is { ActiveInHierarchy: true };
        string leg = app.Find("GateCount")?.GetComponent<UiText>()?.text ?? "";
        return new Sight(angle, metres, kmh, reversing, leg);
    }

    /// <summary>The leading whole number of a shown label ("85 m", "42 km/h").</summary>
    static bool Number(SceneObject? label, out float value)
    {
        value = 0;
        if (label is not { ActiveInHierarchy: true }) return false;
        var text = label.GetComponent<UiText>()?.text;
        if (text is null) return false;
        int space = text.IndexOf(' ');
        if (space == 0 || !int.TryParse(text.AsSpan(0, space < 0 ? text.Length : space), out int n)) return false;
        value = n;
        return true;
    }
}

/// <summary>A bot that drives a career level once a frame, with what it knows of the way.</summary>
public interface ILevelDriver
{
    void Drive(App app);

    /// <summary>The leg the driver is on now; null before it saw one.</summary>
    string? Target { get; }

    /// <summary>Times the driver freed the vehicle (a lift or a recovery).</summary>
    int Lifts { get; }
}
