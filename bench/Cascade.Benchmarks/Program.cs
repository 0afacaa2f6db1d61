using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Cascade.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Cascade.Benchmarks.FrameBenchmarks).Assembly).Run(args);
