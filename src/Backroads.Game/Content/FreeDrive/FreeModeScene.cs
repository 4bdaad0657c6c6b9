using Backroads.Engine.Scenes;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>Builds the "FreeMode" scene: the gameplay scene, which sets itself up for free drive from the stored mode.</summary>
public static class FreeModeScene
{
    public static void Build(Scene scene) => GamePlayScene.Build(scene);
}
