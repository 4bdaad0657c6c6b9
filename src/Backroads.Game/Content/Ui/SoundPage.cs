/*
 * Builds the Sound dialog hidden, then attaches a SoundMenu that holds the panel and the three
 * value texts. The widgets come first because the script's initializer needs those texts, and the
 * buttons are bound last because they need the script as target. The settings page binds its own
 * Sound button to the returned menu's Open.
 */
using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.Ui;

/// <summary>The Sound page over the settings: the music and effects volumes and mute (the master volume is on the settings page).</summary>
public static class SoundPage
{
    /// <summary>The page, hidden, with its script on the given object.</summary>
    public static SoundMenu Build(SceneObject canvas, SceneObject scriptObject, Engine.Audio.AudioClip click)
    {
        // The message is left empty because the rows fill the middle of the card.
        var o = MenuUi.Dialog(canvas, "SoundPanel", "Sound", "", out var card, height: 300);
        // Only the value text is returned, as the name beside it stays fixed; y counts down from
        // the card's top edge.
        UiText Row(string name, string label, float y)
        {
            MenuUi.Label(card, name + "Label", label, new Vector2(0.5f, 1f), new Vector2(-110, y), new Vector2(180, 40), 22, MenuUi.Ink);
            return MenuUi.Label(card, name + "Text", "", new Vector2(0.5f, 1f), new Vector2(70, y), new Vector2(90, 40), 22, MenuUi.Gold, bold: true);
        }
        var music = Row("Music", "Music", -100);
        // Offsets 10 and 140 put minus and plus on either side of the value at 70.
        var musicDown = MenuUi.Button(card, "MusicDownButton", "-", new Vector2(0.5f, 1f), new Vector2(10, -100), new Vector2(40, 40), MenuUi.Secondary, 26);
        var musicUp = MenuUi.Button(card, "MusicUpButton", "+", new Vector2(0.5f, 1f), new Vector2(140, -100), new Vector2(40, 40), MenuUi.Secondary, 26);
        var effects = Row("Effects", "Effects", -150);
        var effectsDown = MenuUi.Button(card, "EffectsDownButton", "-", new Vector2(0.5f, 1f), new Vector2(10, -150), new Vector2(40, 40), MenuUi.Secondary, 26);
        var effectsUp = MenuUi.Button(card, "EffectsUpButton", "+", new Vector2(0.5f, 1f), new Vector2(140, -150), new Vector2(40, 40), MenuUi.Secondary, 26);
        var mute = Row("Mute", "Mute", -200);
        var muteButton = MenuUi.Button(card, "MuteButton", "Switch", new Vector2(0.5f, 1f), new Vector2(160, -200), new Vector2(90, 40), MenuUi.Secondary, 18);
        // Anchored to the bottom edge, unlike the rows: 36 up in a 300-high card is 264 below the
        // top, 64 under the mute row.
        var done = MenuUi.Button(card, "SoundCloseButton", "Done", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(170, 48), MenuUi.Primary);
        done.isBack = true;
        musicDown.focusFirst = true;

        var menu = scriptObject.Add(new SoundMenu { soundPanel = o, musicTxt = music, effectsTxt = effects, muteTxt = mute, click = click });
        musicDown.Bind(menu, nameof(SoundMenu.MusicDown));
        musicUp.Bind(menu, nameof(SoundMenu.MusicUp));
        effectsDown.Bind(menu, nameof(SoundMenu.EffectsDown));
        effectsUp.Bind(menu, nameof(SoundMenu.EffectsUp));
        muteButton.Bind(menu, nameof(SoundMenu.ToggleMute));
        done.Bind(menu, nameof(SoundMenu.Close));
        return menu;
    }
}
