using System.Globalization;
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The help pages of single things (an obstacle, a goal, a special piece, a combination): each a small
// board written as text and drawn with the board's own pictures, so every page looks like the game.
internal sealed partial class SpriteArt
{
    /// <summary>
    /// The diagrams by id. Grid rows first, one token per cell: "x" a hole, "S" stone, "M" metal,
    /// "G" goo; otherwise an optional layer ("b" block, "d" double block, "w" wire) and a piece
    /// (a colour digit, optionally "h"/"v" striped or "p" package, then "t" for a +5 marker;
    /// "B" colour bomb, "I"/"J" ingredients; "." none). Then lines that draw over the board:
    /// "swap c r c r" (the move), "fall c r c r" (where something goes), "ring c r w h" (what clears),
    /// "icon NAME" (a goal or limit badge), "exit c" (the bottom exit under a column).
    /// </summary>
    private static readonly Dictionary<string, string[]> helpDiagrams = new(StringComparer.Ordinal)
    {
        ["help/moves"] = ["3 0 3 2", "0 3 0 1", "2 1 2 3", "swap 1 1 1 0", "ring 0 0 3 1", "icon moves"],
        ["help/time"] = ["1 4 1 2", "4 1 4 0", "2 0 3 2", "swap 1 1 1 0", "ring 0 0 3 1", "icon clock"],
        ["help/score"] = ["2 3 0 1", "0 0 3 2", "1 2 1 3", "swap 2 1 2 0", "ring 0 1 3 1", "icon star"],
        ["help/collect"] = ["3 1 3 2", "1 3 1 3", "0 2 0 1", "swap 1 1 1 0", "ring 0 0 3 1", "icon collect"],
        ["help/ingredient"] = ["2 I 3 1", "3 0 1 2", "1 2 0 3", "0 3 2 1", "fall 1 0 1 3", "exit 1", "icon ingredient"],
        ["help/blocks"] = ["2 3 0 1", "b0 b0 b3 b2", "b1 2 b1 3", "swap 2 1 2 0", "ring 0 1 3 1", "icon blocks"],
        ["help/holes"] = ["0 1 2 3", "1 x x 2", "3 x x 0", "2 . 1 3", "fall 0 0 1 3"],
        ["help/block"] = ["2 3 0 1", "b0 b0 b3 2", "1 2 1 3", "swap 2 1 2 0", "ring 0 1 3 1"],
        ["help/doubleblock"] = ["2 3 0 1", "d0 d0 d3 2", "1 2 1 3", "swap 2 1 2 0", "ring 0 1 3 1"],
        ["help/wire"] = ["3 2 0 1", "0 w0 1 2", "2 1 3 0", "swap 2 1 2 0", "ring 0 1 3 1"],
        ["help/solid"] = ["2 3 0 1", "0 0 3 2", "1 S S 3", "swap 2 1 2 0", "ring 0 1 3 1", "ring 1 2 2 1"],
        ["help/undestroyable"] = ["0 1 2 3", "2 M M 1", "3 M M 0", "1 0 3 2"],
        ["help/thriving"] = ["2 3 0 1", "0 0 3 2", "1 G G 3", "3 1 G 2", "swap 2 1 2 0", "ring 0 1 3 1", "fall 2 3 3 3"],
        ["help/timebonus"] = ["2 3 0 1", "0 0t 3 2", "1 2 1 3", "swap 2 1 2 0", "ring 0 1 3 1", "icon clock"],
        ["help/striped"] = ["1 2 0 1", "0 0 3 0", "2 1 2 3", "swap 2 1 2 0", "ring 0 1 4 1", "icon 0h"],
        ["help/package"] = ["1 2 3 0", "1 3 0 2", "1 1 3 1", "swap 3 2 2 2", "ring 0 0 1 3", "ring 0 2 3 1", "icon 1p"],
        ["help/colorbomb"] = ["1 2 3 1 2", "3 3 1 3 3", "2 0 2 1 0", "swap 2 1 2 0", "ring 0 1 5 1", "icon B"],
        ["help/stripes"] = ["1 2 0 3", "3 0h 2v 1", "2 1 3 0", "0 3 1 2", "swap 1 1 2 1", "ring 0 1 4 1", "ring 2 0 1 4"],
        ["help/stripe-package"] = ["1 2 0 3 1", "3 0 2 1 0", "2 1h 3p 2 3", "0 3 1 0 2", "1 0 3 2 1", "swap 1 2 2 2", "ring 0 1 5 3", "ring 1 0 3 5"],
        ["help/packages"] = ["1 2 0 3 1", "3 0 2 1 0", "2 1p 3p 2 3", "0 3 1 0 2", "1 0 3 2 1", "swap 1 2 2 2", "ring 0 0 5 5"],
        ["help/bomb-piece"] = ["1 3 0 3", "3 B 3 1", "2 1 3 0", "0 3 1 2", "swap 1 1 2 1", "ring 1 0 1 1", "ring 3 0 1 1", "ring 0 1 1 1", "ring 2 1 1 1", "ring 2 2 1 1", "ring 1 3 1 1"],
        ["help/bomb-stripe"] = ["1 3 0 3", "3 B 2h 1", "2 1 3 0", "0 2 1 2", "swap 1 1 2 1", "ring 0 2 1 1", "ring 1 3 1 1", "ring 3 3 1 1", "icon 2v"],
        ["help/bomb-package"] = ["1 3 0 3", "3 B 0p 1", "2 1 3 0", "0 2 1 0", "swap 1 1 2 1", "ring 2 0 1 1", "ring 3 2 1 1", "ring 0 3 1 1", "ring 3 3 1 1", "icon 0p"],
        ["help/bombs"] = ["1 3 0 3", "3 B B 1", "2 1 3 0", "0 2 1 2", "swap 1 1 2 1", "ring 0 0 4 4"],
    };

