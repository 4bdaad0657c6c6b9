/*
 * Lays out the page where keys and pad buttons are assigned, and wires it in a second step. Build
 * makes the hidden page and returns the text labels that show the assignments; Bind then finds the
 * same buttons by name and ties them to a ControlsMenu, so it must run after Build on the page
 * Build returned. Both walk GameActions.All in its own order, and that index is what links an
 * action, its two labels and its capture calls.
 */
using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Ui;
using Backroads.Game.Controls;

namespace Backroads.Game.Content;

/// <summary>The Controls page over the settings: driving actions on the left, menu actions on the right, one keyboard and one pad button each.</summary>
public static class ControlsPage
{
    /// <summary>
    /// One column takes 115 + 5 + 130 + 5 + 130 = 385 units, so two of them and their margins fill
    /// the card's 790. Widening a part means widening the card.
    /// </summary>
    const float CardWidth = 790, CardHeight = 456, RowHeight = 31;
    const float LabelWidth = 115, ListWidth = 130, Gap = 5;

    /// <summary>The page, hidden, and its labels for the script; bind its buttons with <see cref="Bind"/>.</summary>
    public static SceneObject Build(SceneObject canvas, out UiText[] keyTexts, out UiText[] padTexts, out UiText warning)
    {
        var o = canvas.AddChild("ControlsPanel");
        o.Add(new UiRect().Stretch());
        o.Add(new UiImage { color = MenuUi.Shade });
        var card = MenuUi.Box(o, "ControlsCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight), MenuUi.DialogCard, 18);
        MenuUi.Label(card, "ControlsTitle", "Controls", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(400, 36), MenuUi.HeadingSize, MenuUi.Ink, bold: true);

        var actions = GameActions.All;
        keyTexts = new UiText[actions.Count];
        padTexts = new UiText[actions.Count];
        int drivingRow = 0, menuRow = 0;
        foreach (var column in new[] { true, false })
        {
            // Positions count from the card's middle: the driving column starts at -395 + 5 = -390
            // and ends at -5, the menu column runs from 5 to 390.
            float left = column ? -CardWidth / 2 + 5 : 5;
            float y = -62;
            Header(card, column ? "DrivingHeader" : "MenuHeader", column ? "Driving" : "Menus", left + LabelWidth / 2, y);
            Header(card, column ? "DrivingKeysHeader" : "MenuKeysHeader", "Keyboard", left + LabelWidth + Gap + ListWidth / 2, y);
            Header(card, column ? "DrivingPadHeader" : "MenuPadHeader", "Pad", left + LabelWidth + 2 * Gap + ListWidth * 1.5f, y);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            // Each column counts its own rows, so driving and menu actions may be mixed in the
            // list and still leave no gaps.
            int row = a.Driving ? drivingRow++ : menuRow++;
            float left = a.Driving ? -CardWidth / 2 + 5 : 5;
            // Row 0 is at -92 and row 8 at -340. The warning line lies 456 - 82 = 374 below the
            // card's top, so a tenth row in one column, at -371, would run into it.
            float y = -92 - row * RowHeight;
            var label = MenuUi.Label(card, a.Name + "Label", a.Label, new Vector2(0.5f, 1f), new Vector2(left + LabelWidth / 2, y), new Vector2(LabelWidth, RowHeight), 15, MenuUi.Ink);
            label.alignment = TextAnchor.MiddleLeft;
            keyTexts[i] = List(card, a.Name + "KeysButton", left + LabelWidth + Gap + ListWidth / 2, y);
            padTexts[i] = List(card, a.Name + "PadButton", left + LabelWidth + 2 * Gap + ListWidth * 1.5f, y);
        }
        // The label is a child of its button, hence the step to the parent. This needs at least
        // one action in the list.
        keyTexts[0].Owner.Parent!.GetComponent<UiButton>()!.focusFirst = true;

        warning = MenuUi.Label(card, "ControlsWarning", "", new Vector2(0.5f, 0f), new Vector2(0, 82), new Vector2(CardWidth - 40, 26), 16, MenuUi.Gold);
        // in the card's bottom corners: the middle of the window's bottom edge is the banner advert's
        MenuUi.Button(card, "ControlsResetButton", "Reset to defaults", new Vector2(0.5f, 0f), new Vector2(-CardWidth / 2 + 125, 38), new Vector2(210, 44), MenuUi.Quiet, 18);
        MenuUi.Button(card, "ControlsDoneButton", "Done", new Vector2(0.5f, 0f), new Vector2(CardWidth / 2 - 105, 38), new Vector2(170, 44), MenuUi.Primary).isBack = true;
        o.SetShown(false);
        return o;
    }

    /// <summary>Binds every button of the page to its script.</summary>
    public static void Bind(SceneObject page, ControlsMenu menu)
    {
        var card = page.FindChild("ControlsCard")!;
        for (int i = 0; i < GameActions.All.Count; i++)
        {
            var a = GameActions.All[i];
            // The names must match those given in Build. The index i reaches the script as the
            // argument, and it is also the action's place in keyTexts and padTexts.
            card.FindChild(a.Name + "KeysButton")!.GetComponent<UiButton>()!.Bind(menu, nameof(ControlsMenu.CaptureKey), i);
            card.FindChild(a.Name + "PadButton")!.GetComponent<UiButton>()!.Bind(menu, nameof(ControlsMenu.CapturePad), i);
        }
        card.FindChild("ControlsResetButton")!.GetComponent<UiButton>()!.Bind(menu, nameof(ControlsMenu.ResetDefaults));
        card.FindChild("ControlsDoneButton")!.GetComponent<UiButton>()!.Bind(menu, nameof(ControlsMenu.Close));
    }

    static void Header(SceneObject card, string name, string text, float x, float y)
    {
        var t = MenuUi.Label(card, name, text, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(ListWidth, 24), 15, MenuUi.SoftInk, bold: true);
        t.alignment = TextAnchor.MiddleCenter;
    }

    static UiText List(SceneObject card, string name, float x, float y)
    {
        var b = MenuUi.Button(card, name, "", new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(ListWidth, RowHeight - 6), MenuUi.Secondary, 13);
        // Relies on MenuUi.Button naming its label after the button with "Text" added.
        var text = b.Owner.FindChild(name + "Text")!.GetComponent<UiText>()!;
        text.bold = false;
        return text;
    }
}
