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

    public static int Run(App app, CommandLine options, Tools.ScriptedPresses presses)
    {
        var (width, height) = options.Size ?? (DefaultWidth, DefaultHeight);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        NativeLogs.Attach(app.Log);
        // Raylib saves a screenshot of its own on F12, into the folder current at start: the loop removes it
        string rayShotFolder = Directory.GetCurrentDirectory();
        int rayShots = 0;
        Raylib.InitWindow(width, height, "Backroads");
        if (!Raylib.IsWindowReady())
        {
            app.Log.Error("The window could not be opened (no OpenGL 3.3?); use --headless to run without one");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 200);
        SetIcon(app);
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new SceneRenderer(app);
        var loading = new LoadingScreen();
        // scenes are built and started on a worker while the window draws the loading screen
        app.Scenes.BuildOnWorker = true;
        var input = new DesktopInput(app);
        var audio = new DesktopAudio(app);
        app.Drawing += renderer.Draw;
        string shotDirectory = UserFolders.PicturesDir();
        string? notice = null;
        double noticeUntil = 0;
        double? limit = options.Seconds ?? (options.ScreenshotPath is null ? null : CommandLine.DefaultScreenshotSeconds);
        var settings = new Settings.DesktopSettings();
        var viewScale = new ViewScaleControl();
        var clock = Stopwatch.StartNew();
        double last = 0;
        // the limit counts frame time as the game does (a hitch counts for at most a third of a second), and waits for the
        // scripted presses to settle, so a slow machine still reaches the screen a screenshot is meant to show
        double played = 0;
        bool loadedScene = false;
        int code = 0;
        while (!Raylib.WindowShouldClose() && !app.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = now - last;
            last = now;
            // the frame that loaded a scene (its build and first upload) is not play: the next one does not catch up on it
            if (loadedScene) dt = Math.Min(dt, 1.0 / 60);
            played += Math.Min(dt, GameClock.MaxFrameSeconds);
            bool finalFrame = limit is { } l && played >= l && presses.Settled;
            if (finalFrame && options.ScreenshotPath is null) break;
            Raylib.BeginDrawing();
            if (Loads(app, renderer, loading))
            {
                // the game stands still while it loads: no input, no time, no sound
                played -= Math.Min(dt, GameClock.MaxFrameSeconds);
                Raylib.EndDrawing();
                loadedScene = true;
                continue;
            }
            if (loading.Finish() is { } loaded) app.Log.Info(loaded);
            input.Read();
            renderer.ViewScale = viewScale.Next(app.Screen, dt);
            var sceneBefore = app.CurrentScene;
            app.Frame(dt);
            loadedScene = !ReferenceEquals(sceneBefore, app.CurrentScene) || app.Time.FrameCount == 1;
            // a load at once asked for in this frame: it holds the frame, and the loading screen shows from now on
            if (app.Scenes.HoldsFrames) loading.Draw(renderer.UiFont, app.Scenes.Loading!.SceneName, LoadStage.Building, 0);
            audio.Update();
            settings.Update(app);
            if (finalFrame) code = Save(app, Path.GetFullPath(options.ScreenshotPath!)) ? 0 : 1;
            else if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                var shot = Path.Combine(shotDirectory, $"backroads-{DateTime.Now:yyyyMMdd-HHmmss}.png");
                notice = Save(app, shot) ? $"Screenshot saved: {ForDisplay(shot)}" : "The screenshot could not be saved (see the log)";
                noticeUntil = now + NoticeSeconds;
            }
            // drawn after the capture, so no screenshot shows it
            if (notice is not null && now < noticeUntil) renderer.DrawNotice(notice);
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            Raylib.EndDrawing();
            if (f12) RemoveRaylibShot(app, Path.Combine(rayShotFolder, $"screenshot{rayShots++:000}.png"));
            app.Screen.MeasuredFps = Raylib.GetFPS();
            if (finalFrame) break;
        }
        app.Scenes.WaitForWorker();
        app.Drawing -= renderer.Draw;
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Longest a frame spends sending a new scene's meshes to the graphics driver.</summary>
    const double SendSecondsPerFrame = 0.025;

    /// <summary>
    /// True while a scene is built, started or sent to the graphics driver: this frame draws the loading screen (the
    /// game's frames stand still meanwhile).
    /// </summary>
    static bool Loads(App app, SceneRenderer renderer, LoadingScreen loading)
    {
        app.Scenes.Poll();
        if (app.Scenes.HoldsFrames)
        {
            var op = app.Scenes.Loading!;
            loading.Draw(renderer.UiFont, op.SceneName, app.Scenes.IsStarting ? LoadStage.Starting : LoadStage.Building, 0);
            return true;
        }
        if (renderer.SendScene(SendSecondsPerFrame)) return false;
        float sent = renderer.MeshesToSend == 0 ? 1 : 1 - renderer.MeshesLeft / (float)renderer.MeshesToSend;
        loading.Draw(renderer.UiFont, app.CurrentScene?.Name ?? "", LoadStage.Sending, sent);
        return true;
    }

    /// <summary>How long the notice naming a saved screenshot stays up.</summary>
    public const double NoticeSeconds = 3;

    /// <summary>A path as a player reads it: the home folder written as ~.</summary>
    internal static string ForDisplay(string path)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal) ? "~" + path[home.TrimEnd('/').Length..] : path;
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

    /// <summary>Deletes the copy Raylib has just written on F12 (a stray file in the folder the game was started from).</summary>
    static void RemoveRaylibShot(App app, string path)
    {
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > DateTime.UtcNow.AddSeconds(-5)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"Raylib's own screenshot \"{path}\" could not be removed ({e.Message})");
        }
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
