using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*'
// drawing (needs a display): xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*RenderBenchmarks*'
BenchmarkSwitcher.FromAssembly(typeof(Backroads.Benchmarks.FrameLoopBenchmarks).Assembly).Run(args);
