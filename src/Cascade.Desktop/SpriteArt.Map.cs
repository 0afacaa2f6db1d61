/*
 * Paints the level map: one tall backdrop, and the small pictures that stand on it. Painters work
 * in a box centred on the origin, with y growing downwards, and take tint and button state from
 * the UiPen handed to them. MapBackdrop paints back to front: sky, banks of hills, sweets and
 * clouds, then the road. MapEntry and BankWidth follow the same sine, which makes a bank bulge
 * where the road bends away from it. The scattered details draw on one seed in sequence, so an
 * added or removed draw changes the ones after it.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The level map: its backdrop with the road, the entries, their locks and plates.
internal sealed partial class SpriteArt
{
    // The map's own layout, so the road runs under its entries: the backdrop is 9 units wide and 20
    // units taller than the path, and entry n swings 2.1 × sin(1.05 n) units off the middle.
    private const float MapWidthUnits = 9f;
    /// <summary>
    /// Half of this lies below the first entry and half above the last. A box 900 wide and 5000
    /// high has 100 pixels to a unit and 50 units of height, so the road is 30 units long with 10
    /// free at each end.
    /// </summary>
    private const float MapMarginUnits = 20f;
    private const float MapSwing = 2.1f;
    /// <summary>
    /// MapEntry and BankWidth both read this, so road and banks move together. At 1.05 radians an
    /// entry, a full swing to both sides takes about six entries (6.28 / 1.05).
    /// </summary>
    private const float MapPhase = 1.05f;

    // The map's camera shows about 7.9 of the 9 units: decorations keep this far in from each edge.
    private const float HiddenEdge = 0.6f;

    /// <summary>
    /// The width must be above zero, because the loops below step by fractions of it and would not
    /// advance otherwise.
    /// </summary>
    private static void MapBackdrop(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var unit = size.X / MapWidthUnits;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            pen.Of(night), pen.Of(dusk));

        // The seed comes from the height alone, so a map of the same height gets the same scatter
        // each time it is painted.
        var seed = 0x9E3779B9u ^ (uint)size.Y;
        var shorter = MathF.Min(size.X, size.Y);
        // With Next between 0 and 1 a glow's radius is at most 0.4 of the shorter side, the same
        // as the inset of this loop, so the glow fades out before it meets the top or bottom edge.
        for (var y = min.Y + shorter * 0.4f; y < -min.Y - shorter * 0.4f; y += size.X * 1.3f)
        {
            var r = shorter * (0.3f + Next(ref seed) * 0.1f);
            var x = (Next(ref seed) - 0.5f) * MathF.Max(0, size.X - 2 * r);
            Raylib.DrawCircleGradient((int)x, (int)y, r, pen.Of(uiPink, 0.07f), pen.Of(uiPink, 0f));
        }

        Twinkles(min, size, (int)(size.X * size.Y / 5000f), ref seed, pen);

        // Banks of hills down both sides, widest where the road swings away from them.
        var span = size.Y / unit - MapMarginUnits;
        // Heights along the road are counted in units upwards from the middle of the box, hence
        // the minus sign wherever they become a y. With a span of 30 the first entry is at -15
        // units, which is 15 units below the middle on screen.
        var firstY = -span / 2f;
        var halfWidth = size.X / 2;
        (string Hex, float Grow)[] layers = [("#5a3f9a", 0.12f), ("#3c2778", 0f), ("#2e1e66", -0.45f)];
        // Widest layer first: each later one covers the inner part of the one before, leaving a
        // lighter rim 0.12 units wide and then a band of 0.45.
        foreach (var (hex, grow) in layers)
        {
            var colour = pen.Of(Paint.Hex(hex));
            for (var sideIndex = 0; sideIndex < 2; sideIndex++)
            {
                var side = sideIndex == 0 ? -1f : 1f;
                Vector2? previous = null;
                // The small allowance lets the last strip be painted when rounding in the repeated
                // sum carries y slightly past the bottom edge.
                for (var y = min.Y; y <= -min.Y + 0.01f; y += unit * 0.2f)
                {
                    // Turns y back into units above the first entry, the reverse of the -(firstY +
                    // t) * unit used for the sweets below.
                    var width = (BankWidth(-y / unit - firstY, side) + grow) * unit;
                    var p = new Vector2(side * (halfWidth - MathF.Max(0, width)), y);
                    if (previous is { } q)
                    {
                        Quad(new Vector2(side * halfWidth, q.Y), q, p, new Vector2(side * halfWidth, p.Y), colour);
                    }

                    previous = p;
                }
            }
        }

        // Gumdrops along the banks, lollipops where they are wide, and clouds drifting over the middle.
        for (var t = -9.5f; t < span + 9.5f; t += 0.8f)
        {
            var side = Next(ref seed) < 0.5f ? -1f : 1f;
            var y = -(firstY + t) * unit;
            var width = BankWidth(t, side);
            // The width test leaves room for the placing below: a gumdrop's foot stands from 0.6
            // units off the edge to 0.2 short of the bank's end, so 0.6 to 1.4 on a bank 1.6 wide.
            if (Next(ref seed) < 0.6f && width > HiddenEdge + 0.3f && y > min.Y + unit && y < -min.Y - unit * 0.3f)
            {
                var x = side * (halfWidth - (HiddenEdge + Next(ref seed) * (width - HiddenEdge - 0.2f)) * unit);
                // Multiplying by 5.99 and cutting the fraction gives an index from 0 to 5, even if
                // Next returns exactly 1.
                Gumdrop(new Vector2(x, y), unit * (0.16f + Next(ref seed) * 0.1f), pieceColours[(int)(Next(ref seed) * 5.99f)], pen);
            }
        }

        for (var t = -8f; t < span + 8f; t += 1.3f)
        {
            var side = Next(ref seed) < 0.5f ? -1f : 1f;
            var width = BankWidth(t, side);
            var y = -(firstY + t) * unit;
            // A lollipop stands up to 3.6 × 0.34, about 1.2 units, above its foot, so it needs two
            // free units at the top where a gumdrop needs one.
            if (width > HiddenEdge + 0.8f && y > min.Y + unit * 2 && y < -min.Y)
            {
                var x = side * (halfWidth - (HiddenEdge + 0.3f + Next(ref seed) * (width - HiddenEdge - 0.7f)) * unit);
                Lollipop(new Vector2(x, y), unit * (0.24f + Next(ref seed) * 0.1f), pieceColours[(int)(Next(ref seed) * 5.99f)], pen);
            }

            if (Next(ref seed) < 0.45f && y > min.Y + unit && y < -min.Y - unit)
            {
                Cloud(new Vector2((Next(ref seed) - 0.5f) * size.X * 0.6f, y), unit * (0.35f + Next(ref seed) * 0.2f), pen);
            }
        }

        // The road under the path dots: straight from entry to entry, as the dots run.
        var spacing = Cascade.Scenes.GameScene.MapEntrySpacing;
        // Finds the entry count from the height: a span of four spacings gives five entries.
        // Rounding absorbs float error that a plain cast would turn into a lost entry.
        var entries = (int)MathF.Round(span / spacing) + 1;
        // The whole dark border goes down before any of the lighter surface; done segment by
        // segment, each new border would cut across the surface already laid.
        for (var pass = 0; pass < 2; pass++)
        {
            var width = unit * (pass == 0 ? 0.7f : 0.46f);
            var colour = pass == 0 ? pen.Of(uiDeep, 0.55f) : pen.Of(uiLilac, 0.4f);
            for (var n = 0; n < entries - 1; n++)
            {
                var from = MapEntry(n, firstY, unit);
                var to = MapEntry(n + 1, firstY, unit);
                Raylib.DrawLineEx(from, to, width, colour);
                // Discs fill the notch where two straight segments meet at an angle. The first
                // entry has no segment before it, so it needs none.
                if (n > 0)
                {
                    Raylib.DrawCircleV(from, width / 2, colour);
                }
            }
        }
    }

    /// <summary>Entry <paramref name="n"/> (from 0) in the backdrop's box.</summary>
    private static Vector2 MapEntry(int n, float firstY, float unit) =>
        new(MapSwing * MathF.Sin(n * MapPhase) * unit, -(firstY + n * Cascade.Scenes.GameScene.MapEntrySpacing) * unit);

    /// <summary>How far a bank reaches in from its edge, in units, <paramref name="t"/> units up from the first entry.</summary>
    private static float BankWidth(float t, float side)
    {
        // This is MapEntry's sine with t / spacing in place of n, so it also gives the road's
        // swing between entries.
        var swing = MathF.Sin(t / Cascade.Scenes.GameScene.MapEntrySpacing * MapPhase);
        // Only the side away from the road gains width: at swing -1 the road is far left, the
        // right bank is 1.05 + 1.1 = 2.15 units and the left 1.05. The two ripples add or take at
        // most 0.25, so the result stays between 0.8 and 2.4.
        return 1.05f + 1.1f * MathF.Max(0, side * -swing) + 0.17f * MathF.Sin(t * 1.7f + side * 2f) + 0.08f * MathF.Sin(t * 4.1f + side);
    }

    /// <summary>
    /// Splits the shape along the line from a to c, so the corners must be given in order around
    /// it.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color colour)
    {
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
    }

    private static void Gumdrop(Vector2 foot, float r, GameColor colour, UiPen pen)
    {
        // Angles 0 to 180 give the lower half of the ellipse, so the shadow spreads below the foot
        // while the body stands above it.
        Mound(foot + new Vector2(0, r * 0.12f), r * 1.1f, r * 0.5f, pen.Of(GameColor.Black, 0.25f), 0, 180);
        Mound(foot, r, r * 1.1f, pen.Of(Paint.Darken(colour, 0.3f)), 180, 360);
        Mound(foot, r * 0.8f, r * 0.9f, pen.Of(colour), 180, 360);
        Raylib.DrawCircleV(foot + new Vector2(-r * 0.3f, -r * 0.6f), r * 0.16f, pen.Of(GameColor.White, 0.6f));
    }

    private static void Lollipop(Vector2 foot, float r, GameColor colour, UiPen pen)
    {
        // The stick runs to the centre of the head and is painted first, so the head covers its
        // upper end.
        var head = foot - new Vector2(0, r * 2.6f);
        Raylib.DrawLineEx(foot, head, r * 0.22f, pen.Of(Paint.Hex("#e8defa"), 0.8f));
        Raylib.DrawCircleV(head, r, pen.Of(Paint.Darken(colour, 0.35f), 0.9f));
        Raylib.DrawCircleV(head, r * 0.86f, pen.Of(colour, 0.9f));
        Raylib.DrawRing(head, r * 0.36f, r * 0.5f, 0, 270, 16, pen.Of(GameColor.White, 0.6f));
        Raylib.DrawCircleV(head + new Vector2(-r * 0.4f, -r * 0.4f), r * 0.14f, pen.Of(GameColor.White, 0.7f));
    }

    private static void Cloud(Vector2 at, float r, UiPen pen)
    {
        var c = pen.Of(uiCloud, 0.12f);
        Raylib.DrawCircleV(at + new Vector2(-r * 0.9f, r * 0.2f), r * 0.6f, c);
        Raylib.DrawCircleV(at, r * 0.85f, c);
        Raylib.DrawCircleV(at + new Vector2(r * 0.95f, r * 0.15f), r * 0.65f, c);
        // Rounded takes the game's colour type, not raylib's, so the tint is multiplied in here by
        // hand; the button state plays no part in this piece.
        Rounded(at + new Vector2(-r * 1.5f, r * 0.1f), new Vector2(r * 3f, r * 0.7f), r * 0.35f, Paint.Multiply(uiCloud with { A = 0.12f }, pen.Tint));
    }

    private static void PathDot(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        // Offset and radius add up to r (0.12 + 0.88), so the shadow just touches the bottom of
        // the box.
        Raylib.DrawCircleV(new Vector2(0, r * 0.12f), r * 0.88f, pen.Of(GameColor.Black, 0.35f));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.8f, pen.Of(GameColor.White));
        // Takes only the tint's alpha: the highlight stays white on a coloured dot but fades along
        // with it.
        Raylib.DrawCircleV(new Vector2(-r * 0.25f, -r * 0.25f), r * 0.28f, Paint.ToRaylib(GameColor.White with { A = 0.5f * pen.Tint.A }));
    }

    /// <summary>An entry: a round candy button with a gold rim, standing on its own shadow.</summary>
    private static void LevelDisc(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        var lip = r * 0.1f;
        // Pressing lowers the face but not the shadow. For a box of 100, r is 50 and lip 5: the
        // face centre moves from -2.5 to 1, still above the shadow's centre at 2.5.
        var sink = pen.State == ArtState.Pressed ? lip * 0.7f : 0f;
        var centre = new Vector2(0, -lip / 2 + sink);
        // Half a lip is taken off so that the raised face touches the top of the box and the
        // shadow the bottom.
        var body = r - lip / 2;
        Raylib.DrawCircleV(new Vector2(0, lip / 2), body, pen.Of(uiDeep, 0.9f));
        Raylib.DrawCircleV(centre, body, pen.Of(uiGoldDeep));
        Raylib.DrawCircleV(centre, body * 0.94f, pen.Of(uiGold));
        Raylib.DrawCircleV(centre, body * 0.8f, pen.Of(Paint.Darken(uiBerry, 0.35f)));
        Raylib.DrawCircleV(centre, body * 0.76f, pen.Of(uiBerry));
        Raylib.DrawCircleSector(centre, body * 0.76f, 180, 360, 32, pen.Of(Paint.Lighten(uiBerry, 0.15f)));
        Rounded(centre + new Vector2(-body * 0.45f, -body * 0.64f), new Vector2(body * 0.9f, body * 0.28f), body * 0.14f, Shade(GameColor.White with { A = 0.4f }, pen.Tint, pen.State));
        Raylib.DrawCircleV(centre + new Vector2(body * 0.5f, -body * 0.42f), body * 0.06f, pen.Of(GameColor.White, 0.8f));
    }

    /// <summary>A closed entry: a dark hollow with a gold padlock in it.</summary>
    private static void MapLock(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        Raylib.DrawCircleV(Vector2.Zero, r, pen.Of(Paint.Hex("#1b1446"), 0.85f));
        Raylib.DrawCircleV(new Vector2(0, r * 0.06f), r * 0.9f, pen.Of(Paint.Hex("#2a1d5e"), 0.9f));
        Padlock(new Vector2(0, r * 0.05f), r * 0.62f, pen, uiGold);
    }

    /// <summary>
    /// Fits within r of its centre: the shackle's top is at -0.92r and the body's bottom at 0.98r.
    /// </summary>
    private static void Padlock(Vector2 at, float r, UiPen pen, GameColor body)
    {
        var shackle = at + new Vector2(0, -r * 0.3f);
        Raylib.DrawRing(shackle, r * 0.38f, r * 0.62f, 180, 360, 24, pen.Of(Paint.Darken(uiSteel, 0.35f)));
        Raylib.DrawRing(shackle, r * 0.42f, r * 0.58f, 180, 360, 24, pen.Of(uiSteel));
        // The legs are as wide as the dark ring is thick (0.62 - 0.38 = 0.24) and reach below the
        // top of the body, which is painted later and hides their ends.
        Rect(shackle + new Vector2(-r * 0.62f, 0), new Vector2(r * 0.24f, r * 0.25f), Shade(Paint.Darken(uiSteel, 0.35f), pen.Tint, pen.State));
        Rect(shackle + new Vector2(r * 0.38f, 0), new Vector2(r * 0.24f, r * 0.25f), Shade(Paint.Darken(uiSteel, 0.35f), pen.Tint, pen.State));
        var box = new Vector2(r * 1.5f, r * 1.1f);
        var top = at + new Vector2(-box.X / 2, -r * 0.12f);
        Rounded(top, box, r * 0.22f, Shade(Paint.Darken(body, 0.4f), pen.Tint, pen.State));
        Rounded(top + new Vector2(r * 0.08f, r * 0.06f), box - new Vector2(r * 0.16f, r * 0.16f), r * 0.16f, Shade(body, pen.Tint, pen.State));
        Rounded(top + new Vector2(r * 0.16f, r * 0.1f), new Vector2(box.X - r * 0.32f, box.Y * 0.22f), r * 0.08f, Shade(GameColor.White with { A = 0.4f }, pen.Tint, pen.State));
        var hole = top + new Vector2(box.X / 2, box.Y * 0.48f);
        Raylib.DrawCircleV(hole, r * 0.16f, pen.Of(uiInk));
        Raylib.DrawTriangle(hole, hole + new Vector2(-r * 0.1f, r * 0.34f), hole + new Vector2(r * 0.1f, r * 0.34f), pen.Of(uiInk));
    }

    private static void Plate(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var corner = size.Y * 0.4f;
        Rounded(min, size, corner, Shade(uiGoldDeep, pen.Tint, pen.State));
        // The rims are fixed in pixels, so they stay equally thin on a plate of any size, and the
        // corners shrink with them: 16, 15 and 13 on a plate 40 high.
        Rounded(min + new Vector2(1.5f, 1.5f), size - new Vector2(3, 3), corner - 1, Shade(uiGold, pen.Tint, pen.State));
        Rounded(min + new Vector2(3.5f, 3.5f), size - new Vector2(7, 7), corner - 3, Shade(Paint.Hex("#2a1d62"), pen.Tint, pen.State));
        Rounded(min + new Vector2(3.5f, 3.5f), new Vector2(size.X - 7, (size.Y - 7) * 0.45f), corner - 3, Shade(Paint.Hex("#4a3190"), pen.Tint, pen.State));
    }
}
