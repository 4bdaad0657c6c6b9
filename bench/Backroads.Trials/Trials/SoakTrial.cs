using System.Diagnostics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scenes;
using Backroads.Game;
using Backroads.Game.Bots;
using Backroads.Game.Progress;

namespace Backroads.Trials.Trials;

/// <summary>
/// Whole-game autoplay runs one after another. Headless (in this process): the managed heap after a full
/// collection, the scenes still alive and the resident memory after each run. In the window ("--window", a
/// child process on the display): its resident memory after each run. After the first few runs (a long
/// soak: the first pass through the ten levels) the heap must stay within ±5 % of the first sample taken
/// then and resident memory must not grow beyond +5 % of it, and no scene but the running one and the one it
/// just replaced may stay alive.
/// </summary>
public sealed class SoakTrial : Trial
{
    /// <summary>
    /// Runs whose memory is not held to the goal: caches fill, the JIT compiles, sounds are made. A long soak
    /// waits for the first pass through the career, since each level brings its world the first time.
    /// </summary>
    public static int WarmUpRuns(int count) => count >= 2 * ProfilePrefs.LevelCount ? ProfilePrefs.LevelCount : 3;

    /// <summary>How far a sample may stray from the first one after the warm-up.</summary>
    public const double Tolerance = 0.05;

    /// <summary>Game seconds without a finished run after which the soak counts the game as stuck.</summary>
    const double StuckSeconds = 900;

    public override string Name => "soak";
    public override string Summary => "whole-game autoplay runs in a row; heap, live scenes and resident memory stay flat (--window: in the window)";
    public override int FullCount => 40;

    /// <summary>Set by "--window": the runs play in the desktop window instead of headless.</summary>
    public bool InWindow { get; set; }

    public override TrialReport Run(int count, int seed, TextWriter progress) =>
        InWindow ? RunInWindow(count, seed, progress) : RunHeadless(count, seed, progress);

    TrialReport RunHeadless(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name + " (headless)", count);
        // the in-memory log is bounded by its capacity by design; a small one keeps it out of the figures
        var log = new GameLog { Capacity = 500 };
        var game = BackroadsGame.StartHeadless(new MemoryPreferenceStore(), seed, log);
        var scenes = new List<WeakReference<Scene>>();
        game.App.Scenes.Activated += s => scenes.Add(new WeakReference<Scene>(s));
        var bot = GameBot.Attach(game.App, new GameBotOptions(), new LevelDriver().Drive);
        game.Load(SceneCatalogue.Splash);
        var heap = new List<double>();
        var rss = new List<double>();
        double lastRunAt = 0;
        while (bot.Runs < count)
        {
            game.Frames(50, 0.02);
            if (bot.Done || game.Time.GameTime - lastRunAt > StuckSeconds)
            {
                report.Fault("stuck", bot.Failure ?? $"no run ended in {StuckSeconds} game seconds (in \"{game.SceneName}\")");
                break;
            }
            if (bot.Runs <= heap.Count) continue;
            lastRunAt = game.Time.GameTime;
            // what the game does at each scene load: free pages go back, so resident memory counts what is held
            Backroads.Desktop.Platform.LoadTimeCollector.Collect();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
            rss.Add(ResidentMegabytes(Environment.ProcessId));
            int alive = scenes.Count(w => w.TryGetTarget(out _));
            report.Set("live scenes after the last run", alive);
            if (alive > 2) report.Fault("scenes kept", $"after run {bot.Runs}: {alive} scenes alive (the running one and at most the one it replaces may be)");
            progress.WriteLine($"  run {bot.Runs,3}: heap {heap[^1],7:0.0} MB, resident {rss[^1],7:0.0} MB, live scenes {alive}, completed {bot.CompletedRuns}");
        }
        report.Add("scenes kept", 0);
        report.Set("runs", bot.Runs);
        report.Set("completed runs", bot.CompletedRuns);
        Flatness(report, "heap after a full collection (MB)", heap, WarmUpRuns(count), upOnly: false);
        Flatness(report, "resident memory (MB)", rss, WarmUpRuns(count), upOnly: true);
        return report;
    }

    TrialReport RunInWindow(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name + " (window)", count);
        var dir = Directory.CreateTempSubdirectory("backroads-soak-").FullName;
        var log = Path.Combine(dir, "game.log");
        var rss = new List<double>();
        try
        {
            using var game = GameProcess.Start("--autoplay", "--windowed", "--seed", seed.ToString(), "--prefs", Path.Combine(dir, "prefs.json"), "--log", log);
            var clock = Stopwatch.StartNew();
            double lastRunAt = 0;
            int runs = 0;
            while (runs < count)
            {
                Thread.Sleep(500);
                if (game.HasExited) { report.Fault("stuck", $"the game ended with {game.ExitCode}: {game.Output[^Math.Min(400, game.Output.Length)..]}"); break; }
                if (clock.Elapsed.TotalSeconds - lastRunAt > StuckSeconds) { report.Fault("stuck", $"no run ended in {StuckSeconds} s"); break; }
                int ended = File.Exists(log) ? CountRunsEnded(log) : 0;
                if (ended <= runs) continue;
                runs = ended;
                lastRunAt = clock.Elapsed.TotalSeconds;
                rss.Add(ResidentMegabytes(game.Id));
                progress.WriteLine($"  run {runs,3}: resident {rss[^1],7:0.0} MB after {clock.Elapsed.TotalMinutes:0.0} min");
            }
            report.Set("runs", runs);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Flatness(report, "resident memory (MB)", rss, WarmUpRuns(count), upOnly: true);
        return report;
    }

    static int CountRunsEnded(string log)
    {
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        int n = 0;
        while (reader.ReadLine() is { } line) if (line.Contains("Bot: run ", StringComparison.Ordinal) && line.Contains(" ended ", StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The first sample, the one after the warm-up, the last, and the largest stray from the one after the
    /// warm-up. <paramref name="upOnly"/> holds only growth to the goal: resident memory also drops when the
    /// runtime hands pages back, which is nothing kept.
    /// </summary>
    static void Flatness(TrialReport report, string what, List<double> samples, int warmUp, bool upOnly)
    {
        if (samples.Count == 0) return;
        report.Set($"{what}: first run", Math.Round(samples[0], 1));
        if (samples.Count <= warmUp) return;
        double baseline = samples[warmUp];
        double worst = 0;
        double grown = 0;
        foreach (var s in samples.Skip(warmUp))
        {
            worst = Math.Max(worst, Math.Abs(s - baseline) / baseline);
            grown = Math.Max(grown, (s - baseline) / baseline);
        }
        report.Set($"{what}: run {warmUp + 1}", Math.Round(baseline, 1));
        report.Set($"{what}: last run", Math.Round(samples[^1], 1));
        report.Set($"{what}: largest stray after run {warmUp} (%)", Math.Round(worst * 100, 1));
        if (upOnly) report.Set($"{what}: largest growth after run {warmUp} (%)", Math.Round(grown * 100, 1));
        if ((upOnly ? grown : worst) > Tolerance) report.Fault("not flat", $"{what} {(upOnly ? "grows" : "strays")} {(upOnly ? grown : worst) * 100:0.0} % from run {warmUp + 1} ({baseline:0.0} MB)");
    }

    /// <summary>VmRSS of a process from /proc, in MB (0 where there is no /proc).</summary>
    static double ResidentMegabytes(int pid)
    {
        var status = $"/proc/{pid}/status";
        if (!File.Exists(status)) return 0;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
