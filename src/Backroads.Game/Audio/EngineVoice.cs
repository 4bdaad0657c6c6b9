using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>
/// An engine's note made from its revs: one pulse per firing (rpm / 60 × cylinders / 2 a second) shaped by the
/// vehicle's <see cref="EngineTimbre"/>, louder and brighter with the load, a crackle of pops after a lift-off
/// at high revs, the limiter's fuel cut, and the gears' whine in reverse. Revs and load glide sample by sample
/// and the phase runs on, so no change of revs clicks.
/// </summary>
public sealed class EngineVoice : AudioVoice
{
    readonly EngineTimbre timbre;
    readonly int cylinders;
    readonly float idleRpm;
    readonly float[] cylinderGain;
    NoiseSource noise;
    LowPass tone, roar;
    Glide rpm, load, whine, whineLevel;
    double cyclePhase;     // engine cycles (two turns of the crank), 0..1
    double whinePhase;
    float lastLoad;
    int burbleSamples, popSamples;
    float popLevel;
    int lastFiring = -1;

    // set by the game between frames
    public float Rpm;
    /// <summary>0..1: how hard the engine pulls.</summary>
    public float Load;
    public bool Limiting;
    /// <summary>The gears' whine pitch in Hz; 0 for none (only reverse whines).</summary>
    public float WhineHz;

    public EngineVoice(EngineTimbre timbre, int cylinders, float idleRpm, uint seed = 1)
    {
        this.timbre = timbre;
        this.cylinders = Math.Max(1, cylinders);
        this.idleRpm = idleRpm;
        Rpm = idleRpm;
        rpm = new Glide(idleRpm);
        noise = new NoiseSource(seed * 2654435761u + 1);
        cylinderGain = new float[this.cylinders];
        var n = new NoiseSource(seed + 77);
        for (int i = 0; i < cylinderGain.Length; i++) cylinderGain[i] = 1f - timbre.Unevenness * (0.5f + 0.5f * n.Next());
    }

    /// <summary>The firing rate the voice plays now, Hz (after the glide).</summary>
    public float FiringHz => rpm.Value / 60f * cylinders / 2f;

    public override void Render(Span<float> samples, int sampleRate)
    {
        float rpmEase = Glide.Coefficient(0.025f, sampleRate);
        float loadEase = Glide.Coefficient(Limiting ? 0.004f : 0.05f, sampleRate);
        float slow = Glide.Coefficient(0.08f, sampleRate);
        float targetRpm = MathF.Max(Rpm, 1f);
        float targetLoad = Limiting ? 0f : Math.Clamp(Load, 0f, 1f);
        // a lift-off from high revs and load: the exhaust pops for a second
        if (lastLoad > 0.5f && targetLoad < 0.15f && targetRpm > idleRpm * 3f) burbleSamples = sampleRate;
        lastLoad = targetLoad;
        float darkA = 0, brightA = 0;
        var t = timbre;
        float invRate = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float r = rpm.Toward(targetRpm, rpmEase);
            float l = load.Toward(targetLoad, loadEase);
            cyclePhase += r / 120f * invRate;
            if (cyclePhase >= 1.0) cyclePhase -= 1.0;
            double firings = cyclePhase * cylinders;
            int firing = (int)firings;
            float slot = (float)(firings - firing);
            if (firing != lastFiring)
            {
                lastFiring = firing;
                if (burbleSamples > 0 && noise.Next01() < t.Burble)
                {
                    popSamples = (int)(0.012f * sampleRate);
                    popLevel = 0.6f + 0.4f * noise.Next01();
                }
            }
            // each firing rings a whole number of cycles and dies within its slot
            float pulse = MathF.Exp(-slot * t.Decay) * MathF.Sin(2f * MathF.PI * t.Ring * slot) * cylinderGain[firing % cylinders];
            float firingTone = MathF.Sin(2f * MathF.PI * slot);
            float throb = MathF.Sin(2f * MathF.PI * (float)cyclePhase);
            float body = pulse + t.Hum * firingTone + t.Throb * throb;
            float grit = noise.Next() * MathF.Exp(-slot * 3f) * t.Roar * (0.2f + l);
            if ((i & 15) == 0)
            {
                darkA = LowPass.Coefficient(t.DarkHz + l * t.BrightHz + r * 0.05f, sampleRate);
                brightA = LowPass.Coefficient(1800f + l * 2500f, sampleRate);
            }
            float v = tone.Process(body, darkA) + roar.Process(grit, brightA);
            float level = t.Loudness * (0.32f + 0.68f * l) * (0.8f + 0.2f * MathF.Min(1f, r / (idleRpm * 4f)));
            v *= level;
            if (popSamples > 0)
            {
                popSamples--;
                v += noise.Next() * popLevel * 0.35f * (popSamples / (0.012f * sampleRate));
            }
            if (burbleSamples > 0) burbleSamples--;
            float wl = whineLevel.Toward(WhineHz > 0 ? 1f : 0f, slow);
            if (wl > 1e-4f)
            {
                float hz = whine.Toward(MathF.Max(WhineHz, 1f), slow);
                whinePhase += hz * invRate;
                if (whinePhase >= 1.0) whinePhase -= 1.0;
                float w = MathF.Sin(2f * MathF.PI * (float)whinePhase);
                v += wl * 0.12f * (w + 0.3f * MathF.Sin(4f * MathF.PI * (float)whinePhase)) * MathF.Min(1f, hz / 300f);
            }
            samples[i] = v;
        }
    }
}
