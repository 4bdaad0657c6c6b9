/*
 * Checks what DesktopPlatform.OpenUrl hands to the external opener. A small shell script stands in
 * for the opener and records its first argument in a file, which the test compares with the
 * expected address, while a GameLog shows what was reported. A null expected address means the
 * link must be refused and the script never run.
 */
using Backroads.Desktop.Platform;
using Backroads.Engine.Diagnostics;

namespace Backroads.Desktop.Tests.Platform;

public sealed class LinkOpenerTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-opener-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>An opener that writes the argument it was given to a file.</summary>
    string RecordingOpener(string record)
    {
        var script = Path.Combine(dir, "opener.sh");
        // The script writes to a .part file and renames it, so the record appears only once it is
        // complete and the polling test cannot read half an address.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s' \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Theory]
    [InlineData("https://example.org/a b?q=\u00e4", "https://example.org/a%20b?q=%C3%A4")]
    [InlineData("https://example.org/\0--new-window", null)]
    [InlineData("https://example.org/\n", null)]
    public void The_opener_gets_the_escaped_address_the_log_names_and_nothing_for_a_refused_one(string url, string? handedOver)
    {
        var record = Path.Combine(dir, "argument");
        var log = new GameLog();
        new DesktopPlatform(log, RecordingOpener(record)).OpenUrl(url);

        if (handedOver is null)
        {
            // Absence cannot be waited for, so a wrongly started script gets 300 ms to leave its
            // record before the check.
            Thread.Sleep(300);
            Assert.False(File.Exists(record));
            Assert.True(log.Contains("Link not opened"));
            return;
        }
        // The opener runs in a process of its own, so the record is polled for, up to 100 × 50 ms
        // = 5 s.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        Assert.Equal(handedOver, File.ReadAllText(record));
        Assert.True(log.Contains("Link opened: " + handedOver), string.Join("\n", log.Texts));
    }
}
