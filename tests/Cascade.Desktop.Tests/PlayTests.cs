/*
 * Runs the game as a process on a virtual display and checks from outside that a move scores and
 * that the command line picks the level. The tests learn about the game from its log and its save:
 * they wait for the line that places the board and the one that names a move, turn these into
 * mouse points or arrow keys, then wait for a score line. Input goes out only once the board is
 * logged and the window has the focus. Each test ends by terminating the game and requiring exit
 * code 0.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>A level started from the command line and played with the real mouse: a drag that makes a line scores.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact("xdotool")]
    public async Task Dragging_a_piece_into_a_line_scores()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(Dragging_a_piece_into_a_line_scores));
        var xdotool = new Xdotool(name, output);
        // --dev makes the game log where the board sits and what each move scored.
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");

        var ready = await DevLog.BoardReadyAsync(game);
        var move = await DevLog.FirstMoveAsync(game);
        // The move is logged in cells; the board line gives what is needed to turn it into two
        // window points, so no coordinates are fixed here.
        var (from, to) = DevLog.MoveInWindow(ready, move);

        var window = await WindowTests.FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowfocus", window);

        output.WriteLine($"Dragging {move}: {from} -> {to}");
        Assert.True(await xdotool.DragAsync(game, window, from, to), "xdotool could not drag.");
        var scored = await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), WindowTests.Wait);

        Assert.True(scored is not null, "The drag did not make a line that scored.");
        Assert.True(int.Parse(DevLog.Score().Match(scored).Groups["n"].Value, CultureInfo.InvariantCulture) > 0);
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        // A failed assertion throws, so this is reached only when the checks above held.
        run.Passed();
    }

    [WindowFact("xdotool")]
    public async Task A_move_made_with_the_arrow_keys_and_enter_scores()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_move_made_with_the_arrow_keys_and_enter_scores));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");

        var ready = DevLog.BoardReady().Match(await DevLog.BoardReadyAsync(game));
        var move = DevLog.Move().Match(await DevLog.FirstMoveAsync(game));
        var window = await WindowTests.FindWindowAsync(xdotool);
        // The keys below are sent without naming a window, so they go to whichever one has the
        // focus.
        await xdotool.RunAsync("windowfocus", window);

        // The cursor starts in the board's middle; the first arrow only shows it.
        var (col, row) = ((DevLog.Value(ready, "cols") - 1) / 2, (DevLog.Value(ready, "rows") - 1) / 2);
        var (c0, r0, c1, r1) = (DevLog.Value(move, "c0"), DevLog.Value(move, "r0"), DevLog.Value(move, "c1"), DevLog.Value(move, "r1"));
        var keys = new List<string> { "Right" };
        // With 8 columns the cursor starts at (8 - 1) / 2 = 3, so a piece in column 5 takes two
        // Rights; in column 3 the count is 0 and no arrow is added.
        keys.AddRange(Enumerable.Repeat(c0 > col ? "Right" : "Left", Math.Abs(c0 - col)));
        keys.AddRange(Enumerable.Repeat(r0 > row ? "Down" : "Up", Math.Abs(r0 - row)));
        keys.Add("Return");
        // After Return one arrow points from the piece to its target; columns are compared first,
        // and Up is what remains.
        keys.Add(c1 > c0 ? "Right" : c1 < c0 ? "Left" : r1 > r0 ? "Down" : "Up");
        output.WriteLine($"Keys for {move.Value}: {string.Join(' ', keys)}");
        Assert.True((await xdotool.RunAsync(["key", "--delay", "120", .. keys])).Succeeded, "xdotool could not type.");

        var scored = await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), WindowTests.Wait);
        Assert.True(scored is not null, "The keys did not make a line that scored.");
        Assert.True(int.Parse(DevLog.Score().Match(scored).Groups["n"].Value, CultureInfo.InvariantCulture) > 0);
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        run.Passed();
    }

    [WindowFact]
    public async Task The_level_on_the_command_line_starts_though_the_save_has_another_open()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(The_level_on_the_command_line_starts_though_the_save_has_another_open));
        // Level 3 is 9 × 9 and level 2 is 8 × 8, so the board logged tells which one started.
        run.WriteSave(("OpenLevel", 3));
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "2");

        var ready = await DevLog.BoardReadyAsync(game);
        var board = DevLog.BoardReady().Match(ready);
        Assert.Equal((8, 8), (DevLog.Value(board, "cols"), DevLog.Value(board, "rows")));
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        // Had the save been reported as damaged, level 2 would not prove that the command line
        // overrules it.
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("damaged", StringComparison.Ordinal));
        // Read after the exit, when the process can write no more: the 3 saved above has become 2.
        Assert.Equal(2, run.ReadSaveInts()["OpenLevel"]);
        run.Passed();
    }
}
