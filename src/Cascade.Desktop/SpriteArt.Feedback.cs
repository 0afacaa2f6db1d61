using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Pictures that answer the player's own action: the piece a click picked, a chosen boost.
internal sealed partial class SpriteArt
{
    private static readonly GameColor feedbackGold = Paint.Hex("#ffd34d");
    private static readonly GameColor feedbackGreen = Paint.Hex("#45c46a");

    private static bool IsFeedbackPicture(string id) => id is "ui/selected" or "ui/chosen" or "ui/armed" or "ui/hint" or "effect/ring" or "effect/area";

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
}
