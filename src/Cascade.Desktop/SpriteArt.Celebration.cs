using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The win's pictures: the ribbon behind a banner's words, the light that turns behind it, and the
// confetti and sparkles thrown round it. Confetti and sparkles are white, to take the colour the
// scene tints them with.
internal sealed partial class SpriteArt
{
    private static readonly GameColor ribbonBand = Paint.Hex("#d23a6e");
    private static readonly GameColor ribbonTail = Paint.Hex("#a0245a");
    private static readonly GameColor ribbonFold = Paint.Hex("#5e1236");

    private static bool IsCelebrationPicture(string id) => id is "ui/ribbon" or "effect/rays" or "effect/confetti" or "effect/sparkle";

    private static bool TryDrawCelebration(string id, Vector2 size, GameColor tint, ArtState state)
    {
        var pen = new UiPen(tint, state);
        switch (id)
        {
            case "ui/ribbon":
                Ribbon(size, pen);
                return true;
            case "effect/rays":
                Rays(size, pen);
                return true;
            case "effect/confetti":
                Confetti(size, pen);
                return true;
            case "effect/sparkle":
                Sparkle(size, pen);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A ribbon banner: a broad band with gold edges across the middle, and at each end a tail
    /// folded behind it, cut with a notch.
    /// </summary>
    private static void Ribbon(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var w = size.X;
        var h = size.Y;
        var bandTop = min.Y + (h * 0.08f);
        var bandBottom = min.Y + (h * 0.74f);
        var bandLeft = min.X + (w * 0.1f);
        var bandRight = -bandLeft;
        var tailTop = min.Y + (h * 0.3f);
        var tailBottom = min.Y + (h * 0.96f);
        var tailIn = min.X + (w * 0.2f);
        var notch = w * 0.06f;

        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrored for the right: x runs from the outer end inwards.
            Vector2 P(float x, float y) => new(side < 0 ? x : -x, y);
            var outer = min.X;
            var tail = pen.Of(ribbonTail);
            var cut = P(outer + notch, (tailTop + tailBottom) / 2f);
            Tri(cut, P(outer, tailTop), P(tailIn, tailTop), tail);
            Tri(cut, P(tailIn, tailTop), P(tailIn, tailBottom), tail);
            Tri(cut, P(tailIn, tailBottom), P(outer, tailBottom), tail);

            // The fold where the tail goes behind the band.
            Tri(P(bandLeft, bandBottom), P(tailIn, bandBottom), P(tailIn, tailBottom), pen.Of(ribbonFold));
            Raylib.DrawLineEx(P(outer + 2, tailTop + 3), P(tailIn, tailTop + 3), MathF.Max(2f, h * 0.025f), pen.Of(uiGold, 0.8f));
            Raylib.DrawLineEx(P(outer + 2, tailBottom - 3), P(tailIn, tailBottom - 3), MathF.Max(2f, h * 0.025f), pen.Of(uiGold, 0.8f));
        }

        var band = new Vector2(bandRight - bandLeft, bandBottom - bandTop);
        var corner = band.Y * 0.12f;
        Rounded(new Vector2(bandLeft, bandTop + (h * 0.03f)), band, corner, Paint.Multiply(GameColor.Black with { A = 0.3f }, pen.Tint));
        Rounded(new Vector2(bandLeft, bandTop), band, corner, Shade(Paint.Darken(ribbonBand, 0.25f), pen.Tint, pen.State));
        Rounded(new Vector2(bandLeft, bandTop), band - new Vector2(0, band.Y * 0.08f), corner, Shade(ribbonBand, pen.Tint, pen.State));

        // Light along the upper half, and the gold edges.
        Rounded(new Vector2(bandLeft + (band.Y * 0.2f), bandTop + (band.Y * 0.12f)), new Vector2(band.X - (band.Y * 0.4f), band.Y * 0.22f), band.Y * 0.1f, Shade(GameColor.White with { A = 0.22f }, pen.Tint, pen.State));
        var edge = MathF.Max(3f, h * 0.035f);
        Rounded(new Vector2(bandLeft, bandTop), new Vector2(band.X, edge), edge / 2f, Shade(uiGold, pen.Tint, pen.State));
        Rounded(new Vector2(bandLeft, bandBottom - (band.Y * 0.08f) - edge), new Vector2(band.X, edge), edge / 2f, Shade(uiGoldDeep, pen.Tint, pen.State));
        Glint(new Vector2(bandLeft + (band.X * 0.08f), bandTop + (band.Y * 0.3f)), band.Y * 0.14f, pen);
        Glint(new Vector2(bandRight - (band.X * 0.1f), bandTop + (band.Y * 0.62f)), band.Y * 0.1f, pen);
    }

    /// <summary>A soft glow with pale rays round it, fading outwards; it turns behind a banner.</summary>
    private static void Rays(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2f;
        const int rays = 16;
        for (var layer = 0; layer < 4; layer++)
        {
            // Longer, narrower and fainter layer by layer, so the rays fade towards their tips.
            var length = r * (0.4f + (0.2f * layer));
            var colour = pen.Of(Paint.Hex("#fff1b8"), 0.13f - (0.025f * layer));
            var half = 0.1f - (0.015f * layer);
            for (var i = 0; i < rays; i++)
            {
                var a = i * 2f * MathF.PI / rays;
                Tri(Vector2.Zero, new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * length, new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * length, colour);
            }
        }

        Raylib.DrawCircleGradient(0, 0, r * 0.5f, pen.Of(Paint.Hex("#fff6d0"), 0.45f), pen.Of(Paint.Hex("#fff6d0"), 0f));
    }

    /// <summary>A paper strip, lit on one half, so it flickers as it turns.</summary>
    private static void Confetti(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var radius = MathF.Min(size.X, size.Y) * 0.25f;
        Rounded(min, size, radius, Shade(GameColor.White, pen.Tint, pen.State));
        Rounded(min + new Vector2(0, size.Y * 0.55f), new Vector2(size.X, size.Y * 0.45f), radius, Shade(new GameColor(0.72f, 0.72f, 0.72f), pen.Tint, pen.State));
    }

    /// <summary>A four-pointed glint in a soft halo.</summary>
    private static void Sparkle(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2f;
        Raylib.DrawCircleGradient(0, 0, r * 0.8f, pen.Of(GameColor.White, 0.5f), pen.Of(GameColor.White, 0f));
        var c = pen.Of(GameColor.White);
        var waist = r * 0.2f;
        Tri(new Vector2(0, -r), new Vector2(-waist, 0), new Vector2(waist, 0), c);
        Tri(new Vector2(0, r), new Vector2(waist, 0), new Vector2(-waist, 0), c);
        Tri(new Vector2(-r, 0), new Vector2(0, waist), new Vector2(0, -waist), c);
        Tri(new Vector2(r, 0), new Vector2(0, -waist), new Vector2(0, waist), c);
        Raylib.DrawCircleV(Vector2.Zero, waist * 1.1f, c);
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib draws only one winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color colour)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, colour);
    }
}
