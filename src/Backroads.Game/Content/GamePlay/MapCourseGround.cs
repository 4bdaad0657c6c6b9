/*
 * Answers the course generator's questions about the ground by passing them straight to one
 * GameMap; it keeps nothing itself, so the answers follow that map's state.
 */
using System.Numerics;
using Backroads.Game.Content.Maps;
using Backroads.Game.Courses;

namespace Backroads.Game.Content.GamePlay;

/// <summary>A map's ground as the course generator sees it.</summary>
public sealed class MapCourseGround(GameMap map) : ICourseGround
{
    public float HalfSize => map.PlayHalfSize;

    public float HeightAt(float x, float z) => map.HeightAt(x, z);

    public Vector3 NormalAt(float x, float z) => map.NormalAt(x, z);

    public bool IsOpen(Vector2 p, float clearance) => map.IsOpen(p, clearance);
}
