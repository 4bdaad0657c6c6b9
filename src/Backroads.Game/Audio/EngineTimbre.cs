namespace Backroads.Game.Audio;

/// <summary>
/// What makes one engine sound like itself besides its firing rate: how each firing rings (its pulse's
/// resonance and decay), how uneven the cylinders are (the lumpy off-beat of a big engine), how much the
/// exhaust roars under throttle, and how it pops when the driver lifts off.
/// </summary>
public sealed record EngineTimbre
{
    /// <summary>Cycles of ring within one firing (a whole number, so each pulse ends where the next starts).</summary>
    public int Ring { get; init; } = 3;
    /// <summary>How fast a firing's ring dies within its slot (higher: a sharper, buzzier pulse).</summary>
    public float Decay { get; init; } = 4f;
    /// <summary>How much the cylinders differ in strength (0: all alike).</summary>
    public float Unevenness { get; init; } = 0.15f;
    /// <summary>The firing tone's own share beside the pulses (a smooth hum).</summary>
    public float Hum { get; init; } = 0.5f;
    /// <summary>Share of a half-rate tone (the once-per-cycle throb).</summary>
    public float Throb { get; init; } = 0.2f;
    /// <summary>Low-pass cutoff at idle off throttle, Hz, and how far throttle opens it, Hz.</summary>
    public float DarkHz { get; init; } = 500f;
    public float BrightHz { get; init; } = 2600f;
    /// <summary>Breathy combustion noise under throttle.</summary>
    public float Roar { get; init; } = 0.25f;
    /// <summary>How likely a firing pops after a lift-off.</summary>
    public float Burble { get; init; } = 0.2f;
    /// <summary>Loudness of the voice at full load.</summary>
    public float Loudness { get; init; } = 0.7f;

    /// <summary>The voices of the six garage vehicles in garage order; beyond it, the first.</summary>
    public static EngineTimbre ForVehicle(int index) => Garage[index >= 0 && index < Garage.Length ? index : 0];

    static readonly EngineTimbre[] Garage =
    [
        // a buzzy air-cooled twin
        new() { Ring = 4, Decay = 6f, Unevenness = 0.1f, Hum = 0.55f, Throb = 0.15f, DarkHz = 700f, BrightHz = 3400f, Roar = 0.35f, Burble = 0.25f },
        // a smooth small four
        new() { Ring = 3, Decay = 4f, Unevenness = 0.05f, Hum = 0.6f, Throb = 0.1f, DarkHz = 550f, BrightHz = 2800f, Roar = 0.2f, Burble = 0.1f },
        // a lumpy V8: uneven firings and a deep throb
        new() { Ring = 2, Decay = 3f, Unevenness = 0.45f, Hum = 0.5f, Throb = 0.45f, DarkHz = 380f, BrightHz = 1900f, Roar = 0.3f, Burble = 0.35f, Loudness = 0.75f },
        // a silky straight six
        new() { Ring = 3, Decay = 3.5f, Unevenness = 0.04f, Hum = 0.7f, Throb = 0.08f, DarkHz = 480f, BrightHz = 2400f, Roar = 0.18f, Burble = 0.12f },
        // a rally four: rasping, bright, poppy
        new() { Ring = 5, Decay = 5f, Unevenness = 0.12f, Hum = 0.35f, Throb = 0.15f, DarkHz = 800f, BrightHz = 4200f, Roar = 0.4f, Burble = 0.45f },
        // a diesel six: knocking clatter, low and heavy
        new() { Ring = 6, Decay = 8f, Unevenness = 0.2f, Hum = 0.55f, Throb = 0.3f, DarkHz = 320f, BrightHz = 1500f, Roar = 0.3f, Burble = 0.02f, Loudness = 0.8f },
    ];
}
