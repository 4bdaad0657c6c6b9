/*
 * Runs the headless bot in child processes and checks the progress it saves. State passes from one
 * launch to the next only through the preferences file in the test's temporary folder, which
 * Progress reads once a process has ended. The logs show which buttons the bot pressed, and so
 * which level each launch chose.
 */
using System.Text.Json;
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Autoplay;

public sealed class WholeGameAutoplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-autoplay-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    static (int TotalEarning, int UnlockedLevel) Progress(string prefs)
    {
        // GetProperty throws on a missing key, so the game must have written both values, even
        // after a run that earned nothing.
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var ints = doc.RootElement.GetProperty("ints");
        return (ints.GetProperty("TotalEarning").GetInt32(), ints.GetProperty("UnlockedLevel").GetInt32());
    }

    [Fact]
    public void Three_runs_from_a_first_launch_earn_450_and_unlock_level_4_which_the_next_launch_finds()
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "first.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(180), "--headless", "--autoplay", "--quit-after", "3", "--prefs", prefs, "--log", log);
        Assert.True(code == 0, output);
        // Three completed levels at 150 coins each make 450, and each unlocks the next: 1 to 2, 3,
        // then 4.
        Assert.Equal((450, 4), Progress(prefs));
        Assert.Contains("Bot: pressing 'Level1'", File.ReadAllText(log));

        // a second launch on the same file starts where the first stopped: level 4, with the coins earned
        var second = Path.Combine(dir, "second.log");
        (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--quit-after", "1", "--prefs", prefs, "--log", second);
        Assert.True(code == 0, output);
        Assert.Contains("Bot: pressing 'Level4'", File.ReadAllText(second));
        // The same file carries on: 450 + 150 = 600 coins, and finishing level 4 unlocks 5.
        Assert.Equal((600, 5), Progress(prefs));
    }

    [Fact]
    public void Free_drive_autoplay_skips_to_the_results_and_pays_nothing()
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "free.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--mode", "free", "--quit-after", "1", "--prefs", prefs, "--log", log);
        Assert.True(code == 0, output);
        var text = File.ReadAllText(log);
        Assert.Contains("Bot: pressing 'FreeCameraButton'", text);
        Assert.Contains("Bot: run 1 ended \"LevelSkipped\"", text);
        // Zero coins and level 1 are the values of a player who has completed nothing.
        Assert.Equal((0, 1), Progress(prefs));
    }
}
