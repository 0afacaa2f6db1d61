using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// Pictures that answer the player's own action: the piece a click picked, a chosen boost.
internal sealed partial class SpriteArt
{
    private static readonly GameColor feedbackGold = Paint.Hex("#ffd34d");
    private static readonly GameColor feedbackGreen = Paint.Hex("#45c46a");

    private static bool IsFeedbackPicture(string id) => id is "ui/selected" or "ui/chosen";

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
}
