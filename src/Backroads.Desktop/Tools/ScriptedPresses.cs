using Backroads.Engine.Core;
using Backroads.Engine.Hosting;

namespace Backroads.Desktop.Tools;

/// <summary>
/// Presses named buttons as a player would, one a frame, once the first scene runs: reaches a screen
/// deep in the menus for a screenshot or a demonstration. A button that is not shown is logged and skipped.
/// </summary>
public static class ScriptedPresses
{
    /// <summary>Frames the first scene runs before the first press.</summary>
    const int SettleFrames = 3;

    public static void Attach(App app, IReadOnlyList<string> buttons)
    {
        if (buttons.Count == 0) return;
        var host = new HeadlessHost(app);
        int frames = 0, next = 0;
        void Step()
        {
            if (++frames <= SettleFrames) return;
            if (next >= buttons.Count)
            {
                app.FrameStarting -= Step;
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
    }
}
