/*
 * Draws icons from circles, triangles, lines and rounded boxes, sized by a radius r. DrawGlyph
 * picks by name: layered pictures are drawn in place or by a helper such as Bomb or Hand, a few go
 * back to Draw for real pieces and blocks, and the rest fall through to FlatGlyph. FlatGlyph runs
 * Flat twice, once for the shadow and once for the glyph itself. Coordinates are relative to the
 * current origin with y growing downward, so a caller must translate before DrawGlyph, while
 * FlatGlyph takes a position. Layers go from back to front.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Icons: the glyphs of stars, hearts, gems, limits and goals, and the boosts' pictures.
internal sealed partial class SpriteArt
{
    /// <summary>A glyph of radius <paramref name="r"/> over its own soft shadow.</summary>
    private void DrawGlyph(string glyph, GameColor colour, float r, UiPen pen)
    {
        // Names that are not listed here go on to FlatGlyph, and one unknown there too ends as a
        // plain disc, so a misspelt name shows a dot and raises no error.
        switch (glyph)
        {
            case "star":
                Star(Vector2.Zero, r, colour, pen);
                return;
            case "slot":
                // Each smaller star sits a little lower than the one behind it (0, 0.03r, 0.07r),
                // which leaves more rim at the top and makes the slot look sunken. The colour
                // argument has no part in it.
                StarPoints(Vector2.Zero, r, 0.5f, pen.Of(uiShade, 0.7f));
                StarPoints(new Vector2(0, r * 0.03f), r * 0.86f, 0.5f, pen.Of(uiLilac, 0.75f));
                StarPoints(new Vector2(0, r * 0.07f), r * 0.72f, 0.5f, pen.Of(Paint.Hex("#221858"), 0.9f));
                return;
            case "map-star":
                // On the busy map an earned star needs a light rim to stand off the path and the sky.
                StarPoints(new Vector2(0, r * 0.1f), r * 1.04f, 0.52f, pen.Of(uiShade, 0.5f));
                // The white star is 1.04r and the coloured one over it 0.88r, so 0.16r of white
                // shows at each point.
                StarPoints(Vector2.Zero, r * 1.04f, 0.52f, pen.Of(GameColor.White, 0.95f));
                Star(Vector2.Zero, r * 0.88f, colour, pen);
                return;
            case "map-slot":
                // An empty slot is an outline round a dark hollow, a little smaller than a star: plainly a place for one.
                StarPoints(new Vector2(0, r * 0.08f), r * 0.86f, 0.5f, pen.Of(uiShade, 0.55f));
                StarPoints(Vector2.Zero, r * 0.86f, 0.5f, pen.Of(colour, 0.95f));
                StarPoints(new Vector2(0, r * 0.03f), r * 0.56f, 0.46f, pen.Of(uiDeep, 0.95f));
                return;
            case "shade-lock":
                // Laid over a boost that can't be used here: a dark veil and a padlock.
                Rounded(new Vector2(-r, -r) * 1.08f, new Vector2(r, r) * 2.16f, r * 0.3f, Shade(GameColor.White with { A = 0.6f }, pen.Tint, pen.State));
                Padlock(new Vector2(0, r * 0.05f), r * 0.5f, pen, GameColor.White);
                return;
            case "plus":
                Raylib.DrawCircleV(new Vector2(0, r * 0.08f), r, pen.Of(Paint.Darken(colour, 0.5f)));
                Raylib.DrawCircleV(Vector2.Zero, r * 0.92f, pen.Of(GameColor.White));
                // White disc of 0.92r under a coloured one of 0.78r: a white ring 0.14r wide
                // remains.
                Raylib.DrawCircleV(Vector2.Zero, r * 0.78f, pen.Of(colour));
                Rect(new Vector2(-r * 0.5f, -r * 0.14f), new Vector2(r, r * 0.28f), Shade(GameColor.White, pen.Tint, pen.State));
                Rect(new Vector2(-r * 0.14f, -r * 0.5f), new Vector2(r * 0.28f, r), Shade(GameColor.White, pen.Tint, pen.State));
                return;
            case "add":
                // A plus that reads on a small button: thick white bars on a dark outline.
                Rounded(new Vector2(-r * 0.86f, -r * 0.3f), new Vector2(r * 1.72f, r * 0.6f), r * 0.16f, Shade(uiInk, pen.Tint, pen.State));
                Rounded(new Vector2(-r * 0.3f, -r * 0.86f), new Vector2(r * 0.6f, r * 1.72f), r * 0.16f, Shade(uiInk, pen.Tint, pen.State));
                // Both dark bars are laid before both white ones. Drawn bar by bar, the second
                // outline would cut across the first white bar. The dark edge left is 0.14r at the
                // ends and 0.13r along the sides.
                Rounded(new Vector2(-r * 0.72f, -r * 0.17f), new Vector2(r * 1.44f, r * 0.34f), r * 0.1f, Shade(GameColor.White, pen.Tint, pen.State));
                Rounded(new Vector2(-r * 0.17f, -r * 0.72f), new Vector2(r * 0.34f, r * 1.44f), r * 0.1f, Shade(GameColor.White, pen.Tint, pen.State));
                return;
            case "blocks":
                // Draw takes a full width and height, so the radius is doubled; this and the next
                // case leave the colour argument unused.
                Draw("block/single", new Vector2(r * 2, r * 2), pen.Tint, pen.State);
                return;
            case "ingredient":
                Draw("piece/ingredient/1", new Vector2(r * 2, r * 2), pen.Tint, pen.State);
                return;
            case "collect":
                MiniPiece(0, new Vector2(-r * 0.42f, -r * 0.38f), r * 0.5f, pen);
                MiniPiece(3, new Vector2(r * 0.42f, -r * 0.3f), r * 0.5f, pen);
                MiniPiece(2, new Vector2(0, r * 0.42f), r * 0.52f, pen);
                return;
            case "wheel":
                ColourWheel(r, pen);
                return;
            case "colour-bomb":
                ColourBomb(r, colour, pen);
                return;
            case "package":
                Package(r, colour, pen);
                return;
            case "stripes":
                StripedTile(r, colour, pen);
                return;
            case "bomb":
                Bomb(r, colour, pen);
                return;
            case "hand":
                Hand(r, colour, pen);
                return;
            case "boost-moves":
                Raylib.DrawCircleV(new Vector2(0, r * 0.06f), r * 0.98f, pen.Of(uiShade, 0.7f));
                Raylib.DrawCircleV(Vector2.Zero, r * 0.92f, pen.Of(Paint.Hex("#2f6fd0")));
                // Angles run clockwise on screen because y points down, so 180 to 360 is the upper
                // half: a lighter top on the disc.
                Raylib.DrawCircleSector(Vector2.Zero, r * 0.92f, 180, 360, 24, pen.Of(Paint.Hex("#3d86e8")));
                FlatGlyph("moves", GameColor.White, r * 0.62f, Vector2.Zero, pen);
                // The badge goes last so that it covers the disc's lower right edge; at 0.58r plus
                // a radius of 0.36r it reaches 0.94r and stays within the glyph's radius.
                PlusBadge(new Vector2(r * 0.58f, r * 0.58f), r * 0.36f, pen);
                return;
            case "boost-time":
                FlatGlyph("clock", colour, r * 0.92f, Vector2.Zero, pen);
                PlusBadge(new Vector2(r * 0.6f, r * 0.6f), r * 0.36f, pen);
                return;
            default:
                FlatGlyph(glyph, colour, r, Vector2.Zero, pen);
                return;
        }
    }

    /// <summary>A flat glyph with a drop shadow under it.</summary>
    private static void FlatGlyph(string glyph, GameColor colour, float r, Vector2 at, UiPen pen)
    {
        // The shadow's alpha is at most 0.55 for an opaque colour, and fades with it. That also
        // keeps it below the 0.9 that Flat tests before adding highlights, so the shadow pass
        // stays a plain silhouette.
        var shadow = uiShade with { A = 0.55f * colour.A };
        // The shadow is passed as both the main and the dark colour, so parts drawn in the dark
        // shade don't stand out in it. It lies 0.1r lower and must come before the glyph.
        Flat(glyph, shadow, shadow, r, at + new Vector2(0, r * 0.1f), pen);
        Flat(glyph, colour, Paint.Darken(colour, 0.35f), r, at, pen);
    }

    /// <summary>
    /// Draws one silhouette at the given position. Cases leave the switch with break, not return,
    /// because the matrix pushed before it has to be popped after it; a return would shift whatever
    /// is drawn next.
    /// </summary>
    private static void Flat(string glyph, GameColor colour, GameColor dark, float r, Vector2 at, UiPen pen)
    {
        var c = pen.Of(colour);
        var d = pen.Of(dark);
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        switch (glyph)
        {
            case "check":
                Raylib.DrawLineEx(new Vector2(-r * 0.72f, -r * 0.02f), new Vector2(-r * 0.2f, r * 0.55f), r * 0.34f, c);
                Raylib.DrawLineEx(new Vector2(-r * 0.3f, r * 0.58f), new Vector2(r * 0.76f, -r * 0.62f), r * 0.34f, c);
                // Line ends are cut square, so a disc at the elbow fills and rounds the joint of
                // the two strokes.
                Raylib.DrawCircleV(new Vector2(-r * 0.23f, r * 0.52f), r * 0.2f, c);
                break;
            case "cross":
                Raylib.DrawLineEx(new Vector2(-r * 0.62f, -r * 0.62f), new Vector2(r * 0.62f, r * 0.62f), r * 0.32f, c);
                Raylib.DrawLineEx(new Vector2(-r * 0.62f, r * 0.62f), new Vector2(r * 0.62f, -r * 0.62f), r * 0.32f, c);
                break;
            case "heart":
                Raylib.DrawCircleV(new Vector2(-r * 0.42f, -r * 0.25f), r * 0.48f, c);
                Raylib.DrawCircleV(new Vector2(r * 0.42f, -r * 0.25f), r * 0.48f, c);
                // The lobes reach 0.42r + 0.48r = 0.9r sideways, and this triangle starts at
                // 0.88r, so its sides carry on from the lobes down to the point at 0.85r.
                Raylib.DrawTriangle(new Vector2(-r * 0.88f, -r * 0.1f), new Vector2(0, r * 0.85f), new Vector2(r * 0.88f, -r * 0.1f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.3f, -r * 0.3f), new Vector2(0, r * 0.2f), new Vector2(r * 0.3f, -r * 0.3f), c);
                // True only for a nearly opaque colour: the shadow pass skips the highlight, and
                // so does a heart faded to an alpha of 0.9 or less.
                if (colour.A > 0.9f)
                {
                    Raylib.DrawCircleV(new Vector2(-r * 0.48f, -r * 0.36f), r * 0.15f, pen.Of(GameColor.White, 0.6f));
                }

                break;
            case "gem":
                var light = pen.Of(Paint.Lighten(colour, 0.45f));
                Raylib.DrawTriangle(new Vector2(-r * 0.92f, -r * 0.22f), new Vector2(0, r * 0.88f), new Vector2(r * 0.92f, -r * 0.22f), d);
                // The full-width dark triangle lies under this one, which is only 0.4r to each
                // side, so the dark shade remains as two side facets.
                Raylib.DrawTriangle(new Vector2(-r * 0.4f, -r * 0.22f), new Vector2(0, r * 0.88f), new Vector2(r * 0.4f, -r * 0.22f), c);
                // The crown is a trapezoid, 0.5r to each side at the top and 0.92r at the girdle,
                // split along a diagonal into two triangles.
                Raylib.DrawTriangle(new Vector2(-r * 0.5f, -r * 0.72f), new Vector2(-r * 0.92f, -r * 0.22f), new Vector2(r * 0.92f, -r * 0.22f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.5f, -r * 0.72f), new Vector2(r * 0.92f, -r * 0.22f), new Vector2(r * 0.5f, -r * 0.72f), c);
                if (colour.A > 0.9f)
                {
                    Raylib.DrawTriangle(new Vector2(-r * 0.5f, -r * 0.72f), new Vector2(-r * 0.4f, -r * 0.22f), new Vector2(0, -r * 0.72f), light);
                    Raylib.DrawTriangle(new Vector2(0, -r * 0.72f), new Vector2(-r * 0.4f, -r * 0.22f), new Vector2(r * 0.4f, -r * 0.22f), light);
                }

                break;
            case "sound":
                Rounded(new Vector2(-r * 0.82f, -r * 0.3f), new Vector2(r * 0.5f, r * 0.6f), r * 0.1f, Shade(colour, pen.Tint, pen.State));
                // The horn is a four-sided shape made of two triangles. It starts at -0.45r,
                // inside the box that ends at -0.32r, so no gap shows between them.
                Raylib.DrawTriangle(new Vector2(-r * 0.45f, -r * 0.3f), new Vector2(-r * 0.45f, r * 0.3f), new Vector2(r * 0.15f, r * 0.78f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.45f, -r * 0.3f), new Vector2(r * 0.15f, r * 0.78f), new Vector2(r * 0.15f, -r * 0.78f), c);
                Raylib.DrawRing(new Vector2(r * 0.15f, 0), r * 0.32f, r * 0.46f, -55, 55, 12, c);
                Raylib.DrawRing(new Vector2(r * 0.15f, 0), r * 0.6f, r * 0.74f, -50, 50, 14, c);
                break;
            case "music":
                Raylib.DrawCircleV(new Vector2(-r * 0.48f, r * 0.52f), r * 0.3f, c);
                Raylib.DrawCircleV(new Vector2(r * 0.5f, r * 0.36f), r * 0.3f, c);
                Rect(new Vector2(-r * 0.26f, -r * 0.6f), new Vector2(r * 0.16f, r * 1.14f), Shade(colour, pen.Tint, pen.State));
                Rect(new Vector2(r * 0.72f, -r * 0.78f), new Vector2(r * 0.16f, r * 1.14f), Shade(colour, pen.Tint, pen.State));
                // The slanted beam is two triangles, 0.28r deep at both ends. Its corners match
                // the tops of the stems, at -0.6r on the left and -0.78r on the right, so moving a
                // stem means moving the beam.
                Raylib.DrawTriangle(new Vector2(-r * 0.26f, -r * 0.6f), new Vector2(-r * 0.26f, -r * 0.32f), new Vector2(r * 0.88f, -r * 0.5f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.26f, -r * 0.6f), new Vector2(r * 0.88f, -r * 0.5f), new Vector2(r * 0.88f, -r * 0.78f), c);
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. They start at 0.5r, under the ring drawn
                    // next, and stick out from its 0.7r edge to 0.92r.
                    var angle = i * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    Raylib.DrawLineEx(dir * r * 0.5f, dir * r * 0.92f, r * 0.3f, c);
                }

                // A ring and not a disc, so the middle, out to 0.26r, stays open and shows the
                // background.
                Raylib.DrawRing(Vector2.Zero, r * 0.26f, r * 0.7f, 0, 360, 32, c);
                break;
            case "moves":
                // Two arrows passing each other: a swap.
                Raylib.DrawLineEx(new Vector2(-r * 0.82f, -r * 0.32f), new Vector2(r * 0.35f, -r * 0.32f), r * 0.26f, c);
                Raylib.DrawTriangle(new Vector2(r * 0.3f, -r * 0.75f), new Vector2(r * 0.3f, r * 0.11f), new Vector2(r * 0.92f, -r * 0.32f), c);
                Raylib.DrawLineEx(new Vector2(r * 0.82f, r * 0.38f), new Vector2(-r * 0.35f, r * 0.38f), r * 0.26f, c);
                // The head points left, so its corners go top, tip, bottom to stay
                // counter-clockwise; the right-pointing one above goes top, bottom, tip.
                Raylib.DrawTriangle(new Vector2(-r * 0.3f, -r * 0.05f), new Vector2(-r * 0.92f, r * 0.38f), new Vector2(-r * 0.3f, r * 0.81f), c);
                break;
            case "clock":
                Raylib.DrawCircleV(Vector2.Zero, r * 0.92f, d);
                Raylib.DrawCircleV(Vector2.Zero, r * 0.84f, c);
                // The face is white for an opaque clock only. In the shadow pass it takes the
                // shadow colour, since a white disc there would spoil the silhouette.
                Raylib.DrawCircleV(Vector2.Zero, r * 0.66f, pen.Of(colour.A > 0.9f ? GameColor.White : colour));
                // Steps of 3 at 30 degrees each give 0, 90, 180 and 270 degrees: marks at three,
                // six, nine and twelve o'clock.
                for (var i = 0; i < 12; i += 3)
                {
                    var a = i * MathF.PI / 6f;
                    Raylib.DrawCircleV(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.52f, r * 0.06f, d);
                }

                Raylib.DrawLineEx(Vector2.Zero, new Vector2(0, -r * 0.48f), r * 0.12f, pen.Of(uiInk));
                Raylib.DrawLineEx(Vector2.Zero, new Vector2(r * 0.36f, r * 0.1f), r * 0.12f, pen.Of(uiInk));
                Raylib.DrawCircleV(Vector2.Zero, r * 0.1f, pen.Of(uiRed));
                Rect(new Vector2(-r * 0.14f, -r * 1.0f), new Vector2(r * 0.28f, r * 0.14f), Shade(dark, pen.Tint, pen.State));
                break;
            default:
                Raylib.DrawCircleV(Vector2.Zero, r * 0.8f, c);
                break;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Five stars from back to front: shadow, dark edge, middle tone, bright face and a small
    /// glint. The bright face is shifted up and the middle tone down, which leaves more shade along
    /// the bottom and makes the star look raised.
    /// </summary>
    private static void Star(Vector2 at, float r, GameColor colour, UiPen pen)
    {
        StarPoints(at + new Vector2(0, r * 0.08f), r, 0.5f, pen.Of(uiShade, 0.45f * colour.A));
        StarPoints(at, r, 0.5f, pen.Of(Paint.Darken(colour, 0.4f)));
        StarPoints(at + new Vector2(0, r * 0.02f), r * 0.82f, 0.5f, pen.Of(Paint.Darken(colour, 0.12f)));
        StarPoints(at + new Vector2(0, -r * 0.05f), r * 0.62f, 0.48f, pen.Of(colour));
        StarPoints(at + new Vector2(-r * 0.12f, -r * 0.28f), r * 0.2f, 0.45f, pen.Of(GameColor.White, 0.7f));
    }

    /// <summary>A five-pointed star, point up, drawn as triangles from its centre.</summary>
    private static void StarPoints(Vector2 at, float r, float inner, Raylib_cs.Color c)
    {
        // Ten corners on the stack, so a star costs no heap allocation.
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (-90f + i * 36f) * (MathF.PI / 180f);
            // Even corners are points, odd ones notches, 36 degrees apart from straight up. With r
            // = 10 and inner = 0.5, corner 0 is (0, -10) and corner 1 is about (2.9, -4.0).
            var length = i % 2 == 0 ? r : r * inner;
            p[i] = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }

        for (var i = 0; i < 10; i++)
        {
            // The corners run clockwise on screen, so the next one is passed before the current
            // one to give Raylib a counter-clockwise triangle. The % 10 joins the last corner to
            // the first.
            Raylib.DrawTriangle(at, p[(i + 1) % 10], p[i], c);
        }
    }

    /// <summary>
    /// Takes a radius and doubles it for Draw, whereas PieceAt takes the full size. The kind must
    /// be 0 to 5, as it indexes uiDigits.
    /// </summary>
    private void MiniPiece(int kind, Vector2 at, float r, UiPen pen)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Draw("piece/" + uiDigits[kind], new Vector2(r * 2, r * 2), pen.Tint, pen.State);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Turns a piece kind into the last part of its id, for PieceAt and MiniPiece; a further kind
    /// would need an entry here before either could draw it.
    /// </summary>
    private static readonly string[] uiDigits = ["0", "1", "2", "3", "4", "5"];

    /// <summary>
    /// Its centre is passed in, so no translation is needed. The white disc of r under the 0.8r one
    /// leaves a rim of 0.2r, which parts the badge from the picture beneath.
    /// </summary>
    private static void PlusBadge(Vector2 at, float r, UiPen pen)
    {
        Raylib.DrawCircleV(at + new Vector2(0, r * 0.1f), r, pen.Of(Paint.Darken(uiLeaf, 0.5f)));
        Raylib.DrawCircleV(at, r, pen.Of(GameColor.White));
        Raylib.DrawCircleV(at, r * 0.8f, pen.Of(uiLeaf));
        Rect(at + new Vector2(-r * 0.5f, -r * 0.15f), new Vector2(r, r * 0.3f), Shade(GameColor.White, pen.Tint, pen.State));
        Rect(at + new Vector2(-r * 0.15f, -r * 0.5f), new Vector2(r * 0.3f, r), Shade(GameColor.White, pen.Tint, pen.State));
    }

    private static void ColourWheel(float r, UiPen pen)
    {
        Raylib.DrawCircleV(new Vector2(0, r * 0.08f), r * 0.96f, pen.Of(uiShade, 0.55f));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.94f, pen.Of(GameColor.White));
        for (var i = 0; i < 6; i++)
        {
            // Six sectors of 60 degrees, starting at the top: i = 0 covers -90 to -30 and i = 5
            // covers 210 to 270, which closes the circle. pieceColours needs at least six entries.
            Raylib.DrawCircleSector(Vector2.Zero, r * 0.84f, -90 + i * 60, -30 + i * 60, 10, pen.Of(pieceColours[i]));
        }

        Raylib.DrawCircleV(Vector2.Zero, r * 0.3f, pen.Of(GameColor.White));
        // Curved arrows round the hub: the colours turn.
        Raylib.DrawRing(Vector2.Zero, r * 0.5f, r * 0.6f, 200, 330, 16, pen.Of(GameColor.White, 0.9f));
        // The arrowhead sits where the arc ends, at 330 degrees, halfway between the ring's radii
        // of 0.5r and 0.6r. Changing the arc's end or radii means changing this too.
        var tip = new Vector2(MathF.Cos(330 * MathF.PI / 180), MathF.Sin(330 * MathF.PI / 180)) * r * 0.55f;
        Raylib.DrawTriangle(tip + new Vector2(-r * 0.06f, -r * 0.16f), tip + new Vector2(-r * 0.12f, r * 0.12f), tip + new Vector2(r * 0.18f, r * 0.06f), pen.Of(GameColor.White, 0.9f));
        Raylib.DrawCircleV(new Vector2(-r * 0.3f, -r * 0.45f), r * 0.1f, pen.Of(GameColor.White, 0.6f));
    }

    private static void ColourBomb(float r, GameColor colour, UiPen pen)
    {
        Raylib.DrawCircleV(new Vector2(0, r * 0.08f), r * 0.94f, pen.Of(uiShade, 0.55f));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.9f, pen.Of(Paint.Darken(colour, 0.4f)));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.82f, pen.Of(colour));
        // Sprinkles in every piece colour.
        var seed = 0xC0105u;
        for (var i = 0; i < 14; i++)
        {
            var a = Next(ref seed) * MathF.Tau;
            // The square root spreads evenly distributed values evenly over the disc; without it
            // they would crowd the centre. For values up to 1, a sprinkle's end reaches 0.62r +
            // 0.11r = 0.73r, inside the 0.82r body.
            var d = MathF.Sqrt(Next(ref seed)) * r * 0.62f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            var turn = Next(ref seed) * MathF.PI;
            var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * r * 0.11f;
            Raylib.DrawLineEx(p - along, p + along, r * 0.12f, pen.Of(pieceColours[i % 6]));
        }

        Raylib.DrawCircleV(new Vector2(-r * 0.35f, -r * 0.38f), r * 0.16f, pen.Of(GameColor.White, 0.45f));
    }

    private static void Package(float r, GameColor colour, UiPen pen)
    {
        var box = new Vector2(r * 1.6f, r * 1.3f);
        // The box starts at -0.45r and ends at 0.85r, low enough to leave room for the bow, whose
        // top is at -0.87r.
        var min = new Vector2(-box.X / 2, -r * 0.45f);
        Rounded(min + new Vector2(0, r * 0.1f), box, r * 0.18f, Shade(uiShade with { A = 0.55f }, pen.Tint, pen.State));
        Rounded(min, box, r * 0.18f, Shade(Paint.Darken(colour, 0.4f), pen.Tint, pen.State));
        Rounded(min + new Vector2(r * 0.07f, r * 0.07f), box - new Vector2(r * 0.14f, r * 0.14f), r * 0.13f, Shade(colour, pen.Tint, pen.State));
        Rounded(min + new Vector2(r * 0.07f, r * 0.07f), new Vector2(box.X - r * 0.14f, box.Y * 0.3f), r * 0.13f, Shade(Paint.Lighten(colour, 0.2f), pen.Tint, pen.State));
        var ribbon = Shade(uiGold, pen.Tint, pen.State);
        Rect(new Vector2(-r * 0.14f, min.Y), new Vector2(r * 0.28f, box.Y), ribbon);
        Rect(new Vector2(min.X, min.Y + box.Y * 0.42f), new Vector2(box.X, r * 0.24f), ribbon);
        // The bow.
        var knot = new Vector2(0, min.Y);
        // Left and right loops list their outer corners in opposite order, as mirroring a triangle
        // flips its winding. The knot comes last to hide where the loops meet.
        Raylib.DrawTriangle(knot, knot + new Vector2(-r * 0.6f, -r * 0.42f), knot + new Vector2(-r * 0.6f, r * 0.12f), pen.Of(uiGoldDeep));
        Raylib.DrawTriangle(knot, knot + new Vector2(r * 0.6f, r * 0.12f), knot + new Vector2(r * 0.6f, -r * 0.42f), pen.Of(uiGoldDeep));
        Raylib.DrawTriangle(knot, knot + new Vector2(-r * 0.52f, -r * 0.34f), knot + new Vector2(-r * 0.52f, r * 0.05f), pen.Of(uiGold));
        Raylib.DrawTriangle(knot, knot + new Vector2(r * 0.52f, r * 0.05f), knot + new Vector2(r * 0.52f, -r * 0.34f), pen.Of(uiGold));
        Raylib.DrawCircleV(knot, r * 0.15f, pen.Of(uiGoldDeep));
    }

    private static void StripedTile(float r, GameColor colour, UiPen pen)
    {
        var side = r * 1.7f;
        var min = new Vector2(-side / 2, -side / 2);
        Rounded(min + new Vector2(0, r * 0.1f), new Vector2(side, side), r * 0.35f, Shade(uiShade with { A = 0.55f }, pen.Tint, pen.State));
        Rounded(min, new Vector2(side, side), r * 0.35f, Shade(Paint.Darken(colour, 0.4f), pen.Tint, pen.State));
        Rounded(min + new Vector2(r * 0.08f, r * 0.08f), new Vector2(side - r * 0.16f, side - r * 0.16f), r * 0.3f, Shade(colour, pen.Tint, pen.State));
        for (var i = -1; i <= 1; i++)
        {
            // The corner radius is half the bar's height, so the ends are fully round. Bars are
            // centred on -0.408r, 0 and 0.408r, as side is 1.7r.
            Rounded(new Vector2(-side * 0.36f, i * side * 0.24f - r * 0.08f), new Vector2(side * 0.72f, r * 0.16f), r * 0.08f, Shade(GameColor.White with { A = 0.9f }, pen.Tint, pen.State));
        }

        Raylib.DrawCircleV(min + new Vector2(side * 0.24f, side * 0.2f), r * 0.1f, pen.Of(GameColor.White, 0.6f));
    }

    private static void Bomb(float r, GameColor colour, UiPen pen)
    {
        // The body sits left of and below the middle to make room for the fuse: the neck comes to
        // (0.32r, -0.32r) and the spark to (0.74r, -0.68r).
        var centre = new Vector2(-r * 0.08f, r * 0.18f);
        Raylib.DrawCircleV(centre + new Vector2(0, r * 0.08f), r * 0.74f, pen.Of(uiShade, 0.55f));
        Raylib.DrawCircleV(centre, r * 0.72f, pen.Of(Paint.Darken(colour, 0.45f)));
        Raylib.DrawCircleV(centre, r * 0.64f, pen.Of(colour));
        Raylib.DrawCircleV(centre + new Vector2(-r * 0.25f, -r * 0.25f), r * 0.16f, pen.Of(GameColor.White, 0.5f));
        var neck = centre + new Vector2(r * 0.4f, -r * 0.5f);
        Raylib.DrawLineEx(centre + new Vector2(r * 0.28f, -r * 0.38f), neck, r * 0.3f, pen.Of(Paint.Darken(colour, 0.45f)));
        // The middle point only bends the curve. The fuse ends at 0.4r, -0.34r from the neck,
        // almost at the spark's centre, so the spark drawn afterwards covers its end.
        Raylib.DrawSplineSegmentBezierQuadratic(neck, neck + new Vector2(r * 0.1f, -r * 0.32f), neck + new Vector2(r * 0.4f, -r * 0.34f), r * 0.08f, pen.Of(Paint.Hex("#c98a5a")));
        var spark = neck + new Vector2(r * 0.42f, -r * 0.36f);
        Raylib.DrawCircleV(spark, r * 0.17f, pen.Of(Paint.Hex("#ff8a33")));
        Glint(spark, r * 0.3f, pen);
        Raylib.DrawCircleV(spark, r * 0.08f, pen.Of(Paint.Hex("#fff3b0")));
    }

    /// <summary>An open glove, fingers up: it picks a piece up and puts it anywhere.</summary>
    private static void Hand(float r, GameColor colour, UiPen pen)
    {
        var outline = pen.Of(Paint.Hex("#4a2a6a"));
        var fill = pen.Of(colour);
        (float X, float Top, float W)[] fingers = [(-0.42f, -0.62f, 0.26f), (-0.14f, -0.86f, 0.27f), (0.15f, -0.8f, 0.27f), (0.42f, -0.56f, 0.24f)];
        // The whole hand is drawn in the outline colour, grown by 0.07r, and then again in the
        // fill. Doing it part by part would leave outlines across the palm where fingers and thumb
        // join.
        foreach (var (draw, grow) in new[] { (outline, 0.07f), (fill, 0f) })
        {
            var g = grow * r;
            var c = draw;
            foreach (var f in fingers)
            {
                var w = f.W * r + g * 2;
                // Growth is added above and to the sides only, as the lower end is hidden in the
                // palm. With r = 10, the first finger's outline is 2.6 + 1.4 = 4 wide.
                Raylib.DrawRectangleRounded(Rec(new Vector2(f.X * r - w / 2, f.Top * r - g), new Vector2(w, r * 0.9f + g)), 1f, 8, c);
            }

            Raylib.DrawRectangleRounded(Rec(new Vector2(-r * 0.58f - g, -r * 0.12f - g), new Vector2(r * 1.16f + g * 2, r * 0.95f + g * 2)), 0.45f, 8, c);
            // The thumb, leaning out.
            Rlgl.PushMatrix();
            Rlgl.Translatef(-r * 0.5f, r * 0.2f, 0);
            // Rotating after translating turns the thumb about its root at (-0.5r, 0.2r); the
            // other order would swing the root itself. With y down, -40 degrees leans it to the
            // left.
            Rlgl.Rotatef(-40, 0, 0, 1);
            Raylib.DrawRectangleRounded(Rec(new Vector2(-r * 0.14f - g, -r * 0.6f - g), new Vector2(r * 0.28f + g * 2, r * 0.7f + g * 2)), 1f, 8, c);
            Rlgl.PopMatrix();
        }

        // The cuff is drawn once, after both passes, so the fill can't cover it. It ends at 0.82r,
        // just inside the palm's lower edge at 0.83r.
        Rounded(new Vector2(-r * 0.58f, r * 0.62f), new Vector2(r * 1.16f, r * 0.2f), r * 0.08f, Shade(uiBlue, pen.Tint, pen.State));
    }
}
