using Backroads.Desktop.Tests.Frontend;
using Backroads.Desktop.Tests.Headless;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.Rendering;

/// <summary>The outdoor look in a window: a vehicle's shadow on the ground, a blue sky above the horizon's haze.</summary>
[Collection(nameof(MenuWindows))]
public sealed class LookWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-look-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_vehicle_casts_a_shadow_on_the_ground_under_a_blue_sky()
    {
        // the drive range: the first vehicle stands in the middle of the frame on flat grass, seen from behind
        var shot = Path.Combine(dir, "range.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "DriveRange", "--prefs", Path.Combine(dir, "p.json"),
            "--log", Path.Combine(dir, "b.log"), "--size", "1280x720", "--screenshot", shot, "--seconds", "2");
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            // the ground just behind and beside the vehicle against the same grass further left, at the same depth
            float shaded = Mean(image, 560, 464, 720, 480, Luma), open = Mean(image, 300, 464, 420, 480, Luma);
            Assert.True(shaded < open * 0.92f, $"ground under the vehicle {shaded:0} against {open:0} in the open: no shadow");

            // the top of the frame is sky, clearly blue, not the pale grey-blue of the haze at the horizon (184, 204, 224)
            float r = Mean(image, 450, 0, 950, 40, c => c.R), g = Mean(image, 450, 0, 950, 40, c => c.G), b = Mean(image, 450, 0, 950, 40, c => c.B);
            Assert.True(b - r > 60, $"sky ({r:0}, {g:0}, {b:0}) is not blue");
            Assert.True(Math.Abs(r - 184) + Math.Abs(g - 204) + Math.Abs(b - 224) > 60, $"sky ({r:0}, {g:0}, {b:0}) is the haze's grey");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    static float Mean(Image image, int x0, int y0, int x1, int y1, Func<Color, float> value)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += value(Raylib.GetImageColor(image, x, y));
        return (float)(sum / ((x1 - x0) * (y1 - y0)));
    }
}
