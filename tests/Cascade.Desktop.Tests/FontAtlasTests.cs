using Raylib_cs;

namespace Cascade.Desktop.Tests;

/// <summary>The glyph atlas, built without a window: every glyph where its rectangle says, on one 1024 square.</summary>
public sealed class FontAtlasTests
{
    [Fact]
    public unsafe void Every_glyph_is_copied_whole_onto_one_1024_square()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var prepared = TextRenderer.Rasterise(content);
        Assert.NotNull(prepared);
        var (font, atlas) = (prepared.Font, prepared.Atlas);
        var bytes = File.ReadAllBytes(Path.Combine(content, "Fonts", TextRenderer.FontFile));
        try
        {
            Assert.Equal((TextRenderer.AtlasSide, TextRenderer.AtlasSide, PixelFormat.UncompressedGrayAlpha), (atlas.Width, atlas.Height, atlas.Format));
            var pixels = (byte*)atlas.Data;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var codepoint = font.Glyphs[i].Value;
                var r = font.Recs[i];
                var (x, y, w, h) = ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                fixed (byte* data = bytes)
                {
                    var alone = Raylib.LoadFontData(data, bytes.Length, font.BaseSize, &codepoint, 1, FontType.Default);
                    try
                    {
                        var image = alone[0].Image;
                        Assert.Equal((image.Width, image.Height), (w, h));
                        Assert.InRange(x, font.GlyphPadding, atlas.Width - w - font.GlyphPadding);
                        Assert.InRange(y, font.GlyphPadding, atlas.Height - h - font.GlyphPadding);
                        var source = (byte*)image.Data;
                        for (var row = 0; row < h; row++)
                        {
                            for (var column = 0; column < w; column++)
                            {
                                var at = (((y + row) * atlas.Width) + x + column) * 2;
                                Assert.True(pixels[at] == 255 && pixels[at + 1] == source[(row * w) + column], $"glyph {codepoint} at {column},{row}");
                            }
                        }
                    }
                    finally
                    {
                        Raylib.UnloadFontData(alone, 1);
                    }
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }
}
