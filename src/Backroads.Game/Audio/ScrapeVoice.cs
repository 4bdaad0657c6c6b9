using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>A body grinding along something: gritty, rasping noise whose loudness and pitch follow the sliding speed.</summary>
public sealed class ScrapeVoice : AudioVoice
{
    NoiseSource noise = new(515);
    StateVariable band, rasp;
    Glide level;
    float grain;

    /// <summary>Sliding speed along the thing touched, m/s (0: not touching).</summary>
    public float Speed;

    public override void Render(Span<float> samples, int sampleRate)
    {
        // a scrape builds up as the body grinds; the bang of the hit is the hit's own
        float ease = Glide.Coefficient(0.12f, sampleRate);
        float target = Math.Clamp(Speed / 12f, 0f, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float l = level.Toward(target, ease);
            float n = noise.Next();
            if (noise.Next01() < 0.02f) grain = noise.Next01();
            grain *= 0.995f;
            float s = band.BandPass(n, 1400f + l * 1600f, 2f, sampleRate) * (0.5f + grain) + rasp.BandPass(n, 3200f, 4f, sampleRate) * 0.4f;
            samples[i] = s * l * 0.9f;
        }
    }
}
