using System.Runtime.InteropServices;

namespace Backroads.Engine.Files;

/// <summary>What a path names, as the file system says before anything opens it.</summary>
public enum FileKind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

/// <summary>
/// A path's kind, size and link count, read without opening it (opening a named pipe waits for a writer). On
/// Linux this is statx, following symbolic links; elsewhere the portable file information.
/// </summary>
public readonly record struct FileStatus(FileKind Kind, long Length, int Links)
{
    public static FileStatus Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Linux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return new(FileKind.Folder, 0, 1);
        var info = new FileInfo(path);
        return info.Exists ? new(FileKind.Regular, info.Length, 1) : new(FileKind.Missing, 0, 0);
    }

    const int AtFdCwd = -100;
    const uint TypeSizeAndLinks = 0x1 | 0x4 | 0x200;   // STATX_TYPE | STATX_NLINK | STATX_SIZE
    const int ModeOffset = 28, LinksOffset = 16, SizeOffset = 40;

    static FileStatus Linux(string path)
    {
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, TypeSizeAndLinks, buffer) != 0) return new(FileKind.Missing, 0, 0);
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return new(kind, (long)BitConverter.ToUInt64(buffer, SizeOffset), (int)BitConverter.ToUInt32(buffer, LinksOffset));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
