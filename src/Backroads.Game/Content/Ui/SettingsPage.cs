using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Audio;
using Backroads.Game.Controls;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.Ui;

/// <summary>
/// The settings page with its Controls page, the same in the main menu and on the pause panel: window and sound
/// on the left, graphics and display on the right, and where the player's files are kept at the foot.
/// </summary>
public static class SettingsPage
{
    // the card stands clear of the banner advert's strip along the bottom edge
    const float CardWidth = 740, CardHeight = 380, RowHeight = 38, FirstRow = -72, Raised = 34;
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Builds the page and the Controls page, hidden, under the canvas, puts their scripts on
    /// <paramref name="scriptObject"/> and binds every button; open the page with <see cref="SettingsMenu.Open"/>.
    /// </summary>
    public static SettingsMenu Add(SceneObject canvas, SceneObject scriptObject)
    {
        var o = MenuUi.Dialog(canvas, "SettingsPanel", "Settings", "", out var card, height: CardHeight);
        card.GetComponent<UiRect>()!.sizeDelta = new Vector2(CardWidth, CardHeight);
        card.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, Raised);
        var menu = new SettingsMenu { settingsPanel = o, click = GameSounds.ButtonClick };

        // left column: window and sound
        menu.volumeTxt = Row(card, menu, -1, 0, "Volume", "Master volume", null);
        MenuUi.Button(card, "VolumeDownButton", "-", Top, new Vector2(-CardWidth / 4 + 18, FirstRow), new Vector2(36, 36), MenuUi.Secondary, 24).Bind(menu, nameof(SettingsMenu.VolumeDown));
        MenuUi.Button(card, "VolumeUpButton", "+", Top, new Vector2(-CardWidth / 4 + 132, FirstRow), new Vector2(36, 36), MenuUi.Secondary, 24).Bind(menu, nameof(SettingsMenu.VolumeUp));
        menu.fullScreenTxt = Row(card, menu, -1, 1, "FullScreen", "Fullscreen", nameof(SettingsMenu.ToggleFullScreen));
        menu.vsyncTxt = Row(card, menu, -1, 2, "VSync", "Vsync", nameof(SettingsMenu.ToggleVSync));
        menu.frameRateCapTxt = Row(card, menu, -1, 3, "FrameRateCap", "Frame-rate cap", nameof(SettingsMenu.NextFrameRateCap));
        menu.fpsTxt = Row(card, menu, -1, 4, "Fps", "Show frame rate", nameof(SettingsMenu.ToggleFps));
        menu.focusPauseTxt = Row(card, menu, -1, 5, "FocusPause", "Pause when away", nameof(SettingsMenu.TogglePauseOnFocusLoss));
        // right column: graphics and display
        menu.renderScaleTxt = Row(card, menu, 1, 0, "RenderScale", "3D resolution", nameof(SettingsMenu.NextRenderScale));
        menu.shadowsTxt = Row(card, menu, 1, 1, "Shadows", "Shadows", nameof(SettingsMenu.NextShadows));
        menu.drawDistanceTxt = Row(card, menu, 1, 2, "DrawDistance", "Draw distance", nameof(SettingsMenu.NextDrawDistance));
        menu.textScaleTxt = Row(card, menu, 1, 3, "TextScale", "Text size", nameof(SettingsMenu.NextTextScale));
        menu.speedUnitTxt = Row(card, menu, 1, 4, "SpeedUnit", "Speed in", nameof(SettingsMenu.ToggleSpeedUnit));

        // where the files are
        float y = FirstRow - 6 * RowHeight - 6;
        MenuUi.Label(card, "FilesTitle", "Your files", Top, new Vector2(-CardWidth / 2 + 110, y), new Vector2(160, 20), 15, MenuUi.SoftInk, bold: true).alignment = TextAnchor.MiddleLeft;
        menu.progressFolderTxt = FileLine(card, "ProgressFolderText", y - 20);
        menu.settingsFileTxt = FileLine(card, "SettingsFileText", y - 38);
        menu.screenshotFolderTxt = FileLine(card, "ScreenshotFolderText", y - 56);

        // the right column's last row: the Sound and Controls pages and Done
        float lastRow = FirstRow - 5 * RowHeight, right = CardWidth / 4;
        var soundButton = MenuUi.Button(card, "SoundButton", "Sound", Top, new Vector2(right - 118, lastRow), new Vector2(100, 36), MenuUi.Secondary, 18);
        var controlsButton = MenuUi.Button(card, "ControlsButton", "Controls", Top, new Vector2(right, lastRow), new Vector2(112, 36), MenuUi.Secondary, 18);
        controlsButton.Bind(menu, nameof(SettingsMenu.OpenControls));
        var done = MenuUi.Button(card, "SettingsCloseButton", "Done", Top, new Vector2(right + 118, lastRow), new Vector2(100, 36), MenuUi.Primary, 18);
        done.Bind(menu, nameof(SettingsMenu.Close));
        done.isBack = true;

        var controlsPanel = ControlsPage.Build(canvas, out var keyTexts, out var padTexts, out var controlsWarning);
        menu.controlsPanel = controlsPanel;
        scriptObject.Add(menu);
        var controls = scriptObject.Add(new ControlsMenu
        {
            controlsPanel = controlsPanel,
            keyTexts = keyTexts,
            padTexts = padTexts,
            warning = controlsWarning,
            click = GameSounds.ButtonClick,
        });
        ControlsPage.Bind(controlsPanel, controls);
        soundButton.Bind(SoundPage.Build(canvas, scriptObject, GameSounds.ButtonClick), nameof(SoundMenu.Open));
        return menu;
    }

    /// <summary>One setting: its name, its value and (unless null) a button that changes it, in a column (−1 left, 1 right).</summary>
    static UiText Row(SceneObject card, SettingsMenu menu, int column, int row, string name, string label, string? operation)
    {
        float x = column * CardWidth / 4, y = FirstRow - row * RowHeight;
        MenuUi.Label(card, name + "Label", label, Top, new Vector2(x - 95, y), new Vector2(150, 36), 17, MenuUi.Ink).alignment = TextAnchor.MiddleLeft;
        var value = MenuUi.Label(card, name + "Text", "", Top, new Vector2(x + (operation is null ? 75 : 52), y), new Vector2(96, 36), 17, MenuUi.Gold, bold: true);
        if (operation is not null) MenuUi.Button(card, name + "Button", "Change", Top, new Vector2(x + 130, y), new Vector2(84, 34), MenuUi.Secondary, 15).Bind(menu, operation);
        return value;
    }

    static UiText FileLine(SceneObject card, string name, float y)
    {
        var t = MenuUi.Label(card, name, "", Top, new Vector2(0, y), new Vector2(CardWidth - 60, 18), 12, MenuUi.SoftInk);
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }
}
