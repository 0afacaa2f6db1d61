/*
 * Runs the game once with --gallery and judges the PNG files it leaves behind. The test follows
 * the walk through the game's stderr, waits for exit code 0, then looks for the expected names and
 * measures the colours of each picture. Last, it checks that the run's data folder holds no save.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>The gallery: a picture of every screen and window, none of them blank, and the saves left alone.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GalleryTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact]
    public async Task The_gallery_pictures_every_screen_and_window()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(The_gallery_pictures_every_screen_and_window));
        // Outside the run's own folder, so the pictures remain after a pass too.
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "gallery");
        // Pictures from an earlier run would otherwise satisfy the name checks below.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        var game = run.Start(name, "--gallery", folder);
        // No limit on the whole walk, which a busy machine stretches; only on the time between two pictures.
        static bool Written(string l) => l.Contains("Screenshot written:", StringComparison.Ordinal) || l.Contains("Gallery written:", StringComparison.Ordinal);
        // Each pass waits for one line more than already counted, with a fresh timeout. If three
        // lines arrive during one wait, seen becomes 3 and the next pass waits for a fourth. A
        // stall only ends the loop; the exit code check below then fails the test.
        for (var seen = 0; !game.HasExited && await game.WaitForCountAsync(Written, seen + 1, WindowTests.Wait); seen = game.Count(Written))
        {
        }

        var exit = await game.WaitForExitAsync(WindowTests.Wait);
        Assert.True(exit == 0, $"The gallery should end with 0, a picture at least every {WindowTests.Wait.TotalSeconds:F0} s, not {exit?.ToString(CultureInfo.InvariantCulture) ?? "run on"}.");
        output.WriteLine($"Gallery in {folder}");

        var pictures = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToList();
        foreach (var expected in new[] { "splash", "main", "map", "MenuPlay", "Settings", "LiveShop", "GemsShop", "BoostShop", "Reward", "Tutorial", "BoostInfo", "PrePlay", "level", "MenuPause", "PreFailed", "MenuFailed", "MenuComplete", "every-piece-red-green", "beam-reduced-motion", "Options", "level-1280x720" })
        {
            // The dash and the exact ending keep "level-1280x720" from passing for "level".
            Assert.Contains(pictures, p => Path.GetFileNameWithoutExtension(p).EndsWith("-" + expected, StringComparison.Ordinal));
        }

        foreach (var picture in pictures)
        {
            var image = PngImage.Load(picture);
            var counts = image.Pixels.CountBy(p => p).ToList();
            // The share of the commonest colour: in a picture of 10,000 pixels, 9,500 alike is
            // 0.95 and already counts as blank.
            var share = counts.Max(c => c.Value) / (double)image.Pixels.Count;
            Assert.True(counts.Count >= 16 && share < 0.95, $"{Path.GetFileName(picture)} looks blank: {counts.Count} colours, one covers {share:P1}.");
        }

        // The walk plays on a store of its own.
        Assert.False(File.Exists(Path.Combine(run.DataDir, "save.dat")), "The gallery wrote the player's save.");
        run.Passed();
    }
}