    private static readonly HashSet<string> diagramMarks = new(StringComparer.Ordinal) { "swap", "fall", "ring", "icon", "exit" };

    private void Diagram(string[] lines, Vector2 size, UiPen pen)
    {
        var s = MathF.Min(size.X, size.Y);
        var split = lines.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        var grid = split.TakeWhile(l => !diagramMarks.Contains(l[0])).ToList();
        var marks = split.Skip(grid.Count).ToList();
        var cols = grid.Max(r => r.Length);
        var rows = grid.Count;

        // Room for a badge above the board when there is one.
        var badge = marks.Any(m => m[0] == "icon");
        var cell = MathF.Min(s * 0.82f / cols, s * (badge ? 0.66f : 0.8f) / rows);
        var origin = new Vector2(-cell * cols / 2, -cell * rows / 2 + (badge ? s * 0.09f : 0));
        Vector2 Centre(int c, int r) => origin + new Vector2((c + 0.5f) * cell, (r + 0.5f) * cell);

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < grid[r].Length; c++)
            {
                DiagramCell(grid[r][c], Centre(c, r), cell, (r + c) % 2 == 0, pen);
            }
        }

        foreach (var m in marks)
        {
            int N(int k) => int.Parse(m[k], NumberStyles.Integer, CultureInfo.InvariantCulture);
            switch (m[0])
            {
                case "ring":
                    var from = origin + new Vector2(N(1) * cell, N(2) * cell);
                    Raylib.DrawRectangleRoundedLinesEx(Rec(from + new Vector2(3, 3), new Vector2((N(3) * cell) - 6, (N(4) * cell) - 6)), 0.3f, 10, MathF.Max(2f, cell * 0.05f), pen.Of(uiGold, 0.9f));
                    break;
                case "swap":
                    SwapArrow(Centre(N(1), N(2)), Centre(N(3), N(4)), cell * 0.09f, pen);
                    break;
                case "fall":
                    var a = Centre(N(1), N(2));
                    var b = Centre(N(3), N(4));
                    var dir = Vector2.Normalize(b - a);
                    Arrow(a + (dir * cell * 0.45f), b, cell * 0.1f, pen);
                    break;
                case "exit":
                    Rlgl.PushMatrix();
                    var below = Centre(N(1), rows - 1) + new Vector2(0, cell * 0.75f);
                    Rlgl.Translatef(below.X, below.Y, 0);
                    Draw("marker/arrow", new Vector2(cell * 0.5f, cell * 0.5f), pen.Tint, pen.State);
                    Rlgl.PopMatrix();
                    break;
                case "icon":
                    DiagramBadge(m[1], new Vector2(0, origin.Y - (s * 0.1f)), s * 0.075f, pen);
                    break;
            }
        }
    }

    /// <summary>A badge over the board: a goal or limit glyph, or a piece ("0h", "B") for what a move makes.</summary>
    private void DiagramBadge(string name, Vector2 at, float r, UiPen pen)
    {
        switch (name)
        {
            case "moves":
                FlatGlyph("moves", uiMoveCyan, r, at, pen);
                break;
            case "clock":
                FlatGlyph("clock", uiGold, r, at, pen);
                break;
            case "star" or "collect" or "ingredient" or "blocks":
                Rlgl.PushMatrix();
                Rlgl.Translatef(at.X, at.Y, 0);
                DrawGlyph(name, name == "star" ? uiGold : GameColor.White, r, pen);
                Rlgl.PopMatrix();
                break;
            default:
                PieceId(PieceOf(name) ?? "piece/0", at, r * 2.4f, pen);
                break;
        }
    }

    private void DiagramCell(string token, Vector2 at, float cell, bool light, UiPen pen)
    {
        if (token == "x")
        {
            return;
        }

        var box = new Vector2(cell, cell);
        void Picture(string id, float scale, Vector2 offset = default)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X + offset.X, at.Y + offset.Y, 0);
            Draw(id, box * scale, pen.Tint, pen.State);
            Rlgl.PopMatrix();
        }

        Picture(light ? "cell/light" : "cell/dark", 1f);
        switch (token)
        {
            case "S":
                Picture("obstacle/solid", 1f);
                return;
            case "M":
                Picture("obstacle/undestroyable", 1f);
                return;
            case "G":
                Picture("obstacle/thriving", 1f);
                return;
        }

        var piece = token;
        var wired = false;
        if (piece[0] is 'b' or 'd')
        {
            Picture(piece[0] == 'b' ? "block/single" : "block/double", 1f);
            piece = piece[1..];
        }
        else if (piece[0] == 'w')
        {
            wired = true;
            piece = piece[1..];
        }

        var marked = piece.EndsWith('t');
        if (PieceOf(marked ? piece[..^1] : piece) is { } id)
        {
            Picture(id, 0.82f);
        }

        if (wired)
        {
            Picture("obstacle/wire", 1f);
        }

        if (marked)
        {
            Picture("marker/5sec", 0.55f, new Vector2(cell * 0.22f, cell * 0.22f));
        }
    }

    /// <summary>The piece a token names ("3", "0h", "2p", "B", "I"); null for none.</summary>
    private static string? PieceOf(string token) => token switch
    {
        "." or "" => null,
        "B" => "piece/bomb",
        "I" => "piece/ingredient/1",
        "J" => "piece/ingredient/2",
        _ when token.Length == 2 => "piece/" + token[0] + token[1] switch { 'h' => "/striped-h", 'v' => "/striped-v", _ => "/package" },
        _ => "piece/" + token,
    };
}
