namespace Backroads.Engine.Audio;

/// <summary>Plays an <see cref="AudioClip"/> once or looping, at a pitch (a rate of playback), for the mixer.</summary>
public sealed class ClipVoice : AudioVoice
{
    AudioClip? clip;
    double position;
    bool loop;

    /// <summary>Playback rate: 2 plays an octave up in half the time.</summary>
    public float Pitch = 1f;

    /// <summary>What asked for it (a sound source), so its loop can be found and stopped.</summary>
    public object? Owner { get; private set; }

    public AudioClip? Clip => clip;
    public bool Looping => loop;

    /// <summary>The order it was started in, so the oldest is the one taken when every voice is busy.</summary>
    internal long started;

    public override bool Finished => clip is null;

    internal void Start(AudioClip c, float volume, float pitch, bool looping, object? owner, long order)
    {
        clip = c;
        position = 0;
        loop = looping;
        Volume = volume;
        appliedGain = volume;
        Pitch = pitch;
        Owner = owner;
        started = order;
    }

    /// <summary>Ends the sound at once (the mixer takes it back).</summary>
    public void Stop()
    {
        clip = null;
        Owner = null;
    }

    public override void Render(Span<float> samples, int sampleRate)
    {
        var c = clip;
        if (c is null || c.Samples.Length == 0)
        {
            samples.Clear();
            clip = null;
            return;
        }
        var data = c.Samples;
        int n = data.Length;
        double step = Math.Clamp(Pitch, 0.05f, 4f) * c.SampleRate / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            if (position >= n)
            {
                if (!loop)
                {
                    samples[i..].Clear();
                    Stop();
                    return;
                }
                position -= n;
            }
            int k = (int)position;
            float frac = (float)(position - k);
            float a = data[k];
            float b = k + 1 < n ? data[k + 1] : loop ? data[0] : 0f;
            samples[i] = a + (b - a) * frac;
            position += step;
        }
    }
}
