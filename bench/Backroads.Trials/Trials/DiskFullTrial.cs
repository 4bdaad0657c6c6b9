using System.Diagnostics;
using System.Text.Json;

namespace Backroads.Trials.Trials;

/// <summary>
/// Plays two levels as a new player on a disk that fills up: a small tmpfs (where the machine lets the trial
/// mount one) holds the save, the runs, the best times and the log, with a filler file leaving a random few
/// kilobytes free; the filler is removed at a random moment (in a quarter of the rounds never), so writing works
/// again partway. Each run must exit 0; its save must hold every coin earned unless its last write failed and
/// said so (a write that works again says that too), and once the disk has room again the log must say how many
/// of its lines were dropped.
/// Where no tmpfs can be mounted, the log is written to /dev/full (its disk is full for the whole run).
/// </summary>
public sealed class DiskFullTrial : Trial
{
    const double HangSeconds = 180;
    const int DiskBytes = 1 << 20, Levels = 2, CoinsPerLevel = 150;

    public override string Name => "diskfull";
    public override string Summary => "play on a disk that fills up and frees again; no crash, no silent loss";
    public override int FullCount => 100;

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var root = Directory.CreateTempSubdirectory("backroads-diskfull-").FullName;
        bool tmpfs = CanMount(root);
        progress.WriteLine(tmpfs ? $"  each round on a {DiskBytes >> 10} KB tmpfs" : "  no tmpfs can be mounted here: the log goes to /dev/full");
        report.Set(tmpfs ? "rounds on a tmpfs" : "rounds with the log on /dev/full", count);
        var rng = new Random(seed);
        var plans = Enumerable.Range(0, count).Select(_ => (Free: rng.Next(0, 48 << 10), FreedAfter: rng.Next(4) == 0 ? (double?)null : 0.2 + rng.NextDouble() * 4)).ToList();
        int done = 0;
        try
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, i =>
            {
                var outcome = Round(Path.Combine(root, $"r{i:000}"), tmpfs, plans[i].Free, plans[i].FreedAfter, seed + i);
                lock (report)
                {
                    report.Add("runs");
                    foreach (var (name, value) in outcome.Figures) report.Add(name, value);
                    if (outcome.Fault is { } fault) report.Fault(fault.Counter, $"round {i} ({plans[i].Free} bytes free, freed {(plans[i].FreedAfter is { } s ? $"after {s:0.0} s" : "never")}): {fault.What}");
                    if (++done % 10 == 0) progress.WriteLine($"  {done}/{count} rounds");
                }
            });
            foreach (var counter in new[] { "crashes", "hangs", "silent losses", "lost after the disk had room", "drops not reported" }) report.Add(counter, 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    sealed record Outcome((string Counter, string What)? Fault, List<(string, double)> Figures);

    static Outcome Round(string dir, bool tmpfs, int free, double? freedAfter, int seed)
    {
        Directory.CreateDirectory(dir);
        var figures = new List<(string, double)>();
        bool mounted = tmpfs && Mount(dir);
        try
        {
            var filler = Path.Combine(dir, "filler");
            if (mounted) Fill(dir, filler, free);
            var prefs = Path.Combine(dir, "prefs.json");
            var log = mounted ? Path.Combine(dir, "game.log") : "/dev/full";
            using var game = GameProcess.Start("--headless", "--autoplay", "--quit-after", Levels.ToString(), "--prefs", prefs, "--log", log, "--seed", seed.ToString());
            var clock = Stopwatch.StartNew();
            bool freed = !mounted;
            while (!game.HasExited && clock.Elapsed.TotalSeconds < HangSeconds)
            {
                if (!freed && freedAfter is { } after && clock.Elapsed.TotalSeconds >= after)
                {
                    File.Delete(filler);
                    freed = true;
                }
                Thread.Sleep(20);
            }
            if (!game.WaitForExit(TimeSpan.FromSeconds(1))) return new(("hangs", $"still running after {HangSeconds} s"), figures);
            var output = game.Output;
            if (game.ExitCode != 0) return new(("crashes", $"exit {game.ExitCode}: {Last(output)}"), figures);
            int completed = Count(output, "ended \"LevelComplete\"");
            int coins = Coins(prefs);
            // the save is behind when its last write failed (said once) and no later one worked ("written ... again")
            bool saveBehind = output.LastIndexOf("Preferences could not be written", StringComparison.Ordinal) >
                              output.LastIndexOf("] Preferences written to", StringComparison.Ordinal);
            figures.Add(("levels completed", completed));
            figures.Add(("save writes refused (said once each)", Count(output, "Preferences could not be written")));
            figures.Add(("saves written again once the disk had room", Count(output, "] Preferences written to")));
            if (saveBehind) figures.Add(("runs that ended with the save behind, said so", 1));
            else if (coins != completed * CoinsPerLevel)
                return new((freed ? "lost after the disk had room" : "silent losses", $"{coins} coins on disk, {completed * CoinsPerLevel} earned, and no line said the save was behind"), figures);
            if (freed && mounted && File.Exists(log) && DroppedLines(output, File.ReadAllLines(log)) is var (dropped, reported) && dropped > 0)
            {
                figures.Add(("log lines dropped", dropped));
                figures.Add(("log lines said dropped", reported));
                if (reported != dropped) return new(("drops not reported", $"{dropped} lines missing from the log, {reported} said dropped"), figures);
            }
            return new(null, figures);
        }
        finally
        {
            if (mounted) Unmount(dir);
        }
    }

    /// <summary>
    /// The game's lines on stdout that its log file lacks, and how many the file's own notices say were dropped. Every
    /// line goes to both; the file's notices are lines of their own.
    /// </summary>
    static (int Dropped, int Reported) DroppedLines(string stdout, string[] file)
    {
        int said = 0, notices = 0;
        foreach (var line in file)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"\[Warning\] (\d+) log line\(s\) could not be written");
            if (!m.Success) continue;
            notices++;
            said += int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        int shown = 0;
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith("[Info] ", StringComparison.Ordinal) || line.StartsWith("[Warning] ", StringComparison.Ordinal) || line.StartsWith("[Error] ", StringComparison.Ordinal)) shown++;
        return (shown - (file.Length - notices), said);
    }

    /// <summary>Fills the disk so that about <paramref name="free"/> bytes stay free.</summary>
    static void Fill(string dir, string filler, int free)
    {
        var drive = new DriveInfo(dir);
        long size = Math.Max(0, drive.AvailableFreeSpace - free);
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            for (long n = 0; n < size; n += block.Length) f.Write(block, 0, (int)Math.Min(block.Length, size - n));
            f.Flush();
        }
        catch (IOException) { }   // full already
    }

    static int Coins(string prefs)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            return doc.RootElement.GetProperty("ints").TryGetProperty("TotalEarning", out var c) ? c.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return -1;
        }
    }

    static bool CanMount(string root)
    {
        var probe = Path.Combine(root, "probe");
        Directory.CreateDirectory(probe);
        bool ok = Mount(probe);
        if (ok) Unmount(probe);
        Directory.Delete(probe);
        return ok;
    }

    static bool Mount(string dir) => Exec("mount", "-t", "tmpfs", "-o", $"size={DiskBytes}", "tmpfs", dir);

    static void Unmount(string dir) => Exec("umount", dir);

    static bool Exec(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static int Count(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    static string Last(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "(no output)" : string.Join(" | ", lines[^Math.Min(3, lines.Length)..]);
    }
}
