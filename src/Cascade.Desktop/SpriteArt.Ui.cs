using System.Numerics;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

// The pictures of windows, buttons, icons and the map.
internal sealed partial class SpriteArt
{
    /// <summary>Icons by sprite id: a glyph and its own colour (white glyphs take the tint the scene gives them).</summary>
    private static readonly Dictionary<string, (string Glyph, GameColor Colour)> icons = new(StringComparer.Ordinal)
    {
        ["ui/star/lit"] = ("star", Paint.Hex("#ffd34d")),
        ["ui/star/empty"] = ("star", Paint.Hex("#2a1a4a") with { A = 0.55f }),
        ["map/star"] = ("star", Paint.Hex("#ffd34d")),
        ["ui/icon/check"] = ("check", GameColor.White),
        ["ui/icon/cross"] = ("cross", GameColor.White),
        ["ui/icon/off"] = ("cross", GameColor.White),
        ["ui/icon/lifes"] = ("heart", Paint.Hex("#ef4a5f")),
        ["ui/icon/gems"] = ("gem", Paint.Hex("#4fd8ff")),
        ["ui/icon/sound"] = ("sound", GameColor.White),
        ["ui/icon/music"] = ("music", GameColor.White),
        ["ui/icon/settings"] = ("gear", GameColor.White),
        ["icon/limit/moves"] = ("moves", Paint.Hex("#7fe3ff")),
        ["icon/limit/time"] = ("clock", Paint.Hex("#ffd34d")),
        ["icon/goal/score"] = ("star", Paint.Hex("#ffd34d")),
        ["icon/goal/blocks"] = ("block", Paint.Hex("#c98a5a")),
        ["icon/goal/collect"] = ("gem", Paint.Hex("#ef4a5f")),
        ["icon/goal/ingredient"] = ("ingredient", Paint.Hex("#b5793f")),
    };

    /// <summary>Draws a window, button, icon or map picture; false when the id is not one of those.</summary>
    private bool TryDrawUi(string id, Vector2 size, GameColor tint, ArtState state)
    {
        if (icons.TryGetValue(id, out var icon))
        {
            DrawIcon(icon.Glyph, icon.Colour, size, tint, state);
            return true;
        }

        if (id == "ui/panel")
        {
            var corner = MathF.Min(size.X, size.Y) * 0.08f;
            Rounded(-size / 2, size, corner, Shade(Paint.Hex("#ffd34d"), tint, state));
            Rounded(-size / 2 + new Vector2(6, 6), size - new Vector2(12, 12), corner * 0.85f, Shade(Paint.Hex("#3a2a7a"), tint, state));
            Rounded(-size / 2 + new Vector2(14, 14), new Vector2(size.X - 28, size.Y * 0.22f), corner * 0.7f, Shade(Paint.Hex("#5b3a8c") with { A = 0.6f }, tint, state));
            return true;
        }

        return false;
    }

