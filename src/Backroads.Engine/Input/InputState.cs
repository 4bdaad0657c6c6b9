using System.Numerics;

namespace Backroads.Engine.Input;

/// <summary>
/// Keys and pad controls the game reads. Escape is the device's back key. The pad's sticks and triggers
/// are keys too, one a direction, with an analog value 0..1; they count as held from half way.
/// </summary>
public enum Key
{
    None, Space, Escape, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadStart, GamepadA, GamepadB, GamepadX, GamepadY,
    GamepadBack, GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftStickPress, GamepadRightStickPress,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    GamepadLeftStickLeft, GamepadLeftStickRight, GamepadLeftStickUp, GamepadLeftStickDown,
    GamepadRightStickLeft, GamepadRightStickRight, GamepadRightStickUp, GamepadRightStickDown,
    GamepadLeftTrigger, GamepadRightTrigger,
}

/// <summary>What kind of control a key is.</summary>
public static class Keys
{
    /// <summary>True for a pad button, stick direction or trigger.</summary>
    public static bool IsGamepad(this Key key) => key >= Key.GamepadStart;

    /// <summary>True for a stick direction or trigger, which has an analog value.</summary>
    public static bool IsAnalog(this Key key) => key >= Key.GamepadLeftStickLeft;

    /// <summary>The name a player reads: "↑", "W", "Space", "Pad A", "Stick ←".</summary>
    public static string Label(this Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        Key.GamepadA => "Pad A",
        Key.GamepadB => "Pad B",
        Key.GamepadX => "Pad X",
        Key.GamepadY => "Pad Y",
        Key.GamepadStart => "Start",
        Key.GamepadBack => "Back",
        Key.GamepadLeftShoulder => "LB",
        Key.GamepadRightShoulder => "RB",
        Key.GamepadLeftStickPress => "Left stick press",
        Key.GamepadRightStickPress => "Right stick press",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.GamepadDpadUp => "D-pad ↑",
        Key.GamepadDpadDown => "D-pad ↓",
        Key.GamepadDpadLeft => "D-pad ←",
        Key.GamepadDpadRight => "D-pad →",
        Key.GamepadLeftStickLeft => "Stick ←",
        Key.GamepadLeftStickRight => "Stick →",
        Key.GamepadLeftStickUp => "Stick ↑",
        Key.GamepadLeftStickDown => "Stick ↓",
        Key.GamepadRightStickLeft => "R-stick ←",
        Key.GamepadRightStickRight => "R-stick →",
        Key.GamepadRightStickUp => "R-stick ↑",
        Key.GamepadRightStickDown => "R-stick ↓",
        Key.GamepadLeftTrigger => "LT",
        Key.GamepadRightTrigger => "RT",
        _ => key.ToString(),
    };
}

/// <summary>
/// Input as the scripts read it: named axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y"), held keys,
/// named actions through their bindings, and the pointer. The desktop (or a test, or a bot) writes the
/// devices at the start of every frame; the bound driving axes follow from the keys.
/// </summary>
public sealed class InputState
{
    /// <summary>An analog control counts as held from this value on.</summary>
    public const float AnalogHeld = 0.5f;

    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressedThisFrame = new();
    readonly HashSet<Key> releasedThisFrame = new();
    readonly HashSet<Key> taken = new();
    readonly float[] analog = new float[(int)Key.GamepadRightTrigger + 1];

    /// <summary>Which keys drive which actions, and which actions make which axes.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// The value of a named axis, −1..1 for the driving axes; 0 for an axis never set. A bound axis is what
    /// its keys give plus what a script or bot set.
    /// </summary>
    public float GetAxis(string name)
    {
        float set = axes.TryGetValue(name, out var v) ? v : 0f;
        var mapped = Bindings.FindAxis(name);
        return mapped is null ? set : Math.Clamp(set + mapped.Value, -1f, 1f);
    }

    /// <summary>The largest pointer axis value: a jump of ten thousand pixels in one frame.</summary>
    public const float MaxPointerAxis = 1000f;

    /// <summary>Sets an axis, clamped to its range: ±1 for the driving axes, ±<see cref="MaxPointerAxis"/> for "Mouse X" and "Mouse Y"; a value that is not a number reads 0.</summary>
    public void SetAxis(string name, float value)
    {
        bool pointer = name is "Mouse X" or "Mouse Y";
        float limit = pointer ? MaxPointerAxis : 1f;
        axes[name] = float.IsFinite(value) ? Math.Clamp(value, -limit, limit) : 0f;
        if (pointer && axes[name] != 0) PointerLastUsed = true;
    }

