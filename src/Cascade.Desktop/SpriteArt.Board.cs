/*
 * Paints the board's pictures from raylib primitives, with no image files. Draw is the entry: it
 * wraps tint and button state in a Pen, reduces the box to one length and hands both to the
 * painter that art.Board selects. Painters draw around (0, 0), so the caller has to have moved the
 * origin to the middle of the picture, and they layer from back to front, so the order of calls is
 * the look. Piece shapes go through Silhouette to Polygon, which rounds the corners and fills a
 * fan. Polygon and two effect painters share one scratch buffer, and Pieces holds the palette, so
 * one instance can't draw on two threads at once.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The board's pictures: pieces striped, wrapped or plain, the bomb, ingredients, cells, blocks, obstacles, the frame and the bursts.
internal sealed partial class SpriteArt
{
    /// <summary>
    /// Gives one flat colour per picture, with white for those not listed, such as Piece, Burst and
    /// Stripe. DrawCell takes its colour from art.Colour, but other painters write their own hex
    /// values: DrawCherry repeats #d3133a itself, so changing the Cherry entry here leaves the
    /// drawn cherry as it was.
    /// </summary>
    private static GameColor BoardColour(BoardPicture picture) => picture switch
    {
        BoardPicture.Bomb => Paint.Hex("#3b2750"),
        BoardPicture.Cherry => Paint.Hex("#d3133a"),
        BoardPicture.Hazelnut => Paint.Hex("#b06a34"),
        BoardPicture.TimeBonus or BoardPicture.ExitArrow or BoardPicture.OutlineEdge or BoardPicture.OutlineCorner or BoardPicture.OutlineInner => Paint.Hex("#ffd34d"),
        BoardPicture.CellLight => Paint.Hex("#44328c"),
        BoardPicture.CellDark => Paint.Hex("#33256b"),
        BoardPicture.BlockSingle or BoardPicture.BlockDouble => Paint.Hex("#ff5fa8"),
        BoardPicture.Wire => Paint.Hex("#d5dae6"),
        BoardPicture.Stone => Paint.Hex("#857a9c"),
        BoardPicture.Metal => Paint.Hex("#8e9bb4"),
        BoardPicture.Goo => Paint.Hex("#8ee04a"),
        BoardPicture.BoostBomb => Paint.Hex("#ff8a33"),
        _ => GameColor.White,
    };

    private void DrawBoard(Art art, Vector2 size, GameColor tint, ArtState state) => boardArt.Draw(art, size, tint, state);

    /// <summary>
    /// Kept as one instance because it holds state: the scratch buffer and the palette set through
    /// Pieces.
    /// </summary>
    private readonly BoardArt boardArt = new();

    /// <summary>The board painters, kept apart so their helpers don't collide with the other pictures'.</summary>
    private sealed class BoardArt
    {
        /// <summary>
        /// The piece outlines in units of the piece's radius, clockwise on screen from the top; the circle
        /// has none. Corners are rounded by the fillet beside each.
        /// </summary>
        private static readonly Vector2[]?[] silhouettes =
        [
            null,
            [new(-0.84f, -0.84f), new(0.84f, -0.84f), new(0.84f, 0.84f), new(-0.84f, 0.84f)],
            [new(0f, -1.02f), new(0.86f, 0f), new(0f, 1.02f), new(-0.86f, 0f)],
            [new(0f, -1.0f), new(1.04f, 0.8f), new(-1.04f, 0.8f)],
            Ring(6, 1.0f, 1.0f),
            Ring(10, 1.06f, 0.52f),
        ];

        /// <summary>
        /// Corner rounding as a fraction of the radius, indexed by piece kind in step with
        /// silhouettes, glosses and insides: a new kind needs an entry in all four. The circle's 0
        /// is never read, since Silhouette draws that kind without Polygon.
        /// </summary>
        private static readonly float[] fillets = [0f, 0.3f, 0.16f, 0.2f, 0.14f, 0.1f];

        /// <summary>Where the gloss sits on each shape: centre, radii (all in radius units) and tilt.</summary>
        private static readonly (Vector2 At, float Rx, float Ry, float Tilt)[] glosses =
        [
            (new(-0.26f, -0.42f), 0.42f, 0.2f, -28f),
            (new(-0.24f, -0.5f), 0.42f, 0.14f, -8f),
            (new(-0.2f, -0.38f), 0.26f, 0.1f, -50f),
            (new(-0.2f, -0.06f), 0.26f, 0.09f, -58f),
            (new(-0.26f, -0.42f), 0.36f, 0.15f, -30f),
            (new(-0.16f, -0.2f), 0.22f, 0.1f, -40f),
        ];

        /// <summary>A box well inside each shape, for stripes: centre and half size in radius units.</summary>
        private static readonly (Vector2 At, float Half)[] insides =
        [
            (Vector2.Zero, 0.6f),
            (Vector2.Zero, 0.64f),
            (Vector2.Zero, 0.42f),
            (new(0f, 0.28f), 0.4f),
            (Vector2.Zero, 0.6f),
            (new(0f, 0.06f), 0.4f),
        ];

        private static readonly GameColor ink = Paint.Hex("#2a1a4a");
        /// <summary>
        /// Shared by the ribbon, time badge, exit arrow, frame and bomb boost, so a change here
        /// recolours them together. BoardColour spells out the same hex on its own and doesn't
        /// follow.
        /// </summary>
        private static readonly GameColor gold = Paint.Hex("#ffd34d");
        private static readonly GameColor jelly = Paint.Hex("#ff5fa8");

        /// <summary>
        /// Scratch space, overwritten by each Polygon, DrawBurst and DrawBoostBomb call, so that no
        /// array is allocated per shape. Polygon needs six points per rounded corner plus two: the
        /// nine-cornered nut takes at most 9 × 6 + 2 = 56. The 160 slots hold up to 26 rounded
        /// corners (158 points); a larger shape, or more arc steps, needs a larger buffer.
        /// </summary>
        private readonly Vector2[] outlinePoints = new Vector2[160];

        /// <summary>
        /// Cells, frame pieces and the beam get the full size because they must fill or follow a
        /// box that isn't square. The other painters get only the shorter side and scale everything
        /// from it.
        /// </summary>
        public void Draw(Art art, Vector2 size, GameColor tint, ArtState state)
        {
            var pen = new Pen(tint, state);
            // The shorter side keeps a picture undistorted and inside its box: 80 by 60 gives s =
            // 60, drawn in the middle with 10 left over at either side.
            var s = MathF.Min(size.X, size.Y);
            switch (art.Board)
            {
                case BoardPicture.Piece:
                    DrawPiece(art.Piece, art.Variant, s, pen);
                    break;
                case BoardPicture.Bomb:
                    DrawBomb(s, pen);
                    break;
                case BoardPicture.Cherry:
                    DrawCherry(s, pen);
                    break;
                case BoardPicture.Hazelnut:
                    DrawHazelnut(s, pen);
                    break;
                case BoardPicture.TimeBonus:
                    DrawTimeBonus(s, pen);
                    break;
                case BoardPicture.ExitArrow:
                    DrawExitArrow(s, pen);
                    break;
                case BoardPicture.CellLight:
                case BoardPicture.CellDark:
                    // One painter serves both tones; the colour carried by the art is what tells
                    // light from dark.
                    DrawCell(art.Colour, size, pen);
                    break;
                case BoardPicture.BlockSingle:
                    DrawJelly(s, pen, thick: false);
                    break;
                case BoardPicture.BlockDouble:
                    DrawJelly(s, pen, thick: true);
                    break;
                case BoardPicture.Wire:
                    DrawWire(s, pen);
                    break;
                case BoardPicture.Stone:
                    DrawStone(s, art.Hash, pen);
                    break;
                case BoardPicture.Metal:
                    DrawMetal(s, pen);
                    break;
                case BoardPicture.Goo:
                    DrawGoo(s, pen);
                    break;
                case BoardPicture.OutlineEdge:
                case BoardPicture.OutlineCorner:
                case BoardPicture.OutlineInner:
                    DrawFrame(art.Board, size, pen);
                    break;
                case BoardPicture.Burst:
                    DrawBurst(s, pen);
                    break;
                case BoardPicture.Stripe:
                    DrawBeam(size, pen);
                    break;
                case BoardPicture.BoostBomb:
                    DrawBoostBomb(s, pen);
                    break;
                // Takes whatever has no case above, so a new BoardPicture without its own case
                // shows up as the colour boost instead of failing.
                default:
                    DrawBoostColour(s, pen);
                    break;
            }
        }

        /// <summary>The tint and the button state every colour of one picture goes through.</summary>
        private readonly record struct Pen(GameColor Tint, ArtState State)
        {
            public Color Of(GameColor c) => Paint.ToRaylib(Shade(c, Tint, State));

            /// <summary>
            /// The alpha multiplies the colour's own instead of replacing it: a colour with A = 0.5
            /// and alpha 0.5 ends at 0.25. This happens before Shade, so tint and state act on the
            /// already faded colour.
            /// </summary>
            public Color Of(GameColor c, float alpha) => Paint.ToRaylib(Shade(c with { A = c.A * alpha }, Tint, State));
        }

        // ---- pieces ----

        /// <summary>The colours the board's pieces are painted in: the usual set or the one for red-green colour blindness.</summary>
        public GameColor[] Pieces { get; set; } = pieceColours;

        /// <summary>
        /// The kind indexes Pieces and the shape tables directly, so a value outside them throws.
        /// The variant is matched by exact text: "package" replaces the whole picture, "striped-h"
        /// and "striped-v" add bands on top, and any other text gives the plain piece.
        /// </summary>
        private void DrawPiece(int kind, string variant, float s, Pen pen)
        {
            var colour = Pieces[kind];
            if (variant == "package")
            {
                DrawPackage(kind, s, pen);
                return;
            }

            // The radius leaves room for the arrow heads of a striped piece. Their dark outline
            // reaches 1.1r + 0.06r = 1.16r, and 1.16 × 0.43s is about 0.499s, just inside the half
            // box of 0.5s. A larger factor would push the heads over the neighbouring cell.
            var r = s * 0.43f;
            GlossyShape(kind, Vector2.Zero, r, colour, pen, shadow: true);
            if (variant is "striped-h" or "striped-v")
            {
                DrawStripes(kind, r, variant == "striped-v", colour, pen);
            }
        }

        /// <summary>Shadow, dark rim, a body lit from the upper left, and a gloss.</summary>
        private void GlossyShape(int kind, Vector2 at, float r, GameColor colour, Pen pen, bool shadow)
        {
            // Two faint copies at different offsets overlap into a shadow with a softer lower
            // edge. They must come before the rim, which covers all but the part sticking out
            // below.
            if (shadow)
            {
                Silhouette(kind, at + new Vector2(0, r * 0.11f), r * 1.02f, pen.Of(GameColor.Black, 0.14f));
                Silhouette(kind, at + new Vector2(0, r * 0.06f), r, pen.Of(GameColor.Black, 0.22f));
            }

            // The dark copy has the full radius while the first body layer starts at 0.86r, so
            // what stays visible is a rim about 0.14r wide.
            Silhouette(kind, at, r, pen.Of(Paint.Darken(colour, 0.45f)));

            // Enough layers that the steps of the shading don't show on a big piece.
            var layers = Math.Clamp((int)(r / 3f), 5, 14);
            for (var i = 0; i < layers; i++)
            {
                // Runs from 0 at the largest layer to 1 at the smallest. The lower limit of 5
                // layers also keeps the divisor at 4 or more: r = 12 asks for 4 layers and gets 5,
                // r = 60 asks for 20 and gets 14.
                var t = i / (float)(layers - 1);
                // The power holds the light back towards the centre: halfway through the layers
                // the blend is only about 0.38, so the piece's own colour dominates and the bright
                // spot stays small.
                var body = Lerp(Paint.Darken(colour, 0.08f), Paint.Lighten(colour, 0.42f), MathF.Pow(t, 1.4f));
                // Layers shrink from 0.86r to 0.4r while sliding up and left by as much as (0.08r,
                // 0.14r). Each one covers the middle of the last, so drawing them in reverse would
                // leave only the darkest.
                Silhouette(kind, at + new Vector2(-0.08f, -0.14f) * (t * r), r * (0.86f - 0.46f * t), pen.Of(body));
            }

            var gloss = glosses[kind];
            Ellipse(at + gloss.At * r, gloss.Rx * r, gloss.Ry * r, gloss.Tilt, pen.Of(GameColor.White, 0.5f));
            // A small hard highlight towards the left end of the gloss, 45% of its half width from
            // the centre. The offset is taken along the screen's x axis, not along the tilted
            // ellipse.
            Raylib.DrawCircleV(at + (gloss.At + new Vector2(-gloss.Rx * 0.45f, 0f)) * r, r * 0.07f, pen.Of(GameColor.White, 0.9f));
        }

        /// <summary>White bands across the piece, with arrow heads at both ends saying which way it fires.</summary>
        private static void DrawStripes(int kind, float r, bool vertical, GameColor colour, Pen pen)
        {
            // Turns a position along and across the stripe into screen coordinates, so one set of
            // formulas draws both directions. For vertical stripes it swaps x and y, which is a
            // mirror image and reverses the winding of triangles built with it.
            Vector2 O(float along, float across) => vertical ? new Vector2(across, along) : new Vector2(along, across);

            var inside = insides[kind];
            var half = inside.Half * r;
            var band = r * 0.15f;
            var shade = pen.Of(Paint.Darken(colour, 0.5f), 0.55f);
            var white = pen.Of(GameColor.White, 0.95f);
            for (var i = -1; i <= 1; i++)
            {
                // Places three bands at -1, 0 and 1 times 0.62 of the half size, around the centre
                // of the shape's inner box. For the circle the half size is 0.6r, so the bands lie
                // 0.372r apart and, being 0.15r thick, leave gaps of 0.222r. The triangle's box
                // sits lower, which is why the table's centre has to be added.
                var across = (vertical ? inside.At.X : inside.At.Y) * r + i * half * 0.62f;
                var centre = vertical ? inside.At.Y * r : inside.At.X * r;
                var from = O(centre - half, across);
                var to = O(centre + half, across);
                // The shade is shifted down the screen in both directions, not across the stripe,
                // so the light seems to come from above either way. It is drawn first so that the
                // white band covers most of it.
                Raylib.DrawLineEx(from + new Vector2(0, band * 0.25f), to + new Vector2(0, band * 0.25f), band, shade);
                Raylib.DrawLineEx(from, to, band, white);
                // DrawLineEx ends flat; a circle of half the band's width at each end rounds it
                // off.
                Raylib.DrawCircleV(from, band / 2, white);
                Raylib.DrawCircleV(to, band / 2, white);
            }

            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var tip = O(side * r * 1.1f, 0);
                var baseA = O(side * r * 0.8f, -r * 0.24f);
                var baseB = O(side * r * 0.8f, r * 0.24f);
                var dark = pen.Of(ink);
                // Both vertex orders are drawn because raylib drops triangles of the wrong winding
                // while back-face culling is on, and the winding here changes: side = -1 mirrors
                // the head, and so does the vertical swap in O. With one order, some of the heads
                // could vanish.
                Raylib.DrawTriangle(tip + O(side * r * 0.06f, 0), baseA + O(-side * r * 0.04f, -r * 0.07f), baseB + O(-side * r * 0.04f, r * 0.07f), dark);
                Raylib.DrawTriangle(tip + O(side * r * 0.06f, 0), baseB + O(-side * r * 0.04f, r * 0.07f), baseA + O(-side * r * 0.04f, -r * 0.07f), dark);
                Raylib.DrawTriangle(tip, baseA, baseB, white);
                Raylib.DrawTriangle(tip, baseB, baseA, white);
            }
        }

        /// <summary>A gift box in the piece's colour, tied with a gold ribbon, the piece's shape on the knot.</summary>
        private void DrawPackage(int kind, float s, Pen pen)
        {
            var colour = Pieces[kind];
            var h = s * 0.38f;
            var box = new Vector2(h * 2, h * 2);
            var corner = h * 0.3f;
            // The box is 0.76s on a side and moved down by 0.04s, so it spans -0.34s to 0.42s
            // vertically. That frees space above for the bow, while the shadow, another 0.05s
            // lower, still ends at 0.47s, inside the cell.
            var top = new Vector2(-h, -h + s * 0.04f);
            // Rounded and Rect are given the result of Shade directly, whereas raylib's own calls
            // need the converted colour that pen.Of returns. Tint and state must be passed by hand
            // here, or this part would ignore them.
            Rounded(top + new Vector2(0, s * 0.05f), box, corner, Shade(GameColor.Black with { A = 0.25f }, pen.Tint, pen.State));
            Rounded(top, box, corner, Shade(Paint.Darken(colour, 0.45f), pen.Tint, pen.State));
            Rounded(top + new Vector2(s * 0.03f, s * 0.03f), box - new Vector2(s * 0.06f, s * 0.06f), corner * 0.8f, Shade(colour, pen.Tint, pen.State));
            Rounded(top + new Vector2(s * 0.05f, s * 0.04f), new Vector2(box.X - s * 0.1f, box.Y * 0.42f), corner * 0.6f, Shade(Paint.Lighten(colour, 0.3f), pen.Tint, pen.State));
            Rounded(top + new Vector2(s * 0.09f, s * 0.06f), new Vector2(box.X * 0.5f, box.Y * 0.12f), box.Y * 0.06f, Shade(GameColor.White with { A = 0.45f }, pen.Tint, pen.State));

            // The ribbon, then a bow on top.
            var centre = top + box / 2;
            var ribbon = s * 0.12f;
            var ribbonDark = Shade(Paint.Darken(gold, 0.35f), pen.Tint, pen.State);
            var ribbonGold = Shade(gold, pen.Tint, pen.State);
            // Both dark bands go down before either gold one. Finishing one ribbon first would let
            // the other's dark edge cut across it at the crossing. Each dark band is 0.01s wider
            // on either side, which is the outline that remains.
            Rect(new Vector2(centre.X - ribbon / 2 - s * 0.01f, top.Y + s * 0.02f), new Vector2(ribbon + s * 0.02f, box.Y - s * 0.04f), ribbonDark);
            Rect(new Vector2(top.X + s * 0.02f, centre.Y - ribbon / 2 - s * 0.01f), new Vector2(box.X - s * 0.04f, ribbon + s * 0.02f), ribbonDark);
            Rect(new Vector2(centre.X - ribbon / 2, top.Y + s * 0.02f), new Vector2(ribbon, box.Y - s * 0.04f), ribbonGold);
            Rect(new Vector2(top.X + s * 0.02f, centre.Y - ribbon / 2), new Vector2(box.X - s * 0.04f, ribbon), ribbonGold);
            var bow = new Vector2(centre.X, top.Y + s * 0.01f);
            // The side flips both the offset and the tilt, making two mirrored loops. Positive
            // tilt turns clockwise on screen, so +25 on the left and -25 on the right raise the
            // outer end of each loop.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Ellipse(bow + new Vector2(side * s * 0.12f, -s * 0.03f), s * 0.13f, s * 0.075f, side * -25f, pen.Of(Paint.Darken(gold, 0.35f)));
                Ellipse(bow + new Vector2(side * s * 0.12f, -s * 0.035f), s * 0.1f, s * 0.05f, side * -25f, pen.Of(gold));
            }

            Raylib.DrawCircleV(bow, s * 0.05f, pen.Of(Paint.Lighten(gold, 0.3f)));

            // The emblem sits where the ribbons cross, in the middle of the box. An ink copy at
            // 1.28 and a white one at 1.12 ring the coloured one at 0.92, so it reads against the
            // gold and against a box of its own colour. It skips the shadow, since the ink ring
            // already sets it off.
            var emblem = s * 0.17f;
            Silhouette(kind, centre, emblem * 1.28f, pen.Of(ink));
            Silhouette(kind, centre, emblem * 1.12f, pen.Of(GameColor.White));
            GlossyShape(kind, centre, emblem * 0.92f, colour, pen, shadow: false);
        }

        /// <summary>A dark glossy sphere under sprinkles of all six colours.</summary>
        private void DrawBomb(float s, Pen pen)
        {
            var r = s * 0.42f;
            var body = Paint.Hex("#3b2750");
            Raylib.DrawCircleV(new Vector2(0, r * 0.1f), r * 1.02f, pen.Of(GameColor.Black, 0.25f));
            Raylib.DrawCircleV(Vector2.Zero, r, pen.Of(Paint.Hex("#140c22")));
            for (var i = 0; i < 6; i++)
            {
                var t = i / 5f;
                Raylib.DrawCircleV(new Vector2(-0.1f, -0.14f) * (t * r), r * (0.9f - 0.5f * t), pen.Of(Lerp(body, Paint.Hex("#7a5a9a"), t * t)));
            }

            // Sprinkles on a golden-angle spiral, so they spread evenly without looking placed.
            for (var i = 0; i < 16; i++)
            {
                // The square root gives each sprinkle about the same area of the disc; a linear
                // distance would crowd them in the middle. The 0.6 keeps the first one off the
                // centre, at about 0.15r, and the last lands at about 0.77r, so its half length of
                // 0.135r still fits inside the sphere.
                var d = MathF.Sqrt((i + 0.6f) / 16f) * r * 0.78f;
                var a = i * 2.39996f;
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                var length = r * 0.27f;
                var rec = new Rectangle(at.X, at.Y, length, r * 0.12f);
                // A fixed scatter of angles from -90 to 89 degrees, enough because a bar looks the
                // same after half a turn. For i = 3, 219 % 180 = 39, giving -51. It depends only
                // on the index, so the sprinkles don't jump from frame to frame.
                var tilt = (i * 73 % 180) - 90f;
                // DrawRectanglePro puts this point of the bar at the rectangle's X and Y and turns
                // around it. Half the length and half the thickness centre the bar on its spot.
                var pivot = new Vector2(length / 2, r * 0.06f);
                Raylib.DrawRectanglePro(rec with { Y = rec.Y + r * 0.04f }, pivot, tilt, pen.Of(GameColor.Black, 0.35f));
                Raylib.DrawRectanglePro(rec, pivot, tilt, pen.Of(Paint.Lighten(Pieces[i % PieceKinds], 0.15f)));
            }

            Ellipse(new Vector2(-0.3f, -0.46f) * r, r * 0.36f, r * 0.16f, -30f, pen.Of(GameColor.White, 0.45f));
            Raylib.DrawCircleV(new Vector2(-0.5f, -0.5f) * r, r * 0.07f, pen.Of(GameColor.White, 0.9f));
        }

        /// <summary>Two cherries on joined stems with a leaf.</summary>
        private static void DrawCherry(float s, Pen pen)
        {
            var red = Paint.Hex("#d3133a");
            var stem = pen.Of(Paint.Hex("#5a3a1a"));
            // Both stems end at this point and the leaf is placed from it, so moving it moves the
            // three together.
            var joint = new Vector2(s * 0.06f, -s * 0.4f);
            // Start, control point and end of one curve: the middle point bends the stem but
            // doesn't lie on it. The stem starts at y = 0.02s, just below the cherry's top at
            // 0.17s - 0.2s = -0.03s, so the fruit, drawn later, hides the cut end.
            Vector2[] left = [new(-s * 0.16f, s * 0.02f), new(-s * 0.1f, -s * 0.24f), joint];
            Vector2[] right = [new(s * 0.18f, s * 0.08f), new(s * 0.16f, -s * 0.16f), joint];
            Raylib.DrawSplineBezierQuadratic(left, 3, s * 0.035f, stem);
            Raylib.DrawSplineBezierQuadratic(right, 3, s * 0.035f, stem);
            Ellipse(joint + new Vector2(s * 0.13f, s * 0.01f), s * 0.15f, s * 0.07f, -20f, pen.Of(Paint.Hex("#2e8a3c")));
            Ellipse(joint + new Vector2(s * 0.13f, 0f), s * 0.12f, s * 0.045f, -20f, pen.Of(Paint.Hex("#5fd06a")));

            foreach (var at in (ReadOnlySpan<Vector2>)[new(-s * 0.17f, s * 0.17f), new(s * 0.18f, s * 0.23f)])
            {
                var r = s * 0.2f;
                Raylib.DrawCircleV(at + new Vector2(0, r * 0.12f), r * 1.02f, pen.Of(GameColor.Black, 0.25f));
                Raylib.DrawCircleV(at, r, pen.Of(Paint.Darken(red, 0.5f)));
                for (var i = 0; i < 4; i++)
                {
                    var t = i / 3f;
                    Raylib.DrawCircleV(at + new Vector2(-0.1f, -0.14f) * (t * r), r * (0.88f - 0.45f * t), pen.Of(Lerp(red, Paint.Lighten(red, 0.35f), t)));
                }

                Ellipse(at + new Vector2(-0.32f, -0.38f) * r, r * 0.3f, r * 0.14f, -35f, pen.Of(GameColor.White, 0.6f));
            }
        }

        /// <summary>
        /// In radius units, clockwise on screen from the point at the top. Polygon needs that
        /// direction to tell convex corners from hollow ones; listed the other way round, the
        /// corners would stay sharp.
        /// </summary>
        private static readonly Vector2[] nutShape =
        [
            new(0f, -0.86f), new(0.5f, -0.5f), new(0.74f, 0.04f), new(0.66f, 0.52f), new(0.32f, 0.82f),
            new(-0.32f, 0.82f), new(-0.66f, 0.52f), new(-0.74f, 0.04f), new(-0.5f, -0.5f),
        ];

        /// <summary>A hazelnut: a pointed brown shell with a pale rough base.</summary>
        private void DrawHazelnut(float s, Pen pen)
        {
            var r = s * 0.46f;
            var shell = Paint.Hex("#b06a34");
            Polygon(nutShape, 0.3f, new Vector2(0, r * 0.1f), r, pen.Of(GameColor.Black, 0.25f));
            Polygon(nutShape, 0.3f, Vector2.Zero, r, pen.Of(Paint.Darken(shell, 0.5f)));
            for (var i = 0; i < 4; i++)
            {
                var t = i / 3f;
                Polygon(nutShape, 0.3f, new Vector2(-0.08f, -0.1f) * (t * r), r * (0.9f - 0.4f * t), pen.Of(Lerp(shell, Paint.Hex("#e09a5a"), t)));
            }

            // Grain lines down the shell.
            var grain = pen.Of(Paint.Darken(shell, 0.3f), 0.55f);
            Raylib.DrawLineEx(new Vector2(-0.2f, -0.5f) * r, new Vector2(-0.3f, 0.3f) * r, r * 0.04f, grain);
            Raylib.DrawLineEx(new Vector2(0.16f, -0.55f) * r, new Vector2(0.28f, 0.25f) * r, r * 0.04f, grain);

            // The pale rough base, dotted.
            var baseAt = new Vector2(0, r * 0.62f);
            Ellipse(baseAt, r * 0.5f, r * 0.22f, 0f, pen.Of(Paint.Hex("#6b3f1c")));
            Ellipse(baseAt + new Vector2(0, -r * 0.02f), r * 0.44f, r * 0.17f, 0f, pen.Of(Paint.Hex("#e8c58c")));
            // The five dots run from -0.32r to 0.32r, inside the pale ellipse's half width of
            // 0.44r, and alternate in height so that they don't form a straight row.
            for (var i = 0; i < 5; i++)
            {
                Raylib.DrawCircleV(baseAt + new Vector2((i - 2) * r * 0.16f, (i % 2 == 0 ? -0.04f : 0.05f) * r), r * 0.035f, pen.Of(Paint.Hex("#a07a4a")));
            }

            Ellipse(new Vector2(-0.28f, -0.2f) * r, r * 0.12f, r * 0.3f, 15f, pen.Of(GameColor.White, 0.4f));
            Raylib.DrawCircleV(new Vector2(-0.3f, -0.44f) * r, r * 0.06f, pen.Of(GameColor.White, 0.85f));
        }

        /// <summary>A gold badge reading "+5" in the lower right of its box, so the piece's shape stays visible.</summary>
        private static void DrawTimeBonus(float s, Pen pen)
        {
            // Centre and radius add up to 0.13s + 0.37s = 0.5s, so the badge touches the right and
            // bottom edges of the box. Enlarging it means moving the centre back by the same
            // amount.
            var centre = new Vector2(s * 0.13f, s * 0.13f);
            var r = s * 0.37f;
            Raylib.DrawCircleV(centre + new Vector2(0, r * 0.1f), r, pen.Of(GameColor.Black, 0.3f));
            Raylib.DrawCircleV(centre, r, pen.Of(ink));
            Raylib.DrawCircleV(centre, r * 0.86f, pen.Of(Paint.Darken(gold, 0.2f)));
            Raylib.DrawCircleV(centre + new Vector2(-r * 0.06f, -r * 0.08f), r * 0.74f, pen.Of(gold));

            var text = pen.Of(ink);
            var t = r * 0.19f;
            var plus = centre + new Vector2(-r * 0.36f, 0);
            Raylib.DrawLineEx(plus - new Vector2(r * 0.24f, 0), plus + new Vector2(r * 0.24f, 0), t, text);
            Raylib.DrawLineEx(plus - new Vector2(0, r * 0.24f), plus + new Vector2(0, r * 0.24f), t, text);

            // A five in strokes, like a segment display.
            var x0 = centre.X + r * 0.06f;
            var x1 = centre.X + r * 0.46f;
            var y0 = centre.Y - r * 0.4f;
            var ym = centre.Y - r * 0.02f;
            var y1 = centre.Y + r * 0.4f;
            // Half a stroke. The strokes end flat and meet at right angles, so they are lengthened
            // by this much at the corners; without it, each turn of the five would show a small
            // square notch.
            var e = t / 2;
            Raylib.DrawLineEx(new Vector2(x0 - e, y0), new Vector2(x1 + e, y0), t, text);
            Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x0, ym + e), t, text);
            Raylib.DrawLineEx(new Vector2(x0 - e, ym), new Vector2(x1, ym), t, text);
            Raylib.DrawLineEx(new Vector2(x1, ym - e), new Vector2(x1, y1 + e), t, text);
            Raylib.DrawLineEx(new Vector2(x0 - e, y1), new Vector2(x1 + e, y1), t, text);
        }

        /// <summary>A gold arrow pointing down, out of the board.</summary>
        private static void DrawExitArrow(float s, Pen pen)
        {
            // Builds the same arrow at any thickness: grow pushes the outline outwards, so one
            // shape serves for both the ink rim and the gold on top of it. The tip and the wings
            // use larger factors than the shaft because the head's edges slant, and a plain offset
            // would give a thinner rim there.
            void Arrow(Vector2 at, float grow, Color c)
            {
                // The height gains grow only once, for the top. The shaft's bottom stays at 0.06s
                // while the head begins at 0.02s or higher, so the two always overlap and no gap
                // opens between them.
                var shaft = new Rectangle(at.X - s * 0.12f - grow, at.Y - s * 0.44f - grow, s * 0.24f + grow * 2, s * 0.5f + grow);
                Raylib.DrawRectangleRounded(shaft, 0.3f, 4, c);
                var head = new Vector2(at.X, at.Y + s * 0.44f + grow * 1.4f);
                var left = new Vector2(at.X - s * 0.36f - grow * 1.6f, at.Y + s * 0.02f - grow * 0.6f);
                var right = new Vector2(at.X + s * 0.36f + grow * 1.6f, at.Y + s * 0.02f - grow * 0.6f);
                Raylib.DrawTriangle(head, right, left, c);
                Raylib.DrawTriangle(head, left, right, c);
            }

            Arrow(new Vector2(0, -s * 0.02f), 0, pen.Of(GameColor.Black, 0.3f));
            Arrow(new Vector2(0, -s * 0.04f), s * 0.03f, pen.Of(ink));
            Arrow(new Vector2(0, -s * 0.04f), 0, pen.Of(gold));
            Raylib.DrawRectangleRounded(new Rectangle(-s * 0.07f, -s * 0.44f, s * 0.06f, s * 0.36f), 0.5f, 4, pen.Of(GameColor.White, 0.5f));
        }

        // ---- cells, blocks and obstacles ----

        /// <summary>One tile of the board: the two tones are close, so the board reads as one panel.</summary>
        private static void DrawCell(GameColor colour, Vector2 size, Pen pen)
        {
            // The flat rectangle covers the full box with square corners, so neighbouring cells
            // meet without gaps. The rounded, slightly lighter tile is inset by 5% of the shorter
            // side, and the flat colour showing around it forms the grid lines.
            Rect(-size / 2, size, Shade(colour, pen.Tint, pen.State));
            var s = MathF.Min(size.X, size.Y);
            var inset = new Vector2(s * 0.05f, s * 0.05f);
            Rounded(-size / 2 + inset, size - inset * 2, s * 0.14f, Shade(Paint.Lighten(colour, 0.05f), pen.Tint, pen.State));
            Rounded(-size / 2 + inset, new Vector2(size.X - inset.X * 2, s * 0.2f), s * 0.1f, Shade(GameColor.White with { A = 0.035f }, pen.Tint, pen.State));
        }

        /// <summary>A layer of pink jelly under the piece; the second layer is deeper and has a thick rim.</summary>
        private static void DrawJelly(float s, Pen pen, bool thick)
        {
            var inset = s * 0.05f;
            var rec = new Rectangle(-s / 2 + inset, -s / 2 + inset, s - inset * 2, s - inset * 2);
            const float roundness = 0.3f;
            if (!thick)
            {
                Raylib.DrawRectangleRounded(rec, roundness, 8, pen.Of(jelly, 0.5f));
                // Insetting by half the line's width centres the rim on the jelly's edge: it runs
                // from 0.025s inside to 0.025s outside, and as the jelly is itself inset by 0.05s,
                // the rim stays within the cell.
                Raylib.DrawRectangleRoundedLinesEx(Inset(rec, s * 0.025f), roundness, 8, s * 0.05f, pen.Of(Paint.Hex("#ffa8d4"), 0.9f));
                Raylib.DrawRectangleRounded(new Rectangle(rec.X + s * 0.1f, rec.Y + s * 0.07f, rec.Width - s * 0.2f, s * 0.14f), 1f, 8, pen.Of(GameColor.White, 0.2f));
                Raylib.DrawCircleV(new Vector2(s * 0.28f, s * 0.27f), s * 0.045f, pen.Of(GameColor.White, 0.45f));
                Raylib.DrawCircleV(new Vector2(s * 0.2f, s * 0.32f), s * 0.025f, pen.Of(GameColor.White, 0.4f));
                return;
            }

            var deep = Paint.Hex("#c42a7e");
            Raylib.DrawRectangleRounded(rec, roundness, 8, pen.Of(deep, 0.45f));
            // raylib draws an outline outside its rectangle, so each one is inset by its own width.
            Raylib.DrawRectangleRoundedLinesEx(Inset(rec, s * 0.12f), roundness, 8, s * 0.12f, pen.Of(Paint.Hex("#ff6fbd"), 0.85f));
            // With the line drawn outside its rectangle, this one covers 0.16s to 0.18s in from
            // the edge. The pink rim ends at 0.12s, which leaves a strip of the deep colour
            // between the two.
            Raylib.DrawRectangleRoundedLinesEx(Inset(rec, s * 0.18f), roundness * 0.8f, 8, s * 0.02f, pen.Of(GameColor.White, 0.45f));
            Raylib.DrawRectangleRoundedLinesEx(Inset(rec, s * 0.01f), roundness, 8, s * 0.02f, pen.Of(Paint.Darken(deep, 0.3f), 0.9f));
            Raylib.DrawRectangleRounded(new Rectangle(rec.X + s * 0.12f, rec.Y + s * 0.03f, rec.Width - s * 0.24f, s * 0.05f), 1f, 8, pen.Of(GameColor.White, 0.45f));
        }

        /// <summary>A cage of wire over the piece: a frame, a diagonal lattice and bolts.</summary>
        private static void DrawWire(float s, Pen pen)
        {
            var h = s * 0.42f;
            var dark = pen.Of(Paint.Hex("#241c3c"), 0.8f);
            var steel = pen.Of(Paint.Hex("#d5dae6"));
            var shine = pen.Of(GameColor.White, 0.8f);
            var wire = s * 0.045f;

            // Lattice lines y = x + c and y = -x + c, cut to the frame.
            for (var pass = 0; pass < 3; pass++)
            {
                // Each pass draws the whole cage in one layer: dark, then steel, then shine.
                // Finishing one wire at a time would let the dark edge of a later wire cut through
                // the steel of an earlier one. A positive lift moves down the screen, so the dark
                // layer falls below the steel and the shine sits slightly above its middle.
                var (colour, width, lift) = pass switch
                {
                    0 => (dark, wire + s * 0.03f, s * 0.015f),
                    1 => (steel, wire, 0f),
                    _ => (shine, wire * 0.3f, -wire * 0.2f),
                };
                for (var k = -2; k <= 2; k++)
                {
                    var c = k * h * 0.66f;
                    // These limits keep both x and x + c between -h and h. With s = 100, h is 42;
                    // for k = 2, c is 55.44, so x runs from -42 to -13.44 and y from 13.44 to 42,
                    // ending exactly on the frame. The second line only negates y, so the same
                    // limits fit it.
                    var x0 = MathF.Max(-h, -h - c);
                    var x1 = MathF.Min(h, h - c);
                    var up = new Vector2(0, lift);
                    Raylib.DrawLineEx(new Vector2(x0, x0 + c) + up, new Vector2(x1, x1 + c) + up, width, colour);
                    Raylib.DrawLineEx(new Vector2(x0, -x0 - c) + up, new Vector2(x1, -x1 - c) + up, width, colour);
                }

                // The frame's line is drawn outside its rectangle: centre it on the cage's edge.
                var line = pass == 2 ? width : width * 1.5f;
                var frame = new Rectangle(-h + line / 2, -h + lift + line / 2, h * 2 - line, h * 2 - line);
                Raylib.DrawRectangleRoundedLinesEx(frame, 0.12f, 6, line, colour);
            }

            foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)])
            {
                var at = corner * h;
                Raylib.DrawCircleV(at, s * 0.065f, dark);
                Raylib.DrawCircleV(at, s * 0.05f, pen.Of(Paint.Hex("#9aa3b8")));
                Raylib.DrawCircleV(at - new Vector2(s * 0.015f, s * 0.015f), s * 0.02f, shine);
            }
        }

        /// <summary>
        /// Clockwise on screen in radius units, as Polygon needs. DrawStone reuses it for the
        /// shadow and for each lighter layer, so one change of outline carries through the whole
        /// rock.
        /// </summary>
        private static readonly Vector2[] rockShape =
        [
            new(-0.62f, -0.92f), new(0.3f, -0.96f), new(0.86f, -0.72f), new(0.96f, 0.1f),
            new(0.84f, 0.86f), new(-0.1f, 0.96f), new(-0.82f, 0.8f), new(-0.96f, -0.2f),
        ];

        /// <summary>A chunk of purple-grey rock, lit from the upper left, with cracks; the id picks the cracks.</summary>
        private void DrawStone(float s, uint hash, Pen pen)
        {
            var r = s * 0.48f;
            var stone = Paint.Hex("#857a9c");
            var edge = Paint.Hex("#3f3756");
            Polygon(rockShape, 0.14f, new Vector2(0, s * 0.03f), r, pen.Of(GameColor.Black, 0.3f));
            Polygon(rockShape, 0.14f, Vector2.Zero, r, pen.Of(edge));
            Polygon(rockShape, 0.14f, new Vector2(0, s * 0.01f), r * 0.92f, pen.Of(Paint.Darken(stone, 0.2f)));
            Polygon(rockShape, 0.14f, new Vector2(-s * 0.02f, -s * 0.03f), r * 0.84f, pen.Of(stone));
            Polygon(rockShape, 0.18f, new Vector2(-s * 0.07f, -s * 0.09f), r * 0.56f, pen.Of(Paint.Lighten(stone, 0.16f)));
            Polygon(rockShape, 0.2f, new Vector2(-s * 0.13f, -s * 0.16f), r * 0.26f, pen.Of(Paint.Lighten(stone, 0.3f)));

            // Setting the lowest bit means the seed can't start at zero; the cost is that
            // neighbours such as 4 and 5 give the same cracks. Crack joints and specks take their
            // numbers from this seed in turn, so an extra Next call changes what is drawn after
            // it.
            var seed = hash | 1;
            var crack = pen.Of(edge);
            var light = pen.Of(Paint.Lighten(stone, 0.35f), 0.8f);
            // A zigzag crack from the upper right; the id nudges its joints.
            var from = new Vector2(s * 0.3f, -s * 0.3f);
            foreach (var step in (ReadOnlySpan<Vector2>)[new(-0.12f, 0.1f), new(0.05f, 0.1f), new(-0.13f, 0.08f)])
            {
                // The fixed steps set the zigzag and the random part, scaled by 0.04, only nudges
                // it, so the crack can't wander off the rock. The x value takes its number before
                // the y value.
                var to = from + (step + new Vector2(Next(ref seed) - 0.5f, Next(ref seed) - 0.5f) * 0.04f) * s;
                // A light line a little below and to the right, laid under the dark one, looks
                // like the lit far lip of the crack.
                Raylib.DrawLineEx(from + new Vector2(s * 0.012f, s * 0.015f), to + new Vector2(s * 0.012f, s * 0.015f), s * 0.025f, light);
                Raylib.DrawLineEx(from, to, s * 0.035f, crack);
                // The dot is half as wide in radius as the line is thick, filling the wedge that
                // would open between two flat-ended segments where the crack turns.
                Raylib.DrawCircleV(to, s * 0.0175f, crack);
                from = to;
            }

            Raylib.DrawLineEx(from, from + new Vector2(s * 0.02f, s * 0.14f), s * 0.028f, crack);
            Raylib.DrawLineEx(new Vector2(-s * 0.3f, s * 0.28f), new Vector2(-s * 0.16f, s * 0.22f), s * 0.03f, crack);
            for (var i = 0; i < 5; i++)
            {
                var at = new Vector2((Next(ref seed) - 0.5f) * s * 0.6f, (Next(ref seed) - 0.3f) * s * 0.5f);
                Raylib.DrawCircleV(at, s * 0.02f, i % 2 == 0 ? pen.Of(Paint.Darken(stone, 0.25f)) : light);
            }
        }

        /// <summary>A riveted steel plate with a cross brace: nothing breaks it.</summary>
        private static void DrawMetal(float s, Pen pen)
        {
            var steel = Paint.Hex("#8e9bb4");
            var rec = new Rectangle(-s * 0.47f, -s * 0.47f, s * 0.94f, s * 0.94f);
            Raylib.DrawRectangleRounded(rec with { Y = rec.Y + s * 0.03f }, 0.16f, 6, pen.Of(GameColor.Black, 0.35f));
            Raylib.DrawRectangleRounded(rec, 0.16f, 6, pen.Of(Paint.Hex("#3a4258")));
            Raylib.DrawRectangleRounded(Inset(rec, s * 0.03f), 0.14f, 6, pen.Of(Paint.Hex("#c9d2e4")));
            var plate = Inset(rec, s * 0.06f);
            // Only the top edge moves down, by 0.02s. The pale layer beneath therefore shows 0.05s
            // high along the top and 0.03s on the other sides, like an edge catching light from
            // above.
            Raylib.DrawRectangleRounded(plate with { Y = plate.Y + s * 0.02f, Height = plate.Height - s * 0.02f }, 0.12f, 6, pen.Of(steel));

            // Cross brace, dark under light.
            var h = plate.Width / 2 - s * 0.08f;
            // Both dark diagonals are drawn before both light ones, so the crossing stays clean.
            // The plate is 0.82s wide, so the brace reaches 0.33s from the centre and the rivets,
            // at 0.34s, sit over its ends.
            foreach (var pass in (ReadOnlySpan<int>)[0, 1])
            {
                var c = pass == 0 ? pen.Of(Paint.Hex("#4d5870")) : pen.Of(Paint.Hex("#aab5cc"));
                var w = pass == 0 ? s * 0.13f : s * 0.08f;
                var lift = pass == 0 ? s * 0.015f : 0f;
                Raylib.DrawLineEx(new Vector2(-h, -h + lift), new Vector2(h, h + lift), w, c);
                Raylib.DrawLineEx(new Vector2(-h, h + lift), new Vector2(h, -h + lift), w, c);
            }

            // A sheen along the top edge.
            Raylib.DrawRectangleRounded(new Rectangle(plate.X + s * 0.12f, plate.Y + s * 0.035f, plate.Width - s * 0.24f, s * 0.04f), 1f, 6, pen.Of(GameColor.White, 0.45f));
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)])
            {
                var at = corner * (plate.Width / 2 - s * 0.07f);
                Raylib.DrawCircleV(at + new Vector2(0, s * 0.012f), s * 0.05f, pen.Of(Paint.Hex("#3a4258")));
                Raylib.DrawCircleV(at, s * 0.042f, pen.Of(Paint.Hex("#d8dfec")));
                Raylib.DrawCircleV(at - new Vector2(s * 0.012f, s * 0.012f), s * 0.016f, pen.Of(GameColor.White));
            }
        }

        /// <summary>
        /// Centres and radii are in units of the whole box side, not of a radius as in the piece
        /// tables. The lowest blob reaches 0.24 + 0.2 = 0.44; with 0.03 for the rim and 0.03 for
        /// the shadow's drop it ends exactly at the box's edge, 0.5.
        /// </summary>
        private static readonly (Vector2 At, float R)[] gooBlobs =
        [
            (new(0f, 0.02f), 0.3f), (new(-0.2f, -0.18f), 0.2f), (new(0.18f, -0.2f), 0.21f), (new(0.23f, 0.12f), 0.2f),
            (new(0.06f, 0.24f), 0.2f), (new(-0.2f, 0.18f), 0.21f), (new(-0.25f, -0.01f), 0.18f), (new(0.02f, -0.26f), 0.16f),
        ];

        /// <summary>A heap of lime goo, bubbling: it looks like it could creep into the next cell.</summary>
        private static void DrawGoo(float s, Pen pen)
        {
            var goo = Paint.Hex("#8ee04a");
            foreach (var (at, r) in gooBlobs)
            {
                Raylib.DrawCircleV(at * s + new Vector2(0, s * 0.03f), r * s + s * 0.03f, pen.Of(GameColor.Black, 0.25f));
            }

            // Each layer is drawn for the whole heap before the next begins. That makes the blobs
            // melt into one shape with a single rim; completing them one by one would leave a dark
            // ring around each.
            foreach (var (at, r) in gooBlobs)
            {
                Raylib.DrawCircleV(at * s, r * s + s * 0.03f, pen.Of(Paint.Hex("#2f7a2a")));
            }

            foreach (var (at, r) in gooBlobs)
            {
                Raylib.DrawCircleV(at * s, r * s, pen.Of(goo));
            }

            foreach (var (at, r) in gooBlobs)
            {
                // The offset grows with the blob: a fifth of its radius to the left and up. At 62%
                // of the radius the light patches stay inside the lime and leave it showing at the
                // lower right.
                Raylib.DrawCircleV(at * s + new Vector2(-r, -r) * (s * 0.2f), r * s * 0.62f, pen.Of(Paint.Lighten(goo, 0.3f)));
            }

            // Bubbles, and a drip at the bottom.
            Raylib.DrawRing(new Vector2(s * 0.12f, s * 0.08f), s * 0.05f, s * 0.07f, 0, 360, 16, pen.Of(GameColor.White, 0.55f));
            Raylib.DrawRing(new Vector2(-s * 0.14f, s * 0.16f), s * 0.03f, s * 0.045f, 0, 360, 12, pen.Of(GameColor.White, 0.5f));
            Raylib.DrawCircleV(new Vector2(s * 0.02f, -s * 0.12f), s * 0.03f, pen.Of(GameColor.White, 0.5f));
            Ellipse(new Vector2(-s * 0.12f, -s * 0.24f), s * 0.1f, s * 0.045f, -30f, pen.Of(GameColor.White, 0.65f));
            Ellipse(new Vector2(s * 0.08f, s * 0.42f), s * 0.035f, s * 0.06f, 0f, pen.Of(Paint.Hex("#2f7a2a")));
            Ellipse(new Vector2(s * 0.08f, s * 0.41f), s * 0.022f, s * 0.045f, 0f, pen.Of(goo));
        }

        // ---- the board's frame ----

        /// <summary>
        /// Gold frame pieces, drawn for rotation 0: an edge is a vertical band, down the middle of a
        /// square box (the cell's border lies on its centre line) or filling a tall thin one; a corner
        /// is an L along the right and bottom sides of a square box (outer) or the left and top sides
        /// (inside a hole). A wide thin box can hold neither, so it stays empty rather than show a
        /// band across the border.
        /// </summary>
        private static void DrawFrame(BoardPicture picture, Vector2 size, Pen pen)
        {
            // The longer side is the measure here, where Draw uses the shorter.
            var s = MathF.Max(size.X, size.Y);
            var thin = MathF.Min(size.X, size.Y);
            // Anything whose shorter side is more than half the longer counts as square: 40 by 60
            // does, 30 by 60 doesn't.
            var square = thin > s * 0.5f;
            var dark = pen.Of(Paint.Hex("#1b1446"), 0.9f);
            var bright = pen.Of(gold);
            var shine = pen.Of(Paint.Lighten(gold, 0.55f));
            if (!square)
            {
                // Only an edge in a tall box gets past this point. Corners in a thin box draw
                // nothing, as does an edge in a wide one.
                if (picture != BoardPicture.OutlineEdge || size.X > size.Y)
                {
                    return;
                }

                var box = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
                Raylib.DrawRectangleRounded(box, 1f, 6, dark);
                var core = Inset(box, thin * 0.18f);
                Raylib.DrawRectangleRounded(core, 1f, 6, bright);
                Raylib.DrawRectangleRounded(core with { Width = core.Width * 0.35f }, 1f, 6, shine);
                return;
            }

            // Half the band's width, as FrameBand expects, so the band is 0.064s wide.
            var w = s * 0.032f;
            if (picture == BoardPicture.OutlineEdge)
            {
                FrameBand(new Vector2(0, -s / 2), new Vector2(0, s / 2), w, dark, bright, shine);
                return;
            }

            // Outer corners: the box, a little larger than a cell, stands 0.015 towards the corner from the
            // cell's centre, so the cell's border is a little inside the box's edge. The band runs from the edges' inner line to the
            // box's edge, so it meets them; hole corners sit a little inside the hole.
            var outer = picture == BoardPicture.OutlineCorner;
            if (outer)
            {
                // The distance from the box's centre to the cell's border, scaled to this box by
                // CornerSide. If s = 100 and it comes to 45, the edges' inner line lies at 45 -
                // 3.2 = 41.8, so the new half width is (50 - 41.8) / 2 = 4.1. The centre line c is
                // then 45.9 and the band runs from 41.8 to 50. The assignment below reads the old
                // w before replacing it.
                var border = s * ((0.429f - 0.015f) / LevelManager.CornerSide);
                w = ((s / 2) - (border - w)) / 2;
            }

            var c = outer ? (s / 2) - w : s * 0.46f;
            var bend = s * (outer ? 0.2f : 0.1f);
            // A sign of -1 turns the right and bottom L into a left and top one by reflecting
            // every coordinate through the centre.
            var sign = outer ? 1f : -1f;
            // The centre of the bend. Both arms stop level with it and a quarter ring joins them.
            // For a hole with s = 100, c is 46 and bend 10, so the centre is (-36, -36): the arms
            // run along x = -46 and y = -46 up to -36, and the ring of radius 10 meets both centre
            // lines.
            var corner = new Vector2(c - bend, c - bend) * sign;
            FrameBand(new Vector2(c * sign, -s / 2 * sign), new Vector2(c * sign, corner.Y), w, dark, bright, shine);
            FrameBand(new Vector2(-s / 2 * sign, c * sign), new Vector2(corner.X, c * sign), w, dark, bright, shine);
            // raylib measures angles from the right and, with y pointing down, clockwise on
            // screen: 0 to 90 is the lower right quarter, 180 to 270 the upper left.
            var start = outer ? 0f : 180f;
            Raylib.DrawRing(corner, bend - w, bend + w, start, start + 90f, 12, dark);
            Raylib.DrawRing(corner, bend - w * 0.6f, bend + w * 0.6f, start, start + 90f, 12, bright);
        }

        /// <summary>
        /// Draws one straight piece of frame as three stacked lines: dark at full width, gold at
        /// 60% of it and a thin shine. The parameter w is half the width, which lets the bend's
        /// rings use the same proportions on either side of their radius.
        /// </summary>
        private static void FrameBand(Vector2 from, Vector2 to, float w, Color dark, Color bright, Color shine)
        {
            Raylib.DrawLineEx(from, to, w * 2, dark);
            Raylib.DrawLineEx(from, to, w * 1.2f, bright);
            // Moves the shine off the middle, to a side that depends on the direction: a line
            // running down gets it on the right, one running right gets it above. Swapping the
            // ends moves it across. The two ends must differ, because normalizing a zero vector
            // gives NaN.
            var normal = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X)) * (w * 0.3f);
            Raylib.DrawLineEx(from + normal, to + normal, w * 0.35f, shine);
        }

        // ---- effects (drawn pale, so the tint they are given colours them) ----

        /// <summary>A burst: a glow, eight rays long and short, a ring and a hot core.</summary>
        private void DrawBurst(float s, Pen pen)
        {
            var r = s * 0.5f;
            Raylib.DrawCircleGradient(0, 0, r * 0.9f, pen.Of(GameColor.White, 0.55f), pen.Of(GameColor.White, 0f));
            for (var i = 0; i < 8; i++)
            {
                // The extra 22.5 degrees put the rays halfway between the dots drawn at multiples
                // of 45 further down. Even rays reach 0.98r, odd ones 0.66r.
                var a = (i * 45f + 22.5f) * (MathF.PI / 180f);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var n = new Vector2(-d.Y, d.X);
                var length = i % 2 == 0 ? r * 0.98f : r * 0.66f;
                var width = r * (i % 2 == 0 ? 0.11f : 0.08f);
                // A kite from near the centre through two shoulders at 0.4r to the tip, split
                // along its length into two triangles. The points run counter-clockwise on screen,
                // the front side for raylib, and turning a ray doesn't change that, so one order
                // is enough.
                outlinePoints[0] = d * (r * 0.16f);
                outlinePoints[1] = d * (r * 0.4f) + n * width;
                outlinePoints[2] = d * length;
                outlinePoints[3] = d * (r * 0.4f) - n * width;
                Raylib.DrawTriangle(outlinePoints[0], outlinePoints[1], outlinePoints[2], pen.Of(GameColor.White, 0.9f));
                Raylib.DrawTriangle(outlinePoints[0], outlinePoints[2], outlinePoints[3], pen.Of(GameColor.White, 0.9f));
            }

            Raylib.DrawRing(Vector2.Zero, r * 0.5f, r * 0.6f, 0, 360, 32, pen.Of(GameColor.White, 0.6f));
            Raylib.DrawCircleV(Vector2.Zero, r * 0.3f, pen.Of(Paint.Hex("#fff6d8")));
            Raylib.DrawCircleV(Vector2.Zero, r * 0.18f, pen.Of(GameColor.White));
            for (var i = 0; i < 8; i++)
            {
                var a = i * 45f * (MathF.PI / 180f);
                Raylib.DrawCircleV(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 0.8f), r * 0.05f, pen.Of(GameColor.White, 0.85f));
            }
        }

        /// <summary>A beam along the box's long side: a wide glow round a white-hot core, with sparkles.</summary>
        private static void DrawBeam(Vector2 size, Pen pen)
        {
            // A square box counts as horizontal.
            var along = size.X >= size.Y;
            var length = along ? size.X : size.Y;
            var thick = along ? size.Y : size.X;
            Rectangle Band(float fraction, float trim)
            {
                // The fraction sets the band's share of the thickness and trim is taken off both
                // ends. In a beam of 400 by 40, Band(0.42, 8) is 16.8 thick and 384 long. Inner
                // bands are trimmed more, so the hot core fades out before the glow around it
                // does.
                var t = thick * fraction;
                var l = length - trim * 2;
                return along ? new Rectangle(-l / 2, -t / 2, l, t) : new Rectangle(-t / 2, -l / 2, t, l);
            }

            var warm = Paint.Hex("#fff0a0");
            Raylib.DrawRectangleRounded(Band(0.96f, 0), 1f, 12, pen.Of(warm, 0.16f));
            Raylib.DrawRectangleRounded(Band(0.7f, thick * 0.1f), 1f, 12, pen.Of(warm, 0.3f));
            Raylib.DrawRectangleRounded(Band(0.42f, thick * 0.2f), 1f, 12, pen.Of(GameColor.White, 0.7f));
            Raylib.DrawRectangleRounded(Band(0.16f, thick * 0.3f), 1f, 12, pen.Of(GameColor.White));

            // The length is cut into nine equal parts with a sparkle in the middle of each. They
            // cycle through three rows at -0.28, 0 and 0.28 of the thickness and alternate in
            // size, which hides the regular spacing.
            for (var i = 0; i < 9; i++)
            {
                var t = (i + 0.5f) / 9f - 0.5f;
                var offset = (i % 3 - 1) * thick * 0.28f;
                var at = along ? new Vector2(t * length, offset) : new Vector2(offset, t * length);
                Sparkle(at, thick * (i % 2 == 0 ? 0.2f : 0.13f), pen.Of(GameColor.White, 0.95f));
            }
        }

        /// <summary>The bomb boost landing: a warm flash with a shock ring.</summary>
        private void DrawBoostBomb(float s, Pen pen)
        {
            var r = s * 0.5f;
            var orange = Paint.Hex("#ff8a33");
            Raylib.DrawCircleGradient(0, 0, r, pen.Of(gold, 0.8f), pen.Of(orange, 0f));
            Raylib.DrawRing(Vector2.Zero, r * 0.72f, r * 0.86f, 0, 360, 40, pen.Of(orange, 0.85f));
            Raylib.DrawRing(Vector2.Zero, r * 0.76f, r * 0.81f, 0, 360, 40, pen.Of(Paint.Lighten(gold, 0.5f), 0.9f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * 45f * (MathF.PI / 180f);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var n = new Vector2(-d.Y, d.X) * (r * 0.08f);
                // The spike's base corners lie about 0.215r from the centre, under the core of
                // 0.26r drawn last, and its tip at 0.66r stops short of the shock ring, which
                // starts at 0.72r.
                outlinePoints[0] = d * (r * 0.2f) + n;
                outlinePoints[1] = d * (r * 0.66f);
                outlinePoints[2] = d * (r * 0.2f) - n;
                Raylib.DrawTriangle(outlinePoints[0], outlinePoints[1], outlinePoints[2], pen.Of(gold));
                Raylib.DrawTriangle(outlinePoints[0], outlinePoints[2], outlinePoints[1], pen.Of(gold));
            }

            Raylib.DrawCircleV(Vector2.Zero, r * 0.26f, pen.Of(Paint.Lighten(gold, 0.6f)));
        }

        /// <summary>The colour boost landing: a ring of all six colours round a white sparkle.</summary>
        private void DrawBoostColour(float s, Pen pen)
        {
            var r = s * 0.5f;
            Raylib.DrawCircleGradient(0, 0, r * 0.8f, pen.Of(GameColor.White, 0.6f), pen.Of(GameColor.White, 0f));
            for (var i = 0; i < PieceKinds; i++)
            {
                // The first sector starts at the top and they follow clockwise. The 60 degrees are
                // fixed, so the ring closes exactly with six kinds; another count would leave a
                // gap or overlap.
                var start = -90f + i * 60f;
                Raylib.DrawRing(Vector2.Zero, r * 0.66f, r * 0.9f, start, start + 60f, 10, pen.Of(Pieces[i]));
            }

            Raylib.DrawRing(Vector2.Zero, r * 0.8f, r * 0.84f, 0, 360, 48, pen.Of(GameColor.White, 0.55f));
            Sparkle(Vector2.Zero, r * 0.9f, pen.Of(GameColor.White));
            for (var i = 0; i < PieceKinds; i++)
            {
                // Starting at -60 puts each dot at the middle of a colour's sector, the first of
                // which spans -90 to -30 degrees.
                var a = (-60f + i * 60f) * (MathF.PI / 180f);
                Raylib.DrawCircleV(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 0.5f), r * 0.06f, pen.Of(GameColor.White, 0.9f));
            }
        }

        // ---- drawing helpers ----

        /// <summary>A four-pointed sparkle of <paramref name="size"/> across.</summary>
        private static void Sparkle(Vector2 at, float size, Color c)
        {
            // Each arm is a thin triangle from the tip to a narrow waist: a size of 100 gives arms
            // 50 long and 24 wide at the centre. The vertices are listed counter-clockwise on
            // screen for each of the four; reversing one can make that arm disappear under
            // culling.
            var l = size / 2;
            var w = size * 0.12f;
            Raylib.DrawTriangle(at + new Vector2(0, -l), at + new Vector2(-w, 0), at + new Vector2(w, 0), c);
            Raylib.DrawTriangle(at + new Vector2(0, l), at + new Vector2(w, 0), at + new Vector2(-w, 0), c);
            Raylib.DrawTriangle(at + new Vector2(-l, 0), at + new Vector2(0, w), at + new Vector2(0, -w), c);
            Raylib.DrawTriangle(at + new Vector2(l, 0), at + new Vector2(0, -w), at + new Vector2(0, w), c);
        }

        /// <summary>A piece's outline filled at <paramref name="at"/> with radius <paramref name="r"/>.</summary>
        public void Silhouette(int kind, Vector2 at, float r, Color c)
        {
            // A null entry means the circle, which raylib draws directly.
            if (silhouettes[kind] is { } shape)
            {
                Polygon(shape, fillets[kind], at, r, c);
            }
            else
            {
                Raylib.DrawCircleV(at, r, c);
            }
        }

        /// <summary>
        /// Fills a polygon (clockwise on screen, star-shaped around its origin) scaled by
        /// <paramref name="r"/>, its convex corners rounded by <paramref name="fillet"/> × r.
        /// </summary>
        private void Polygon(ReadOnlySpan<Vector2> shape, float fillet, Vector2 at, float r, Color c)
        {
            const int arcSteps = 5;
            var n = 0;
            // The fan's centre is the shape's own origin, which is why that origin must see the
            // whole outline: otherwise triangles would spill outside the shape.
            outlinePoints[n++] = at;
            for (var i = 0; i < shape.Length; i++)
            {
                // The previous corner, this one and the next, wrapping at the ends. Adding the
                // length before subtracting one keeps the index from going negative at i = 0.
                var a = shape[(i + shape.Length - 1) % shape.Length] * r;
                var p = shape[i] * r;
                var b = shape[(i + 1) % shape.Length] * r;
                var toA = a - p;
                var toB = b - p;
                // The cross product of the incoming and outgoing sides. With y pointing down and a
                // clockwise outline it is positive at a convex corner: the square's upper right
                // gives 1.68 × 1.68 - 0 = 2.82 at r = 1. The star's hollow corners come out
                // negative and are kept as single sharp points.
                var turn = (p.X - a.X) * toB.Y - (p.Y - a.Y) * toB.X;
                var k = fillet * r;
                if (turn <= 0f || k <= 0f)
                {
                    outlinePoints[n++] = at + p;
                    continue;
                }

                var u1 = Vector2.Normalize(toA);
                var u2 = Vector2.Normalize(toB);
                var half = MathF.Acos(Math.Clamp(Vector2.Dot(u1, u2), -1f, 1f)) / 2f;
                // How far from the corner, along each side, the arc begins. It is capped at half
                // the shorter side so that the arcs of two neighbouring corners can't overlap. The
                // square with fillet 0.3 has a half angle of 45 degrees, so the reach is 0.3, well
                // below the cap of 0.84. The radius is worked out again from the result because
                // the cap may have shortened it.
                var reach = MathF.Min(k / MathF.Tan(half), MathF.Min(toA.Length(), toB.Length()) * 0.5f);
                var radius = reach * MathF.Tan(half);
                // The arc's centre lies on the bisector, at the distance where the circle just
                // touches both sides: 0.3 / sin 45° = 0.424 for the square.
                var centre = p + Vector2.Normalize(u1 + u2) * (radius / MathF.Sin(half));
                var from = p + u1 * reach - centre;
                var to = p + u2 * reach - centre;
                var start = MathF.Atan2(from.Y, from.X);
                var sweep = MathF.Atan2(to.Y, to.X) - start;
                // Atan2 jumps at ±180 degrees, so a plain difference may go the long way round.
                // From 170 to -100 it is -270; adding a full turn gives the 90 that follows the
                // corner.
                sweep = sweep > MathF.PI ? sweep - MathF.Tau : sweep < -MathF.PI ? sweep + MathF.Tau : sweep;
                for (var step = 0; step <= arcSteps; step++)
                {
                    var angle = start + sweep * step / arcSteps;
                    outlinePoints[n++] = at + centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                }
            }

            // Repeats the first outline point, after the centre at index 0, so that the fan's last
            // triangle closes the shape.
            outlinePoints[n++] = outlinePoints[1];
            Raylib.DrawTriangleFan(outlinePoints, n, c);
        }

        /// <summary>An ellipse tilted by <paramref name="tilt"/> degrees, drawn as a squashed circle.</summary>
        private static void Ellipse(Vector2 at, float rx, float ry, float tilt, Color c)
        {
            // A zero rx would divide by zero in the scale below, and a negative radius has no
            // ellipse to draw.
            if (rx <= 0f || ry <= 0f)
            {
                return;
            }

            // The calls act on the circle in reverse: it is squashed first, then tilted, then
            // moved into place. Scaling after the rotation would always squash it along the
            // screen's y axis and distort the tilt. The push and pop must stay paired, or later
            // drawing would inherit this transform.
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0f);
            Rlgl.Rotatef(tilt, 0f, 0f, 1f);
            Rlgl.Scalef(1f, ry / rx, 1f);
            Raylib.DrawCircleV(Vector2.Zero, rx, c);
            Rlgl.PopMatrix();
        }

        /// <summary>
        /// Takes the same amount off all four sides, so the centre stays put; a 100 wide rectangle
        /// inset by 10 is 80 wide.
        /// </summary>
        private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - by * 2, r.Height - by * 2);

        /// <summary>
        /// Blends alpha along with the colour and doesn't clamp t, so values outside 0 to 1 run
        /// past either end; callers here stay within it.
        /// </summary>
        private static GameColor Lerp(GameColor a, GameColor b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        /// <summary>
        /// Points at equal angles from the top, clockwise on screen as Polygon needs, alternating
        /// between the two radii. Equal radii give a regular polygon; Ring(10, 1.06f, 0.52f) gives
        /// a star with five tips. A star needs an even count, or the first and last points would
        /// both be tips.
        /// </summary>
        private static Vector2[] Ring(int points, float outer, float inner)
        {
            var ring = new Vector2[points];
            for (var i = 0; i < points; i++)
            {
                var angle = (-90f + i * 360f / points) * (MathF.PI / 180f);
                var length = i % 2 == 0 ? outer : inner;
                ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            }

            return ring;
        }
    }
}
