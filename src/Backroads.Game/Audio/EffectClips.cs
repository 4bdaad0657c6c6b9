using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>
/// The one-shot sounds of driving and of the run, synthesized once per process: impacts by what was struck (two
/// takes each, so hits in a row differ), the landing thump, the lake splash, the countdown's beeps, the start tone
/// and the clock's last-seconds tick.
/// </summary>
public static class EffectClips
{
    public const int SampleRate = 44100;

    static readonly Lazy<AudioClip[]> impacts = new(() =>
    {
        var all = new AudioClip[Enum.GetValues<ImpactKind>().Length * 2];
        foreach (var kind in Enum.GetValues<ImpactKind>())
            for (int take = 0; take < 2; take++)
                all[(int)kind * 2 + take] = Make($"Hit{kind}{take + 1}", ImpactSeconds(kind), (float t, ref NoiseSource n, ref float s) => Impact(kind, take, t, ref n, ref s), (uint)(31 * (int)kind + take + 1));
        return all;
    });

    static readonly Lazy<AudioClip> landing = new(() => Make("Landing", 0.35f, LandingVoice, 7));
    static readonly Lazy<AudioClip> splash = new(() => Make("Splash", 1.4f, SplashVoice, 8));
    static readonly Lazy<AudioClip> beep = new(() => Make("CountdownBeep", 0.22f, (float t, ref NoiseSource n, ref float s) => Tone(t, 880f, 0.2f, 0.006f) * 0.45f, 9));
    static readonly Lazy<AudioClip> start = new(() => Make("StartTone", 0.7f, (float t, ref NoiseSource n, ref float s) => Tone(t, 1760f, 0.65f, 0.006f) * 0.4f, 10));
    static readonly Lazy<AudioClip> tick = new(() => Make("TimeWarning", 0.12f, (float t, ref NoiseSource n, ref float s) => Tone(t, 1320f, 0.09f, 0.003f) * 0.35f, 11));

    static int preparing;

