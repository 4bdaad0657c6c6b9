using Backroads.Engine.Scenes;

namespace Backroads.Engine.Audio;

/// <summary>A sound player on a scene object: one-shot plays, a looping clip, pitch and volume.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float pitch = 1f;
    public float volume = 1f;
    public bool playOnAwake;

    /// <summary>True while the looping (or main) clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        App.Audio.Emit(new SoundEvent(this, oneShot, volume * volumeScale, pitch, false));
    }

    /// <summary>Plays the main clip (looping when loop is set).</summary>
    public void Play()
    {
        if (clip is null) return;
        IsPlaying = true;
        App.Audio.Emit(new SoundEvent(this, clip, volume, pitch, loop));
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        App.Audio.StopSource(this);
    }

    internal override void OnOwnerActivated()
    {
        if (playOnAwake) Play();
    }

    internal override void OnOwnerDeactivated() => Stop();
}
