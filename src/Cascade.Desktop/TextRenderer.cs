using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.Platform;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

/// <summary>The game's one font, and text drawn in a box with an optional outline.</summary>
internal sealed class TextRenderer : IDisposable
{
    public const string FontFile = "Comfortaa-Bold.ttf";

    // Glyphs are rasterised once this tall and scaled down, so large titles stay smooth.
    private const int atlasSize = 96;

    /// <summary>Side of the glyph atlas when the glyphs fit on it.</summary>
    public const int AtlasSide = 1024;
    private const float lineGap = 0.15f;

    private static readonly Vector2[] outlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Font font;
    private readonly bool ownsFont;

    private TextRenderer(Font font, bool ownsFont)
    {
        this.font = font;
        this.ownsFont = ownsFont;
    }

    // raylib's own loader pads glyphs by this much in the atlas.
    private const int glyphPadding = 4;

    /// <summary>
    /// Rasterises the bundled font into an atlas image without touching the GPU, so it can run on
    /// another thread while the window opens; null when the file is missing or unreadable.
    /// </summary>
    public static unsafe PreparedFont? Rasterise(string contentRoot)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FontPath(contentRoot));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        var font = new Font { BaseSize = atlasSize, GlyphCount = codepoints.Length, GlyphPadding = glyphPadding };
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, atlasSize, wanted, codepoints.Length, FontType.Default);
        }

        if (font.Glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = PackAtlas(font.Glyphs, font.GlyphCount, out recs)
            ?? Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, atlasSize, glyphPadding, 0);
        font.Recs = recs;
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(recs);
            return null;
        }

        // Text is drawn from the atlas alone: raylib's LoadFontEx keeps a copy of each glyph's cut-out, nothing here reads it.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        return new PreparedFont(font, atlas);
    }

    /// <summary>
    /// The glyphs laid out on a square of <see cref="AtlasSide"/>, tallest first, as raylib lays them
    /// out (grey-and-alpha, each with blank padding round it); null when they do not fit. Raylib's own
    /// layout guesses its size from the glyphs' area and here comes out twice as large: 4 MB of texture.
    /// </summary>
    private static unsafe Raylib_cs.Image? PackAtlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = null;
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale && glyphs[i].Image.Data != null)
            {
                return null;
            }

            order[i] = i;
        }

        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        var shelves = new Shelves(AtlasSide);
        var at = new (int X, int Y)[count];
        foreach (var i in order)
        {
            var image = glyphs[i].Image;
            if (!shelves.TryPlace(Math.Max(1, image.Width) + glyphPadding * 2, Math.Max(1, image.Height) + glyphPadding * 2, out at[i]))
            {
                return null;
            }
        }

        // Zeroed: no coverage between the glyphs.
        var data = (byte*)Raylib.MemAlloc(AtlasSide * AtlasSide);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (data == null || recs == null)
        {
            Raylib.MemFree(data);
            Raylib.MemFree(recs);
            recs = null;
            return null;
        }

        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = (at[i].X + glyphPadding, at[i].Y + glyphPadding);
            var source = (byte*)image.Data;
            for (var row = 0; source != null && row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    data[((y + row) * AtlasSide) + x + column] = source[row * image.Width + column];
                }
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);
        }

        return new Raylib_cs.Image { Data = data, Width = AtlasSide, Height = AtlasSide, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>A coverage atlas as white with the coverage as alpha, two bytes a texel: for a renderer that can't read it as one.</summary>
    public static unsafe Raylib_cs.Image WhiteWithAlpha(Raylib_cs.Image coverage)
    {
        var texels = coverage.Width * coverage.Height;
        var data = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        var source = (byte*)coverage.Data;
        for (var i = 0; data != null && i < texels; i++)
        {
            data[i * 2] = 255;
            data[(i * 2) + 1] = source[i];
        }

        return new Raylib_cs.Image { Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Puts the rasterised font on the GPU (window thread only); falls back to raylib's built-in
    /// font (ASCII only) with one log line.
    /// </summary>
    public static unsafe TextRenderer Load(PreparedFont? prepared, string contentRoot, Action<string> log)
    {
        if (prepared is not null)
        {
            var font = prepared.Font;
            var atlas = prepared.Atlas;
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            if (atlas.Format == PixelFormat.UncompressedGrayscale && font.Texture.Id != 0 && !GlSwizzle.CoverageAsAlpha(font.Texture.Id))
            {
                // Read as grey it would draw every glyph as a white box: a texture twice the size, then.
                Raylib.UnloadTexture(font.Texture);
                var wide = WhiteWithAlpha(atlas);
                font.Texture = wide.Data == null ? default : Raylib.LoadTextureFromImage(wide);
                Raylib.UnloadImage(wide);
            }

            Raylib.UnloadImage(atlas);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new TextRenderer(font, ownsFont: true);
            }

            Raylib.UnloadFont(font);
        }

        log($"warning: the font {FontPath(contentRoot)} could not be loaded; using raylib's built-in font.");
        return new TextRenderer(Raylib.GetFontDefault(), ownsFont: false);
    }

    private static string FontPath(string contentRoot) => Path.Combine(contentRoot, "Fonts", FontFile);

    /// <summary>ASCII, Latin-1 and the few symbols the windows use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(['…', '•', '★', '♥']);
        return list.ToArray();
    }

    /// <summary>
    /// Draws text in a box centred on the origin: aligned horizontally by <paramref name="align"/>,
    /// centred vertically, and shrunk to fit the box's width when it is too long.
    /// </summary>
    public void Draw(string text, Vector2 box, float fontSize, TextAlign align, GameColor fill, GameColor outline)
    {
        if (text.Length == 0 || fontSize <= 0f || fill.A <= 0f)
        {
            return;
        }

        // A label fading out takes its outline with it.
        outline = Paint.Alpha(outline, fill.A);

        var spacing = fontSize * 0.02f;
        var size = Raylib.MeasureTextEx(font, text, fontSize, spacing);
        if (box.X > 0f && size.X > box.X)
        {
            var fit = box.X / size.X;
            fontSize *= fit;
            spacing *= fit;
        }

        if (!text.Contains('\n'))
        {
            DrawLine(text, box, fontSize, spacing, -fontSize / 2f, align, fill, outline);
            return;
        }

        // Each line is aligned on its own.
        var lines = text.Split('\n');
        var step = fontSize * (1f + lineGap);
        var top = -(lines.Length * step - fontSize * lineGap) / 2f;
        for (var i = 0; i < lines.Length; i++)
        {
            DrawLine(lines[i], box, fontSize, spacing, top + i * step, align, fill, outline);
        }
    }

    private void DrawLine(string line, Vector2 box, float fontSize, float spacing, float top, TextAlign align, GameColor fill, GameColor outline)
    {
        if (line.Length == 0)
        {
            return;
        }

        var width = Raylib.MeasureTextEx(font, line, fontSize, spacing).X;
        var left = align switch
        {
            TextAlign.Left => -box.X / 2f,
            TextAlign.Right => box.X / 2f - width,
            _ => -width / 2f,
        };
        var at = new Vector2(left, top);

        if (outline.A > 0f)
        {
            var thickness = MathF.Max(1.5f, fontSize * 0.06f);
            var o = Paint.ToRaylib(outline);
            foreach (var d in outlineDirections)
            {
                Raylib.DrawTextEx(font, line, at + d * thickness, fontSize, spacing, o);
            }
        }

        Raylib.DrawTextEx(font, line, at, fontSize, spacing, Paint.ToRaylib(fill));
    }

    /// <summary>Lines no wider than <paramref name="width"/> at that size, breaking between words.</summary>
    public List<string> Wrap(string text, float fontSize, float width)
    {
        var spacing = fontSize * 0.02f;
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, fontSize, spacing).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        if (current.Length > 0)
        {
            lines.Add(current);
        }

        return lines;
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}

/// <summary>A font whose glyphs and atlas are in memory, waiting for its texture.</summary>
internal sealed record PreparedFont(Font Font, Raylib_cs.Image Atlas);

/// <summary>
/// A one-channel texture read as white with that channel as alpha: the glyph atlas in half the memory
/// of raylib's grey-and-alpha one (on a software renderer, texture memory is the process's own).
/// </summary>
internal static partial class GlSwizzle
{
    private const int texture2D = 0x0DE1;
    private const int swizzleR = 0x8E42;
    private const int one = 1;
    private const int red = 0x1903;

    /// <summary>False when OpenGL can't be asked (no libGL), and the texture still reads as grey.</summary>
    public static bool CoverageAsAlpha(uint texture)
    {
        Rlgl.EnableTexture(texture);
        try
        {
            TexParameter(texture2D, swizzleR, one);
            TexParameter(texture2D, swizzleR + 1, one);
            TexParameter(texture2D, swizzleR + 2, one);
            TexParameter(texture2D, swizzleR + 3, red);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);
}
