namespace Cascade;

public sealed partial class Square
{
    /// <summary>
    /// Grows a run of colour <paramref name="spr_COLOR"/> from this cell along one axis (both
    /// ways), or takes this cell alone for NONE. A piece already in the set stops the growth, so
    /// each piece is added once.
    /// </summary>
    public HashSet<Item> FindMoreMatches(int spr_COLOR, HashSet<Item> countedSquares, FindSeparating separating)
    {
        ArgumentNullException.ThrowIfNull(countedSquares);
        var piece = item;
        if (piece == null || !Eligible(piece, spr_COLOR, Board) || !countedSquares.Add(piece))
        {
            return countedSquares;
        }

        if (separating == FindSeparating.VERTICAL)
        {
            GetNeighborTop(false)?.FindMoreMatches(spr_COLOR, countedSquares, separating);
            GetNeighborBottom(false)?.FindMoreMatches(spr_COLOR, countedSquares, separating);
        }
        else if (separating == FindSeparating.HORIZONTAL)
        {
            GetNeighborLeft(false)?.FindMoreMatches(spr_COLOR, countedSquares, separating);
            GetNeighborRight(false)?.FindMoreMatches(spr_COLOR, countedSquares, separating);
        }

        return countedSquares;
    }

    /// <summary>
    /// The line through this cell: its horizontal run when it has at least
    /// <paramref name="matches"/> pieces, else its vertical run when that does, else nothing. Every
    /// piece visited is recorded in the board scan's visited set.
    /// </summary>
    public List<Item> FindMatchesAround(FindSeparating separating, int matches)
    {
        var result = new List<Item>();
        FindMatchesAround(separating, matches, result);
        return result;
    }

    /// <summary>
    /// <see cref="FindMatchesAround(FindSeparating, int)"/> into <paramref name="into"/> (null: only
    /// count); the number of pieces of the line. A run grown by <see cref="FindMoreMatches"/> from
    /// an empty set is the contiguous stretch of eligible pieces through this cell, so it is
    /// walked here along the axis, without the set. The pieces visited go into
    /// <paramref name="counted"/>, by default the board scan's own set.
    /// </summary>
    internal int FindMatchesAround(FindSeparating separating, int matches, List<Item>? into, HashSet<Item>? counted = null)
    {
        var piece = item;
        if (piece == null)
        {
            return 0;
        }

        var lm = Board;
        var c = piece.COLOR;
        counted ??= lm.countedSquares;
        int lo = 0, hi = -1;
        var vertical = false;
        if (separating != FindSeparating.VERTICAL && Eligible(piece, c, lm))
        {
            lo = Walk(lm, c, -1, 0, counted);
            hi = Walk(lm, c, 1, 0, counted);
            counted.Add(piece);
        }

        if (hi - lo + 1 < matches || hi < lo)
        {
            // No horizontal run kept: the vertical run gets its chance (a kept one would hide it).
            lo = 0;
            hi = -1;
            if (separating != FindSeparating.HORIZONTAL && Eligible(piece, c, lm))
            {
                lo = Walk(lm, c, 0, -1, counted);
                hi = Walk(lm, c, 0, 1, counted);
                counted.Add(piece);
                vertical = true;
            }
        }

        var length = hi - lo + 1;
        if (length < matches)
        {
            return 0;
        }

        if (into != null)
        {
            for (var k = lo; k <= hi; k++)
            {
                into.Add((vertical ? lm.GetSquare(col, row + k, false) : lm.GetSquare(col + k, row, false))!.item!);
            }
        }

        return length;
    }

    /// <summary>How far the run goes from this cell in one direction (0: not at all), recording each piece it passes.</summary>
    private int Walk(LevelManager lm, int colour, int dx, int dy, HashSet<Item> counted)
    {
        var steps = 0;
        while (true)
        {
            var next = lm.GetSquare(col + dx * (steps + 1), row + dy * (steps + 1), false);
            if (next?.item is not { } p || !Eligible(p, colour, lm))
            {
                return dx + dy < 0 ? -steps : steps;
            }

            counted.Add(p);
            steps++;
        }
    }

    /// <summary>
    /// The eligibility test of a line, apart from "not in the line yet". Colour bombs share one
    /// colour value, so lined up they would clear each other as a line: they never join one. Nor
    /// do new pieces that have not chosen their colour yet (-1).
    /// </summary>
    private static bool Eligible(Item piece, int colour, LevelManager lm) =>
        !piece.destroying && colour >= 0 && piece.COLOR == colour && piece.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.BOMB)
        && colour != Item.BombColor && (!lm.onlyFalling || piece.justCreatedItem);
}
