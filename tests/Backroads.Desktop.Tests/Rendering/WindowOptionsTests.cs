/*
 * Checks how CommandLine.Parse handles the window options, without opening a window: good values
 * reach the result with a null error, and bad or missing ones set the error.
 */
using Backroads.Desktop.Cli;

namespace Backroads.Desktop.Tests.Rendering;

public class WindowOptionsTests
{
    [Fact]
    public void Window_options_are_parsed()
    {
        var c = CommandLine.Parse(new[] { "--fullscreen", "--size", "1024x600", "--screenshot", "out/shot.png" }, out var error);
        Assert.Null(error);
        Assert.Equal((true, false, (1024, 600), "out/shot.png"), (c.Fullscreen, c.Windowed, c.Size!.Value, c.ScreenshotPath));
        // With both options given, Windowed is still set.
        Assert.True(CommandLine.Parse(new[] { "--fullscreen", "--windowed" }, out _).Windowed);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "-5x720")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--fullscreen")]
    public void Bad_window_options_are_reported(params string[] args)
    {
        // In the last case the word after --screenshot is itself an option, so it must not be
        // taken as the file path.
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
    }
}
