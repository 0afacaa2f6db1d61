using BenchmarkDotNet.Attributes;
using Cascade.Platform;

namespace Cascade.Benchmarks;

/// <summary>The possible-move search at its worst: a full 9 × 9 board of six colours on which no swap makes a line.</summary>
[MemoryDiagnoser]
public class PossibleMoveBenchmarks
{
    private GameHost host = null!;
    private AI finder = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = CascadeGame.Headless(new HostOptions { Seed = 7 });
        var board = LevelManager.THIS;
        var grid = string.Join("\n", Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("10", 9)), 9));
        board.ProcessGameDataFromString($"MODE 0\nSIZE 9/9\nCOLOR LIMIT 6\n{grid}\n");
        board.GenerateLevel();
        board.GenerateNewItems(false);
        host.Frame();

        // Neighbours in a row differ by 1 and in a column by 3 (mod 6): no swap lines up three.
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 9; col++)
            {
                board.GetSquare(col, row, false)!.item!.COLOR = (col + 3 * row) % 6;
            }
        }

        finder = AI.THIS;
        if (finder.FindMove())
        {
            throw new InvalidOperationException("The benchmark board has a move.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool PossibleMoveSearch() => finder.FindMove();
}
