/*
 * Checks how key presses and stick positions become axis values, in frames of 1/60 s. The first
 * two tests feed AxisSmoother directly; the last goes through InputState, where bindings name the
 * controls, DefineAxis pairs them and BeginFrame works out the values that GetAxis returns.
 */
using Backroads.Engine.Input;

namespace Backroads.Engine.Tests.Input;

public class AxisTests
{
    [Fact]
    public void Keys_ramp_the_axis_up_snap_through_zero_on_reversing_and_fall_back_when_released()
    {
        var axis = new AxisSmoother();
        float v = 0;
        for (int i = 0; i < 10; i++) v = axis.Update(1, 0, 1 / 60f);
        Assert.Equal(0.5f, v, 3);               // 3 per second
        // Sixty more steps of 0.05 would reach 3.5, so the exact 1 below shows that the value is
        // held at the end of its range.
        for (int i = 0; i < 60; i++) v = axis.Update(1, 0, 1 / 60f);
        Assert.Equal(1f, v);
        v = axis.Update(-1, 0, 1 / 60f);        // reversing starts from 0, not from 1
        Assert.Equal(-0.05f, v, 3);
        // The value starts at -0.05 and must stop at exactly 0, not step past it and swing.
        for (int i = 0; i < 60; i++) v = axis.Update(0, 0, 1 / 60f);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// The third case fits a dead zone of 0.19: (0.595 - 0.19) / (1 - 0.19) = 0.5, with the sign
    /// put back.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]        // inside the dead zone
    [InlineData(1f, 1f)]
    [InlineData(-0.595f, -0.5f)]  // rescaled from the dead zone's edge
    public void A_stick_beyond_the_dead_zone_is_taken_as_it_is(float stick, float expected)
    {
        Assert.Equal(expected, new AxisSmoother().Update(0, stick, 1 / 60f), 3);
    }

    [Fact]
    public void Bound_keys_and_pad_controls_make_the_driving_axes()
    {
        var input = new InputState();
        input.Bindings.Bind("Left", new[] { Key.A, Key.GamepadLeftStickLeft });
        input.Bindings.Bind("Right", new[] { Key.D, Key.GamepadLeftStickRight });
        input.Bindings.Bind("Gas", new[] { Key.W, Key.GamepadRightTrigger });
        input.Bindings.Bind("Brake", new[] { Key.S, Key.GamepadLeftTrigger });
        // The first name is the negative side and the second the positive, which is why Brake
        // gives -0.5 below.
        input.Bindings.DefineAxis(InputAxes.Horizontal, "Left", "Right");
        input.Bindings.DefineAxis(InputAxes.Vertical, "Brake", "Gas");
        input.SetAnalog(Key.GamepadRightTrigger, 1);
        input.SetAnalog(Key.GamepadLeftStickLeft, 1);
        input.BeginFrame(1 / 60f);
        Assert.Equal(1f, input.GetAxis(InputAxes.Vertical));
        Assert.Equal(-1f, input.GetAxis(InputAxes.Horizontal));

        input.SetAnalog(Key.GamepadRightTrigger, 0);
        input.SetAnalog(Key.GamepadLeftStickLeft, 0);
        input.SetKey(Key.S, true);
        for (int i = 0; i < 10; i++) input.BeginFrame(1 / 60f);
        Assert.Equal(-0.5f, input.GetAxis(InputAxes.Vertical), 3);     // a key ramps as the smoother does
        Assert.Equal(0f, input.GetAxis(InputAxes.Horizontal));   // a stick let go is back in the middle at once
    }
}
