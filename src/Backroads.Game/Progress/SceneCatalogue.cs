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
    /// <summary>Free drive with the course editor over it.</summary>
    public const string Workshop = "Workshop";

    public static IReadOnlyList<string> All { get; } = new[] { Splash, MainMenu, GamePlay, GameOver, FreeMode };

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public static void LoadNow(SceneLoader scenes, string name) => scenes.LoadNow(name);

    /// <summary>Loads the scene in the background and activates it as soon as it is ready.</summary>
    public static void LoadInBackground(SceneLoader scenes, string name) => scenes.LoadInBackground(name);

    /// <summary>Starts building the scene now and holds it, built, until <see cref="StartPrepared"/>: a wait the player sees anyway hides the build.</summary>
    public static SceneLoadOperation? Prepare(SceneLoader scenes, string name)
    {
        var op = scenes.LoadInBackground(name);
        if (op is not null) op.ActivationAllowed = false;
        return op;
    }

    /// <summary>Starts a prepared scene; one whose preparation was replaced or refused is loaded afresh.</summary>
    public static void StartPrepared(SceneLoader scenes, SceneLoadOperation? prepared, string name)
    {
        if (prepared is { Superseded: false }) prepared.ActivationAllowed = true;
        else scenes.LoadInBackground(name);
    }
}
