using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>The rush of air past a moving vehicle: silent at rest, louder and higher with speed, in slow gusts.</summary>
public sealed class WindVoice : AudioVoice
{
    NoiseSource noise = new(9001);
    StateVariable band;
    LowPass low, top;
    Glide speed;
    double gustPhase;

    /// <summary>Air speed past the vehicle, m/s.</summary>
    public float Speed;

    public override void Render(Span<float> samples, int sampleRate)
    {
        float ease = Glide.Coefficient(0.15f, sampleRate);
        float target = Math.Clamp(Speed, 0f, 80f);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = speed.Toward(target, ease);
            gustPhase += 0.23 / sampleRate;
            if (gustPhase >= 1.0) gustPhase -= 1.0;
            float gust = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * (float)gustPhase) * MathF.Sin(2f * MathF.PI * (float)(gustPhase * 2.7));
            float share = MathF.Min(1f, v / 35f);
            float n = noise.Next();
            float air = band.BandPass(n, 250f + v * 22f * gust, 0.9f, sampleRate) * 0.7f + low.Process(n, 120f + v * 3f, sampleRate) * 0.5f;
            samples[i] = top.Process(air, 1800f + v * 20f, sampleRate) * share * share * gust * 0.6f;
        }
    }
}
