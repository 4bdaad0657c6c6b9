/*
 * Tries fixed paths in order and starts fc-match only when none of them exists. The result is null
 * when fc-match cannot be started or names no existing file, so callers must handle null.
 */
using System.Diagnostics;

namespace Backroads.Desktop.Rendering;

/// <summary>Finds DejaVu Sans: the copy shipped in Content/Fonts first, then the usual system paths, then fontconfig.</summary>
public static class FontFinder
{
    static readonly string[] knownPaths =
    {
        Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    public static string? Find(bool bold = false)
    {
        foreach (var p in knownPaths)
        {
            // Bold swaps only the file name, so both weights are sought in the same folders.
            var path = bold ? p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf") : p;
            if (File.Exists(path)) return path;
        }
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
            using var p = Process.Start(psi)!;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // fc-match prints its closest match, so this can be another family's file; empty
            // output fails the check and gives null.
            return File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
