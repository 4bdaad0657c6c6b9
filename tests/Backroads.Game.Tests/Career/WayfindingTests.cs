/*
 * Checks the guidance a driver gets towards the next gate: the gate count, the distance, the
 * turning pointer and the corner map. Expected values come from the layouts in CareerCourses,
 * while progress is made by entering the course's trigger objects in order. Layout points are
 * Vector2 values whose Y is the world's Z, so they have to be converted before they are compared
 * with a vehicle's position. The last test checks the world itself, measuring scenery against the
 * line of each level.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.UI;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Tests.Career;

/// <summary>What the HUD tells a player about the way round: the next gate's number and its distance.</summary>
public class WayfindingTests
{
    /// <summary>
    /// Height is left out, and the cast cuts the fraction off instead of rounding, so 12.9 m reads
    /// as 12, as on the HUD.
    /// </summary>
    static int MetresFrom(Vector3 car, Vector2 gate) => (int)Vector2.Distance(new Vector2(car.X, car.Z), gate);

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_hud_counts_the_gates_in_driving_order_and_shows_the_distance_to_the_next(int level)
    {
        var layout = CareerCourses.Levels[level - 1];
        // The finish counts as a gate too, so a course with 3 checkpoints reads "Gate 1/4" at the
        // start.
        int gates = layout.CheckPoints.Length + 1;
        var game = CareerRun.Start(level).Frames(2);
        // One position serves for all the distances below, which holds because Enter sets off a
        // gate without driving the car to it.
        var car = game.Vehicle().Transform.Position;
        for (int k = 0; k < layout.CheckPoints.Length; k++)
        {
            Assert.Equal($"Gate {k + 1}/{gates}", game.Text("GateCount"));
            Assert.Equal($"{MetresFrom(car, layout.CheckPoints[k])} m", game.Text("GateDistance"));
            game.Enter(game.Course(level, $"CheckPoint{k + 1}")).Frame();
        }
        Assert.Equal($"Gate {gates}/{gates}", game.Text("GateCount"));
        Assert.Equal($"{MetresFrom(car, layout.Finish)} m", game.Text("GateDistance"));
        game.Enter(game.Course(level, "EndPoint")).Frame();
        Assert.Equal("FINISH", game.Text("GateCount"));
        Assert.Equal("", game.Text("GateDistance"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(-40f)]
    public void The_distance_to_the_next_gate_is_measured_over_the_ground_whatever_the_height(float above)
    {
        var game = CareerRun.Start(1).Frames(2);
        var car = game.Vehicle();
        // Only the height changes, so the reading must not: 80 m away over the ground and 60 m up
        // would be 100 m in a straight line, but has to show 80.
        car.Transform.Position += new Vector3(0, above, 0);
        game.Frame(0.001);   // shorter than a physics step: the vehicle stays where it was put
        var gate = CareerCourses.Levels[0].CheckPoints[0];
        Assert.Equal($"{MetresFrom(car.Transform.Position, gate)} m", game.Text("GateDistance"));
    }

    [Fact]
    public void Free_drive_shows_no_gate_count_pointer_or_map()
    {
        // The stored modeSelect value 2 is what makes this start a free drive instead of a course.
        var game = CareerRun.Start(prefs: new() { ["modeSelect"] = 2 }).Frames(2);
        Assert.False(game.IsShown("GateInfo"));
        Assert.False(game.IsShown("GatePointer"));
        Assert.False(game.IsShown("CourseMap"));
        Assert.Empty(game.Log.Exceptions);
    }

    static Vector2 OnMap(Engine.Hosting.HeadlessHost game, string marker) => game.Get(marker).GetComponent<UiRect>()!.anchoredPosition;

    [Fact]
    public void The_pointer_turns_to_the_next_gate_and_the_map_shows_the_gates_in_order_and_the_car_where_it_is()
    {
        var game = CareerRun.Start(1).Frames(2);
        var pointer = game.Get("GatePointer").Transform;
        var layout = CareerCourses.Levels[0];
        // level 1 starts due south of its first gate: the pointer points north, the car's arrow sits below gate 1
        Assert.True(Vector3.Dot(pointer.Forward, Vector3.UnitZ) > 0.999f);
        // Four markers show and a fifth does not, so the map is filled only as far as level 1's
        // gates go.
        Assert.True(game.IsShown("MapGate4") && !game.IsShown("MapGate5"));
        // Precision 0 compares whole map units, which allows for small offsets in where the car
        // settles.
        Assert.Equal(OnMap(game, "MapGate1").X, OnMap(game, "MapPlayer").X, 0);
        Assert.True(OnMap(game, "MapPlayer").Y < OnMap(game, "MapGate1").Y);
        // The next gate's colour is remembered here, to show later that it passes to gate 2 and
        // that gate 1 loses it.
        var lit = game.Get("MapGate1").GetComponent<UiImage>()!.color;

        game.Enter(game.Course(1, "CheckPoint1")).Frame();
        // The with expression binds tighter than the minus, so the car's height is zeroed before
        // the subtraction and the direction lies flat, like the pointer's.
        var toGate2 = Vector3.Normalize(new Vector3(layout.CheckPoints[1].X, 0, layout.CheckPoints[1].Y) - game.Vehicle().Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(pointer.Forward, toGate2) > 0.999f);
        Assert.Equal(lit, game.Get("MapGate2").GetComponent<UiImage>()!.color);
        Assert.NotEqual(lit, game.Get("MapGate1").GetComponent<UiImage>()!.color);

        // the car put on gate 2 facing east: its arrow stands on gate 2's marker, turned a quarter clockwise
        var car = game.Vehicle();
        car.Transform.SetPositionAndRotation(game.Course(1, "CheckPoint2").Transform.Position + new Vector3(0, 1, 0), Mathx.Euler(0, 90, 0));
        game.Frame();
        Assert.True(Vector2.Distance(OnMap(game, "MapGate2"), OnMap(game, "MapPlayer")) < 1.5f);
        // UI rotation counts anticlockwise while heading counts clockwise, so a heading of 90
        // gives -90.
        Assert.Equal(-90f, game.Get("MapPlayer").GetComponent<UiImage>()!.rotation, 0);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void No_tree_or_rock_stands_in_the_line_of_sight_from_one_gate_to_the_next()
    {
        var game = CareerRun.Start(1).Frames(2);
        var parts = game.Get(CareerWorld.SceneryCollidersName).GetComponentsInChildren<CompoundCollider>(includeHidden: true).SelectMany(c => c.parts).ToArray();
        // Guards against an empty pass: if the colliders were missing or renamed, the loops below
        // would find nothing blocked.
        Assert.True(parts.Length > 1000, $"{parts.Length} scenery colliders");
        var blocked = new List<string>();
        // The scenery is taken once, from a level 1 run, and measured against the lines of all
        // levels.
        foreach (var level in CareerCourses.Levels)
        {
            var line = level.Line().ToArray();
            for (int k = 0; k + 1 < line.Length; k++)
                foreach (var part in parts)
                {
                    // a corridor some metres wide stays clear of every trunk, crown, bush and rock
                    float reach = MathF.Max(part.Size.X, part.Size.Z) / 2;
                    // Half the wider side stands in for the part's radius: a crown 4 m wide with
                    // its centre 4.5 m from the line leaves a gap of 2.5 m and is reported.
                    float gap = CareerCourses.DistanceToSegment(new Vector2(part.Center.X, part.Center.Z), line[k], line[k + 1]) - reach;
                    if (gap < 3) blocked.Add($"level {level.Level} leg {k + 1}: a {part.Kind} {gap:0.0} m from the line at {part.Center}");
                }
        }
        // Collecting first and asserting once names up to 20 offenders in one go, so a layout can
        // be corrected without a rerun for each tree.
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Take(20)));
    }
}
