/*
 * Draws one help picture, picked by id, around the current origin. HelpPage paints the panel and
 * frame, then hands over to one page method, which places its parts as fractions of the panel's
 * shorter side. Pieces go through PieceAt and PieceId back into Draw, glyphs through DrawGlyph and
 * FlatGlyph, and arrows, pluses and bursts are built here from plain shapes. Tint and state travel
 * together in the UiPen, so nested pieces and plain shapes get the same shading. Later shapes
 * cover earlier ones, so the order of calls is part of the picture.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The help pages: small boards and arrows that show a rule.
internal sealed partial class SpriteArt
{
    /// <summary>
    /// The panel spans -size / 2 to size / 2, so the origin must already be at the picture's
    /// centre. At 400 by 300, s is 300, and a page that keeps within 0.5 * s of the centre fits
    /// both ways.
    /// </summary>
    private void HelpPage(string id, Vector2 size, GameColor tint, ArtState state)
    {
        var pen = new UiPen(tint, state);
        var min = -size / 2;
        var s = MathF.Min(size.X, size.Y);
        Rounded(min, size, s * 0.08f, Shade(Paint.Hex("#1f1650"), tint, state));
        Raylib.DrawRectangleRoundedLinesEx(Rec(min + new Vector2(2, 2), size - new Vector2(4, 4)), Roundness(s * 0.08f, size), 10, 2f, pen.Of(uiGold, 0.5f));
        var cell = s * 0.2f;
        switch (id)
        {
            case "tutorial/swap":
                SwapPage(cell, pen);
                break;
            case "tutorial/specials":
                SpecialsPage(s, pen);
                break;
            case "tutorial/combinations":
                CombinationsPage(s, pen);
                break;
            case "tutorial/goals":
                GoalsPage(s, pen);
                break;
            // The four fixed names are tested first, so a helpDiagrams entry under one of them
            // would not be reached.
            case var _ when helpDiagrams.TryGetValue(id, out var diagram):
                Diagram(diagram, size, pen);
                break;
            default:
                // The boosts page has no id of its own: an id that matches nothing above ends here
                // instead of failing.
                BoostsPage(s, pen);
                break;
        }
    }

    /// <summary>A small board: moving the yellow piece up lines up the three reds.</summary>
    private void SwapPage(float cell, UiPen pen)
    {
        // Indexed [row, col], y growing downward. Swapping the 1 in the centre with the 0 above it
        // turns the middle row into 0, 0, 0; the other kinds only fill the corners.
        int[,] board = { { 4, 0, 2 }, { 0, 1, 0 }, { 3, 0, 5 } };
        var origin = new Vector2(-cell * 1.5f, -cell * 1.5f);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var at = origin + new Vector2(col * cell, row * cell);
                Rounded(at + new Vector2(3, 3), new Vector2(cell - 6, cell - 6), cell * 0.18f, Shade(Paint.Hex(((row + col) & 1) == 0 ? "#3b2a80" : "#33246f"), pen.Tint, pen.State));
                PieceAt(board[row, col], at + new Vector2(cell / 2, cell / 2), cell * 0.8f, pen);
            }
        }

        // One two-headed arrow across the very pair that swaps, drawn over the pieces.
        var from = origin + new Vector2(cell * 1.5f, cell * 1.5f);
        var to = origin + new Vector2(cell * 1.5f, cell * 0.5f);
        // The centre cell's middle is (0, 0) and the upper one's is (0, -cell). Each end is pushed
        // 0.1 cell outward, so the arrow runs from 0.1 to -1.1 cell, 1.2 cells long.
        SwapArrow(from + new Vector2(0, cell * 0.1f), to - new Vector2(0, cell * 0.1f), cell * 0.09f, pen);
        // Hand pointing at the piece to move.
        Rlgl.PushMatrix();
        Rlgl.Translatef(from.X + cell * 0.3f, from.Y + cell * 0.72f, 0);
        Hand(cell * 0.34f, uiGlove, pen);
        Rlgl.PopMatrix();
        // The line that forms once the two swap.
        var line = origin + new Vector2(0, cell);
        // Frames the middle row, 5 units wider on each side, which is why width and height both
        // grow by 10.
        Raylib.DrawRectangleRoundedLinesEx(Rec(line + new Vector2(-5, -5), new Vector2(cell * 3 + 10, cell + 10)), 0.35f, 10, 3f, pen.Of(uiGold, 0.85f));
    }

    /// <summary>
    /// Three rows at y = -0.28s, 0 and 0.28s share the same arrow and result columns. The pieces
    /// must stay left of the arrow's tail at 0.10s; the widest row, five pieces, ends at 0.06s.
    /// </summary>
    private void SpecialsPage(float s, UiPen pen)
    {
        var row = s * 0.28f;
        var mini = s * 0.1f;
        var arrowX = s * 0.16f;
        var resultX = s * 0.32f;

        // Four in a row: a striped piece.
        var y = -row;
        for (var i = 0; i < 4; i++)
        {
            PieceAt(0, new Vector2(-s * 0.42f + i * mini * 1.05f + mini / 2, y), mini, pen);
        }

        Arrow(new Vector2(arrowX - s * 0.06f, y), new Vector2(arrowX + s * 0.06f, y), s * 0.03f, pen);
        PieceId("piece/0/striped-h", new Vector2(resultX, y), s * 0.17f, pen);

        // An L of five: a package.
        y = 0;
        (int C, int R)[] l = [(0, -1), (0, 0), (0, 1), (1, 1), (2, 1)];
        // Offsets in cells: a column of three and a bottom row of three share the corner (0, 1),
        // which makes five. The extra -0.2 of a piece lifts the shape a little against its arrow.
        foreach (var (c, r) in l)
        {
            PieceAt(2, new Vector2(-s * 0.36f + c * mini * 1.05f, y + r * mini * 1.05f - mini * 0.2f), mini, pen);
        }

        Arrow(new Vector2(arrowX - s * 0.06f, y), new Vector2(arrowX + s * 0.06f, y), s * 0.03f, pen);
        PieceId("piece/2/package", new Vector2(resultX, y), s * 0.17f, pen);

        // Five in a row: a colour bomb.
        y = row;
        for (var i = 0; i < 5; i++)
        {
            PieceAt(3, new Vector2(-s * 0.46f + i * mini * 1.05f + mini / 2, y), mini, pen);
        }

        Arrow(new Vector2(arrowX - s * 0.06f, y), new Vector2(arrowX + s * 0.06f, y), s * 0.03f, pen);
        PieceId("piece/bomb", new Vector2(resultX, y), s * 0.17f, pen);
    }

    /// <summary>
    /// Both rows use the same columns: pieces at -0.3s and 0, a plus between them, an arrow from
    /// 0.11s to 0.2s, and the effect centred on 0.32s.
    /// </summary>
    private void CombinationsPage(float s, UiPen pen)
    {
        var top = -s * 0.22f;
        PieceId("piece/0/striped-h", new Vector2(-s * 0.3f, top), s * 0.17f, pen);
        Plus(new Vector2(-s * 0.15f, top), s * 0.035f, pen);
        PieceId("piece/3/striped-v", new Vector2(0, top), s * 0.17f, pen);
        Arrow(new Vector2(s * 0.11f, top), new Vector2(s * 0.2f, top), s * 0.03f, pen);
        Burst(new Vector2(s * 0.32f, top), s * 0.1f, cross: true, pen);

        var bottom = s * 0.2f;
        PieceId("piece/2/package", new Vector2(-s * 0.3f, bottom), s * 0.17f, pen);
        Plus(new Vector2(-s * 0.15f, bottom), s * 0.035f, pen);
        PieceId("piece/bomb", new Vector2(0, bottom), s * 0.17f, pen);
        Arrow(new Vector2(s * 0.11f, bottom), new Vector2(s * 0.2f, bottom), s * 0.03f, pen);
        Burst(new Vector2(s * 0.32f, bottom), s * 0.11f, cross: false, pen);
    }

    private void GoalsPage(float s, UiPen pen)
    {
        // Smaller tiles with room under each for the goal's name, which the window writes there.
        var tile = s * 0.26f;
        (string Glyph, GameColor Colour)[] goals = [("star", uiGold), ("collect", GameColor.White), ("ingredient", GameColor.White), ("blocks", GameColor.White)];
        for (var i = 0; i < goals.Length; i++)
        {
            // Column from i % 2, row from i / 2: i = 3 gives (0.22s, 0.12s). The rows are uneven
            // on purpose of the labels: the upper tiles end at -0.13s and the lower start at
            // -0.01s, leaving 0.12s for names.
            var at = new Vector2((i % 2 - 0.5f) * s * 0.44f, i / 2 == 0 ? -s * 0.26f : s * 0.12f);
            Rounded(at - new Vector2(tile / 2, tile / 2), new Vector2(tile, tile), tile * 0.18f, Shade(Paint.Hex("#33246f"), pen.Tint, pen.State));
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0);
            // DrawGlyph takes no position and draws about the origin, hence the translation around
            // it. The collect, ingredient and blocks glyphs ignore the colour, so white is only a
            // filler for them.
            DrawGlyph(goals[i].Glyph, goals[i].Colour, tile * 0.34f, pen);
            Rlgl.PopMatrix();
        }

        // Under them, what runs out: moves or time.
        var y = s * 0.41f;
        FlatGlyph("moves", uiMoveCyan, s * 0.055f, new Vector2(-s * 0.08f, y), pen);
        FlatGlyph("clock", uiGold, s * 0.055f, new Vector2(s * 0.08f, y), pen);
    }

    private void BoostsPage(float s, UiPen pen)
    {
        // Glyph names and colours are matched by index, so both arrays must keep the same length
        // and order.
        string[] shown = ["bomb", "hand", "wheel", "boost-moves"];
        GameColor[] colours = [Paint.Hex("#3b3560"), uiGlove, GameColor.White, uiMoveCyan];
        var tile = s * 0.32f;
        for (var i = 0; i < shown.Length; i++)
        {
            var at = new Vector2((i % 2 - 0.5f) * tile * 1.2f, (i / 2 - 0.5f) * tile * 1.2f - s * 0.04f);
            Rounded(at - new Vector2(tile / 2, tile / 2), new Vector2(tile, tile), tile * 0.22f, Shade(Paint.Hex("#6c3fc4"), pen.Tint, pen.State));
            // A lighter, see-through band over the upper half gives the tile its shine; it has to
            // follow the full tile and precede the glyph.
            Rounded(at - new Vector2(tile / 2, tile / 2), new Vector2(tile, tile * 0.5f), tile * 0.22f, Shade(Paint.Hex("#8a5ae0") with { A = 0.6f }, pen.Tint, pen.State));
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0);
            DrawGlyph(shown[i], colours[i], tile * 0.36f, pen);
            Rlgl.PopMatrix();
        }

        // Paid for with gems.
        Rlgl.PushMatrix();
        Rlgl.Translatef(0, s * 0.4f, 0);
        FlatGlyph("gem", uiGemBlue, s * 0.06f, new Vector2(-s * 0.1f, 0), pen);
        FlatGlyph("gem", uiGemBlue, s * 0.06f, Vector2.Zero, pen);
        FlatGlyph("gem", uiGemBlue, s * 0.06f, new Vector2(s * 0.1f, 0), pen);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The kind indexes uiDigits, so it must be 0 to 5; anything else throws.
    /// </summary>
    private void PieceAt(int kind, Vector2 at, float size, UiPen pen) => PieceId("piece/" + uiDigits[kind], at, size, pen);

    private void PieceId(string id, Vector2 at, float size, UiPen pen)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Draw(id, new Vector2(size, size), pen.Tint, pen.State);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The two ends must differ, because normalizing a zero vector gives NaN. The tip lies exactly
    /// on the end point and the shaft stops 1.6 thicknesses short, where the head starts.
    /// </summary>
    private static void Arrow(Vector2 from, Vector2 to, float thick, UiPen pen)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var head = to - dir * thick * 1.6f;
        Raylib.DrawLineEx(from, head, thick, pen.Of(GameColor.White));
        Raylib.DrawTriangle(to, head + side * thick * 1.3f, head - side * thick * 1.3f, pen.Of(GameColor.White));
        // Raylib expects counter-clockwise triangles and may cull the others, so the head is sent
        // in both vertex orders.
        Raylib.DrawTriangle(to, head - side * thick * 1.3f, head + side * thick * 1.3f, pen.Of(GameColor.White));
    }

    /// <summary>A white arrow with a head at each end and a dark rim, so it reads over the pieces.</summary>
    private static void SwapArrow(Vector2 a, Vector2 b, float thick, UiPen pen)
    {
        var dir = Vector2.Normalize(b - a);
        // The dark pass comes first and is larger, the white one covers its middle. With thick =
        // 10, grow is 4.5, so the dark shaft is 19 wide under a white one of 10.
        foreach (var (grow, colour) in new[] { (thick * 0.45f, uiInk), (0f, GameColor.White) })
        {
            var t = thick + grow * 2;
            var tipA = a - dir * grow * 1.4f;
            var tipB = b + dir * grow * 1.4f;
            // The heads take 2.2 thicknesses at each end, so the arrow must be longer than 4.4. On
            // the swap page that is about 0.4 of a cell out of 1.2.
            var headA = a + dir * thick * 2.2f;
            var headB = b - dir * thick * 2.2f;
            var side = new Vector2(-dir.Y, dir.X) * (thick * 1.5f + grow * 1.6f);
            Raylib.DrawLineEx(headA, headB, t, pen.Of(colour));
            foreach (var (tip, head) in new[] { (tipA, headA), (tipB, headB) })
            {
                // The two heads point opposite ways but share one side vector, so their windings
                // differ; sending both orders shows both.
                Raylib.DrawTriangle(tip, head + side, head - side, pen.Of(colour));
                Raylib.DrawTriangle(tip, head - side, head + side, pen.Of(colour));
            }
        }
    }

    private static void Plus(Vector2 at, float r, UiPen pen)
    {
        Rect(at + new Vector2(-r, -r * 0.3f), new Vector2(r * 2, r * 0.6f), Shade(GameColor.White, pen.Tint, pen.State));
        Rect(at + new Vector2(-r * 0.3f, -r), new Vector2(r * 0.6f, r * 2), Shade(GameColor.White, pen.Tint, pen.State));
    }

    /// <summary>
    /// With cross set, two bars reach 1.2r from the centre along row and column; otherwise two
    /// nested stars make a blast. A white core tops either one.
    /// </summary>
    private static void Burst(Vector2 at, float r, bool cross, UiPen pen)
    {
        if (cross)
        {
            Rounded(at + new Vector2(-r * 1.2f, -r * 0.18f), new Vector2(r * 2.4f, r * 0.36f), r * 0.18f, Shade(uiGold with { A = 0.9f }, pen.Tint, pen.State));
            Rounded(at + new Vector2(-r * 0.18f, -r * 1.2f), new Vector2(r * 0.36f, r * 2.4f), r * 0.18f, Shade(uiGold with { A = 0.9f }, pen.Tint, pen.State));
            Raylib.DrawCircleV(at, r * 0.35f, pen.Of(GameColor.White));
            return;
        }

        StarPoints(at, r * 1.25f, 0.45f, pen.Of(Paint.Hex("#ff8a33")));
        StarPoints(at, r * 0.95f, 0.5f, pen.Of(uiGold));
        Raylib.DrawCircleV(at, r * 0.35f, pen.Of(GameColor.White));
    }
}
