namespace Backroads.Engine.Input;

/// <summary>The names of the input axes the devices write and the scripts read.</summary>
public static class InputAxes
{
    /// <summary>Steering: −1 left to 1 right.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Throttle: 1 forward, −1 brake or reverse.</summary>
    public const string Vertical = "Vertical";
    /// <summary>The mouse's movement this frame, in axis units.</summary>
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
}
