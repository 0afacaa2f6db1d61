namespace Cascade;

public sealed partial class Square
{
    /// <summary>
    /// One fall step for this cell's piece: into the cell below, or across a run of holes to the
    /// next real cell, when that cell can be entered and is empty. The cell left is not consulted,
    /// so a piece under wire falls like any other.
    /// </summary>
    public void FallOut()
    {
        if (item == null)
        {
            return;
        }

        var below = GetNeighborBottom(false);
        if (below == null)
        {
            return;
        }

        if (below.type == SquareTypes.NONE)
        {
            var lm = Board;
            below = null;
            for (var r = row + 2; r < lm.maxRows; r++)
            {
                var s = lm.GetSquare(col, r, false);
                if (s != null && s.type != SquareTypes.NONE)
                {
                    below = s;
                    break;
                }
            }

            if (below == null)
            {
                return;
            }
        }

        if (below.CanGoInto() && below.item == null)
        {
            item.CheckNeedToFall(below);
        }
    }
}
