using System.Diagnostics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Platform;

namespace Backroads.Desktop.Platform;

/// <summary>The desktop's platform: links go to the desktop's opener as one argument, with no shell.</summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly GameLog log;
    public DesktopPlatform(GameLog log) { this.log = log; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        if (!UrlPolicy.IsOpenable(url, out var why))
        {
            log.Warning($"Link not opened: {why}");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            log.Info($"Link opened: {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Link not opened: no desktop opener ({e.Message})");
        }
    }
}
