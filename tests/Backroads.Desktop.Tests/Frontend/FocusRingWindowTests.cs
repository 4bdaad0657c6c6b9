/*
 * Opens the main menu in a child process, with no key or button pressed, and searches its
 * screenshot for the focus ring's colour. Matching pixels are split into those in a band around
 * the play button's edge and those elsewhere, so the test proves both that the ring is drawn and
 * that it surrounds this button.
 */
using Backroads.Desktop.Rendering;
using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.Frontend;

[Collection(nameof(MenuWindows))]
public sealed class FocusRingWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-focus-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_main_menu_opens_with_the_focus_ring_round_play()
    {
        var shot = Path.Combine(dir, "menu.png");
        File.WriteAllText(Path.Combine(dir, "p.json"), """{ "ints": { "ShowRateDialog": 2 } }""");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--scene", "Main Menu", "--prefs", Path.Combine(dir, "p.json"),
            "--log", Path.Combine(dir, "b.log"), "--size", "1280x720", "--screenshot", shot, "--seconds", "1.5");
        Assert.True(code == 0, output);

        // the play button: centred at 0.3 of the 853-unit canvas, 10 units above the middle; 1.5 pixels a unit
        const int playX = 384, playY = 345, halfWidth = 140 * 3 / 2, halfHeight = 36 * 3 / 2, margin = 20;
        var image = Raylib.LoadImage(shot);
        int near = 0, far = 0;
        try
        {
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - UiTheme.FocusRing.R) > 12 || Math.Abs(c.G - UiTheme.FocusRing.G) > 12 || Math.Abs(c.B - UiTheme.FocusRing.B) > 12) continue;
                    // The band reaches 20 pixels either side of the button's edge: up to 230
                    // across and 74 down from the centre, but not both under 190 and under 34. A
                    // match at (590, 345) is 206 across and counts as near; one at the centre
                    // counts as far.
                    bool onRing = Math.Abs(x - playX) <= halfWidth + margin && Math.Abs(y - playY) <= halfHeight + margin &&
                                  (Math.Abs(x - playX) >= halfWidth - margin || Math.Abs(y - playY) >= halfHeight - margin);
                    if (onRing) near++;
                    else far++;
                }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The limit is 1056 pixels, the outline of the 420 x 108 button at one pixel thick, so a
        // broken or partial ring falls short.
        Assert.True(near > 2 * (halfWidth + halfHeight) * 2, $"the ring round play: {near} ring pixels");
        // Up to about a tenth of the ring's own count may match elsewhere, which leaves room for
        // stray pixels of a similar colour but not for a second ring.
        Assert.True(far < near / 10, $"ring-coloured pixels elsewhere: {far}");
    }
}
