/*
 * Tests the desktop program's level options at two depths: the parser is called in-process, while
 * autoplay runs as a separate headless process judged by its exit code, saved prefs, log and
 * output.
 */
using System.Text.Json;
using Backroads.Desktop.Cli;
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Autoplay;

public sealed class LevelAutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each driver gets its own empty directory
    /// and starts without saved progress.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-level-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_level_and_vehicle_options_are_parsed_and_checked()
    {
        var c = CommandLine.Parse(new[] { "--autoplay", "--level", "10", "--vehicle", "6" }, out var error);
        Assert.Null(error);
        Assert.Equal((10, 6), (c.Level, c.Vehicle));
        // Levels 0 and 11 and vehicle 7 fall just outside the range, 10 and 6 having passed above;
        // the others are a non-number and a missing value.
        foreach (var bad in new[] { new[] { "--level", "0" }, new[] { "--level", "11" }, new[] { "--vehicle", "7" }, new[] { "--vehicle", "one" }, new[] { "--level" } })
        {
            CommandLine.Parse(bad, out error);
            Assert.NotNull(error);
        }
    }

    [Theory]
    [InlineData("course")]
    [InlineData("pointer")]    // it knows only what the HUD shows
    [InlineData("person")]     // whole keys, a reaction time and an aim a little off
    public void Autoplay_of_level_one_plays_it_to_the_results_and_exits_0(string driver)
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "b.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--driver", driver, "--level", "1", "--prefs", prefs, "--log", log);
        // Checked before the files are read, so a failed run reports the game's output rather than
        // a missing file.
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal("LevelComplete", doc.RootElement.GetProperty("strings").GetProperty("GameOver").GetString());
        // Exact totals hold because the prefs file did not exist before this run.
        Assert.Equal(150, ints.GetProperty("TotalEarning").GetInt32());
        Assert.Equal(2, ints.GetProperty("UnlockedLevel").GetInt32());
        Assert.Contains("Scene \"Game Over\" started", File.ReadAllText(log));
        Assert.Contains("wall time), level 1 completed", output);
    }
}
