using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.Frontend;

/// <summary>Window runs that load the machine: kept apart from the other tests so no timed picture is starved.</summary>
[CollectionDefinition(nameof(MenuWindows), DisableParallelization = true)]
public sealed class MenuWindows { }

/// <summary>
/// Opens the game in a window at each size, walks to a menu screen by pressing its buttons, saves the
/// window and checks that the screen's text is drawn at every edge: nothing cut off, nothing missing.
/// Set BACKROADS_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(nameof(MenuWindows))]
public sealed class MenuScreenshotTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-menus-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Edges: the screen has text near all four edges (the splash keeps to the middle)
    static readonly Dictionary<string, (string Scene, string Prefs, string[] Presses, bool Edges)> Screens = new()
    {
        ["splash"] = ("Splash", "{}", Array.Empty<string>(), false),
        ["main-menu"] = ("Main Menu", """{ "ints": { "ShowRateDialog": 2 } }""", Array.Empty<string>(), true),
        ["garage"] = ("Main Menu", """{ "ints": { "ShowRateDialog": 2, "TotalEarning": 350 } }""", new[] { "PlayButton", "RightButton" }, true),
        ["mode-panel"] = ("Main Menu", """{ "ints": { "ShowRateDialog": 2 } }""", new[] { "PlayButton", "GarageNextButton" }, true),
        ["level-panel"] = ("Main Menu", """{ "ints": { "ShowRateDialog": 2, "UnlockedLevel": 3 } }""", new[] { "PlayButton", "GarageNextButton", "CareerButton" }, true),
        ["results"] = ("Game Over", """{ "ints": { "Level": 4, "UnlockedLevel": 4, "Earning": 150, "Time": 47, "TotalEarning": 350 }, "strings": { "GameOver": "LevelComplete" } }""", Array.Empty<string>(), true),
    };

    [WindowTheory]
    [InlineData("splash", 800, 480)]
    [InlineData("splash", 1920, 1080)]
    [InlineData("mode-panel", 800, 480)]
    [InlineData("mode-panel", 1920, 1080)]
    [InlineData("main-menu", 800, 480)]
    [InlineData("main-menu", 1280, 720)]
    [InlineData("main-menu", 1920, 1080)]
    [InlineData("garage", 800, 480)]
    [InlineData("garage", 1280, 720)]
    [InlineData("garage", 1920, 1080)]
    [InlineData("level-panel", 800, 480)]
    [InlineData("level-panel", 1280, 720)]
    [InlineData("level-panel", 1920, 1080)]
    [InlineData("results", 800, 480)]
    [InlineData("results", 1280, 720)]
    [InlineData("results", 1920, 1080)]
    public void Each_menu_screen_is_drawn_whole_and_legible(string screen, int width, int height)
    {
        var (scene, prefs, presses, edges) = Screens[screen];
        var prefsPath = Path.Combine(dir, "p.json");
        var logPath = Path.Combine(dir, "b.log");
        var shot = Path.Combine(dir, $"{screen}-{width}x{height}.png");
        File.WriteAllText(prefsPath, prefs);
        var args = new List<string> { "--scene", scene, "--prefs", prefsPath, "--log", logPath, "--size", $"{width}x{height}", "--screenshot", shot, "--seconds", "1.5" };
        foreach (var p in presses) args.AddRange(new[] { "--press", p });

        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), args.ToArray());
        Assert.True(code == 0, output);
        var log = File.ReadAllText(logPath);
        Assert.DoesNotContain("[Error]", log);
        foreach (var p in presses) Assert.Contains($"Pressed \"{p}\"", log);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var ink = InkBands(image);
            Assert.True(ink.Total > width * height / 500, $"{screen}: too little text drawn ({ink.Total} light pixels)");
            if (edges)
            {
                Assert.True(ink.Top > 0 && ink.Bottom > 0, $"{screen}: text missing at the top ({ink.Top}) or the bottom ({ink.Bottom})");
                Assert.True(ink.Left > 0 && ink.Right > 0, $"{screen}: text missing at the left ({ink.Left}) or the right ({ink.Right})");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (Environment.GetEnvironmentVariable("BACKROADS_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>Counts the light text pixels in the whole picture and in its outer quarters and fifths.</summary>
    static (int Total, int Top, int Bottom, int Left, int Right) InkBands(Image image)
    {
        int total = 0, top = 0, bottom = 0, left = 0, right = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R < 225 || c.G < 225 || c.B < 215) continue;
                total += 4;
                if (y < image.Height / 4) top++;
                if (y > image.Height * 3 / 4) bottom++;
                if (x < image.Width / 5) left++;
                if (x > image.Width * 4 / 5) right++;
            }
        return (total, top, bottom, left, right);
    }
}
