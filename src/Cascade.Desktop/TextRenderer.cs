using System.Numerics;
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

        var data = (byte*)Raylib.MemAlloc(AtlasSide * AtlasSide * 2);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (data == null || recs == null)
        {
            Raylib.MemFree(data);
            Raylib.MemFree(recs);
            recs = null;
            return null;
        }

        // White everywhere, the glyphs' coverage as alpha.
        new Span<ushort>(data, AtlasSide * AtlasSide).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = (at[i].X + glyphPadding, at[i].Y + glyphPadding);
            var source = (byte*)image.Data;
            for (var row = 0; source != null && row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    data[(((y + row) * AtlasSide) + x + column) * 2 + 1] = source[row * image.Width + column];
                }
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);
        }

        return new Raylib_cs.Image { Data = data, Width = AtlasSide, Height = AtlasSide, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Puts the rasterised font on the GPU (window thread only); falls back to raylib's built-in
    /// font (ASCII only) with one log line.
    /// </summary>
    public static TextRenderer Load(PreparedFont? prepared, string contentRoot, Action<string> log)
    {
        if (prepared is not null)
        {
            var font = prepared.Font;
            font.Texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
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
