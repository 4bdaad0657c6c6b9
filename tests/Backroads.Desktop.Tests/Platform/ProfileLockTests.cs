/*
 * Tests that ProfileLock gives a profile folder to one holder at a time, and that a full disk is
 * not mistaken for another running copy. The full disk is a real one: SmallDisk mounts a tiny
 * tmpfs over a temporary folder and fills it. SmallDiskFactAttribute first tries such a mount and
 * skips the test where it fails.
 */
using System.Diagnostics;
using Backroads.Desktop.Platform;
using Backroads.Engine.Diagnostics;

namespace Backroads.Desktop.Tests.Platform;

/// <summary>A small tmpfs of its own, where the machine lets a test mount one (root on Linux).</summary>
sealed class SmallDisk : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("backroads-disk-").FullName;
    readonly bool mounted;

    public SmallDisk(int bytes) { mounted = Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", Folder); }

    public bool Mounted => mounted;

    /// <summary>Fills the disk to its last byte.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns off the stream's own buffering, so running out of space shows
        // in Write, inside the try, and not when the stream is closed.
        using var f = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) f.Write(new byte[4096]);
        }
        catch (IOException) { }
    }

    /// <summary>
    /// Tries a mount and undoes it at once. Null means that it worked, and a null Skip lets the
    /// test run.
    /// </summary>
    public static string? WhyNot()
    {
        using var probe = new SmallDisk(64 << 10);
        return probe.Mounted ? null : "needs to mount a tmpfs (root on Linux)";
    }

    /// <summary>
    /// True when the program ran and exited with 0. A program that can't be started counts as a
    /// failure and not as an exception.
    /// </summary>
    static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        // Unmounted first, since a folder can't be deleted while a disk is mounted on it.
        if (mounted) Run("umount", Folder);
        Directory.Delete(Folder, recursive: true);
    }
}

public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() { Skip = SmallDisk.WhyNot(); }
}

public sealed class ProfileLockTests
{
    [Fact]
    public void A_profile_is_taken_once_and_free_again_when_its_holder_lets_go()
    {
        var folder = Directory.CreateTempSubdirectory("backroads-lock-").FullName;
        try
        {
            var log = new GameLog();
            var first = ProfileLock.ForStart(folder, log, out var none);
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(ProfileLock.ForStart(folder, log, out var inUse));
            Assert.Contains("Another copy of Backroads is already playing", inUse);
            first.Dispose();
            using var again = ProfileLock.ForStart(folder, log, out inUse);
            Assert.NotNull(again);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SmallDiskFact]
    public void A_profile_on_a_full_disk_is_taken_and_let_go_without_a_fault()
    {
        using var disk = new SmallDisk(64 << 10);
        disk.Fill();
        var log = new GameLog();
        // The result may be a lock or null; what counts is that inUse stays null.
        var taken = ProfileLock.ForStart(disk.Folder, log, out var inUse);
        Assert.Null(inUse);
        // Let go before the disk is unmounted at the end of the method, as an open file would keep
        // it busy.
        taken?.Dispose();
    }
}
