using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>The sound page of the settings: music and effects volumes and mute, each change stored and heard at once.</summary>
public sealed class SoundMenu : SceneScript
{
    public SceneObject soundPanel = null!;
    public UiText musicTxt = null!;
    public UiText effectsTxt = null!;
    public UiText muteTxt = null!;
    public AudioClip? click;

    public void Open()
    {
        Refresh(GameSettings.Load(Settings));
        soundPanel.SetShown(true);
        PlayClick();
    }

    public void Close()
    {
        PlayClick();
        soundPanel.SetShown(false);
    }

    public void MusicDown() => Change(s => s with { MusicVolume = GameSettings.Step(s.MusicVolume, -1) });

    public void MusicUp() => Change(s => s with { MusicVolume = GameSettings.Step(s.MusicVolume, +1) });

    public void EffectsDown() => Change(s => s with { EffectsVolume = GameSettings.Step(s.EffectsVolume, -1) });

    public void EffectsUp() => Change(s => s with { EffectsVolume = GameSettings.Step(s.EffectsVolume, +1) });

    public void ToggleMute() => Change(s => s with { Muted = !s.Muted });

    void Change(Func<GameSettings, GameSettings> edit)
    {
        // the window as it is now, so a command-line choice is not stored by a sound change
        var next = edit(GameSettings.Load(Settings) with { FullScreen = Screen.FullScreen, RenderScale = Screen.RenderScale });
        next.Save(Settings);
        next.Apply(App);
        Refresh(next);
        PlayClick();
    }

    void Refresh(GameSettings s)
    {
        musicTxt.text = GameSettings.VolumeLabel(s.MusicVolume);
        effectsTxt.text = GameSettings.VolumeLabel(s.EffectsVolume);
        muteTxt.text = s.Muted ? "On" : "Off";
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
