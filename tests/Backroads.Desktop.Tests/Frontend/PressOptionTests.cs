/*
 * Covers the --press option at two levels. The first test calls the parser directly and checks the
 * order of the presses and the error text. The second starts a headless child process through
 * DesktopProcess and judges it by its exit code, its log and the prefs file it leaves in the
 * temporary folder.
 */
using Backroads.Desktop.Cli;
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Frontend;

public sealed class PressOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-press-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Presses_are_kept_in_order_and_an_empty_one_is_refused()
    {
        var c = CommandLine.Parse(new[] { "--press", "PlayButton", "--press", "RightButton" }, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "PlayButton", "RightButton" }, c.Presses);
        CommandLine.Parse(new[] { "--press" }, out error);
        Assert.Equal("--press needs a button name", error);
    }

    [Fact]
    public void A_headless_run_presses_its_way_into_the_garage_and_logs_a_missing_button()
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "b.log");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "1.5", "--scene", "Main Menu",
            "--prefs", prefs, "--log", log, "--press", "PlayButton", "--press", "NoSuchButton", "--press", "RightButton");
        Assert.True(code == 0, output);
        var text = File.ReadAllText(log);
        Assert.Contains("Pressed \"PlayButton\"", text);
        // A name that matches no shown button is logged and the run goes on: RightButton, given
        // after it, is still pressed and the exit code stays 0.
        Assert.Contains("--press NoSuchButton: no shown button 'NoSuchButton'", text);
        Assert.Contains("Pressed \"RightButton\"", text);
        Assert.Contains("\"Vehicle1\": 1", File.ReadAllText(prefs));
    }
}
