using Backroads.Engine.Audio;

namespace Backroads.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesized once per process: no audio files. Clips are immutable, so every app
/// shares them.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    static readonly Lazy<AudioClip> click = new(() => Make("ButtonClick", 0.06f, ClickVoice));
    static readonly Lazy<AudioClip> browse = new(() => Make("BrowseClick", 0.04f, BrowseVoice));
    static readonly Lazy<AudioClip> level = new(() => Make("LevelClick", 0.16f, LevelVoice));
    static readonly Lazy<AudioClip> chime = new(() => Make("CheckpointChime", 0.9f, ChimeVoice));
    static readonly Lazy<AudioClip> ball = new(() => Make("BallHit", 0.18f, BallVoice));
    static readonly Lazy<AudioClip> crash = new(() => Make("Crash", 0.9f, CrashVoice(), ducksMusic: true));
    static readonly Lazy<AudioClip> fanfare = new(() => Make("LevelComplete", 1.8f, FanfareVoice, ducksMusic: true));
    static readonly Lazy<AudioClip> engine = new(() => Make("EngineLoop", 1f, EngineVoice));

    /// <summary>A short, bright click for menu buttons.</summary>
    public static AudioClip ButtonClick => click.Value;
    /// <summary>A softer click for browsing (next / previous vehicle).</summary>
    public static AudioClip BrowseClick => browse.Value;
    /// <summary>A two-note click for choosing a level.</summary>
    public static AudioClip LevelClick => level.Value;
    /// <summary>A bell-like rising chime for a checkpoint passed.</summary>
    public static AudioClip CheckpointChime => chime.Value;
    /// <summary>A dull thud for a ball or a prop hit.</summary>
    public static AudioClip BallHit => ball.Value;
    /// <summary>A noisy smash for a crash.</summary>
    public static AudioClip Crash => crash.Value;
    /// <summary>A rising major fanfare for a level completed.</summary>
    public static AudioClip LevelComplete => fanfare.Value;
    /// <summary>A seamless one-second engine loop at idle; pitch it up with the revs.</summary>
    public static AudioClip EngineLoop => engine.Value;

    /// <summary>Every clip, for the desktop to prepare at start.</summary>
    public static IEnumerable<AudioClip> All => new[] { ButtonClick, BrowseClick, LevelClick, CheckpointChime, BallHit, Crash, LevelComplete, EngineLoop };

    static AudioClip Make(string name, float seconds, Func<float, Random, float> voice, bool ducksMusic = false)
    {
        var rnd = new Random(name.Length * 7919);
        var s = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(voice(i / (float)SampleRate, rnd), -1f, 1f);
        return new AudioClip(name, s, SampleRate) { DucksMusic = ducksMusic };
    }

    static float Sine(float hz, float t) => MathF.Sin(2 * MathF.PI * hz * t);
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    static float Noise(Random r) => (float)(r.NextDouble() * 2 - 1);

    static float ClickVoice(float t, Random r) => (0.6f * Sine(1800, t) + 0.3f * Noise(r)) * Env(t, 0.001f, 0.008f) * 0.8f;

    static float BrowseVoice(float t, Random r) => (0.7f * Sine(1100, t) + 0.1f * Noise(r)) * Env(t, 0.002f, 0.007f) * 0.45f;

    static float LevelVoice(float t, Random r)
    {
        float hz = t < 0.07f ? 660 : 990;
        float local = t < 0.07f ? t : t - 0.07f;
        return (Sine(hz, t) + 0.3f * Sine(hz * 2, t)) * Env(local, 0.002f, 0.03f) * 0.5f;
    }

    static float ChimeVoice(float t, Random r)
    {
        float v = 0;
        float[] notes = { 880f, 1108.7f, 1318.5f };
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.09f;
            if (t < start) continue;
            float u = t - start;
            v += (Sine(notes[i], u) + 0.4f * Sine(notes[i] * 2.76f, u)) * Env(u, 0.003f, 0.25f);
        }
        return v * 0.28f;
    }

    static float BallVoice(float t, Random r)
    {
        float hz = 150 * MathF.Exp(-t * 8);
        return (Sine(hz, t) * 0.9f + Noise(r) * 0.2f * Env(t, 0.001f, 0.01f)) * Env(t, 0.002f, 0.05f) * 0.9f;
    }

    /// <summary>The crash's voice, with a low-pass filter of its own that starts from silence.</summary>
    static Func<float, Random, float> CrashVoice()
    {
        float low = 0;
        return (t, r) =>
        {
            // low-passed noise for the body, a falling thump under it
            low += (Noise(r) - low) * 0.25f;
            float thump = Sine(70 * MathF.Exp(-t * 3), t) * Env(t, 0.002f, 0.12f);
            float rattle = Noise(r) * Env(t, 0.001f, 0.05f) * 0.5f;
            return (low * 1.6f * Env(t, 0.003f, 0.25f) + thump * 0.8f + rattle) * 0.7f;
        };
    }

    static float FanfareVoice(float t, Random r)
    {
        (float Start, float Hz, float Length)[] notes =
        {
            (0.00f, 523.25f, 0.16f), (0.16f, 659.25f, 0.16f), (0.32f, 783.99f, 0.16f), (0.48f, 1046.5f, 1.2f),
        };
        float v = 0;
        foreach (var (start, hz, length) in notes)
        {
            if (t < start) continue;
            float u = t - start;
            float env = u < length ? MathF.Min(1, u / 0.01f) : MathF.Exp(-(u - length) / 0.08f);
            float tone = Sine(hz, u) + 0.5f * Sine(hz * 2, u) + 0.25f * Sine(hz * 3, u) + 0.12f * Sine(hz * 4, u);
            float vibrato = 1 + 0.004f * Sine(5.5f, u);
            v += tone * vibrato * env * (hz > 1000 ? MathF.Exp(-u * 1.2f) : 1);
        }
        return v * 0.22f;
    }

    static float EngineVoice(float t, Random r)
    {
        // whole cycles of every partial in the one-second loop, so it repeats without a seam
        const float f = 48f;
        float firing = 0.5f + 0.5f * Sine(f * 2, t);
        float v = 0.5f * Sine(f, t) + 0.35f * Sine(f * 2, t) + 0.2f * Sine(f * 3, t) + 0.1f * Sine(f * 5, t);
        return v * (0.6f + 0.4f * firing) * 0.45f;
    }
}
