/*
 * Paints the full-screen skies and holds shapes that other painters share, such as Mound and
 * Twinkles. Sky lays down a gradient, soft glows and twinkles, then hills, and lastly game pieces
 * where the id calls for them. Its random details come from a seed made from the id, so a sky
 * looks the same each time it is painted at a given size. SkyPiece goes back through the class's
 * own Draw, so the pieces here look like those on the board.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The full-screen skies behind the splash, the main screen and the map, and their sparkles.
internal sealed partial class SpriteArt
{
    private void Sky(string id, Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            pen.Of(night), pen.Of(dusk));

        // Setting the lowest bit means the seed can never be zero.
        var seed = Fnv(id) | 1;
        var shorter = MathF.Min(size.X, size.Y);

        // Glows kept wholly inside the box, so a cached picture has no cut edges.
        for (var i = 0; i < 5; i++)
        {
            var r = (0.18f + Next(ref seed) * 0.22f) * shorter;
            var x = min.X + r + Next(ref seed) * MathF.Max(0, size.X - 2 * r);
            var y = min.Y + r + Next(ref seed) * MathF.Max(0, size.Y - 2 * r);
            var glow = i % 2 == 0 ? GameColor.White : uiPink;
            Raylib.DrawCircleGradient((int)x, (int)y, r, pen.Of(glow, 0.09f), pen.Of(glow, 0f));
        }

        // The stars keep to the upper 70% of the box, though their number is worked out from the
        // whole area: 900 by 1600 gives 160.
        Twinkles(min, new Vector2(size.X, size.Y * 0.7f), (int)(size.X * size.Y / 9000f), ref seed, pen);

        if (id == "ui/background/splash")
        {
            Raylib.DrawCircleGradient(0, (int)(-size.Y * 0.05f), shorter * 0.45f, pen.Of(uiGold, 0.16f), pen.Of(uiGold, 0f));
            Hills(min, size, size.Y * 0.1f, pen);

            // One of each piece in a row under the title, bobbing like a wave.
            for (var k = 0; k < PieceKinds; k++)
            {
                // Centres the row whatever the number of kinds: with six, k runs from -2.5 to 2.5
                // steps off the middle, each step 13% of the width.
                var x = (k - (PieceKinds - 1) / 2f) * size.X * 0.13f;
                SkyPiece(k, new Vector2(x, size.Y * 0.07f + (k % 2 == 0 ? -1 : 1) * size.Y * 0.012f), shorter * 0.1f, 0f, pen);
            }

            // Leaving here keeps the taller hills below from being painted over the splash's
            // pieces.
            return;
        }

        Hills(min, size, size.Y * 0.16f, pen);
        if (id == "ui/background/main")
        {
            // A few pieces tumbling down the sides: the game's name in a picture.
            (float X, float Y, int Kind, float Turn)[] falling =
            [
                (-0.4f, -0.38f, 0, 0f), (0.38f, -0.3f, 3, 12f), (-0.36f, -0.12f, 5, -10f), (0.41f, -0.02f, 2, 0f),
                (-0.41f, 0.1f, 1, 8f), (0.35f, 0.2f, 4, 0f), (-0.3f, 0.3f, 3, -14f), (0.3f, 0.34f, 0, 0f),
            ];
            // Places are fractions of the box measured from its middle, and turns are in degrees:
            // at 400 by 800 the first piece is at (-160, -304).
            foreach (var p in falling)
            {
                SkyPiece(p.Kind, new Vector2(p.X * size.X, p.Y * size.Y), shorter * 0.11f, p.Turn, pen);
            }
        }
    }

    private void SkyPiece(int kind, Vector2 at, float size, float turn, UiPen pen)
    {
        // Draw is given a size but no place, so the matrix carries the piece to its spot. Moving
        // before turning spins it about its own centre, and the pop must match the push or later
        // drawing would shift too.
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(turn, 0, 0, 1);
        Draw("piece/" + uiDigits[kind], new Vector2(size, size), pen.Tint, pen.State);
        Rlgl.PopMatrix();
    }

    /// <summary>Rolling hills along the bottom of a box, in two layers, none of them past its edges.</summary>
    private static void Hills(Vector2 min, Vector2 size, float height, UiPen pen)
    {
        var bottom = min.Y + size.Y;
        var left = min.X;
        var right = min.X + size.X;
        var back = pen.Of(Paint.Hex("#3c2778"));
        var rim = pen.Of(Paint.Hex("#5a3f9a"));
        var front = pen.Of(Paint.Hex("#2a1b5c"));

        // The side hills are quarter ellipses centred on the bottom corners, so they open only
        // inwards. Each rim is slightly larger than its hill and painted just before it, which
        // leaves a thin light line.
        Mound(new Vector2(left, bottom), size.X * 0.62f, height * 1.04f, rim, 270, 360);
        Mound(new Vector2(left, bottom), size.X * 0.6f, height, back, 270, 360);
        Mound(new Vector2(right, bottom), size.X * 0.52f, height * 0.84f, rim, 180, 270);
        Mound(new Vector2(right, bottom), size.X * 0.5f, height * 0.8f, back, 180, 270);
        Mound(new Vector2(left, bottom), size.X * 0.42f, height * 0.55f, front, 270, 360);
        Mound(new Vector2(right, bottom), size.X * 0.48f, height * 0.62f, front, 180, 270);
        // Fills the dip between the front hills, which end at 42% and 52% of the width; this one
        // spans 25% to 85%.
        Mound(new Vector2(min.X + size.X * 0.55f, bottom), size.X * 0.3f, height * 0.4f, front, 180, 360);
    }

    /// <summary>Part of an ellipse standing on <paramref name="foot"/>: 180…360 is its upper half.</summary>
    private static void Mound(Vector2 foot, float rx, float ry, Raylib_cs.Color c, float from, float to)
    {
        // Also keeps the division by rx below from meeting zero.
        if (rx <= 0 || ry <= 0)
        {
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(foot.X, foot.Y, 0);
        // Squashes a circle of radius rx to the height wanted: rx 50 and ry 25 scale y by 0.5.
        Rlgl.Scalef(1, ry / rx, 1);
        Raylib.DrawCircleSector(Vector2.Zero, rx, from, to, 40, c);
        Rlgl.PopMatrix();
    }

    private static void Twinkles(Vector2 min, Vector2 area, int count, ref uint seed, UiPen pen)
    {
        // The cap bounds the cost on tall boxes such as the map; a count of zero or less draws
        // nothing.
        count = Math.Min(count, 160);
        for (var i = 0; i < count; i++)
        {
            var p = min + new Vector2(Next(ref seed) * area.X, Next(ref seed) * area.Y);
            var r = 0.8f + Next(ref seed) * 1.8f;
            var colour = i % 5 == 0 ? uiGold : GameColor.White;
            Raylib.DrawCircleV(p, r, pen.Of(colour, 0.25f + Next(ref seed) * 0.45f));
        }
    }

    /// <summary>
    /// Four thin triangles make a pointed star. Each lists its corners counter-clockwise on screen,
    /// the order raylib's DrawTriangle expects.
    /// </summary>
    private static void Glint(Vector2 at, float r, UiPen pen)
    {
        var c = pen.Of(GameColor.White, 0.9f);
        Raylib.DrawTriangle(at + new Vector2(0, -r), at + new Vector2(-r * 0.25f, 0), at + new Vector2(r * 0.25f, 0), c);
        Raylib.DrawTriangle(at + new Vector2(0, r), at + new Vector2(r * 0.25f, 0), at + new Vector2(-r * 0.25f, 0), c);
        Raylib.DrawTriangle(at + new Vector2(-r, 0), at + new Vector2(0, r * 0.25f), at + new Vector2(0, -r * 0.25f), c);
        Raylib.DrawTriangle(at + new Vector2(r, 0), at + new Vector2(0, -r * 0.25f), at + new Vector2(0, r * 0.25f), c);
    }
}
