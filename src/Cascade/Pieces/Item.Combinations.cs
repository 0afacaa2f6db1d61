namespace Cascade;

public sealed partial class Item
{
    private static bool IsStriped(Item piece) => piece.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;

    /// <summary>
    /// A colour bomb <paramref name="item1"/> swapped with <paramref name="item2"/>: clears its
    /// colour, turns its colour into striped pieces or packages, or (two bombs) sweeps the board
    /// from this piece's column. The bomb goes without points.
    /// </summary>
    public void CheckChocoBomb(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (item1.currentType == ItemsTypes.INGREDIENT || item2.currentType == ItemsTypes.INGREDIENT || item1.currentType != ItemsTypes.BOMB)
        {
            return;
        }

        var lm = Board;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE:
                DestroyColor(item2.COLOR);
                break;
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                lm.SetTypeByColor(item2.COLOR, ItemsTypes.HORIZONTAL_STRIPPED);
                break;
            case ItemsTypes.PACKAGE:
                lm.SetTypeByColor(item2.COLOR, ItemsTypes.PACKAGE);
                break;
            case ItemsTypes.BOMB:
                lm.DestroyDoubleBomb(square.col);
                break;
        }

        item1.DestroyItem(false, false);
    }

    /// <summary>
    /// A striped <paramref name="item1"/> with the package <paramref name="item2"/>: every piece of
    /// the package's block turns striped, alternately upright and across, and the block goes off.
    /// </summary>
    public void CheckPackageAndStripped(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (!IsStriped(item1) || item2.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }

        var counter = 0;
        foreach (var piece in Board.GetItemsAround(item2.square))
        {
            // An ingredient stays what it is (it leaves only at the bottom row); bombs are re-kinded and go with the rest.
            if (piece == null || piece.currentType == ItemsTypes.INGREDIENT)
            {
                continue;
            }

            piece.currentType = counter % 2 == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
            counter++;
        }

        item2.DestroyPackage();
    }

    /// <summary>Two packages: the 5 × 5 block around <paramref name="item2"/> goes, then each package's own block.</summary>
    public void CheckPackageAndPackage(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (item1.currentType != ItemsTypes.PACKAGE || item2.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }

        var lm = Board;
        var reach = new List<Item?>(81);
        foreach (var piece in lm.GetItemsAround(item2.square))
        {
            if (piece != null)
            {
                reach.AddRange(lm.GetItemsAround(piece.square));
            }
        }

        foreach (var piece in reach)
        {
            ClearByEffect(piece);
        }

        item1.DestroyPackage();
        item2.DestroyPackage();
    }
}
