using System.Numerics;

namespace Cascade.Desktop.Tests;

/// <summary>Which kept size of a picture a frame mid-animation draws from, instead of painting a new one.</summary>
public sealed class NearestSizeTests
{
    public static TheoryData<string, float, float, int, int> Cases => new()
    {
        // Kept at rest (64×70) and once half as large (32×35).
        { "64x70 32x35", 64, 70, 64, 70 },
        { "64x70 32x35", 70, 77, 64, 70 },    // a nod's peak: a little enlarged
        { "64x70 32x35", 72, 60, 64, 70 },    // a landing's squash, wider and flatter
        { "64x70 32x35", 80, 87.5f, 64, 70 }, // enlarged as far as it goes
        { "64x70 32x35", 40, 44, 64, 70 },    // shrinking the larger beats enlarging the smaller
        { "64x70 32x35", 34, 37, 32, 35 },
        { "64x70 32x35", 20, 22, 32, 35 },
        { "64x70 32x35", 3, 3, 32, 35 },      // a speck
        { "64x70", 17, 18, 64, 70 },          // shrunk four times at most…
        { "64x70", 12, 14, 64, 70 },          // …but a speck from anything larger
        { "64x70", 82, 90, 0, 0 },            // too much enlarged
        { "64x70", 15, 17, 0, 0 },            // too much shrunk, and not a speck
        { "", 64, 70, 0, 0 },
        { "64x70", 0, 70, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_size_near_enough_is_drawn_from_and_the_best_of_them(string kept, float x, float y, int width, int height)
    {
        var sizes = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split('x'))
            .Select(p => (int.Parse(p[0]), int.Parse(p[1])))
            .ToArray();

        var found = ArtCache.Nearest(sizes, new Vector2(x, y), out var w, out var h);

        Assert.Equal(width > 0, found);
        Assert.Equal((width, height), found ? (w, h) : (0, 0));
    }
}
