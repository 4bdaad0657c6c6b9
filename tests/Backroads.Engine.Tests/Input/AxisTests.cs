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
        for (int i = 0; i < 60; i++) v = axis.Update(1, 0, 1 / 60f);
        Assert.Equal(1f, v);
        v = axis.Update(-1, 0, 1 / 60f);        // reversing starts from 0, not from 1
        Assert.Equal(-0.05f, v, 3);
        for (int i = 0; i < 60; i++) v = axis.Update(0, 0, 1 / 60f);
        Assert.Equal(0f, v);
    }

    [Theory]
    [InlineData(0.1f, 0f)]        // inside the dead zone
    [InlineData(1f, 1f)]
    [InlineData(-0.595f, -0.5f)]  // rescaled from the dead zone's edge
    public void A_stick_beyond_the_dead_zone_is_taken_as_it_is(float stick, float expected)
    {
        Assert.Equal(expected, new AxisSmoother().Update(0, stick, 1 / 60f), 3);
    }

    [Fact]
    public void The_mapper_writes_the_driving_and_mouse_axes()
    {
        var input = new InputState();
        var mapper = new InputMapper { RightTrigger = 1, StickX = -1, MouseDeltaX = 20, MouseDeltaY = 10 };
        mapper.Apply(input, 1 / 60f);
        Assert.Equal(1f, input.GetAxis(InputAxes.Vertical));
        Assert.Equal(-1f, input.GetAxis(InputAxes.Horizontal));
        Assert.Equal(2f, input.GetAxis(InputAxes.MouseX));
        Assert.Equal(-1f, input.GetAxis(InputAxes.MouseY));   // moving the mouse down gives a negative Mouse Y
    }
}
