using Backroads.Desktop.Rendering;
using Backroads.Engine.Platform;

namespace Backroads.Desktop.Tests.Rendering;

public class ViewScaleTests
{
    /// <summary>Runs the auto scale for some seconds of frames whose time depends on the scale; returns the lowest and the last scale.</summary>
    static (float Lowest, float Last) Drive(Func<float, double> frameMs, double seconds)
    {
        var control = new ViewScaleControl();
        var screen = new ScreenInfo { RenderScale = ScreenInfo.AutoRenderScale };
        float scale = 1f, lowest = 1f;
        for (double t = 0; t < seconds;)
        {
            double dt = frameMs(scale) / 1000;
            scale = control.Next(screen, dt);
            lowest = Math.Min(lowest, scale);
            t += dt;
        }
        return (lowest, scale);
    }

    [Fact]
    public void Auto_lowers_the_scale_until_pixel_bound_frames_reach_60_fps()
    {
        // 10 ms of pixels at full scale on top of 9 ms: 60 fps needs about 0.9 of the window
        var (_, last) = Drive(s => 9 + 10 * s * s, 30);
        Assert.InRange(last, 0.85f, 0.95f);
    }

    [Theory]
    [InlineData(30.0)]   // slow whatever the scale (a software renderer): one try, then back to full
    [InlineData(8.0)]    // fast: never lowered
    public void Auto_keeps_full_resolution_when_lowering_it_buys_nothing(double ms)
    {
        var (lowest, last) = Drive(_ => ms, 30);
        Assert.Equal(1f, last);
        Assert.True(lowest >= 0.95f, $"went down to {lowest}");
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(85, 0.85f)]
    [InlineData(70, 0.7f)]
    public void A_fixed_choice_is_the_scale(int percent, float scale) =>
        Assert.Equal(scale, new ViewScaleControl().Next(new ScreenInfo { RenderScale = percent }, 0.05), 3);
}
