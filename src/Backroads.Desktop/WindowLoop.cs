using Backroads.Desktop.Audio;
using Backroads.Desktop.Cli;
using Backroads.Desktop.Input;
using Backroads.Desktop.Platform;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop;

/// <summary>The window: open it, a loop of read input, run a frame, draw; then close.</summary>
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

    public static int Run(App app, CommandLine options, Tools.ScriptedPresses presses)
    {
        using var screenshots = new WindowScreenshots(app, options.ScreenshotPath);
        // scenes are built and started on a worker while the window draws the loading screen; the first one is built
        // while the window opens
        app.Scenes.BuildOnWorker = true;
        app.Scenes.BeginPending();
        if (!Open(app, options.Size ?? Settings.DesktopSettings.StoredSize(app) ?? (DefaultWidth, DefaultHeight), screenshots))
        {
            app.Scenes.WaitForWorker();
            return 1;
        }
        var renderer = new SceneRenderer(app);
        var loading = new LoadingScreen();
        var input = new DesktopInput(app);
        var audio = new DesktopAudio(app);
        // a size given on the command line holds for the run only: the player's resizes are then not kept either
        var settings = new Settings.DesktopSettings(rememberSize: options.Size is null);
        var viewScale = new ViewScaleControl();
        var flushPolicy = new FlushPolicy();
        var clock = new WindowClock(options.Seconds ?? (options.ScreenshotPath is null ? null : CommandLine.DefaultScreenshotSeconds));
        app.Drawing += renderer.Draw;

        while (!Raylib.WindowShouldClose() && !app.Platform.QuitRequested)
        {
            long frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            double dt = clock.NextFrame();
            bool finalFrame = clock.LimitReached && presses.Settled;
            if (finalFrame && !screenshots.SavesFinalFrame) break;

            Raylib.BeginDrawing();
            if (Loads(app, renderer, loading))
            {
                // the game stands still while it loads: no input, no time, no sound
                clock.StandStill(dt);
                Raylib.EndDrawing();
                LoadingScreen.Pace(frameStarted);
                continue;
            }
            if (loading.Finish() is { } loaded) app.Log.Info(loaded);
            input.Read();
            renderer.ViewScale = viewScale.Next(app.Screen, dt);
            renderer.FlushInPieces = flushPolicy.Next(dt);
            clock.Run(app, dt);
            // a load at once asked for in this frame: it holds the frame, and the loading screen shows from now on
            if (app.Scenes.HoldsFrames) loading.Draw(renderer.UiFont, app.Scenes.Loading!.SceneName, LoadStage.Building, 0);
            audio.Update();
            settings.Update(app);
            screenshots.Capture(renderer, clock.Now, finalFrame);
            Raylib.EndDrawing();
            screenshots.AfterFrame();
            app.Screen.MeasuredFps = Raylib.GetFPS();
            if (finalFrame) break;
        }

        app.Scenes.WaitForWorker();
        app.Drawing -= renderer.Draw;
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return screenshots.FinalSaveFailed ? 1 : 0;
    }

    /// <summary>Longest a frame spends sending a new scene's meshes to the graphics driver.</summary>
    const double SendSecondsPerFrame = 0.015;
    /// <summary>The same for a scene built while the one before still plays, in each of its frames.</summary>
    const double AheadSecondsPerFrame = 0.006;

    /// <summary>
    /// True while a scene is built, started or sent to the graphics driver: this frame draws the loading screen (the
    /// game's frames stand still meanwhile).
    /// </summary>
    static bool Loads(App app, SceneRenderer renderer, LoadingScreen loading)
    {
        bool wasLoading = app.Scenes.Loading is not null, replacing = app.CurrentScene is not null;
        app.Scenes.Poll();
        if (wasLoading && replacing && app.Scenes.Loading is null && !renderer.Draws(app.CurrentScene))
        {
            // the scene has just started and what the one it replaced left was collected (LoadTimeCollector): its meshes go
            // from the next frame; the first scene, which replaced none, sends them in this one
            loading.Draw(renderer.UiFont, app.CurrentScene?.Name ?? "", LoadStage.Sending, 0);
            return true;
        }
        if (app.Scenes.HoldsFrames)
        {
            var op = app.Scenes.Loading!;
            // the built scene's meshes go to the card while the worker gets its colliders ready
            if (app.Scenes.Built is { } built) renderer.SendAhead(built, SendSecondsPerFrame);
            loading.Draw(renderer.UiFont, op.SceneName, app.Scenes.IsStarting ? LoadStage.Starting : LoadStage.Building, 0);
            return true;
        }
        if (renderer.SendScene(SendSecondsPerFrame))
        {
            // a scene built during a wait of the game's own: its meshes go a little each frame
            if (app.Scenes.Built is { } next) renderer.SendAhead(next, AheadSecondsPerFrame);
            return false;
        }
        float sent = renderer.MeshesToSend == 0 ? 1 : 1 - renderer.MeshesLeft / (float)renderer.MeshesToSend;
        loading.Draw(renderer.UiFont, app.CurrentScene?.Name ?? "", LoadStage.Sending, sent);
        return true;
    }

    static bool Open(App app, (int Width, int Height) size, WindowScreenshots screenshots)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        NativeLogs.Attach(app.Log);
        screenshots.OpenWindowAside(() => Raylib.InitWindow(size.Width, size.Height, "Backroads"));
        if (!Raylib.IsWindowReady())
        {
            app.Log.Error("The window could not be opened (no OpenGL 3.3?); use --headless to run without one");
            return false;
        }
        Raylib.SetWindowMinSize(320, 200);
        SetIcon(app);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>The icon shipped in Content/Icons; without it the window keeps the desktop's default, with a line saying so.</summary>
    static void SetIcon(App app)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Icons", "backroads.png");
        if (!File.Exists(path))
        {
            app.Log.Warning($"Window icon \"{path}\" not found; the window has the desktop's default icon");
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon))
        {
            app.Log.Warning($"Window icon \"{path}\" could not be read; the window has the desktop's default icon");
            return;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
