using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Backroads.Desktop.Platform;

/// <summary>
/// Opens a file for appending with O_APPEND on Linux, so every write lands at the end of the file as it is then:
/// two processes logging to one file (a second copy of the game, another profile) put their lines one after the
/// other instead of over each other. (FileMode.Append only moves to the end once, at open.)
/// </summary>
static partial class AppendOnlyFile
{
    const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;

    public static Stream Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int fd;
            try
            {
                fd = open(path, WriteOnly | Create | Append | CloseOnExec, Convert.ToInt32("644", 8));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                fd = -2;
            }
            if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            if (fd == -1)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno == 13 ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : new IOException($"'{path}' cannot be opened (errno {errno})", errno);
            }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
