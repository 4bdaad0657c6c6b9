using Backroads.Engine.Platform;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// The scale the 3D view is drawn at: the player's fixed choice, or under "auto" a scale that follows the
/// frame time: a step down when the frames of the last half second missed 60 fps, a step up when they had
/// time to spare. A step down that did not make the frames faster (the cost is not in the pixels, as on a
/// software renderer) is taken back, and the scale holds for a while before it tries again.
/// </summary>
sealed class ViewScaleControl
{
    const double Window = 0.5, Target = 1.0 / 60, Slow = Target * 1.04, Spare = Target * 0.8, HoldSeconds = 15;
    const float Step = 0.05f;
    /// <summary>A step down must save at least this share of the frame time to be kept.</summary>
    const double Worthwhile = 0.03;

    double seconds, hold;
    int frames;
    double beforeStep = -1;

    /// <summary>The scale under "auto" now.</summary>
    public float AutoScale { get; private set; } = 1f;

    /// <summary>The scale for the next frame, after a frame of the given real seconds.</summary>
    public float Next(ScreenInfo screen, double frameSeconds)
    {
        if (screen.RenderScale != ScreenInfo.AutoRenderScale)
        {
            AutoScale = 1f;
            seconds = frames = 0;
            hold = 0;
            beforeStep = -1;
            return Math.Clamp(screen.RenderScale / 100f, ViewTarget.MinScale, 1f);
        }
        // a hitch (a load, a stall) says nothing about the scale
        if (frameSeconds > 0.25) return AutoScale;
        seconds += frameSeconds;
        frames++;
        hold = Math.Max(0, hold - frameSeconds);
        if (seconds < Window) return AutoScale;
        double mean = seconds / frames;
        seconds = frames = 0;
        if (beforeStep > 0 && mean > beforeStep * (1 - Worthwhile))
        {
            AutoScale = Math.Min(1f, AutoScale + Step);
            hold = HoldSeconds;
        }
        else if (mean > Slow && hold <= 0 && AutoScale > ViewTarget.MinScale)
        {
            AutoScale = Math.Max(ViewTarget.MinScale, AutoScale - Step);
            beforeStep = mean;
            return AutoScale;
        }
        else if (mean < Spare) AutoScale = Math.Min(1f, AutoScale + Step);
        beforeStep = -1;
        return AutoScale;
    }
}
