using System.Globalization;
using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

/// <summary>How a picture on a button looks right now.</summary>
internal enum ArtState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// Pictures by sprite id, drawn with raylib shapes into a box centred on the current
/// origin (the renderer has already moved, rotated and flipped it). Tint multiplies every colour.
/// </summary>
internal sealed partial class SpriteArt(Action<string>? log = null)
{
    private enum Kind
    {
        Plain,
        Background,
        Button,
        Board,
        Generic,
    }

    private readonly record struct Art(Kind Kind, GameColor Colour, int Piece, string Variant, uint Hash, BoardPicture Board = BoardPicture.None);

    /// <summary>Piece colours: each also has its own shape, so the board reads without colour.</summary>
    private static readonly GameColor[] pieceColours =
    [
        Paint.Hex("#ef4a5f"), // circle
        Paint.Hex("#ffc928"), // square
        Paint.Hex("#45c46a"), // diamond
        Paint.Hex("#3d9cf5"), // triangle
        Paint.Hex("#a65cf0"), // hexagon
        Paint.Hex("#ff8a33"), // star
    ];

    /// <summary>
    /// The pieces for red-green colour blindness: blue and yellow, which such eyes tell apart, carry most of
    /// the difference, and the lightness steps from a dark blue to a light yellow, so the board also reads in grey.
    /// </summary>
    private static readonly GameColor[] redGreenPieceColours =
    [
        Paint.Hex("#a84458"), // circle: a deep rose
        Paint.Hex("#ffe63c"), // square: yellow
        Paint.Hex("#86f2ee"), // diamond: a pale aqua
        Paint.Hex("#1f3fe0"), // triangle: a deep blue
        Paint.Hex("#b68cff"), // hexagon: lavender
        Paint.Hex("#cc6a10"), // star: a burnt orange
    ];

    private static readonly Dictionary<string, GameColor> buttonColours = new(StringComparer.Ordinal)
    {
        ["green"] = Paint.Hex("#45c46a"),
        ["blue"] = Paint.Hex("#3d9cf5"),
        ["red"] = Paint.Hex("#ef4a5f"),
        ["yellow"] = Paint.Hex("#ffbf2e"),
    };

    private static readonly GameColor night = Paint.Hex("#1b1446");
    private static readonly GameColor dusk = Paint.Hex("#5b3a8c");

    private readonly Dictionary<string, Art> cache = new(StringComparer.Ordinal);
    private readonly MissingContent missing = new("picture", "a stand-in is drawn", log);

    public const int PieceKinds = BoardPictures.PieceKinds;

    private Progress.ColourSet colours;

    /// <summary>Paints the pieces in <paramref name="set"/> from now on; true when that changed them, so painted pictures must go.</summary>
    public bool UseColours(Progress.ColourSet set)
    {
        if (set == colours)
        {
            return false;
        }

        colours = set;
        boardArt.Pieces = set == Progress.ColourSet.RedGreen ? redGreenPieceColours : pieceColours;
        cache.Clear();
        return true;
    }

    /// <summary>Whether <paramref name="id"/> has a picture of its own; any other id is drawn as a stand-in. Needs no window.</summary>
    public static bool CanPaint(string id) => id.Length == 0 || IsFeedbackPicture(id) || IsCelebrationPicture(id) || IsUiPicture(id) || BoardPictures.Of(id) != BoardPicture.None;

    /// <summary>Whether the picture fills its whole box with opaque colour (a backdrop), drawn untinted.</summary>
    public static bool IsOpaque(string id) =>
        id is "level/backdrop" or "map/backdrop" || id.StartsWith("ui/background/", StringComparison.Ordinal);

    /// <summary>Draws the picture filling a box of <paramref name="size"/> around the origin.</summary>
    public void Draw(string id, Vector2 size, GameColor tint, ArtState state)
    {
        if (size.X <= 0f || size.Y <= 0f || tint.A <= 0f)
        {
            return;
        }

        // Windows, buttons, icons and the map have their own painter; the rest is drawn here.
        if (TryDrawFeedback(id, size, tint, state) || TryDrawCelebration(id, size, tint, state) || TryDrawUi(id, size, tint, state))
        {
            return;
        }

        var art = Lookup(id);
        switch (art.Kind)
        {
            case Kind.Plain:
                Rect(-size / 2, size, Shade(GameColor.White, tint, state));
                break;
            case Kind.Background:
                DrawBackground(art, size, tint);
                break;
            case Kind.Button:
                DrawButton(art.Colour, size, tint, state);
                break;
            case Kind.Board:
                DrawBoard(art, size, tint, state);
                break;
            default:
                var radius = MathF.Min(size.X, size.Y) * 0.18f;
                Rounded(-size / 2, size, radius, Shade(Paint.Darken(art.Colour, 0.3f), tint, state));
                Rounded(-size / 2 + new Vector2(3, 3), size - new Vector2(6, 6), radius, Shade(art.Colour, tint, state));
                break;
        }
    }

    /// <summary>The picture's main colour, for effects that only need its colour (a radial fill).</summary>
    public GameColor MainColour(string id) => Lookup(id) switch
    {
        { Kind: Kind.Plain } => GameColor.White,
        { Kind: Kind.Background } => dusk,
        var a => a.Colour,
    };

