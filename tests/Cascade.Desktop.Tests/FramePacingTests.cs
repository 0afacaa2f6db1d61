using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// A window that has nothing new to show draws nothing: the frames a level at rest draws, and those a
/// move draws, as the game counts them once a second with --dev.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FramePacingTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact("xdotool")]
    public async Task A_level_at_rest_draws_almost_nothing_and_a_move_draws_every_frame()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_level_at_rest_draws_almost_nothing_and_a_move_draws_every_frame));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");
        var ready = await DevLog.BoardReadyAsync(game);
        var move = await DevLog.FirstMoveAsync(game);

        // The second the board became playable in may still hold its entry; the two after it are at rest.
        var counted = game.Count(IsFrames);
        Assert.True(await game.WaitForCountAsync(IsFrames, counted + 3, WindowTests.Wait), "The game stopped counting its frames.");
        var rest = Seconds(game).Skip(counted + 1).Take(2).ToList();
        output.WriteLine($"At rest: {string.Join("; ", rest)}");

        // What moves at rest is the pieces' slow squash, drawn every 0.75 s, and the hint nudging three
        // pieces for half a second every two: small parts of the picture, the hint's frames coming up too.
        Assert.InRange(rest.Sum(s => s.Whole), 0, 2);
        Assert.InRange(rest.Sum(s => s.Part), 0, 45);
        Assert.All(rest, s => Assert.InRange(s.NotDrawn, 5, 30));

        var window = await WindowTests.FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowfocus", window);
        var (from, to) = DevLog.MoveInWindow(ready, move);
        var beforeDrag = game.Count(IsFrames);
        Assert.True(await xdotool.DragAsync(game, window, from, to), "xdotool could not drag.");
        Assert.True(await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), WindowTests.Wait) is not null, "The drag made no line.");
        Assert.True(await game.WaitForCountAsync(IsFrames, beforeDrag + 3, WindowTests.Wait), "The game stopped counting its frames.");
        var moving = Seconds(game).Skip(beforeDrag).Take(3).ToList();
        output.WriteLine($"Moving: {string.Join("; ", moving)}");

        // The swap, the removal and the fall: while they move, a drawn frame is followed at once by the next,
        // at the window's rate (or as fast as the renderer keeps up), not at the resting tick's twelve a second.
        var busiest = moving.MaxBy(s => s.Whole + s.Part)!;
        Assert.True(busiest.Whole + busiest.Part >= 20, $"A second of the move drew only {busiest}.");
        Assert.True(busiest.Rate >= 30, $"Frames followed drawn ones at only {busiest.Rate} a second: {busiest}.");

        // Pieces going and coming change the number of things drawn, not the whole picture: a move's frames
        // redraw the parts around them (seven of this move's were drawn whole when that counted as a change
        // of everything, two are now).
        Assert.InRange(moving.Sum(s => s.Whole), 0, 4);

        // Pictures mid-animation, a breath or a pop, are drawn from a size already painted: painting each
        // size they pass through cost those frames milliseconds, some forty pictures a second.
        Assert.InRange(rest.Sum(s => s.Painted), 0, 12);
        Assert.InRange(moving.Sum(s => s.Painted), 0, 12);

        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        run.Passed();
    }

    [WindowFact("xdotool")]
    public async Task Parts_redrawn_alone_look_as_the_whole_picture_would_at_rest_and_through_a_move()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(Parts_redrawn_alone_look_as_the_whole_picture_would_at_rest_and_through_a_move));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--check-parts", "--seed", "5", "--level", "1");
        var ready = await DevLog.BoardReadyAsync(game);
        var move = await DevLog.FirstMoveAsync(game);

        // At rest the pieces' squash and the hint redraw parts over the board's kept under-layer.
        var counted = game.Count(IsParts);
        Assert.True(await game.WaitForCountAsync(IsParts, counted + 3, WindowTests.Wait), "The game logged no checks of its parts.");

        var window = await WindowTests.FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowfocus", window);
        var (from, to) = DevLog.MoveInWindow(ready, move);
        Assert.True(await xdotool.DragAsync(game, window, from, to), "xdotool could not drag.");
        Assert.True(await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), WindowTests.Wait) is not null, "The drag made no line.");
        counted = game.Count(IsParts);
        Assert.True(await game.WaitForCountAsync(IsParts, counted + 2, WindowTests.Wait), "The game stopped checking its parts.");

        var last = PartsLine().Match(game.ErrorLines.Last(IsParts));
        output.WriteLine(last.Value);
        Assert.True(Value(last, "alone") > 0 && Value(last, "under") > 0, "No part was drawn from the kept layer.");
        Assert.Equal(0, Value(last, "differed"));
        Assert.Equal(0, Value(last, "stale"));
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        run.Passed();
    }

    [WindowFact]
    public async Task With_hints_off_the_breath_at_rest_is_redrawn_over_the_kept_layer()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(With_hints_off_the_breath_at_rest_is_redrawn_over_the_kept_layer));
        run.WriteSave(("Options.Hint", 0));
        var game = run.Start(name, "--dev", "--check-parts", "--seed", "1", "--level", "1", "--window", "600x1000");
        await DevLog.BoardReadyAsync(game);

        // No hint, so no whole frame after the entry: the parts low in the picture that the entry redrew
        // must not keep the layer from being made for good. The checks' counts add up from the start.
        var counted = game.Count(IsParts);
        Assert.True(await game.WaitForCountAsync(IsParts, counted + 12, WindowTests.Wait), "The game stopped checking its parts.");
        var lines = game.ErrorLines.Where(IsParts).Select(l => PartsLine().Match(l)).ToList();
        var (before, after) = (lines[counted + 8], lines[counted + 11]);
        output.WriteLine($"{before.Value} / {after.Value}");
        Assert.True(Value(after, "under") > Value(before, "under"), "At rest no part was drawn from the kept layer.");
        Assert.Equal(0, Value(after, "differed"));
        Assert.Equal(0, Value(after, "stale"));
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));
        run.Passed();
    }

    private static int Value(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static bool IsParts(string line) => PartsLine().IsMatch(line);

    [GeneratedRegex(@"Parts checked: (?<alone>\d+) drawn alone \((?<under>\d+) from the kept layer\), (?<differed>\d+) differed from the picture drawn whole, at most \d+ pixels, (?<stale>\d+) frames collected stale")]
    private static partial Regex PartsLine();

    private static bool IsFrames(string line) => FramesLine().IsMatch(line);

    private static IEnumerable<Second> Seconds(GameProcess game) =>
        game.ErrorLines.Select(l => FramesLine().Match(l)).Where(m => m.Success).Select(m => new Second(
            int.Parse(m.Groups["whole"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["part"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["none"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["rate"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["painted"].Value, CultureInfo.InvariantCulture)));

    [GeneratedRegex(@"Frames: (?<whole>\d+) drawn whole, (?<part>\d+) in part, (?<none>\d+) not drawn; (?<rate>\d+) a second after a drawn one; (?<painted>\d+) pictures painted$")]
    private static partial Regex FramesLine();

    private sealed record Second(int Whole, int Part, int NotDrawn, int Rate, int Painted);
}
