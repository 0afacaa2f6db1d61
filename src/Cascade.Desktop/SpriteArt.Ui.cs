using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Which window, button, icon, boost, help page and map picture each id is, and the pen they share;
// the families are painted in SpriteArt.Windows, .Skies, .Map, .Icons and .Help. Everything is drawn from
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

    private static Rectangle Rec(Vector2 min, Vector2 size) => new(min.X, min.Y, size.X, size.Y);

    private static float Roundness(float radius, Vector2 size)
    {
        var shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
