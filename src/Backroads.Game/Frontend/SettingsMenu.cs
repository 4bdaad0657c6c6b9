using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>
/// The settings panel of the main menu: each change is stored in the settings file and applied at once.
/// The stored settings are applied when the game starts, not here, so a scene load never undoes a change.
/// </summary>
public sealed class SettingsMenu : SceneScript
{
    public SceneObject settingsPanel = null!;
    public UiText volumeTxt = null!;
    public UiText fullScreenTxt = null!;
    public UiText vsyncTxt = null!;
    public UiText fpsTxt = null!;
    public UiText? focusPauseTxt;
    public UiText? renderScaleTxt;
    public SceneObject? controlsPanel;
    public AudioClip? click;

    GameSettings settings = GameSettings.Default;

    public void Open()
    {
        settings = Current();
        Refresh();
        settingsPanel.SetShown(true);
        PlayClick();
    }

    public void Close()
    {
        PlayClick();
        settingsPanel.SetShown(false);
    }

    public void OpenControls()
    {
        PlayClick();
        controlsPanel?.SetShown(true);
    }

    public void VolumeDown() => Change(Current().StepVolume(-1));

    public void VolumeUp() => Change(Current().StepVolume(+1));

    public void ToggleFullScreen() => Change(Current() with { FullScreen = !Screen.FullScreen });

    public void ToggleVSync() => Change(Current() with { VSync = !Screen.VSync });

    public void ToggleFps() => Change(Current() with { ShowFps = !Screen.ShowFps });

    public void NextRenderScale() => Change(Current().NextRenderScale());

    public void TogglePauseOnFocusLoss() => Change(Current() with { PauseOnFocusLoss = !Current().PauseOnFocusLoss });

    protected override void EveryFrame()
    {
        // F11 switches the window behind the open panel
        if (settingsPanel.ActiveSelf) fullScreenTxt.text = Screen.FullScreen ? "On" : "Off";
    }

    /// <summary>The stored settings with the window as it is now (a command-line choice shows, but is stored only when changed here).</summary>
    GameSettings Current() => GameSettings.Load(Settings) with { FullScreen = Screen.FullScreen, RenderScale = Screen.RenderScale };

    void Change(GameSettings next)
    {
        settings = next;
        settings.Save(Settings);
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
        if (focusPauseTxt is not null) focusPauseTxt.text = settings.PauseOnFocusLoss ? "On" : "Off";
        if (renderScaleTxt is not null) renderScaleTxt.text = GameSettings.RenderScaleLabel(settings.RenderScale);
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
