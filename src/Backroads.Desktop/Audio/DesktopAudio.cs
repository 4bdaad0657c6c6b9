using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop.Audio;

/// <summary>
/// Plays the engine's sound requests through Raylib: one-shots on a few voices per clip, looping sources
/// restarted while they play, pitch and volume followed every frame, and the global pause. When the scene
/// changes, the sounds loaded for the last one are unloaded once they fall silent (a clip played again is kept).
/// Without an audio device it says so once and stays silent.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    const int VoicesPerClip = 4;

    sealed class Voices
    {
        public Sound[] Sounds = Array.Empty<Sound>();
        public int Next;
    }

    sealed class Loop
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public Sound Sound;
    }

    readonly App app;
    readonly bool ready;
    readonly Dictionary<AudioClip, Voices> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<Loop> loops = new();
    readonly List<Sound> paused = new();
    readonly List<AudioClip> retiring = new();
    readonly Action<SoundEvent> play;
    bool wasPaused;
    Engine.Scenes.Scene? lastScene;

    public DesktopAudio(App app)
    {
        this.app = app;
        Platform.NativeLogs.WithoutNativeErrors(Raylib.InitAudioDevice);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) app.Log.Warning("No audio device: the game runs silently");
        play = Play;
    }

    public bool Ready => ready;

    /// <summary>Takes the frame's requests and keeps loops, pitch and pause in step.</summary>
    public void Update()
    {
        var audio = app.Audio;
        if (!ready)
        {
            audio.Drain(static _ => { });
            audio.Stopped.Clear();
            return;
        }
        if (!ReferenceEquals(app.CurrentScene, lastScene))
        {
            lastScene = app.CurrentScene;
            retiring.Clear();
            retiring.AddRange(clips.Keys);
        }
        Raylib.SetMasterVolume(Math.Clamp(audio.MasterVolume, 0f, 1f));
        for (int i = 0; i < audio.Stopped.Count; i++) StopLoops(audio.Stopped[i]);
        audio.Stopped.Clear();
        if (audio.Paused)
        {
            if (!wasPaused) PauseAll();
            wasPaused = true;
            audio.Drain(play);
            return;
        }
        if (wasPaused) ResumeAll();
        wasPaused = false;
        audio.Drain(play);
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            var l = loops[i];
            var s = l.Source;
            if (!s.IsAttached || s.Owner.IsDestroyed || !s.Owner.ActiveInHierarchy || !s.IsPlaying)
            {
                Raylib.StopSound(l.Sound);
                Raylib.UnloadSoundAlias(l.Sound);
                loops.RemoveAt(i);
                continue;
            }
            Raylib.SetSoundPitch(l.Sound, Math.Clamp(s.pitch, 0.05f, 4f));
            Raylib.SetSoundVolume(l.Sound, Math.Clamp(s.volume, 0f, 1f));
            if (!Raylib.IsSoundPlaying(l.Sound)) Raylib.PlaySound(l.Sound);
        }
        UnloadSilentRetired();
    }

    void Play(SoundEvent e)
    {
        if (app.Audio.Paused && !e.Loop) return;
        var voices = VoicesFor(e.Clip);
        if (voices.Sounds.Length == 0) return;
        if (e.Loop)
        {
            StopLoops(e.Source);
            var sound = Raylib.LoadSoundAlias(voices.Sounds[0]);
            loops.Add(new Loop { Source = e.Source, Clip = e.Clip, Sound = sound });
            Raylib.SetSoundPitch(sound, Math.Clamp(e.Pitch, 0.05f, 4f));
            Raylib.SetSoundVolume(sound, Math.Clamp(e.Volume, 0f, 1f));
            if (!app.Audio.Paused) Raylib.PlaySound(sound);
            return;
        }
        var shot = voices.Sounds[voices.Next++ % voices.Sounds.Length];
        Raylib.SetSoundPitch(shot, Math.Clamp(e.Pitch, 0.05f, 4f));
        Raylib.SetSoundVolume(shot, Math.Clamp(e.Volume, 0f, 1f));
        Raylib.PlaySound(shot);
    }

    /// <summary>Unloads the last scene's clips that no voice plays any more.</summary>
    void UnloadSilentRetired()
    {
        for (int i = retiring.Count - 1; i >= 0; i--)
        {
            var clip = retiring[i];
            if (!clips.TryGetValue(clip, out var v)) { retiring.RemoveAt(i); continue; }
            bool playing = false;
            foreach (var s in v.Sounds) playing |= Raylib.IsSoundPlaying(s);
            foreach (var l in loops) playing |= ReferenceEquals(l.Clip, clip);
            if (playing) continue;
            Unload(v);
            clips.Remove(clip);
            retiring.RemoveAt(i);
        }
    }

    static void Unload(Voices v)
    {
        for (int i = 1; i < v.Sounds.Length; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
        if (v.Sounds.Length > 0) Raylib.UnloadSound(v.Sounds[0]);
        v.Sounds = Array.Empty<Sound>();
    }

    Voices VoicesFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v))
        {
            retiring.Remove(clip);
            return v;
        }
        v = new Voices();
        clips[clip] = v;
        if (clip.Samples.Length == 0) return v;
        int n = clip.Samples.Length;
        short* data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32000);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(main))
        {
            app.Log.Warning($"Sound \"{clip.Name}\" could not be loaded; it stays silent");
            return v;
        }
        v.Sounds = new Sound[VoicesPerClip];
        v.Sounds[0] = main;
        for (int i = 1; i < VoicesPerClip; i++) v.Sounds[i] = Raylib.LoadSoundAlias(main);
        return v;
    }

    void StopLoops(AudioSource source)
    {
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(loops[i].Source, source)) continue;
            Raylib.StopSound(loops[i].Sound);
            Raylib.UnloadSoundAlias(loops[i].Sound);
            loops.RemoveAt(i);
        }
    }

    void PauseAll()
    {
        paused.Clear();
        foreach (var v in clips.Values)
            foreach (var s in v.Sounds)
                if (Raylib.IsSoundPlaying(s)) { Raylib.PauseSound(s); paused.Add(s); }
        foreach (var l in loops) Raylib.PauseSound(l.Sound);
    }

    void ResumeAll()
    {
        foreach (var s in paused) Raylib.ResumeSound(s);
        paused.Clear();
        foreach (var l in loops) Raylib.ResumeSound(l.Sound);
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var l in loops) Raylib.UnloadSoundAlias(l.Sound);
        loops.Clear();
        foreach (var v in clips.Values) Unload(v);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
