using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// What <see cref="GameMap.Build"/> added to a scene: the map's root, its sun, and the free-drive start (position
/// and heading on the ground, where a vehicle is dropped).
/// </summary>
public sealed record MapParts(SceneObject Root, SceneObject Sun, SceneObject FreeDriveStart);

/// <summary>Water a vehicle splashes into: a disc on the plan and its surface's height.</summary>
public sealed record MapWater(Vector2 Centre, float Radius, float Level);

/// <summary>A road of a map: its centre line on the plan, half its width, and whether the line closes on itself (a loop).</summary>
public sealed record MapRoad(IReadOnlyList<Vector2> Line, float HalfWidth, bool Loop);

/// <summary>
/// One place to drive: its ground, scenery, water, hazards, traffic and sky, on a ground plan in metres (x east,
/// z north), centred on the origin. Any course can be laid on it: <see cref="HeightAt"/> puts a gate on the ground,
/// <see cref="IsOpen"/> says where a vehicle can drive clear of scenery and water, and <see cref="Build"/> adds the
/// whole map to a scene at a time of day and in a weather. Maps are listed in <see cref="MapCatalogue"/>; each
/// builds its ground and scenery once and shares them with every later scene.
/// </summary>
public abstract class GameMap
{
    /// <summary>The catalogue's name for the map: short, lower case, used in files and on the command line ("meadow").</summary>
    public abstract string Name { get; }

    /// <summary>The name the player sees ("Green Meadow").</summary>
    public abstract string Title { get; }

    /// <summary>
    /// Half the side of the square, centred on the origin, inside which the ground is open to drive; beyond it the
    /// ground rises steeply into the rim.
    /// </summary>
    public abstract float PlayHalfSize { get; }

    /// <summary>The map's clear-noon sky, which <see cref="MapLighting.For"/> turns into each time of day and weather.</summary>
    public abstract MapSky Sky { get; }

    /// <summary>Where free drive (and a course's workshop) starts on the plan, and the heading there (degrees about world y, 0 = north).</summary>
    public abstract Vector2 FreeDriveStart { get; }
    public abstract float FreeDriveHeading { get; }

    /// <summary>The map's roads, on which traffic drives and nothing solid stands.</summary>
    public abstract IReadOnlyList<MapRoad> Roads { get; }

    /// <summary>The open water a vehicle splashes into, if the map has any (ice is not).</summary>
    public virtual MapWater? SplashWater => null;

    /// <summary>The ground's height at a plan point, exactly as the ground's collider has it.</summary>
    public abstract float HeightAt(float x, float z);

    /// <summary>
    /// True where a vehicle can stand and drive: inside the play area, on ground no steeper than a vehicle climbs,
    /// out of deep water and crash zones, and with no solid scenery (trunks, rocks, arches, fences) within
    /// <paramref name="clearance"/> metres.
    /// </summary>
    public abstract bool IsOpen(Vector2 p, float clearance);

    /// <summary>
    /// Adds the map to the scene: the sky, fog and sun for <paramref name="look"/>, the ground and its collider,
    /// the scenery with its colliders, the water, the crash zones (tagged "Fail", and "GameOver" under the world),
    /// the traffic on its roads and the free-drive start. Returns what a gameplay scene places things by.
    /// </summary>
    public abstract MapParts Build(Scene scene, MapLook look);

    /// <summary>What the map's roads are as a tyre hears them (asphalt unless a map says otherwise).</summary>
    public virtual Game.Audio.Surface RoadSurface => Game.Audio.Surface.Road;

    /// <summary>What a tyre rolls on at a plan point: a road, rock where the ground is steep, else dirt.</summary>
    public virtual Game.Audio.Surface SurfaceAt(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var road in Roads)
            for (int i = 1; i < road.Line.Count + (road.Loop ? 1 : 0); i++)
            {
                var a = road.Line[i - 1];
                var b = road.Line[i % road.Line.Count];
                var ab = b - a;
                float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                if (Vector2.Distance(p, a + ab * t) <= road.HalfWidth) return RoadSurface;
            }
        return NormalAt(x, z).Y < 0.8f ? Game.Audio.Surface.Rock : Game.Audio.Surface.Dirt;
    }

    /// <summary>The ground's upward normal at a plan point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 1f;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z), dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>The point on the ground under a plan point, raised by <paramref name="lift"/>.</summary>
    public Vector3 Ground(Vector2 p, float lift = 0) => new(p.X, HeightAt(p.X, p.Y) + lift, p.Y);

    public override string ToString() => Name;
}
