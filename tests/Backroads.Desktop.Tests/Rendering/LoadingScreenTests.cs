using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Backroads.Desktop.Tests.Support;

namespace Backroads.Desktop.Tests.Rendering;

public class LoadingScreenTests
{
    static (int Code, string Log) RunGame(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("backroads-loading-").FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
        foreach (var a in new[] { "--prefs", Path.Combine(dir, "prefs.json"), "--settings", Path.Combine(dir, "settings.json"), "--log", Path.Combine(dir, "game.log") }.Concat(args))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void A_level_started_directly_loads_behind_a_loading_screen_whose_frames_each_take_under_100_ms_of_work()
    {
        var (code, log) = RunGame("--level", "3", "--size", "1280x720", "--seconds", "1");
        Assert.True(code == 0, $"exit {code}:\n{log}");
        var m = Regex.Match(log, "Scene \"GamePlay\" loaded behind the loading screen in ([0-9.]+) s: ([0-9]+) frames, the longest ([0-9]+) ms \\(its own work at most ([0-9]+) ms\\)");
        Assert.True(m.Success, $"no loading line:\n{log}");
        int frames = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        int work = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        // the screen is up from the first frame and keeps moving: many frames, none of them a freeze. The bound is on
        // the work the window's thread does in a frame: on a machine busier than its cores a frame also waits for one
        Assert.True(frames >= 10, $"only {frames} loading frames: {m.Value}");
        Assert.True(work < 100, m.Value);
        // the level then plays: its first frame is drawn after the load
        Assert.True(log.IndexOf("Scene \"GamePlay\" first drawn", StringComparison.Ordinal) > m.Index, log);
    }

    [WindowFact]
    public void A_level_started_directly_draws_its_far_ground_and_scenery_as_coarsely_as_one_loaded_from_the_menu()
    {
        // started directly, the level's meshes go to the card while its colliders are made, and the start cut that off:
        // the mesh caught half way was sent again without its far copies (75,623 triangles in level 1's first frame
        // against 39,463 from the menu)
        static int FirstFrameTriangles(params string[] args)
        {
            var (code, log) = RunGame(args);
            Assert.True(code == 0, $"exit {code}:\n{log}");
            var m = Regex.Match(log, "Scene \"GamePlay\" first drawn in [0-9]+ ms \\([0-9]+ mesh uploads, [0-9]+ draw calls, ([0-9]+) triangles");
            Assert.True(m.Success, $"no first frame of the level:\n{log}");
            return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        int direct = FirstFrameTriangles("--level", "1", "--size", "1280x720", "--seconds", "1");
        int fromMenu = FirstFrameTriangles("--autoplay", "--size", "1280x720", "--seconds", "11");
        Assert.InRange(direct, fromMenu * 0.95, fromMenu * 1.05);
    }
}
