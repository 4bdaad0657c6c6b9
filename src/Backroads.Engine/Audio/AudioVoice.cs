namespace Backroads.Engine.Audio;

/// <summary>Which volume a voice follows besides the master volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// A sound made sample by sample on the sound thread (an engine note, wind, music): the mixer asks it for mono
/// samples and pans and scales them. Its settings are plain fields the game sets between frames; the mixer eases
/// every change of volume and pan over a buffer or more, so no change clicks. Rendering must not allocate.
/// </summary>
public abstract class AudioVoice
{
    /// <summary>The bus whose volume it follows.</summary>
    public AudioBus Bus { get; init; } = AudioBus.Effects;

    /// <summary>True for the sounds of play (engines, tyres, wind): silent while the game is paused.</summary>
    public bool PausesWithGame { get; init; } = true;

    /// <summary>How long, in seconds, a change of <see cref="Volume"/> takes to settle (about two thirds of it).</summary>
    public float VolumeEaseSeconds { get; init; } = 0.03f;

    /// <summary>Loudness 0..1 the voice is heading for.</summary>
    public float Volume = 1f;

    /// <summary>−1 left .. 1 right.</summary>
    public float Pan;

    internal float appliedGain, appliedPan;

    /// <summary>The gain the mixer has reached (after easing), for tests and meters.</summary>
    public float AppliedGain => appliedGain;

    /// <summary>True once the voice has nothing more to play; the mixer then drops it.</summary>
    public virtual bool Finished => false;

    /// <summary>Writes the next <c>samples.Length</c> mono samples (−1..1) at the sample rate.</summary>
    public abstract void Render(Span<float> samples, int sampleRate);
}
