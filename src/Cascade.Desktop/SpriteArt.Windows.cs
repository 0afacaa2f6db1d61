/*
 * Paints the larger screen parts as stacks of flat raylib shapes laid back to front, so the order
 * of the calls decides what stays visible. Each painter works in a box centred on the origin, with
 * y growing downward, and takes its proportions from that box, often held between pixel limits.
 * Rounded clamps the corner radius and skips a shape without area, so very small boxes lose layers
 * instead of drawing inverted ones. CandyButton, with its helper RoundButton, and BoostSlot also
 * shift their geometry when pressed. Nothing is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Windows, bars and buttons: the frames the screens are made of.
internal sealed partial class SpriteArt
{
    private static void Panel(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        // Corners reach their 36 pixel cap when the shorter side is 400. With a shorter side under
        // about 44, corner - rim turns negative and Rounded draws the inner layers with square
        // corners.
        var corner = MathF.Min(36f, MathF.Min(size.X, size.Y) * 0.09f);
        var shadow = MathF.Min(8f, size.Y * 0.02f);
        // The frame gives up the shadow's height, so the shadow, moved down by that amount, ends
        // exactly at the bottom of the box: a height of 300 gives a 6 pixel shadow and a 294 pixel
        // frame.
        var frame = size - new Vector2(0, shadow);

        Rounded(min + new Vector2(0, shadow), frame, corner, Paint.Multiply(GameColor.Black with { A = 0.35f }, pen.Tint));
        Rounded(min, frame, corner, Shade(uiGoldDeep, pen.Tint, pen.State));
        // Starting 2 in but 5 shorter leaves 2 pixels of dark gold above and 3 below, a heavier
        // lower edge.
        Rounded(min + new Vector2(2, 2), frame - new Vector2(4, 5), corner - 1, Shade(uiGold, pen.Tint, pen.State));

        // The rim is 1.5% of the width: 4 pixels up to a width of about 267, 9 from 600 on.
        var rim = MathF.Min(9f, MathF.Max(4f, size.X * 0.015f));
        var innerMin = min + new Vector2(rim, rim);
        var inner = frame - new Vector2(rim * 2, rim * 2);
        // One pixel larger on every side than the plum field drawn over it, which leaves a thin
        // dark line between gold and plum.
        Rounded(innerMin - new Vector2(1, 1), inner + new Vector2(2, 2), corner - rim + 1, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(innerMin, inner, corner - rim, Shade(uiPlum, pen.Tint, pen.State));

        // Light from the top, in steps that keep the rounded corners.
        var lit = Paint.Hex("#6b4aa8");
        for (var k = 1; k <= 12; k++)
        {
            // Every strip starts at the top edge and only the height grows, so the faint layers
            // pile up there: twelve at 5% cover about 46% at the top, and a single one is left at
            // 45% of the height.
            var h = inner.Y * 0.45f * k / 12f;
            Rounded(innerMin, new Vector2(inner.X, h), MathF.Min(corner - rim, h / 2), Shade(lit with { A = 0.05f }, pen.Tint, pen.State));
        }

        // A soft gold line just inside the rim, and a few sparkles on the frame.
        var r = Rec(innerMin + new Vector2(6, 6), inner - new Vector2(12, 12));
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(corner - rim - 4, inner - new Vector2(12, 12)), 10, 1.5f, pen.Of(uiGold, 0.35f));
        Glint(min + new Vector2(corner * 0.9f, corner * 0.55f), rim * 0.9f, pen);
        // Mirrors the first sparkle into the lower right corner, measured from the frame's bottom
        // so that it sits on the gold and not on the shadow.
        Glint(new Vector2(-min.X - corner * 0.9f, min.Y + frame.Y - corner * 0.55f), rim * 0.9f, pen);
    }

    private static void TopBar(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var corner = MathF.Min(28f, size.Y * 0.28f);
        Rounded(min, size, corner, Shade(Paint.Hex("#2a1d62"), pen.Tint, pen.State));
        Rounded(min + new Vector2(4, 4), new Vector2(size.X - 8, size.Y * 0.45f), corner * 0.8f, Shade(Paint.Hex("#4a3190") with { A = 0.45f }, pen.Tint, pen.State));
        // Drawn last, so the gold line lies over the edges of both fills.
        Raylib.DrawRectangleRoundedLinesEx(Rec(min + new Vector2(1.5f, 1.5f), size - new Vector2(3, 3)), Roundness(corner, size), 10, 3f, pen.Of(uiGold, 0.8f));
    }

    private static void ScoreFill(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        // Half the height makes a pill. When the bar is narrower than it is high, Rounded limits
        // the radius to half the width instead.
        var r = size.Y / 2;
        Rounded(min, size, r, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(min + new Vector2(2, 2), size - new Vector2(4, 5), r - 2, Shade(Paint.Hex("#ffb52e"), pen.Tint, pen.State));
        Rounded(min + new Vector2(2, 2), new Vector2(size.X - 4, size.Y * 0.55f), r * 0.7f, Shade(uiGold, pen.Tint, pen.State));
        // The gloss is 0.6 of the height narrower than the bar, so a nearly empty bar has none: at
        // a height of 40 it disappears once the width is 24 or less.
        Rounded(min + new Vector2(r * 0.6f, size.Y * 0.16f), new Vector2(size.X - r * 1.2f, size.Y * 0.2f), size.Y * 0.1f, Shade(GameColor.White with { A = 0.55f }, pen.Tint, pen.State));
    }

    private static void Badge(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        // Offset and radius add up to r, so the ink disc touches the bottom of the badge, while
        // its top meets the white disc's top at 0.88 r. Only a crescent shows below.
        Raylib.DrawCircleV(new Vector2(0, r * 0.06f), r * 0.94f, pen.Of(uiInk));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.88f, pen.Of(GameColor.White));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.74f, pen.Of(uiRed));
        // Raylib's angles run clockwise on screen, so 180 to 360 is the upper half.
        Raylib.DrawCircleSector(Vector2.Zero, r * 0.74f, 180, 360, 16, pen.Of(Paint.Hex("#ff6f80")));
    }

    private static void Cursor(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var corner = MathF.Min(size.X, size.Y) * 0.22f;
        var thick = MathF.Max(3f, size.X * 0.06f);
        var box = Rec(min + new Vector2(thick / 2, thick / 2), size - new Vector2(thick, thick));
        Raylib.DrawRectangleRoundedLinesEx(box, Roundness(corner, size), 10, thick, pen.Of(GameColor.White));
        Raylib.DrawRectangleRoundedLinesEx(Rec(min + new Vector2(thick, thick), size - new Vector2(thick * 2, thick * 2)), Roundness(corner * 0.8f, size), 10, thick * 0.5f, pen.Of(uiGold));
        // The wash is translucent, so whatever was drawn under the cursor still shows through.
        Rounded(min + new Vector2(thick * 1.5f, thick * 1.5f), size - new Vector2(thick * 3, thick * 3), corner * 0.7f, Shade(GameColor.White with { A = 0.25f }, pen.Tint, pen.State));
    }

    /// <summary>The keyboard's focus round a button or a map entry: white on a cyan glow, seen on gold and on night alike.</summary>
    private static void FocusRing(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        // The thickness stops shrinking at a shorter side of about 67 and stops growing at about
        // 117.
        var thick = Math.Clamp(MathF.Min(size.X, size.Y) * 0.06f, 4f, 7f);

        // Square boxes are round things (the sound switches, the map's discs): their ring is a circle.
        var square = MathF.Abs(size.X - size.Y) < 2f;
        var corner = square ? MathF.Min(size.X, size.Y) / 2 : MathF.Min(size.X, size.Y) * 0.36f;
        Rectangle Inset(float by) => Rec(min + new Vector2(by, by), size - new Vector2(by * 2, by * 2));
        // The corner shrinks by the same inset as the box, which keeps the three rings parallel
        // round the bends.
        float Round(float by) => Roundness(corner - by, size - new Vector2(by * 2, by * 2));
        Raylib.DrawRectangleRoundedLinesEx(Inset(thick * 0.9f), Round(thick * 0.9f), 24, thick * 1.8f, pen.Of(uiGemBlue, 0.35f));
        Raylib.DrawRectangleRoundedLinesEx(Inset(thick * 1.1f), Round(thick * 1.1f), 24, thick, pen.Of(GameColor.White));
        Raylib.DrawRectangleRoundedLinesEx(Inset(thick * 2.1f), Round(thick * 2.1f), 24, MathF.Max(1.5f, thick * 0.35f), pen.Of(uiGemBlue));
    }

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>A glossy candy button: a darker lip under the body, which sinks onto it when pressed.</summary>
    private static void CandyButton(GameColor colour, Vector2 size, UiPen pen, bool round)
    {
        var lip = Math.Clamp(size.Y * 0.09f, 3f, 9f);
        // Pressing moves the body down by 70% of the lip, so a strip of lip stays visible: a
        // height of 80 gives a lip of 7.2 and a sink of about 5.
        var sink = pen.State == ArtState.Pressed ? lip * 0.7f : 0f;
        if (round)
        {
            // The lip comes off the height before halving, because the two discs sit one lip apart
            // and must fit the box together.
            RoundButton(colour, MathF.Min(size.X, size.Y - lip) / 2, lip, sink, pen);
            return;
        }

        var min = -size / 2;
        var body = new Vector2(size.X, size.Y - lip);
        var radius = MathF.Min(body.Y * 0.34f, body.X / 2);
        var top = min + new Vector2(0, sink);

        // The lip ignores sink: it stays at the bottom of the box while the layers placed from top
        // move down onto it.
        Rounded(min + new Vector2(0, lip), body, radius, Shade(Paint.Darken(colour, 0.5f), pen.Tint, pen.State));
        Rounded(top, body, radius, Shade(Paint.Darken(colour, 0.35f), pen.Tint, pen.State));
        var edge = MathF.Max(2f, size.Y * 0.03f);
        Rounded(top + new Vector2(edge, edge), body - new Vector2(edge * 2, edge * 2), radius - edge, Shade(colour, pen.Tint, pen.State));

        // Lighter top half, then the gloss with a glint at its start.
        var upper = new Vector2(body.X - edge * 2, (body.Y - edge * 2) * 0.55f);
        Rounded(top + new Vector2(edge, edge), upper, MathF.Min(radius - edge, upper.Y / 2), Shade(Paint.Lighten(colour, 0.18f), pen.Tint, pen.State));
        var inset = MathF.Max(radius * 0.45f, size.X * 0.05f);
        var shine = new Vector2(body.X - inset * 2, body.Y * 0.26f);
        // A narrow button gets no gloss. The test also covers the glint, which is a plain circle
        // and would be drawn even where Rounded skips the shine.
        if (shine.X > shine.Y)
        {
            var at = top + new Vector2(inset, body.Y * 0.1f);
            Rounded(at, shine, shine.Y / 2, Shade(GameColor.White with { A = 0.4f }, pen.Tint, pen.State));
            Raylib.DrawCircleV(at + new Vector2(shine.Y * 0.6f, shine.Y * 0.5f), shine.Y * 0.28f, pen.Of(GameColor.White, 0.85f));
        }
    }

    private static void RoundButton(GameColor colour, float r, float lip, float sink, UiPen pen)
    {
        // At rest the body is half a lip above the origin and its base half a lip below. A full
        // press brings it to 0.2 lip below, leaving 0.3 lip of the base in view.
        var centre = new Vector2(0, -lip / 2 + sink);
        Raylib.DrawCircleV(new Vector2(0, lip / 2), r, pen.Of(Paint.Darken(colour, 0.5f)));
        Raylib.DrawCircleV(centre, r, pen.Of(Paint.Darken(colour, 0.35f)));
        Raylib.DrawCircleV(centre, r * 0.95f, pen.Of(colour));
        Raylib.DrawCircleSector(centre, r * 0.95f, 180, 360, 32, pen.Of(Paint.Lighten(colour, 0.18f)));
        Rounded(centre + new Vector2(-r * 0.55f, -r * 0.8f), new Vector2(r * 1.1f, r * 0.42f), r * 0.21f, Shade(GameColor.White with { A = 0.4f }, pen.Tint, pen.State));
        Raylib.DrawCircleV(centre + new Vector2(-r * 0.38f, -r * 0.6f), r * 0.08f, pen.Of(GameColor.White, 0.85f));
    }

    /// <summary>The boost slot: a violet candy tile with a gold rim.</summary>
    private static void BoostSlot(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var lip = Math.Clamp(size.Y * 0.07f, 3f, 8f);
        var sink = pen.State == ArtState.Pressed ? lip * 0.7f : 0f;
        var body = new Vector2(size.X, size.Y - lip);
        var radius = MathF.Min(body.X, body.Y) * 0.28f;
        var top = min + new Vector2(0, sink);
        Rounded(min + new Vector2(0, lip), body, radius, Shade(Paint.Hex("#2c1a5c"), pen.Tint, pen.State));
        Rounded(top, body, radius, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(top + new Vector2(3, 3), body - new Vector2(6, 6), radius - 3, Shade(uiGold, pen.Tint, pen.State));
        // The violet starts 7 pixels in, after 3 of dark gold and 4 of bright gold. A body of 14
        // pixels or less on either side has no violet at all.
        Rounded(top + new Vector2(7, 7), body - new Vector2(14, 14), radius - 6, Shade(Paint.Hex("#6c3fc4"), pen.Tint, pen.State));
        Rounded(top + new Vector2(7, 7), new Vector2(body.X - 14, (body.Y - 14) * 0.5f), radius - 6, Shade(Paint.Hex("#8a5ae0"), pen.Tint, pen.State));
        Rounded(top + new Vector2(body.X * 0.2f, body.Y * 0.12f), new Vector2(body.X * 0.6f, body.Y * 0.14f), body.Y * 0.07f, Shade(GameColor.White with { A = 0.35f }, pen.Tint, pen.State));
    }
}
