using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Raylib_cs;

namespace Backroads.Desktop.Input;

/// <summary>Turns keys, mouse and gamepad into the engine's input model once a frame.</summary>
public sealed class DesktopInput
{
    readonly App app;
    readonly InputMapper mapper = new();
    int framesSeen;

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
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceRight, Key.GamepadB), (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
    };

    /// <summary>Reads the devices for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Read(float deltaTime)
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
        mapper.Left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        mapper.Right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        mapper.Up = Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W);
        mapper.Down = Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S);
        if (gamepad)
        {
            mapper.StickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            mapper.StickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // triggers rest at −1
            mapper.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            mapper.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
        }
        else mapper.StickX = mapper.StickY = mapper.RightTrigger = mapper.LeftTrigger = 0;
        var delta = Raylib.GetMouseDelta();
        // the first frames report a jump from the window's centre
        if (framesSeen < 2) delta = default;
        framesSeen++;
        mapper.MouseDeltaX = delta.X;
        mapper.MouseDeltaY = delta.Y;
        mapper.Apply(input, deltaTime);
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPresent = Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();
        app.Screen.Width = Raylib.GetScreenWidth();
        app.Screen.Height = Raylib.GetScreenHeight();
    }
}
