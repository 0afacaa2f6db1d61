/*
 * Turns the bytes of a PNG file into an array of pixels that tests can index or compare. Decode
 * checks the signature, then walks the chunks, testing each checksum before using the data: IHDR
 * gives the size and channel count, the IDAT parts are joined, and IEND stops the walk. Only then
 * does Unfilter inflate the joined data and restore it row by row, since each row is predicted
 * from the one above. The checksum table is built once and shared; an image does not change after
 * it is made.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cascade.Desktop.Tests;

/// <summary>One pixel of a decoded image; RGB images read as opaque.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>
/// A minimal PNG reader for the game's screenshots: 8-bit RGB or RGBA, not interlaced, which is all raylib writes.
/// Anything else is refused rather than guessed at, and a damaged or half-written file throws.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] crcTable = BuildCrcTable();
    /// <summary>
    /// Row by row from the top, Width * Height entries, with (x, y) at y * Width + x.
    /// </summary>
    private readonly Rgba[] pixels;

    private PngImage(int width, int height, Rgba[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(x);
            ArgumentOutOfRangeException.ThrowIfNegative(y);
            // Without this check x = Width would quietly read the next row: in an image 2 wide,
            // (2, 0) and (0, 1) share index 2.
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
            return pixels[y * Width + x];
        }
    }

    public IReadOnlyList<Rgba> Pixels => pixels;

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        // The length is tested first, so a file shorter than the signature gets the same exception
        // as a wrong one.
        if (file.Length < signature.Length || !file.AsSpan(0, signature.Length).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        // Zero channels means that no header has been read yet; ReadHeader returns only 3 or 4.
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream and cannot be inflated one by one.
        var compressed = new MemoryStream();
        var position = signature.Length;
        var ended = false;
        while (!ended)
        {
            // The smallest chunk takes 12 bytes: 4 of length, 4 of type and 4 of checksum, with no
            // data.
            if (position + 12 > file.Length)
            {
                throw new InvalidDataException($"PNG truncated at byte {position}: no IEND chunk.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position));
            // Both tests come before the casts to int below, and the sum is done in long so that a
            // huge length cannot wrap and pass.
            if (length > int.MaxValue || position + 12 + (long)length > file.Length)
            {
                throw new InvalidDataException($"PNG truncated inside a chunk at byte {position}.");
            }

            var type = Encoding.ASCII.GetString(file, position + 4, 4);
            var data = file.AsSpan(position + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + (int)length));
            // The checksum covers the type and the data but not the length, hence 4 + length bytes
            // from the type on.
            if (Crc32(file.AsSpan(position + 4, 4 + (int)length)) != storedCrc)
            {
                throw new InvalidDataException($"PNG chunk {type} at byte {position} fails its CRC.");
            }

            switch (type)
            {
                case "IHDR":
                    (width, height, channels) = ReadHeader(data);
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Bytes after IEND are not looked at.
                    ended = true;
                    break;
                default:
                    // Lower-case first letter: ancillary, safe to skip. Anything critical we don't know would change the pixels.
                    if (char.IsUpper(type[0]))
                    {
                        throw new NotSupportedException($"PNG has an unsupported critical chunk {type}.");
                    }

                    break;
            }

            position += 12 + (int)length;
        }

        if (channels == 0)
        {
            throw new InvalidDataException("PNG has no IHDR chunk.");
        }

        return new PngImage(width, height, Unfilter(compressed, width, height, channels));
    }

    /// <summary>The standard PNG/zlib CRC-32 over a chunk's type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            // The low byte of the running value, mixed with the next input byte, picks the table
            // entry that stands for eight single-bit steps.
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw new InvalidDataException($"PNG IHDR is {data.Length} bytes, not 13.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(data);
        var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        var (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
        // The sizes are read as signed, so one of 2^31 or more comes out negative and is refused
        // here too.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"PNG is {width}x{height}.");
        }

        if (bitDepth != 8 || colourType is not (2 or 6) || interlace != 0 || data[10] != 0 || data[11] != 0)
        {
            throw new NotSupportedException(
                $"Only 8-bit RGB/RGBA non-interlaced PNGs are read here (bit depth {bitDepth}, colour type {colourType}, interlace {interlace}).");
        }

        return (width, height, colourType == 6 ? 4 : 3);
    }

    private static Rgba[] Unfilter(MemoryStream compressed, int width, int height, int channels)
    {
        var stride = width * channels;
        // All zeros at first, which is what the filters must see above the top row.
        var previous = new byte[stride];
        // The two buffers swap after each row, so this one then holds old bytes until the next
        // read fills it whole.
        var row = new byte[stride];
        var pixels = new Rgba[width * height];
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        for (var y = 0; y < height; y++)
        {
            var filter = inflater.ReadByte();
            // Each row starts with its filter byte, not counted in stride; ReadByte gives -1 at
            // the end of the data. A plain Read may return fewer bytes than asked for, so
            // ReadAtLeast is used.
            if (filter < 0 || inflater.ReadAtLeast(row, stride, throwOnEndOfStream: false) < stride)
            {
                throw new InvalidDataException($"PNG image data ends in row {y} of {height}.");
            }

            // Left to right, because the byte to the left must already be restored when it is
            // used.
            for (var i = 0; i < stride; i++)
            {
                // Bytes of the pixel to the left, the one above, and the one above-left; zero off the edge.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The addition wraps at 256 as PNG requires, but the average is taken in int
                // first: (230 + 50) / 2 is 140, where a wrapped sum would give 12.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => (byte)Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter type {filter}."),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                pixels[y * width + x] = new Rgba(row[p], row[p + 1], row[p + 2], channels == 4 ? row[p + 3] : (byte)255);
            }

            (previous, row) = (row, previous);
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 65, b = 50, c =
    /// 60 the estimate is 55, at distances 10, 5 and 5, so b wins. The estimate may fall outside 0
    /// to 255, hence int.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit per step, lowest first: 128 shifts down to 1 in seven steps, and the
                // eighth leaves 0xEDB88320 as its entry.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
