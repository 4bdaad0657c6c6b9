using System.Diagnostics;
using Backroads.Desktop.Rendering;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

// every window test starts a game process that wants the machine's cores, and some time their screenshot
// against advert loading: run this assembly's tests one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Backroads.Desktop.Tests.Rendering;

public class WindowTests
{
    /// <summary>Runs the desktop program in its own process (a Raylib crash cannot take the test host down).</summary>
    static (int Code, string Output) RunGame(string dir, params string[] args) => Finish(StartGame(dir, args));

    static Process StartGame(string dir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
        foreach (var a in new[] { "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "game.log") }.Concat(args)) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    static (int Code, string Output) Finish(Process p)
    {
        using var _ = p;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    sealed class Picture
    {
        public required int Width, Height;
        public required Color[] Pixels;
        public Color At(int x, int y) => Pixels[y * Width + x];

        public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (match(At(x, y))) n++;
            return n;
        }
    }

    static unsafe Picture Load(string path)
    {
        // decoding a PNG is CPU work: safe without touching the window
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var colours = Raylib.LoadImageColors(image);
        var pixels = new Span<Color>(colours, image.Width * image.Height).ToArray();
        Raylib.UnloadImageColors(colours);
        var picture = new Picture { Width = image.Width, Height = image.Height, Pixels = pixels };
        Raylib.UnloadImage(image);
        return picture;
    }

    [WindowFact]
    public void The_showcase_draws_a_lit_vehicle_on_the_terrain_under_a_fogged_sky_with_its_HUD()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-window-").FullName;
        var shot = Path.Combine(dir, "showcase.png");
        var (code, output) = RunGame(dir, "--scene", "Showcase", "--size", "1280x720", "--screenshot", shot, "--seconds", "2");
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("Screenshot saved", output);
        var pic = Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        var distinct = new HashSet<int>();
        foreach (var c in pic.Pixels) distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        Assert.True(distinct.Count > 800, $"only {distinct.Count} colours: the frame looks blank");

        // sky: bluer than red at the top; ground: green or brown at the bottom
        Assert.True(pic.Count(400, 110, 880, 130, c => c.B > c.R + 15) > 5000, "no sky gradient at the top");
        Assert.True(pic.Count(0, 600, 1280, 720, c => c.G > c.B + 10 || c.R > c.B + 25) > 40_000, "no ground at the bottom");
        // fog: the horizon fades towards the fog colour (184, 196, 209)
        Assert.True(pic.Count(0, 150, 1280, 260, c => Math.Abs(c.R - 184) < 22 && Math.Abs(c.G - 196) < 22 && Math.Abs(c.B - 209) < 22) > 5000, "no fog at the horizon");
        // the lead vehicle in the middle, lit: strongly coloured paint in the sun, far brighter than its shaded side
        static int Max(Color c) => Math.Max(c.R, Math.Max(c.G, c.B));
        static int Min(Color c) => Math.Min(c.R, Math.Min(c.G, c.B));
        Assert.True(pic.Count(440, 220, 840, 460, c => Max(c) > 190 && Max(c) - Min(c) > 140) > 1500, "no sunlit vehicle paint");
        Assert.True(pic.Count(440, 220, 840, 460, c => Max(c) < 40) > 1000, "no shaded side or tyres on the vehicle");
        // the HUD: white title text at the top centre, yellow speed figures at the bottom right
        Assert.True(pic.Count(480, 25, 800, 85, c => c.R > 235 && c.G > 235 && c.B > 235) > 400, "no title text");
        Assert.True(pic.Count(1010, 580, 1250, 690, c => c.R > 220 && c.G > 180 && c.B < 110) > 300, "no speed text");
        // closing the window ends the visit: its frame-time line counts what the renderer sent
        var report = System.Text.RegularExpressions.Regex.Match(output, @"Frame time in ""Showcase"" over the visit: (\d+) frames.* (\d+) triangles and (\d+) draw calls per frame");
        Assert.True(report.Success, $"no frame-time line:\n{output}");
        Assert.True(int.Parse(report.Groups[1].Value) > 0 && int.Parse(report.Groups[2].Value) > 1000 && int.Parse(report.Groups[3].Value) > 5, report.Value);
    }

    [WindowFact]
    public void At_another_window_size_the_HUD_keeps_its_anchors()
    {
        // 1000×800: the canvas is 600×480 units at 1.667 pixels each; the title sits at the top centre,
        // the speed panel at the bottom right
        var dir = Directory.CreateTempSubdirectory("backroads-window-").FullName;
        var shot = Path.Combine(dir, "showcase-1000x800.png");
        var (code, output) = RunGame(dir, "--scene", "Showcase", "--size", "1000x800", "--screenshot", shot, "--seconds", "1");
        Assert.True(code == 0, $"exit {code}:\n{output}");
        var pic = Load(shot);
        Assert.Equal((1000, 800), (pic.Width, pic.Height));
        Assert.True(pic.Count(330, 30, 670, 95, c => c.R > 235 && c.G > 235 && c.B > 235) > 400, "no title at the top centre");
        Assert.True(pic.Count(740, 650, 900, 770, c => c.R > 220 && c.G > 180 && c.B < 110) > 300, "no speed figures at the bottom right");
    }

    [PointerFact]
    public void The_pointer_maps_onto_the_scaled_UI_at_another_window_size()
    {
        var xdotool = WindowSkip.Xdotool()!;
        var dir = Directory.CreateTempSubdirectory("backroads-window-").FullName;
        var shot = Path.Combine(dir, "hover.png");
        var game = StartGame(dir, "--scene", "Showcase", "--size", "1000x800", "--screenshot", shot, "--seconds", "5");
        // the Next button: 150×48 units at (255, 45) from the bottom-left, 1.667 pixels a unit: centre (425, 725)
        using (var mover = Process.Start(xdotool, new[] { "search", "--sync", "--pid", game.Id.ToString(), "--name", "^Backroads$", "mousemove", "--window", "%1", "425", "725" }))
            mover.WaitForExit(20_000);
        var (code, output) = Finish(game);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        var pic = Load(shot);
        static bool HoverBlue(Color c) => c.B > 215 && c.R < 100 && c.G is > 120 and < 170;
        Assert.True(pic.Count(310, 695, 540, 755, HoverBlue) > 2000, "the Next button under the pointer is not lit");
        Assert.True(pic.Count(70, 695, 300, 755, HoverBlue) < 100, "the Previous button is lit without the pointer");
    }

    [WindowFact]
    public void A_screenshot_to_a_path_that_cannot_be_written_is_reported_not_crashed()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-window-").FullName;
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var (code, output) = RunGame(dir, "--scene", "Showcase", "--size", "640x360", "--screenshot", Path.Combine(blocker, "x.png"), "--seconds", "0.5");
        Assert.Equal(1, code);
        Assert.Contains("cannot be written", output);
    }
}
