using Backroads.Engine.Core;
using Backroads.Engine.Hosting;

namespace Backroads.Desktop.Tools;

/// <summary>
/// Presses named buttons as a player would, one a frame, once the first scene runs: reaches a screen
/// deep in the menus for a screenshot or a demonstration. A button that is not shown is logged and skipped.
/// </summary>
public sealed class ScriptedPresses
{
    /// <summary>Frames the first scene runs before the first press.</summary>
    const int SettleFrames = 3;

    /// <summary>Frames run after the last press before <see cref="Settled"/>: what it opened has drawn and moved on.</summary>
    public const int FramesAfterLastPress = 15;

    int framesAfterLast = -1;

    /// <summary>True once every press is made and <see cref="FramesAfterLastPress"/> frames have run since.</summary>
    public bool Settled => framesAfterLast >= FramesAfterLastPress;

    ScriptedPresses() { }

    public static ScriptedPresses Attach(App app, IReadOnlyList<string> buttons)
    {
        var presses = new ScriptedPresses();
        if (buttons.Count == 0)
        {
            presses.framesAfterLast = FramesAfterLastPress;
            return presses;
        }
        var host = new HeadlessHost(app);
        int frames = 0, next = 0;
        void Step()
        {
            if (++frames <= SettleFrames) return;
            if (next >= buttons.Count)
            {
                if (++presses.framesAfterLast >= FramesAfterLastPress) app.FrameStarting -= Step;
                return;
            }
            var name = buttons[next++];
            try
            {
                host.Press(name);
                app.Log.Info($"Pressed \"{name}\"");
            }
            catch (InvalidOperationException e)
            {
                app.Log.Warning($"--press {name}: {e.Message}");
            }
        }
        app.FrameStarting += Step;
        return presses;
    }
}
