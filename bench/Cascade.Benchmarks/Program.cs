using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Cascade.Fuzz;

// dotnet run -c Release --project bench/Cascade.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Cascade.Benchmarks -- attempts [ATTEMPTS] [THREADS...]
if (args is ["attempts", ..])
{
    var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
    var threadCounts = args.Length > 2 ? args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 8];
    Throughput(count, threadCounts);
    return 0;
}

var summaries = BenchmarkSwitcher.FromAssembly(typeof(Cascade.Benchmarks.FrameBenchmarks).Assembly).Run(args);

// A benchmark that throws is only reported in its summary; a failing exit code lets CI see it.
var failed = summaries.Where(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)).Select(s => s.Title).ToList();
foreach (var title in failed)
{
    Console.Error.WriteLine($"Benchmark failed: {title}");
}

return failed.Count == 0 ? 0 : 1;

// Level 1 by the hint-following player, seeds 1…N spread over the threads: attempts a second.
static void Throughput(int count, int[] threadCounts)
{
    // Warm up the code paths first, so the first run is not charged for the compiler.
    Parallel.For(1, 1 + Math.Min(count, 40), seed => HintPlay.Run(1, seed));
    foreach (var threads in threadCounts)
    {
        var frames = 0L;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        Parallel.For(1, count + 1, new ParallelOptions { MaxDegreeOfParallelism = threads }, seed => Interlocked.Add(ref frames, HintPlay.Run(1, seed).Frames));
        clock.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        collections = GC.CollectionCount(0) - collections;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{threads} threads: {count} attempts in {clock.Elapsed.TotalSeconds:0.00} s = {count / clock.Elapsed.TotalSeconds:0} a second; "
            + $"CPU {cpu.TotalMilliseconds / count:0.0} ms an attempt, {cpu.TotalMicroseconds / frames:0.00} µs a frame; "
            + $"{frames / count} frames, {allocated / count / 1024.0:0} KiB an attempt, {allocated / (double)frames:0} B a frame; "
            + $"{collections} collections{(System.Runtime.GCSettings.IsServerGC ? " (server GC)" : "")}"));
    }
}
