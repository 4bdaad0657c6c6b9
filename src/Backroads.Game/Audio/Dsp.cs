namespace Backroads.Game.Audio;

/// <summary>White noise from a xorshift: cheap, seedable, no allocation.</summary>
public struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value in −1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>The next value in 0..1.</summary>
    public float Next01() => 0.5f + 0.5f * Next();
}

/// <summary>A one-pole low-pass filter.</summary>
public struct LowPass
{
    float y;

    public float Process(float x, float cutoffHz, int sampleRate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.45f) / sampleRate);
        y += (x - y) * a;
        return y;
    }

    /// <summary>The same with a coefficient worked out once (see <see cref="Coefficient"/>).</summary>
    public float Process(float x, float a)
    {
        y += (x - y) * a;
        return y;
    }

    public static float Coefficient(float cutoffHz, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.45f) / sampleRate);
}

/// <summary>A state-variable filter: band-pass and low-pass outputs of one resonant stage.</summary>
public struct StateVariable
{
    float low, band;

    /// <summary>Filters one sample; <paramref name="q"/> above 0.5 (higher rings more).</summary>
    public float BandPass(float x, float centreHz, float q, int sampleRate)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, sampleRate * 0.2f) / sampleRate);
        float damp = 1f / MathF.Max(0.5f, q);
        low += f * band;
        float high = x - low - damp * band;
        band += f * high;
        if (!float.IsFinite(band) || !float.IsFinite(low)) low = band = 0f;
        return band;
    }
}

/// <summary>Eases a value toward a target sample by sample (a one-pole smoother), so a setting changed between frames glides.</summary>
public struct Glide
{
    public float Value;

    public Glide(float start) => Value = start;

    public float Toward(float target, float coefficient)
    {
        Value += (target - Value) * coefficient;
        return Value;
    }

    /// <summary>The per-sample coefficient for a time constant in seconds.</summary>
    public static float Coefficient(float seconds, int sampleRate) => 1f - MathF.Exp(-1f / (MathF.Max(1e-4f, seconds) * sampleRate));
}
