/*
 * Tests how LogFiles writes a GameLog to disk: rotation at start and during a run, two logs
 * sharing a file, and a disk that fills up. A test attaches a log to a path in its own temporary
 * folder, writes lines, and reads the files back once the attachment is disposed. The full-disk
 * test passes its own function for opening the file, so that writes can be made to fail on demand.
 */
using Backroads.Desktop.Platform;
using Backroads.Engine.Diagnostics;

namespace Backroads.Desktop.Tests.Platform;

public sealed class LogFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-logs-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Log => Path.Combine(dir, "backroads.log");

    [Fact]
    public void A_full_log_from_earlier_runs_is_rotated_at_start_keeping_the_last_three()
    {
        // One byte per character, so the file is exactly RotateBytes long: reaching the limit is
        // already enough to rotate at the next start.
        File.WriteAllText(Log, new string('x', (int)LogFiles.RotateBytes));
        // The seeds show the shift by one place: "old 1" moves to .2 and "old 2" to .3, while "old
        // 3" drops out and no .4 appears.
        for (int i = 1; i <= 3; i++) File.WriteAllText($"{Log}.{i}", $"old {i}");
        var log = new GameLog();
        using (LogFiles.Attach(log, Log)) log.Info("this run");

        Assert.EndsWith("this run" + Environment.NewLine, File.ReadAllText(Log));
        Assert.Equal(LogFiles.RotateBytes, new FileInfo($"{Log}.1").Length);
        Assert.Equal("old 1", File.ReadAllText($"{Log}.2"));
        Assert.Equal("old 2", File.ReadAllText($"{Log}.3"));
        Assert.False(File.Exists($"{Log}.4"));
    }

    [Fact]
    public void Two_games_writing_one_log_keep_each_others_lines_whole()
    {
        var (a, b) = (new GameLog(), new GameLog());
        // Both attachments hold the same path open at once.
        using (LogFiles.Attach(a, Log))
        using (LogFiles.Attach(b, Log))
            for (int i = 0; i < 100; i++)
            {
                a.Info($"first copy {i}");
                b.Info($"second copy {i}");
            }

        var lines = File.ReadAllLines(Log);
        Assert.Equal(200, lines.Length);
        for (int i = 0; i < 100; i++)
        {
            // The file keeps the order of the calls, so for i = 3 the two lines are at 6 and 7.
            // Lines held back in a buffer by either log would break this alternation.
            Assert.EndsWith($"[Info] first copy {i}", lines[2 * i]);
            Assert.EndsWith($"[Info] second copy {i}", lines[2 * i + 1]);
        }
    }

    [Fact]
    public void A_long_run_rotates_its_log_as_it_grows_and_loses_no_line()
    {
        var log = new GameLog();
        var line = new string('y', 1000);
        // Text for two and a half files: two rotations and a part-filled current log, hence no .3
        // below.
        int lines = (int)(2.5 * LogFiles.RotateBytes / line.Length);
        using (LogFiles.Attach(log, Log))
            for (int i = 0; i < lines; i++) log.Info($"{i} {line}");

        // Oldest first, so that reading the files in turn gives the lines in the order written.
        var files = new[] { $"{Log}.2", $"{Log}.1", Log };
        // The slack of 2000 bytes covers one whole line, prefix included, that carries a file past
        // the limit.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= LogFiles.RotateBytes + 2 * line.Length, f));
        Assert.False(File.Exists($"{Log}.3"));
        // The message's number is the third field, after one field without spaces and "[Info]".
        var numbers = files.SelectMany(File.ReadLines).Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.Equal(Enumerable.Range(0, lines), numbers);
    }
}

public sealed class FullDiskLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-logs-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A disk that can be filled: its files' writes fail as a full disk's do while <see cref="Full"/> is set.</summary>
    sealed class Disk
    {
        /// <summary>
        /// Read at each write, so a change also reaches streams that are already open.
        /// </summary>
        public bool Full;

        public Stream Open(string path) => new FileOnDisk(this, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));

        sealed class FileOnDisk(Disk disk, FileStream file) : Stream
        {
            /// <summary>
            /// Goes through the span overload, so both ways of writing meet the same check for a
            /// full disk.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                // Thrown before anything is passed on, so a failed write leaves no partial line in
                // the real file.
                if (disk.Full) throw new IOException("No space left on device", 28);
                file.Write(buffer);
            }
            public override void Flush() => file.Flush();
            public override bool CanRead => false;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => file.Position = value; }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
            public override void SetLength(long value) => file.SetLength(value);
            protected override void Dispose(bool disposing)
            {
                if (disposing) file.Dispose();
                base.Dispose(disposing);
            }
        }
    }

    [Fact]
    public void Lines_that_meet_a_full_disk_are_dropped_and_counted_in_one_line_once_writing_works_again()
    {
        var path = Path.Combine(dir, "backroads.log");
        var disk = new Disk();
        var log = new GameLog();
        using (LogFiles.Attach(log, path, disk.Open))
        {
            log.Info("before");
            disk.Full = true;
            for (int i = 0; i < 5; i++) log.Info($"lost {i}");
            disk.Full = false;
            // The first write to succeed again: the count of the five lost lines goes in ahead of
            // it, and "later" brings no second count.
            log.Info("after");
            log.Info("later");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("before", lines[0]);
        Assert.Contains("5 log line(s) could not be written (no space left on the disk) and were dropped", lines[1]);
        Assert.EndsWith("after", lines[2]);
        Assert.EndsWith("later", lines[3]);
    }
}
