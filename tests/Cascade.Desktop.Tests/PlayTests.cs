using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>A level played with the real mouse: a drag that makes a line scores.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class PlayTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact("xdotool")]
    public async Task DraggingAPieceIntoALineScores()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(DraggingAPieceIntoALineScores));
        var xdotool = new Xdotool(name, output);
        // --dev makes the game log where the board sits and what each move scored.
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");

        var ready = await game.WaitForLineAsync(l => BoardReady().IsMatch(l), TimeSpan.FromSeconds(20));
        Assert.True(ready is not null, "The level did not become playable within 20 s.");
        var m = BoardReady().Match(ready);
        int Value(string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var (cols, rows) = (Value("cols"), Value("rows"));
        var (x0, y0, x1, y1) = (Value("x0"), Value("y0"), Value("x1"), Value("y1"));
        var (stepX, stepY) = ((x1 - x0) / (double)(cols - 1), (y1 - y0) / (double)(rows - 1));

        var move = await game.WaitForLineAsync(l => Move().IsMatch(l), TimeSpan.FromSeconds(5));
        Assert.True(move is not null, "The game logged no move for the board.");
        var mv = Move().Match(move);
        int Cell(string group) => int.Parse(mv.Groups[group].Value, CultureInfo.InvariantCulture);
        var from = ToWindow(x0 + Cell("c0") * stepX, y0 + Cell("r0") * stepY);
        var to = ToWindow(x0 + Cell("c1") * stepX, y0 + Cell("r1") * stepY);

        var search = await xdotool.RunAsync("search", "--sync", "--name", "^Cascade$");
        Assert.True(search.Succeeded, "No window named Cascade appeared.");
        var window = search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        await xdotool.RunAsync("windowfocus", window);

        // A real drag: press on the piece, move toward its neighbour over a few frames, release.
        output.WriteLine($"Dragging {move}: {from} -> {to}");
        await xdotool.RunAsync("mousemove", "--window", window, Invariant(from.X), Invariant(from.Y));
        await Task.Delay(100);
        Assert.True((await xdotool.RunAsync("mousedown", "1")).Succeeded);
        for (var i = 1; i <= 4; i++)
        {
            await Task.Delay(40);
            await xdotool.RunAsync(
                "mousemove", "--window", window,
                Invariant(from.X + (to.X - from.X) * i / 4), Invariant(from.Y + (to.Y - from.Y) * i / 4));
        }

        await Task.Delay(40);
        Assert.True((await xdotool.RunAsync("mouseup", "1")).Succeeded);
        var scored = await game.WaitForLineAsync(l => Score().IsMatch(l), TimeSpan.FromSeconds(10));

        Assert.True(scored is not null, "The drag did not make a line that scored.");
        Assert.True(int.Parse(Score().Match(scored).Groups["n"].Value, CultureInfo.InvariantCulture) > 0);
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();
    }

    /// <summary>A point of the 720x1280 canvas in the default 600x1000 window.</summary>
    private static (int X, int Y) ToWindow(double x, double y) => WindowTests.CanvasToWindow(600, 1000, x, y);

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Board ready: (?<cols>\d+)x(?<rows>\d+), cell \(0,0\) at (?<x0>\d+),(?<y0>\d+), cell \(\d+,\d+\) at (?<x1>\d+),(?<y1>\d+)$")]
    private static partial Regex BoardReady();

    [GeneratedRegex(@"Move: \((?<c0>\d+),(?<r0>\d+)\) -> \((?<c1>\d+),(?<r1>\d+)\)$")]
    private static partial Regex Move();

    [GeneratedRegex(@"Score: (?<n>\d+)$")]
    private static partial Regex Score();
}
