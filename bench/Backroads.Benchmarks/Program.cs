using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
