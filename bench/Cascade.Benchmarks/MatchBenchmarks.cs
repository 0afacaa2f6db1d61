using BenchmarkDotNet.Attributes;
using Cascade.Platform;

namespace Cascade.Benchmarks;

/// <summary>The whole-board line search the cascade runs every cycle, on a full 9 × 9 board of six colours.</summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private GameHost host = null!;
    private LevelManager board = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = CascadeGame.Headless(new HostOptions { Seed = 7 });
        board = LevelManager.THIS;
        var grid = string.Join("\n", Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("10", 9)), 9));
        board.ProcessGameDataFromString($"MODE 0\nSIZE 9/9\nCOLOR LIMIT 6\n{grid}\n");
        board.GenerateLevel();
        board.GenerateNewItems(false);

        // The pieces choose their colours when they first run.
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int GetMatches() => board.GetMatches(FindSeparating.NONE, 3).Count;
}
