using Backroads.Game.Bots;
using Backroads.Game.Career;
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.Career;

/// <summary>
/// A player's check: the driver that sees only the HUD (the pointer's direction and the distance shown) finds
/// its way round every level with vehicle 1 and with the heaviest vehicle. One class per vehicle, so the two
/// run side by side.
/// </summary>
public abstract class PointerDriverRuns(int vehicle)
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 10));

    protected void Finishes(int level)
    {
        var run = LevelRun.Play(level, vehicle, LevelDriver.ByPointer());
        Assert.True(run.Completed, run.Trace);
        Assert.True(run.LeftAtFinish > 7, $"{run.LeftAtFinish} s left at the finish\n{run.Trace}");
    }
}

public class PointerDriverVehicleOneTests() : PointerDriverRuns(1)
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_pointer_driver_finishes_every_level_with_vehicle_one(int level) => Finishes(level);
}

public class PointerDriverHeaviestVehicleTests() : PointerDriverRuns(6)
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_pointer_driver_finishes_every_level_with_the_heaviest_vehicle(int level) => Finishes(level);
}

public class PointerDriverBlindTests
{
    [Fact]
    public void Without_the_pointer_the_pointer_driver_is_lost_as_a_player_would_be()
    {
        // the shortest time limit: the clock runs out while the driver waits for a pointer that never shows
        var run = LevelRun.Play(10, 1, LevelDriver.ByPointer(), game =>
        {
            game.Get("HudCanvas").GetComponent<CourseGuide>()!.IsEnabled = false;
            game.Get("GatePointer").SetShown(false);
        });
        Assert.False(run.Completed);
        Assert.Equal(RunResult.TimeUp, RunResult.Read(run.Game.Prefs).GameOver);
    }
}
