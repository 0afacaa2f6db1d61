using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Cascade.Benchmarks -- --filter '*'
// CI runs each once: dotnet run -c Release --project bench/Cascade.Benchmarks -- --filter '*' --job Dry
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Cascade.Benchmarks.FrameBenchmarks).Assembly).Run(args);

// A benchmark that throws is only reported in its summary; a failing exit code lets CI see it.
var failed = summaries.Where(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)).Select(s => s.Title).ToList();
foreach (var title in failed)
{
    Console.Error.WriteLine($"Benchmark failed: {title}");
}

return failed.Count == 0 ? 0 : 1;
