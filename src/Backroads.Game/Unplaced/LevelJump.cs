using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>A trigger that loads the scene named <see cref="levelName"/> at once.</summary>
public sealed class LevelJump : SceneScript
{
    public string levelName = "";

    protected override void TriggerEntered(Collider other) => Scenes.LoadNow(levelName);
}
