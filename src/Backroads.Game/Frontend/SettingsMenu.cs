using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Frontend;

/// <summary>The settings panel of the main menu: each change is stored and applied at once.</summary>
public sealed class SettingsMenu : SceneScript
{
    public SceneObject settingsPanel = null!;
    public UiText volumeTxt = null!;
    public UiText fullScreenTxt = null!;
    public UiText vsyncTxt = null!;
    public UiText fpsTxt = null!;
    public AudioClip? click;

    GameSettings settings = GameSettings.Default;

    protected override void Created() => settings = GameSettings.ApplyStored(App);

    public void Open()
    {
        settings = GameSettings.Load(Prefs);
        Refresh();
        settingsPanel.SetShown(true);
        PlayClick();
    }

    public void Close()
    {
        PlayClick();
        settingsPanel.SetShown(false);
    }

    public void VolumeDown() => Change(settings.StepVolume(-1));

    public void VolumeUp() => Change(settings.StepVolume(+1));

    public void ToggleFullScreen() => Change(settings with { FullScreen = !settings.FullScreen });

    public void ToggleVSync() => Change(settings with { VSync = !settings.VSync });

    public void ToggleFps() => Change(settings with { ShowFps = !settings.ShowFps });

    void Change(GameSettings next)
    {
        settings = next;
        settings.Save(Prefs);
        settings.Apply(App);
        Refresh();
        PlayClick();
    }

    void Refresh()
    {
        volumeTxt.text = $"{MathF.Round(settings.Volume * 100)}%";
        fullScreenTxt.text = settings.FullScreen ? "On" : "Off";
        vsyncTxt.text = settings.VSync ? "On" : "Off";
        fpsTxt.text = settings.ShowFps ? "On" : "Off";
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
