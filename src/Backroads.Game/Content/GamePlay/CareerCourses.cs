using System.Numerics;

namespace Backroads.Game.Content.GamePlay;

/// <summary>One career course on the ground plan: the spawn, the checkpoints in driving order, the finish, the time limit.</summary>
public sealed record CourseLayout(int Level, Vector2 Spawn, Vector2[] CheckPoints, Vector2 Finish, float LevelTime, CourseExtras Extras = CourseExtras.None)
{
    /// <summary>The start's heading and each gate's (checkpoints, then the finish), in degrees; null faces each from the place before it.</summary>
    public float? StartHeading { get; init; }
    public float[]? GateHeadings { get; init; }

    /// <summary>Spawn, checkpoints and finish, in driving order.</summary>
    public IEnumerable<Vector2> Line()
    {
        yield return Spawn;
        foreach (var c in CheckPoints) yield return c;
        yield return Finish;
    }
}

/// <summary>What a course carries besides its gates.</summary>
[Flags]
public enum CourseExtras { None = 0, Balls = 1, Balloons = 2, Props = 4 }

/// <summary>
/// The ten career courses and the hazards of the world, on a ground plan in metres (x east, y north as world z).
/// Courses get longer, have more checkpoints and start with less time as the levels rise.
/// </summary>
public static class CareerCourses
{
    static Vector2 P(float x, float z) => new(x, z);

    public static readonly CourseLayout[] Levels =
    {
        new(1, P(0, -40), new[] { P(0, 40), P(50, 100), P(20, 170) }, P(-30, 200), 60),
        new(2, P(60, -20), new[] { P(120, 30), P(170, 90), P(130, 160) }, P(60, 190), 50, CourseExtras.Balls),
        new(3, P(-40, -90), new[] { P(30, -60), P(80, -10), P(60, 60), P(0, 110) }, P(-70, 80), 42, CourseExtras.Balloons),
        new(4, P(-200, -60), new[] { P(-150, 0), P(-170, 70), P(-100, 90), P(-40, 40) }, P(10, -10), 36, CourseExtras.Props),
        new(5, P(200, 60), new[] { P(210, -20), P(215, -100), P(200, -200), P(110, -205) }, P(40, -160), 32, CourseExtras.Balls),
        new(6, P(-60, -25), new[] { P(-110, 40), P(-150, 100), P(-200, 60), P(-190, -30), P(-130, -80) }, P(-70, -100), 28, CourseExtras.Props),
        new(7, P(120, 170), new[] { P(60, 210), P(-10, 200), P(-60, 220), P(-120, 210), P(-180, 190) }, P(-220, 170), 26, CourseExtras.Balloons),
        new(8, P(210, 150), new[] { P(150, 110), P(90, 140), P(40, 80), P(60, 0), P(110, -40) }, P(170, -50), 24, CourseExtras.Balls),
        new(9, P(40, -220), new[] { P(60, -150), P(30, -80), P(-30, -30), P(-90, -40), P(-150, -60), P(-210, -20) }, P(-215, 50), 22, CourseExtras.Props),
        new(10, P(215, -190), new[] { P(215, -100), P(205, 15), P(160, 40), P(100, 100), P(20, 140), P(-50, 120) }, P(-100, 110), 20),
    };

    /// <summary>The lake: deep water is a crash zone.</summary>
    public static readonly Vector2 LakeCentre = P(150, -130);
    public const float LakeRadius = 55f;

    /// <summary>The ravine: a deep cut between two points; its floor is a crash zone.</summary>
    public static readonly Vector2 RavineFrom = P(-220, 120), RavineTo = P(-60, 170);
    public const float RavineHalfWidth = 12f;

    /// <summary>The country road crossing the map west to east, with traffic.</summary>
    public const float RoadZ = -5f;
    public const float RoadHalfWidth = 4f;
    /// <summary>The road's ends, this far east and west of the centre, short of the rim.</summary>
    public const float RoadEnd = 228f;

    /// <summary>The map's edges: beyond this distance from the centre on either axis the ground rises into the rim.</summary>
    public const float RimStart = 232f;
    /// <summary>Beyond this distance on either axis no scenery stands (the rim's slopes stay bare).</summary>
    public const float SceneryEdge = 250f;

    /// <summary>Where free drive starts, facing east.</summary>
    public static readonly Vector2 FreeDriveStart = P(-150, -170);
    public const float FreeDriveHeading = 90f;
    /// <summary>The free-drive area's clear rectangle: from this far behind the start to this far ahead (east), this far to either side.</summary>
    public const float FreeDriveAreaBehind = 20f, FreeDriveAreaAhead = 160f, FreeDriveAreaHalfWidth = 60f;

    /// <summary>True inside the free-drive area's rectangle grown by <paramref name="margin"/>.</summary>
    public static bool InFreeDriveArea(Vector2 p, float margin = 0f)
    {
        var f = FreeDriveStart;
        return p.X > f.X - FreeDriveAreaBehind - margin && p.X < f.X + FreeDriveAreaAhead + margin &&
               p.Y > f.Y - FreeDriveAreaHalfWidth - margin && p.Y < f.Y + FreeDriveAreaHalfWidth + margin;
    }

    /// <summary>Distance from a point to a segment on the plan.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
