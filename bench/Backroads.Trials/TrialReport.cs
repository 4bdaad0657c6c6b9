using System.Diagnostics;

namespace Backroads.Trials;

/// <summary>What a trial measured: counters by name in the order first counted, and each fault found.</summary>
public sealed class TrialReport
{
    readonly List<(string Name, double Value)> figures = new();
    readonly List<string> faults = new();
    readonly Stopwatch clock = Stopwatch.StartNew();

    public TrialReport(string trial, int count)
    {
        Trial = trial;
        Runs = count;
    }

    public string Trial { get; }
    public int Runs { get; }

    /// <summary>Every fault found, one line each (empty when the trial met its goal).</summary>
    public IReadOnlyList<string> Faults => faults;

    public IReadOnlyList<(string Name, double Value)> Figures => figures;

    /// <summary>Adds to a counter (made at 0 the first time it is named, so zero counts are printed too).</summary>
    public void Add(string name, double by = 1)
    {
        for (int i = 0; i < figures.Count; i++)
        {
            if (figures[i].Name != name) continue;
            figures[i] = (name, figures[i].Value + by);
            return;
        }
        figures.Add((name, by));
    }

    /// <summary>Sets a figure to a measured value.</summary>
    public void Set(string name, double value)
    {
        for (int i = 0; i < figures.Count; i++)
            if (figures[i].Name == name) { figures[i] = (name, value); return; }
        figures.Add((name, value));
    }

    public double Get(string name)
    {
        foreach (var (n, v) in figures) if (n == name) return v;
        return 0;
    }

    /// <summary>Records a fault under a counter; the first few are kept word for word.</summary>
    public void Fault(string counter, string what)
    {
        Add(counter);
        if (faults.Count < 50) faults.Add($"{counter}: {what}");
        else if (faults.Count == 50) faults.Add("(further faults only counted)");
    }

    public void Write(TextWriter output)
    {
        output.WriteLine($"{Trial}: {Runs} in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var (name, value) in figures)
            output.WriteLine($"  {name,-34} {(value == Math.Floor(value) ? value.ToString("0") : value.ToString("0.###"))}");
        foreach (var f in faults) output.WriteLine($"  FAULT {f}");
        output.WriteLine(faults.Count == 0 ? "  goal met: no faults" : $"  goal missed: {faults.Count} fault lines");
    }
}
