using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class Square
{
    /// <summary>
    /// Makes a piece on this cell (none on a hole). A falling piece starts 3 units above and falls
    /// in; either way it chooses its colour when it first runs, on the next frame.
    /// </summary>
    public Item? GenItem(bool falling)
    {
        if (type == SquareTypes.NONE)
        {
            return null;
        }

        var lm = Board;
        var position = Owner.Position + new Vector3(0, falling ? 3f : 0f, -0.2f);
        var obj = TemplateRegistry.Instantiate(lm.itemPrefab, position, Owner.Parent);
        obj.LocalScale = obj.LocalScale with { X = 0.6f, Y = 0.6f };
        var piece = obj.GetRequiredComponent<Item>();
        piece.square = this;
        if (falling)
        {
            piece.justCreatedItem = true;
        }

        item = piece;
        return piece;
    }
}
