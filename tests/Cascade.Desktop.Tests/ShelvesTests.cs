namespace Cascade.Desktop.Tests;

/// <summary>How pictures are laid out on a shared texture: every page given up too early is memory held for nothing.</summary>
public sealed class ShelvesTests
{
    [Fact]
    public void Pictures_never_overlap_or_leave_the_square()
    {
        var shelves = new Shelves(256);
        var random = new Random(7);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            var (w, h) = (random.Next(1, 80), random.Next(1, 80));
            if (shelves.TryPlace(w, h, out var at))
            {
                Assert.InRange(at.X, 0, 256 - w);
                Assert.InRange(at.Y, 0, 256 - h);
                Assert.DoesNotContain(placed, p => at.X < p.X + p.W && p.X < at.X + w && at.Y < p.Y + p.H && p.Y < at.Y + h);
                placed.Add((at.X, at.Y, w, h));
            }
        }

        Assert.True(placed.Count > 20);
    }

    [Fact]
    public void Pieces_growing_a_pixel_at_a_time_fill_most_of_the_square()
    {
        // A board's pieces caught at every height while they squash and stretch, cut as the cache pads them.
        var shelves = new Shelves(1024);
        long area = 0;
        for (var n = 0; ; n++)
        {
            var (w, h) = (60 + (n % 7), 62 + ((n / 5) % 24));
            if (!shelves.TryPlace(w, h, out _))
            {
                break;
            }

            area += w * h;
        }

        Assert.True(area > 1024 * 1024 * 0.75, $"{area * 100 / (1024 * 1024)} % of the square used");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void A_size_that_cannot_fit_is_refused(int w, int h) => Assert.False(new Shelves(256).TryPlace(w, h, out _));
}
