using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The pictures of windows, buttons, icons, boosts, help pages and the map. Everything is drawn from
// the id, the box, the tint and the state alone, so a picture can be kept in a texture and reused.
internal sealed partial class SpriteArt
{
    private static readonly GameColor uiGold = Paint.Hex("#ffd34d");
    private static readonly GameColor uiGoldDeep = Paint.Hex("#d9951c");
    private static readonly GameColor uiInk = Paint.Hex("#2a1a4a");
    private static readonly GameColor uiPlum = Paint.Hex("#3a2a7a");
    private static readonly GameColor uiViolet = Paint.Hex("#a65cf0");
    private static readonly GameColor uiGemBlue = Paint.Hex("#4fd8ff");
    private static readonly GameColor uiMoveCyan = Paint.Hex("#7fe3ff");
    private static readonly GameColor uiLeaf = Paint.Hex("#45c46a");
    private static readonly GameColor uiBerry = Paint.Hex("#e0457b");
    private static readonly GameColor uiSteel = Paint.Hex("#d6d0ea");

    private static readonly GameColor uiShade = Paint.Hex("#120b2e");
    private static readonly GameColor uiRed = Paint.Hex("#ef4a5f");
    private static readonly GameColor uiBlue = Paint.Hex("#3d9cf5");
    private static readonly GameColor uiGlove = Paint.Hex("#fff3e0");
    private static readonly GameColor uiCloud = Paint.Hex("#c9b8ff");
    private static readonly GameColor uiPink = Paint.Hex("#ffb3e6");
    private static readonly GameColor uiLilac = Paint.Hex("#7a5ab8");
    private static readonly GameColor uiDeep = Paint.Hex("#140c30");

    private static readonly Dictionary<string, GameColor> uiButtons = new(StringComparer.Ordinal)
    {
        ["ui/button/green"] = Paint.Hex("#45c46a"),
        ["ui/button/blue"] = uiBlue,
        ["ui/button/red"] = uiRed,
        ["ui/button/yellow"] = Paint.Hex("#ffbf2e"),
        ["ui/button/moves"] = Paint.Hex("#ff8a33"),
        ["ui/button/time"] = Paint.Hex("#22b5a4"),
    };

    /// <summary>Icons: a glyph and its own colour (white glyphs take the colour the scene tints them with).</summary>
    private static readonly Dictionary<string, (string Glyph, GameColor Colour)> uiIcons = new(StringComparer.Ordinal)
    {
        ["ui/star/lit"] = ("star", uiGold),
        ["ui/star/empty"] = ("slot", uiInk),
        ["map/star"] = ("star", uiGold),
        ["ui/icon/check"] = ("check", GameColor.White),
        ["ui/icon/cross"] = ("cross", GameColor.White),
        ["ui/icon/off"] = ("cross", GameColor.White),
        ["ui/icon/plus"] = ("plus", uiLeaf),
        ["ui/icon/lock"] = ("shade-lock", GameColor.White),
        ["ui/icon/lifes"] = ("heart", uiRed),
        ["ui/icon/gems"] = ("gem", uiGemBlue),
        ["ui/icon/sound"] = ("sound", GameColor.White),
        ["ui/icon/music"] = ("music", GameColor.White),
        ["ui/icon/settings"] = ("gear", GameColor.White),
        ["icon/limit/moves"] = ("moves", uiMoveCyan),
        ["icon/limit/time"] = ("clock", uiGold),
        ["icon/goal/score"] = ("star", uiGold),
        ["icon/goal/blocks"] = ("blocks", GameColor.White),
        ["icon/goal/collect"] = ("collect", GameColor.White),
        ["icon/goal/ingredient"] = ("ingredient", GameColor.White),
        ["boost/ExtraMoves"] = ("boost-moves", uiMoveCyan),
        ["boost/ExtraTime"] = ("boost-time", uiGold),
        ["boost/Bomb"] = ("bomb", Paint.Hex("#3b3560")),
        ["boost/Hand"] = ("hand", uiGlove),
        ["boost/Random_color"] = ("wheel", GameColor.White),
        ["boost/Colorful_bomb"] = ("colour-bomb", Paint.Hex("#5a3a2a")),
        ["boost/Packages"] = ("package", uiRed),
        ["boost/Stripes"] = ("stripes", uiBlue),
    };

    /// <summary>The shared shading of one picture: its tint and its button state.</summary>
    private readonly record struct UiPen(GameColor Tint, ArtState State)
    {
        public Raylib_cs.Color Of(GameColor c) => Paint.ToRaylib(Shade(c, Tint, State));

        public Raylib_cs.Color Of(GameColor c, float alpha) => Paint.ToRaylib(Shade(Paint.Alpha(c, alpha), Tint, State));
    }

