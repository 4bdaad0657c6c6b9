/*
 * Tests that saving survives sudden death of the process. Run starts one game after another on a
 * single preferences file, kills each after a random wait, then reads the file with
 * TryReadProgress and compares it with the best coins and level seen so far. Whether a file is
 * accepted shows in the log of the following start, so the last file is opened directly after the
 * loop. The folder is deleted only when the report holds no faults.
 */
using System.Text.Json;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Trials.Trials;

/// <summary>
/// Kills a whole-game autoplay run (SIGKILL) at a random moment, again and again on the same preferences file.
/// After each kill the file must parse, hold no less progress than before, and be accepted by the next start.
/// </summary>
public sealed class KillTrial : Trial
{
    /// <summary>Kills land between these many seconds after the start: through the menus and the first level.</summary>
    public const double EarliestKill = 0.3, LatestKill = 14;

    public override string Name => "kill";
    public override string Summary => "kill -9 a whole-game autoplay run at random moments; the save must stay whole";
    /// <summary>
    /// Starts run in sequence and wait 7.15 s on average, so 200 take about 24 minutes.
    /// </summary>
    public override int FullCount => 200;

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var dir = Directory.CreateTempSubdirectory("backroads-kill-").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        var rng = new Random(seed);
        int bestEarning = 0, bestUnlocked = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var log = Path.Combine(dir, "game.log");
                // The log must hold this start alone, or the text checks below would count earlier
                // runs again.
                File.Delete(log);
                using (var game = GameProcess.Start("--headless", "--autoplay", "--prefs", prefs, "--log", log, "--seed", (seed + i).ToString()))
                {
                    var moment = TimeSpan.FromSeconds(EarliestKill + rng.NextDouble() * (LatestKill - EarliestKill));
                    // An exit before the chosen moment means that nothing was killed, so it is a
                    // fault whatever the exit code.
                    if (game.WaitForExit(moment)) report.Fault("ended before the kill", $"start {i + 1} exited with {game.ExitCode}");
                    else game.Kill();
                }
                report.Add("kills");
                var text = File.Exists(log) ? File.ReadAllText(log) : "";
                if (text.Contains("Preferences file") && text.Contains("is damaged"))
                    report.Fault("refused", $"start {i + 1} did not accept the file the kill before it left");
                report.Add("completed runs before a kill", CountOf(text, "ended \"LevelComplete\""));
                // No file yet means the kill came before the first save; the best values stay as
                // they are.
                if (!File.Exists(prefs)) continue;
                if (!TryReadProgress(prefs, out var earning, out var unlocked))
                {
                    report.Fault("torn", $"after kill {i + 1} the file is not whole JSON");
                    // The torn file is copied for study and then removed, so the next start begins
                    // afresh. The best values go back to 0 with it, or that fresh start would be
                    // reported as lost progress.
                    File.Copy(prefs, Path.Combine(dir, $"torn-{i + 1}.json"), overwrite: true);
                    File.Delete(prefs);
                    bestEarning = bestUnlocked = 0;
                    continue;
                }
                if (earning < bestEarning || unlocked < bestUnlocked)
                    report.Fault("lost", $"after kill {i + 1}: coins {earning} (had {bestEarning}), unlocked {unlocked} (had {bestUnlocked})");
                // The best values do not fall after a loss: with 300 coins seen and 150 left,
                // later files are still measured against 300.
                bestEarning = Math.Max(bestEarning, earning);
                bestUnlocked = Math.Max(bestUnlocked, unlocked);
                if ((i + 1) % 10 == 0) progress.WriteLine($"  {i + 1}/{count} kills; coins {bestEarning}, level {bestUnlocked} unlocked");
            }
            var check = new GameLog();
            if (File.Exists(prefs)) FilePreferenceStore.Open(prefs, check);
            if (check.Problems.Count > 0) report.Fault("refused", "the last file: " + check.Problems[0]);
            report.Add("torn", 0);
            report.Add("lost", 0);
            report.Add("refused", 0);
            report.Set("coins at the end", bestEarning);
            report.Set("unlocked level at the end", bestUnlocked);
            // A figure and not a fault, as a kill in the middle of a write can leave such a file
            // behind.
            report.Set("temporary files left", Directory.GetFiles(dir, ".prefs.json.*.tmp").Length);
            // Files kept aside outlast the log, which is deleted before each start.
            foreach (var aside in Directory.GetFiles(dir, "prefs.json.damaged-*"))
                report.Fault("refused", $"kept aside: {Path.GetFileName(aside)}");
        }
        finally
        {
            if (report.Faults.Count == 0) Directory.Delete(dir, recursive: true);
            else progress.WriteLine($"  files kept in {dir}");
        }
        return report;
    }

    static bool TryReadProgress(string path, out int earning, out int unlocked)
    {
        // A missing key leaves its 0, which Run sees as lost once the best is higher. A missing
        // "ints" object, or a value that is no Int32, returns false and is reported as torn.
        earning = unlocked = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("ints", out var ints) || ints.ValueKind != JsonValueKind.Object) return false;
            if (ints.TryGetProperty("TotalEarning", out var e)) earning = e.GetInt32();
            if (ints.TryGetProperty("UnlockedLevel", out var u)) unlocked = u.GetInt32();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }

    static int CountOf(string text, string what)
    {
        // Matches do not overlap, since the search resumes after the whole match: "aa" is found
        // twice in "aaaa". The text sought must not be empty, or the search would not advance.
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
