/*
 * Runs the command-line parser in the test's own process and checks what it accepts, what it
 * refuses and how its help is laid out. The rows in Cases drive two tests: each row is parsed in
 * both spellings of its option, and the set of names is compared with the parser's table and the
 * help text. The remaining tests stand apart from the rows: the help's column, arguments that must
 * give an error, and the short form of help.
 */
using Backroads.Desktop.Cli;

namespace Backroads.Desktop.Tests;

public class CommandLineTests
{
    // The options a player or a script may pass, written out here rather than read from the parser's table, so an
    // option dropped from the table fails its row. A null value is a switch; the prefix is what the option needs beside it.
    static readonly (string Option, string? Value, string[] Prefix, Func<CommandLine, object?> Read, object Expected)[] Cases =
    {
        ("--prefs", "p.json", [], c => c.PrefsPath, "p.json"),
        ("--settings", "s.json", [], c => c.SettingsPath, "s.json"),
        ("--log", "l.log", [], c => c.LogPath, "l.log"),
        ("--scene", "Main Menu", [], c => c.Scene, "Main Menu"),
        ("--headless", null, [], c => c.Headless, true),
        ("--seconds", "2.5", [], c => c.Seconds, 2.5),
        ("--seed", "-7", [], c => c.Seed, -7),
        ("--windowed", null, ["--fullscreen"], c => (c.Windowed, c.Fullscreen), (true, false)),
        ("--fullscreen", null, ["--windowed"], c => (c.Windowed, c.Fullscreen), (false, true)),
        ("--size", "1024x600", [], c => c.Size, (1024, 600)),
        ("--screenshot", "out/shot.png", [], c => c.ScreenshotPath, "out/shot.png"),
        ("--autoplay", null, [], c => c.Autoplay, true),
        ("--mode", "free", ["--autoplay"], c => c.Mode, "free"),
        ("--driver", "pointer", ["--autoplay"], c => c.Driver, "pointer"),
        ("--quit-after", "3", ["--autoplay"], c => c.QuitAfter, 3),
        ("--level", "10", [], c => c.Level, 10),
        ("--vehicle", "6", [], c => c.Vehicle, 6),
        ("--freedrive", null, [], c => c.FreeDrive, true),
        ("--map", "meadow", [], c => c.Map, "meadow"),
        ("--time", "evening", [], c => c.Time, Backroads.Game.Content.Maps.TimeOfDay.Evening),
        ("--weather", "overcast", [], c => c.Weather, Backroads.Game.Content.Maps.Weather.Overcast),
        ("--show-ad", "rewarded", [], c => c.ShowAd, "rewarded"),
        ("--record", "r.run", [], c => c.RecordPath, "r.run"),
        ("--replay", "r.run", [], c => c.ReplayPath, "r.run"),
        ("--fps-log", null, [], c => c.FpsLog, true),
        ("--render-scale", "75", [], c => c.RenderScale, 75),
        ("--press", "PlayButton", [], c => string.Join(",", c.Presses), "PlayButton"),
        ("--course", "c.json", [], c => c.CoursePath, "c.json"),
        ("--check-course", "c.json", [], c => c.CheckCoursePath, "c.json"),
        ("--generate-course", "42 c.json", [], c => c.GenerateCourse, (42, "c.json")),
        ("--version", null, [], c => c.Version, true),
        ("--help", null, [], c => c.Help, true),
    };

    /// <summary>
    /// Only the option's name goes to xUnit, a plain string it can show and serialise; the test
    /// finds the rest of the row, with its delegate, by that name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Select(c => c.Option));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_option_is_parsed_as_opt_value_and_as_opt_equals_value(string option)
    {
        // Single throws on a second row of the same name, so an option can have just one row here.
        var (name, value, prefix, read, expected) = Cases.Single(c => c.Option == option);
        // an option of two words takes the second as the next argument in both spellings
        string[] words = value is null ? [] : CommandLine.Options.Single(o => o.Name == name).ArgumentCount > 1 ? value.Split(' ') : [value];
        // A switch has one spelling, its bare name. A value gives two: "42 c.json" becomes
        // --generate-course 42 c.json and --generate-course=42 c.json, since only the first word
        // can follow the equals sign.
        string[][] spellings = value is null ? [[name]] : [[name, .. words], [$"{name}={words[0]}", .. words[1..]]];
        foreach (var spelling in spellings)
        {
            // The prefix comes first, so the --windowed row, parsed after --fullscreen, shows that
            // the later of the two wins and clears the other.
            var c = CommandLine.Parse([.. prefix, .. spelling], out var error);
            Assert.True(error is null, $"{string.Join(' ', spelling)}: {error}");
            Assert.Equal(expected, read(c));
        }
    }

    [Fact]
    public void The_help_lists_every_option_and_the_table_holds_no_option_without_a_case()
    {
        var help = CommandLine.HelpText();
        foreach (var (option, _, _, _, _) in Cases) Assert.Matches($@"(?m)^  {option}\b", help);
        // Both lists are sorted and compared whole, so a name missing on either side fails, as
        // does one listed twice in the table.
        Assert.Equal(Cases.Select(c => c.Option).Order(), CommandLine.Options.Select(o => o.Name).Order());
    }

    [Fact]
    public void The_help_lines_up_its_texts_in_one_column_within_its_width()
    {
        // The first three lines are left out of both checks, the width and the column.
        var lines = CommandLine.HelpText().Split(Environment.NewLine).Skip(3).ToList();
        // -1 means no text has been measured yet; the first one found sets the column for the
        // rest.
        int column = -1;
        foreach (var line in lines)
        {
            Assert.True(line.Length <= CommandLine.HelpWidth, $"too long ({line.Length}): {line}");
            // an option's line: its text starts after two spaces past the option, or on the next line
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^  (--\S+(?: \S+)*?)  +(\S.*)$");
            // In "  --map NAME  text" the option ends at the first run of two spaces, so the text
            // starts at index 14. A line without that shape is measured by its indent.
            int start = m.Success ? m.Groups[2].Index : line.Length - line.TrimStart().Length;
            // An option with no text beside it has nothing to measure; the next line, which
            // carries its text, is measured by its indent.
            if (line.StartsWith("  --", StringComparison.Ordinal) && !m.Success) continue;
            if (column < 0) column = start;
            Assert.True(start == column, $"text at column {start}, not {column}: {line}");
        }
        // Without this the test would pass on a help that had no text to measure.
        Assert.True(column > 0);
    }

    /// <summary>
    /// The rows cover a missing value, an empty one after the equals sign, an unknown option, a
    /// value given to a switch, numbers that are malformed or out of range (level 10 parses above,
    /// 11 must not), and options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds=")]
    [InlineData("--prefs")]
    [InlineData("--prefs=")]
    [InlineData("--fly")]
    [InlineData("--fly=high")]
    [InlineData("--headless=yes")]
    [InlineData("--level=11")]
    [InlineData("--render-scale", "40")]
    [InlineData("--vehicle", "0")]
    [InlineData("--generate-course", "many", "c.json")]
    [InlineData("--generate-course", "7")]
    [InlineData("--course", "a.json", "--level", "2")]
    public void Bad_arguments_are_reported_not_thrown(params string[] args)
    {
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
    }

    /// <summary>
    /// The short form has no row in Cases, so it needs a test of its own.
    /// </summary>
    [Fact]
    public void A_short_h_asks_for_the_help() => Assert.True(CommandLine.Parse(["-h"], out _).Help);
}
