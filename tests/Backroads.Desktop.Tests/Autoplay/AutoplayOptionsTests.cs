/*
 * Checks, through CommandLine.Parse alone and without starting the game, that the bot switches
 * give the right values and defaults, and that unusable values, or bot switches without
 * --autoplay, leave an error.
 */
using Backroads.Desktop.Cli;

namespace Backroads.Desktop.Tests.Autoplay;

public class AutoplayOptionsTests
{
    [Fact]
    public void The_bot_options_are_parsed()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--autoplay", "--mode", "free", "--quit-after", "3" }, out var error);
        Assert.Null(error);
        Assert.Equal((true, "free", 3), (c.Autoplay, c.Mode, c.QuitAfter));
        // The `is var d` pattern matches whatever Parse returns and only names it, so both
        // defaults are read from one parse and the `default` arm is not reached.
        Assert.Equal(("career", "course"), (CommandLine.Parse(new[] { "--autoplay" }, out _) is var d ? (d.Mode, d.Driver) : default));
        Assert.Equal("pointer", CommandLine.Parse(new[] { "--autoplay", "--driver", "pointer" }, out _).Driver);
    }

    [Theory]
    [InlineData("--autoplay", "--mode", "race")]
    [InlineData("--autoplay", "--quit-after", "0")]
    [InlineData("--autoplay", "--quit-after", "many")]
    [InlineData("--quit-after", "3")]       // without the bot nothing would count runs
    [InlineData("--mode", "free")]
    [InlineData("--autoplay", "--driver", "map")]
    [InlineData("--driver", "pointer")]
    public void Bad_bot_options_are_reported(params string[] args)
    {
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
    }
}
