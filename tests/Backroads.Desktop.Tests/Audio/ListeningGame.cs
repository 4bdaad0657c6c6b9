using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Backroads.Desktop.Tests.Support;

namespace Backroads.Desktop.Tests.Audio;

/// <summary>
/// Runs the game in a window with its sound going to the test's sound server, records what it plays, and hands
/// back the recording with the moment the named scene started in it. Keys can be held as a player would.
/// </summary>
public static class ListeningGame
{
    /// <summary>A key action at a time after the scene started: "down Up", "up space", "key Escape".</summary>
    public readonly record struct KeyStep(double At, string Action, string Key);

    public sealed record Result(Recording Sound, float SceneStart, string Log, string Output);

    public static Result Play(SoundServer server, string scene, float seconds, string? settingsJson, string[] args, params KeyStep[] keys)
    {
        Assert.True(server.Address is not null, "the sound server did not start");
        var dir = Directory.CreateTempSubdirectory("backroads-listen-").FullName;
        var wav = Path.Combine(dir, "played.wav");
        var log = Path.Combine(dir, "game.log");
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, settingsJson ?? "{\"ints\":{},\"floats\":{},\"strings\":{}}");
        using var recorder = server.Record(wav);
        var recordingFrom = RecordingStarted(wav, recorder);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
        foreach (var a in new[] { "--prefs", Path.Combine(dir, "prefs.json"), "--settings", settings, "--log", log, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }.Concat(args))
            psi.ArgumentList.Add(a);
        server.Apply(psi);
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (keys.Length > 0) Press(game, log, scene, keys);
        bool exited = game.WaitForExit(120_000);
        if (!exited) game.Kill(true);
        Thread.Sleep(300);
        recorder.Kill();
        recorder.WaitForExit(5000);
        string output = stdout.Result + stderr.Result;
        Assert.True(exited && game.ExitCode == 0, $"exit {(exited ? game.ExitCode : -1)}:\n{output}");
        var text = File.ReadAllText(log);
        var start = SceneStarted(text, scene) ?? throw new Xunit.Sdk.XunitException($"scene \"{scene}\" never started:\n{text}");
        var result = new Result(new Recording(wav), (float)(start - recordingFrom).TotalSeconds, text, output);
        Directory.Delete(dir, recursive: true);
        return result;
    }

    /// <summary>
    /// Waits for the recorder's first samples and works back to when its recording began: on a busy machine the
    /// recorder may take seconds to start, and the recording's clock starts with it.
    /// </summary>
    static DateTime RecordingStarted(string wav, Process recorder)
    {
        const int header = 44, bytesPerSecond = 44100 * 4;
        for (int i = 0; i < 400 && !recorder.HasExited; i++)
        {
            long size = File.Exists(wav) ? new FileInfo(wav).Length : 0;
            if (size > header + bytesPerSecond / 20) return DateTime.UtcNow - TimeSpan.FromSeconds((size - header) / (double)bytesPerSecond);
            Thread.Sleep(25);
        }
        throw new Xunit.Sdk.XunitException("the recorder did not start");
    }

    static DateTime? SceneStarted(string log, string scene)
    {
        var m = Regex.Match(log, @"^(\S+) \[Info\] Scene """ + Regex.Escape(scene) + @""" started", RegexOptions.Multiline);
        return m.Success ? DateTime.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal) : null;
    }

    /// <summary>Focuses the window, waits for the scene to start, then holds and lets go of keys on time.</summary>
    static void Press(Process game, string log, string scene, KeyStep[] keys)
    {
        var xdotool = WindowSkip.Xdotool()!;
        using (var focus = Process.Start(xdotool, new[] { "search", "--sync", "--pid", game.Id.ToString(), "--name", "^Backroads$", "mousemove", "--window", "%1", "10", "10" }))
            focus.WaitForExit(30_000);
        DateTime? start = null;
        for (int i = 0; i < 600 && start is null && !game.HasExited; i++)
        {
            Thread.Sleep(50);
            try { start = SceneStarted(File.ReadAllText(log), scene); } catch (IOException) { }
        }
        if (start is null) return;
        foreach (var k in keys)
        {
            var wait = start.Value.AddSeconds(k.At) - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            using var p = Process.Start(xdotool, new[] { k.Action switch { "down" => "keydown", "up" => "keyup", _ => "key" }, k.Key });
            p.WaitForExit(5000);
        }
    }
}