    /// <summary>True while the key is held (and the menus did not take its press).</summary>
    public bool GetKey(Key key) => held.Contains(key) && !taken.Contains(key);

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>True on the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);

    public void SetKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) { pressedThisFrame.Add(key); PointerLastUsed = false; } }
        else if (held.Remove(key)) { releasedThisFrame.Add(key); taken.Remove(key); }
        if (key.IsAnalog()) analog[(int)key] = down ? 1f : 0f;
    }

    /// <summary>Sets a stick direction or trigger, 0..1; it counts as held from <see cref="AnalogHeld"/>.</summary>
    public void SetAnalog(Key key, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        bool down = value >= AnalogHeld;
        if (down) { if (held.Add(key)) { pressedThisFrame.Add(key); PointerLastUsed = false; } }
        else if (held.Remove(key)) { releasedThisFrame.Add(key); taken.Remove(key); }
        if (key.IsAnalog()) analog[(int)key] = value;
    }

    /// <summary>How far a key is pressed: 0 or 1 for a key or button, 0..1 for a stick direction or trigger.</summary>
    public float GetValue(Key key) => taken.Contains(key) ? 0f : key.IsAnalog() ? analog[(int)key] : held.Contains(key) ? 1f : 0f;

    /// <summary>True while any key bound to the action is held.</summary>
    public bool GetAction(string action)
    {
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) if (GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>True on the frame a key bound to the action went down.</summary>
    public bool GetActionDown(string action)
    {
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) if (pressedThisFrame.Contains(keys[i])) return true;
        return false;
    }

    /// <summary>The strongest of the action's keys: 0..1.</summary>
    public float GetActionValue(string action)
    {
        var keys = Bindings.KeysOf(action);
        float v = 0;
        for (int i = 0; i < keys.Count; i++) v = Math.Max(v, GetValue(keys[i]));
        return v;
    }

    /// <summary>
    /// Takes this frame's press of the action's keys: nothing later sees it go down, and they read as not
    /// held until they are let go (a key that closed a dialog does not also drive or open another).
    /// </summary>
    public void ConsumeAction(string action)
    {
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
            if (pressedThisFrame.Remove(keys[i])) taken.Add(keys[i]);
    }

    /// <summary>
    /// Gives back the action's taken keys: one still held reads as held again (a throttle pressed under a menu that
    /// has now gone drives at once, without being pressed again). It does not count as going down.
    /// </summary>
    public void ReturnAction(string action)
    {
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) taken.Remove(keys[i]);
    }

    /// <summary>Takes this frame's press of one key, as <see cref="ConsumeAction"/> does for an action's keys.</summary>
    public void Take(Key key)
    {
        if (pressedThisFrame.Remove(key)) taken.Add(key);
    }

    /// <summary>A key of the wanted kind that went down this frame (keyboard or pad), or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown(bool gamepad)
    {
        var best = Key.None;
        foreach (var k in pressedThisFrame)
            if (k.IsGamepad() == gamepad && (best == Key.None || k < best)) best = k;
        return best;
    }

    /// <summary>The pointer (mouse as touch) in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer is down (left mouse button or a touch).</summary>
    public bool PointerDown
    {
        get => pointerDown;
        set
        {
            if (value) PointerLastUsed = true;
            pointerDown = value;
        }
    }

    bool pointerDown;

    /// <summary>
    /// True when the pointer (mouse or touch) moved or pressed after the last key or pad press; false at
    /// start and from a key or pad press on. The on-screen controls and the mouse cursor follow it.
    /// </summary>
    public bool PointerLastUsed { get; private set; }

    /// <summary>True when the pointer position is known this frame (the mouse is over the window).</summary>
    public bool PointerPresent { get; set; }

    /// <summary>Touches now on the screen: the pointer held down counts as one.</summary>
    public int TouchCount => PointerDown ? 1 : 0;

    /// <summary>True on any key or pointer press this frame.</summary>
    public bool AnyKeyDown => pressedThisFrame.Count > 0;

    /// <summary>Moves the bound axes on by a frame of real seconds (the app calls it at the start of every frame).</summary>
    public void BeginFrame(float deltaTime) => Bindings.UpdateAxes(this, deltaTime);

    /// <summary>Clears what lasts one frame only.</summary>
    internal void EndFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
    }
}
