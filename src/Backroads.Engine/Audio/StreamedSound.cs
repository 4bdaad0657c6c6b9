using Backroads.Engine.Scenes;

namespace Backroads.Engine.Audio;

/// <summary>Keeps a voice in the mixer while its object is shown: added when shown, taken out when hidden or destroyed.</summary>
public sealed class StreamedSound : Component
{
    public AudioVoice? voice;

    /// <summary>True while the voice is in the mixer.</summary>
    public bool IsPlaying => voice is not null && IsAttached && App.Audio.Mixer.Contains(voice);

    internal override void OnOwnerActivated()
    {
        if (voice is not null) App.Audio.Mixer.Add(voice);
    }

    internal override void OnOwnerDeactivated()
    {
        if (voice is not null) App.Audio.Mixer.Remove(voice);
    }

    internal override void OnOwnerDestroyed() => OnOwnerDeactivated();
}
