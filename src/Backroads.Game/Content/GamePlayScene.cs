/*
 * Fills the given scene by handing it to PlaceholderScenes under the name "GamePlay".
 */
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content;

/// <summary>Builds the "GamePlay" scene.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene) => PlaceholderScenes.Build(scene, "GamePlay");
}
