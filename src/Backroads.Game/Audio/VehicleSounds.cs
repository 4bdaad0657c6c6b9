using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Audio;

/// <summary>
/// Everything a driven vehicle sounds like: its engine from the gearbox's revs and load, its tyres from their
/// speed, slip and the surface under them, the wind by speed, a scrape while its body slides along something,
/// a hit by the impulse and by what it struck, the thump of a landing and the splash in the lake. Its voices play
/// while the vehicle is shown and fall silent with the game's pause.
/// </summary>
public sealed class VehicleSounds : SceneScript
{
    /// <summary>The garage index of the vehicle, for its engine's voice.</summary>
    public int vehicleIndex;
    /// <summary>What the ground is at a world x, z; null: dirt everywhere.</summary>
    public Func<float, float, Surface>? surfaceAt;

    /// <summary>The engine's share of the mix beside the tyres and the wind.</summary>
    public const float EngineVolume = 0.75f;

    /// <summary>Closing speeds below this (m/s) make no hit.</summary>
    public const float QuietestHit = 1.2f;
    /// <summary>Seconds with every wheel off the ground before a touch-down thumps.</summary>
    public const float AirborneForLanding = 0.25f;
    /// <summary>A tyre sliding sideways this fast (m/s) is at the edge of a skid; six more is a full one.</summary>
    public const float SkidStart = 2.5f;
    /// <summary>A tyre spinning or locked this far off the ground's speed (m/s) starts to skid; eight more is a full one.</summary>
    public const float SpinStart = 4f;

    CarController? car;
    EngineVoice? engine;
    readonly TyreVoice tyres = new() { Volume = 0.8f };
    readonly WindVoice wind = new() { Volume = 0.5f };
    readonly ScrapeVoice scrape = new();
    NoiseSource random = new(77);
    float airborne, lastHitAt = -1f, lastSolidHitAt = -10f, fallSpeed;
    int take, splashes;

    /// <summary>What the last hit struck and how loud it was, 0..1 (null before any).</summary>
    public (ImpactKind Kind, float Loudness)? LastHit { get; private set; }

    public EngineVoice? Engine => engine;
    public TyreVoice Tyres => tyres;
    public WindVoice Wind => wind;
    public ScrapeVoice Scrape => scrape;

    protected override void Created()
    {
        car = Owner.GetComponent<CarController>();
        var train = car?.handling.Drivetrain ?? new Drivetrain();
        engine = new EngineVoice(EngineTimbre.ForVehicle(vehicleIndex), train.Cylinders, train.IdleRpm, (uint)(vehicleIndex + 1)) { Volume = EngineVolume };
        splashes = Owner.GetComponent<WaterSplash>()?.Splashes ?? 0;
    }

    protected override void Enabled()
    {
        var mixer = Audio.Mixer;
        if (engine is not null) mixer.Add(engine);
        mixer.Add(tyres);
        mixer.Add(wind);
        mixer.Add(scrape);
    }

    protected override void Disabled() => Silence();

    protected override void Destroyed() => Silence();

    void Silence()
    {
        var mixer = Audio.Mixer;
        if (engine is not null) mixer.Remove(engine);
        mixer.Remove(tyres);
        mixer.Remove(wind);
        mixer.Remove(scrape);
    }

    protected override void EveryFrame()
    {
        if (car is null || engine is null) return;
        var box = car.Gearbox;
        bool driving = car.IsEnabled;
        // a parked vehicle (its controller off) has its engine off
        engine.Volume = driving ? EngineVolume : 0f;
        engine.Rpm = driving ? box.Rpm : box.Drivetrain.IdleRpm;
        engine.Load = driving ? box.Load : 0f;
        engine.Limiting = driving && box.Limiting;
        var body = car.Body;
        float speed = body?.velocity.Length() ?? 0f;
        engine.WhineHz = driving && box.Gear < 0 ? MathF.Abs(car.ForwardSpeed) * 55f : 0f;

        // tyres: rolling speed and the worst slide of the wheels on the ground
        int grounded = 0;
        float skid = 0f;
        Vector3 contact = Transform.Position;
        // a wheel's share of the weight: one that barely touches (light over a crest) barely sounds
        float evenLoad = MathF.Max(1f, (body?.mass ?? 1000f) * 9.81f / MathF.Max(1, car.wheels.Length));
        foreach (var w in car.wheels)
        {
            if (!w.GetGroundHit(out var hit)) continue;
            if (grounded++ == 0) contact = hit.point;
            float slide = MathF.Max((MathF.Abs(hit.sidewaysSlip) - SkidStart) / 6f, (MathF.Abs(hit.forwardSlip) - SpinStart) / 8f);
            skid = MathF.Max(skid, slide * Math.Clamp(hit.force / evenLoad, 0f, 1f));
        }
        float share = car.wheels.Length > 0 ? grounded / (float)car.wheels.Length : 0f;
        tyres.Speed = speed * share;
        tyres.Slip = grounded > 0 ? Math.Clamp(skid, 0f, 1f) * MathF.Min(1f, speed / 3f) : 0f;
        tyres.Surface = surfaceAt?.Invoke(contact.X, contact.Z) ?? Surface.Dirt;
        wind.Speed = speed;
        // a scrape: the body slides along what it hit (a wall, a rock, a truck), or along the ground on its side or roof
        bool againstSomething = (float)Time.GameTime - lastSolidHitAt < 1.5f || grounded < 2;
        scrape.Speed = body is { TouchingCount: > 0 } && againstSomething ? speed : 0f;

        Landing(grounded, body);
        if (Owner.GetComponent<WaterSplash>() is { } water && water.Splashes != splashes)
        {
            splashes = water.Splashes;
            Audio.Mixer.PlayClip(EffectClips.Splash, MathF.Min(1f, 0.5f + speed / 20f), 1f, false);
        }
    }

    void Landing(int grounded, Rigidbody? body)
    {
        if (grounded == 0)
        {
            airborne += Time.DeltaTime;
            fallSpeed = MathF.Max(0f, -(body?.velocity.Y ?? 0f));
            return;
        }
        if (airborne >= AirborneForLanding && fallSpeed > 1.5f)
            Audio.Mixer.PlayClip(EffectClips.Landing, Math.Clamp(fallSpeed / 9f, 0.25f, 1f), 0.9f + 0.2f * random.Next01(), false);
        airborne = 0f;
    }

    protected override void Collided(Collision collision)
    {
        var body = car?.Body;
        if (body is null) return;
        var n = collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        float closing = n == Vector3.Zero ? collision.RelativeVelocity.Length() : MathF.Abs(Vector3.Dot(collision.RelativeVelocity, n));
        var kind = ImpactKinds.Of(collision);
        if (kind != ImpactKind.Ground) lastSolidHitAt = (float)Time.GameTime;
        // the ground meets the body only when it lands on its side or roof: a softer knock than a tree
        if (closing < QuietestHit || (float)Time.GameTime - lastHitAt < 0.08f) return;
        lastHitAt = (float)Time.GameTime;
        // the impulse the hit took out of the vehicle, against a hard 7 m/s hit
        float impulse = body.mass * closing;
        float loudness = Math.Clamp(impulse / (body.mass * 7f), 0.12f, 1f);
        LastHit = (kind, loudness);
        Audio.Mixer.PlayClip(EffectClips.Hit(kind, take++), loudness, 0.94f + 0.12f * random.Next01() - (1f - loudness) * 0.05f, false);
    }
}
