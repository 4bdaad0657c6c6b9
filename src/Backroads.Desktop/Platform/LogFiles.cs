using Backroads.Engine.Diagnostics;

namespace Backroads.Desktop.Platform;

/// <summary>Writes the log to stdout and to a log file.</summary>
public static class LogFiles
{
    /// <summary>The log file: backroads.log in the user's state folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateDir(), "backroads.log");

    /// <summary>Attaches stdout and the file; a file that cannot be opened leaves stdout only, with a line saying so.</summary>
    public static IDisposable? Attach(GameLog log, string path)
    {
        log.AddSink(l => Console.Out.WriteLine(l.ToString()));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            var gate = new object();
            log.AddSink(l => { lock (gate) writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {l}"); });
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Log file \"{path}\" cannot be written ({e.Message}); logging to stdout only");
            return null;
        }
    }
}
