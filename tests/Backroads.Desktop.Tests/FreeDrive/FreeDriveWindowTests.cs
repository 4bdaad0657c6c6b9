/*
 * Starts the windowed game in a child process with prepared preferences, has it save a screenshot
 * after a few seconds, and decides from the picture which view was drawn. GaugeGreen counts the
 * matching pixels, and the test holds that count against limits that grow with the window's area.
 * The outside view is the control case: it shows that the scenery alone does not produce enough
 * green to pass for gauges.
 */
using Backroads.Desktop.Tests.Frontend;
using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.FreeDrive;

/// <summary>Free drive in a window: the dashboard view draws its green-lit gauges; the outside view does not.</summary>
[Collection(nameof(MenuWindows))]
public sealed class FreeDriveWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-freedrive-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    const string FreeDrivePrefs = """{ "ints": { "modeSelect": 2, "Vehicle": 1, "Vehicle1": 1, "info": 1, "UnlockedLevel": 1 } }""";

    [WindowTheory]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, true)]   // narrower: the gauges rise above the pedals
    [InlineData(1280, 720, false)]
    public void The_dashboard_view_shows_its_gauges(int width, int height, bool dashboard)
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "b.log");
        var shot = Path.Combine(dir, "free.png");
        File.WriteAllText(prefs, FreeDrivePrefs);
        var args = new List<string> { "--scene", "GamePlay", "--prefs", prefs, "--log", log, "--size", $"{width}x{height}", "--screenshot", shot, "--seconds", "4" };
        // Two presses of the same button bring up the dashboard view; with none, the game stays in
        // the outside view.
        if (dashboard) args.AddRange(new[] { "--press", "FreeCameraButton", "--press", "FreeCameraButton" });

        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), args.ToArray());
        Assert.True(code == 0, output);
        Assert.DoesNotContain("[Error]", File.ReadAllText(log));

        var image = Raylib.LoadImage(shot);
        try
        {
            int lit = GaugeGreen(image);
            // At 1280x720 the dashboard needs more than 115 matching samples and the outside view
            // must stay below 46; the gap between them keeps a borderline picture from passing as
            // either.
            if (dashboard) Assert.True(lit > width * height / 8000, $"{lit} gauge-green pixels: the dashboard is not drawn");
            else Assert.True(lit < width * height / 20000, $"{lit} gauge-green pixels in the outside view");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels of the gauges' bright green (digits, bar), which neither the grass nor the sky has.</summary>
    static int GaugeGreen(Image image)
    {
        int n = 0;
        // Stepping by 2 both ways samples a quarter of the pixels, so the caller's limits are
        // tuned to this step: reading every pixel would roughly quadruple the count.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The last condition demands a clear lead of green over red: (140, 210, 100) fails
                // with a lead of 70, while (100, 210, 100) passes with 110.
                if (c.G > 200 && c.R < 150 && c.B < 170 && c.G - c.R > 90) n++;
            }
        return n;
    }
}
