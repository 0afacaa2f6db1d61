using System.Globalization;
using System.Text;

namespace Cascade;

/// <summary>The line grammar both level readers share: lines, keyword values, failures at a line.</summary>
internal static class LevelText
{
    public static string AssetPath(int level) => "Levels/" + level.ToString(CultureInfo.InvariantCulture);

    public static string NameOf(int? level) =>
        level is { } n ? "Level " + n.ToString(CultureInfo.InvariantCulture) : "Level text";

    /// <summary>The non-empty lines split at "\n", with their 1-based line numbers in the file.</summary>
    public static List<(int Number, string Text)> Lines(string text)
    {
        var lines = new List<(int, string)>();
        var number = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                if (i > start)
                {
                    lines.Add((number, text[start..i]));
                }

                number++;
                start = i + 1;
            }
        }

        return lines;
    }

    /// <summary>What follows the keyword: every occurrence of it removed, trimmed.</summary>
    public static string Rest(string line, string keyword) => line.Replace(keyword, "", StringComparison.Ordinal).Trim();

    /// <summary>The "/"-separated values after the keyword, empty pieces dropped, not yet parsed.</summary>
    public static string[] Pieces(string line, string keyword) =>
        Rest(line, keyword).Split('/', StringSplitOptions.RemoveEmptyEntries);

    public static bool TryInt(string value, out int result) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    /// <summary>Shows control characters (a stray carriage return above all) in messages.</summary>
    public static string Escape(string line)
    {
        var sb = new StringBuilder(line.Length);
        foreach (var c in line)
        {
            switch (c)
            {
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '"':
                    sb.Append("\\\"");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }
}

/// <summary>One line being read, so every failure names the level, the line and what was expected.</summary>
internal readonly struct LevelLine(string levelName, int number, string text)
{
    public string Text { get; } = text;

    public LevelFormatException Fail(string expected) => new(levelName, number, Text, expected);

    /// <summary>The one value of a single-value keyword line.</summary>
    public int Single(string keyword)
    {
        var rest = LevelText.Rest(Text, keyword);
        return LevelText.TryInt(rest, out var v) ? v : throw Fail($"expected one whole number after {keyword}, found \"{LevelText.Escape(rest)}\"");
    }

    /// <summary>The first <paramref name="count"/> "/"-separated values; later ones are ignored, unread.</summary>
    public int[] Leading(string keyword, int count, string shape)
    {
        var pieces = LevelText.Pieces(Text, keyword);
        if (pieces.Length < count)
        {
            throw Fail($"expected {shape}, found {Count(pieces.Length)}");
        }

        return Parse(pieces, count, shape);
    }

    /// <summary>All "/"-separated values, at most <paramref name="max"/> of them.</summary>
    public int[] UpTo(string keyword, int max, string shape)
    {
        var pieces = LevelText.Pieces(Text, keyword);
        if (pieces.Length > max)
        {
            throw Fail($"expected {shape}, found {Count(pieces.Length)}");
        }

        return Parse(pieces, pieces.Length, shape);
    }

    private int[] Parse(string[] pieces, int count, string shape)
    {
        var values = new int[count];
        for (var i = 0; i < count; i++)
        {
            if (!LevelText.TryInt(pieces[i], out values[i]))
            {
                throw Fail($"expected {shape} as whole numbers, found \"{LevelText.Escape(pieces[i].Trim())}\"");
            }
        }

        return values;
    }

    private static string Count(int n) => n switch
    {
        0 => "no value",
        1 => "one value",
        _ => n.ToString(CultureInfo.InvariantCulture) + " values",
    };
}
