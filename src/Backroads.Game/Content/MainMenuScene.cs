using Backroads.Engine.Scenes;

namespace Backroads.Game.Content;

/// <summary>Builds the "Main Menu" scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => PlaceholderScenes.Build(scene, "Main Menu");
}
