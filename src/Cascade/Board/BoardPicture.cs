using System.Text;

namespace Cascade;

/// <summary>
/// The board as text, one token per cell, a line per row, for failure messages and debugging.
/// A token is the cell, then its piece:
/// <list type="bullet">
/// <item><c>#</c> a hole;</item>
/// <item><c>+</c> or <c>++</c> one or two block layers; then <c>~</c> wire, <c>X</c> a solid,
/// <c>U</c> an indestructible or <c>T</c> a spreading obstacle;</item>
/// <item>the piece: <c>.</c> none, a colour letter <c>R Y G B P O</c> (colours 0 to 5, <c>?</c>
/// for any other value) followed by <c>-</c> (striped, clears its row), <c>|</c> (striped, clears
/// its column) or <c>@</c> (package); <c>*</c> a colour bomb; <c>i1</c>, <c>i2</c> ingredients.</item>
/// </list>
/// A cell filled by an obstacle shows no <c>.</c>; a piece where none belongs is shown anyway.
/// </summary>
public static class BoardPicture
{
    public const string ColorLetters = "RYGBPO";

    public static string Describe(LevelManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var tokens = new string[board.maxRows, board.maxCols];
        var width = 1;
        for (var row = 0; row < board.maxRows; row++)
        {
            for (var col = 0; col < board.maxCols; col++)
            {
                var t = Token(board.GetSquare(col, row, false));
                tokens[row, col] = t;
                width = Math.Max(width, t.Length);
            }
        }

        var sb = new StringBuilder();
        for (var row = 0; row < board.maxRows; row++)
        {
            for (var col = 0; col < board.maxCols; col++)
            {
                sb.Append(tokens[row, col].PadRight(col == board.maxCols - 1 ? 0 : width + 1));
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The token of one cell; "!" for a position without a cell object.</summary>
    public static string Token(Square? square)
    {
        if (square == null)
        {
            return "!";
        }

        var sb = new StringBuilder(4);
        if (square.type == SquareTypes.NONE)
        {
            sb.Append('#');
        }
        else
        {
            var cover = square.type switch
            {
                SquareTypes.WIREBLOCK => '~',
                SquareTypes.SOLIDBLOCK => 'X',
                SquareTypes.UNDESTROYABLE => 'U',
                SquareTypes.THRIVING => 'T',
                _ => '\0',
            };
            var layers = cover == '\0' ? square.block.Count : Math.Max(0, square.block.Count - 1);
            sb.Append('+', layers);
            if (cover != '\0')
            {
                sb.Append(cover);
            }

            if (square.item == null && cover is '\0' or '~')
            {
                sb.Append('.');
            }
        }

        if (square.item != null)
        {
            sb.Append(PieceToken(square.item));
        }

        return sb.ToString();
    }

    public static string PieceToken(Item piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        switch (piece.currentType)
        {
            case ItemsTypes.BOMB:
                return "*";
            case ItemsTypes.INGREDIENT:
                return "i" + (piece.COLOR - Item.IngredientColorBase);
        }

        var letter = (uint)piece.COLOR < (uint)ColorLetters.Length ? ColorLetters[piece.COLOR] : '?';
        return piece.currentType switch
        {
            ItemsTypes.HORIZONTAL_STRIPPED => letter + "-",
            ItemsTypes.VERTICAL_STRIPPED => letter + "|",
            ItemsTypes.PACKAGE => letter + "@",
            _ => letter.ToString(),
        };
    }
}
