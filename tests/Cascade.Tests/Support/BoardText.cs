using System.Globalization;
using System.Text;

namespace Cascade.Tests.Support;

/// <summary>One cell of a board picture (the grammar of <see cref="BoardPicture"/>).</summary>
public sealed record PictureCell(bool Hole, int Layers, char Cover, int? Color, ItemsTypes Kind)
{
    public bool HasPiece => Color != null;

    /// <summary>The two level-file digits of the cell.</summary>
    public string Digits
    {
        get
        {
            if (Hole)
            {
                return "00";
            }

            var block = Layers switch { 0 => '1', 1 => '2', _ => '5' };
            var obstacle = Cover switch { '~' => '3', 'X' => '4', 'U' => '6', 'T' => '7', _ => '0' };
            return $"{block}{obstacle}";
        }
    }
}

/// <summary>Reads board pictures: tokens separated by spaces, rows by "/" or new lines.</summary>
public static class BoardText
{
    public static PictureCell[][] Parse(string picture)
    {
        var rows = picture.Split(['\n', '/'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseToken).ToArray())
            .ToArray();
        if (rows.Length == 0 || rows.Any(r => r.Length != rows[0].Length))
        {
            throw new ArgumentException($"A board picture needs rows of equal length:\n{picture}", nameof(picture));
        }

        return rows;
    }

    public static PictureCell ParseToken(string token)
    {
        if (token == "#")
        {
            return new PictureCell(true, 0, '\0', null, ItemsTypes.NONE);
        }

        var i = 0;
        var layers = 0;
        while (i < token.Length && token[i] == '+')
        {
            layers++;
            i++;
        }

        var cover = i < token.Length && "~XUT".Contains(token[i], StringComparison.Ordinal) ? token[i++] : '\0';
        var rest = token[i..];
        if (rest.Length == 0 || rest == ".")
        {
            return new PictureCell(false, layers, cover, null, ItemsTypes.NONE);
        }

        if (cover is 'X' or 'U' or 'T')
        {
            throw new ArgumentException($"\"{token}\": no piece stands on an obstacle that fills its cell.", nameof(token));
        }

        if (rest == "*")
        {
            return new PictureCell(false, layers, cover, Item.BombColor, ItemsTypes.BOMB);
        }

        if (rest is "i1" or "i2")
        {
            return new PictureCell(false, layers, cover, Item.IngredientColorBase + (rest[1] - '0'), ItemsTypes.INGREDIENT);
        }

        var colour = BoardPicture.ColorLetters.IndexOf(rest[0], StringComparison.Ordinal);
        var kind = rest.Length == 1 ? ItemsTypes.NONE : rest[1..] switch
        {
            "-" => ItemsTypes.HORIZONTAL_STRIPPED,
            "|" => ItemsTypes.VERTICAL_STRIPPED,
            "@" => ItemsTypes.PACKAGE,
            _ => (ItemsTypes)(-1),
        };
        if (colour < 0 || (int)kind < 0)
        {
            throw new ArgumentException($"\"{token}\" is not a cell of a board picture.", nameof(token));
        }

        return new PictureCell(false, layers, cover, colour, kind);
    }

    /// <summary>A level file for the picture's cells (pieces are not part of a level file).</summary>
    public static string LevelFile(PictureCell[][] cells, int colors, LIMIT limit = LIMIT.MOVES, Target target = Target.SCORE, string extraLines = "")
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"MODE {(int)target}\n");
        sb.Append(CultureInfo.InvariantCulture, $"SIZE {cells[0].Length}/{cells.Length}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMIT {(int)limit}/30\n");
        sb.Append(CultureInfo.InvariantCulture, $"COLOR LIMIT {colors}\n");
        sb.Append("STARS 100/200/300\n");
        sb.Append(extraLines);
        foreach (var row in cells)
        {
            sb.Append(string.Join(' ', row.Select(c => c.Digits))).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The picture with its tokens in canonical form and single spaces, for comparison.</summary>
    public static string Normalize(string picture) =>
        string.Join("\n", picture.Split(['\n', '/'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => string.Join(' ', r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Canonical))));

    private static string Canonical(string token)
    {
        var c = ParseToken(token);
        if (c.Hole)
        {
            return "#";
        }

        var cell = new string('+', c.Layers) + (c.Cover == '\0' ? "" : c.Cover.ToString());
        if (!c.HasPiece)
        {
            return c.Cover is 'X' or 'U' or 'T' ? cell : cell + ".";
        }

        return cell + token[(token.Length - PieceLength(token))..];
    }

    private static int PieceLength(string token)
    {
        var i = 0;
        while (i < token.Length && (token[i] == '+' || "~XUT".Contains(token[i], StringComparison.Ordinal)))
        {
            i++;
        }

        return token.Length - i;
    }
}
