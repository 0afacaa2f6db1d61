namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Template of a piece, by resource path; the scene registers it.</summary>
    public string itemPrefab = "Prefabs/Item";

    /// <summary>
    /// Makes a piece on every empty cell that can take one, column by column from the left, each
    /// from the bottom up. A refill (<paramref name="falling"/>) skips cells under an obstacle that
    /// fills its cell; pieces reach those by sliding.
    /// </summary>
    public void GenerateNewItems(bool falling)
    {
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row, false);
                if (square != null && square.type != SquareTypes.NONE && square.CanGoInto() && square.item == null
                    && !(falling && square.IsHaveSolidAbove()))
                {
                    square.GenItem(falling);
                }
            }
        }
    }

    /// <summary>The ingredients on the board of the kind goal slot <paramref name="slot"/> wants.</summary>
    public List<Item> GetIngredients(int slot)
    {
        var list = new List<Item>();
        var wanted = Item.IngredientColorBase + (int)ingrTarget[slot];
        if (GameField == null)
        {
            return list;
        }

        // Pieces still playing their removal are on the board too.
        foreach (var child in GameField.Children)
        {
            if (child.Tag == "Item" && child.ActiveInHierarchy && !child.IsDestroyed
                && child.GetComponent<Item>() is { currentType: ItemsTypes.INGREDIENT } piece && piece.COLOR == wanted)
            {
                list.Add(piece);
            }
        }

        return list;
    }
}
