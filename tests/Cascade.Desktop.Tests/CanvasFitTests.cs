namespace Cascade.Desktop.Tests;

/// <summary>When the picture kept on the canvas and in the window is lost, so the next one is drawn whole.</summary>
public sealed class CanvasFitTests
{
    // A frame after a drawn one looks at the window twice: before reading input and after the window's update.
    private static bool LostAfterFrame(CanvasFit fit, (int W, int H) first, (int W, int H) second)
    {
        Look(fit, first);
        Look(fit, second);
        return fit.Lost;
    }

    private static void Look(CanvasFit fit, (int W, int H) window)
    {
        var (_, _, w, h) = fit.Box.PixelRect;
        var had = fit.Box.HasArea ? (w, h) : (0, 0);
        fit.Fit(window.W, window.H, had.Item1, had.Item2);
    }

    [Theory]
    [InlineData(720, 1280, 720, 1280, false)]
    // Resized before the input was read: the second look sees no change, but the canvas is new and empty.
    [InlineData(900, 1600, 900, 1600, true)]
    // Resized after it.
    [InlineData(720, 1280, 900, 1600, true)]
    // Only wider: the canvas stays, but the window's picture (the bars) is gone.
    [InlineData(800, 1280, 800, 1280, true)]
    public void A_change_seen_at_either_look_holds_until_a_whole_picture_is_shown(int w1, int h1, int w2, int h2, bool lost)
    {
        var fit = new CanvasFit();
        Look(fit, (720, 1280));
        Assert.True(fit.Lost);
        fit.ShownWhole();

        Assert.Equal(lost, LostAfterFrame(fit, (w1, h1), (w2, h2)));

        fit.ShownWhole();
        Assert.False(LostAfterFrame(fit, (w2, h2), (w2, h2)));
    }
}
