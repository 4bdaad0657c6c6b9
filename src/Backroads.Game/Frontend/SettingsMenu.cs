/*
 * Each button handler derives a new settings value from Current, which reads the store and
 * overlays the live window state, and hands it to Change. Change saves it, applies it to the app,
 * redraws the labels and clicks. The settings field holds what the labels show, while edits start
 * from a fresh Current, so changes stored elsewhere in the meantime are kept. The speed unit lives
 * under its own key, outside GameSettings.
 */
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
    /// <summary>
    /// The nullable labels are optional: Refresh skips those a scene leaves unset, while the
    /// non-nullable ones must be assigned before the panel opens.
    /// </summary>
    public UiText? focusPauseTxt;
    public UiText? renderScaleTxt;
    public UiText? frameRateCapTxt;
    public UiText? shadowsTxt;
    public UiText? drawDistanceTxt;
    public UiText? textScaleTxt;
    public UiText? speedUnitTxt;
    /// <summary>Where the progress, the settings and the screenshots are kept, as the page names them.</summary>
    public UiText? progressFolderTxt;
    public UiText? settingsFileTxt;
    public UiText? screenshotFolderTxt;
    public SceneObject? controlsPanel;
    public AudioClip? click;

    /// <summary>
    /// A snapshot for Refresh to draw from; it can lag behind the window after F11, so edits do not
    /// start from it.
    /// </summary>
    GameSettings settings = GameSettings.Default;

    public void Open()
    {
        // Reloaded at each opening and drawn before the panel is shown, so old values do not
        // appear.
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

    /// <summary>
    /// Negates the live window state, not the stored flag, so the first press has a visible effect
    /// even when the two differ.
    /// </summary>
    public void ToggleFullScreen() => Change(Current() with { FullScreen = !Screen.FullScreen });

    public void ToggleVSync() => Change(Current() with { VSync = !Screen.VSync });

    public void ToggleFps() => Change(Current() with { ShowFps = !Screen.ShowFps });

    public void NextRenderScale() => Change(Current().NextRenderScale());

    public void TogglePauseOnFocusLoss() => Change(Current() with { PauseOnFocusLoss = !Current().PauseOnFocusLoss });

    public void NextFrameRateCap() => Change(Current() with { FrameRateCap = GraphicsQuality.Next(GraphicsQuality.FrameRateCaps, Current().FrameRateCap) });

    public void NextShadows() => Change(Current() with { Shadows = (Current().Shadows + 1) % GraphicsQuality.ShadowNames.Length });

    /// <summary>
    /// The remainder wraps the index: with three names, 2 becomes (2 + 1) % 3 = 0.
    /// </summary>
    public void NextDrawDistance() => Change(Current() with { DrawDistance = (Current().DrawDistance + 1) % GraphicsQuality.DrawDistanceNames.Length });

    public void NextTextScale() => Change(Current() with { TextScale = GraphicsQuality.Next(GraphicsQuality.TextScales, Current().TextScale) });

    public void ToggleSpeedUnit()
    {
        // Written before Change runs, because Refresh reads the unit back from the store; Change
        // itself is needed here just for the redraw and the click.
        Settings.SetInt(SpeedUnits.Key, SpeedUnits.Stored(Settings) == SpeedUnits.Mph ? SpeedUnits.Kmh : SpeedUnits.Mph);
        Change(Current());
    }

    protected override void EveryFrame()
    {
        // F11 switches the window behind the open panel
        if (settingsPanel.ActiveSelf) fullScreenTxt.text = Screen.FullScreen ? "On" : "Off";
    }

    /// <summary>The stored settings with the window as it is now (a command-line choice shows, but is stored only when changed here).</summary>
    GameSettings Current() => GameSettings.Load(Settings) with { FullScreen = Screen.FullScreen, RenderScale = Screen.RenderScale };

    /// <summary>
    /// The field must be replaced first, since the save, the apply and the redraw all read it.
    /// </summary>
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
        if (frameRateCapTxt is not null) frameRateCapTxt.text = GraphicsQuality.CapLabel(settings.FrameRateCap);
        // The stored number is used directly as an index, so it must lie within the name table;
        // the same holds for the draw distance.
        if (shadowsTxt is not null) shadowsTxt.text = GraphicsQuality.ShadowNames[settings.Shadows];
        if (drawDistanceTxt is not null) drawDistanceTxt.text = GraphicsQuality.DrawDistanceNames[settings.DrawDistance];
        if (textScaleTxt is not null) textScaleTxt.text = $"{settings.TextScale}%";
        if (speedUnitTxt is not null) speedUnitTxt.text = SpeedUnits.Label(SpeedUnits.Stored(Settings));
        if (progressFolderTxt is not null) progressFolderTxt.text = FileLine("Progress, runs and best times", App.Files.Progress);
        if (settingsFileTxt is not null) settingsFileTxt.text = FileLine("Settings", App.Files.Settings);
        if (screenshotFolderTxt is not null) screenshotFolderTxt.text = FileLine("Screenshots (F12)", App.Files.Screenshots);
    }

    /// <summary>
    /// An empty path stands for data that has no file on disk.
    /// </summary>
    static string FileLine(string what, string path) => $"{what}: {(path.Length == 0 ? "kept in memory for this run" : DisplayPath(path))}";

    /// <summary>A path as a player reads it: the home folder written as ~, a long one cut in the middle.</summary>
    static string DisplayPath(string path)
    {
        var home = Environment.GetEnvironmentVariable("HOME")?.TrimEnd('/');
        // The added slash limits the match to whole folder names: with home /home/a, the path
        // /home/ab/x stays as it is.
        if (!string.IsNullOrEmpty(home) && path.StartsWith(home + "/", StringComparison.Ordinal)) path = "~" + path[home.Length..];
        const int most = 84;
        // Keeps 40 characters from the front and 39 from the end around the 5 of " ... ", exactly
        // 84; a 100-character path loses 21 from its middle.
        return path.Length <= most ? path : path[..(most / 2 - 2)] + " ... " + path[^(most / 2 - 3)..];
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
