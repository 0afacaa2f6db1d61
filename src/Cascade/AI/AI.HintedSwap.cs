namespace Cascade;

public sealed partial class AI
{
    /// <summary>
    /// The found move as a swap: one of the hint's three pieces steps into the neighbouring cell
    /// that completes the line of all three. Null when no move has been found, or when its pieces
    /// have moved since.
    /// </summary>
    public (Square From, Square To)? HintedSwap()
    {
        if (nextMoveItems.Count < 3 || !StandWhereFound(nextMoveItems, foundCells))
        {
            return null;
        }

        var cells = new[] { nextMoveItems[0].square, nextMoveItems[1].square, nextMoveItems[2].square };
        if (Array.Exists(cells, c => c == null))
        {
            return null;
        }

        var lm = LevelManager.THIS;
        for (var i = 0; i < 3; i++)
        {
            var (moving, a, b) = (cells[i]!, cells[(i + 1) % 3]!, cells[(i + 2) % 3]!);
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (c, r) = (moving.col + dc, moving.row + dr);
                var onLine = (a.row == b.row && r == a.row && Consecutive(c, a.col, b.col))
                    || (a.col == b.col && c == a.col && Consecutive(r, a.row, b.row));
                if (onLine && lm.GetSquare(c, r, false) is { } target)
                {
                    return (moving, target);
                }
            }
        }

        return null;
    }

    private static bool Consecutive(int x, int y, int z) =>
        Math.Max(x, Math.Max(y, z)) - Math.Min(x, Math.Min(y, z)) == 2 && x != y && y != z && x != z;
}
