using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Backroads.Benchmarks.FrameLoopBenchmarks).Assembly).Run(args);
