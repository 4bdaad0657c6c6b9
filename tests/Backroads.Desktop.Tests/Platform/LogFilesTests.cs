/*
 * Checks how LogFiles rotates the log, both when it is attached and while it grows. Each test
 * attaches a GameLog to a file in a temporary folder, writes through it, and disposes the
 * attachment before reading the files back. Higher suffixes hold older lines.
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
        // Filled to exactly RotateBytes, so reaching the limit is already enough to rotate at
        // start. Each file then moves up one number and the former .3 is dropped.
        File.WriteAllText(Log, new string('x', (int)LogFiles.RotateBytes));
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
    public void A_long_run_rotates_its_log_as_it_grows_and_loses_no_line()
    {
        var log = new GameLog();
        var line = new string('y', 1000);
        // Text for two and a half files forces two rotations, which leaves .2, .1 and the current
        // log, and no .3.
        int lines = (int)(2.5 * LogFiles.RotateBytes / line.Length);
        using (LogFiles.Attach(log, Log))
            for (int i = 0; i < lines; i++) log.Info($"{i} {line}");

        var files = new[] { $"{Log}.2", $"{Log}.1", Log };
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= LogFiles.RotateBytes + 2 * line.Length, f));
        Assert.False(File.Exists($"{Log}.3"));
        // The files are read oldest first. The counter is the third space-separated field of a
        // line, so a change to the log's line prefix breaks this parse.
        var numbers = files.SelectMany(File.ReadLines).Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.Equal(Enumerable.Range(0, lines), numbers);
    }
}
