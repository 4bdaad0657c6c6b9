using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop.Audio;

/// <summary>
/// Plays the engine's mixer through Raylib: one float stereo stream whose buffers the sound thread fills straight
/// from <see cref="AudioMixer.Render"/>. Each frame it hands the clips asked for to the mixer, and keeps each
/// looping source's clip voice at the source's pitch and volume until it stops. Without an audio device it says
/// so once and stays silent.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Frames a buffer: about 23 ms at 44.1 kHz.</summary>
    const int BufferFrames = 1024;

    static AudioMixer? playing;

    readonly App app;
    readonly bool ready;
    readonly Dictionary<AudioSource, ClipVoice> loops = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> ended = new();
    readonly Action<SoundEvent> play;
    AudioStream stream;

    public DesktopAudio(App app)
    {
        this.app = app;
        Platform.NativeLogs.WithoutNativeErrors(Raylib.InitAudioDevice);
        ready = Raylib.IsAudioDeviceReady();
        play = Play;
        if (!ready)
        {
            app.Log.Warning("No audio device: the game runs silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)app.Audio.Mixer.SampleRate, 32, 2);
        playing = app.Audio.Mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public bool Ready => ready;

    /// <summary>Runs on the sound thread: the next buffer of the mix.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (playing is { } mixer) mixer.Render(span);
            else span.Clear();
        }
        catch
        {
            // a fault in a voice must not take the sound thread down: that buffer is silent
            span.Clear();
        }
    }

    /// <summary>Takes the frame's requests and keeps the looping sources' voices in step.</summary>
    public void Update()
    {
        var audio = app.Audio;
        if (!ready)
        {
            audio.Drain(static _ => { });
            audio.Stopped.Clear();
            return;
        }
        for (int i = 0; i < audio.Stopped.Count; i++) StopLoop(audio.Stopped[i]);
        audio.Stopped.Clear();
        audio.Drain(play);
        foreach (var (source, voice) in loops)
        {
            if (!source.IsAttached || source.Owner.IsDestroyed || !source.Owner.ActiveInHierarchy || !source.IsPlaying ||
                !ReferenceEquals(voice.Owner, source))
            {
                ended.Add(source);
                continue;
            }
            voice.Pitch = source.pitch;
            voice.Volume = Math.Clamp(source.volume, 0f, 1f);
        }
        foreach (var s in ended) StopLoop(s);
        ended.Clear();
    }

    void Play(SoundEvent e)
    {
        var mixer = app.Audio.Mixer;
        if (e.Loop)
        {
            StopLoop(e.Source);
            if (mixer.PlayClip(e.Clip, e.Volume, e.Pitch, true, e.Source) is { } voice) loops[e.Source] = voice;
            return;
        }
        if (app.Audio.Paused) return;
        mixer.PlayClip(e.Clip, e.Volume, e.Pitch, false);
    }

    void StopLoop(AudioSource source)
    {
        if (!loops.Remove(source)) return;
        app.Audio.Mixer.StopClips(source);
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
