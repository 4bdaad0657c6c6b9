using System.Diagnostics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Platform;

namespace Backroads.Desktop.Platform;

/// <summary>The desktop's platform: links go to the desktop's opener as one argument, with no shell.</summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly GameLog log;
    readonly string opener;

    public DesktopPlatform(GameLog log) : this(log, OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { }

    /// <summary>A platform whose links go to the given program (tests hand it one that records its argument).</summary>
    internal DesktopPlatform(GameLog log, string opener)
    {
        this.log = log;
        this.opener = opener;
    }

    // set from a signal handler's thread too (StopSignals), read by the loop
    volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public void Quit() => quitRequested = true;

    public void OpenUrl(string url)
    {
        if (!UrlPolicy.TryGetOpenable(url, out var handedOver, out var why))
        {
            log.Warning($"Link not opened: {why}");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(opener)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(handedOver);
            using var p = Process.Start(psi);
            log.Info($"Link opened: {handedOver}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Link not opened: the opener \"{opener}\" could not be started ({e.Message})");
        }
    }
}
