/*
 * Opens a small window of its own and blocks the caller in a draw loop until the player dismisses
 * it, time runs out or, in screenshot mode, the picture is due, then frees what it loaded and
 * closes the window.
 */
using System.Diagnostics;
using System.Numerics;
using Backroads.Desktop.Rendering;
using Raylib_cs;

namespace Backroads.Desktop.Platform;

/// <summary>
/// A small window that tells the player why the game cannot start (another copy holds the profile) and closes on
/// a key, a click, its close button or after a while; with a screenshot path it saves itself and closes.
/// </summary>
public static class NoticeWindow
{
    const int Width = 720, Height = 240, TextSize = 22;
    const double ShownSeconds = 30;

    /// <summary>
    /// An explicit time limit wins; otherwise it is 30 seconds, or 1 when a screenshot is asked
    /// for.
    /// </summary>
    public static void Show(string title, string text, string? screenshotPath = null, double? seconds = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Backroads");
        if (!Raylib.IsWindowReady()) return;
        // Raylib's default exit key is Escape; with it off, no key can cut a screenshot run short,
        // while a normal run still ends on Escape through the any-key check below.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var fontPath = FontFinder.Find();
        var font = fontPath is not null ? Raylib.LoadFontEx(fontPath, 48, null, 0) : Raylib.GetFontDefault();
        var lines = Wrap(font, text, Width - 60);
        var clock = Stopwatch.StartNew();
        double until = seconds ?? (screenshotPath is null ? ShownSeconds : 1);
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < until)
        {
            if (screenshotPath is null && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 34, 44, 255));
            Raylib.DrawTextEx(font, title, new Vector2(30, 26), TextSize + 6, 0, new Color(255, 200, 90, 255));
            // Lines step by 30 pixels from y = 76, so the fourth starts at 166 and ends above the
            // hint at 200.
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawTextEx(font, lines[i], new Vector2(30, 76 + i * (TextSize + 8)), TextSize, 0, Color.RayWhite);
            Raylib.DrawTextEx(font, "Press any key to close.", new Vector2(30, Height - 40), TextSize - 4, 0, Color.Gray);
            Raylib.EndDrawing();
        }
        if (screenshotPath is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.GetFullPath(screenshotPath));
            Raylib.UnloadImage(image);
        }
        // Raylib owns its default font, so only a loaded one is unloaded, while the window's
        // graphics context still exists.
        if (fontPath is not null) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // The length check lets a word wider than the limit stand unbroken on its own line,
            // with no empty line before it.
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, TextSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
