/*
 * Links scene names and map names to the code that makes them, so that either can be asked for by
 * name. RegisterAll hands the app's scene list a build method per scene, not a built scene, and
 * ends with the course grounds, which go into a registry of their own.
 */
using Backroads.Engine.Core;
using Backroads.Game.Content.Ads;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.DevScenes.Showcase;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Content.GameOver;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Splash;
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
        app.Scenes.Register(DriveRangeScene.Name, DriveRangeScene.Build);
        app.Scenes.Register(KartScene.Name, KartScene.Build);
        app.Scenes.Register(AdTestScene.Name, AdTestScene.Build);
        app.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        app.Scenes.Register(Workshop.WorkshopScene.Name, Workshop.WorkshopScene.Build);
        RegisterCourseGrounds();
    }

    /// <summary>The grounds the course generator lays courses on, one per map.</summary>
    public static void RegisterCourseGrounds()
    {
        // The loop variable is new on every pass, so each factory keeps its own map. The
        // MapCourseGround is made when the factory is called, not while registering.
        foreach (var map in Maps.MapCatalogue.All) Courses.CourseGrounds.Register(map.Name, () => new MapCourseGround(map));
    }
}
