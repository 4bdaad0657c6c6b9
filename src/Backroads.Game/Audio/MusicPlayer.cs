using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Audio;

/// <summary>
/// Plays a scene's music: while the scene runs its song fades in (or carries on, when the scene before played
/// the same one); when the scene ends it fades out, so a new scene's song cross-fades in over it.
/// </summary>
public sealed class MusicPlayer : SceneScript
{
    public Song? song;

    static readonly AppStatic<List<MusicVoice>> playing = new();

    protected override void Enabled()
    {
        var voices = Voices();
        // the songs heard so far fade out; this one fades in, picked up where it was if it still sounds
        MusicVoice? mine = null;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (song is not null && ReferenceEquals(v.Song, song) && mine is null) mine = v;
            else v.Volume = 0f;
        }
        if (song is null) return;
        if (mine is null)
        {
            mine = new MusicVoice(song) { Volume = 0f };
            voices.Add(mine);
        }
        mine.Volume = 1f;
        Audio.Mixer.Add(mine);
    }

    protected override void Disabled()
    {
        foreach (var v in Voices())
            if (ReferenceEquals(v.Song, song)) v.Volume = 0f;
    }

    protected override void EveryFrame()
    {
        // a song faded right out leaves the mix
        var voices = Voices();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Volume > 0f || v.AppliedGain > 0f) continue;
            Audio.Mixer.Remove(v);
            voices.RemoveAt(i);
        }
    }

    /// <summary>The songs in the mix now, faded in or fading out.</summary>
    public static IReadOnlyList<MusicVoice> Playing(App app)
    {
        app.MakeCurrent();
        return Voices();
    }

    static List<MusicVoice> Voices() => playing.Value ??= new List<MusicVoice>();
}
