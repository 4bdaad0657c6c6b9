using System.Text;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;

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

    /// <summary>
    /// Attaches stdout and the file; a file that cannot be opened leaves stdout only, with a line saying so. A line
    /// that cannot be written (a full disk) is dropped, never thrown: the game plays on, and the file gets one line
    /// saying how many were dropped once writing works again.
    /// </summary>
    public static IDisposable? Attach(GameLog log, string path) => Attach(log, path, OpenAppending);

    /// <summary>As <see cref="Attach(GameLog, string)"/>, with the file opened by <paramref name="open"/> (tests hand in a failing disk).</summary>
    internal static IDisposable? Attach(GameLog log, string path, Func<string, Stream> open)
    {
        log.AddSink(WriteToStdout);
        try
        {
            var file = new RotatingFile(Path.GetFullPath(path), log, open);
            log.AddSink(l => file.Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {l}"));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Log file \"{path}\" cannot be written ({BoundedFile.Kind(e)}); logging to stdout only");
            return null;
        }
    }

    static Stream OpenAppending(string path) => AppendOnlyFile.Open(path);

    static void WriteToStdout(LogLine line)
    {
        try
        {
            Console.Out.WriteLine(line.ToString());
        }
        catch (IOException)
        {
            // stdout on a full disk or a closed pipe: the file still has the line
        }
    }

    sealed class RotatingFile : IDisposable
    {
        readonly string path;
        readonly GameLog log;
        readonly Func<string, Stream> open;
        readonly object gate = new();
        StreamWriter? writer;
        long length;
        bool rotating;
        long dropped;
        string? dropReason;

        public RotatingFile(string path, GameLog log, Func<string, Stream> open)
        {
            this.path = path;
            this.log = log;
            this.open = open;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length >= RotateBytes) Rotate();
            writer = Open();
        }

        StreamWriter Open()
        {
            var w = new StreamWriter(open(path)) { AutoFlush = true };
            length = w.BaseStream.CanSeek ? w.BaseStream.Length : 0;
            return w;
        }

        public void Write(string line)
        {
            lock (gate)
            {
                try
                {
                    if (length >= RotateBytes && !rotating) RotateWhileOpen();
                    writer ??= Open();
                    if (dropped > 0)
                    {
                        var notice = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [Warning] {dropped} log line(s) could not be written ({dropReason}) and were dropped";
                        writer.WriteLine(notice);
                        length += Encoding.UTF8.GetByteCount(notice) + 1;
                        dropped = 0;
                    }
                    writer.WriteLine(line);
                    length += Encoding.UTF8.GetByteCount(line) + 1;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // logging never ends the game: the line is counted, and the writer opened afresh for the next one
                    dropped++;
                    dropReason = BoundedFile.Kind(e);
                    Close();
                }
            }
        }

        void Close()
        {
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            writer = null;
        }

        void RotateWhileOpen()
        {
            rotating = true;
            Close();
            string? failure = null;
            try
            {
                Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = BoundedFile.Kind(e);
            }
            rotating = false;
            writer = Open();
            if (failure is not null)
            {
                // the game goes on writing to the long file rather than losing lines, and tries again a round later
                length -= RotateBytes;
                log.Warning($"Log file \"{path}\" could not be rotated ({failure}); it grows on");
            }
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
            lock (gate) Close();
        }
    }
}
