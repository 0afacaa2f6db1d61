using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>A timed run that reports how long its frames took and what they allocated, then ends by itself.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FrameStatsTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact]
    public async Task A_level_played_for_two_seconds_logs_frame_times_and_allocations_and_exits_0()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_level_played_for_two_seconds_logs_frame_times_and_allocations_and_exits_0));
        var game = run.Start(name, "--level", "1", "--frame-stats", "2");

        var exit = await game.WaitForExitAsync(WindowTests.Wait);

        Assert.True(exit == 0, $"The game should exit 0 by itself after its two seconds, not {exit?.ToString(CultureInfo.InvariantCulture) ?? "run on"}.");
        var lines = game.ErrorLines;
        var times = Assert.Single(lines, l => FrameTimes().IsMatch(l));
        // Two seconds at up to 60 frames a second: a run that counted no frames, or far too many, measured nothing real.
        var frames = int.Parse(FrameTimes().Match(times).Groups["n"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(frames, 1, 2 * 240);
        Assert.Single(lines, l => Allocated().IsMatch(l));
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();
    }

    [GeneratedRegex(@"Frame time p50 \d+\.\d\d ms, p99 \d+\.\d\d ms over (?<n>\d+) frames$")]
    private static partial Regex FrameTimes();

    [GeneratedRegex(@"Allocated per frame: mean \d+ B, max \d+ B$")]
    private static partial Regex Allocated();
}
