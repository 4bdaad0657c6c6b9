using Backroads.Engine.Platform;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>Keeps the screen on and moves on to the main menu 3.5 s after the splash's first frame.</summary>
public sealed class SplashController : SceneScript
{
    /// <summary>Game seconds the splash stays up.</summary>
    public const float SplashSeconds = 3.5f;

    protected override void FirstFrame()
    {
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
        Invoke(nameof(LoadSplash), SplashSeconds);
    }

    public void LoadSplash() => SceneCatalogue.LoadInBackground(Scenes, SceneCatalogue.MainMenu);
}
