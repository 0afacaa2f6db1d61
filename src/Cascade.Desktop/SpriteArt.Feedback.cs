using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Pictures that answer the player's own action (the piece a click picked, a chosen or armed boost,
// the hint, the cells an effect reaches), and the level view's own backdrop.
internal sealed partial class SpriteArt
{
    private static readonly GameColor feedbackGold = Paint.Hex("#ffd34d");
    private static readonly GameColor feedbackGreen = Paint.Hex("#45c46a");

    private static bool IsFeedbackPicture(string id) => id is "ui/selected" or "ui/chosen" or "ui/armed" or "ui/hint" or "effect/ring" or "effect/area" or "level/backdrop";

    private static bool TryDrawFeedback(string id, Vector2 size, GameColor tint, ArtState state)
    {
        switch (id)
        {
            case "ui/selected":
                Selected(size, tint, state);
                return true;
            case "ui/chosen":
                Chosen(size, tint, state);
                return true;
            case "ui/armed":
                Armed(size, tint, state);
                return true;
            case "ui/hint":
                Hint(size, tint, state);
                return true;
            case "effect/ring":
                Shock(size, tint, state);
                return true;
            case "effect/area":
                Area(size, tint, state);
                return true;
            case "level/backdrop":
                LevelBackdrop(size, tint, state);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A bold gold frame with a soft fill: the picked piece reads at a glance, and still shows through.</summary>
    private static void Selected(Vector2 size, GameColor tint, ArtState state)
    {
        var side = MathF.Min(size.X, size.Y);
        var thick = MathF.Max(4f, side * 0.1f);
        var min = -size / 2;
        Rounded(min, size, side * 0.24f, Shade(feedbackGold with { A = 0.28f }, tint, state));
        var outer = new Rectangle(min.X + thick / 2, min.Y + thick / 2, size.X - thick, size.Y - thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.45f, 10, thick, Paint.ToRaylib(Shade(feedbackGold, tint, state)));
        var inner = new Rectangle(min.X + thick * 1.2f, min.Y + thick * 1.2f, size.X - thick * 2.4f, size.Y - thick * 2.4f);
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.4f, 10, thick * 0.35f, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
    }

    /// <summary>A green ring with a tick in a round badge at its corner: a boost chosen for the level.</summary>
    private static void Chosen(Vector2 size, GameColor tint, ArtState state)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        var thick = MathF.Max(4f, r * 0.12f);
        Raylib.DrawRing(Vector2.Zero, r - thick, r, 0, 360, 48, Paint.ToRaylib(Shade(feedbackGreen, tint, state)));
        Raylib.DrawRing(Vector2.Zero, r - thick * 1.5f, r - thick, 0, 360, 48, Paint.ToRaylib(Shade(GameColor.White with { A = 0.8f }, tint, state)));

        var badge = new Vector2(r * 0.62f, r * 0.62f);
        var br = r * 0.34f;
        Raylib.DrawCircleV(badge, br, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
        Raylib.DrawCircleV(badge, br * 0.84f, Paint.ToRaylib(Shade(feedbackGreen, tint, state)));
        var tick = Paint.ToRaylib(Shade(GameColor.White, tint, state));
        var a = badge + new Vector2(-br * 0.45f, 0);
        var b = badge + new Vector2(-br * 0.1f, br * 0.38f);
        var c = badge + new Vector2(br * 0.5f, -br * 0.4f);
        Raylib.DrawLineEx(a, b, br * 0.24f, tick);
        Raylib.DrawLineEx(b, c, br * 0.24f, tick);
    }

    /// <summary>A thick gold ring with a light inner edge: the boost waiting for its tap.</summary>
    private static void Armed(Vector2 size, GameColor tint, ArtState state)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        var thick = MathF.Max(5f, r * 0.14f);
        Raylib.DrawCircleV(Vector2.Zero, r - thick, Paint.ToRaylib(Shade(feedbackGold with { A = 0.22f }, tint, state)));
        Raylib.DrawRing(Vector2.Zero, r - thick, r, 0, 360, 48, Paint.ToRaylib(Shade(feedbackGold, tint, state)));
        Raylib.DrawRing(Vector2.Zero, r - thick * 1.4f, r - thick, 0, 360, 48, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
    }

    /// <summary>A white frame with gold corners over a hinted piece: it reads even over a busy board.</summary>
    private static void Hint(Vector2 size, GameColor tint, ArtState state)
    {
        var side = MathF.Min(size.X, size.Y);
        var thick = MathF.Max(4f, side * 0.09f);
        var min = -size / 2;
        var outer = new Rectangle(min.X + thick / 2, min.Y + thick / 2, size.X - thick, size.Y - thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.4f, 10, thick, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
        var gold = Paint.ToRaylib(Shade(feedbackGold, tint, state));
        var arm = side * 0.3f;
        foreach (var (cx, cy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = new Vector2(cx * (size.X / 2 - thick), cy * (size.Y / 2 - thick));
            Raylib.DrawLineEx(corner, corner - new Vector2(cx * arm, 0), thick * 1.2f, gold);
            Raylib.DrawLineEx(corner, corner - new Vector2(0, cy * arm), thick * 1.2f, gold);
        }
    }

    /// <summary>A bright shock ring: the one cell a bomb breaks.</summary>
    private static void Shock(Vector2 size, GameColor tint, ArtState state)
    {
        var r = MathF.Min(size.X, size.Y) / 2;
        var thick = MathF.Max(4f, r * 0.18f);
        Raylib.DrawCircleV(Vector2.Zero, r - thick, Paint.ToRaylib(Shade(GameColor.White with { A = 0.35f }, tint, state)));
        Raylib.DrawRing(Vector2.Zero, r - thick, r, 0, 360, 48, Paint.ToRaylib(Shade(Paint.Hex("#ff9a3d"), tint, state)));
        Raylib.DrawRing(Vector2.Zero, r - thick * 1.5f, r - thick, 0, 360, 48, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
    }

    /// <summary>A lit frame over a block of cells: the cells a boost reaches.</summary>
    private static void Area(Vector2 size, GameColor tint, ArtState state)
    {
        var side = MathF.Min(size.X, size.Y);
        var thick = MathF.Max(4f, side * 0.05f);
        var min = -size / 2;
        Rounded(min, size, side * 0.08f, Shade(GameColor.White with { A = 0.3f }, tint, state));
        var outer = new Rectangle(min.X + thick / 2, min.Y + thick / 2, size.X - thick, size.Y - thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.12f, 10, thick, Paint.ToRaylib(Shade(feedbackGold, tint, state)));
    }

    /// <summary>
    /// Night blue into plum with a soft light behind the board, slanted light bands and faint
    /// diamonds: a room of its own round the board, quiet enough not to compete with the pieces.
    /// </summary>
    private static void LevelBackdrop(Vector2 size, GameColor tint, ArtState state)
    {
        var min = -size / 2;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1,
            Paint.ToRaylib(Shade(Paint.Hex("#2b2266"), tint, state)), Paint.ToRaylib(Shade(Paint.Hex("#160f35"), tint, state)));
        var shorter = MathF.Min(size.X, size.Y);
        Raylib.DrawCircleGradient(0, (int)(-size.Y * 0.04f), shorter * 0.75f, Paint.ToRaylib(Shade(Paint.Hex("#7a5cff") with { A = 0.22f }, tint, state)), Paint.ToRaylib(Shade(Paint.Hex("#7a5cff") with { A = 0f }, tint, state)));

        // Slanted bands of light, kept inside the box so a cached picture has no cut edges.
        var band = Paint.ToRaylib(Shade(GameColor.White with { A = 0.035f }, tint, state));
        for (var i = 0; i < 4; i++)
        {
            var x = min.X + size.X * (0.1f + i * 0.27f);
            var w = size.X * (0.06f + (i % 2) * 0.05f);
            Raylib.DrawTriangle(new Vector2(x, min.Y), new Vector2(x - w, min.Y), new Vector2(x - w - size.X * 0.35f, min.Y + size.Y), band);
            Raylib.DrawTriangle(new Vector2(x, min.Y), new Vector2(x - w - size.X * 0.35f, min.Y + size.Y), new Vector2(x - size.X * 0.35f, min.Y + size.Y), band);
        }

        var seed = 0x2545F491u;
        var diamond = Paint.ToRaylib(Shade(Paint.Hex("#b9a8ff") with { A = 0.16f }, tint, state));
        var count = Math.Clamp((int)(size.X * size.Y / 6000f), 12, 90);
        for (var i = 0; i < count; i++)
        {
            seed = (seed * 1664525u) + 1013904223u;
            var fx = (seed >> 8) / 16777216f;
            seed = (seed * 1664525u) + 1013904223u;
            var fy = (seed >> 8) / 16777216f;
            var r = shorter * (0.004f + (i % 3) * 0.003f);
            var c = new Vector2(min.X + r + fx * (size.X - 2 * r), min.Y + r + fy * (size.Y - 2 * r));
            Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r, 0), c + new Vector2(r, 0), diamond);
            Raylib.DrawTriangle(c + new Vector2(-r, 0), c + new Vector2(0, r), c + new Vector2(r, 0), diamond);
        }
    }
}
