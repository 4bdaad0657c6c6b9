using System.IO.Compression;

namespace Backroads.Engine.Files;

/// <summary>A file that was not read, with the reason in words a log line can carry (never the file's contents).</summary>
public sealed class FileRefusedException(string reason) : IOException(reason);

/// <summary>
/// Reads files that may come from anyone (shared recordings, hand-edited saves, courses): only a regular file
/// (never a folder, named pipe, device or socket, so nothing waits for ever or reads without end), its size
/// checked before a byte is read, and compressed contents inflated only up to a limit.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file, at most <paramref name="maxBytes"/> long; anything else throws <see cref="FileRefusedException"/>.</summary>
    public static byte[] Read(string path, long maxBytes)
    {
        var status = FileStatus.Of(path);
        switch (status.Kind)
        {
            case FileKind.Missing: throw new FileRefusedException("there is no such file");
            case FileKind.Folder: throw new FileRefusedException("it is a folder, not a file");
            case FileKind.Pipe: throw new FileRefusedException("it is a named pipe, not a file");
            case FileKind.Device: throw new FileRefusedException("it is a device, not a file");
            case FileKind.Socket: throw new FileRefusedException("it is a socket, not a file");
            case FileKind.Other: throw new FileRefusedException("it is not a regular file");
        }
        if (status.Length > maxBytes) throw TooLong(status.Length, maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes) throw TooLong(stream.Length, maxBytes);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // a file still growing is taken as it was when its length was read
            return bytes;
        }
        catch (FileRefusedException) { throw; }
        catch (EndOfStreamException) { throw new FileRefusedException("it became shorter while it was read"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new FileRefusedException($"it cannot be read ({Kind(e)})");
        }
    }

    static FileRefusedException TooLong(long length, long max) => new($"it holds {length} bytes, more than the {max} such a file may take");

    /// <summary>The fault's kind in a few words (the system's message can name other paths).</summary>
    public static string Kind(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "it is gone",
        PathTooLongException => "the path is too long",
        IOException io when (io.HResult & 0xFFFF) == 28 => "no space left on the disk",
        IOException io when (io.HResult & 0xFFFF) == 30 => "the disk is read-only",
        IOException => "an input/output error",
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Deflated bytes inflated to at most <paramref name="maxBytes"/>: reading past the limit throws
    /// <see cref="FileRefusedException"/>, so a small file that inflates without end costs no more than the limit.
    /// </summary>
    public static Stream Inflate(ReadOnlyMemory<byte> deflated, long maxBytes) =>
        new LimitedStream(new DeflateStream(new MemoryStream(deflated.ToArray(), writable: false), CompressionMode.Decompress), maxBytes);

    sealed class LimitedStream(Stream inner, long maxBytes) : Stream
    {
        long read;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            read += n;
            if (read > maxBytes) throw new FileRefusedException($"its contents inflate to more than the {maxBytes} bytes such a file may hold");
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
