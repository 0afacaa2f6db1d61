namespace Cascade.Lab.Play;

/// <summary>A swap a player can make: drag the piece in (FromCol, FromRow) onto its neighbour (ToCol, ToRow).</summary>
public readonly record struct Swap(int FromCol, int FromRow, int ToCol, int ToRow)
{
    public override string ToString() => $"({FromCol},{FromRow})->({ToCol},{ToRow})";
}

/// <summary>What a swap does at once, before anything falls: the cells it clears and the special pieces it makes.</summary>
public sealed record SwapEffect(IReadOnlySet<(int Col, int Row)> Cleared, int Striped, int Packages, int Bombs, bool Combination);

/// <summary>
/// A copy of the board at rest, read without touching the game: the policies look at it, so a
/// bot changes nothing a player's hands would not. Which swaps the game keeps is asked of the game
/// itself, so ask while the board is as it was read; what a swap clears is an estimate of its
/// first step only.
/// </summary>
public sealed class BoardView
{
    private readonly Cell[] cells;
    private readonly LevelManager level;

    private BoardView(LevelManager level, int cols, int rows, Cell[] cells)
    {
        this.level = level;
        Cols = cols;
        Rows = rows;
        this.cells = cells;
    }

    public int Cols { get; }

    public int Rows { get; }

    private readonly record struct Cell(bool Exists, SquareTypes Type, int Layers, bool HasPiece, int Color, ItemsTypes Kind, bool Destroying);

    /// <summary>The controller's board as it is now.</summary>
    public static BoardView Of(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var (cols, rows) = (level.maxCols, level.maxRows);
        var cells = new Cell[cols * rows];
        for (var i = 0; i < cells.Length && i < level.squaresArray.Length; i++)
        {
            if (level.squaresArray[i] is not { } square)
            {
                continue;
            }

            var piece = square.item;
            var layers = square.type is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK ? square.block.Count : 0;
            cells[i] = piece == null
                ? new Cell(true, square.type, layers, false, -1, ItemsTypes.NONE, false)
                : new Cell(true, square.type, layers, true, piece.COLOR, piece.currentType, piece.destroying);
        }

        return new BoardView(level, cols, rows, cells);
    }

    public bool HasPiece(int col, int row) => At(col, row) is { HasPiece: true };

    public int ColorAt(int col, int row) => At(col, row) is { HasPiece: true } c ? c.Color : -1;

    public ItemsTypes KindAt(int col, int row) => At(col, row)?.Kind ?? ItemsTypes.NONE;

    /// <summary>Block layers on the cell (a double block has two).</summary>
    public int LayersAt(int col, int row) => At(col, row)?.Layers ?? 0;

    public SquareTypes TypeAt(int col, int row) => At(col, row)?.Type ?? SquareTypes.NONE;

    private Cell? At(int col, int row) =>
        col < 0 || row < 0 || col >= Cols || row >= Rows || !cells[row * Cols + col].Exists ? null : cells[row * Cols + col];

