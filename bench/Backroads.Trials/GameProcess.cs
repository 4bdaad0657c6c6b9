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

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
