using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cascade.Desktop.Tests;

/// <summary>
/// The screenshot reader against hand-filtered images: a wrong predictor would still decode to "many colours" and
/// let a blank window pass, so each filter is checked against pixels worked out on paper.
/// </summary>
public sealed class PngImageTests
{
    // Row 0 of every two-row image, unfiltered; row 1 is predicted from it.
    private static readonly byte[] firstRow = [0, 60, 60, 100, 50, 100, 140];

    [Theory]
    [InlineData(0, new byte[] { 1, 2, 3, 4, 5, 6 }, new byte[] { 1, 2, 3, 4, 5, 6 })]
    // Sub: the sum wraps at 256.
    [InlineData(1, new byte[] { 1, 2, 3, 255, 255, 255 }, new byte[] { 1, 2, 3, 0, 1, 2 })]
    [InlineData(2, new byte[] { 1, 2, 3, 206, 0, 0 }, new byte[] { 61, 62, 103, 0, 100, 140 })]
    // Average: (230 + 50) / 2 must be taken before wrapping to a byte.
    [InlineData(3, new byte[] { 200, 0, 0, 0, 0, 0 }, new byte[] { 230, 30, 50, 140, 65, 95 })]
    // Paeth: the second pixel's red, green and blue pick the left, upper and upper-left byte in turn.
    [InlineData(4, new byte[] { 40, 246, 216, 1, 2, 3 }, new byte[] { 100, 50, 60, 101, 102, 103 })]
    // Paeth: red of the second pixel is as near the upper byte as the upper-left one, and the upper wins.
    [InlineData(4, new byte[] { 5, 0, 0, 0, 0, 0 }, new byte[] { 65, 60, 100, 50, 100, 140 })]
    public void Each_row_filter_is_undone(byte filter, byte[] filtered, byte[] expected)
    {
        var image = PngImage.Decode(Png(2, 2, colourType: 2, firstRow, [filter, .. filtered]));

        Assert.Equal((2, 2), (image.Width, image.Height));
        Assert.Equal(new Rgba(60, 60, 100, 255), image[0, 0]);
        Assert.Equal(new Rgba(50, 100, 140, 255), image[1, 0]);
        Assert.Equal(new Rgba(expected[0], expected[1], expected[2], 255), image[0, 1]);
        Assert.Equal(new Rgba(expected[3], expected[4], expected[5], 255), image[1, 1]);
    }

    [Fact]
    public void RGBA_pixels_predict_from_the_whole_four_byte_pixel()
    {
        var image = PngImage.Decode(Png(2, 1, colourType: 6, [1, 10, 20, 30, 40, 1, 1, 1, 1]));

        Assert.Equal(new[] { new Rgba(10, 20, 30, 40), new Rgba(11, 21, 31, 41) }, image.Pixels);
    }

    [Theory]
    [InlineData("cut in the image data")]
    [InlineData("cut before IEND")]
    [InlineData("a flipped bit in the image data")]
    [InlineData("a header whose checksum does not match")]
    public void A_damaged_or_half_written_file_is_refused(string damage)
    {
        var png = Png(2, 2, colourType: 2, firstRow, [4, 40, 246, 216, 1, 2, 3]);
        PngImage.Decode(png);
        var spoilt = damage switch
        {
            "cut in the image data" => png[..(png.Length / 2)],
            "cut before IEND" => png[..^12],
            "a flipped bit in the image data" => Flip(png, Find(png, "IDAT") + 6),
            _ => Flip(png, Find(png, "IHDR") + 4 + 13),
        };

        var thrown = Record.Exception(() => PngImage.Decode(spoilt));

        Assert.True(thrown is InvalidDataException, $"{damage}: {thrown?.GetType().Name ?? "decoded without complaint"}");
    }

    [Fact]
    public void The_CRC_is_the_one_every_PNG_ends_with()
    {
        Assert.Equal(0xAE426082u, PngImage.Crc32("IEND"u8));
    }

    [Fact]
    public void Paletted_images_are_refused_rather_than_misread()
    {
        Assert.Throws<NotSupportedException>(() => PngImage.Decode(Png(1, 1, colourType: 3, [0, 0])));
    }

    /// <summary>A PNG of rows given already filtered (filter byte first), its data split over two IDAT chunks.</summary>
    private static byte[] Png(int width, int height, byte colourType, params byte[][] rows)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;

        var packed = new MemoryStream();
        using (var deflater = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                deflater.Write(row);
            }
        }

        var data = packed.ToArray();
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", data[..(data.Length / 2)]);
        WriteChunk(file, "IDAT", data[(data.Length / 2)..]);
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(MemoryStream file, string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), PngImage.Crc32(chunk.AsSpan(4, 4 + data.Length)));
        file.Write(chunk);
    }

    private static int Find(byte[] png, string chunkType) => png.AsSpan().IndexOf(Encoding.ASCII.GetBytes(chunkType));

    private static byte[] Flip(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
