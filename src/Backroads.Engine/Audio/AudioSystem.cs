namespace Backroads.Engine.Audio;

/// <summary>One request to play a sound.</summary>
public readonly record struct SoundEvent(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>A sound that was asked to play, as the history keeps it: without its source, so no scene is held by it.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// The game's sound output: the clips asked to play, the mixer of every voice, the pause and the volumes.
/// The desktop hands the requests to the mixer and plays what it renders; tests read both.
/// </summary>
public sealed class AudioSystem
{
    readonly List<SoundEvent> pending = new();
    readonly List<PlayedSound> history = new();

    /// <summary>Where every sound is mixed; the desktop plays what it renders.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The game's pause: the sounds of play fall silent, the music fades down, new one-shots are dropped.</summary>
    public bool Paused
    {
        get => Mixer.GamePaused;
        set => Mixer.GamePaused = value;
    }

    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>Requests of this frame not yet taken by the desktop's player.</summary>
    public IReadOnlyList<SoundEvent> Pending => pending;

    /// <summary>The last few hundred one-shots or clips played (most recent last), for tests.</summary>
    public IReadOnlyList<PlayedSound> History => history;

    /// <summary>Sources of this frame whose looping clip should stop.</summary>
    public List<AudioSource> Stopped { get; } = new();

    internal void Emit(SoundEvent e)
    {
        pending.Add(e);
        history.Add(new PlayedSound(e.Clip, e.Volume, e.Pitch, e.Loop));
        if (history.Count > 1000) history.RemoveRange(0, 500);
    }

    /// <summary>
    /// Forgets the requests of earlier frames that no player took (a headless app has none): a sound is
    /// heard in the frame it was asked for or never, and its source's scene is not held.
    /// </summary>
    internal void StartFrame()
    {
        pending.Clear();
        Stopped.Clear();
    }

    internal void StopSource(AudioSource s) => Stopped.Add(s);

    /// <summary>Hands the pending requests to a player and forgets them.</summary>
    public void Drain(Action<SoundEvent> play)
    {
        for (int i = 0; i < pending.Count; i++) play(pending[i]);
        pending.Clear();
    }

    /// <summary>How many times a clip of this name was played.</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        foreach (var e in history) if (e.Clip.Name == clipName) n++;
        return n;
    }
}
