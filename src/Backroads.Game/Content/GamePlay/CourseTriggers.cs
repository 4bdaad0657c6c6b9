using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.GamePlay;

/// <summary>The trigger volumes and bodies of the course objects and the ground's collider.</summary>
public static class CourseTriggers
{
    /// <summary>A box trigger volume on the object, in its own coordinates.</summary>
    public static void AddBox(SceneObject o, Vector3 center, Vector3 size) =>
        o.Add(new BoxCollider { center = center, size = size, isTrigger = true });

    /// <summary>A ball: kinematic until hit, a trigger to be hit through and a solid sphere to roll on once released.</summary>
    public static void AddBall(SceneObject o, float radius)
    {
        o.Add(new Rigidbody { mass = 8, isKinematic = true, angularDrag = 0.3f });
        o.Add(new SphereCollider { radius = radius + 0.5f, isTrigger = true });
        o.Add(new SphereCollider { radius = radius });
    }

    /// <summary>A prop's body and shape: a trigger or solid box, kinematic or simulated.</summary>
    public static void AddProp(SceneObject o, Vector3 size, bool kinematic, bool trigger)
    {
        o.Add(new Rigidbody { mass = 6 * size.X * size.Y * size.Z + 2, isKinematic = kinematic });
        if (trigger) o.Add(new BoxCollider { size = size + new Vector3(0.8f), isTrigger = true });
        o.Add(new BoxCollider { size = size });
    }

    /// <summary>The ground's collider: the drawn ground's own heights and triangles.</summary>
    public static void AddGround(SceneObject ground, CareerTerrain terrain)
    {
        ground.Transform.Position = new Vector3(-CareerTerrain.Size / 2, 0, -CareerTerrain.Size / 2);
        ground.Add(new TerrainCollider { heights = terrain.ColliderHeights, cellSize = CareerTerrain.CellSize });
    }
}
