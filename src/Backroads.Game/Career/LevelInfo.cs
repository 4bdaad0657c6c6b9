using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

/// <summary>One career level: its label, start marker, checkpoints in driving order, end point and time limit.</summary>
[CopiedWithObject]
public sealed class LevelInfo
{
    /// <summary>The level's label; nothing reads it.</summary>
    public string levelno = "";
    /// <summary>A start marker; the vehicle starts at the level's spawn point instead.</summary>
    public SceneObject? startPoint;
    /// <summary>The checkpoints in driving order.</summary>
    public SceneObject[] checkPoints = Array.Empty<SceneObject>();
    /// <summary>The end point; its parent holds the level's course.</summary>
    public SceneObject EndPoint = null!;
    /// <summary>The time limit in seconds.</summary>
    public float levelTime;
}
