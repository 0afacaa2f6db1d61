/*
 * Maps a board id, a slash-separated string, to the painter that draws it. Fixed ids are looked up
 * whole in a table; the rest are parsed as numbered pieces with an optional variant, and whatever
 * fits neither yields None. The tables are only read after they are built, so calls need no set
 * order.
 */
using System.Globalization;

namespace Cascade.Desktop;

/// <summary>Which board painter draws an id.</summary>
internal enum BoardPicture
{
    None,
    Piece,
    Bomb,
    Cherry,
    Hazelnut,
    TimeBonus,
    ExitArrow,
    CellLight,
    CellDark,
    BlockSingle,
    BlockDouble,
    Wire,
    Stone,
    Metal,
    Goo,
    OutlineEdge,
    OutlineCorner,
    OutlineInner,
    Burst,
    Stripe,
    BoostBomb,
    BoostColour,
}

/// <summary>Which painter draws each board id; plain data, so it is checked without a window.</summary>
internal static class BoardPictures
{
    /// <summary>Piece colours, each with its own shape.</summary>
    public const int PieceKinds = 6;

    /// <summary>
    /// Matching is ordinal, so an id in another letter case misses here.
    /// </summary>
    private static readonly Dictionary<string, BoardPicture> named = new(StringComparer.Ordinal)
    {
        ["piece/bomb"] = BoardPicture.Bomb,
        ["piece/ingredient/1"] = BoardPicture.Cherry,
        ["piece/ingredient/2"] = BoardPicture.Hazelnut,
        ["marker/5sec"] = BoardPicture.TimeBonus,
        ["marker/arrow"] = BoardPicture.ExitArrow,
        ["cell/light"] = BoardPicture.CellLight,
        ["cell/dark"] = BoardPicture.CellDark,
        ["block/single"] = BoardPicture.BlockSingle,
        ["block/double"] = BoardPicture.BlockDouble,
        ["obstacle/wire"] = BoardPicture.Wire,
        ["obstacle/solid"] = BoardPicture.Stone,
        ["obstacle/undestroyable"] = BoardPicture.Metal,
        ["obstacle/thriving"] = BoardPicture.Goo,
        ["outline/edge"] = BoardPicture.OutlineEdge,
        ["outline/corner"] = BoardPicture.OutlineCorner,
        ["outline/inner"] = BoardPicture.OutlineInner,
        ["effect/explosion"] = BoardPicture.Burst,
        ["effect/stripe"] = BoardPicture.Stripe,
        ["effect/boost/bomb"] = BoardPicture.BoostBomb,
        ["effect/boost/color"] = BoardPicture.BoostColour,
    };

    /// <summary>
    /// Position matters: Of accepts a third part only at index 1 or later, so the first entry never
    /// matches as a suffix.
    /// </summary>
    private static readonly string[] pieceVariants = ["", "striped-h", "striped-v", "package"];

    /// <summary>The board painter that draws <paramref name="id"/>, or None when no board painter knows it.</summary>
    public static BoardPicture Of(string id)
    {
        if (named.TryGetValue(id, out var picture))
        {
            return picture;
        }

        // NumberStyles.None admits digits only, so a sign or space fails and colour can't be
        // negative. "piece/5/package" gives colour 5 and index 3, hence Piece; "piece/6" fails the
        // range, and an unknown variant gives index -1, hence None.
        var parts = id.Split('/');
        return parts.Length is 2 or 3 && parts[0] == "piece"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var colour) && colour < PieceKinds
            && (parts.Length == 2 || Array.IndexOf(pieceVariants, parts[2]) > 0)
            ? BoardPicture.Piece
            : BoardPicture.None;
    }
}
