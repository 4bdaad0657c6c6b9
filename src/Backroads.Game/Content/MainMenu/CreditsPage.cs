/*
 * Builds the hidden Credits dialog from the Entries table and puts the script that opens and
 * closes it on an object the caller supplies. Row positions are worked out from the table's length
 * and the size constants, so a new entry moves the notice below it down. The caller gets the
 * script back and binds its own opening button to it.
 */
using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Ui;

namespace Backroads.Game.Content;

/// <summary>The Credits page: the game's authors and licence, then each library and the font with its makers and licence.</summary>
public static class CreditsPage
{
    /// <summary>What the page lists: a name, who made it, its licence.</summary>
    public static readonly (string Name, string Makers, string Licence)[] Entries =
    {
        ("Backroads", "The Backroads developers", "MIT licence"),
        ("raylib", "Ramon Santamaria and contributors", "zlib licence"),
        ("Raylib-cs", "ChrisDill and the Raylib-cs contributors", "zlib licence"),
        ("Jitter2", "Thorben Linneweber and contributors", "MIT licence"),
        (".NET runtime", ".NET Foundation and contributors", "MIT licence"),
        ("DejaVu Sans (font)", "Bitstream and the DejaVu authors", "Bitstream Vera licence"),
    };

    /// <summary>
    /// With six entries the notice sits at -316 and the close button at about -368 from the top of
    /// a 400 high card. Another entry or two brings the notice down onto the button, so Height must
    /// grow with the table.
    /// </summary>
    const float Width = 640, Height = 400, RowHeight = 36;

    /// <summary>The page, hidden, with its close button; the script that opens it goes on <paramref name="scriptObject"/>.</summary>
    public static Frontend.Credits Build(SceneObject canvas, SceneObject scriptObject, Engine.Audio.AudioClip click)
    {
        var o = MenuUi.Dialog(canvas, "CreditsPanel", "Credits", "", out var card, height: Height);
        // Dialog was told the height alone; the rows below are placed from Width, so the card has
        // to be given that width too.
        card.GetComponent<UiRect>()!.sizeDelta = new Vector2(Width, Height);
        // clear of the banner advert's strip along the bottom edge
        card.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, 30);
        var top = new Vector2(0.5f, 1f);
        for (int i = 0; i < Entries.Length; i++)
        {
            var (name, makers, licence) = Entries[i];
            // The first entry, the game itself, is at -80. The extra 14 from the second entry on
            // makes room for the "Built with" line: entry 1 is at -80 - 36 - 14 = -130, entry 5 at
            // -274.
            float y = -80 - i * RowHeight - (i > 0 ? 14 : 0);
            MenuUi.Label(card, "Credit" + i + "Name", name, top, new Vector2(-Width / 2 + 110, y), new Vector2(190, 30), 17, MenuUi.Ink, bold: true).alignment = TextAnchor.MiddleLeft;
            MenuUi.Label(card, "Credit" + i + "Makers", makers, top, new Vector2(40, y - 1), new Vector2(270, 30), 14, MenuUi.SoftInk).alignment = TextAnchor.MiddleLeft;
            MenuUi.Label(card, "Credit" + i + "Licence", licence, top, new Vector2(Width / 2 - 85, y - 1), new Vector2(150, 30), 13, MenuUi.Gold).alignment = TextAnchor.MiddleRight;
        }
        // Its fixed -104 falls in the gap between entry 0 and entry 1, so it must move if
        // RowHeight or the first row's position changes.
        MenuUi.Label(card, "CreditsLibraries", "Built with", top, new Vector2(-Width / 2 + 110, -104), new Vector2(190, 14), 12, MenuUi.SoftInk).alignment = TextAnchor.MiddleLeft;
        MenuUi.Label(card, "CreditsNotice", "The licence texts are in LICENSE and THIRD-PARTY-NOTICES, beside the game.", top,
            new Vector2(0, -80 - Entries.Length * RowHeight - 20), new Vector2(Width - 40, 22), 14, MenuUi.SoftInk);
        // The script needs the finished panel, and the close button needs the script, which sets
        // the order here.
        var credits = scriptObject.Add(new Frontend.Credits { creditsPanel = o, click = click });
        var close = MenuUi.Button(card, "CreditsCloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(170, 44), MenuUi.Primary);
        close.Bind(credits, nameof(Frontend.Credits.Close));
        close.isBack = true;
        close.focusFirst = true;
        return credits;
    }
}
