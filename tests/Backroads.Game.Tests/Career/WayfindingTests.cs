using System.Numerics;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Tests.Career;

/// <summary>What the HUD tells a player about the way round: the next gate's number and its distance.</summary>
public class WayfindingTests
{
    static int MetresFrom(Vector3 car, Vector2 gate) => (int)Vector2.Distance(new Vector2(car.X, car.Z), gate);

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_hud_counts_the_gates_in_driving_order_and_shows_the_distance_to_the_next(int level)
    {
        var layout = CareerCourses.Levels[level - 1];
        int gates = layout.CheckPoints.Length + 1;
        var game = CareerRun.Start(level).Frames(2);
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

    [Fact]
    public void Free_drive_shows_no_gate_count()
    {
        var game = CareerRun.Start(prefs: new() { ["modeSelect"] = 2 }).Frames(2);
        Assert.False(game.IsShown("GateInfo"));
        Assert.Empty(game.Log.Exceptions);
    }
}
