using System.Numerics;
using Cascade.Platform;

namespace Cascade.Desktop;

/// <summary>
/// Where the 720 × 1280 logical screen sits in a window: scaled by
/// s = min(W / 720, H / 1280) and centred, so a window point p is the logical point (p − offset) / s
/// with offset = ((W − 720 s) / 2, (H − 1280 s) / 2).
/// </summary>
internal readonly record struct Letterbox(int WindowWidth, int WindowHeight)
{
    /// <summary>False while the window has no area (minimised on some systems).</summary>
    public bool HasArea => WindowWidth > 0 && WindowHeight > 0;

    public float Scale => HasArea ? Math.Min(WindowWidth / (float)GameScreen.Width, WindowHeight / (float)GameScreen.Height) : 0f;

    public Vector2 Offset
    {
        get
        {
            var s = Scale;
            return new Vector2((WindowWidth - GameScreen.Width * s) / 2f, (WindowHeight - GameScreen.Height * s) / 2f);
        }
    }

    /// <summary>The letterboxed area in whole window pixels: the size of the picture we render.</summary>
    public (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            var s = Scale;
            var w = Math.Clamp((int)MathF.Round(GameScreen.Width * s), 1, Math.Max(1, WindowWidth));
            var h = Math.Clamp((int)MathF.Round(GameScreen.Height * s), 1, Math.Max(1, WindowHeight));
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        }
    }

    public Vector2 WindowToLogical(Vector2 window)
    {
        var s = Scale;
        return s > 0f ? (window - Offset) / s : Vector2.Zero;
    }

    public Vector2 LogicalToWindow(Vector2 logical) => Offset + logical * Scale;
}
