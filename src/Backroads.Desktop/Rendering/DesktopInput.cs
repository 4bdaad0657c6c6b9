/*
 * Polls Raylib and writes what it finds into the app's input and screen objects on each call of
 * Read. Keys pass through a fixed table, the two driving axes are worked out directly from the
 * keyboard, and the mouse becomes two axes plus a pointer.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>Turns keys, mouse and gamepad into the engine's input model once a frame.</summary>
public sealed class DesktopInput
{
    readonly App app;
    public DesktopInput(App app) { this.app = app; }

    /// <summary>
    /// Read passes on only the keys listed here, so a key needs a row before SetKey sees it.
    /// </summary>
    static readonly (KeyboardKey From, Key To)[] keys =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.C, Key.C), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    public void Read()
    {
        var input = app.Input;
        foreach (var (from, to) in keys) input.SetKey(to, Raylib.IsKeyDown(from));
        // Opposite keys cancel: Right with A gives 1 − 1 = 0, while Right with D still gives 1.
        float h = (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A) ? 1 : 0);
        float v = (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S) ? 1 : 0);
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);
        var delta = Raylib.GetMouseDelta();
        input.SetAxis("Mouse X", delta.X * 0.1f);
        // Window y grows downward, hence the minus: 20 pixels up is delta.Y = −20 and gives 2.
        input.SetAxis("Mouse Y", -delta.Y * 0.1f);
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPresent = Raylib.IsWindowFocused();
        app.Screen.Width = Raylib.GetScreenWidth();
        app.Screen.Height = Raylib.GetScreenHeight();
    }
}
