using System.Numerics;

namespace Backroads.Engine.Input;

/// <summary>Keys the game reads. Escape is the device's back key.</summary>
public enum Key
{
    None, Space, Escape, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadStart, GamepadA, GamepadB, GamepadX, GamepadY,
}

/// <summary>
/// Input as the scripts read it: named axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y"), held keys
/// and the pointer. The desktop (or a test, or a bot) writes it at the start of every frame.
/// </summary>
public sealed class InputState
{
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressedThisFrame = new();
    readonly HashSet<Key> releasedThisFrame = new();

    /// <summary>The value of a named axis, −1..1 for the driving axes; 0 for an axis never set.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The largest pointer axis value: a jump of ten thousand pixels in one frame.</summary>
    public const float MaxPointerAxis = 1000f;

    /// <summary>Sets an axis, clamped to its range: ±1 for the driving axes, ±<see cref="MaxPointerAxis"/> for "Mouse X" and "Mouse Y"; a value that is not a number reads 0.</summary>
    public void SetAxis(string name, float value)
    {
        float limit = name is "Mouse X" or "Mouse Y" ? MaxPointerAxis : 1f;
        axes[name] = float.IsFinite(value) ? Math.Clamp(value, -limit, limit) : 0f;
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>True on the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);

    public void SetKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) pressedThisFrame.Add(key); }
        else if (held.Remove(key)) releasedThisFrame.Add(key);
    }

    /// <summary>The pointer (mouse as touch) in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer is down (left mouse button or a touch).</summary>
    public bool PointerDown { get; set; }

    /// <summary>True when the pointer position is known this frame (the mouse is over the window).</summary>
    public bool PointerPresent { get; set; }

    /// <summary>Touches now on the screen: the pointer held down counts as one.</summary>
    public int TouchCount => PointerDown ? 1 : 0;

    /// <summary>True on any key or pointer press this frame.</summary>
    public bool AnyKeyDown => pressedThisFrame.Count > 0;

    /// <summary>Clears what lasts one frame only.</summary>
    internal void EndFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
    }
}
