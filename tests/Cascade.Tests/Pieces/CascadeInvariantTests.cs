/*
 * Runs random cascades on a board with every kind of cell and checks after each that the board
 * came to rest in order. For every seed the test builds the level from Cells, fills it with
 * pieces, and then repeats three steps: StartChange alters the board and sets off a cascade,
 * WaitForCascade runs it out, and BoardChecks.Find looks for faults. The board is kept between
 * cascades, so damage from one can surface in a later one.
 */
using Cascade.Fuzz;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class CascadeInvariantTests
{
    // Every kind of cell: holes, single and double blocks, wire (also over a block), solid,
    // indestructible and spreading obstacles.
    private const string Cells = """
        .  .   #   .   .   .   #   .  .
        .  +.  +.  ~.  .   X   .   .  .
        .  ++. X   .   +~. .   T   .  .
        #  .   .   U   .   .   .   ++. .
        .  ~.  .   .   .   +.  .   X  .
        .  .   T   .   #   .   .   .  ~.
        .  +X  .   .   .   U   .   .  .
        .  .   .   ++. .   .   .   +. .
        .  .   .   .   .   .   #   .  .
        """;

    [Fact]
    public void Two_hundred_random_cascades_on_every_kind_of_cell_end_and_keep_the_board_sound()
    {
        // 10 boards of 20 cascades give the two hundred of the test's name.
        const int boards = 10;
        const int cascadesPerBoard = 20;
        for (var seed = 1; seed <= boards; seed++)
        {
            using var game = BoardGame.FromLevel(BoardText.LevelFile(BoardText.Parse(Cells), 5), seed);
            game.Level.GenerateNewItems(false);
            game.Ready();
            // Both the board and the changes depend on the seed alone, so a failure comes back at
            // the same board and cascade on the next run.
            var random = new GameRandom(seed * 7919);
            for (var n = 0; n < cascadesPerBoard; n++)
            {
                // Read before the change, because the wait is for the counter to rise past this
                // value; read afterwards, it might already include the cascade.
                var before = game.Level.CascadesFinished;
                StartChange(game, random);
                try
                {
                    game.WaitForCascade(before, maxSeconds: 60f);

                    // The fuzzer's checks of a board at rest: also no piece left that no cell holds.
                    Assert.Empty(BoardChecks.Find(game.Level));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Adds the board and cascade number needed to find the failure again, and
                    // keeps the first exception as the inner one.
                    throw new InvalidOperationException($"Board {seed}, cascade {n + 1}.", e);
                }
            }

            // Guards against a run that passes because nothing was ever cleared.
            Assert.True(LevelManager.Score > 0);
        }
    }

    /// <summary>
    /// One change the game makes before a cascade: a piece (maybe made special) set off, a swap
    /// whose piece is marked to become special, or two neighbours of any kinds combined.
    /// </summary>
    private static void StartChange(BoardGame game, GameRandom random)
    {
        var level = game.Level;
        level.DragBlocked = true;
        var pieces = level.GetItems().Where(p => p != null).Select(p => p!).ToList();
        var piece = pieces[random.Range(0, pieces.Count)];
        // The right neighbour, or the one below if there is none. It can be null, for instance
        // beside holes or at the bottom right corner.
        var other = level.GetSquare(piece.square.col + 1, piece.square.row, false)?.item
            ?? level.GetSquare(piece.square.col, piece.square.row + 1, false)?.item;
        switch (random.Range(0, 3))
        {
            case 0:
                DressAtRandom(piece, random);
                piece.DestroyItem(true, false);
                break;
            case 1:
                // Wired pieces are not swapped. When this fails, the board stays as it is, but
                // FindMatches below still runs, so the wait always has a cascade to count.
                if (other != null && piece.square.type != SquareTypes.WIREBLOCK && other.square.type != SquareTypes.WIREBLOCK)
                {
                    Swap(piece, other);
                    if (piece.currentType == ItemsTypes.NONE)
                    {
                        // The upper bound is exclusive, so this picks kinds 1 to 4. The mark goes
                        // on a plain piece only, which is also recorded as the one last dragged,
                        // as after a player's swap.
                        piece.nextType = (ItemsTypes)random.Range(1, 5);
                        level.lastDraggedItem = piece;
                    }
                }

                break;
            default:
                if (other != null)
                {
                    DressAtRandom(piece, random);
                    DressAtRandom(other, random);
                    // False means the combination starts its own cascade; calling FindMatches as
                    // well would run a second one beside it.
                    if (!level.CheckCombinations(piece, other))
                    {
                        // Two bombs start the cascade from their sweep.
                        return;
                    }
                }

                break;
        }

        level.FindMatches();
    }

    private static void DressAtRandom(Item piece, GameRandom random)
    {
        var kind = (ItemsTypes)random.Range(0, 5);
        // A piece whose colour lies outside 0 to 4 gets a random one of the level's five, so that
        // it can be dressed as a plain or striped piece. A bomb takes Item.BombColor instead.
        var colour = piece.COLOR is >= 0 and < 5 ? piece.COLOR : random.Range(0, 5);
        BoardGame.Dress(piece, kind == ItemsTypes.BOMB ? Item.BombColor : colour, kind);
    }

    private static void Swap(Item a, Item b)
    {
        // Both squares are read before anything is written. Square and piece point at each other,
        // so all four links must change together, and the positions too, or the board would be
        // unsound before the cascade begins.
        var sa = a.square;
        var sb = b.square;
        sa.item = b;
        sb.item = a;
        a.square = sb;
        b.square = sa;
        (a.Owner.Position, b.Owner.Position) = (b.Owner.Position, a.Owner.Position);
    }
}
