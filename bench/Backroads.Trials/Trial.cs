namespace Backroads.Trials;

/// <summary>One trial: a named ordeal run a given number of times, reporting its figures and every fault it found.</summary>
public abstract class Trial
{
    /// <summary>The command that runs it, e.g. "kill".</summary>
    public abstract string Name { get; }

    /// <summary>One line for the usage text.</summary>
    public abstract string Summary { get; }

    /// <summary>The count the goal is stated for (the README's figures).</summary>
    public abstract int FullCount { get; }

    /// <summary>Runs the trial <paramref name="count"/> times, writing progress to <paramref name="progress"/>.</summary>
    public abstract TrialReport Run(int count, int seed, TextWriter progress);
}
