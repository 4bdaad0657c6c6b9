using System.Diagnostics;
using Backroads.Desktop.Audio;
using Backroads.Desktop.Cli;
using Backroads.Desktop.Input;
using Backroads.Desktop.Platform;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop;

/// <summary>The window: init, a loop of read input, run a frame, draw; then close.</summary>
public static class WindowLoop
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Raylib crashes the process without a display, so check first.</summary>
    public static bool CanOpenWindow(out string why)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "DISPLAY is not set";
            return false;
        }
        why = "";
        return true;
    }

    public static int Run(App app, CommandLine options)
    {
        var (width, height) = options.Size ?? (DefaultWidth, DefaultHeight);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Backroads");
        if (!Raylib.IsWindowReady())
        {
            app.Log.Error("The window could not be opened (no OpenGL 3.3?); use --headless to run without one");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new SceneRenderer(app);
        var input = new DesktopInput(app);
        var audio = new DesktopAudio(app);
        app.Drawing += renderer.Draw;
        string shotDirectory = UserFolders.PicturesDir();
        double? limit = options.Seconds ?? (options.ScreenshotPath is null ? null : CommandLine.DefaultScreenshotSeconds);
        var settings = new Settings.DesktopSettings();
        var viewScale = new ViewScaleControl();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int code = 0;
        while (!Raylib.WindowShouldClose() && !app.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool finalFrame = limit is { } l && now >= l;
            if (finalFrame && options.ScreenshotPath is null) break;
            double dt = now - last;
            last = now;
            input.Read();
            renderer.ViewScale = viewScale.Next(app.Screen, dt);
            Raylib.BeginDrawing();
            app.Frame(dt);
            audio.Update();
            settings.Update(app);
            if (finalFrame) code = Save(app, Path.GetFullPath(options.ScreenshotPath!)) ? 0 : 1;
            else if (Raylib.IsKeyPressed(KeyboardKey.F12))
                Save(app, Path.Combine(shotDirectory, $"backroads-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            Raylib.EndDrawing();
            app.Screen.MeasuredFps = Raylib.GetFPS();
            if (finalFrame) break;
        }
        app.Drawing -= renderer.Draw;
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Saves what is drawn so far, the UI included; true on success.</summary>
    static bool Save(App app, string path)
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
