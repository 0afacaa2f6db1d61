/*
 * Turns a picture id into drawing calls. TryDrawUi wraps tint and state in a UiPen, then looks the
 * id up in the icon, button, painter and help tables in turn; the first match paints and ends the
 * search. An id that matches no table but starts with the button prefix still gets a plain button,
 * and anything else returns false so the caller can try elsewhere. The tables and colours are
 * static and shared, while painters that need the instance receive it as an argument.
 */
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Which window, button, icon, boost, help page and map picture each id is, and the pen they share;
// the families are painted in SpriteArt.Windows, .Skies, .Map, .Icons and .Help. Everything is drawn from
// the id, the box, the tint and the state alone, so a picture can be kept in a texture and reused.
internal sealed partial class SpriteArt
{
    /// <summary>
    /// Static fields are set in the order they are written, so these colours must stay above the
    /// button and icon tables, which copy them while being built. A table moved higher would read
    /// colours that are not set yet.
    /// </summary>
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

    /// <summary>
    /// Rectangular buttons that differ only in colour; the round ones and the boost slot have
    /// entries in uiPainters instead. Keys compare ordinally, so the case of an id must match
    /// exactly.
    /// </summary>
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
        ["map/star"] = ("map-star", uiGold),
        ["map/star/empty"] = ("map-slot", uiCloud),
        ["ui/icon/check"] = ("check", GameColor.White),
        ["ui/icon/cross"] = ("cross", GameColor.White),
        ["ui/icon/off"] = ("cross", GameColor.White),
        ["ui/icon/plus"] = ("plus", uiLeaf),
        ["ui/icon/add"] = ("add", GameColor.White),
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
        /// <summary>
        /// Gives a raylib colour for direct raylib calls. Helpers such as Rounded take the game's
        /// colour type, so painters call Shade themselves for those.
        /// </summary>
        public Raylib_cs.Color Of(GameColor c) => Paint.ToRaylib(Shade(c, Tint, State));

        /// <summary>
        /// The alpha is applied before shading, so tint and state act on the already thinned
        /// colour.
        /// </summary>
        public Raylib_cs.Color Of(GameColor c, float alpha) => Paint.ToRaylib(Shade(Paint.Alpha(c, alpha), Tint, State));
    }

    /// <summary>
    /// The art argument lets one static table serve every instance: Sky and HelpPage need it for
    /// their instance members, and the static painters ignore it.
    /// </summary>
    private delegate void UiPainter(SpriteArt art, string id, Vector2 size, UiPen pen);

    /// <summary>The pictures with a painter of their own, by id.</summary>
    private static readonly Dictionary<string, UiPainter> uiPainters = new(StringComparer.Ordinal)
    {
        ["ui/button/sound"] = (_, _, size, pen) => CandyButton(uiBlue, size, pen, round: true),
        ["ui/button/music"] = (_, _, size, pen) => CandyButton(uiViolet, size, pen, round: true),
        ["ui/button/boost"] = (_, _, size, pen) => BoostSlot(size, pen),
        ["ui/panel"] = (_, _, size, pen) => Panel(size, pen),
        ["ui/hud"] = (_, _, size, pen) => TopBar(size, pen),
        ["ui/map/header"] = (_, _, size, pen) => TopBar(size, pen),
        ["ui/bar/score"] = (_, _, size, pen) => ScoreFill(size, pen),
        ["ui/badge"] = (_, _, size, pen) => Badge(size, pen),
        ["ui/cursor"] = (_, _, size, pen) => Cursor(size, pen),
        ["ui/focus"] = (_, _, size, pen) => FocusRing(size, pen),
        ["ui/background/splash"] = (art, id, size, pen) => art.Sky(id, size, pen),
        ["ui/background/main"] = (art, id, size, pen) => art.Sky(id, size, pen),
        ["ui/background/map"] = (art, id, size, pen) => art.Sky(id, size, pen),
        ["map/backdrop"] = (_, _, size, pen) => MapBackdrop(size, pen),
        ["map/path"] = (_, _, size, pen) => PathDot(size, pen),
        ["map/level"] = (_, _, size, pen) => LevelDisc(size, pen),
        ["map/lock"] = (_, _, size, pen) => MapLock(size, pen),
        ["map/plate"] = (_, _, size, pen) => Plate(size, pen),
        ["tutorial/swap"] = (art, id, size, pen) => art.HelpPage(id, size, pen.Tint, pen.State),
        ["tutorial/specials"] = (art, id, size, pen) => art.HelpPage(id, size, pen.Tint, pen.State),
        ["tutorial/combinations"] = (art, id, size, pen) => art.HelpPage(id, size, pen.Tint, pen.State),
        ["tutorial/goals"] = (art, id, size, pen) => art.HelpPage(id, size, pen.Tint, pen.State),
        ["tutorial/boosts"] = (art, id, size, pen) => art.HelpPage(id, size, pen.Tint, pen.State),
    };

    /// <summary>Whether a window, button, icon, boost, help page or map picture is drawn for <paramref name="id"/>.</summary>
    private static bool IsUiPicture(string id) => uiIcons.ContainsKey(id) || uiButtons.ContainsKey(id) || uiPainters.ContainsKey(id) || helpDiagrams.ContainsKey(id);

    /// <summary>Draws a window, button, icon, boost, help page or map picture; false when the id is none of those.</summary>
    private bool TryDrawUi(string id, Vector2 size, GameColor tint, ArtState state)
    {
        // The lookup order matters only for an id found in several tables, where the earlier table
        // wins.
        var pen = new UiPen(tint, state);
        if (uiIcons.TryGetValue(id, out var icon))
        {
            // Sized from the shorter side so the glyph keeps its proportions in an oblong box: 100
            // by 60 passes 27.6.
            DrawGlyph(icon.Glyph, icon.Colour, MathF.Min(size.X, size.Y) * 0.46f, pen);
            return true;
        }

        if (uiButtons.TryGetValue(id, out var candy))
        {
            CandyButton(candy, size, pen, round: false);
            return true;
        }

        if (uiPainters.TryGetValue(id, out var painter))
        {
            // Passes the id as well, since one painter may serve several: Sky chooses its hills
            // and pieces by it.
            painter(this, id, size, pen);
            return true;
        }

        // Diagram ids have no entry in uiPainters but go to the same HelpPage as the tutorial
        // pages.
        if (helpDiagrams.ContainsKey(id))
        {
            HelpPage(id, size, tint, state);
            return true;
        }

        // Must come after the tables: the round sound button shares this prefix and would
        // otherwise be painted as a violet rectangle. IsUiPicture checks only the tables, so it
        // answers false for an id that reaches this branch, such as "ui/button/purple", although
        // true is returned here.
        if (id.StartsWith("ui/button/", StringComparison.Ordinal))
        {
            // A button colour nobody has named still looks like a button, and the log says so.
            missing.Tell(id);
            CandyButton(uiViolet, size, pen, round: false);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The first argument is the top-left corner, not the centre, so painters working around the
    /// origin pass -size / 2.
    /// </summary>
    private static Rectangle Rec(Vector2 min, Vector2 size) => new(min.X, min.Y, size.X, size.Y);

    /// <summary>
    /// Converts a corner radius in pixels to raylib's roundness, a fraction of half the shorter
    /// side. On a box of 100 by 40 a radius of 8 gives 0.4, and 30 gives 1.5, which is clamped to 1
    /// for fully round ends.
    /// </summary>
    private static float Roundness(float radius, Vector2 size)
    {
        var shorter = MathF.Min(size.X, size.Y);
        // An empty or negative box gets 0, which avoids dividing by zero.
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
