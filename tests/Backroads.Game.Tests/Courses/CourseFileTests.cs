/*
 * Tests course files from both ends: CourseFile writing, reading and refusing single files, and
 * CourseLibrary managing a folder of them. Sample is the one valid course, and Valid is its
 * written text, which the damaged cases alter by text replacement. A course is recognised by its
 * Id, which is taken from its content without the name, and values are rounded on writing, so
 * comparisons go through Rounded.
 */
using System.Text;
using Backroads.Game.Courses;
using Backroads.Game.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Game.Tests.Courses;

public sealed class CourseFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets an empty folder of its own,
    /// which Dispose removes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-courses-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Several values carry more digits than the file keeps: 0.004 becomes 0, 12.34 becomes 12.3, a
    /// par of 21.456 becomes 21.46 and a clock of 20.2 goes up to 21.
    /// </summary>
    static Course Sample() => new()
    {
        Name = "Lake loop", Map = "meadow", TimeOfDay = "evening", Weather = "rain",
        Start = new CoursePlace(0, -40, 0), CheckPoints = new[] { new CoursePlace(0.004f, 40, 12.34f), new CoursePlace(50, 100, 30) },
        Finish = new CoursePlace(20, 170, 350), ParSeconds = 21.456f, ClockSeconds = 20.2f,
    };

    [Fact]
    public void A_course_written_and_read_back_is_the_same_course_with_the_same_id()
    {
        TestHost.Start();
        var path = Path.Combine(dir, "lake-loop.json");
        CourseFile.Write(path, Sample());
        var read = CourseFile.Read(path);
        // The unrounded sample is not what the file holds, so the id to expect is that of its
        // rounded form.
        Assert.Equal(Sample().Rounded().Id, read.Id);
        Assert.Equal(("Lake loop", "evening", "rain", 21f), (read.Name, read.TimeOfDay, read.Weather, read.ClockSeconds!.Value));
        Assert.Equal(new CoursePlace(0, 40, 12.3f), read.CheckPoints[0]);
        // the name is not part of the id: a renamed copy keeps its best times and runs
        Assert.Equal(read.Id, (read with { Name = "Other" }).Id);
        Assert.NotEqual(read.Id, (read with { Weather = "clear" }).Id);
    }

    /// <summary>
    /// Each row pairs a file's content with a piece of the expected message. The replacements
    /// depend on the exact text the writer produces: if its spacing or rounding changes, Replace
    /// finds nothing, the file stays valid and the case fails. 1e39 is a proper JSON number but
    /// exceeds the range of a float, and eight extra checkpoints on top of the sample's two make
    /// ten, over the limit of 7.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "", "empty" },
        { "{\"format\":\"backroads-course\",\"version\":1", "not well-formed" },
        { "[1,2,3]", "not a course" },
        { "{\"format\":\"something-else\",\"version\":1}", "not a Backroads course" },
        { "{\"format\":\"backroads-course\",\"version\":9}", "course format 9" },
        { Valid().Replace("\"meadow\"", "\"moon\""), "\"map\" is none of" },
        { Valid().Replace("\"evening\"", "\"midnight\""), "\"timeOfDay\" is none of" },
        { Valid().Replace("\"x\": 0,", "\"x\": 1e39,"), "no number \"x\"" },
        { Valid().Replace("\"x\": 0,", "\"x\": 9000,"), "lies off the map" },
        { Valid().Replace("\"x\": 0,", "\"x\": \"0\","), "no number \"x\"" },
        { Valid().Replace("Lake loop", "Lake\\u0007loop"), "control characters" },
        { Valid().Replace("Lake loop", new string('n', 40)), "longer than 32" },
        { Valid().Replace("\"checkpoints\": [", "\"checkpoints\": [" + string.Concat(Enumerable.Repeat("{\"x\":1,\"z\":1,\"heading\":0},", 8))), "a course has 1 to 7" },
        { Valid().Replace("\"par\": 21.46", "\"par\": -3"), "\"par\" is outside" },
        { Valid().Replace("\"start\":", "\"begin\":"), "no \"start\"" },
        { new string('[', 5000) + new string(']', 5000), "not well-formed" },
    };

    static string Valid() => Encoding.UTF8.GetString(CourseFile.ToBytes(Sample()));

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_course_is_refused_with_the_reason(string content, string reason)
    {
        TestHost.Start();
        var path = Path.Combine(dir, "c.json");
        File.WriteAllText(path, content);
        var e = Assert.Throws<CourseFileException>(() => CourseFile.Read(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_folder_an_oversized_file_and_invalid_text_are_refused_before_their_contents_are_used()
    {
        TestHost.Start();
        var folder = Directory.CreateDirectory(Path.Combine(dir, "folder.json")).FullName;
        var big = Path.Combine(dir, "big.json");
        // One byte over the limit, so the file is refused for its size and not for the zeros in
        // it.
        File.WriteAllBytes(big, new byte[CourseFile.MaxBytes + 1]);
        var binary = Path.Combine(dir, "binary.json");
        // The byte 0xFF cannot occur anywhere in UTF-8, so decoding has to fail before any JSON is
        // parsed.
        File.WriteAllBytes(binary, new byte[] { 0xFF, 0xFE, 0x7B, 0xC3 });
        Assert.Contains("folder", Assert.Throws<CourseFileException>(() => CourseFile.Read(folder)).Message);
        Assert.Contains("more than", Assert.Throws<CourseFileException>(() => CourseFile.Read(big)).Message);
        Assert.Contains("not UTF-8", Assert.Throws<CourseFileException>(() => CourseFile.Read(binary)).Message);
    }

    [ExpectsLoggedErrors("the damaged course files are reported as errors")]
    [Fact]
    public void The_library_keeps_a_damaged_file_aside_names_it_and_lists_the_rest()
    {
        var game = TestHost.Start();
        var library = CourseLibrary.For(game.App);
        library.UseFolder(dir);
        Assert.NotNull(library.Save(Sample()));
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{\"format\":\"backroads-course\",\"version\":1,\"name\":");
        // Each replacement takes the comma and line break along with the entry, so the file
        // remains well-formed and lacks only its par and clock times.
        File.WriteAllText(Path.Combine(dir, "unchecked.json"), Valid().Replace(",\n  \"par\": 21.46", "").Replace(",\n  \"clock\": 21", ""));

        // Listing also tidies up: this call is what renames the broken file, so the file checks
        // have to come after it.
        var saved = library.Saved();

        Assert.Equal(new[] { "Lake loop" }, saved.Select(s => s.Course.Name));
        // The unchecked copy is named "Lake loop" as well, so only the path proves that the listed
        // course is the one saved through the library.
        Assert.Equal(Path.Combine(dir, "lake-loop.json"), saved[0].Path);
        Assert.False(File.Exists(Path.Combine(dir, "broken.json")));
        // The new name ends in a part that varies, hence the pattern; the log line has to give
        // that exact name so the player can find the file.
        var aside = Directory.GetFiles(dir, "broken.json.damaged-*");
        Assert.Single(aside);
        Assert.Contains(game.Log.Texts, l => l.Contains("broken.json") && l.Contains(Path.GetFileName(aside[0])) && l.Contains("not well-formed"));
        Assert.Contains(game.Log.Texts, l => l.Contains("unchecked.json") && l.Contains("test driver has not finished it"));
        Assert.Equal(saved[0].Course.Id, library.Find(saved[0].Course.Id)!.Id);
    }

    [Fact]
    public void Another_course_of_the_same_name_is_saved_beside_it_and_the_same_course_saved_again_replaces_itself()
    {
        var game = TestHost.Start();
        var library = CourseLibrary.For(game.App);
        library.UseFolder(dir);
        var first = Sample();
        // Moving the finish changes the id but not the name, which makes this a different course
        // competing for the same file name.
        var other = Sample() with { Finish = new CoursePlace(25, 175, 340) };
        Assert.Equal("Lake loop", library.Save(first)!.Course.Name);
        var second = library.Save(other)!;
        Assert.Equal(("Lake loop 2", Path.Combine(dir, "lake-loop-2.json")), (second.Course.Name, second.Path));
        // The sample's weather is already rain, so this copy has the same id as the first and
        // overwrites its file instead of becoming a third.
        Assert.Equal("Lake loop", library.Save(first with { Weather = "rain" })!.Course.Name);
        Assert.Equal(new[] { "lake-loop-2.json", "lake-loop.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // Both sides are sorted because the order in which Saved lists the courses is not what is
        // being tested.
        Assert.Equal(new[] { first.Rounded().Id, other.Rounded().Id }.Order(), library.Saved().Select(c => c.Course.Id).Order());
    }
}
