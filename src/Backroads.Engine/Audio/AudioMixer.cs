namespace Backroads.Engine.Audio;

/// <summary>
/// Adds up every playing voice into one stereo stream: each voice panned and scaled by its volume, its bus
/// (music or effects) and the master volume; voices of play fall silent while the game is paused and the music
/// fades down; music ducks while a clip that asks for it plays (a results sting). A peak limiter keeps the sum
/// under <see cref="Ceiling"/>. The desktop calls <see cref="Render"/> from its sound thread; the game adds
/// voices and sets volumes from its own. Rendering allocates nothing once its buffers have grown to the size asked.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    /// <summary>The loudest sample the mixer puts out: −1.9 dBFS.</summary>
    public const float Ceiling = 0.8f;
    /// <summary>The music's share while the game is paused.</summary>
    public const float PausedMusicShare = 0.25f;
    /// <summary>The music's share under a sting.</summary>
    public const float DuckedMusicShare = 0.3f;
    const int ClipVoiceCount = 32;

    readonly object gate = new();
    readonly List<AudioVoice> voices = new();
    readonly ClipVoice[] clips = new ClipVoice[ClipVoiceCount];
    readonly List<AudioClip> started = new(1000);
    float[] mono = new float[1024];
    long clipOrder;
    float masterGain, musicGain, effectsGain, limiterEnvelope;
    bool rendered;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        for (int i = 0; i < clips.Length; i++) clips[i] = new ClipVoice();
    }

    public int SampleRate { get; }

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    public bool Muted;

    /// <summary>While true the voices of play are silent and the music is faded down.</summary>
    public bool GamePaused;

    /// <summary>The highest absolute sample of the last buffer rendered.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Stereo frames rendered since start.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Voices playing now (the clip voices included).</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    public void Add(AudioVoice voice)
    {
        lock (gate)
            if (!voices.Contains(voice)) voices.Add(voice);
    }

    public void Remove(AudioVoice voice)
    {
        lock (gate) voices.Remove(voice);
    }

    public bool Contains(AudioVoice voice)
    {
        lock (gate) return voices.Contains(voice);
    }

    /// <summary>Starts a clip on a free clip voice (or on the oldest one-shot when all are busy).</summary>
    public ClipVoice? PlayClip(AudioClip clip, float volume, float pitch, bool loop, object? owner = null)
    {
        lock (gate)
        {
            ClipVoice? pick = null;
            foreach (var c in clips)
                if (c.Finished) { pick = c; break; }
            if (pick is null)
                foreach (var c in clips)
                    if (!c.Looping && (pick is null || c.started < pick.started)) pick = c;
            if (pick is null) return null;
            pick.Start(clip, Math.Clamp(volume, 0f, 1f), pitch, loop, owner, ++clipOrder);
            if (started.Count >= 1000) started.RemoveRange(0, 500);
            started.Add(clip);
            if (!voices.Contains(pick)) voices.Add(pick);
            return pick;
        }
    }

    /// <summary>How many of the last few hundred clips started had this name (for tests).</summary>
    public int PlayCount(string clipName)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var c in started) if (c.Name == clipName) n++;
            return n;
        }
    }

    /// <summary>Stops every clip the owner started.</summary>
    public void StopClips(object owner)
    {
        lock (gate)
            foreach (var c in clips)
                if (ReferenceEquals(c.Owner, owner)) c.Stop();
    }

    /// <summary>Stops every clip voice.</summary>
    public void StopAllClips()
    {
        lock (gate)
            foreach (var c in clips) c.Stop();
    }

    /// <summary>Fills an interleaved stereo buffer (left, right, left, …) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        lock (gate)
        {
            if (mono.Length < frames) mono = new float[frames];
            float seconds = frames / (float)SampleRate;
            bool ducked = false;
            foreach (var c in clips) ducked |= !c.Finished && c.Clip!.DucksMusic;
            float masterTarget = Muted ? 0f : Math.Clamp(MasterVolume, 0f, 1f), effectsTarget = Math.Clamp(EffectsVolume, 0f, 1f);
            float musicTarget = Math.Clamp(MusicVolume, 0f, 1f) * (GamePaused ? PausedMusicShare : 1f) * (ducked ? DuckedMusicShare : 1f);
            // the first buffer starts at the volumes set, rather than easing to them from full
            if (!rendered) (masterGain, musicGain, effectsGain, rendered) = (masterTarget, musicTarget, effectsTarget, true);
            float master0 = masterGain, music0 = musicGain, effects0 = effectsGain;
            masterGain = Ease(masterGain, masterTarget, seconds, 0.03f);
            musicGain = Ease(musicGain, musicTarget, seconds, ducked || GamePaused ? 0.15f : 0.5f);
            effectsGain = Ease(effectsGain, effectsTarget, seconds, 0.03f);
            var buffer = mono.AsSpan(0, frames);
            for (int v = voices.Count - 1; v >= 0; v--)
            {
                var voice = voices[v];
                if (voice.Finished)
                {
                    voices.RemoveAt(v);
                    continue;
                }
                float target = GamePaused && voice.PausesWithGame ? 0f : Math.Clamp(voice.Volume, 0f, 1f);
                float g0 = voice.appliedGain;
                float g1 = Ease(g0, target, seconds, voice.VolumeEaseSeconds);
                voice.appliedGain = g1;
                // a silent paused voice keeps its place: it is not asked for samples until it is heard again
                if (g0 == 0f && g1 == 0f && GamePaused && voice.PausesWithGame) continue;
                float p0 = voice.appliedPan, p1 = Math.Clamp(voice.Pan, -1f, 1f);
                voice.appliedPan = p1;
                voice.Render(buffer, SampleRate);
                if (voice.Finished) voices.RemoveAt(v);
                bool music = voice.Bus == AudioBus.Music;
                float b0 = master0 * (music ? music0 : effects0), b1 = masterGain * (music ? musicGain : effectsGain);
                Accumulate(stereo, buffer, g0 * b0, g1 * b1, p0, p1);
            }
            LastPeak = Limit(stereo);
            FramesRendered += frames;
        }
    }

    /// <summary>An exponential ease that lands on the target once within a step no one hears.</summary>
    static float Ease(float from, float to, float seconds, float timeConstant)
    {
        float next = to + (from - to) * MathF.Exp(-seconds / MathF.Max(1e-4f, timeConstant));
        return MathF.Abs(next - to) < 5e-4f ? to : next;
    }

    /// <summary>Adds a mono buffer into the stereo sum, its gain and equal-power pan ramped across the buffer (centre: 0.71 a side).</summary>
    static void Accumulate(Span<float> stereo, ReadOnlySpan<float> mono, float gain0, float gain1, float pan0, float pan1)
    {
        float a0 = (pan0 + 1f) * (MathF.PI / 4f), a1 = (pan1 + 1f) * (MathF.PI / 4f);
        float l0 = gain0 * MathF.Cos(a0), r0 = gain0 * MathF.Sin(a0);
        float l1 = gain1 * MathF.Cos(a1), r1 = gain1 * MathF.Sin(a1);
        int n = mono.Length;
        float inv = n > 0 ? 1f / n : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * inv;
            float s = mono[i];
            stereo[2 * i] += s * (l0 + (l1 - l0) * t);
            stereo[2 * i + 1] += s * (r0 + (r1 - r0) * t);
        }
    }

    /// <summary>A peak limiter with instant attack and a 150 ms release: no sample leaves above the ceiling.</summary>
    float Limit(Span<float> stereo)
    {
        float release = MathF.Exp(-1f / (0.15f * SampleRate));
        float env = limiterEnvelope, peak = 0f;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float level = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            env = level > env ? level : env * release + level * (1f - release);
            float gain = env > Ceiling ? Ceiling / env : 1f;
            float l = stereo[i] * gain, r = stereo[i + 1] * gain;
            if (!float.IsFinite(l) || !float.IsFinite(r)) { l = r = 0f; env = 0f; }
            l = Math.Clamp(l, -Ceiling, Ceiling);
            r = Math.Clamp(r, -Ceiling, Ceiling);
            stereo[i] = l;
            stereo[i + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        limiterEnvelope = float.IsFinite(env) ? env : 0f;
        return peak;
    }
}
