using System.Text;
using Backroads.Engine.Diagnostics;

namespace Backroads.Desktop.Platform;

/// <summary>
/// Writes the log to stdout and to a log file. The file is rotated once it reaches about 1 MB, at start or
/// while the game runs: backroads.log becomes backroads.log.1, .1 becomes .2 and so on, and the oldest of the
/// last three goes.
/// </summary>
public static class LogFiles
{
    /// <summary>The size at which the file is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;
    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int KeptOldFiles = 3;

    /// <summary>The log file: backroads.log in the user's state folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.StateDir(), "backroads.log");

    /// <summary>Attaches stdout and the file; a file that cannot be opened leaves stdout only, with a line saying so.</summary>
    public static IDisposable? Attach(GameLog log, string path)
    {
        log.AddSink(l => Console.Out.WriteLine(l.ToString()));
        try
        {
            var file = new RotatingFile(Path.GetFullPath(path), log);
            log.AddSink(l => file.Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {l}"));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Log file \"{path}\" cannot be written ({e.Message}); logging to stdout only");
            return null;
        }
    }

    sealed class RotatingFile : IDisposable
    {
        readonly string path;
        readonly GameLog log;
        readonly object gate = new();
        StreamWriter writer;
        long length;
        bool rotating;

        public RotatingFile(string path, GameLog log)
        {
            this.path = path;
            this.log = log;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length >= RotateBytes) Rotate();
            writer = Open();
        }

        StreamWriter Open()
        {
            var w = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            length = w.BaseStream.Length;
            return w;
        }

        public void Write(string line)
        {
            lock (gate)
            {
                if (length >= RotateBytes && !rotating) RotateWhileOpen();
                writer.WriteLine(line);
                length += Encoding.UTF8.GetByteCount(line) + 1;
            }
        }

        void RotateWhileOpen()
        {
            rotating = true;
            writer.Dispose();
            string? failure = null;
            try
            {
                Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
            writer = Open();
            if (failure is not null)
            {
                // the game goes on writing to the long file rather than losing lines, and tries again a round later
                length -= RotateBytes;
                log.Warning($"Log file \"{path}\" could not be rotated ({failure}); it grows on");
            }
            rotating = false;
        }

        void Rotate()
        {
            for (int i = KeptOldFiles; i >= 1; i--)
            {
                var from = i == 1 ? path : $"{path}.{i - 1}";
                if (File.Exists(from)) File.Move(from, $"{path}.{i}", overwrite: true);
            }
        }

        public void Dispose()
        {
            lock (gate) writer.Dispose();
        }
    }
}
