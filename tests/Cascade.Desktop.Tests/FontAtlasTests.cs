/*
 * Checks two steps of the font preparation in TextRenderer on images in plain memory: packing the
 * glyphs into an atlas, and widening coverage to gray with alpha. The first test has raylib render
 * each glyph again by itself from the same font file and compares the two pixel by pixel. The
 * second feeds in six known bytes and expects an exact result. Both work on native memory, which
 * they free in finally blocks so that a failed assertion leaks nothing.
 */
using Raylib_cs;

namespace Cascade.Desktop.Tests;

/// <summary>The glyph atlas, built without a window: every glyph's coverage where its rectangle says, on one 1024 square.</summary>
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
            Assert.Equal((TextRenderer.AtlasSide, TextRenderer.AtlasSide, PixelFormat.UncompressedGrayscale), (atlas.Width, atlas.Height, atlas.Format));
            var pixels = (byte*)atlas.Data;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var codepoint = font.Glyphs[i].Value;
                var r = font.Recs[i];
                var (x, y, w, h) = ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                fixed (byte* data = bytes)
                {
                    // The reference must be rendered at the atlas font's BaseSize, or its
                    // dimensions and coverage would not match.
                    var alone = Raylib.LoadFontData(data, bytes.Length, font.BaseSize, &codepoint, 1, FontType.Default);
                    try
                    {
                        var image = alone[0].Image;
                        Assert.Equal((image.Width, image.Height), (w, h));
                        // The padding must fit on both sides: with a padding of 4, a glyph 20 wide
                        // may start anywhere from 4 to 1000 on a 1024 atlas.
                        Assert.InRange(x, font.GlyphPadding, atlas.Width - w - font.GlyphPadding);
                        Assert.InRange(y, font.GlyphPadding, atlas.Height - h - font.GlyphPadding);
                        var source = (byte*)image.Data;
                        for (var row = 0; row < h; row++)
                        {
                            for (var column = 0; column < w; column++)
                            {
                                // One byte per pixel, but different strides: the atlas steps by
                                // its own width, the reference by w. For a glyph at 10,5, row 2
                                // and column 3 give 7 * 1024 + 13 = 7181.
                                var at = ((y + row) * atlas.Width) + x + column;
                                Assert.True(pixels[at] == source[(row * w) + column], $"glyph {codepoint} at {column},{row}");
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

    [Fact]
    public unsafe void Without_a_swizzle_the_coverage_becomes_alpha_under_white()
    {
        // This input lives on the stack, so only the returned image is unloaded.
        var coverage = stackalloc byte[] { 0, 7, 128, 255, 64, 1 };
        var wide = TextRenderer.WhiteWithAlpha(new Image { Data = coverage, Width = 3, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
        try
        {
            Assert.Equal((3, 2, PixelFormat.UncompressedGrayAlpha), (wide.Width, wide.Height, wide.Format));
            // 3 * 2 pixels of two bytes make 12, gray first and alpha second, so coverage 7
            // becomes 255, 7.
            var texels = new ReadOnlySpan<byte>(wide.Data, 12).ToArray();
            Assert.Equal(new byte[] { 255, 0, 255, 7, 255, 128, 255, 255, 255, 64, 255, 1 }, texels);
        }
        finally
        {
            Raylib.UnloadImage(wide);
        }
    }
}
