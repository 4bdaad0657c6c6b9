using System.Numerics;

namespace Backroads.Game.Courses;

/// <summary>What the course generator needs to know of a map's ground: its heights, where a vehicle may drive and where scenery stands.</summary>
public interface ICourseGround
{
    /// <summary>How far from the centre, on either axis, gates may stand.</summary>
    float HalfSize { get; }
    float HeightAt(float x, float z);
    Vector3 NormalAt(float x, float z);
    /// <summary>True where a vehicle can drive with <paramref name="clearance"/> metres to spare from water, crash zones, the rim and solid scenery.</summary>
    bool IsOpen(Vector2 p, float clearance);
}

/// <summary>The grounds of the maps a course may name, registered by the game's content.</summary>
public static class CourseGrounds
{
    static readonly Dictionary<string, Func<ICourseGround>> grounds = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string map, Func<ICourseGround> ground)
    {
        lock (gate)
        {
            if (!grounds.ContainsKey(map)) order.Add(map);
            grounds[map] = ground;
        }
    }

    /// <summary>The registered maps' names, in the order they were registered.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (gate) return order.ToArray();
        }
    }

    static readonly List<string> order = new();

    /// <summary>The map's ground; null for a map with none registered.</summary>
    public static ICourseGround? For(string map)
    {
        Func<ICourseGround>? make;
        lock (gate) grounds.TryGetValue(map, out make);
        return make?.Invoke();
    }
}
