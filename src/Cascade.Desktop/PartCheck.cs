using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// With --check-parts: each part of the picture redrawn alone (from the kept under-layer, or over an
/// opaque backdrop) is read back, drawn again from all its layers as a whole picture would be, and
/// compared. Once a second a line says how many differed, and how many frames drew from a collection of
/// the tree that was no longer what the tree held; the window tests read it.
/// </summary>
internal sealed class PartCheck(Action<string> log)
{
    // Rounding may differ by a level or so where a layer was drawn into a texture first.
    private const int tolerance = 8;

    private readonly Stopwatch sinceLine = Stopwatch.StartNew();
    private int checkedParts;
    private int fromUnder;
    private int differed;
    private long worst;
    private bool toldUnchecked;

    public void Check(Presenter presenter, SceneRenderer scene, SceneRenderer.PixelRect part, bool startedFromUnder)
    {
        if (!presenter.DrawsIntoWindow)
        {
            if (!toldUnchecked)
            {
                toldUnchecked = true;
                log("Parts checked: none, the picture is not drawn in the window");
            }

            return;
        }

        Rlgl.DrawRenderBatchActive();
        var alone = Raylib.LoadImageFromScreen();
        // The part's clip is still in force: only the part is cleared and drawn again.
        Raylib.ClearBackground(Presenter.Backdrop);
        scene.RenderAgain(presenter, part);
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromScreen();
        try
        {
            var (x, y, _, _) = presenter.Box.PixelRect;
            var off = Differing(alone, whole, x + part.X, y + part.Y, part.Width, part.Height);
            checkedParts++;
            fromUnder += startedFromUnder ? 1 : 0;
            differed += off > 0 ? 1 : 0;
            worst = Math.Max(worst, off);
        }
        finally
        {
            Raylib.UnloadImage(alone);
            Raylib.UnloadImage(whole);
        }

        if (sinceLine.Elapsed >= TimeSpan.FromSeconds(1))
        {
            log(string.Create(CultureInfo.InvariantCulture, $"Parts checked: {checkedParts} drawn alone ({fromUnder} from the kept layer), {differed} differed from the picture drawn whole, at most {worst} pixels, {scene.StaleTrees} frames collected stale"));
            sinceLine.Restart();
        }
    }

    /// <summary>Pixels of a rectangle whose colour differs between the two pictures by more than rounding.</summary>
    private static unsafe long Differing(Raylib_cs.Image a, Raylib_cs.Image b, int left, int top, int width, int height)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return 0;
        }

        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long off = 0;
        for (var y = Math.Max(0, top); y < Math.Min(a.Height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(a.Width, left + width); x++)
            {
                var o = ((y * a.Width) + x) * 4;
                if (Math.Abs(pa[o] - pb[o]) > tolerance || Math.Abs(pa[o + 1] - pb[o + 1]) > tolerance || Math.Abs(pa[o + 2] - pb[o + 2]) > tolerance)
                {
                    off++;
                }
            }
        }

        return off;
    }
}
