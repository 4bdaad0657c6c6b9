/*
 * Runs the real game in a process of its own, with a settings file written for the test, and
 * judges it by what it leaves behind. The log gives the frame rate, the screenshot gives the
 * window's size and the size of its text, and the settings file shows what was kept on exit. Files
 * go to a temporary folder, so the player's own settings and prefs are not touched. WindowTheory,
 * WindowFact and PointerFact mark the tests that need a window or a pointer tool.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;

namespace Backroads.Desktop.Tests.Rendering;

/// <summary>The graphics options as the window carries them out: the frame-rate cap holds, the window's size is kept.</summary>
public sealed class GraphicsOptionsWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-graphics-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Takes the inside of the "ints" object as JSON text and overwrites the file of an earlier
    /// call. With two dollar signs, single braces are plain text and double ones are filled in.
    /// </summary>
    string Settings(string ints)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, $$"""{ "ints": { {{ints}} } }""");
        return path;
    }

    [WindowTheory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_frame_rate_cap_holds_the_frame_rate(int cap)
    {
        // vsync off: nothing but the cap holds the frames back (a virtual screen has no refresh to wait for anyway)
        var settings = Settings($"\"fpsCap\": {cap}, \"vsync\": 0");
        var log = Path.Combine(dir, "b.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "Main Menu", "--seconds", "4", "--size", "640x360",
            "--settings", settings, "--prefs", Path.Combine(dir, "p.json"), "--log", log);
        Assert.True(code == 0, output);
        // Captures the number that stands between a comma and "fps" in the line for this scene.
        var line = Regex.Match(File.ReadAllText(log), @"Frame time in ""Main Menu"" over the visit: .*?, ([\d.]+) fps");
        Assert.True(line.Success, output);
        // The invariant culture reads the point as a decimal point whatever the machine's
        // language.
        double fps = double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        // never over the cap; under it only as far as a busy machine holds a frame back
        Assert.InRange(fps, cap * 0.6, cap * 1.04);
    }

    [WindowFact]
    public void The_window_opens_at_the_size_kept_from_the_last_start()
    {
        var settings = Settings("\"windowWidth\": 900, \"windowHeight\": 560");
        var shot = Path.Combine(dir, "shot.png");
        // No --size is passed here, so the size has to come from the settings.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "Main Menu", "--seconds", "1", "--screenshot", shot,
            "--settings", settings, "--prefs", Path.Combine(dir, "p.json"), "--log", Path.Combine(dir, "b.log"));
        Assert.True(code == 0, output);
        // For a width of 900 the four bytes are 0, 0, 3 and 132, as 3 × 256 + 132 = 900.
        var png = File.ReadAllBytes(shot);
        // a PNG's header holds its width and height, big-endian, at bytes 16 and 20
        int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19], height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
        Assert.Equal((900, 560), (width, height));
    }

    [PointerFact]
    public void A_resized_window_is_kept_for_the_next_start()
    {
        // Holds no window size, so the one read at the end must have been written by the game.
        var settings = Settings("\"vsync\": 1");
        // Started directly, because the window has to be resized while the game is still running.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"), "--scene", "Main Menu", "--seconds", "6",
            "--settings", settings, "--prefs", Path.Combine(dir, "p.json"), "--log", Path.Combine(dir, "b.log") })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both outputs are drained, or a full pipe could block the game until the wait below runs
        // out.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        // With --sync xdotool waits for the window to appear, and timeout ends that wait after 5
        // seconds. Its exit code isn't checked: a resize that failed shows in the sizes compared
        // below.
        var resize = Process.Start(new ProcessStartInfo("timeout") { ArgumentList = { "5", WindowSkip.Xdotool()!, "search", "--sync", "--name", "^Backroads$", "windowsize", "1000", "620" } })!;
        resize.WaitForExit();
        // The settings are read after the game has stopped by itself, when the size has been
        // saved.
        Assert.True(game.WaitForExit(60_000), "the game did not stop");
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal((1000, 620), (ints.GetProperty("windowWidth").GetInt32(), ints.GetProperty("windowHeight").GetInt32()));
    }

    /// <summary>Gold pixels in the main menu's top left, where only the title card's subtitle is gold.</summary>
    unsafe int GoldSubtitlePixels(string name, int textScale)
    {
        // A folder for each name keeps the settings, prefs and screenshots of the two runs apart.
        var run = Path.Combine(dir, name);
        Directory.CreateDirectory(run);
        var settings = Path.Combine(run, "settings.json");
        File.WriteAllText(settings, $$"""{ "ints": { "textScale": {{textScale}} } }""");
        var shot = Path.Combine(run, "shot.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "Main Menu", "--seconds", "1", "--size", "1280x720",
            "--screenshot", shot, "--settings", settings, "--prefs", Path.Combine(run, "p.json"), "--log", Path.Combine(run, "b.log"));
        Assert.True(code == 0, output);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var colours = Raylib_cs.Raylib.LoadImageColors(image);
        int gold = 0;
        // At 1280x720 this covers rows 0 to 287 and columns 0 to 639.
        for (int y = 0; y < image.Height * 2 / 5; y++)
            for (int x = 0; x < image.Width / 2; x++)
            {
                var c = colours[y * image.Width + x];
                // Strong red and green with little blue: (255, 200, 60) counts, while white fails
                // on its blue.
                if (c.R > 200 && c.G > 160 && c.B < 110) gold++;
            }
        // The colours and the image are native memory, which the garbage collector doesn't free.
        Raylib_cs.Raylib.UnloadImageColors(colours);
        Raylib_cs.Raylib.UnloadImage(image);
        return gold;
    }

    [WindowFact]
    public void A_larger_text_size_draws_the_menus_texts_larger()
    {
        int normal = GoldSubtitlePixels("normal", 100);
        int large = GoldSubtitlePixels("large", 150);
        // Without this floor a missing subtitle would leave the ratio below to compare stray
        // pixels.
        Assert.True(normal > 200, $"only {normal} gold pixels: the subtitle was not found");
        // the subtitle's box has room: at 150 % its letters cover about 1.5² as many pixels
        Assert.True(large > normal * 1.8, $"{large} gold pixels at 150 %, {normal} at 100 %");
    }
}
