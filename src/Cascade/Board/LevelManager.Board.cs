using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>World units per cell across, before the board root's scale.</summary>
    public float squareWidth = 1.2f;

    /// <summary>World units per cell down, before the board root's scale.</summary>
    public float squareHeight = 1.2f;

    /// <summary>Local position of cell (0, 0) under <see cref="GameField"/>; set when a level is prepared.</summary>
    public Vector2 firstSquarePosition;

    /// <summary>The board's root: cells and pieces are its children. Set by the scene.</summary>
    public SceneObject GameField = null!;

    /// <summary>Picture of every second cell.</summary>
    public string squareSprite1 = "cell/dark";

    /// <summary>Picture of the upper layer of a double block.</summary>
    public string doubleBlock = "block/double";

    // Templates by resource path; the scene registers them.
    public string squarePrefab = "Prefabs/Square";

    public string blockPrefab = "Prefabs/Block";

    public string wireBlockPrefab = "Prefabs/WireBlock";

    public string solidBlockPrefab = "Prefabs/SolidBlock";

    public string undestroyableBlockPrefab = "Prefabs/UndestroyableBlock";

    public string thrivingBlockPrefab = "Prefabs/ThrivingBlock";

    /// <summary>The cell at (col, row). Safe: clamped into the board. Unsafe: null outside it.</summary>
    public Square? GetSquare(int col, int row, bool safe)
    {
        if (safe)
        {
            col = Math.Clamp(col, 0, maxCols - 1);
            row = Math.Clamp(row, 0, maxRows - 1);
        }
        else if ((uint)col >= (uint)maxCols || (uint)row >= (uint)maxRows)
        {
            return null;
        }

        var i = row * maxCols + col;
        return (uint)i < (uint)squaresArray.Length ? squaresArray[i] : null;
    }

    /// <summary>
    /// The pieces of a line through the board: row <paramref name="index"/> left to right when
    /// <see cref="FindSeparating.HORIZONTAL"/>, column <paramref name="index"/> top to bottom when
    /// <see cref="FindSeparating.VERTICAL"/>; a line outside the board is clamped. Null where a cell has none.
    /// </summary>
    public List<Item?> GetLine(FindSeparating direction, int index)
    {
        var list = new List<Item?>(direction == FindSeparating.HORIZONTAL ? maxCols : maxRows);
        foreach (var s in LineSquares(direction, index))
        {
            list.Add(s?.item);
        }

        return list;
    }

    /// <summary>Cells of the line, in the order of <see cref="GetLine"/>, that hold a solid or spreading obstacle.</summary>
    public List<Square> GetLineSquaresObstacles(FindSeparating direction, int index)
    {
        var list = new List<Square>();
        foreach (var s in LineSquares(direction, index))
        {
            if (s != null && s.IsHaveDestroybleObstacle())
            {
                list.Add(s);
            }
        }

        return list;
    }

    private IEnumerable<Square?> LineSquares(FindSeparating direction, int index)
    {
        if (direction is not (FindSeparating.HORIZONTAL or FindSeparating.VERTICAL))
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A line is a row or a column.");
        }

        var horizontal = direction == FindSeparating.HORIZONTAL;
        var length = horizontal ? maxCols : maxRows;
        for (var i = 0; i < length; i++)
        {
            yield return horizontal ? GetSquare(i, index, true) : GetSquare(index, i, true);
        }
    }

    /// <summary>The nine pieces of the 3 × 3 block around the cell, row by row; at an edge the clamped cells repeat.</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        var list = new List<Item?>(9);
        for (var row = square.row - 1; row <= square.row + 1; row++)
        {
            for (var col = square.col - 1; col <= square.col + 1; col++)
            {
                list.Add(GetSquare(col, row, true)?.item);
            }
        }

        return list;
    }

    /// <summary>For each column, left to right, its lowest cell that is not a hole.</summary>
    public List<Square> GetBottomRow()
    {
        var list = new List<Square>(maxCols);
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row, false);
                if (s != null && s.type != SquareTypes.NONE)
                {
                    list.Add(s);
                    break;
                }
            }
        }

        return list;
    }

    /// <summary>The piece of every cell, row by row from the top; null where a cell has none.</summary>
    public List<Item?> GetItems()
    {
        var list = new List<Item?>(maxRows * maxCols);
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                list.Add(GetSquare(col, row, false)?.item);
            }
        }

        return list;
    }

    public Vector2 GetPosition(Square square) => new(square.col, square.row);

    public Vector2 GetPosition(Item item) => GetPosition(item.square);

    /// <summary>Builds the cells of the level just read, then starts the board's entry slide.</summary>
    /// <exception cref="InvalidOperationException">No level file has been read for this size.</exception>
    public void GenerateLevel()
    {
        var cells = maxCols * maxRows;
        if (levelSquaresFile.Length != cells || squaresArray.Length != cells || Array.IndexOf(levelSquaresFile, null) >= 0)
        {
            // Without a "SIZE " line there are no records to build from.
            throw new InvalidOperationException($"GenerateLevel needs a level file read first (board {maxCols} × {maxRows}, {levelSquaresFile.Length} records).");
        }

        // Not reset per row: an odd width gives a chessboard, an even width alternating columns.
        var chessColor = false;
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                CreateSquare(col, row, chessColor);
                chessColor = !chessColor;
            }
        }

        AnimateField(new Vector2(-maxCols / 2.75f, maxRows / 2.39f));
    }

    /// <summary>Makes the cell (col, row) from its record, with its block layers and obstacle.</summary>
    public void CreateSquare(int col, int row, bool chessColor)
    {
        var local = new Vector3(firstSquarePosition.X + squareWidth * col, firstSquarePosition.Y - squareHeight * row, 0);
        var obj = TemplateRegistry.Instantiate(squarePrefab, Vector3.Zero, GameField);
        obj.LocalPosition = local;
        var square = obj.GetRequiredComponent<Square>();
        square.levelManager = this;
        var picture = square.Picture;
        if (chessColor && picture != null)
        {
            picture.SpriteId = squareSprite1;
        }

        squaresArray[row * maxCols + col] = square;
        cellsMade++;
        square.row = row;
        square.col = col;
        square.type = SquareTypes.EMPTY;

        switch (levelSquaresFile[row * maxCols + col]!.block)
        {
            case SquareTypes.EMPTY:
                break;
            case SquareTypes.NONE:
                // A hole keeps its object (its neighbours and the outline need it) but shows nothing.
                if (picture != null)
                {
                    picture.Visible = false;
                }

                square.type = SquareTypes.NONE;
                return;
            case SquareTypes.BLOCK:
                square.block.Add(CreateBlockLayer(obj, null));
                square.type = SquareTypes.BLOCK;
                break;
            case SquareTypes.DOUBLEBLOCK:
                square.block.Add(CreateBlockLayer(obj, null));
                square.block.Add(CreateBlockLayer(obj, doubleBlock));
                square.type = SquareTypes.BLOCK;
                break;
            default:
                // Digits 3, 4, 6 to 9 as a cell kind make a plain cell; its obstacle digit is not read.
                return;
        }

        CreateObstacles(col, row, obj, SquareTypes.NONE);
    }

    private SceneObject CreateBlockLayer(SceneObject cell, string? picture)
    {
        var layer = TemplateRegistry.Instantiate(blockPrefab, cell.Position, cell);
        layer.LocalPosition = new Vector3(0, 0, -0.01f);

        // The goal counter finds a cell's first layer by this name.
        layer.Name = "Block(Clone)";
        if (picture != null)
        {
            var sprite = layer.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.SpriteId = picture;
            }

            layer.DrawOrder = 1;
        }

        return layer;
    }

    /// <summary>
    /// Places an obstacle on the cell: <paramref name="type"/>, or the record's obstacle digit when
    /// it is NONE. Only wire, solid, indestructible and spreading obstacles place anything.
    /// </summary>
    public void CreateObstacles(int col, int row, SceneObject square, SquareTypes type)
    {
        ArgumentNullException.ThrowIfNull(square);
        var cell = square.GetRequiredComponent<Square>();
        var kind = type != SquareTypes.NONE ? type : levelSquaresFile[row * maxCols + col]?.obstacle ?? SquareTypes.NONE;
        string prefab;
        int? drawOrder = 3;
        switch (kind)
        {
            case SquareTypes.WIREBLOCK:
                prefab = wireBlockPrefab;
                break;
            case SquareTypes.SOLIDBLOCK:
                prefab = solidBlockPrefab;
                break;
            case SquareTypes.UNDESTROYABLE:
                prefab = undestroyableBlockPrefab;
                drawOrder = null;
                break;
            case SquareTypes.THRIVING:
                prefab = thrivingBlockPrefab;
                break;
            default:
                return;
        }

        var obstacle = TemplateRegistry.Instantiate(prefab, square.Position, square);
        obstacle.LocalPosition = new Vector3(0, 0, -0.5f);
        if (drawOrder is { } order)
        {
            obstacle.DrawOrder = order;
        }

        cell.block.Add(obstacle);
        cell.type = kind;
        if (kind == SquareTypes.THRIVING && cell.item != null)
        {
            // The obstacle fills the cell: its piece goes, and the cell no longer points at it.
            SceneObject.Destroy(cell.item.Owner);
            cell.item = null;
        }
    }
}
