using System.Globalization;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>A level played with the real mouse: a drag that makes a line scores.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact("xdotool")]
    public async Task DraggingAPieceIntoALineScores()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(DraggingAPieceIntoALineScores));
        var xdotool = new Xdotool(name, output);
        // --dev makes the game log where the board sits and what each move scored.
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");

        var ready = await game.WaitForLineAsync(l => DevLog.BoardReady().IsMatch(l), TimeSpan.FromSeconds(20));
        Assert.True(ready is not null, "The level did not become playable within 20 s.");
        var move = await game.WaitForLineAsync(l => DevLog.Move().IsMatch(l), TimeSpan.FromSeconds(5));
        Assert.True(move is not null, "The game logged no move for the board.");
        var (from, to) = DevLog.MoveInWindow(ready, move);

        var search = await xdotool.RunAsync("search", "--sync", "--name", "^Cascade$");
        Assert.True(search.Succeeded, "No window named Cascade appeared.");
        var window = search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        await xdotool.RunAsync("windowfocus", window);

        output.WriteLine($"Dragging {move}: {from} -> {to}");
        Assert.True(await xdotool.DragAsync(window, from, to), "xdotool could not drag.");
        var scored = await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), TimeSpan.FromSeconds(10));

        Assert.True(scored is not null, "The drag did not make a line that scored.");
        Assert.True(int.Parse(DevLog.Score().Match(scored).Groups["n"].Value, CultureInfo.InvariantCulture) > 0);
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();
    }
}
