using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Backroads.Desktop.Tests.Support;

/// <summary>
/// A real sound server with a null output ("rec") whose monitor a test records: the one given in PULSE_SERVER when it
/// answers, else one started here in a private runtime folder and stopped at the end.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string Sink = "rec";
    static readonly string[] Tools = ["pulseaudio", "pactl", "parec"];

    readonly string? ownRuntime;

    public SoundServer()
    {
        if (Why() is not null) return;
        var given = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(given) && Answers(given, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")) && HasSink(given, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")))
        {
            Address = given;
            Runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return;
        }
        ownRuntime = Directory.CreateTempSubdirectory("backroads-pulse-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(ownRuntime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var address = $"unix:{ownRuntime}/pulse/native";
        Run("pulseaudio", ownRuntime, null, "--daemonize=yes", "--exit-idle-time=-1", "-n", $"--load=module-null-sink sink_name={Sink}", "--load=module-native-protocol-unix");
        for (int i = 0; i < 50 && !Answers(address, ownRuntime); i++) Thread.Sleep(100);
        if (Answers(address, ownRuntime))
        {
            Address = address;
            Runtime = ownRuntime;
        }
    }

    /// <summary>The server's address for PULSE_SERVER, or null when none could be had.</summary>
    public string? Address { get; }
    public string? Runtime { get; }

    /// <summary>Why no server can be had here (a tool missing), or null.</summary>
    public static string? Why()
    {
        foreach (var tool in Tools)
            if (!OnPath(tool)) return $"needs \"{tool}\" for a sound server to record (Debian packages pulseaudio, pulseaudio-utils)";
        return null;
    }

    /// <summary>Points a process at the server.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["PULSE_SERVER"] = Address;
        if (Runtime is not null) psi.Environment["XDG_RUNTIME_DIR"] = Runtime;
    }

    /// <summary>Starts recording what the server plays into a WAV file; dispose the result to stop.</summary>
    public Process Record(string wav)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--file-format=wav", wav }) psi.ArgumentList.Add(a);
        Apply(psi);
        return Process.Start(psi)!;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    static bool Answers(string address, string? runtime) => Run("pactl", runtime, address, "info") == 0;

    static bool HasSink(string address, string? runtime)
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "list", "short", "sinks" }) psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = address;
        if (runtime is not null) psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return text.Split('\n').Any(l => l.Split('\t').ElementAtOrDefault(1) == Sink);
    }

    static int Run(string tool, string? runtime, string? address, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (runtime is not null) psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        if (address is not null) psi.Environment["PULSE_SERVER"] = address;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(true); return -1; }
        return p.ExitCode;
    }

    public void Dispose()
    {
        if (ownRuntime is null) return;
        if (Address is not null) Run("pactl", ownRuntime, Address, "exit");
        try { Directory.Delete(ownRuntime, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>One sound server for every listening test.</summary>
[CollectionDefinition(Name)]
public sealed class SoundServerCollection : ICollectionFixture<SoundServer>
{
    public const string Name = "sound server";
}

/// <summary>A window test that records the game through a sound server; skipped, saying why, without a display or the server's tools.</summary>
public sealed class ListeningFactAttribute : FactAttribute
{
    public ListeningFactAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowSkip.Reason() ?? SoundServer.Why();
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}

/// <summary>A listening test that also holds keys through xdotool; skipped, saying why, without it.</summary>
public sealed class PointerListeningFactAttribute : FactAttribute
{
    public PointerListeningFactAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowSkip.Reason() ?? SoundServer.Why() ?? (WindowSkip.Xdotool() is null ? "needs xdotool to hold keys (Debian package \"xdotool\")" : null);
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}
