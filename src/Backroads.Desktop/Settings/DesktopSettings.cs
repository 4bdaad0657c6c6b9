using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Game.Progress;
using Raylib_cs;

namespace Backroads.Desktop.Settings;

/// <summary>
/// Carries the player's window settings (fullscreen, vsync, frame-rate display, the cursor) from the app's screen to
/// the Raylib window, once at start and whenever they change. Call after each frame is drawn.
/// </summary>
public sealed class DesktopSettings(bool rememberSize = true)
{
    bool? fullScreen;
    bool? vsync;
    int? frameRateCap;
    bool cursorHidden;
    (int W, int H)? keptSize;

    /// <summary>The smallest and largest window size kept between starts.</summary>
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    /// <summary>The window size kept from the last start, or null when none (or a damaged one) is stored.</summary>
    public static (int Width, int Height)? StoredSize(App app)
    {
        int w = app.Settings.GetInt(GameSettings.WindowWidthKey, 0), h = app.Settings.GetInt(GameSettings.WindowHeightKey, 0);
        return w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide ? (w, h) : null;
    }

    public void Update(App app)
    {
        var screen = app.Screen;
        bool actual = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // the window switched without the settings (the command line at start, F11): the screen follows it
        if (fullScreen is null ? actual : actual != fullScreen) screen.FullScreen = actual;
        if (actual != screen.FullScreen) Raylib.ToggleBorderlessWindowed();
        fullScreen = screen.FullScreen;
        if (vsync != screen.VSync)
        {
            if (screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = screen.VSync;
        }
        if (frameRateCap != screen.FrameRateCap)
        {
            // Raylib waits out the rest of each frame's share of the second; 0 waits for nothing but vsync
            Raylib.SetTargetFPS(Math.Max(0, screen.FrameRateCap));
            frameRateCap = screen.FrameRateCap;
        }
        if (rememberSize && !screen.FullScreen) KeepSize(app);
        if (cursorHidden != screen.CursorHidden)
        {
            if (screen.CursorHidden) Raylib.HideCursor();
            else Raylib.ShowCursor();
            cursorHidden = screen.CursorHidden;
        }
        if (screen.ShowFps) DrawFps(Raylib.GetFPS(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Stores the window's size when the player has changed it (not while full screen).</summary>
    void KeepSize(App app)
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (keptSize is null)
        {
            keptSize = size;
            return;
        }
        if (keptSize == size || size.Item1 < MinWidth || size.Item2 < MinHeight) return;
        keptSize = size;
        app.Settings.SetInt(GameSettings.WindowWidthKey, size.Item1);
        app.Settings.SetInt(GameSettings.WindowHeightKey, size.Item2);
    }

    static void DrawFps(int fps, int width, int height)
    {
        int size = Math.Max(16, height / 36);
        string text = $"{fps} FPS";
        int w = Raylib.MeasureText(text, size);
        // left of the HUD's corner button (about 110 canvas units of the 480-high canvas)
        float right = width - 110f * height / 480f;
        var box = new Rectangle(right - w - size * 0.8f, size * 0.4f, w + size * 0.8f, size * 1.4f);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, (int)(box.X + size * 0.4f), (int)(box.Y + size * 0.2f), size, fps >= 55 ? Color.Green : Color.Yellow);
    }
}
