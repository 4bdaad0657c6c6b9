using Backroads.Game.Content.Maps;
using Backroads.Trials.Trials;

namespace Backroads.Trials;

/// <summary>The trials by command name, and the command line that runs one: NAME [COUNT] [--seed N] [--window] [--vehicle N].</summary>
public static class TrialCatalogue
{
    /// <summary>Every trial; a new one is one line here and one class in Trials/.</summary>
    public static IReadOnlyList<Trial> All { get; } = new Trial[]
    {
        new KillTrial(),
        new DamageTrial(),
        new MonkeyTrial(),
        new SoakTrial(),
        new DropsTrial(),
        new DiskFullTrial(),
        new TwoCopiesTrial(),
        new HostileFilesTrial(),
        new CourseFilesTrial(),
    };

    public static Trial? Find(string name)
    {
        foreach (var t in All) if (t.Name == name) return t;
        return null;
    }

    /// <summary>Runs the trial the arguments name; exit code 0 when it found no fault, 1 when it did, 2 for bad arguments.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help") { output.WriteLine(Usage()); return args.Length == 0 ? 2 : 0; }
        var trial = Find(args[0]);
        if (trial is null) { output.WriteLine($"unknown trial \"{args[0]}\"\n{Usage()}"); return 2; }
        int count = trial.FullCount, seed = 1;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out seed)) continue;
            if (args[i] == "--window" && trial is SoakTrial soak) { soak.InWindow = true; continue; }
            if (args[i] == "--vehicle" && trial is DropsTrial drops && i + 1 < args.Length && int.TryParse(args[++i], out var v) && v is >= 1 and <= 6)
            {
                drops.OnlyVehicle = v;
                continue;
            }
            if (args[i] == "--map" && trial is DropsTrial onMap && i + 1 < args.Length && MapCatalogue.TryGet(args[++i], out var map))
            {
                onMap.Map = map;
                continue;
            }
            if (int.TryParse(args[i], out var n) && n > 0) { count = n; continue; }
            output.WriteLine($"bad argument \"{args[i]}\"\n{Usage()}");
            return 2;
        }
        var report = trial.Run(count, seed, output);
        report.Write(output);
        return report.Faults.Count == 0 ? 0 : 1;
    }

    static string Usage()
    {
        var lines = new List<string> { "usage: dotnet run -c Release --project bench/Backroads.Trials -- TRIAL [COUNT] [--seed N] [--window (soak)] [--vehicle 1-6 (drops)] [--map NAME (drops)]", "trials:" };
        foreach (var t in All) lines.Add($"  {t.Name,-8} {t.Summary} (goal stated for {t.FullCount})");
        return string.Join('\n', lines);
    }
}
