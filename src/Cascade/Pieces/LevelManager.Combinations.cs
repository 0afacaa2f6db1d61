using System.Collections;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Seconds between the columns of the two-bomb sweep.</summary>
    public const float DoubleBombStep = 0.3f;

    /// <summary>
    /// The combinations of an accepted swap, in their fixed order; each reads the kinds as the
    /// ones before it left them. False when the swap must not start the cascade itself (two
    /// colour bombs start it from their sweep).
    /// </summary>
    public bool CheckCombinations(Item dragged, Item other)
    {
        ArgumentNullException.ThrowIfNull(dragged);
        ArgumentNullException.ThrowIfNull(other);
        var bothBombs = dragged.currentType == ItemsTypes.BOMB && other.currentType == ItemsTypes.BOMB;
        if (dragged.currentType != ItemsTypes.INGREDIENT && other.currentType != ItemsTypes.INGREDIENT)
        {
            dragged.CheckChocoBomb(dragged, other);
            if (!bothBombs)
            {
                dragged.CheckChocoBomb(other, dragged);
            }
        }

        if (dragged.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED
            && other.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED)
        {
            dragged.DestroyLine(FindSeparating.HORIZONTAL);
            other.DestroyLine(FindSeparating.VERTICAL);
        }

        dragged.CheckPackageAndStripped(dragged, other);
        dragged.CheckPackageAndStripped(other, dragged);
        dragged.CheckPackageAndPackage(dragged, other);
        dragged.CheckPackageAndPackage(other, dragged);
        return !bothBombs;
    }

    /// <summary>Turns every piece of colour <paramref name="p"/> into <paramref name="nextType"/>; a striped kind takes a random direction per piece.</summary>
    public void SetTypeByColor(int p, ItemsTypes nextType)
    {
        var random = GameRandom.Rules;
        foreach (var piece in PiecesOnBoard())
        {
            if (piece.color != p)
            {
                continue;
            }

            piece.nextType = nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED
                ? (ItemsTypes)random.Range(1, 3)
                : nextType;
            piece.ChangeType();
        }
    }

    /// <summary>Two colour bombs: the board is cleared a column at a time outward from <paramref name="col"/>, both ways at once.</summary>
    public void DestroyDoubleBomb(int col)
    {
        StartTask(DestroyDoubleBombCor(col));
        StartTask(DestroyDoubleBombCorBack(col));
    }

    /// <summary>The sweep from <paramref name="col"/> to the right edge; it starts the cascade when it has the more columns.</summary>
    public IEnumerator DestroyDoubleBombCor(int col)
    {
        for (var i = col; i < maxCols; i++)
        {
            ClearColumn(i);
            yield return new WaitForSeconds(DoubleBombStep);
        }

        if (maxCols - 1 - col >= col)
        {
            StartTask(FallingDown());
        }
    }

    /// <summary>The sweep from left of <paramref name="col"/> to the left edge; it starts the cascade when it has the more columns, or as many.</summary>
    public IEnumerator DestroyDoubleBombCorBack(int col)
    {
        for (var i = col - 1; i >= 0; i--)
        {
            ClearColumn(i);
            yield return new WaitForSeconds(DoubleBombStep);
        }

        if (maxCols - 1 - col < col)
        {
            StartTask(FallingDown());
        }
    }

    private void ClearColumn(int col)
    {
        foreach (var piece in GetLine(FindSeparating.VERTICAL, col))
        {
            piece?.DestroyItem(true, true);
        }
    }
}
