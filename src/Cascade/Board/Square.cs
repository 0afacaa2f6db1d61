using System.Numerics;
using Cascade.Platform;

namespace Cascade;

/// <summary>
/// One cell of the board, also where the level has a hole: its coordinates, its kind, the piece
/// on it and the block and obstacle objects placed on it. Rows count from the top.
/// </summary>
public sealed partial class Square : Behaviour
{
    /// <summary>The piece standing on the cell; written whenever pieces are made, removed, swapped or fall.</summary>
    public Item? item;

    public int row;

    public int col;

    /// <summary>The cell's kind, named by its top layer; changes when blocks and obstacles are hit or grow.</summary>
    public SquareTypes type;

    /// <summary>Block layers (bottom first), then the obstacle, in the order they were added.</summary>
    public List<SceneObject> block = new();

    // Set when the cell is made; the board queries are hot in the match search.
    internal LevelManager? levelManager;

    private LevelManager Board => levelManager ??= LevelManager.THIS;

    /// <summary>The cell's background picture.</summary>
    public SpriteRenderer? Picture => Owner.GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        var lm = Board;

        // Cells of the bottom row (holes too) show where ingredients leave the board.
        if (row == lm.maxRows - 1 && lm.target == Target.INGREDIENT
            && (IsIngredientKind(lm.ingrTarget[0]) || IsIngredientKind(lm.ingrTarget[1])))
        {
            var arrow = TemplateRegistry.Instantiate("Prefabs/arrow_ingredients", Owner.Position, Owner);
            arrow.LocalPosition = new Vector3(0, -0.8f, 0);
        }
    }

    private static bool IsIngredientKind(Ingredients kind) => kind is Ingredients.Ingredient1 or Ingredients.Ingredient2;

    public Square? GetNeighborLeft(bool safe) => Board.GetSquare(col - 1, row, safe);

    public Square? GetNeighborRight(bool safe) => Board.GetSquare(col + 1, row, safe);

    public Square? GetNeighborTop(bool safe) => Board.GetSquare(col, row - 1, safe);

    public Square? GetNeighborBottom(bool safe) => Board.GetSquare(col, row + 1, safe);

    /// <summary>The neighbours that exist, in the order bottom, top, left, right.</summary>
    public List<Square> GetAllNeghbors()
    {
        var list = new List<Square>(4);
        AddIfAny(list, GetNeighborBottom(false));
        AddIfAny(list, GetNeighborTop(false));
        AddIfAny(list, GetNeighborLeft(false));
        AddIfAny(list, GetNeighborRight(false));
        return list;
    }

    private static void AddIfAny(List<Square> list, Square? s)
    {
        if (s != null)
        {
            list.Add(s);
        }
    }

    public bool IsNone() => type == SquareTypes.NONE;

    /// <summary>Whether a piece may stand on or enter the cell.</summary>
    public bool CanGoInto() =>
        type is not (SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING);

    /// <summary>False under wire; read by the colour choice of new pieces, not by falling.</summary>
    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    /// <summary>Whether an obstacle that fills its cell stands in this column at this row or above.</summary>
    public bool IsHaveSolidAbove()
    {
        var lm = Board;
        for (var r = row; r >= 0; r--)
        {
            var s = lm.GetSquare(col, r, false);
            if (s != null && s.type is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsHaveDestroybleObstacle() => type is SquareTypes.THRIVING or SquareTypes.SOLIDBLOCK;

    public override string ToString() => $"cell ({col}, {row}) {type}";
}
