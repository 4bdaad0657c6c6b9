/*
 * Measures what the engine's frame dispatch costs by running the same arithmetic two ways. Setup
 * builds a loaded scene and a plain array, BareLoop calls Tick on the array directly, and
 * EngineFrames reaches EveryFrame through App.Frame. Both times are divided by FramesPerRun, so a
 * result stands for one frame over all the objects.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using BenchmarkDotNet.Attributes;

namespace Backroads.Benchmarks;

/// <summary>The engine's frame loop with 1,000 objects carrying one per-frame script each, against a bare loop of the same calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    const int Objects = 1000;
    public const int FramesPerRun = 10_000;

    App app = null!;
    Spinner[] bare = null!;

    sealed class Spinner : SceneScript
    {
        public float angle;
        protected override void EveryFrame() => angle += 90f * Time.DeltaTime;
        public void Tick(float dt) => angle += 90f * dt;
    }

    [GlobalSetup]
    public void Setup()
    {
        app = new App();
        app.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < Objects; i++) scene.Create("o" + i).Add(new Spinner());
        });
        app.Scenes.LoadNow("Bench");
        // The first 120 frames run here, which keeps their start-up work out of the measured time.
        for (int i = 0; i < 120; i++) app.Frame(1 / 60.0);
        bare = new Spinner[Objects];
        for (int i = 0; i < Objects; i++) bare[i] = new Spinner();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerRun)]
    public void BareLoop()
    {
        for (int f = 0; f < FramesPerRun; f++)
            for (int i = 0; i < bare.Length; i++) bare[i].Tick(1 / 60f);
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void EngineFrames()
    {
        for (int f = 0; f < FramesPerRun; f++) app.Frame(1 / 60.0);
    }
}