    /// <summary>Every swap the game keeps, left to right and top to bottom, each pair once.</summary>
    public List<Swap> LegalSwaps()
    {
        var swaps = new List<Swap>();
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Cols; col++)
            {
                if (col + 1 < Cols && Keeps(col, row, col + 1, row))
                {
                    swaps.Add(new Swap(col, row, col + 1, row));
                }

                if (row + 1 < Rows && Keeps(col, row, col, row + 1))
                {
                    swaps.Add(new Swap(col, row, col, row + 1));
                }
            }
        }

        return swaps;
    }

    /// <summary>Whether the game would keep this swap rather than slide it back.</summary>
    public bool Keeps(Swap swap) => Keeps(swap.FromCol, swap.FromRow, swap.ToCol, swap.ToRow);

    // The game's own judgement, on the board the view was read from.
    private bool Keeps(int ac, int ar, int bc, int br) => level.WouldKeepSwap(ac, ar, bc, br);

    private static bool Joins(Cell c, int colour) =>
        c.HasPiece && !c.Destroying && colour >= 0 && colour != Item.BombColor && c.Color == colour
        && c.Kind is not (ItemsTypes.INGREDIENT or ItemsTypes.BOMB);

    // The cell's content with the pair (a, b) traded.
    private Cell? Swapped(int col, int row, int ac, int ar, int bc, int br) =>
        (col, row) == (ac, ar) ? At(bc, br) : (col, row) == (bc, br) ? At(ac, ar) : At(col, row);

    private readonly record struct Run(int Length, int H, int V, int Left, int Right, int Up, int Down);

    /// <summary>The line the game counts in (col, row) holding <paramref name="piece"/> after the trade: its row's run if three or more, else its column's.</summary>
    private Run Line(int col, int row, Cell piece, int ac, int ar, int bc, int br)
    {
        if (!Joins(piece, piece.Color))
        {
            return default;
        }

        int Walk(int dc, int dr)
        {
            var n = 0;
            while (Swapped(col + dc * (n + 1), row + dr * (n + 1), ac, ar, bc, br) is { } next && Joins(next, piece.Color))
            {
                n++;
            }

            return n;
        }

        var (left, right, up, down) = (Walk(-1, 0), Walk(1, 0), Walk(0, -1), Walk(0, 1));
        var h = left + right + 1;
        var v = up + down + 1;
        return new Run(h >= 3 ? h : v >= 3 ? v : 0, h, v, left, right, up, down);
    }

    /// <summary>The cells a kept swap clears in its first step, with the special pieces set off there, and what it makes.</summary>
    public SwapEffect Effect(Swap swap)
    {
        var (ac, ar, bc, br) = (swap.FromCol, swap.FromRow, swap.ToCol, swap.ToRow);
        var a = At(ac, ar)!.Value;
        var b = At(bc, br)!.Value;
        var cleared = new HashSet<(int, int)>();
        int striped = 0, packages = 0, bombs = 0;
        var combination = false;

        if (a.Kind == ItemsTypes.BOMB || b.Kind == ItemsTypes.BOMB)
        {
            // A colour bomb takes every piece of the other's colour; with another special, much more.
            var other = a.Kind == ItemsTypes.BOMB ? b : a;
            combination = other.Kind != ItemsTypes.NONE;
            cleared.Add((ac, ar));
            cleared.Add((bc, br));
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Cols; col++)
                {
                    if (At(col, row) is { HasPiece: true } c && (other.Kind == ItemsTypes.BOMB || (c.Color == other.Color && c.Kind != ItemsTypes.INGREDIENT)))
                    {
                        cleared.Add((col, row));
                    }
                }
            }
        }
        else if (a.Kind is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT) && b.Kind is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT))
        {
            // Two special pieces: rows and columns through the pair, three wide with a package.
            combination = true;
            var wide = a.Kind == ItemsTypes.PACKAGE || b.Kind == ItemsTypes.PACKAGE ? 1 : 0;
            var both = a.Kind == ItemsTypes.PACKAGE && b.Kind == ItemsTypes.PACKAGE;
            for (var row = 0; row < Rows; row++)
            {
                for (var col = 0; col < Cols; col++)
                {
                    var inBand = Math.Abs(row - br) <= wide || Math.Abs(col - bc) <= wide;
                    var inBlock = both && Math.Abs(row - br) <= 2 && Math.Abs(col - bc) <= 2;
                    if ((both ? inBlock : inBand) && HasPiece(col, row))
                    {
                        cleared.Add((col, row));
                    }
                }
            }
        }
        else
        {
            foreach (var (col, row, piece) in new[] { (bc, br, a), (ac, ar, b) })
            {
                var run = Line(col, row, piece, ac, ar, bc, br);
                if (run.H >= 3)
                {
                    for (var k = -run.Left; k <= run.Right; k++)
                    {
                        cleared.Add((col + k, row));
                    }
                }

                if (run.V >= 3)
                {
                    for (var k = -run.Up; k <= run.Down; k++)
                    {
                        cleared.Add((col, row + k));
                    }
                }

                var longest = Math.Max(run.H >= 3 ? run.H : 0, run.V >= 3 ? run.V : 0);
                if (run.H >= 3 && run.V >= 3)
                {
                    packages++;
                }
                else if (longest >= 5)
                {
                    bombs++;
                }
                else if (longest == 4)
                {
                    striped++;
                }
            }
        }

        SetOff(cleared, ac, ar, bc, br);
        return new SwapEffect(cleared, striped, packages, bombs, combination);
    }

    // Striped and wrapped pieces among the cleared fire too, each once, one setting off the next.
    private void SetOff(HashSet<(int Col, int Row)> cleared, int ac, int ar, int bc, int br)
    {
        var fired = new HashSet<(int, int)> { (ac, ar), (bc, br) };
        var queue = new Queue<(int Col, int Row)>(cleared);
        while (queue.Count > 0)
        {
            var (col, row) = queue.Dequeue();
            if (!fired.Add((col, row)))
            {
                continue;
            }

            IEnumerable<(int, int)> reach = KindAt(col, row) switch
            {
                ItemsTypes.HORIZONTAL_STRIPPED => Enumerable.Range(0, Cols).Select(c => (c, row)),
                ItemsTypes.VERTICAL_STRIPPED => Enumerable.Range(0, Rows).Select(r => (col, r)),
                ItemsTypes.PACKAGE => from dr in Enumerable.Range(-1, 3) from dc in Enumerable.Range(-1, 3) select (col + dc, row + dr),
                _ => [],
            };
            foreach (var (c, r) in reach)
            {
                if (HasPiece(c, r) && KindAt(c, r) is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT) && cleared.Add((c, r)))
                {
                    queue.Enqueue((c, r));
                }
            }
        }
    }
}
