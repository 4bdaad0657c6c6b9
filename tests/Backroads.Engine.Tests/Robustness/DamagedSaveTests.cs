/*
 * Puts a save file into a bad state on disk, opens it with FilePreferenceStore and checks three
 * things: the values that come back, what ends up beside the file as prefs.json.damaged-*, and
 * what the GameLog was told. xUnit builds a new instance for each test case, so each case works in
 * its own temporary folder, which Dispose deletes with whatever is in it. Most cases also write
 * and flush again, because keeping the damaged file is only worth something if later saves leave
 * it alone. The last two tests start other processes, so the commands true, sleep and dotnet must
 * be on the path.
 */
using System.Diagnostics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Engine.Tests.Robustness;

/// <summary>The save under damage: unreadable, foreign or oversized files, leftovers of killed writers, and writers killed mid-write.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-prefs-").FullName;
    string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("{\"ints\":{\"TotalEarning\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_play_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);

        Assert.Equal(0, store.GetInt("TotalEarning"));
        // The part of the name after "damaged-" is the store's choice, so the test searches by
        // pattern. Assert.Single demands exactly one match and hands back its path.
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Texts, t => t.Contains(PrefsPath) && t.Contains(aside));
        // A new save must go to prefs.json only; the copy set aside is compared again after the
        // flush to show it was not overwritten.
        store.SetInt("TotalEarning", 5);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_and_the_file_is_copied_aside_first()
    {
        // The JSON is well formed but only TotalEarning has a fitting value. Level is text and
        // Vehicle is 2.5, which must read as the default 0 and not be rounded to 2 or 3; the float
        // and the string entry are of the wrong type as well.
        const string content = "{\"ints\":{\"TotalEarning\":300,\"Level\":\"three\",\"Vehicle\":2.5},\"floats\":{\"RemaningTime\":\"x\"},\"strings\":{\"GameOver\":7}}";
        File.WriteAllText(PrefsPath, content);
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);

        Assert.Equal(300, store.GetInt("TotalEarning"));
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("Vehicle"));
        Assert.Equal("", store.GetString("GameOver"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        // A single log text has to name both bad entries, each written as section.key.
        Assert.Contains(log.Texts, t => t.Contains("ints.Level") && t.Contains("strings.GameOver"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"TotalEarning\":900},\"floats\":{},\"strings\":{\"GameOver\":\"h\\xe9llo\"}}", "strings.GameOver")]
    [InlineData("{\"ints\":{\"TotalEarning\":900,\"b\\xffd\":1}}", "not valid UTF-8")]
    [InlineData("{\"ints\":{\"TotalEarning\":900},\"achievements\":{\"first\":1}}", "unknown section \"achievements\"")]
    [InlineData("{\"ints\":{\"TotalEarning\":900},\"strhngs\":{\"GameOver\":\"Crash\"}}", "unknown section \"strhngs\"")]
    [InlineData("{\"ints\":{\"TotalEarning\":900},\"floats\":[]}", "\"floats\" (not an object)")]
    public void A_file_holding_what_the_store_cannot_read_is_copied_aside_before_it_is_rewritten_and_the_rest_is_kept(string content, string named)
    {
        // The doubled backslash leaves four characters such as \xe9 in the text, and this turns
        // them into the single byte 0xE9. In UTF-8 that byte opens a three-byte sequence, so the
        // plain "l" after it makes the file invalid.
        var bytes = Latin1Escapes(content);
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);

        Assert.Equal(900, store.GetInt("TotalEarning"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // One problem line carries everything the player needs: the save's path, the path of the
        // copy and the cause. A second problem line would fail the test.
        var line = Assert.Single(log.Problems).Text;
        Assert.Contains(PrefsPath, line);
        Assert.Contains(aside, line);
        Assert.Contains(named, line);
        // The change to Level makes the flush rewrite the file without the parts that could not be
        // read. A fresh store then shows that the readable 900 came through the rewrite, and the
        // copy still holds the first bytes.
        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal(900, FilePreferenceStore.Open(PrefsPath, new GameLog()).GetInt("TotalEarning"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>The text's "\xNN" escapes as raw bytes, the rest as UTF-8: files that are not valid UTF-8.</summary>
    static byte[] Latin1Escapes(string text)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < text.Length; i++)
        {
            // The length check makes sure two hex digits follow the "x". Adding 3 here and 1 in
            // the loop header steps over all four characters, so "h\xe9l" gives the three bytes
            // 68, E9 and 6C.
            if (text[i] == '\\' && i + 3 < text.Length && text[i + 1] == 'x') { bytes.Add(Convert.ToByte(text.Substring(i + 2, 2), 16)); i += 3; }
            else bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return bytes.ToArray();
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_whole()
    {
        // EF BB BF is the UTF-8 byte order mark. It is put in by hand because File.WriteAllText
        // leaves it out by default.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"ints\":{\"TotalEarning\":450,\"UnlockedLevel\":4},\"strings\":{\"GameOver\":\"Crash\"}}")]);
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);

        Assert.Equal((450, 4, "Crash"), (store.GetInt("TotalEarning"), store.GetInt("UnlockedLevel"), store.GetString("GameOver")));
        // A byte order mark does not count as damage, so nothing is logged and no copy is made.
        Assert.Empty(log.Problems);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_folder_or_an_oversized_file_in_place_of_the_file_is_kept_aside_and_play_saves_again()
    {
        // A folder under the save's own name can be neither read nor overwritten as a file, so it
        // has to be moved away, contents included, before the flush below can succeed.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "kept");
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);
        store.SetInt("TotalEarning", 5);
        store.Flush();

        var folder = Assert.Single(Directory.GetDirectories(dir, "prefs.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "inside.txt")));
        Assert.Contains(log.Problems, l => l.Text.Contains(folder));
        Assert.Equal(5, FilePreferenceStore.Open(PrefsPath, new GameLog()).GetInt("TotalEarning"));

        // The string alone is 4 << 20 = 4,194,304 letters, and the JSON around it pushes the file
        // just past 4 MiB. The text is valid JSON, so its size is the only thing wrong with it.
        // The 5 flushed above is what the last good copy must give back.
        File.WriteAllText(PrefsPath, "{\"ints\":{},\"strings\":{\"x\":\"" + new string('a', (4 << 20)) + "\"}}");
        log = new GameLog();
        Assert.Equal(5, FilePreferenceStore.Open(PrefsPath, log).GetInt("TotalEarning"));   // from the last good copy
        // GetFiles does not list folders, so the folder set aside in the first half is not counted
        // here.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Contains(log.Problems, l => l.Text.Contains("bytes") && l.Text.Contains("last good copy"));
    }

    [Fact]
    public void Temporary_files_left_by_ended_writers_are_removed_at_start_and_nothing_else()
    {
        // The command true exits at once, which gives a process id whose owner has ended. The
        // sleep below supplies an id that stays in use throughout the test.
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        using var live = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var stale = Path.Combine(dir, $".prefs.json.{ended.Id}.tmp");
            var writing = Path.Combine(dir, $".prefs.json.{live.Id}.tmp");
            // Three near misses that must survive: a temporary file of another save, one whose id
            // is not a number, and one without the leading dot.
            var others = new[] { Path.Combine(dir, $".other.json.{ended.Id}.tmp"), Path.Combine(dir, ".prefs.json.notapid.tmp"), Path.Combine(dir, $"prefs.json.{ended.Id}.tmp") };
            // The content is JSON cut off in the middle, as a writer killed during its write would
            // leave it.
            foreach (var f in others.Append(stale).Append(writing)) File.WriteAllText(f, "{\"ints\":{\"To");
            var log = new GameLog();

            FilePreferenceStore.Open(PrefsPath, log);

            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(writing));
            Assert.All(others, f => Assert.True(File.Exists(f), f));
            Assert.Contains(log.Texts, t => t.Contains(Path.GetFileName(stale)));
        }
        finally
        {
            // Runs even when an assertion fails, so the sleeping process does not outlive the
            // test.
            live.Kill();
        }
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_readable_file()
    {
        // The writer program has to be built into the same folder as the tests. The path is passed
        // as the message so that a failure shows where it was looked for.
        var writer = Path.Combine(AppContext.BaseDirectory, "Backroads.PrefsStress.dll");
        Assert.True(File.Exists(writer), writer);
        // The fixed seed repeats the same delays in each run, although the point the writer has
        // reached still depends on the machine.
        var rng = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(PrefsPath);
            using var p = Process.Start(psi)!;
            // Blocks until the writer has started up, so that the kill cannot hit the runtime
            // while it is still loading. If the writer ends without a word, ReadLine returns null
            // and the assertion fails.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // Waits up to 500 times 10 ms, about 5 seconds, for the first save to appear. Later
            // rounds find the file of the round before and go straight on.
            for (int wait = 0; wait < 500 && !File.Exists(PrefsPath); wait++) Thread.Sleep(10);
            // The upper bound is exclusive, so the writer is given 20 to 199 ms more before it is
            // killed.
            Thread.Sleep(rng.Next(20, 200));
            p.Kill();
            p.WaitForExit();

            var log = new GameLog();
            var store = FilePreferenceStore.Open(PrefsPath, log);
            Assert.Empty(log.Problems);
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
            // The fallback of -1 tells a missing key apart from a stored 0.
            int earning = store.GetInt("TotalEarning", -1);
            Assert.True(earning >= 0, "the file holds a complete write");
            // The two keys must come from the same write: with an earning of 10, filler49 has to
            // be 59. A file mixed from two writes would break this relation.
            Assert.Equal(earning + 49, store.GetInt("filler49"));
        }
    }
}
