namespace Cascade.Lab.Play;

/// <summary>What a policy sees when the board takes a move; the board is read only when a policy looks at it.</summary>
public sealed class Turn
{
    private BoardView? board;
    private IReadOnlyList<Swap>? legal;

    /// <summary>The level's controller, for its goal and limit; read only.</summary>
    public required LevelManager Level { get; init; }

    /// <summary>The board as it is now.</summary>
    public BoardView Board
    {
        get => board ??= BoardView.Of(Level);
        init => board = value;
    }

    /// <summary>The swaps the game keeps on this board, minus those already refused on it.</summary>
    public IReadOnlyList<Swap> Legal
    {
        get => legal ??= [.. Board.LegalSwaps().Where(s => !Refused.Contains(s))];
        init => legal = value;
    }

    private Swap? hint;
    private Func<Swap?>? readHint;

    /// <summary>The game's own hint as a swap, when its search has found one for this board.</summary>
    public Swap? Hint
    {
        get
        {
            if (readHint != null)
            {
                hint = readHint();
                readHint = null;
            }

            return hint;
        }

        init => hint = value;
    }

    /// <summary>Where <see cref="Hint"/> is read from the first time a bot asks for it; most bots never do.</summary>
    public Func<Swap?> HintFrom
    {
        init => readHint = value;
    }

    /// <summary>Swaps the game slid back on this board (a hint can be one).</summary>
    public IReadOnlySet<Swap> Refused { get; init; } = new HashSet<Swap>();

    /// <summary>Frames the board has been at rest, waiting for this move.</summary>
    public int FramesAtRest { get; init; }
}

/// <summary>Chooses the move a bot plays; null waits a frame. One instance plays one attempt.</summary>
public interface IPolicy
{
    Swap? Choose(Turn turn);
}

/// <summary>The bots, by the names the command line takes.</summary>
public static class Policies
{
    public const string Hint = "hint";
    public const string Random = "random";
    public const string Greedy = "greedy";
    public const string Lookahead = "lookahead";

    public static IReadOnlyList<string> Names { get; } = [Hint, Random, Greedy, Lookahead];

    /// <summary>A fresh policy for one attempt, its draws seeded from the attempt's seed.</summary>
    public static IPolicy Create(string name, int seed)
    {
        // Apart from the host's seed, so the policy's draws do not echo the board's.
        var random = new LabRandom(unchecked((seed * 31) + 7));
        return name switch
        {
            Hint => new HintPolicy(random),
            Random => new RandomPolicy(random),
            Greedy => new ScoredPolicy(random, static (turn, swap, effect) => Immediate(effect)),
            Lookahead => new ScoredPolicy(random, Goal),
            _ => throw new ArgumentException($"There is no policy \"{name}\"; the policies are {string.Join(", ", Names)}.", nameof(name)),
        };
    }

    /// <summary>Pieces cleared at once, special pieces made worth a few more, combinations of special pieces more still.</summary>
    internal static double Immediate(SwapEffect effect) =>
        effect.Cleared.Count + (3 * effect.Striped) + (4 * effect.Packages) + (8 * effect.Bombs) + (effect.Combination ? 10 : 0);

    /// <summary>
    /// The one-step lookahead's value: what the swap does for the level's goal (block layers hit,
    /// pieces still wanted collected, ingredient rows descended), then the pieces and specials,
    /// and a little for moves low on the board, whose falls stir more of it.
    /// </summary>
    internal static double Goal(Turn turn, Swap swap, SwapEffect effect)
    {
        var level = turn.Level;
        var board = turn.Board;
        double goal = 0;
        switch (level.target)
        {
            case Target.BLOCKS:
                foreach (var (col, row) in effect.Cleared)
                {
                    goal += board.LayersAt(col, row);
                    foreach (var (dc, dr) in Neighbours)
                    {
                        if (board.TypeAt(col + dc, row + dr) is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING)
                        {
                            goal += 0.5;
                        }
                    }
                }

                break;
            case Target.COLLECT:
                foreach (var (col, row) in effect.Cleared)
                {
                    var colour = board.ColorAt(col, row);
                    for (var slot = 0; slot < 2; slot++)
                    {
                        if (level.ingrCountTarget[slot] > 0 && (int)level.collectItems[slot] == colour + 1 && board.KindAt(col, row) != ItemsTypes.INGREDIENT)
                        {
                            goal++;
                        }
                    }
                }

                break;
            case Target.INGREDIENT:
                // Each ingredient falls by the cleared cells below it in its column.
                for (var col = 0; col < board.Cols; col++)
                {
                    for (var row = 0; row < board.Rows; row++)
                    {
                        if (board.KindAt(col, row) == ItemsTypes.INGREDIENT && board.HasPiece(col, row))
                        {
                            for (var below = row + 1; below < board.Rows; below++)
                            {
                                if (effect.Cleared.Contains((col, below)))
                                {
                                    goal++;
                                }
                            }
                        }
                    }
                }

                break;
        }

        var low = (double)Math.Max(swap.FromRow, swap.ToRow) / Math.Max(1, board.Rows);
        return (10 * goal) + Immediate(effect) + low;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];
}

/// <summary>The game's hint, the moment its search has one; another legal move when the hint is refused or none comes.</summary>
internal sealed class HintPolicy(LabRandom random) : IPolicy
{
    // The search starts a second after the board comes to rest; a little longer and it has nothing to say.
    private const int PatienceFrames = 90;

    public Swap? Choose(Turn turn)
    {
        if (turn.Hint is { } hint && !turn.Refused.Contains(hint) && !turn.Refused.Contains(Reversed(hint)))
        {
            return hint;
        }

        if (turn.Hint == null && turn.FramesAtRest < PatienceFrames)
        {
            return null;
        }

        return turn.Legal.Count == 0 ? null : turn.Legal[random.Next(turn.Legal.Count)];
    }

    private static Swap Reversed(Swap s) => new(s.ToCol, s.ToRow, s.FromCol, s.FromRow);
}

/// <summary>Any legal move, each as likely.</summary>
internal sealed class RandomPolicy(LabRandom random) : IPolicy
{
    public Swap? Choose(Turn turn) => turn.Legal.Count == 0 ? null : turn.Legal[random.Next(turn.Legal.Count)];
}

/// <summary>The legal move of highest value; a draw among equals.</summary>
internal sealed class ScoredPolicy(LabRandom random, Func<Turn, Swap, SwapEffect, double> value) : IPolicy
{
    public Swap? Choose(Turn turn)
    {
        var best = new List<Swap>();
        var top = double.NegativeInfinity;
        foreach (var swap in turn.Legal)
        {
            var v = value(turn, swap, turn.Board.Effect(swap));
            if (v > top + 1e-9)
            {
                top = v;
                best.Clear();
                best.Add(swap);
            }
            else if (Math.Abs(v - top) <= 1e-9)
            {
                best.Add(swap);
            }
        }

        return best.Count == 0 ? null : best[random.Next(best.Count)];
    }
}
