namespace Backroads.Engine.Input;

/// <summary>
/// Turns raw digital or analogue input into the smoothed driving axes: keys ramp the value towards
/// ±1 at a sensitivity per second, fall back to 0 at a gravity per second, and snap through 0 when the
/// direction reverses. An analogue stick beyond its dead zone is taken as it is.
/// </summary>
public sealed class AxisSmoother
{
    public float sensitivity = 3f;
    public float gravity = 3f;
    public bool snap = true;
    public float deadZone = 0.19f;

    public float Value { get; private set; }

    bool fromStick;

    /// <summary>Moves the value one frame: <paramref name="keys"/> is −1, 0 or 1, <paramref name="stick"/> −1..1.</summary>
    public float Update(float keys, float stick, float deltaTime)
    {
        if (MathF.Abs(stick) > deadZone)
        {
            // rescale so the stick starts from 0 at the dead zone's edge
            float s = (MathF.Abs(stick) - deadZone) / (1f - deadZone);
            Value = Math.Clamp(MathF.Sign(stick) * s, -1f, 1f);
            fromStick = true;
            return Value;
        }
        // a stick let go springs back to the middle: the value follows it there at once, not at the keys' gravity
        if (fromStick)
        {
            fromStick = false;
            if (keys == 0) Value = 0;
        }
        float target = Math.Clamp(keys, -1f, 1f);
        float v = Value;
        if (target != 0)
        {
            if (snap && v != 0 && MathF.Sign(target) != MathF.Sign(v)) v = 0;
            v += MathF.Sign(target - v) * MathF.Min(MathF.Abs(target - v), sensitivity * deltaTime);
        }
        else v = MathF.Sign(v) * MathF.Max(0f, MathF.Abs(v) - gravity * deltaTime);
        Value = v;
        return v;
    }

    public void Reset()
    {
        Value = 0;
        fromStick = false;
    }
}
