/*
 * Hands BoundedFile and DurableFile the kinds of files that could hang a reader, fill its memory
 * or pile up in a folder, and checks that they are refused or removed. Reading is tried on paths
 * that are not small regular files, inflating on data that grows far beyond its limit, and
 * cleaning on a mix of temporary file names. The commands mkfifo, true and sleep must be on the
 * path.
 */
using System.Diagnostics;
using System.IO.Compression;
using Backroads.Engine.Files;

namespace Backroads.Engine.Tests.Robustness;

/// <summary>Files from outside read with bounds: only regular files, sizes checked first, inflating capped; and writers' leftovers cleared.</summary>
public sealed class HostileFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-hostile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to /dev/zero", "a device")]
    [InlineData("sparse 1 GB file", "1073741824 bytes")]
    [InlineData("missing", "no such file")]
    public async Task Anything_but_a_small_regular_file_is_refused_before_it_is_read(string kind, string reason)
    {
        var path = Path.Combine(dir, "file.run");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a named pipe for reading blocks until something opens it for writing, and
            // nothing here does. That is the hang the time limit below would catch.
            case "named pipe": Assert.Equal(0, Process.Start("mkfifo", [path])!.WaitForExitAndCode()); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "sparse 1 GB file":
                // Sets the length to 1 << 30 = 1,073,741,824 bytes without writing any content;
                // the expected message quotes this number.
                using (var f = File.Create(path)) f.SetLength(1L << 30);
                break;
        }
        // The read runs on another thread so that a hang shows up as a failed test after 10
        // seconds and does not stall the whole run.
        var read = Task.Run(() => BoundedFile.Read(path, 1 << 20));

        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == read, $"{kind}: still reading");
        var e = await Assert.ThrowsAsync<FileRefusedException>(() => read);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Contents_that_inflate_past_the_limit_are_refused_while_inflating()
    {
        var bomb = new MemoryStream();
        // Compresses 256 blocks of 1 MiB of zeros, 256 MiB in all, to less than 1 MiB. Disposing
        // the deflater writes its last block, and leaveOpen keeps the stream's Length readable
        // afterwards.
        using (var deflate = new DeflateStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int i = 0; i < 256; i++) deflate.Write(new byte[1 << 20]);
        Assert.True(bomb.Length < 1 << 20);
        // This counter covers the current thread only, which is enough because CopyTo below runs
        // synchronously on it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        using var inflating = BoundedFile.Inflate(bomb.ToArray(), 4 << 20);
        // The refusal comes while the stream is being read, not from the call to Inflate. The
        // limit is 4 MiB, so the 16 MiB allowed below leaves room for buffers but not for the full
        // 256 MiB.
        var e = Assert.Throws<FileRefusedException>(() => inflating.CopyTo(Stream.Null));

        Assert.Contains("inflate to more than", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20, "inflating stopped at the limit");
    }

    [Fact]
    public void Temporary_files_of_ended_writers_are_removed_whatever_file_they_were_for()
    {
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        using var live = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            string[] stale = [$".a.run.{ended.Id}.1.tmp", $".besttimes.json.{ended.Id}.7.tmp", $".record.run.{ended.Id}.12.tmp"];
            // These stay: a temporary file of a live process, a finished file, one whose id is not
            // a number, and one without the leading dot.
            string[] kept = [$".a.run.{live.Id}.1.tmp", "a.run", ".a.run.x.tmp", $"b.run.{ended.Id}.1.tmp"];
            foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "partial");

            var removed = DurableFile.RemoveStaleTemporaryFiles(dir);

            // Both sides are sorted because the order of removal is not part of the rule. The
            // returned entries are bare file names without the folder.
            Assert.Equal(stale.Order(), removed.Order());
            Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
        }
        finally
        {
            live.Kill();
        }
    }
}
