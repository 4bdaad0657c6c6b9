using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backroads.Engine.Diagnostics;
using Raylib_cs;

namespace Backroads.Desktop.Platform;

/// <summary>
/// Keeps the native libraries' own printing off the terminal: Raylib's warnings and errors become lines of
/// the game's log (attach before the window opens), and the sound libraries' messages are muted while the
/// sound device is opened.
/// </summary>
public static unsafe class NativeLogs
{
    static GameLog? log;

    public static void Attach(GameLog gameLog)
    {
        log = gameLog;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
    }

    /// <summary>What the game's log makes of one of Raylib's lines; null for a line the game reports in its own words.</summary>
    internal static string? Translate(string line) =>
        line.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal) ? null : $"Raylib: {line}";

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        if (log is null || level < (int)TraceLogLevel.Warning) return;
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        if (vsnprintf(buffer, size, format, args) < 0) return;
        var text = Translate(Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "");
        if (text is null) return;
        if (level >= (int)TraceLogLevel.Error) log.Error(text);
        else log.Warning(text);
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>
    /// Runs a native call with the process's standard error pointed at /dev/null: the sound libraries print
    /// a screenful there when there is no sound device or no writable home, and the game says what matters in
    /// one line of its own. Runs the call as it is where that cannot be arranged.
    /// </summary>
    public static void WithoutNativeErrors(Action call)
    {
        int saved = OperatingSystem.IsLinux() ? dup(StandardError) : -1;
        int sink = saved >= 0 ? open("/dev/null", WriteOnly) : -1;
        if (sink < 0 || dup2(sink, StandardError) < 0)
        {
            if (sink >= 0) close(sink);
            if (saved >= 0) close(saved);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            dup2(saved, StandardError);
            close(saved);
            close(sink);
        }
    }

    const int StandardError = 2;
    const int WriteOnly = 1;

    [DllImport("libc", SetLastError = true)]
    static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int fd, int target);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    static extern int close(int fd);
}