    private Art Lookup(string id)
    {
        if (!cache.TryGetValue(id, out var art))
        {
            art = Parse(id, boardArt.Pieces);
            cache[id] = art;
            if (!CanPaint(id))
            {
                missing.Tell(id);
            }
        }

        return art;
    }

    private static Art Parse(string id, GameColor[] pieces)
    {
        var hash = Fnv(id);
        if (id.Length == 0)
        {
            return new Art(Kind.Plain, GameColor.White, 0, "", hash);
        }

        var parts = id.Split('/');
        if (parts.Length == 3 && parts[0] == "ui" && parts[1] == "background")
        {
            return new Art(Kind.Background, dusk, 0, parts[2], hash);
        }

        if (parts.Length == 3 && parts[0] == "ui" && parts[1] == "button")
        {
            var colour = buttonColours.TryGetValue(parts[2], out var c) ? c : HashColour(hash);
            return new Art(Kind.Button, colour, 0, "", hash);
        }

        var board = BoardPictures.Of(id);
        if (board == BoardPicture.Piece)
        {
            var piece = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
            return new Art(Kind.Board, pieces[piece], piece, parts.Length == 3 ? parts[2] : "", hash, board);
        }

        if (board != BoardPicture.None)
        {
            return new Art(Kind.Board, BoardColour(board), 0, "", hash, board);
        }

        return new Art(Kind.Generic, HashColour(hash), 0, "", hash);
    }

    private static void DrawBackground(Art art, Vector2 size, GameColor tint)
    {
        var min = -size / 2;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            Paint.ToRaylib(Paint.Multiply(night, tint)), Paint.ToRaylib(Paint.Multiply(dusk, tint)));

        // A few soft glows, placed by the id so each screen has its own sky.
        var seed = art.Hash | 1;
        for (var i = 0; i < 6; i++)
        {
            var x = min.X + Next(ref seed) * size.X;
            var y = min.Y + Next(ref seed) * size.Y;
            var r = (0.12f + Next(ref seed) * 0.22f) * MathF.Min(size.X, size.Y);
            var glow = i % 2 == 0 ? Paint.Hex("#ffffff") : Paint.Hex("#ffb3e6");
            var inner = Paint.ToRaylib(Paint.Multiply(glow with { A = 0.10f }, tint));
            var outer = Paint.ToRaylib(Paint.Multiply(glow with { A = 0f }, tint));
            Raylib.DrawCircleGradient((int)x, (int)y, r, inner, outer);
        }
    }

    private static void DrawButton(GameColor colour, Vector2 size, GameColor tint, ArtState state)
    {
        var edge = MathF.Min(6f, size.Y * 0.08f);
        var radius = MathF.Min(size.Y * 0.32f, size.X / 2f);
        var min = -size / 2;
        var body = new Vector2(size.X, size.Y - edge);

        Rounded(min + new Vector2(0, edge), body, radius, Shade(Paint.Darken(colour, 0.4f), tint, state));
        Rounded(min, body, radius, Shade(colour, tint, state));
        var inset = MathF.Min(10f, size.X * 0.06f);
        var shine = new Vector2(size.X - inset * 2, body.Y * 0.38f);
        Rounded(min + new Vector2(inset, edge * 0.8f), shine, MathF.Min(radius * 0.7f, shine.Y / 2), Shade(Paint.Lighten(colour, 0.45f) with { A = 0.55f }, tint, state));
    }

    /// <summary>A piece's shape alone, in one colour (stars on buttons and windows use it too).</summary>
    private void Shape(int piece, float r, GameColor colour) => boardArt.Silhouette(piece, Vector2.Zero, r, Paint.ToRaylib(colour));

    private static GameColor Shade(GameColor colour, GameColor tint, ArtState state)
    {
        var c = state switch
        {
            ArtState.Pressed => Paint.Darken(colour, 0.18f),
            ArtState.Disabled => Paint.Greyed(colour),
            _ => colour,
        };
        return Paint.Multiply(c, tint);
    }

    private static void Rect(Vector2 min, Vector2 size, GameColor colour) =>
        Raylib.DrawRectangleRec(new Rectangle(min.X, min.Y, size.X, size.Y), Paint.ToRaylib(colour));

    private static void Rounded(Vector2 min, Vector2 size, float radius, GameColor colour)
    {
        var shorter = MathF.Min(size.X, size.Y);
        if (shorter <= 0f)
        {
            return;
        }

        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, size.X, size.Y), roundness, 8, Paint.ToRaylib(colour));
    }

    private static GameColor HashColour(uint hash)
    {
        var hue = hash % 360 / 60f;
        var x = 1 - MathF.Abs(hue % 2 - 1);
        var (r, g, b) = (int)hue switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };

        // Saturation 0.55, value 0.85: bright but not garish.
        static float Mix(float v) => 0.85f * (1 - 0.55f * (1 - v));
        return new GameColor(Mix(r), Mix(g), Mix(b));
    }

    private static uint Fnv(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h = (h ^ ch) * 16777619u;
        }

        return h;
    }

    /// <summary>0…1 from a small xorshift stream.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
