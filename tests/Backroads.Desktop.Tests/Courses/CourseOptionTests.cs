/*
 * Starts the game as a separate process and judges its course commands by exit code, printed text
 * and the course file written. One test generates a course from a seed and passes the same file to
 * the check, which must finish it and report the par and clock stored in it. The other gives the
 * check a course that cannot be driven, a broken file and a missing one, and tells them apart by
 * exit code.
 */
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Courses;

/// <summary>The command line's course commands, run as the program: generate a seed's course, check it, start it.</summary>
public sealed class CourseOptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row, so no two runs share a course file or
    /// a log.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-course-cli-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    (int Code, string Output) Run(params string[] args) =>
        DesktopProcess.Run(TimeSpan.FromSeconds(240), [.. args, "--log", Path.Combine(dir, "b.log")]);

    [Theory]
    [InlineData(3, "meadow")]
    [InlineData(17, "meadow")]
    [InlineData(-40, "meadow")]
    [InlineData(3, "canyon")]
    [InlineData(2, "ridge")]
    public void Check_course_accepts_the_course_a_seed_gives_each_finished_by_the_pointer_bot_with_two_vehicles(int seed, string map)
    {
        var file = Path.Combine(dir, $"seed{seed}.json");
        // The process's output is the assertion's message, so a failed run shows its own
        // explanation.
        var (made, madeOutput) = Run("--generate-course", seed.ToString(), file, "--map", map);
        Assert.True(made == 0, madeOutput);
        Assert.Contains($"\"seed\": {seed}", File.ReadAllText(file));
        Assert.Contains($"\"map\": \"{map}\"", File.ReadAllText(file));

        var (code, output) = Run("--check-course", file);
        Assert.True(code == 0, output);
        Assert.Matches(@"Finishable: par \d+\.\d s, clock \d+ s \(vehicle 1 in \d+\.\d s, vehicle 6 in \d+\.\d s\)", output);
        Assert.Matches(@"Test drive with vehicle 1: finished in \d+\.\d s[\s\S]*Test drive with vehicle 6: finished in", output);
        // what the check finds is what the generator wrote: the same par and clock
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // The file's numbers are rounded the way the report prints them: a par of 41.27 must
        // appear as "par 41.3 s". The invariant culture keeps the decimal point whatever the
        // machine's language.
        float par = written.RootElement.GetProperty("par").GetSingle(), clock = written.RootElement.GetProperty("clock").GetSingle();
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"par {par:0.0} s, clock {clock:0} s"), output);
    }

    [Fact]
    public void Check_course_exits_1_for_a_course_the_test_driver_cannot_finish_and_2_for_a_damaged_file()
    {
        var lake = Path.Combine(dir, "lake.json");
        File.WriteAllText(lake, """
            { "format": "backroads-course", "version": 1, "name": "Into the lake", "map": "meadow", "timeOfDay": "noon", "weather": "clear",
              "start": { "x": 150, "z": -30, "heading": 180 }, "checkpoints": [ { "x": 150, "z": -60, "heading": 180 }, { "x": 150, "z": -130, "heading": 180 } ],
              "finish": { "x": 150, "z": -200, "heading": 180 } }
            """);
        var (code, output) = Run("--check-course", lake);
        Assert.True(code == 1, output);
        Assert.Contains("Not finishable: the test driver (vehicle 1)", output);
        // Two checkpoints and the finish make three gates, so this says the driver passed the
        // first and got stuck before the second.
        Assert.Contains("on the way to gate 2/3, at (", output);

        var damaged = Path.Combine(dir, "damaged.json");
        // The text breaks off inside the name's string, so parsing fails before the course's
        // content matters.
        File.WriteAllText(damaged, "{ \"format\": \"backroads-course\", \"version\": 1, \"name\": \"Half");
        (code, output) = Run("--check-course", damaged);
        Assert.True(code == 2, output);
        Assert.Contains("refused: it is not well-formed JSON", output);
        (code, output) = Run("--check-course", Path.Combine(dir, "none.json"));
        // A file that does not exist gives the same code as a damaged one; 1 is kept for a course
        // that was read and driven.
        Assert.True(code == 2, output);
    }
}
