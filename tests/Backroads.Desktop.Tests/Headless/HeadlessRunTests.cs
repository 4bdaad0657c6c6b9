/*
 * Runs the desktop program headless as a child process and judges it by exit code, printed output
 * and the files it leaves behind. DesktopProcess is the shared launcher: its public Run makes a
 * throwaway config folder, hands over to the private overload that starts and waits for the
 * process, then deletes the folder. The tests pass their own prefs and log paths where the run
 * needs them, so those files land in a folder that Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Backroads.Desktop.Tests.Headless;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-run-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_headless_run_for_two_seconds_exits_0_and_leaves_a_valid_prefs_file()
    {
        var prefs = Path.Combine(dir, "p.json");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "2", "--prefs", prefs, "--log", Path.Combine(dir, "b.log"));
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        // A run in which nothing was played must still write the file, with "ints" present as a
        // JSON object.
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("ints").ValueKind);
        Assert.Contains("Scene \"Splash\" started", File.ReadAllText(Path.Combine(dir, "b.log")));
    }

    [Theory]
    [InlineData("unknown option", "--fly")]
    [InlineData("No scene is called \"Nowhere\"", "--headless", "--scene", "Nowhere", "--seconds", "5")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "shot.png")]
    public void A_command_that_cannot_be_done_exits_2_with_a_message(string message, params string[] args)
    {
        // The prefs and log paths go after the case's own arguments, so each case needs to list
        // only the options that cause the refusal.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), [.. args, "--prefs", Path.Combine(dir, "p.json"), "--log", Path.Combine(dir, "b.log")]);
        Assert.True(code == 2, output);
        Assert.Contains(message, output);
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
    }

    [Fact]
    public void The_version_option_prints_the_build_version()
    {
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Backroads \d+\.\d+\.\d+\s*$", output);
    }
}

/// <summary>
/// Runs the desktop program as a child process, so a crash cannot take the test host down. Each run has a
/// config folder of its own, so no test reads or writes the player's settings file.
/// </summary>
public static class DesktopProcess
{
    public static (int Code, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var config = Directory.CreateTempSubdirectory("backroads-config-").FullName;
        try
        {
            // Passing a string and then an array picks the private overload, not this method
            // again. The child has exited or been killed by the time it returns, so the folder can
            // go in the finally block.
            return Run(timeout, config, args);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    static (int Code, string Output) Run(TimeSpan timeout, string config, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Set for the child only; the test host's own environment is left as it was.
        psi.Environment["XDG_CONFIG_HOME"] = config;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child that filled a pipe buffer would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Killing the whole tree also ends processes the child started, which could otherwise
            // hold the pipes open and keep the Result reads below waiting. Code -1 marks the
            // timeout, and the output so far goes into the failure message.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
