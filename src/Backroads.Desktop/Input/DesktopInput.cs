using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Raylib_cs;

namespace Backroads.Desktop.Input;

/// <summary>
/// Turns keys, mouse and gamepad into the engine's input model once a frame: every key and pad control as
/// it stands (the bindings make actions and the driving axes of them), the mouse as the pointer and the
/// "Mouse X" and "Mouse Y" axes.
/// </summary>
public sealed class DesktopInput
{
    readonly App app;
    int framesSeen;

    /// <summary>Axis units per window pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    public DesktopInput(App app) { this.app = app; }

    static readonly (KeyboardKey From, Key To)[] keys = BuildKeys();

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    static readonly (GamepadButton From, Key To)[] pad =
    {
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.MiddleLeft, Key.GamepadBack),
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder), (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.LeftThumb, Key.GamepadLeftStickPress), (GamepadButton.RightThumb, Key.GamepadRightStickPress),
        (GamepadButton.LeftFaceUp, Key.GamepadDpadUp), (GamepadButton.LeftFaceDown, Key.GamepadDpadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadDpadLeft), (GamepadButton.LeftFaceRight, Key.GamepadDpadRight),
    };

    /// <summary>Each stick axis as two directions: (axis, key for its negative side, key for its positive side).</summary>
    static readonly (GamepadAxis Axis, Key Negative, Key Positive)[] sticks =
    {
        (GamepadAxis.LeftX, Key.GamepadLeftStickLeft, Key.GamepadLeftStickRight),
        // the pad's y axis points down
        (GamepadAxis.LeftY, Key.GamepadLeftStickUp, Key.GamepadLeftStickDown),
        (GamepadAxis.RightX, Key.GamepadRightStickLeft, Key.GamepadRightStickRight),
        (GamepadAxis.RightY, Key.GamepadRightStickUp, Key.GamepadRightStickDown),
    };

    /// <summary>Reads the devices for the coming frame.</summary>
    public void Read()
    {
        var input = app.Input;
        foreach (var (from, to) in keys) input.SetKey(to, Raylib.IsKeyDown(from));
        // a tap that starts and ends within one frame is only in the key queue: show it as pressed for that frame
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                if ((int)keys[i].From != queued || input.GetKey(keys[i].To)) continue;
                input.SetKey(keys[i].To, true);
                input.SetKey(keys[i].To, false);
            }
        }
        bool gamepad = Raylib.IsGamepadAvailable(0);
        foreach (var (from, to) in pad) input.SetKey(to, gamepad && Raylib.IsGamepadButtonDown(0, from));
        foreach (var (axis, negative, positive) in sticks)
        {
            float v = gamepad ? Raylib.GetGamepadAxisMovement(0, axis) : 0;
            input.SetAnalog(negative, -v);
            input.SetAnalog(positive, v);
        }
        // triggers rest at −1
        input.SetAnalog(Key.GamepadLeftTrigger, gamepad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2 : 0);
        input.SetAnalog(Key.GamepadRightTrigger, gamepad ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2 : 0);
        var delta = Raylib.GetMouseDelta();
        // the first frames report a jump from the window's centre
        if (framesSeen < 2) delta = default;
        framesSeen++;
        input.SetAxis(InputAxes.MouseX, delta.X * MouseAxisPerPixel);
        input.SetAxis(InputAxes.MouseY, -delta.Y * MouseAxisPerPixel);
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPresent = Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();
        app.Screen.Width = Raylib.GetScreenWidth();
        app.Screen.Height = Raylib.GetScreenHeight();
        app.Screen.Focused = Raylib.IsWindowFocused();
    }
}
