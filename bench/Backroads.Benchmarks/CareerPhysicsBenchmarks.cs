using Backroads.Engine.Hosting;
using Backroads.Engine.Prefs;
using Backroads.Game;
using Backroads.Game.Bots;
using Backroads.Game.Content.GamePlay;
using BenchmarkDotNet.Attributes;

namespace Backroads.Benchmarks;

/// <summary>
/// Headless frames of career level 1 (one 0.02 s physics step each, no drawing) while the level bot drives
/// vehicle 1 from the start: the whole world as built, against the same world with the scenery's solid
/// colliders (trunks, rocks, fences) taken out, so the ratio is what the solid scenery costs.
/// dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*CareerPhysics*'
/// </summary>
[MemoryDiagnoser]
public class CareerPhysicsBenchmarks
{
    public const int FramesPerRun = 500;
    const double Dt = 0.02;

    HeadlessHost host = null!;
    LevelDriver driver = null!;

    HeadlessHost Start(bool solidScenery)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("modeSelect", 1);
        prefs.SetInt("Level", 1);
        prefs.SetInt("Vehicle", 1);
        prefs.SetInt("info", 1);
        var h = BackroadsGame.StartHeadless(prefs);
        h.Load("GamePlay");
        if (!solidScenery) h.Find(CareerWorld.SceneryCollidersName)?.SetShown(false);
        driver = new LevelDriver();
        var app = h.App;
        app.FrameStarting += () => driver.Drive(app);
        // through the countdown: the controls are up and the bot has the wheel
        h.Seconds(4.5, Dt);
        return h;
    }

    [IterationSetup(Target = nameof(CareerWithoutSolidScenery))]
    public void StartBare() => host = Start(solidScenery: false);

    [IterationSetup(Target = nameof(CareerFrame))]
    public void StartSolid() => host = Start(solidScenery: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerRun)]
    public void CareerWithoutSolidScenery() => host.Frames(FramesPerRun, Dt);

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void CareerFrame() => host.Frames(FramesPerRun, Dt);
}