    /// <summary>Draws a window, button, icon, boost, help page or map picture; false when the id is none of those.</summary>
    private bool TryDrawUi(string id, Vector2 size, GameColor tint, ArtState state)
    {
        var pen = new UiPen(tint, state);
        if (uiIcons.TryGetValue(id, out var icon))
        {
            DrawGlyph(icon.Glyph, icon.Colour, MathF.Min(size.X, size.Y) * 0.46f, pen);
            return true;
        }

        if (uiButtons.TryGetValue(id, out var candy))
        {
            CandyButton(candy, size, pen, round: false);
            return true;
        }

        switch (id)
        {
            case "ui/button/sound":
                CandyButton(uiBlue, size, pen, round: true);
                return true;
            case "ui/button/music":
                CandyButton(uiViolet, size, pen, round: true);
                return true;
            case "ui/button/boost":
                BoostSlot(size, pen);
                return true;
            case "ui/panel":
                Panel(size, pen);
                return true;
            case "ui/hud":
            case "ui/map/header":
                TopBar(size, pen);
                return true;
            case "ui/bar/score":
                ScoreFill(size, pen);
                return true;
            case "ui/badge":
                Badge(size, pen);
                return true;
            case "ui/cursor":
                Cursor(size, pen);
                return true;
            case "ui/background/splash":
            case "ui/background/main":
            case "ui/background/map":
                Sky(id, size, pen);
                return true;
            case "map/backdrop":
                MapBackdrop(size, pen);
                return true;
            case "map/path":
                PathDot(size, pen);
                return true;
            case "map/level":
                LevelDisc(size, pen);
                return true;
            case "map/lock":
                MapLock(size, pen);
                return true;
            case "map/plate":
                Plate(size, pen);
                return true;
            case "tutorial/swap":
            case "tutorial/specials":
            case "tutorial/combinations":
            case "tutorial/goals":
            case "tutorial/boosts":
                HelpPage(id, size, tint, state);
                return true;
            case var other when other.StartsWith("ui/button/", StringComparison.Ordinal):
                // A button colour nobody has named yet still looks like a button.
                CandyButton(uiViolet, size, pen, round: false);
                return true;
            default:
                return false;
        }
    }

    // ---- windows and bars -------------------------------------------------------------------

