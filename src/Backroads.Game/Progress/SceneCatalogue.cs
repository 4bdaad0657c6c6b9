using Backroads.Engine.Scenes;

namespace Backroads.Game.Progress;

/// <summary>The scenes the game loads, by name, and how each caller loads them.</summary>
public static class SceneCatalogue
{
    /// <summary>The first scene: the platform starts here; no script loads it by name.</summary>
    public const string Splash = "Splash";
    public const string MainMenu = "Main Menu";
    public const string GamePlay = "GamePlay";
    public const string GameOver = "Game Over";
    /// <summary>Free drive's restart target: the gameplay scene set up for free drive.</summary>
    public const string FreeMode = "FreeMode";

    public static IReadOnlyList<string> All { get; } = new[] { Splash, MainMenu, GamePlay, GameOver, FreeMode };

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public static void LoadNow(SceneLoader scenes, string name) => scenes.LoadNow(name);

    /// <summary>Loads the scene in the background and activates it as soon as it is ready.</summary>
    public static void LoadInBackground(SceneLoader scenes, string name) => scenes.LoadInBackground(name);
}
