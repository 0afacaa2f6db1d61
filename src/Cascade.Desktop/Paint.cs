using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

/// <summary>Colour arithmetic between the game's float colours and raylib's bytes.</summary>
internal static class Paint
{
    /// <summary>
    /// Until disposed, what is drawn replaces the pixels under it instead of blending: a copy of an
    /// opaque picture, where on a software renderer blending is most of the cost.
    /// </summary>
    public static Unblended Unblended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        return default;
    }

    public static Color ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static GameColor Hex(string hex) => GameColor.FromHex(hex);

    public static GameColor Multiply(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Towards black by <paramref name="amount"/> (0…1), alpha kept.</summary>
    public static GameColor Darken(GameColor c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);

    /// <summary>Towards white by <paramref name="amount"/> (0…1), alpha kept.</summary>
    public static GameColor Lighten(GameColor c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    /// <summary>A washed-out grey of the same brightness, for things that can't be used now.</summary>
    public static GameColor Greyed(GameColor c)
    {
        var y = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var g = 0.35f + y * 0.4f;
        return new GameColor(g, g, g, c.A);
    }

    public static GameColor Alpha(GameColor c, float alpha) => c with { A = c.A * alpha };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>See <see cref="Paint.Unblended"/>.</summary>
internal readonly struct Unblended : IDisposable
{
    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
