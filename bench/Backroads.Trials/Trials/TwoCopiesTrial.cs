/*
 * Runs pairs of game processes and judges each pair by its exit codes, its captured output and the
 * files it leaves behind. Run draws the timings first, then lets parallel workers call Pair and
 * merges what they return into one report under a lock. Pair gives its two processes a directory
 * of their own, so one pair's save and log never mix with another's. It reads the files only once
 * both processes have ended, and returns at the first check that fails, with the figures gathered
 * so far. The small helpers below it turn the log, the save and the best times into values it can
 * compare.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Backroads.Trials.Trials;

/// <summary>
/// Starts two copies of the game on one profile, the second a random moment after the first, both playing levels
/// as the bot. Only one may play: the other must say so and exit 4 (or start after the first has ended). In
/// half the pairs the first copy is killed (SIGKILL) at a random moment: its lock must not keep the second out.
/// After each pair the save must hold every coin the copies that played earned, the best times must agree with
/// it, and every line of the shared log must be whole.
/// </summary>
public sealed partial class TwoCopiesTrial : Trial
{
    /// <summary>
    /// Limits each wait by itself: two copies that both hang hold a pair for up to 360 s.
    /// </summary>
    const double HangSeconds = 180;
    const int CoinsPerLevel = 150;

    public override string Name => "copies";
    public override string Summary => "start two copies on one profile; one plays, the other says so, nothing is lost";
    public override int FullCount => 40;

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var root = Directory.CreateTempSubdirectory("backroads-copies-").FullName;
        var rng = new Random(seed);
        // Drawn before the parallel loop because Random is not thread-safe, and so that a seed
        // gives the same plans in whatever order the workers run. Odd pairs get a kill time of 0.5
        // to 4.5 s, even ones null.
        var plans = Enumerable.Range(0, count).Select(i => (Delay: rng.NextDouble() * 8, KillFirstAfter: i % 2 == 1 ? 0.5 + rng.NextDouble() * 4 : (double?)null)).ToList();
        int done = 0;
        try
        {
            // One pair at a time for every six processors, as each pair runs two games: 16
            // processors give 2, and 4 would give 0, which Max lifts to 1.
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 6) }, i =>
            {
                var (fault, figures) = Pair(Path.Combine(root, $"p{i:000}"), plans[i].Delay, plans[i].KillFirstAfter, seed + i);
                // The report, the done count and the progress writer are shared by the workers.
                lock (report)
                {
                    report.Add("pairs");
                    foreach (var (name, value) in figures) report.Add(name, value);
                    if (fault is { } f) report.Fault(f.Counter, $"pair {i} (second after {plans[i].Delay:0.0} s{(plans[i].KillFirstAfter is { } k ? $", first killed after {k:0.0} s" : "")}): {f.What}");
                    if (++done % 5 == 0) progress.WriteLine($"  {done}/{count} pairs");
                }
            });
            // Adding zero changes no count, but names every fault Pair can return even when none
            // occurred.
            foreach (var counter in new[] { "both played at once", "lost progress", "refused without a word", "blocked by a killed copy", "best times disagree", "garbled log lines", "crashes", "hangs" }) report.Add(counter, 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    static ((string Counter, string What)? Fault, List<(string, double)> Figures) Pair(string dir, double delay, double? killFirstAfter, int seed)
    {
        Directory.CreateDirectory(dir);
        var figures = new List<(string, double)>();
        var prefs = Path.Combine(dir, "prefs.json");
        var log = Path.Combine(dir, "game.log");
        // Both copies get the same save and log; only the seed differs.
        string[] Args(int s) => ["--headless", "--autoplay", "--quit-after", "2", "--prefs", prefs, "--log", log, "--seed", s.ToString()];

        using var first = GameProcess.Start(Args(seed));
        Thread.Sleep(TimeSpan.FromSeconds(delay));
        using var second = GameProcess.Start(Args(seed + 1000));
        bool killed = false;
        if (killFirstAfter is { } k)
        {
            // The kill time counts from the first copy's start, and the delay has already been
            // slept. With k = 3 and a delay of 1 it waits 2 s more; with a delay of 6 it kills at
            // once, so the second copy has always been started by then.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, k - delay)));
            // A first copy that ended by itself before the kill leaves this false, and the pair is
            // held to the stricter rules of an undisturbed one.
            killed = !first.HasExited;
            if (killed) first.Kill();
        }
        // The single | makes both waits happen, even when the first has timed out.
        if (!first.WaitForExit(TimeSpan.FromSeconds(HangSeconds)) | !second.WaitForExit(TimeSpan.FromSeconds(HangSeconds)))
            return (("hangs", "a copy still running"), figures);

        int firstCode = first.ExitCode, secondCode = second.ExitCode;
        string a = first.Output, b = second.Output;
        bool firstPlayed = a.Contains("Backroads starting", StringComparison.Ordinal);
        bool secondPlayed = b.Contains("Backroads starting", StringComparison.Ordinal);
        bool secondRefused = b.Contains("Another copy of Backroads is already playing", StringComparison.Ordinal);
        figures.Add(("second copy refused (exit 4)", secondRefused && secondCode == 4 ? 1 : 0));
        figures.Add(("second copy played after the first", secondPlayed ? 1 : 0));
        if (killed) figures.Add(("first copy killed", 1));
        if (!killed && firstCode != 0) return (("crashes", $"the first copy exited {firstCode}"), figures);
        if (secondPlayed && secondCode != 0) return (("crashes", $"the second copy exited {secondCode}"), figures);
        if (!secondPlayed && !(secondRefused && secondCode == 4)) return (("refused without a word", $"the second copy exited {secondCode} without the line"), figures);
        // Both may play if they took turns. A killed copy cannot log its stop, so the log's order
        // proves nothing then.
        if (firstPlayed && secondPlayed && !killed && !TookTurns(File.ReadAllLines(log))) return (("both played at once", "the shared log shows a second start before the first stop"), figures);

        // a killed copy's lock is let go: the profile plays again at once
        if (killed && !secondPlayed)
        {
            // Reached when the second copy was refused. This third start has no --autoplay, and
            // its output is not counted in the levels below.
            var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(HangSeconds), ["--headless", "--seconds", "1", "--prefs", prefs, "--log", log]);
            if (code != 0) return (("blocked by a killed copy", $"a start after the kill exited {code}: {output.Split('\n').FirstOrDefault(l => l.Contains("Another copy", StringComparison.Ordinal))}"), figures);
        }

        int completed = Count(a, "ended \"LevelComplete\"") + Count(b, "ended \"LevelComplete\"");
        // An unreadable save gives -1 coins, which fails an undisturbed pair even with no level
        // completed.
        var (coins, unlocked) = Progress(prefs);
        figures.Add(("levels completed", completed));
        // a kill can land between a level's end and the save of its coins (the kill trial covers that); else every coin is kept
        if (!killed && coins != completed * CoinsPerLevel) return (("lost progress", $"{coins} coins on disk, {completed * CoinsPerLevel} earned by the copies that played"), figures);
        // One level's coins may be missing: 3 completed levels need at least 300 of 450.
        if (killed && coins < (completed - 1) * CoinsPerLevel) return (("lost progress", $"{coins} coins on disk, {completed * CoinsPerLevel} earned"), figures);
        // With level 3 unlocked, a best time for level 3 or higher is a fault; after a kill, level
        // 4 or higher. The bound is at least 1, so the 0 from FirstOrDefault can only mean that
        // none was found.
        if (BestLevels(Path.Combine(dir, "besttimes.json")).FirstOrDefault(l => l >= Math.Max(unlocked, 1) + (killed ? 1 : 0)) is var beyond and > 0)
            return (("best times disagree", $"a best time for level {beyond}, with level {unlocked} unlocked"), figures);
        foreach (var line in File.ReadLines(log))
            if (!WholeLine().IsMatch(line)) return (("garbled log lines", line.Length > 80 ? line[..80] : line), figures);
        return (null, figures);
    }

    /// <summary>True when every start in the shared log follows the stop of the start before it.</summary>
    static bool TookTurns(string[] lines)
    {
        bool playing = false;
        foreach (var line in lines)
        {
            if (line.EndsWith("Backroads stopped", StringComparison.Ordinal)) playing = false;
            else if (line.Contains("] Backroads starting", StringComparison.Ordinal))
            {
                // A start while the last one has not stopped means an overlap.
                if (playing) return false;
                playing = true;
            }
        }
        return true;
    }

    /// <summary>
    /// Checks only how a line begins: a timestamp with milliseconds, then one of three levels. An
    /// empty line does not match.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(Info|Warning|Error)\] ")]
    private static partial Regex WholeLine();

    static (int Coins, int Unlocked) Progress(string prefs)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            var ints = doc.RootElement.GetProperty("ints");
            // A missing key counts as 0, unlike a file that cannot be read.
            return (ints.TryGetProperty("TotalEarning", out var c) ? c.GetInt32() : 0, ints.TryGetProperty("UnlockedLevel", out var u) ? u.GetInt32() : 0);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (-1, -1);
        }
    }

    static List<int> BestLevels(string path)
    {
        var levels = new List<int>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var l in doc.RootElement.GetProperty("levels").EnumerateObject()) levels.Add(int.Parse(l.Name, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { }
        // A missing file gives an empty list, which passes the check in Pair.
        return levels;
    }

    static int Count(string text, string what)
    {
        int n = 0;
        // Steps past each match, so matches do not overlap; an empty search text would never
        // advance.
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
