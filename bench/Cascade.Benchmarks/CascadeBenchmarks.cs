using BenchmarkDotNet.Attributes;
using Cascade.Platform;

namespace Cascade.Benchmarks;

/// <summary>
/// One whole cascade after a line of three is removed, on a full 9 × 9 board of six colours:
/// the loop with every wait stepped frame by frame on the headless host, the removals, the falls
/// and the refill. Each run starts from the same board and the same random draws.
/// </summary>
[MemoryDiagnoser]
public class CascadeBenchmarks
{
    private const int Side = 9;
    private const int Seed = 7;

    private GameHost host = null!;
    private LevelManager board = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = CascadeGame.Headless(new HostOptions { Seed = Seed });
        board = LevelManager.THIS;
        var grid = string.Join("\n", Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("10", Side)), Side));
        board.ProcessGameDataFromString($"MODE 0\nSIZE {Side}/{Side}\nCOLOR LIMIT 6\n{grid}\n");
        board.GenerateLevel();

        // As the level's entry leaves it: the board shown and still, in play. Pieces are only made on a shown board.
        var field = board.GameField;
        field.SetActive(true);
        field.GetComponent<Animator>()?.Play("still");
        field.LocalPosition = System.Numerics.Vector3.Zero;
        board.GameStatus = GameState.Playing;
        board.GenerateNewItems(false);

        // The pieces choose their colours when they first run, then appear.
        host.RunSeconds(0.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The board of the run: no line but three of colour 5 at the bottom left.</summary>
    private void Reset()
    {
        for (var row = 0; row < Side; row++)
        {
            for (var col = 0; col < Side; col++)
            {
                var piece = board.GetSquare(col, row, false)!.item!;
                piece.COLOR = row == Side - 1 && col < 3 ? 5 : (col + 2 * row) % 6;
                piece.currentType = ItemsTypes.NONE;
                piece.debugType = ItemsTypes.NONE;
                piece.nextType = ItemsTypes.NONE;
            }
        }

        host.Engine.RulesRandom.Reseed(Seed);
    }

    [Benchmark]
    public int Cascade()
    {
        Reset();
        var before = board.CascadesFinished;
        board.DragBlocked = true;
        board.FindMatches();
        while (board.CascadesFinished == before)
        {
            host.Frame();
        }

        return board.CascadesFinished;
    }
}
