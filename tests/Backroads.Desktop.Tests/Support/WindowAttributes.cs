using Backroads.Desktop.Rendering;

namespace Backroads.Desktop.Tests.Support;

/// <summary>Why a window test cannot run here, or null when it can.</summary>
static class WindowSkip
{
    public static string? Reason() =>
        WindowLoop.CanOpenWindow(out var why) ? null : $"needs a display for the Raylib window ({why}); run under xvfb-run";

    /// <summary>The xdotool program that sends real pointer events, or null.</summary>
    public static string? Xdotool() => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
}

/// <summary>A test that needs a display (xvfb-run in CI); skipped with the reason elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSkip.Reason();
}

/// <summary>A theory that needs a display for its window; skipped, saying why, without one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSkip.Reason();
}

/// <summary>A window test that sends real pointer events through xdotool; skipped, saying why, without either.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute() =>
        Skip = WindowSkip.Reason() ?? (WindowSkip.Xdotool() is null ? "needs xdotool for real pointer events (Debian package \"xdotool\")" : null);
}
