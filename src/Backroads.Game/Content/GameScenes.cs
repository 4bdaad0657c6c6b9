using Backroads.Engine.Core;
using Backroads.Game.Progress;

namespace Backroads.Game.Content;

/// <summary>The builder of every scene of the game, registered under its name.</summary>
public static class GameScenes
{
    public static void RegisterAll(App app)
    {
        app.Scenes.Register(SceneCatalogue.Splash, SplashScene.Build);
        app.Scenes.Register(SceneCatalogue.MainMenu, MainMenuScene.Build);
        app.Scenes.Register(SceneCatalogue.GamePlay, GamePlayScene.Build);
        app.Scenes.Register(SceneCatalogue.GameOver, GameOverScene.Build);
        app.Scenes.Register(SceneCatalogue.FreeMode, FreeModeScene.Build);
        app.Scenes.Register(DevScenes.DriveRangeScene.Name, DevScenes.DriveRangeScene.Build);
        app.Scenes.Register(DevScenes.KartScene.Name, DevScenes.KartScene.Build);
        app.Scenes.Register(Ads.AdTestScene.Name, Ads.AdTestScene.Build);
        app.Scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
    }
}
