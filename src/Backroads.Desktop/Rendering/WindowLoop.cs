/*
 * Runs the game in a Raylib window until the window is closed, the app asks to quit or an optional
 * time limit passes. Each pass reads input, then runs one app frame, whose Drawing event calls the
 * renderer between BeginDrawing and EndDrawing. Run does not call CanOpenWindow itself, so callers
 * ask it first.
 */
using System.Diagnostics;
using Backroads.Desktop.Cli;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>The window: init, a loop of read input, run a frame, draw; then close.</summary>
public static class WindowLoop
{
    /// <summary>Raylib crashes the process without a display, so check first.</summary>
    public static bool CanOpenWindow(out string why)
    {
        // On Linux either variable is enough; other systems pass unchecked.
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
        // Raylib applies these flags as it creates the window, so they come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Backroads");
        // Otherwise Escape would end the loop through WindowShouldClose.
        Raylib.SetExitKey(KeyboardKey.Null);
        var renderer = new SceneRenderer(app);
        var input = new DesktopInput(app);
        app.Drawing += renderer.Draw;
        var settings = new Settings.DesktopSettings();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !app.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (options.Seconds is { } limit && now >= limit) break;
            input.Read();
            Raylib.BeginDrawing();
            app.Frame(now - last);
            // Must stay before EndDrawing, since it may draw the frame rate over the scene.
            settings.Update(app);
            Raylib.EndDrawing();
            last = now;
        }
        app.Drawing -= renderer.Draw;
        // Comes before CloseWindow, which destroys the OpenGL context.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
