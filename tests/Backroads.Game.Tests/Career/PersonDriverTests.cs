using Backroads.Game.Bots;
using Backroads.Game.Career;

namespace Backroads.Game.Tests.Career;

/// <summary>
/// The driver that plays as a keyboard player does (what the screen shows, whole keys, a quarter-second reaction,
/// an aim a little off by its seed, RECOVER when stuck) gets round every level with vehicle 1 and with the heaviest
/// vehicle, for three seeds each. One class per vehicle, so the two run side by side.
/// </summary>
public abstract class PersonDriverRuns(int vehicle)
{
    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            foreach (int seed in new[] { 1, 2, 3 }) data.Add(level, seed);
        return data;
    }

    protected void Finishes(int level, int seed)
    {
        var run = LevelRun.Play(level, vehicle, new PersonDriver(seed), seed: seed);
        Assert.True(run.Completed, run.Trace);
    }
}

public class PersonDriverVehicleOneTests() : PersonDriverRuns(1)
{
    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_person_driver_finishes_every_level_with_vehicle_one(int level, int seed) => Finishes(level, seed);
}

public class PersonDriverHeaviestVehicleTests() : PersonDriverRuns(6)
{
    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_person_driver_finishes_every_level_with_the_heaviest_vehicle(int level, int seed) => Finishes(level, seed);
}

public class PersonDriverBlindTests
{
    [Fact]
    public void Without_the_pointer_the_person_driver_is_lost_and_the_clock_runs_out()
    {
        var run = LevelRun.Play(10, 1, new PersonDriver(1), game =>
        {
            game.Get("HudCanvas").GetComponent<CourseGuide>()!.IsEnabled = false;
            game.Get("GatePointer").SetShown(false);
        });
        Assert.False(run.Completed);
        Assert.Equal(Backroads.Game.Progress.RunResult.TimeUp, Backroads.Game.Progress.RunResult.Read(run.Game.Prefs).GameOver);
    }
}
