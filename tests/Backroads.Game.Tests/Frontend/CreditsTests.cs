/*
 * Opens the credits from the main menu, reads the entries back from the text on the screen and
 * closes them with Escape.
 */
using Backroads.Engine.Input;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Frontend;

public class CreditsTests
{
    [Fact]
    public void Credits_name_the_authors_the_libraries_and_the_font_with_their_licences_and_Esc_closes_them()
    {
        var game = FrontEnd.MainMenu();
        Assert.False(game.IsShown("CreditsPanel"));
        game.Press("CreditsButton").Frame();
        Assert.True(game.IsShown("CreditsPanel"));
        // The text elements are numbered from 0 in the order of Entries, so the index finds the
        // name and licence that belong together.
        var shown = Enumerable.Range(0, CreditsPage.Entries.Length)
            .Select(i => (game.Text($"Credit{i}Name"), game.Text($"Credit{i}Licence"))).ToList();
        // The game's own pair must match exactly, while the libraries below need only the
        // licence's name somewhere in the text.
        Assert.Contains(("Backroads", "MIT licence"), shown);
        foreach (var (name, licence) in new[] { ("raylib", "zlib"), ("Raylib-cs", "zlib"), ("Jitter2", "MIT"), (".NET runtime", "MIT"), ("DejaVu Sans (font)", "Bitstream Vera") })
            Assert.Contains(shown, s => s.Item1 == name && s.Item2.Contains(licence));
        Assert.Contains("The Backroads developers", game.Text("Credit0Makers"));
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("CreditsPanel"));
        Assert.True(game.IsShown("PlayButton"));
        Assert.False(game.IsShown("ExitDialog"), "Esc closed the credits, not asked to quit");
    }
}
