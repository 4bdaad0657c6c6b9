using Backroads.Desktop.Platform;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop;

/// <summary>
/// The window's screenshots: F12 saves one into the pictures folder with a notice naming it; --screenshot saves the
/// final frame. Raylib's own F12 capture is kept out of the player's folders.
/// </summary>
sealed class WindowScreenshots(App app, string? finalPath) : IDisposable
{
    /// <summary>How long the notice naming a saved screenshot stays up.</summary>
    public const double NoticeSeconds = 3;

    readonly string shotDirectory = UserFolders.PicturesDir();
    string? notice;
    double noticeUntil;
    string? captureFolder;
    bool libraryCaptured;

    /// <summary>True when --screenshot asks for the final frame.</summary>
    public bool SavesFinalFrame => finalPath is not null;

    /// <summary>True when the final frame could not be saved.</summary>
    public bool FinalSaveFailed { get; private set; }

    /// <summary>
    /// Opens the window from a private, empty folder. Raylib saves a PNG of its own on F12 into the folder current when
    /// its window opens, and the shipped library has no switch to turn that off: so its copy lands in this folder, never
    /// in the player's, and is removed from there.
    /// </summary>
    public void OpenWindowAside(Action open)
    {
        string current = Directory.GetCurrentDirectory();
        try
        {
            captureFolder = Directory.CreateTempSubdirectory("backroads-capture-").FullName;
            Directory.SetCurrentDirectory(captureFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"No private folder for the window library's own F12 copy ({e.Message}); it writes screenshotNNN.png into \"{current}\"");
            captureFolder = null;
        }
        try
        {
            open();
        }
        finally
        {
            ReturnTo(current);
        }
    }

    // Every path the game uses is absolute by now, so a start folder that cannot be entered again costs nothing.
    void ReturnTo(string folder)
    {
        try
        {
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"Could not go back to the start folder \"{folder}\" after opening the window ({e.Message}); the game goes on from \"{Directory.GetCurrentDirectory()}\"");
        }
    }

    /// <summary>Saves the final frame, or an F12 screenshot; then draws the notice, after the capture so no screenshot shows it.</summary>
    public void Capture(SceneRenderer renderer, double now, bool finalFrame)
    {
        if (finalFrame) FinalSaveFailed = !Save(Path.GetFullPath(finalPath!));
        else if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var shot = Path.Combine(shotDirectory, $"backroads-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            notice = Save(shot) ? $"Screenshot saved: {ForDisplay(shot)}" : "The screenshot could not be saved (see the log)";
            noticeUntil = now + NoticeSeconds;
        }
        if (notice is not null && now < noticeUntil) renderer.DrawNotice(notice);
        libraryCaptured = Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    /// <summary>After the frame is shown: removes the copy Raylib has just saved into the private folder.</summary>
    public void AfterFrame()
    {
        if (!libraryCaptured || captureFolder is null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(captureFolder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"The window library's own screenshot in \"{captureFolder}\" could not be removed ({e.Message})");
        }
    }

    public void Dispose()
    {
        if (captureFolder is null) return;
        try
        {
            Directory.Delete(captureFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"The folder \"{captureFolder}\" could not be removed ({e.Message})");
        }
    }

    /// <summary>A path as a player reads it: the home folder written as ~.</summary>
    internal static string ForDisplay(string path)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal) ? "~" + path[home.TrimEnd('/').Length..] : path;
    }

    /// <summary>Saves what is drawn so far, the UI included; true on success.</summary>
    bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Error($"Screenshot \"{path}\" cannot be written: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) app.Log.Info($"Screenshot saved to \"{path}\"");
        else app.Log.Error($"Screenshot \"{path}\" could not be saved");
        return ok;
    }
}
