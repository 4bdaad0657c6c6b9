namespace Backroads.Engine.Input;

/// <summary>
/// The devices' raw state for one frame, turned into the engine's input model: "Horizontal" from
/// arrows/A-D and the left stick, "Vertical" from arrows/W-S, the left stick and the triggers
/// (right accelerates, left brakes), "Mouse X"/"Mouse Y" from the mouse delta.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Axis units per window pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    readonly AxisSmoother horizontal = new();
    readonly AxisSmoother vertical = new();

    public float StickX, StickY, RightTrigger, LeftTrigger;
    public bool Left, Right, Up, Down;
    public float MouseDeltaX, MouseDeltaY;

    /// <summary>Writes the axes for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Apply(InputState input, float deltaTime)
    {
        float keysH = (Right ? 1 : 0) - (Left ? 1 : 0);
        float keysV = (Up ? 1 : 0) - (Down ? 1 : 0);
        float triggers = Math.Clamp(RightTrigger, 0, 1) - Math.Clamp(LeftTrigger, 0, 1);
        float stickV = MathF.Abs(triggers) > MathF.Abs(StickY) ? triggers : StickY;
        input.SetAxis(InputAxes.Horizontal, horizontal.Update(keysH, StickX, deltaTime));
        input.SetAxis(InputAxes.Vertical, vertical.Update(keysV, stickV, deltaTime));
        input.SetAxis(InputAxes.MouseX, MouseDeltaX * MouseAxisPerPixel);
        input.SetAxis(InputAxes.MouseY, -MouseDeltaY * MouseAxisPerPixel);
    }
}
