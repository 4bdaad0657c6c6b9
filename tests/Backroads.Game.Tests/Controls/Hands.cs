using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Game.Bots;

namespace Backroads.Game.Tests.Controls;

/// <summary>The driving bot's choices played on keys: a key is held while the axis it ramps lags behind the wanted value.</summary>
sealed class KeyHands : IDriverHands, ILetGo
{
    public Key left = Key.Left, right = Key.Right, throttle = Key.Up, brake = Key.Down, lift = Key.L;
    bool lifting;

    public void Drive(App app, float steer, float pedal)
    {
        var input = app.Input;
        if (lifting) { input.SetKey(lift, false); lifting = false; }
        Track(input, InputAxes.Horizontal, steer, left, right);
        Track(input, InputAxes.Vertical, pedal, brake, throttle);
    }

    static void Track(InputState input, string axis, float wanted, Key negative, Key positive)
    {
        float now = input.GetAxis(axis);
        input.SetKey(positive, wanted > now + 0.05f || wanted > 0.97f);
        input.SetKey(negative, wanted < now - 0.05f || wanted < -0.97f);
    }

    /// <summary>Lets go of every key, as a player does when the run ends.</summary>
    public void LetGo(App app)
    {
        foreach (var k in new[] { left, right, throttle, brake, lift }) app.Input.SetKey(k, false);
    }

    public bool Lift(App app)
    {
        // a key still down from the last lift must come up before it can press again
        if (lifting) { app.Input.SetKey(lift, false); lifting = false; return false; }
        app.Input.SetKey(lift, true);
        lifting = true;
        return true;
    }
}

/// <summary>The driving bot's choices played on the pad: the left stick steers, the triggers are the pedals, X lifts.</summary>
sealed class PadHands : IDriverHands, ILetGo
{
    bool lifting;

    public void Drive(App app, float steer, float pedal)
    {
        var input = app.Input;
        if (lifting) { input.SetKey(Key.GamepadX, false); lifting = false; }
        input.SetAnalog(Key.GamepadLeftStickRight, Past(steer));
        input.SetAnalog(Key.GamepadLeftStickLeft, Past(-steer));
        input.SetAnalog(Key.GamepadRightTrigger, Past(pedal));
        input.SetAnalog(Key.GamepadLeftTrigger, Past(-pedal));
    }

    public void LetGo(App app)
    {
        Drive(app, 0, 0);
        app.Input.SetKey(Key.GamepadX, false);
    }

    /// <summary>The stick position that gives the wanted value past the dead zone.</summary>
    static float Past(float wanted) => wanted <= 0 ? 0 : AxisDeadZone + (1 - AxisDeadZone) * Math.Min(1, wanted);

    const float AxisDeadZone = 0.19f;

    public bool Lift(App app)
    {
        if (lifting) { app.Input.SetKey(Key.GamepadX, false); lifting = false; return false; }
        app.Input.SetKey(Key.GamepadX, true);
        lifting = true;
        return true;
    }
}

interface ILetGo
{
    void LetGo(App app);
}
