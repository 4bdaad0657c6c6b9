using System.Runtime.CompilerServices;
using Backroads.Desktop.Rendering;

namespace Backroads.Desktop.Tests.Support;

/// <summary>Why a window test cannot run here, or null when it can.</summary>
static class WindowSkip
{
    public static string? Reason() =>
        WindowLoop.CanOpenWindow(out var why) ? null : $"needs a display for the Raylib window ({why}); run under xvfb-run";

    /// <summary>The xdotool program that sends real pointer events, or null.</summary>
    public static string? Xdotool() => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// A skipped test's name with its reason: the test runner prints only the name of a skipped test at its
    /// default verbosity, so the reason rides in the name.
    /// </summary>
    public static string? NameWithReason(string test, string? reason) => reason is null ? null : $"{test} (skipped: {reason})";
}

/// <summary>A test that needs a display (xvfb-run in CI); skipped with the reason elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowSkip.Reason();
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}

/// <summary>A theory that needs a display for its window; skipped, saying why, without one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowSkip.Reason();
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}

/// <summary>A window test that sends real pointer events through xdotool; skipped, saying why, without either.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowSkip.Reason() ?? (WindowSkip.Xdotool() is null ? "needs xdotool for real pointer events (Debian package \"xdotool\")" : null);
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}
