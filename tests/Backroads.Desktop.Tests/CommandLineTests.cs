/*
 * Checks the general switches of CommandLine.Parse, and that the help text names each entry in
 * CommandLine.Options, so an option added there but left out of HelpText fails.
 */
using Backroads.Desktop.Cli;

namespace Backroads.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_parsed_and_listed_in_the_help()
    {
        var c = CommandLine.Parse(new[] { "--prefs", "p.json", "--log", "l.log", "--scene", "Main Menu", "--headless", "--seconds", "2.5", "--seed", "7" }, out var error);
        Assert.Null(error);
        Assert.Equal(("p.json", "l.log", "Main Menu", true, 2.5, 7), (c.PrefsPath, c.LogPath, c.Scene, c.Headless, c.Seconds, c.Seed));
        var help = CommandLine.HelpText();
        foreach (var (option, _, _) in CommandLine.Options) Assert.Contains(option, help);
    }

    [Theory]
    [InlineData("--seconds", "soon")]
    [InlineData("--prefs")]
    [InlineData("--fly")]
    public void Bad_arguments_are_reported_not_thrown(params string[] args)
    {
        // An exception here would fail the case before the assertion, so a bad number, a missing
        // value and an unknown switch must all come back through `error`.
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
    }
}
