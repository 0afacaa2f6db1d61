namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Every piece a line search has visited since the last board scan began; a scan skips them as starts.</summary>
    public HashSet<Item> countedSquares = new(PieceIdentity.Instance);

    /// <summary>The lines of the last board scan; a new list each scan, so a kept result stays as it was.</summary>
    public List<List<Item>> newCombines = new();

    /// <summary>While set (by the clean-up of a refill), only pieces just made take part in lines.</summary>
    public bool onlyFalling;

    /// <summary>The piece that becomes the special piece a move makes; the crossing test may name it.</summary>
    public Item? lastDraggedItem;

    // The pieces a swap check walks; the board scan's own set is left alone.
    private readonly HashSet<Item> swapCheckVisited = new(PieceIdentity.Instance);

    /// <summary>
    /// Whether a drag of the piece in (<paramref name="fromCol"/>, <paramref name="fromRow"/>) onto
    /// its neighbour would be kept rather than slid back, with no Hand boost armed: neither piece
    /// under wire or on its way out, then the swap's own weighing. The cells are traded for the
    /// count and put back, so the board is left as it was.
    /// </summary>
    public bool WouldKeepSwap(int fromCol, int fromRow, int toCol, int toRow)
    {
        if (GetSquare(fromCol, fromRow, false) is not { item: { } moved } home || GetSquare(toCol, toRow, false) is not { item: { } other } target
            || home.type == SquareTypes.WIREBLOCK || target.type == SquareTypes.WIREBLOCK || moved.destroying || other.destroying)
        {
            return false;
        }

        target.item = moved;
        home.item = other;
        swapCheckVisited.Clear();
        var here = target.FindMatchesAround(FindSeparating.NONE, 3, null, swapCheckVisited);
        var there = home.FindMatchesAround(FindSeparating.NONE, 3, null, swapCheckVisited);
        target.item = other;
        home.item = moved;
        return Item.SwapKept(Item.SwapWeight(here, there, moved.currentType, other.currentType), there, moved.currentType, other.currentType, hand: false);
    }

    /// <summary>
    /// Every line of at least <paramref name="matches"/> pieces, each reported once from its first
    /// unvisited cell, column by column from the left, top to bottom within a column.
    /// </summary>
    public List<List<Item>> GetMatches(FindSeparating separating, int matches)
    {
        newCombines = new List<List<Item>>();
        countedSquares = new HashSet<Item>(maxCols * maxRows, PieceIdentity.Instance);
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = 0; row < maxRows; row++)
            {
                var square = GetSquare(col, row, false);
                if (square == null || (square.item != null && countedSquares.Contains(square.item)))
                {
                    continue;
                }

                // Most cells start no line: only a found one gets a list.
                if (square.FindMatchesAround(separating, matches, null) >= matches)
                {
                    var line = new List<Item>();
                    square.FindMatchesAround(separating, matches, line);
                    newCombines.Add(line);
                }
            }
        }

        return newCombines;
    }

    /// <summary>
    /// Whether a piece of one of these horizontal lines also stands in a vertical line of three;
    /// the first such piece becomes <see cref="lastDraggedItem"/> unless a move already named one.
    /// </summary>
    public bool CheckExtraPackage(List<List<Item>> rowItems)
    {
        ArgumentNullException.ThrowIfNull(rowItems);
        foreach (var line in rowItems)
        {
            foreach (var piece in line)
            {
                if (piece.square.FindMatchesAround(FindSeparating.VERTICAL, 3).Count >= 3)
                {
                    lastDraggedItem ??= piece;
                    return true;
                }
            }
        }

        return false;
    }
}

/// <summary>Pieces are the same piece only if they are the same object; hashed by creation, which is cheap and stable.</summary>
internal sealed class PieceIdentity : IEqualityComparer<Item>
{
    public static readonly PieceIdentity Instance = new();

    public bool Equals(Item? x, Item? y) => ReferenceEquals(x, y);

    public int GetHashCode(Item obj) => obj.Identity;
}
