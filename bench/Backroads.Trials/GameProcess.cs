using System.Diagnostics;

namespace Backroads.Trials;

/// <summary>The desktop program run as a child process, its output drained so it never blocks on a full pipe.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new();

    GameProcess(Process process) { this.process = process; }

    /// <summary>The desktop program beside the trials.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll");

    public static GameProcess Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var game = new GameProcess(Process.Start(psi)!);
        game.process.OutputDataReceived += game.Keep;
        game.process.ErrorDataReceived += game.Keep;
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    void Keep(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is null) return;
        lock (output) if (output.Length < 1 << 20) output.AppendLine(e.Data);
    }

    public int Id => process.Id;

    /// <summary>What the program wrote to stdout and stderr (the first megabyte).</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>Waits for the program to end by itself; false when it did not within the time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();   // the output drained too
        return true;
    }

    public int ExitCode => process.ExitCode;

    public bool HasExited => process.HasExited;

    /// <summary>Kills the program at once (SIGKILL: no handler, no flush) and waits for it to be gone.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }   // it had already ended
        process.WaitForExit();
    }

    /// <summary>Runs the program to its end; a run that outlives the timeout is killed and reported with code −1.</summary>
    public static (int Code, string Output) Run(TimeSpan timeout, params string[] args)
    {
        using var game = Start(args);
        if (game.WaitForExit(timeout)) return (game.ExitCode, game.Output);
        game.Kill();
        return (-1, game.Output);
    }

    /// <summary>The most resident memory the program has had so far (VmHWM), or 0 once it has gone.</summary>
    public long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException) { }
        return 0;
    }

    /// <summary>
    /// Runs the program to its end as <see cref="Run"/> does, sampling its peak resident memory until it ends (the
    /// last sample is taken at most 20 ms before its exit).
    /// </summary>
    public static (int Code, string Output, long PeakBytes) RunMeasured(TimeSpan timeout, params string[] args)
    {
        using var game = Start(args);
        long peak = 0;
        var clock = Stopwatch.StartNew();
        while (!game.process.HasExited && clock.Elapsed < timeout)
        {
            peak = Math.Max(peak, game.PeakResidentBytes());
            Thread.Sleep(20);
        }
        if (game.WaitForExit(TimeSpan.FromSeconds(1))) return (game.ExitCode, game.Output, peak);
        game.Kill();
        return (-1, game.Output, peak);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
