namespace Backroads.Desktop.Platform;

/// <summary>
/// Keeps a second copy of the game from playing the same profile (the save, best times and runs of one data
/// folder): each copy would write its own snapshot over the other's. The lock is the file "backroads.lock" in
/// that folder, held open with an exclusive advisory lock; the system lets go of it when the holding process
/// ends in any way, so a copy that was killed never blocks the next start.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "backroads.lock";

    /// <summary>The exit code of a start that found its profile in use.</summary>
    public const int InUseExitCode = 4;

    readonly FileStream held;

    ProfileLock(FileStream held, string path)
    {
        this.held = held;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    public enum Outcome { Taken, InUse, Unavailable }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>: Taken (the lock is returned), InUse (another copy holds it), or
    /// Unavailable (the folder allows no lock file, e.g. read-only; <paramref name="why"/> says so, and play goes on).
    /// </summary>
    public static Outcome TryTake(string folder, out ProfileLock? taken, out string? why)
    {
        taken = null;
        why = null;
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix, taken without waiting
            // unbuffered, so the owner's note is written (or fails) at once, never at the close
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            taken = new ProfileLock(stream, path);
            taken.WriteOwner();
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldByOther(e, path))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = Engine.Files.BoundedFile.Kind(e);
            return Outcome.Unavailable;
        }
    }

    /// <summary>A sharing violation on a lock file that exists (opening it asks for nothing else that can fail): another process holds it.</summary>
    static bool IsHeldByOther(IOException e, string path) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path);

    /// <summary>
    /// Takes the lock of the profile in <paramref name="folder"/> for this start, logging what happened. When
    /// another copy holds it, returns null with <paramref name="inUse"/> set to the line said to the player.
    /// </summary>
    public static ProfileLock? ForStart(string folder, Engine.Diagnostics.GameLog log, out string? inUse)
    {
        inUse = null;
        switch (TryTake(folder, out var taken, out var why))
        {
            case Outcome.InUse:
                inUse = $"Another copy of Backroads is already playing the progress in \"{System.IO.Path.GetFullPath(folder)}\". " +
                        "Only one copy plays a profile at a time, so neither loses the other's progress: close the other copy, then start again.";
                log.Error(inUse + $" (exit {InUseExitCode})");
                return null;
            case Outcome.Unavailable:
                log.Warning($"The profile in \"{System.IO.Path.GetFullPath(folder)}\" cannot be locked ({why}); a second copy of the game would not be kept out");
                return null;
            default:
                return taken;
        }
    }

    /// <summary>The holder's process id, for a person who looks at the file.</summary>
    void WriteOwner()
    {
        try
        {
            held.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            held.Write(text);
            held.Flush();
        }
        catch (IOException) { }   // the lock holds without its note
    }

    public void Dispose()
    {
        try
        {
            held.Dispose();
        }
        catch (IOException) { }   // the system lets go of the lock whatever the close says
    }
}
