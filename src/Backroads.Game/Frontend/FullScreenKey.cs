using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>F11 switches full screen in every scene and stores the choice in the settings file.</summary>
public static class FullScreenKey
{
    public static void Attach(App app) => app.FrameStarting += () =>
    {
        if (!app.Input.GetKeyDown(Key.F11)) return;
        var next = GameSettings.Load(app.Settings) with { FullScreen = !app.Screen.FullScreen };
        next.Save(app.Settings);
        next.Apply(app);
        app.Log.Info($"Full screen {(next.FullScreen ? "on" : "off")} (F11)");
    };
}
