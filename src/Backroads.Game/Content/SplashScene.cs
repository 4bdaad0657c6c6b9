/*
 * Delegates the whole scene to PlaceholderScenes, passing the title to show.
 */
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content;

/// <summary>Builds the "Backroads" scene.</summary>
public static class SplashScene
{
    public static void Build(Scene scene) => PlaceholderScenes.Build(scene, "Backroads");
}