    private static void Panel(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var corner = MathF.Min(36f, MathF.Min(size.X, size.Y) * 0.09f);
        var shadow = MathF.Min(8f, size.Y * 0.02f);
        var frame = size - new Vector2(0, shadow);

        Rounded(min + new Vector2(0, shadow), frame, corner, Paint.Multiply(GameColor.Black with { A = 0.35f }, pen.Tint));
        Rounded(min, frame, corner, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(min + new Vector2(2, 2), frame - new Vector2(4, 5), corner - 1, Shade(uiGold, pen.Tint, pen.State));

        var rim = MathF.Min(9f, MathF.Max(4f, size.X * 0.015f));
        var innerMin = min + new Vector2(rim, rim);
        var inner = frame - new Vector2(rim * 2, rim * 2);
        Rounded(innerMin - new Vector2(1, 1), inner + new Vector2(2, 2), corner - rim + 1, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(innerMin, inner, corner - rim, Shade(uiPlum, pen.Tint, pen.State));

        // Light from the top, in steps that keep the rounded corners.
        var lit = Paint.Hex("#6b4aa8");
        for (var k = 1; k <= 12; k++)
        {
            var h = inner.Y * 0.45f * k / 12f;
            Rounded(innerMin, new Vector2(inner.X, h), MathF.Min(corner - rim, h / 2), Shade(lit with { A = 0.05f }, pen.Tint, pen.State));
        }

        // A soft gold line just inside the rim, and a few sparkles on the frame.
        var r = Rec(innerMin + new Vector2(6, 6), inner - new Vector2(12, 12));
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(corner - rim - 4, inner - new Vector2(12, 12)), 10, 1.5f, pen.Of(uiGold, 0.35f));
        Glint(min + new Vector2(corner * 0.9f, corner * 0.55f), rim * 0.9f, pen);
        Glint(new Vector2(-min.X - corner * 0.9f, min.Y + frame.Y - corner * 0.55f), rim * 0.9f, pen);
    }

    private static void TopBar(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var corner = MathF.Min(28f, size.Y * 0.28f);
        Rounded(min, size, corner, Shade(Paint.Hex("#2a1d62"), pen.Tint, pen.State));
        Rounded(min + new Vector2(4, 4), new Vector2(size.X - 8, size.Y * 0.45f), corner * 0.8f, Shade(Paint.Hex("#4a3190") with { A = 0.45f }, pen.Tint, pen.State));
        Raylib.DrawRectangleRoundedLinesEx(Rec(min + new Vector2(1.5f, 1.5f), size - new Vector2(3, 3)), Roundness(corner, size), 10, 3f, pen.Of(uiGold, 0.8f));
    }

    private static void ScoreFill(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var r = size.Y / 2;
        Rounded(min, size, r, Shade(uiGoldDeep, pen.Tint, pen.State));
        Rounded(min + new Vector2(2, 2), size - new Vector2(4, 5), r - 2, Shade(Paint.Hex("#ffb52e"), pen.Tint, pen.State));
        Rounded(min + new Vector2(2, 2), new Vector2(size.X - 4, size.Y * 0.55f), r * 0.7f, Shade(uiGold, pen.Tint, pen.State));
        Rounded(min + new Vector2(r * 0.6f, size.Y * 0.16f), new Vector2(size.X - r * 1.2f, size.Y * 0.2f), size.Y * 0.1f, Shade(GameColor.White with { A = 0.55f }, pen.Tint, pen.State));
    }

    private static void Badge(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        Raylib.DrawCircleV(new Vector2(0, r * 0.06f), r * 0.94f, pen.Of(uiInk));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.88f, pen.Of(GameColor.White));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.74f, pen.Of(uiRed));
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
        Rounded(min + new Vector2(thick * 1.5f, thick * 1.5f), size - new Vector2(thick * 3, thick * 3), corner * 0.7f, Shade(GameColor.White with { A = 0.25f }, pen.Tint, pen.State));
    }

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>A glossy candy button: a darker lip under the body, which sinks onto it when pressed.</summary>
    private static void CandyButton(GameColor colour, Vector2 size, UiPen pen, bool round)
    {
        var lip = Math.Clamp(size.Y * 0.09f, 3f, 9f);
        var sink = pen.State == ArtState.Pressed ? lip * 0.7f : 0f;
        if (round)
        {
            RoundButton(colour, MathF.Min(size.X, size.Y - lip) / 2, lip, sink, pen);
            return;
        }

        var min = -size / 2;
        var body = new Vector2(size.X, size.Y - lip);
        var radius = MathF.Min(body.Y * 0.34f, body.X / 2);
        var top = min + new Vector2(0, sink);

        Rounded(min + new Vector2(0, lip), body, radius, Shade(Paint.Darken(colour, 0.5f), pen.Tint, pen.State));
        Rounded(top, body, radius, Shade(Paint.Darken(colour, 0.35f), pen.Tint, pen.State));
        var edge = MathF.Max(2f, size.Y * 0.03f);
        Rounded(top + new Vector2(edge, edge), body - new Vector2(edge * 2, edge * 2), radius - edge, Shade(colour, pen.Tint, pen.State));

        // Lighter top half, then the gloss with a glint at its start.
        var upper = new Vector2(body.X - edge * 2, (body.Y - edge * 2) * 0.55f);
        Rounded(top + new Vector2(edge, edge), upper, MathF.Min(radius - edge, upper.Y / 2), Shade(Paint.Lighten(colour, 0.18f), pen.Tint, pen.State));
        var inset = MathF.Max(radius * 0.45f, size.X * 0.05f);
        var shine = new Vector2(body.X - inset * 2, body.Y * 0.26f);
        if (shine.X > shine.Y)
        {
            var at = top + new Vector2(inset, body.Y * 0.1f);
            Rounded(at, shine, shine.Y / 2, Shade(GameColor.White with { A = 0.4f }, pen.Tint, pen.State));
            Raylib.DrawCircleV(at + new Vector2(shine.Y * 0.6f, shine.Y * 0.5f), shine.Y * 0.28f, pen.Of(GameColor.White, 0.85f));
        }
    }

    private static void RoundButton(GameColor colour, float r, float lip, float sink, UiPen pen)
    {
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
        Rounded(top + new Vector2(7, 7), body - new Vector2(14, 14), radius - 6, Shade(Paint.Hex("#6c3fc4"), pen.Tint, pen.State));
        Rounded(top + new Vector2(7, 7), new Vector2(body.X - 14, (body.Y - 14) * 0.5f), radius - 6, Shade(Paint.Hex("#8a5ae0"), pen.Tint, pen.State));
        Rounded(top + new Vector2(body.X * 0.2f, body.Y * 0.12f), new Vector2(body.X * 0.6f, body.Y * 0.14f), body.Y * 0.07f, Shade(GameColor.White with { A = 0.35f }, pen.Tint, pen.State));
    }

    // ---- backgrounds ------------------------------------------------------------------------

    private void Sky(string id, Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            pen.Of(night), pen.Of(dusk));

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

        Twinkles(min, new Vector2(size.X, size.Y * 0.7f), (int)(size.X * size.Y / 9000f), ref seed, pen);

        if (id == "ui/background/splash")
        {
            Raylib.DrawCircleGradient(0, (int)(-size.Y * 0.05f), shorter * 0.45f, pen.Of(uiGold, 0.16f), pen.Of(uiGold, 0f));
            Hills(min, size, size.Y * 0.1f, pen);

            // One of each piece in a row under the title, bobbing like a wave.
            for (var k = 0; k < PieceKinds; k++)
            {
                var x = (k - (PieceKinds - 1) / 2f) * size.X * 0.13f;
                SkyPiece(k, new Vector2(x, size.Y * 0.07f + (k % 2 == 0 ? -1 : 1) * size.Y * 0.012f), shorter * 0.1f, 0f, pen);
            }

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
            foreach (var p in falling)
            {
                SkyPiece(p.Kind, new Vector2(p.X * size.X, p.Y * size.Y), shorter * 0.11f, p.Turn, pen);
            }
        }
    }

    private void SkyPiece(int kind, Vector2 at, float size, float turn, UiPen pen)
    {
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

        Mound(new Vector2(left, bottom), size.X * 0.62f, height * 1.04f, rim, 270, 360);
        Mound(new Vector2(left, bottom), size.X * 0.6f, height, back, 270, 360);
        Mound(new Vector2(right, bottom), size.X * 0.52f, height * 0.84f, rim, 180, 270);
        Mound(new Vector2(right, bottom), size.X * 0.5f, height * 0.8f, back, 180, 270);
        Mound(new Vector2(left, bottom), size.X * 0.42f, height * 0.55f, front, 270, 360);
        Mound(new Vector2(right, bottom), size.X * 0.48f, height * 0.62f, front, 180, 270);
        Mound(new Vector2(min.X + size.X * 0.55f, bottom), size.X * 0.3f, height * 0.4f, front, 180, 360);
    }

    /// <summary>Part of an ellipse standing on <paramref name="foot"/>: 180…360 is its upper half.</summary>
    private static void Mound(Vector2 foot, float rx, float ry, Raylib_cs.Color c, float from, float to)
    {
        if (rx <= 0 || ry <= 0)
        {
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(foot.X, foot.Y, 0);
        Rlgl.Scalef(1, ry / rx, 1);
        Raylib.DrawCircleSector(Vector2.Zero, rx, from, to, 40, c);
        Rlgl.PopMatrix();
    }

    private static void Twinkles(Vector2 min, Vector2 area, int count, ref uint seed, UiPen pen)
    {
        count = Math.Min(count, 160);
        for (var i = 0; i < count; i++)
        {
            var p = min + new Vector2(Next(ref seed) * area.X, Next(ref seed) * area.Y);
            var r = 0.8f + Next(ref seed) * 1.8f;
            var colour = i % 5 == 0 ? uiGold : GameColor.White;
            Raylib.DrawCircleV(p, r, pen.Of(colour, 0.25f + Next(ref seed) * 0.45f));
        }
    }

    private static void Glint(Vector2 at, float r, UiPen pen)
    {
        var c = pen.Of(GameColor.White, 0.9f);
        Raylib.DrawTriangle(at + new Vector2(0, -r), at + new Vector2(-r * 0.25f, 0), at + new Vector2(r * 0.25f, 0), c);
        Raylib.DrawTriangle(at + new Vector2(0, r), at + new Vector2(r * 0.25f, 0), at + new Vector2(-r * 0.25f, 0), c);
        Raylib.DrawTriangle(at + new Vector2(-r, 0), at + new Vector2(0, r * 0.25f), at + new Vector2(0, -r * 0.25f), c);
        Raylib.DrawTriangle(at + new Vector2(r, 0), at + new Vector2(0, -r * 0.25f), at + new Vector2(0, r * 0.25f), c);
    }

    // ---- the level map ----------------------------------------------------------------------

    // The map's own layout, so the road runs under its entries: the backdrop is 9 units wide and 20
    // units taller than the path, and entry n swings 2.1 × sin(1.05 n) units off the middle.
    private const float MapWidthUnits = 9f;
    private const float MapMarginUnits = 20f;
    private const float MapSwing = 2.1f;
    private const float MapPhase = 1.05f;

    // The map's camera shows about 7.9 of the 9 units: decorations keep this far in from each edge.
    private const float HiddenEdge = 0.6f;

    private static void MapBackdrop(Vector2 size, UiPen pen)
    {
        var min = -size / 2;
        var unit = size.X / MapWidthUnits;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            pen.Of(night), pen.Of(dusk));

        var seed = 0x9E3779B9u ^ (uint)size.Y;
        var shorter = MathF.Min(size.X, size.Y);
        for (var y = min.Y + shorter * 0.4f; y < -min.Y - shorter * 0.4f; y += size.X * 1.3f)
        {
            var r = shorter * (0.3f + Next(ref seed) * 0.1f);
            var x = (Next(ref seed) - 0.5f) * MathF.Max(0, size.X - 2 * r);
            Raylib.DrawCircleGradient((int)x, (int)y, r, pen.Of(uiPink, 0.07f), pen.Of(uiPink, 0f));
        }

        Twinkles(min, size, (int)(size.X * size.Y / 5000f), ref seed, pen);

        // Banks of hills down both sides, widest where the road swings away from them.
        var span = size.Y / unit - MapMarginUnits;
        var firstY = -span / 2f;
        var halfWidth = size.X / 2;
        (string Hex, float Grow)[] layers = [("#5a3f9a", 0.12f), ("#3c2778", 0f), ("#2e1e66", -0.45f)];
        foreach (var (hex, grow) in layers)
        {
            var colour = pen.Of(Paint.Hex(hex));
            for (var sideIndex = 0; sideIndex < 2; sideIndex++)
            {
                var side = sideIndex == 0 ? -1f : 1f;
                Vector2? previous = null;
                for (var y = min.Y; y <= -min.Y + 0.01f; y += unit * 0.2f)
                {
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
            if (Next(ref seed) < 0.6f && width > HiddenEdge + 0.3f && y > min.Y + unit && y < -min.Y - unit * 0.3f)
            {
                var x = side * (halfWidth - (HiddenEdge + Next(ref seed) * (width - HiddenEdge - 0.2f)) * unit);
                Gumdrop(new Vector2(x, y), unit * (0.16f + Next(ref seed) * 0.1f), pieceColours[(int)(Next(ref seed) * 5.99f)], pen);
            }
        }

        for (var t = -8f; t < span + 8f; t += 1.3f)
        {
            var side = Next(ref seed) < 0.5f ? -1f : 1f;
            var width = BankWidth(t, side);
            var y = -(firstY + t) * unit;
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
        var entries = (int)MathF.Round(span / spacing) + 1;
        for (var pass = 0; pass < 2; pass++)
        {
            var width = unit * (pass == 0 ? 0.7f : 0.46f);
            var colour = pass == 0 ? pen.Of(uiDeep, 0.55f) : pen.Of(uiLilac, 0.4f);
            for (var n = 0; n < entries - 1; n++)
            {
                var from = MapEntry(n, firstY, unit);
                var to = MapEntry(n + 1, firstY, unit);
                Raylib.DrawLineEx(from, to, width, colour);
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
        var swing = MathF.Sin(t / Cascade.Scenes.GameScene.MapEntrySpacing * MapPhase);
        return 1.05f + 1.1f * MathF.Max(0, side * -swing) + 0.17f * MathF.Sin(t * 1.7f + side * 2f) + 0.08f * MathF.Sin(t * 4.1f + side);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color colour)
    {
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
    }

    private static void Gumdrop(Vector2 foot, float r, GameColor colour, UiPen pen)
    {
        Mound(foot + new Vector2(0, r * 0.12f), r * 1.1f, r * 0.5f, pen.Of(GameColor.Black, 0.25f), 0, 180);
        Mound(foot, r, r * 1.1f, pen.Of(Paint.Darken(colour, 0.3f)), 180, 360);
        Mound(foot, r * 0.8f, r * 0.9f, pen.Of(colour), 180, 360);
        Raylib.DrawCircleV(foot + new Vector2(-r * 0.3f, -r * 0.6f), r * 0.16f, pen.Of(GameColor.White, 0.6f));
    }

    private static void Lollipop(Vector2 foot, float r, GameColor colour, UiPen pen)
    {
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
        Rounded(at + new Vector2(-r * 1.5f, r * 0.1f), new Vector2(r * 3f, r * 0.7f), r * 0.35f, Paint.Multiply(uiCloud with { A = 0.12f }, pen.Tint));
    }

    private static void PathDot(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        Raylib.DrawCircleV(new Vector2(0, r * 0.12f), r * 0.88f, pen.Of(GameColor.Black, 0.35f));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.8f, pen.Of(GameColor.White));
        Raylib.DrawCircleV(new Vector2(-r * 0.25f, -r * 0.25f), r * 0.28f, Paint.ToRaylib(GameColor.White with { A = 0.5f * pen.Tint.A }));
    }

    /// <summary>An entry: a round candy button with a gold rim, standing on its own shadow.</summary>
    private static void LevelDisc(Vector2 size, UiPen pen)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        var lip = r * 0.1f;
        var sink = pen.State == ArtState.Pressed ? lip * 0.7f : 0f;
        var centre = new Vector2(0, -lip / 2 + sink);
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

    private static void Padlock(Vector2 at, float r, UiPen pen, GameColor body)
    {
        var shackle = at + new Vector2(0, -r * 0.3f);
        Raylib.DrawRing(shackle, r * 0.38f, r * 0.62f, 180, 360, 24, pen.Of(Paint.Darken(uiSteel, 0.35f)));
        Raylib.DrawRing(shackle, r * 0.42f, r * 0.58f, 180, 360, 24, pen.Of(uiSteel));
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
        Rounded(min + new Vector2(1.5f, 1.5f), size - new Vector2(3, 3), corner - 1, Shade(uiGold, pen.Tint, pen.State));
        Rounded(min + new Vector2(3.5f, 3.5f), size - new Vector2(7, 7), corner - 3, Shade(Paint.Hex("#2a1d62"), pen.Tint, pen.State));
        Rounded(min + new Vector2(3.5f, 3.5f), new Vector2(size.X - 7, (size.Y - 7) * 0.45f), corner - 3, Shade(Paint.Hex("#4a3190"), pen.Tint, pen.State));
    }

    // ---- glyphs -----------------------------------------------------------------------------

    /// <summary>A glyph of radius <paramref name="r"/> over its own soft shadow.</summary>
    private void DrawGlyph(string glyph, GameColor colour, float r, UiPen pen)
    {
        switch (glyph)
        {
            case "star":
                Star(Vector2.Zero, r, colour, pen);
                return;
            case "slot":
                StarPoints(Vector2.Zero, r, 0.5f, pen.Of(uiShade, 0.7f));
                StarPoints(new Vector2(0, r * 0.03f), r * 0.86f, 0.5f, pen.Of(uiLilac, 0.75f));
                StarPoints(new Vector2(0, r * 0.07f), r * 0.72f, 0.5f, pen.Of(Paint.Hex("#221858"), 0.9f));
                return;
            case "shade-lock":
                // Laid over a boost that can't be used here: a dark veil and a padlock.
                Rounded(new Vector2(-r, -r) * 1.08f, new Vector2(r, r) * 2.16f, r * 0.3f, Shade(GameColor.White with { A = 0.6f }, pen.Tint, pen.State));
                Padlock(new Vector2(0, r * 0.05f), r * 0.5f, pen, GameColor.White);
                return;
            case "plus":
                Raylib.DrawCircleV(new Vector2(0, r * 0.08f), r, pen.Of(Paint.Darken(colour, 0.5f)));
                Raylib.DrawCircleV(Vector2.Zero, r * 0.92f, pen.Of(GameColor.White));
                Raylib.DrawCircleV(Vector2.Zero, r * 0.78f, pen.Of(colour));
                Rect(new Vector2(-r * 0.5f, -r * 0.14f), new Vector2(r, r * 0.28f), Shade(GameColor.White, pen.Tint, pen.State));
                Rect(new Vector2(-r * 0.14f, -r * 0.5f), new Vector2(r * 0.28f, r), Shade(GameColor.White, pen.Tint, pen.State));
                return;
            case "blocks":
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
                Raylib.DrawCircleSector(Vector2.Zero, r * 0.92f, 180, 360, 24, pen.Of(Paint.Hex("#3d86e8")));
                FlatGlyph("moves", GameColor.White, r * 0.62f, Vector2.Zero, pen);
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
        var shadow = uiShade with { A = 0.55f * colour.A };
        Flat(glyph, shadow, shadow, r, at + new Vector2(0, r * 0.1f), pen);
        Flat(glyph, colour, Paint.Darken(colour, 0.35f), r, at, pen);
    }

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
                Raylib.DrawCircleV(new Vector2(-r * 0.23f, r * 0.52f), r * 0.2f, c);
                break;
            case "cross":
                Raylib.DrawLineEx(new Vector2(-r * 0.62f, -r * 0.62f), new Vector2(r * 0.62f, r * 0.62f), r * 0.32f, c);
                Raylib.DrawLineEx(new Vector2(-r * 0.62f, r * 0.62f), new Vector2(r * 0.62f, -r * 0.62f), r * 0.32f, c);
                break;
            case "heart":
                Raylib.DrawCircleV(new Vector2(-r * 0.42f, -r * 0.25f), r * 0.48f, c);
                Raylib.DrawCircleV(new Vector2(r * 0.42f, -r * 0.25f), r * 0.48f, c);
                Raylib.DrawTriangle(new Vector2(-r * 0.88f, -r * 0.1f), new Vector2(0, r * 0.85f), new Vector2(r * 0.88f, -r * 0.1f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.3f, -r * 0.3f), new Vector2(0, r * 0.2f), new Vector2(r * 0.3f, -r * 0.3f), c);
                if (colour.A > 0.9f)
                {
                    Raylib.DrawCircleV(new Vector2(-r * 0.48f, -r * 0.36f), r * 0.15f, pen.Of(GameColor.White, 0.6f));
                }

                break;
            case "gem":
                var light = pen.Of(Paint.Lighten(colour, 0.45f));
                Raylib.DrawTriangle(new Vector2(-r * 0.92f, -r * 0.22f), new Vector2(0, r * 0.88f), new Vector2(r * 0.92f, -r * 0.22f), d);
                Raylib.DrawTriangle(new Vector2(-r * 0.4f, -r * 0.22f), new Vector2(0, r * 0.88f), new Vector2(r * 0.4f, -r * 0.22f), c);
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
                Raylib.DrawTriangle(new Vector2(-r * 0.26f, -r * 0.6f), new Vector2(-r * 0.26f, -r * 0.32f), new Vector2(r * 0.88f, -r * 0.5f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.26f, -r * 0.6f), new Vector2(r * 0.88f, -r * 0.5f), new Vector2(r * 0.88f, -r * 0.78f), c);
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    Raylib.DrawLineEx(dir * r * 0.5f, dir * r * 0.92f, r * 0.3f, c);
                }

                Raylib.DrawRing(Vector2.Zero, r * 0.26f, r * 0.7f, 0, 360, 32, c);
                break;
            case "moves":
                // Two arrows passing each other: a swap.
                Raylib.DrawLineEx(new Vector2(-r * 0.82f, -r * 0.32f), new Vector2(r * 0.35f, -r * 0.32f), r * 0.26f, c);
                Raylib.DrawTriangle(new Vector2(r * 0.3f, -r * 0.75f), new Vector2(r * 0.3f, r * 0.11f), new Vector2(r * 0.92f, -r * 0.32f), c);
                Raylib.DrawLineEx(new Vector2(r * 0.82f, r * 0.38f), new Vector2(-r * 0.35f, r * 0.38f), r * 0.26f, c);
                Raylib.DrawTriangle(new Vector2(-r * 0.3f, -r * 0.05f), new Vector2(-r * 0.92f, r * 0.38f), new Vector2(-r * 0.3f, r * 0.81f), c);
                break;
            case "clock":
                Raylib.DrawCircleV(Vector2.Zero, r * 0.92f, d);
                Raylib.DrawCircleV(Vector2.Zero, r * 0.84f, c);
                Raylib.DrawCircleV(Vector2.Zero, r * 0.66f, pen.Of(colour.A > 0.9f ? GameColor.White : colour));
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
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (-90f + i * 36f) * (MathF.PI / 180f);
            var length = i % 2 == 0 ? r : r * inner;
            p[i] = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }

        for (var i = 0; i < 10; i++)
        {
            Raylib.DrawTriangle(at, p[(i + 1) % 10], p[i], c);
        }
    }

    private void MiniPiece(int kind, Vector2 at, float r, UiPen pen)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Draw("piece/" + uiDigits[kind], new Vector2(r * 2, r * 2), pen.Tint, pen.State);
        Rlgl.PopMatrix();
    }

    private static readonly string[] uiDigits = ["0", "1", "2", "3", "4", "5"];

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
            Raylib.DrawCircleSector(Vector2.Zero, r * 0.84f, -90 + i * 60, -30 + i * 60, 10, pen.Of(pieceColours[i]));
        }

        Raylib.DrawCircleV(Vector2.Zero, r * 0.3f, pen.Of(GameColor.White));
        // Curved arrows round the hub: the colours turn.
        Raylib.DrawRing(Vector2.Zero, r * 0.5f, r * 0.6f, 200, 330, 16, pen.Of(GameColor.White, 0.9f));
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
            Rounded(new Vector2(-side * 0.36f, i * side * 0.24f - r * 0.08f), new Vector2(side * 0.72f, r * 0.16f), r * 0.08f, Shade(GameColor.White with { A = 0.9f }, pen.Tint, pen.State));
        }

        Raylib.DrawCircleV(min + new Vector2(side * 0.24f, side * 0.2f), r * 0.1f, pen.Of(GameColor.White, 0.6f));
    }

    private static void Bomb(float r, GameColor colour, UiPen pen)
    {
        var centre = new Vector2(-r * 0.08f, r * 0.18f);
        Raylib.DrawCircleV(centre + new Vector2(0, r * 0.08f), r * 0.74f, pen.Of(uiShade, 0.55f));
        Raylib.DrawCircleV(centre, r * 0.72f, pen.Of(Paint.Darken(colour, 0.45f)));
        Raylib.DrawCircleV(centre, r * 0.64f, pen.Of(colour));
        Raylib.DrawCircleV(centre + new Vector2(-r * 0.25f, -r * 0.25f), r * 0.16f, pen.Of(GameColor.White, 0.5f));
        var neck = centre + new Vector2(r * 0.4f, -r * 0.5f);
        Raylib.DrawLineEx(centre + new Vector2(r * 0.28f, -r * 0.38f), neck, r * 0.3f, pen.Of(Paint.Darken(colour, 0.45f)));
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
        foreach (var (draw, grow) in new[] { (outline, 0.07f), (fill, 0f) })
        {
            var g = grow * r;
            var c = draw;
            foreach (var f in fingers)
            {
                var w = f.W * r + g * 2;
                Raylib.DrawRectangleRounded(Rec(new Vector2(f.X * r - w / 2, f.Top * r - g), new Vector2(w, r * 0.9f + g)), 1f, 8, c);
            }

            Raylib.DrawRectangleRounded(Rec(new Vector2(-r * 0.58f - g, -r * 0.12f - g), new Vector2(r * 1.16f + g * 2, r * 0.95f + g * 2)), 0.45f, 8, c);
            // The thumb, leaning out.
            Rlgl.PushMatrix();
            Rlgl.Translatef(-r * 0.5f, r * 0.2f, 0);
            Rlgl.Rotatef(-40, 0, 0, 1);
            Raylib.DrawRectangleRounded(Rec(new Vector2(-r * 0.14f - g, -r * 0.6f - g), new Vector2(r * 0.28f + g * 2, r * 0.7f + g * 2)), 1f, 8, c);
            Rlgl.PopMatrix();
        }

        Rounded(new Vector2(-r * 0.58f, r * 0.62f), new Vector2(r * 1.16f, r * 0.2f), r * 0.08f, Shade(uiBlue, pen.Tint, pen.State));
    }

    // ---- help pages -------------------------------------------------------------------------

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
            default:
                BoostsPage(s, pen);
                break;
        }
    }

    /// <summary>A small board: moving the yellow piece up lines up the three reds.</summary>
    private void SwapPage(float cell, UiPen pen)
    {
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

        var from = origin + new Vector2(cell * 1.5f, cell * 1.5f);
        var to = origin + new Vector2(cell * 1.5f, cell * 0.5f);
        CurvedArrow(from + new Vector2(cell * 0.62f, 0), to + new Vector2(cell * 0.62f, 0), cell, pen);
        CurvedArrow(to - new Vector2(cell * 0.62f, 0), from - new Vector2(cell * 0.62f, 0), cell, pen);
        // Hand pointing at the piece to move.
        Rlgl.PushMatrix();
        Rlgl.Translatef(from.X + cell * 0.3f, from.Y + cell * 0.72f, 0);
        Hand(cell * 0.34f, uiGlove, pen);
        Rlgl.PopMatrix();
        // The line that forms once the two swap.
        var line = origin + new Vector2(0, cell);
        Raylib.DrawRectangleRoundedLinesEx(Rec(line + new Vector2(-5, -5), new Vector2(cell * 3 + 10, cell + 10)), 0.35f, 10, 3f, pen.Of(uiGold, 0.85f));
    }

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
        var tile = s * 0.34f;
        (string Glyph, GameColor Colour)[] goals = [("star", uiGold), ("collect", GameColor.White), ("ingredient", GameColor.White), ("blocks", GameColor.White)];
        for (var i = 0; i < goals.Length; i++)
        {
            var at = new Vector2((i % 2 - 0.5f) * tile * 1.15f, (i / 2 - 0.5f) * tile * 1.15f - s * 0.05f);
            Rounded(at - new Vector2(tile / 2, tile / 2), new Vector2(tile, tile), tile * 0.18f, Shade(Paint.Hex("#33246f"), pen.Tint, pen.State));
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0);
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
        string[] shown = ["bomb", "hand", "wheel", "boost-moves"];
        GameColor[] colours = [Paint.Hex("#3b3560"), uiGlove, GameColor.White, uiMoveCyan];
        var tile = s * 0.32f;
        for (var i = 0; i < shown.Length; i++)
        {
            var at = new Vector2((i % 2 - 0.5f) * tile * 1.2f, (i / 2 - 0.5f) * tile * 1.2f - s * 0.04f);
            Rounded(at - new Vector2(tile / 2, tile / 2), new Vector2(tile, tile), tile * 0.22f, Shade(Paint.Hex("#6c3fc4"), pen.Tint, pen.State));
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

    private void PieceAt(int kind, Vector2 at, float size, UiPen pen) => PieceId("piece/" + uiDigits[kind], at, size, pen);

    private void PieceId(string id, Vector2 at, float size, UiPen pen)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Draw(id, new Vector2(size, size), pen.Tint, pen.State);
        Rlgl.PopMatrix();
    }

    private static void Arrow(Vector2 from, Vector2 to, float thick, UiPen pen)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var head = to - dir * thick * 1.6f;
        Raylib.DrawLineEx(from, head, thick, pen.Of(GameColor.White));
        Raylib.DrawTriangle(to, head + side * thick * 1.3f, head - side * thick * 1.3f, pen.Of(GameColor.White));
        Raylib.DrawTriangle(to, head - side * thick * 1.3f, head + side * thick * 1.3f, pen.Of(GameColor.White));
    }

    private static void CurvedArrow(Vector2 from, Vector2 to, float cell, UiPen pen)
    {
        var mid = (from + to) / 2;
        var bow = Vector2.Normalize(new Vector2(-(to - from).Y, (to - from).X)) * cell * 0.22f;
        var control = mid - bow;
        var end = to - Vector2.Normalize(to - control) * cell * 0.12f;
        Raylib.DrawSplineSegmentBezierQuadratic(from, control, end, cell * 0.07f, pen.Of(GameColor.White));
        var dir = Vector2.Normalize(to - control);
        var side = new Vector2(-dir.Y, dir.X) * cell * 0.1f;
        Raylib.DrawTriangle(to, end + side, end - side, pen.Of(GameColor.White));
        Raylib.DrawTriangle(to, end - side, end + side, pen.Of(GameColor.White));
    }

    private static void Plus(Vector2 at, float r, UiPen pen)
    {
        Rect(at + new Vector2(-r, -r * 0.3f), new Vector2(r * 2, r * 0.6f), Shade(GameColor.White, pen.Tint, pen.State));
        Rect(at + new Vector2(-r * 0.3f, -r), new Vector2(r * 0.6f, r * 2), Shade(GameColor.White, pen.Tint, pen.State));
    }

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

    private static Rectangle Rec(Vector2 min, Vector2 size) => new(min.X, min.Y, size.X, size.Y);

    private static float Roundness(float radius, Vector2 size)
    {
        var shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
