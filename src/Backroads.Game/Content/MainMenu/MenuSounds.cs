/*
 * Synthesises the menus' sounds as sample arrays at one shared rate. Type initialisation fills the
 * static fields through three builders: a fading sine, overlapping notes and filtered noise. Each
 * sizes its buffer from a duration, writes the samples and wraps them in a clip that callers
 * share.
 */
using Backroads.Engine.Audio;

namespace Backroads.Game.Content;

/// <summary>The menus' sounds: short tones made in code, one clip per sound for the app.</summary>
public static class MenuSounds
{
    const int Rate = 44100;

    public static readonly AudioClip Click = Tone("click", 880, 0.05f, 0.35f);
    public static readonly AudioClip LevelClick = Tone("lvlclick", 660, 0.07f, 0.35f);
    public static readonly AudioClip Browse = Tone("browse", 520, 0.06f, 0.3f);
    public static readonly AudioClip LevelComplete = Chime("levelComplete", new[] { 523f, 659f, 784f, 1046f }, 0.14f);
    public static readonly AudioClip Crash = Noise("crash", 0.6f);

    static AudioClip Tone(string name, float hz, float seconds, float volume)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = 1f - i / (float)s.Length;
            // Squaring the falling ramp brings the last sample close to zero, so the tone doesn't
            // end in a click.
            s[i] = volume * env * env * MathF.Sin(2 * MathF.PI * hz * t);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Chime(string name, float[] notes, float noteSeconds)
    {
        int per = (int)(Rate * noteSeconds);
        // Two extra steps let the last note ring its full three: four notes of 6174 samples need
        // 37044.
        var s = new float[per * notes.Length + per * 2];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per * 3 && n * per + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Added, not assigned, as up to three notes overlap; their sum stays within 0.75.
                s[n * per + i] += 0.25f * MathF.Exp(-4f * t) * MathF.Sin(2 * MathF.PI * notes[n] * t);
            }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Noise(string name, float seconds)
    {
        var random = new Random(7);
        var s = new float[(int)(Rate * seconds)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Moving 8% towards each random value dulls the hiss and keeps low within -1..1.
            low += ((float)random.NextDouble() * 2 - 1 - low) * 0.08f;
            s[i] = 0.8f * MathF.Exp(-6f * t) * low;
        }
        return new AudioClip(name, s, Rate);
    }
}
