using Backroads.Engine.Scenes;

namespace Backroads.Game.Content;

/// <summary>Builds the "Game Over" scene.</summary>
public static class GameOverScene
{
    public static void Build(Scene scene) => PlaceholderScenes.Build(scene, "Game Over");
}
