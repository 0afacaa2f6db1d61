namespace Cascade.Tests.Support;

/// <summary>Running the removal and cascade rules on a <see cref="BoardGame"/>.</summary>
public static class BoardRules
{
    /// <summary>Lets every piece finish appearing and counts the block layers as preparing a level does.</summary>
    public static BoardGame Ready(this BoardGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.RunSeconds(0.4f);
        var level = game.Level;
        level.TargetBlocks = level.levelSquaresFile.Sum(r => r?.block switch { SquareTypes.BLOCK => 1, SquareTypes.DOUBLEBLOCK => 2, _ => 0 });
        return game;
    }

    /// <summary>Runs until no piece on the board is still being removed.</summary>
    public static void RunUntilRemoved(this BoardGame game, float maxSeconds = 3f)
    {
        ArgumentNullException.ThrowIfNull(game);
        Assert.True(game.Host.RunUntil(() => game.Level.PiecesOnBoard().TrueForAll(p => !p.destroying), maxSeconds), "A removal did not end:\n" + game.Picture);
        game.Frame();
    }

    /// <summary>Runs one cascade to its end (bounded in game time) and checks the board's invariants.</summary>
    public static void Cascade(this BoardGame game, float maxSeconds = 60f)
    {
        ArgumentNullException.ThrowIfNull(game);
        var before = game.Level.CascadesFinished;
        game.Level.FindMatches();
        game.WaitForCascade(before, maxSeconds);
    }

    /// <summary>Runs until a cascade more than <paramref name="before"/> has ended, then checks the invariants.</summary>
    public static void WaitForCascade(this BoardGame game, int before, float maxSeconds = 60f)
    {
        ArgumentNullException.ThrowIfNull(game);
        Assert.True(game.Host.RunUntil(() => game.Level.CascadesFinished > before, maxSeconds), "The cascade did not end:\n" + game.Picture);
        game.Frame();
        Assert.False(game.Level.DragBlocked);
        game.Level.CheckInvariants();
    }

    /// <summary>Marks a piece the way an accepted swap marks the piece that becomes special.</summary>
    public static Item Mark(this BoardGame game, int col, int row, ItemsTypes nextType)
    {
        ArgumentNullException.ThrowIfNull(game);
        var piece = game.Piece(col, row)!;
        piece.nextType = nextType;
        game.Level.lastDraggedItem = piece;
        game.Level.DragBlocked = true;
        return piece;
    }

    /// <summary>
    /// Asserts the board shows <paramref name="expected"/>, where a token ending in "%" stands
    /// for a striped piece of either direction.
    /// </summary>
    public static void ExpectBoardAnyStripes(this BoardGame game, string expected)
    {
        ArgumentNullException.ThrowIfNull(game);
        var want = expected.Split(['\n', '/'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .SelectMany(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var have = game.Picture.Split('\n').SelectMany(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var same = want.Length == have.Length && want.Zip(have).All(p =>
            p.First.EndsWith('%') ? p.Second == p.First[..^1] + "-" || p.Second == p.First[..^1] + "|" : BoardText.Normalize(p.First) == p.Second);
        Assert.True(same, $"Expected the board\n{expected}\nbut it is\n{game.Picture}");
        game.Level.CheckInvariants();
    }

    /// <summary>The sounds played so far.</summary>
    public static IReadOnlyList<string> Sounds(this BoardGame game) => game?.Host.Sounds.Played ?? [];
}
