/*
 * Checks the options that choose a map, a time of day and the weather, first in the parser alone
 * and then in the running program. The parser tests cover accepted spellings and the reasons given
 * for refusals. The last test starts free drive headless and looks for the choice in the log and
 * in the saved preferences.
 */
using System.Text.Json;
using Backroads.Desktop.Cli;
using Backroads.Desktop.Tests.Headless;
using Backroads.Game.Content.Maps;

namespace Backroads.Desktop.Tests.Maps;

public sealed class MapOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-maps-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Free_drive_map_time_and_weather_are_parsed_in_any_case()
    {
        // The map is the catalogue's last entry, so the test does not depend on a particular name.
        var c = CommandLine.Parse(["--freedrive", "--map", MapCatalogue.Names[^1], "--time", "Evening", "--weather", "RAIN"], out var error);
        Assert.Null(error);
        Assert.Equal((true, MapCatalogue.Names[^1], TimeOfDay.Evening, Weather.Rain), (c.FreeDrive, c.Map, c.Time, c.Weather));
    }

    /// <summary>
    /// Map names must match in case, so "Meadow" is refused, while time and weather may be written
    /// in any case. A time of "1" is refused too, although .NET's enum parsing would take a number.
    /// </summary>
    [Theory]
    [InlineData("--map needs a map name", "--map", "atlantis")]
    [InlineData("--map needs a map name", "--map", "Meadow")]
    [InlineData("--time needs morning, noon or evening", "--time", "1")]
    [InlineData("--weather needs clear, overcast or rain", "--weather")]
    [InlineData("give one of them", "--freedrive", "--level", "2")]
    [InlineData("the career levels are on their own map", "--level", "2", "--time", "evening")]
    public void A_map_choice_the_game_cannot_make_is_refused_with_the_reason(string message, params string[] args)
    {
        CommandLine.Parse(args, out var error);
        // Contains fails on a null error, so a choice that was wrongly accepted fails here as
        // well.
        Assert.Contains(message, error);
    }

    [Fact]
    public void Free_drive_starts_directly_on_the_map_asked_for_and_the_choice_is_kept()
    {
        var prefs = Path.Combine(dir, "p.json");
        var log = Path.Combine(dir, "b.log");
        var map = MapCatalogue.Names[^1];
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--freedrive", "--map", map, "--time", "morning",
                                                "--weather", "overcast", "--seconds", "2", "--prefs", prefs, "--log", log);
        Assert.True(code == 0, output);
        Assert.Contains($"Map \"{map}\" (morning, overcast)", File.ReadAllText(log));
        // The process has ended by now, so this reads what the run left behind.
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var strings = doc.RootElement.GetProperty("strings");
        Assert.Equal(map, strings.GetProperty("FreeDriveMap").GetString());
        Assert.Equal("overcast", strings.GetProperty("FreeDriveWeather").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("modeSelect").GetInt32());
    }
}