    private void DrawIcon(string glyph, GameColor colour, Vector2 size, GameColor tint, ArtState state)
    {
        var r = MathF.Min(size.X, size.Y) * 0.46f;
        var c = Paint.ToRaylib(Shade(colour, tint, state));
        var dark = Paint.ToRaylib(Shade(Paint.Darken(colour, 0.45f) with { A = colour.A }, tint, state));
        switch (glyph)
        {
            case "star":
                Shape(5, r, Shade(Paint.Darken(colour, 0.35f) with { A = colour.A }, tint, state));
                Shape(5, r * 0.8f, Shade(colour, tint, state));
                break;
            case "check":
                Raylib.DrawLineEx(new Vector2(-r * 0.7f, 0), new Vector2(-r * 0.15f, r * 0.55f), r * 0.32f, c);
                Raylib.DrawLineEx(new Vector2(-r * 0.25f, r * 0.55f), new Vector2(r * 0.75f, -r * 0.6f), r * 0.32f, c);
                break;
            case "cross":
                Raylib.DrawLineEx(new Vector2(-r * 0.65f, -r * 0.65f), new Vector2(r * 0.65f, r * 0.65f), r * 0.3f, c);
                Raylib.DrawLineEx(new Vector2(-r * 0.65f, r * 0.65f), new Vector2(r * 0.65f, -r * 0.65f), r * 0.3f, c);
                break;
            case "heart":
                Raylib.DrawCircleV(new Vector2(-r * 0.42f, -r * 0.2f), r * 0.5f, c);
                Raylib.DrawCircleV(new Vector2(r * 0.42f, -r * 0.2f), r * 0.5f, c);
                Raylib.DrawTriangle(new Vector2(-r * 0.9f, 0), new Vector2(0, r * 0.9f), new Vector2(r * 0.9f, 0), c);
                Raylib.DrawCircleV(new Vector2(-r * 0.45f, -r * 0.35f), r * 0.16f, Paint.ToRaylib(Shade(GameColor.White with { A = 0.5f }, tint, state)));
                break;
            case "gem":
                Raylib.DrawTriangle(new Vector2(-r * 0.9f, -r * 0.25f), new Vector2(0, r * 0.9f), new Vector2(r * 0.9f, -r * 0.25f), dark);
                Raylib.DrawTriangle(new Vector2(-r * 0.5f, -r * 0.75f), new Vector2(-r * 0.9f, -r * 0.25f), new Vector2(r * 0.9f, -r * 0.25f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.5f, -r * 0.75f), new Vector2(r * 0.9f, -r * 0.25f), new Vector2(r * 0.5f, -r * 0.75f), c);
                break;
            case "sound":
                Rect(new Vector2(-r * 0.8f, -r * 0.3f), new Vector2(r * 0.5f, r * 0.6f), Shade(colour, tint, state));
                Raylib.DrawTriangle(new Vector2(-r * 0.4f, -r * 0.3f), new Vector2(-r * 0.4f, r * 0.3f), new Vector2(r * 0.2f, r * 0.8f), c);
                Raylib.DrawTriangle(new Vector2(-r * 0.4f, -r * 0.3f), new Vector2(r * 0.2f, r * 0.8f), new Vector2(r * 0.2f, -r * 0.8f), c);
                Raylib.DrawRing(new Vector2(r * 0.2f, 0), r * 0.45f, r * 0.6f, -50, 50, 12, c);
                break;
            case "music":
                Raylib.DrawCircleV(new Vector2(-r * 0.35f, r * 0.5f), r * 0.32f, c);
                Rect(new Vector2(-r * 0.12f, -r * 0.8f), new Vector2(r * 0.16f, r * 1.3f), Shade(colour, tint, state));
                Raylib.DrawTriangle(new Vector2(-r * 0.04f, -r * 0.8f), new Vector2(-r * 0.04f, -r * 0.4f), new Vector2(r * 0.6f, -r * 0.45f), c);
                break;
            case "moves":
                // Two arrows passing each other: a swap.
                Raylib.DrawLineEx(new Vector2(-r * 0.8f, -r * 0.3f), new Vector2(r * 0.4f, -r * 0.3f), r * 0.22f, c);
                Raylib.DrawTriangle(new Vector2(r * 0.3f, -r * 0.7f), new Vector2(r * 0.3f, r * 0.1f), new Vector2(r * 0.9f, -r * 0.3f), c);
                Raylib.DrawLineEx(new Vector2(r * 0.8f, r * 0.35f), new Vector2(-r * 0.4f, r * 0.35f), r * 0.22f, c);
                Raylib.DrawTriangle(new Vector2(-r * 0.3f, -r * 0.05f), new Vector2(-r * 0.9f, r * 0.35f), new Vector2(-r * 0.3f, r * 0.75f), c);
                break;
            case "clock":
                Raylib.DrawCircleV(Vector2.Zero, r * 0.9f, c);
                Raylib.DrawCircleV(Vector2.Zero, r * 0.72f, Paint.ToRaylib(Shade(GameColor.White, tint, state)));
                Raylib.DrawLineEx(Vector2.Zero, new Vector2(0, -r * 0.55f), r * 0.14f, dark);
                Raylib.DrawLineEx(Vector2.Zero, new Vector2(r * 0.4f, 0), r * 0.14f, dark);
                break;
            case "block":
                Rounded(new Vector2(-r * 0.85f, -r * 0.85f), new Vector2(r * 1.7f, r * 1.7f), r * 0.25f, Shade(Paint.Darken(colour, 0.3f), tint, state));
                Rounded(new Vector2(-r * 0.65f, -r * 0.65f), new Vector2(r * 1.3f, r * 1.3f), r * 0.2f, Shade(colour, tint, state));
                break;
            case "ingredient":
                Raylib.DrawCircleV(new Vector2(0, r * 0.15f), r * 0.7f, c);
                Raylib.DrawTriangle(new Vector2(0, -r * 0.45f), new Vector2(-r * 0.2f, -r * 0.95f), new Vector2(r * 0.5f, -r * 0.75f), Paint.ToRaylib(Shade(Paint.Hex("#45c46a"), tint, state)));
                break;
            default:
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    Raylib.DrawLineEx(d * r * 0.45f, d * r * 0.95f, r * 0.32f, c);
                }

                Raylib.DrawRing(Vector2.Zero, r * 0.3f, r * 0.68f, 0, 360, 24, c);
                break;
        }
    }
}
