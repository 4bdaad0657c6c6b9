using System.Globalization;

namespace Backroads.Engine.Files;

/// <summary>
/// The game's own files written so that a kill or a full disk at any moment leaves the old file or the new one,
/// never a torn one: a temporary file in the same folder (".NAME.&lt;pid&gt;.&lt;thread&gt;.tmp"), flushed to disk, renamed
/// over the name. A symbolic link is written through to its target, and a file with other hard links is
/// rewritten in place, so every name the player gave it keeps receiving what is written. A file that cannot be
/// read is kept aside under a dated name, and temporary files of writers that have ended are removed.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Writes the whole file or nothing (a failed write removes its temporary file and throws). Returns a line
    /// worth logging when the path was a link to nothing (the file then takes the link's place), else null.
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var target = Target(full, out var note);
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        if (FileStatus.Of(target) is { Kind: FileKind.Regular, Links: > 1 })
        {
            WriteInPlace(target, bytes);
            return note;
        }
        var tmp = TemporaryName(target);
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            TryDelete(tmp);
        }
        return note;
    }

    /// <summary>The temporary file a write by this thread uses for <paramref name="path"/>.</summary>
    public static string TemporaryName(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");

    /// <summary>The path a write lands on: a symbolic link's final target when it exists (or its folder does), else the path.</summary>
    static string Target(string full, out string? note)
    {
        note = null;
        FileSystemInfo? target;
        try
        {
            if (new FileInfo(full).LinkTarget is null) return full;
            target = File.ResolveLinkTarget(full, returnFinalTarget: true);
        }
        catch (IOException)
        {
            target = null;   // a loop of links
        }
        if (target is not null && (target.Exists || Directory.Exists(Path.GetDirectoryName(target.FullName))))
            return target.FullName;
        note = $"\"{full}\" was a link to a file that does not exist; the file now stands in the link's place";
        return full;
    }

    /// <summary>
    /// A file with other hard links keeps its identity: the bytes go into it directly. Not atomic, so the
    /// callers that need a file whole keep a last good copy beside it.
    /// </summary>
    static void WriteInPlace(string target, ReadOnlySpan<byte> bytes)
    {
        using var f = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.None);
        f.SetLength(0);
        f.Write(bytes);
        f.Flush(flushToDisk: true);
    }

    /// <summary>A free name beside the file for keeping it aside: "NAME.damaged-&lt;UTC time&gt;", then "-1", "-2", ….</summary>
    public static string AsideName(string path)
    {
        var stamp = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var aside = stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Keeps a file that cannot be used under a dated name beside it, copied (the readable parts stay in use)
    /// or moved (the name is free for a new file). Returns the new name; IO faults are thrown.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        var aside = AsideName(path);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else if (move) File.Move(path, aside);
        else File.Copy(path, aside);
        return aside;
    }

    /// <summary>
    /// Removes the temporary files of writes to <paramref name="fileName"/> in <paramref name="folder"/> (every
    /// name when null) whose writing process has ended: a writer killed between creating and renaming its
    /// temporary file leaves one behind. Returns the names removed; IO faults are thrown.
    /// </summary>
    public static List<string> RemoveStaleTemporaryFiles(string folder, string? fileName = null)
    {
        var removed = new List<string>();
        if (!Directory.Exists(folder)) return removed;
        string prefix = "." + (fileName is null ? "" : fileName + ".");
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var name = Path.GetFileName(file);
            if (WriterOf(name, prefix, fileName is null) is not { } pid || IsRunning(pid)) continue;
            File.Delete(file);
            removed.Add(name);
        }
        return removed;
    }

    /// <summary>The writer's process id in ".NAME.&lt;pid&gt;.tmp" or ".NAME.&lt;pid&gt;.&lt;thread&gt;.tmp", or null for any other name.</summary>
    static int? WriterOf(string name, string prefix, bool anyName)
    {
        if (name.Length <= prefix.Length + ".tmp".Length) return null;
        var parts = name[prefix.Length..^".tmp".Length].Split('.');
        int n = parts.Length, named = anyName ? 1 : 0;   // segments of the file's own name before the writer's numbers
        if (n == named + 2 || anyName && n > named + 2)
            if (IsNumber(parts[n - 1]) && IsNumber(parts[n - 2])) return int.Parse(parts[n - 2], CultureInfo.InvariantCulture);
        if (n == named + 1 || anyName && n > named + 1)
            if (IsNumber(parts[n - 1])) return int.Parse(parts[n - 1], CultureInfo.InvariantCulture);
        return null;
    }

    static bool IsNumber(ReadOnlySpan<char> s) => s.Length is > 0 and < 10 && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
