/*
 * Feeds damaged or crafted recordings and best-times files to their readers and checks how each is
 * turned down. A recording is refused whole with a RecordingFormatException that names the reason.
 * A best-times file loses just the unreadable entry, or is moved aside when its structure cannot
 * be read, with one logged problem either way. The last test leaves temporary files named after an
 * ended process and checks that setting up the archive removes them. All files live in a temporary
 * folder owned by the test instance.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using Backroads.Engine.Diagnostics;
using Backroads.Game.Replays;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Replays;

/// <summary>Recordings and best times as players share and damage them: crafted, oversized or broken files are refused or skipped, never thrown.</summary>
public sealed class HostileRunFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own empty folder and
    /// Dispose removes it with all that was written.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-hostile-runs-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A recording file around a body of our making, with its header and a correct checksum.</summary>
    static byte[] Crafted(Action<Stream> body)
    {
        var deflated = new MemoryStream();
        // The deflate stream must be closed before the length is taken, because closing writes its
        // last block; leaveOpen keeps the memory stream usable after that.
        using (var d = new DeflateStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true)) body(d);
        var file = new MemoryStream();
        file.Write("BRUN"u8);
        file.Write(BitConverter.GetBytes((ushort)RunRecordingFile.FormatVersion));
        file.Write(BitConverter.GetBytes((uint)deflated.Length));
        file.Write(deflated.ToArray());
        // The hash covers all that was written so far, header included, and is computed before it
        // is appended. Around the body stand 4 + 2 + 4 bytes of header and 32 of checksum, 42 in
        // all.
        file.Write(SHA256.HashData(file.ToArray()));
        return file.ToArray();
    }

    /// <summary>
    /// Each row holds a name for failure messages, the file's bytes and a piece of the expected
    /// reason. Since the checksum is right, the refusal has to come from reading the body. The last
    /// row inflates to 64 blocks of 1 MiB from a very small file.
    /// </summary>
    public static TheoryData<string, byte[], string> CraftedFiles => new()
    {
        // a string's length in 7-bit groups that never ends
        { "malformed length", Crafted(s => s.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01])), "malformed length" },
        { "a string 2 GB long", Crafted(s => s.Write([0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'1'])), "cannot be read" },
        // a game version string of 1 GB, of zeros that deflate to almost nothing
        { "an inflating bomb", Crafted(s => { s.Write([0x80, 0x80, 0x80, 0x80, 0x04]); for (int i = 0; i < 64; i++) s.Write(new byte[1 << 20]); }), "inflate to more than" },
    };

    [Theory]
    [MemberData(nameof(CraftedFiles))]
    public void A_crafted_recording_with_a_correct_checksum_is_refused_with_the_reason(string kind, byte[] bytes, string reason)
    {
        // The counter is per thread and counts all that was ever allocated, freed or not, so the
        // read must stay on this thread. The file's own bytes exist already and are not counted;
        // the limit is 100 MiB, which a buffer sized by the claimed length would break.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RecordingFormatException>(() => RunRecordingFile.FromBytes(bytes));
        Assert.True(e.Message.Contains(reason), $"{kind}: {e.Message}");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100 << 20, $"{kind}: read within bounds");
    }

    [Theory]
    [InlineData("named pipe", "named pipe")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("sparse file", "bytes, more than")]
    public async Task A_recording_that_is_no_regular_file_of_a_sound_size_is_refused_at_once(string kind, string reason)
    {
        var path = Path.Combine(dir, "shared.run");
        // The pipe and the link need a Unix system with mkfifo. SetLength gives the third file a
        // length of 1 GiB without writing its content.
        if (kind == "named pipe") Process.Start("mkfifo", [path])!.WaitForExit();
        else if (kind == "link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        else using (var f = File.Create(path)) f.SetLength(1L << 30);

        // Opening a pipe that has no writer can block for good, so the read runs on another thread
        // and races a 10 s delay; a hang then fails the test instead of stopping the run.
        var read = Task.Run(() => RunRecordingFile.Read(path));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"{kind}: still reading");
        // WhenAny does not throw the read's exception; awaiting the finished task here brings it
        // out.
        var e = await Assert.ThrowsAsync<RecordingFormatException>(() => read);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("{\"version\":1,\"levels\":{\"1\":null,\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "level 1 (not an object)")]
    [InlineData("{\"version\":1,\"levels\":{\"1\":{\"timeLeft\":null,\"splits\":[1]},\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "level 1 (no valid time)")]
    [InlineData("{\"version\":1,\"levels\":{\"1\":{\"timeLeft\":5,\"splits\":null},\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "level 1 (no valid splits)")]
    [InlineData("{\"version\":1,\"levels\":{\"1\":{\"timeLeft\":5,\"splits\":[null]},\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "level 1 (no valid splits)")]
    [InlineData("{\"version\":1,\"levels\":{\"1\":{\"timeLeft\":5,\"splits\":[],\"run\":\"../../prefs.json\"},\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "outside the runs folder")]
    [InlineData("{\"version\":1,\"levels\":{\"99\":{\"timeLeft\":5,\"splits\":[]},\"2\":{\"timeLeft\":80.5,\"splits\":[10.5],\"vehicle\":1}}}", "\"99\" (not a level)")]
    public void A_best_times_entry_that_cannot_be_read_is_skipped_with_a_line_and_the_others_are_kept(string content, string named)
    {
        var path = Path.Combine(dir, BestTimes.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();

        var bests = BestTimes.Open(path, log);

        // Level 2 is sound in each row and must survive its bad neighbour. The last row has no
        // level 1 at all, so For(1) is null there for want of an entry.
        Assert.Equal(80.5f, bests.For(2)!.TimeLeft);
        Assert.Null(bests.For(1));
        Assert.Contains(named, Assert.Single(log.Problems).Text);
        // Skipping an entry also leaves one copy of the file with its full former text, so the
        // dropped entry can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, BestTimes.FileName + ".damaged-*"))));
    }

    [Theory]
    [InlineData("null", "top level is not an object")]
    [InlineData("{\"version\":1,\"levels\":[1]}", "levels are not an object")]
    [InlineData("{\"version\":1,\"levels\":{\"1\":{\"timeLeft\":5,", "not well-formed")]
    [InlineData("{\"levels\":{}}", "not best-times version 1")]
    public void A_best_times_file_that_cannot_be_read_is_moved_aside_and_the_bests_start_empty(string content, string named)
    {
        var path = Path.Combine(dir, BestTimes.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();

        var bests = BestTimes.Open(path, log);

        Assert.Null(bests.For(1));
        // Here nothing can be kept, so the file must be gone from its path, unlike the case of a
        // single bad entry.
        Assert.False(File.Exists(path));
        Assert.Contains(named, Assert.Single(log.Problems).Text);
    }

    [Fact]
    public void Temporary_files_of_killed_recording_and_best_times_writers_are_removed_at_start()
    {
        // The process has exited before its id is used, so the names below point to a writer that
        // is no longer running.
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        var runs = Path.Combine(dir, "runs");
        Directory.CreateDirectory(runs);
        // One leftover lies in each place the archive writes to: the runs folder, beside the best
        // times, and beside the record path. The process id stands before the last number in each
        // name.
        string[] stale = [Path.Combine(runs, $".20270101-000000-000-level1-Crash.run.{ended.Id}.5.tmp"), Path.Combine(dir, $".{BestTimes.FileName}.{ended.Id}.5.tmp"), Path.Combine(dir, $".record.run.{ended.Id}.9.tmp")];
        foreach (var f in stale) File.WriteAllText(f, "partial");

        var game = CareerRun.Start(level: 1);
        var archive = RunArchive.For(game.App);
        // No frame is run after these two settings, so the removal has to happen while they are
        // made.
        archive.UseFolders(runs, Path.Combine(dir, BestTimes.FileName));
        archive.RecordPath = Path.Combine(dir, "record.run");

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
    }
}
