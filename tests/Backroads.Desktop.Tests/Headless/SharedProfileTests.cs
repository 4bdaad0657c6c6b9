/*
 * Runs the game as real processes to see that progress survives a rival copy, a signal and a log
 * that cannot be written. Running keeps one game alive in the background while the test acts on
 * it; DesktopProcess.Run is used where the test only needs the finished result. A test first waits
 * for a line in the background game's output, since a signal or second start sent earlier could
 * arrive before the game is ready for it. The copies meet through the one preferences path they
 * are given.
 */
using System.Diagnostics;
using System.Text;

namespace Backroads.Desktop.Tests.Headless;

/// <summary>The profile against a second copy of the game, a stop from the system and a full disk.</summary>
public sealed class SharedProfileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-profile-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Prefs => Path.Combine(dir, "prefs.json");

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// kill returns 0 when the signal was sent, so a wrong process id fails the test here and not
    /// at a later wait.
    /// </summary>
    static void Signal(int pid, int signal) => Assert.Equal(0, SendSignal(pid, signal));

    /// <summary>The game started in the background, its output kept.</summary>
    sealed class Running : IDisposable
    {
        readonly Process process;
        /// <summary>
        /// Two stream handlers append to this from other threads while the test reads it, so each
        /// access takes the lock.
        /// </summary>
        readonly StringBuilder output = new();

        public Running(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Configuration looked up through this variable comes from the temp folder and not
            // from the user's own.
            psi.Environment["XDG_CONFIG_HOME"] = Path.GetTempPath();
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            process = Process.Start(psi)!;
            // The last event of each stream carries null, which adds only an empty line.
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }
        /// <summary>
        /// The dotnet host runs the game inside its own process, so a signal to this id reaches the
        /// game itself.
        /// </summary>
        public int Id => process.Id;

        /// <summary>
        /// Polls every 100 ms for up to 600 rounds, about a minute, and gives up at once if the
        /// game has exited.
        /// </summary>
        public void WaitFor(string line)
        {
            for (int i = 0; i < 600 && !Output.Contains(line); i++)
            {
                Assert.False(process.HasExited, Output);
                Thread.Sleep(100);
            }
            // This also catches the time-out, and its message shows the output so far.
            Assert.Contains(line, Output);
        }

        public int Exit(TimeSpan within)
        {
            Assert.True(process.WaitForExit(within), "still running\n" + Output);
            // The wait with a limit can return before the last output has been delivered; the wait
            // without one also drains both streams, so Output is complete afterwards.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // A test that fails halfway leaves the game running, and it would hold files in the
            // folder about to be deleted.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_says_so_and_exits_4_and_a_killed_copy_never_blocks_the_next_start()
    {
        using (var first = new Running("--headless", "--seconds", "60", "--prefs", Prefs, "--log", Path.Combine(dir, "a.log")))
        {
            first.WaitFor("Backroads starting");
            var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "2", "--prefs", Prefs, "--log", Path.Combine(dir, "b.log"));
            Assert.True(code == 4, output);
            Assert.Contains("Another copy of Backroads is already playing the progress in", output);
            Assert.DoesNotContain("Backroads starting", output);
            // Signal 9 cannot be caught, so the first copy gets no chance to release the profile
            // itself.
            Signal(first.Id, 9);
            // The next start must not overlap the dying process, or it could be turned away as a
            // second copy.
            first.Exit(TimeSpan.FromSeconds(10));
        }
        var (again, log) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "1", "--prefs", Prefs, "--log", Path.Combine(dir, "c.log"));
        Assert.True(again == 0, log);
    }

    [Support.WindowFact]
    public void A_second_copy_started_in_the_window_shows_why_it_does_not_start()
    {
        using var first = new Running("--headless", "--seconds", "60", "--prefs", Prefs, "--log", Path.Combine(dir, "a.log"));
        first.WaitFor("Backroads starting");
        var shot = Path.Combine(dir, "notice.png");

        // This start has no --headless, so the refusal has to appear in a window, where the
        // screenshot picks it up.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--prefs", Prefs, "--log", Path.Combine(dir, "b.log"), "--screenshot", shot, "--seconds", "1");

        Assert.True(code == 4, output);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        int amber = 0, white = 0;
        // Every second pixel in both directions is read, so the counts are samples, about a
        // quarter of the real pixels.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G is > 150 and < 230 && c.B < 140) amber++;
                if (c.R > 220 && c.G > 220 && c.B > 220) white++;
            }
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.True(amber > 50 && white > 300, $"the notice's title and text: {amber} amber and {white} white samples");
    }

    [Fact]
    public void A_stop_from_the_system_is_a_quit_that_saves_and_logs_its_last_line()
    {
        using var game = new Running("--headless", "--seconds", "60", "--level", "1", "--vehicle", "1", "--prefs", Prefs, "--log", Path.Combine(dir, "a.log"));
        game.WaitFor("Scene \"GamePlay\" started");
        // With the old file gone, the one read at the end must have been written after this point.
        File.Delete(Prefs);

        // Signal 15 is SIGTERM, the ordinary request to stop, which a process can handle.
        Signal(game.Id, 15);

        Assert.Equal(0, game.Exit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Asked to stop (SIGTERM)", game.Output);
        Assert.Contains("Backroads stopped", game.Output);
        Assert.Contains("\"Level\": 1", File.ReadAllText(Prefs));
    }

    [Fact]
    public void A_log_on_a_full_disk_never_ends_the_game_nor_costs_its_progress()
    {
        // On Linux every write to /dev/full fails for lack of space, so the log breaks while the
        // preferences go to a healthy disk.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(180), "--headless", "--autoplay", "--quit-after", "1", "--prefs", Prefs, "--log", "/dev/full");
        Assert.True(code == 0, output);
        Assert.Contains("\"TotalEarning\": 150", File.ReadAllText(Prefs));
    }
}
