namespace Backroads.Engine.Audio;

/// <summary>One request to play a sound.</summary>
public readonly record struct SoundEvent(AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// The game's sound output: what was asked to play, the global pause and the master volume.
/// The desktop turns the requests into samples; tests read them.
/// </summary>
public sealed class AudioSystem
{
    readonly List<SoundEvent> pending = new();
    readonly List<SoundEvent> history = new();

    /// <summary>The global audio pause: while true nothing is heard.</summary>
    public bool Paused { get; set; }

    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Requests not yet taken by the desktop's player.</summary>
    public IReadOnlyList<SoundEvent> Pending => pending;

    /// <summary>Every one-shot or clip played since start (most recent last), for tests.</summary>
    public IReadOnlyList<SoundEvent> History => history;

    /// <summary>Sources whose looping clip should stop.</summary>
    public List<AudioSource> Stopped { get; } = new();

    internal void Emit(SoundEvent e)
    {
        pending.Add(e);
        history.Add(e);
        if (history.Count > 1000) history.RemoveRange(0, 500);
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
