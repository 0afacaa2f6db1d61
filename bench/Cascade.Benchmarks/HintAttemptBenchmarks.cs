using BenchmarkDotNet.Attributes;
using Cascade.Fuzz;

namespace Cascade.Benchmarks;

/// <summary>
/// Whole attempts of the shipped level 1 by the hint-following player, from a fresh host to the
/// level's end: the game's own cost of an attempt, without the lab's bots on top. Figures are per
/// attempt, over the same ten seeds each time.
/// </summary>
[MemoryDiagnoser]
public class HintAttemptBenchmarks
{
    private const int Seeds = 10;

    [GlobalSetup]
    public void CountFrames()
    {
        var frames = Enumerable.Range(1, Seeds).Sum(seed => HintPlay.Run(1, seed).Frames);
        Console.WriteLine($"// {Seeds} attempts of level 1: {frames} frames, {frames / Seeds} an attempt");
    }

    [Benchmark(Description = "LevelAttempt hint level 1", OperationsPerInvoke = Seeds)]
    public int Attempt()
    {
        var frames = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            frames += HintPlay.Run(1, seed).Frames;
        }

        return frames;
    }
}
