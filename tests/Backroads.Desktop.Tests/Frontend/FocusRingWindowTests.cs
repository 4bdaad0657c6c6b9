/*
 * Compares a real window's picture of the main menu with the layout computed by the same menu run
 * headless in this process. The program saves a screenshot, the headless scene tells where the
 * focused button lies, and the pixels in the ring's colour are then counted near that button's
 * outline and elsewhere. Both runs must use the same size, preferences and time, or the rectangle
 * would not fit the picture.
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
        // The same preference goes into the headless menu below, so both start from the same
        // state.
        File.WriteAllText(Path.Combine(dir, "p.json"), """{ "ints": { "ShowRateDialog": 2 } }""");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--scene", "Main Menu", "--prefs", Path.Combine(dir, "p.json"),
            "--log", Path.Combine(dir, "b.log"), "--size", "1280x720", "--screenshot", shot, "--seconds", "1.5");
        Assert.True(code == 0, output);

        // where the focused button lies, from the scene itself: the same menu at the same size and moment, headless
        var menu = Backroads.Game.BackroadsGame.StartHeadless(Prefs(("ShowRateDialog", 2)));
        menu.App.Screen.Width = 1280;
        menu.App.Screen.Height = 720;
        menu.Load("Main Menu").Seconds(1.5);
        // Focus is checked before the rectangle is used, since the counts below are about this
        // button.
        Assert.Equal("PlayButton", menu.Focused);
        var button = menu.Get(menu.Focused!).GetComponent<Backroads.Engine.UI.UiRect>()!.ScreenRect;
        int playX = (int)(button.X + button.Width / 2), playY = (int)(button.Y + button.Height / 2);
        int halfWidth = (int)(button.Width / 2), halfHeight = (int)(button.Height / 2);
        // The band reaches this many pixels to each side of the button's edge: with a half width
        // of 100, horizontal distances from 80 to 120 count as the side of the ring.
        const int margin = 20;
        var image = Raylib.LoadImage(shot);
        int near = 0, far = 0;
        try
        {
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Each channel may differ by up to 12 from the theme's colour, so slightly
                    // blended pixels still count.
                    if (Math.Abs(c.R - UiTheme.FocusRing.R) > 12 || Math.Abs(c.G - UiTheme.FocusRing.G) > 12 || Math.Abs(c.B - UiTheme.FocusRing.B) > 12) continue;
                    bool onRing = Math.Abs(x - playX) <= halfWidth + margin && Math.Abs(y - playY) <= halfHeight + margin &&
                                  (Math.Abs(x - playX) >= halfWidth - margin || Math.Abs(y - playY) >= halfHeight - margin);
                    if (onRing) near++;
                    else far++;
                }
        }
        finally
        {
            // The image lies in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
        // The bound is the button's perimeter: for 200 by 80 it is 2 * (100 + 40) * 2 = 560, so
        // the ring must average more than one pixel in thickness.
        Assert.True(near > 2 * (halfWidth + halfHeight) * 2, $"the ring round play: {near} ring pixels");
        Assert.True(far < near / 10, $"ring-coloured pixels elsewhere: {far}");
    }

    static Backroads.Engine.Prefs.MemoryPreferenceStore Prefs(params (string Key, int Value)[] values)
    {
        var store = new Backroads.Engine.Prefs.MemoryPreferenceStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }
}