    /// <summary>
    /// Synthesizes every clip on a worker, once per process, so neither a level's load nor its first hit waits for
    /// them (a clip asked for before then is made at once, as the lazy values guarantee).
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref preparing, 1) == 1) return;
        Task.Run(() =>
        {
            _ = impacts.Value;
            _ = landing.Value;
            _ = splash.Value;
            _ = beep.Value;
            _ = start.Value;
            _ = tick.Value;
        });
    }

    /// <summary>A hit on something of this kind; take 0 or 1.</summary>
    public static AudioClip Hit(ImpactKind kind, int take) => impacts.Value[(int)kind * 2 + (take & 1)];

    public static AudioClip Landing => landing.Value;
    public static AudioClip Splash => splash.Value;
    /// <summary>The beep of each number of the countdown.</summary>
    public static AudioClip CountdownBeep => beep.Value;
    /// <summary>The higher, longer tone at "GO".</summary>
    public static AudioClip StartTone => start.Value;
    /// <summary>A short tick for each of the clock's last ten seconds.</summary>
    public static AudioClip TimeWarning => tick.Value;

    /// <summary>One sample at a time; <paramref name="state"/> carries a filter's memory from sample to sample.</summary>
    delegate float Voice(float t, ref NoiseSource noise, ref float state);

    static AudioClip Make(string name, float seconds, Voice voice, uint seed)
    {
        var noise = new NoiseSource(seed * 7919u);
        float state = 0;
        var s = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = voice(i / (float)SampleRate, ref noise, ref state);
        // the last 5 ms fade out, so a clip never ends on a step
        int tail = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < tail; i++) s[s.Length - 1 - i] *= i / (float)tail;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Tone(float t, float hz, float length, float attack)
    {
        float env = t < attack ? t / attack : t < length ? 1f : MathF.Exp(-(t - length) / 0.01f);
        return (Sine(hz, t) + 0.25f * Sine(hz * 2, t) + 0.1f * Sine(hz * 3, t)) * env;
    }

    static float ImpactSeconds(ImpactKind kind) => kind switch
    {
        ImpactKind.Vehicle => 0.9f,
        ImpactKind.Tree => 0.7f,
        ImpactKind.Fence => 0.6f,
        _ => 0.5f,
    };

    static float Impact(ImpactKind kind, int take, float t, ref NoiseSource n, ref float crackState)
    {
        float vary = take == 0 ? 1f : 1.12f;
        float noise = n.Next();
        switch (kind)
        {
            case ImpactKind.Tree:
            {
                // a hollow woody knock, a crack of bark, and the crown's leaves shaking
                float knock = (Sine(105 * vary, t) + 0.6f * Sine(243 * vary, t) + 0.3f * Sine(395 * vary, t)) * Env(t, 0.001f, 0.09f);
                float crack = noise * Env(t, 0.0005f, 0.012f);
                crackState += (noise - crackState) * 0.3f;
                float leaves = crackState * Env(t - 0.03f, 0.05f, 0.25f) * (t > 0.03f ? 0.5f : 0f);
                return (knock * 0.75f + crack * 0.6f + leaves) * 0.8f;
            }
            case ImpactKind.Rock:
            {
                float thud = Sine(62 * vary * (1 + 0.5f * MathF.Exp(-t * 30)), t) * Env(t, 0.001f, 0.08f);
                float clack = noise * Env(t, 0.0003f, 0.008f);
                crackState += (noise - crackState) * 0.15f;
                float grit = crackState * Env(t, 0.002f, 0.09f);
                return (thud * 0.9f + clack * 0.7f + grit * 0.8f) * 0.85f;
            }
            case ImpactKind.Vehicle:
            {
                // metal: inharmonic partials that ring, and the crunch of panels
                float ring = (Sine(310 * vary, t) * 0.6f + Sine(523 * vary, t) * 0.5f + Sine(847 * vary, t) * 0.4f + Sine(1190 * vary, t) * 0.3f) * Env(t, 0.001f, 0.22f);
                float crunch = noise * Env(t, 0.001f, 0.05f);
                float body = Sine(75, t) * Env(t, 0.002f, 0.1f);
                return (ring * 0.45f + crunch * 0.55f + body * 0.6f) * 0.85f;
            }
            case ImpactKind.Fence:
            {
                // boards knocking against each other: a few quick knocks
                float v = 0;
                for (int k = 0; k < 4; k++)
                {
                    float u = t - k * (0.045f + 0.01f * take);
                    if (u < 0) continue;
                    float hz = 420f + k * 90f;
                    v += (Sine(hz * vary, u) + 0.4f * Sine(hz * 2.3f, u)) * Env(u, 0.0008f, 0.035f) * (1f - k * 0.2f);
                }
                return (v * 0.55f + noise * Env(t, 0.0005f, 0.015f) * 0.5f) * 0.8f;
            }
            case ImpactKind.Prop:
            {
                float thump = Sine(180 * vary * (1 + MathF.Exp(-t * 40)), t) * Env(t, 0.001f, 0.05f);
                return (thump * 0.8f + noise * Env(t, 0.0005f, 0.01f) * 0.4f) * 0.75f;
            }
            default:
            {
                // the body on the ground: a low thud and earth
                float thud = Sine(50 * vary * (1 + 0.6f * MathF.Exp(-t * 25)), t) * Env(t, 0.002f, 0.12f);
                crackState += (noise - crackState) * 0.08f;
                return (thud + crackState * Env(t, 0.003f, 0.12f) * 1.4f) * 0.8f;
            }
        }
    }

    static float LandingVoice(float t, ref NoiseSource n, ref float crackState)
    {
        // the springs bottoming: a low thump and a short clunk
        float thump = Sine(58 * (1 + 0.4f * MathF.Exp(-t * 20)), t) * Env(t, 0.003f, 0.09f);
        crackState += (n.Next() - crackState) * 0.1f;
        return (thump * 0.95f + crackState * Env(t, 0.001f, 0.04f) * 1.2f) * 0.8f;
    }

    static float SplashVoice(float t, ref NoiseSource n, ref float crackState)
    {
        // a burst of water, then droplets and bubbles settling
        float noise = n.Next();
        crackState += (noise - crackState) * (0.25f - 0.15f * MathF.Min(1f, t));
        float burst = crackState * Env(t, 0.01f, 0.35f) * 2.2f;
        float drops = 0;
        if (n.Next01() < 0.004f * MathF.Exp(-t * 2)) drops = 0.6f;
        float bubble = Sine(420 + 300 * MathF.Sin(t * 37), t) * Env(t - 0.1f, 0.05f, 0.3f) * (t > 0.1f ? 0.12f : 0f);
        return (burst + drops * noise + bubble) * 0.7f;
    }
}
