namespace Cascade;

public sealed partial class AI
{
    private static readonly (int Dc, int Dr)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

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

        var (s0, s1, s2) = (nextMoveItems[0].square, nextMoveItems[1].square, nextMoveItems[2].square);
        if (s0 == null || s1 == null || s2 == null)
        {
            return null;
        }

        // Asked at each nod, and by the lab's bots at every frame at rest: nothing is allocated.
        var lm = LevelManager.THIS;
        for (var i = 0; i < 3; i++)
        {
            var (moving, a, b) = i switch { 0 => (s0, s1, s2), 1 => (s1, s2, s0), _ => (s2, s0, s1) };
            foreach (var (dc, dr) in Steps)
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
