using System.Numerics;
using Backroads.Engine.Core;
using Raylib_cs;

namespace Backroads.Desktop.Settings;

/// <summary>
/// Carries the player's window settings (fullscreen, vsync, frame-rate display, the cursor) from the app's screen to
/// the Raylib window, once at start and whenever they change. Call after each frame is drawn.
/// </summary>
public sealed class DesktopSettings
{
    bool? fullScreen;
    bool? vsync;
    bool cursorHidden;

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
            if (screen.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(240);
            }
            vsync = screen.VSync;
        }
        if (cursorHidden != screen.CursorHidden)
        {
            if (screen.CursorHidden) Raylib.HideCursor();
            else Raylib.ShowCursor();
            cursorHidden = screen.CursorHidden;
        }
        if (screen.ShowFps) DrawFps(Raylib.GetFPS(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
