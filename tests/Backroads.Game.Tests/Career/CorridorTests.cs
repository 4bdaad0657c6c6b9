using System.Numerics;
using Backroads.Game.Career;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Tests.Career;

/// <summary>
/// A player never drives the exact line between gates: every leg keeps a clear corridor about its line and a clear
/// ring round each gate, checked against the solid colliders of the loaded world.
/// </summary>
public class CorridorTests
{
    /// <summary>Half the corridor's width, the clear radius round a gate, and the probe cells' size along a leg.</summary>
    const float HalfWidth = 4f, GateRadius = 6f, Cell = 2f;

    /// <summary>What stands in the corridors of one level: "leg 2 at (12, 0, 55): SceneryColliders/…".</summary>
    static List<string> Blocked(int level)
    {
        var game = CareerRun.Start(level).Frames(2);
        var physics = game.Scene!.Physics;
        var terrain = CareerWorld.Terrain;
        var layout = CareerCourses.Levels[level - 1];
        var line = layout.Line().ToArray();
        var found = new List<string>();

        void Probe(string where, Vector2 p, float yaw, float size)
        {
            var ground = new Vector3(p.X, terrain.HeightAt(p.X, p.Y), p.Y);
            foreach (var c in Obstacles.Near(physics, ground, size / 2, yaw))
            {
                string name = c.Owner.Parent is { } parent ? $"{parent.Name}/{c.Owner.Name}" : c.Owner.Name;
                found.Add($"{where} at ({p.X:0}, {p.Y:0}): {name}");
            }
        }

        for (int k = 0; k + 1 < line.Length; k++)
        {
            var a = line[k];
            var b = line[k + 1];
            float length = Vector2.Distance(a, b);
            var along = (b - a) / length;
            var across = new Vector2(along.Y, -along.X);
            float yaw = CareerCourseBuilder.Heading(a, b);
            for (float s = Cell / 2; s < length; s += Cell)
                for (float w = -HalfWidth + Cell / 2; w < HalfWidth; w += Cell)
                    Probe($"leg {k + 1}", a + along * s + across * w, yaw, Cell);
        }
        for (int k = 1; k < line.Length; k++)
            for (float x = -GateRadius + Cell / 2; x < GateRadius; x += Cell)
                for (float z = -GateRadius + Cell / 2; z < GateRadius; z += Cell)
                    if (x * x + z * z <= GateRadius * GateRadius)
                        Probe($"gate {k}", line[k] + new Vector2(x, z), 0, Cell);
        return found.Distinct().ToList();
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_leg_has_a_clear_corridor_and_every_gate_a_clear_ring(int level)
    {
        var blocked = Blocked(level);
        Assert.True(blocked.Count == 0, $"level {level}:\n" + string.Join("\n", blocked.Take(40)));
    }
}
