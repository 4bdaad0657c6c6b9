/*
 * Starts free drive on one map in a window, saves a picture after a few seconds and judges the map
 * by the average colour of its ground. GroundColour samples two strips beside the vehicle, and the
 * test compares the channels with each other, so moderate changes in light do not matter. The
 * tests join the menu windows' collection, which keeps other tests from running at the same time.
 */
using Backroads.Desktop.Tests.Frontend;
using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.Maps;

/// <summary>Free drive on each map in a window: the ground beside the road wears the map's own colours.</summary>
[Collection(nameof(MenuWindows))]
public sealed class MapWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-maps-window-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowTheory]
    [InlineData("meadow", "green grass")]
    [InlineData("canyon", "red sand")]
    [InlineData("ridge", "white snow")]
    public void Each_map_draws_its_own_ground(string map, string ground)
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "b.log");
        var shot = Path.Combine(dir, "map.png");
        File.WriteAllText(prefs, """{ "ints": { "Vehicle": 1, "info": 1 } }""");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--freedrive", "--map", map, "--prefs", prefs, "--log", log,
                                                "--size", "960x540", "--screenshot", shot, "--seconds", "4");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("[Error]", File.ReadAllText(log));

        var (r, g, b) = GroundColour(shot);
        string seen = $"the ground beside the vehicle is ({r:0}, {g:0}, {b:0})";
        // Grass needs green as the strongest channel, and sand needs red more than 15 above green
        // with blue the weakest. Snow takes the default branch: (180, 185, 190) passes, as its
        // darkest channel is above 150 and blue is not below red.
        switch (ground)
        {
            case "green grass": Assert.True(g > r && g > b, seen); break;
            case "red sand": Assert.True(r > g + 15 && g > b, seen); break;
            default: Assert.True(MathF.Min(r, MathF.Min(g, b)) > 150 && b >= r, seen); break;
        }
    }

    /// <summary>The mean colour of the ground left and right of the vehicle, below the horizon and above the on-screen pedals.</summary>
    static (float R, float G, float B) GroundColour(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            float r = 0, g = 0, b = 0;
            int n = 0;
            // At 960 by 540 this reads rows 270 to 354 and columns 307 to 401 and 556 to 650,
            // leaving out the middle where the vehicle is. Only every second pixel is taken each
            // way, which gives 43 * 96 = 4128 samples.
            for (int y = image.Height * 50 / 100; y < image.Height * 66 / 100; y += 2)
                foreach (var (from, to) in new[] { (image.Width * 32 / 100, image.Width * 42 / 100), (image.Width * 58 / 100, image.Width * 68 / 100) })
                    for (int x = from; x < to; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                    }
            return (r / n, g / n, b / n);
        }
        finally
        {
            // The finally frees the native image even when sampling throws.
            Raylib.UnloadImage(image);
        }
    }
}
