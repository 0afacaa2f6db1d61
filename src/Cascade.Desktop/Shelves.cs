namespace Cascade.Desktop;

/// <summary>
/// Rectangles packed onto a square, shelf by shelf, top down. Shelves are cut a little taller than
/// the picture that opens them, so pictures that grow and shrink a few pixels while they move share
/// shelves instead of each opening one; when no shelf fits closely and the bottom is reached, any
/// shelf tall enough is used before the square counts as full.
/// </summary>
internal sealed class Shelves(int side)
{
    // A picture goes on a shelf up to this much taller than itself before it starts a shelf of its own.
    private const float slack = 1.25f;

    // Shelf heights are rounded up to a multiple of this.
    private const int step = 8;

    private readonly List<(int Y, int Height, int X)> shelves = new(64);
    private int bottom;

    /// <summary>Finds room for <paramref name="w"/> × <paramref name="h"/>; false when the square is full.</summary>
    public bool TryPlace(int w, int h, out (int X, int Y) at)
    {
        if (w < 1 || h < 1 || w > side || h > side)
        {
            at = default;
            return false;
        }

        return TryShelf(w, h, snug: true, out at) || TryOpen(w, h, out at) || TryShelf(w, h, snug: false, out at);
    }

    public void Reset()
    {
        shelves.Clear();
        bottom = 0;
    }

    private bool TryShelf(int w, int h, bool snug, out (int X, int Y) at)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var (y, height, x) = shelves[i];
            if (h <= height && (!snug || h * slack >= height) && x + w <= side)
            {
                shelves[i] = (y, height, x + w);
                at = (x, y);
                return true;
            }
        }

        at = default;
        return false;
    }

    private bool TryOpen(int w, int h, out (int X, int Y) at)
    {
        if (bottom + h > side)
        {
            at = default;
            return false;
        }

        var height = Math.Min(side - bottom, (h + step - 1) / step * step);
        shelves.Add((bottom, height, w));
        at = (0, bottom);
        bottom += height;
        return true;
    }
}
