using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.GamePlay;

/// <summary>The trigger volumes and bodies of the course objects.</summary>
public static class CourseTriggers
{
    /// <summary>A box trigger volume on the object, in its own coordinates.</summary>
    public static void AddBox(SceneObject o, Vector3 center, Vector3 size) { }

    /// <summary>A ball: kinematic until hit, a trigger to be hit through and a solid sphere to roll on.</summary>
    public static void AddBall(SceneObject o, float radius) { }

    /// <summary>A prop's body and shape: a trigger or solid box, kinematic or simulated.</summary>
    public static void AddProp(SceneObject o, Vector3 size, bool kinematic, bool trigger) { }
}
