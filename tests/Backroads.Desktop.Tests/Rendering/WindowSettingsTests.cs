/*
 * Checks that --fullscreen and --windowed affect only the current run. A headless child process is
 * given a settings file, and the test reads that file afterwards to see that the stored choice is
 * unchanged.
 */
using System.Text.Json;
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Rendering;

public sealed class WindowSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-window-settings-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("--fullscreen", null, 0)]
    [InlineData("--windowed", 1, 1)]
    public void A_window_option_holds_for_the_run_and_is_never_stored(string option, int? stored, int after)
    {
        var settings = Path.Combine(dir, "settings.json");
        // With no stored value the file is not created here, so the run has to write it itself for
        // the read below to succeed.
        if (stored is { } s) File.WriteAllText(settings, $$"""{ "ints": { "fullscreen": {{s}} } }""");
        var log = Path.Combine(dir, "b.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", "Main Menu", "--seconds", "0.5", option,
            "--settings", settings, "--prefs", Path.Combine(dir, "p.json"), "--log", log);
        Assert.True(code == 0, output);
        Assert.Contains("for this run (command line)", File.ReadAllText(log));
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        // A missing key counts as 0, so the --fullscreen case passes whether the run leaves the
        // key out or writes 0, but fails on 1.
        int kept = doc.RootElement.GetProperty("ints").TryGetProperty("fullscreen", out var v) ? v.GetInt32() : 0;
        Assert.Equal(after, kept);
    }
}
