using System.Globalization;
using System.Text.RegularExpressions;
using Cascade.Replays;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>An attempt played with the real mouse is written to replays/ and plays back, headless and in the window, to the same end.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class ReplayTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = WindowTests.Wait;

    [WindowFact("xdotool")]
    public async Task An_attempt_played_in_the_window_replays_headless_and_in_the_window_to_the_same_score()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(An_attempt_played_in_the_window_replays_headless_and_in_the_window_to_the_same_score));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "11", "--level", "1");

        var ready = await DevLog.BoardReadyAsync(game);
        var window = await WindowTests.FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowfocus", window);

        // Two moves, each the one the game logs once the board is still.
        for (var i = 1; i <= 2; i++)
        {
            Assert.True(await game.WaitForCountAsync(l => DevLog.Move().IsMatch(l), i, Wait), $"The game logged no move {i}.");
            var (from, to) = DevLog.MoveInWindow(ready, game.ErrorLines.Last(l => DevLog.Move().IsMatch(l)));
            Assert.True(await xdotool.DragAsync(game, window, from, to), "xdotool could not drag.");
            Assert.True(await game.WaitForCountAsync(l => DevLog.Score().IsMatch(l), i, Wait), $"Move {i} made no line.");
        }

        // Left through the pause window, and yes to its question: the attempt ends there.
        await Click(xdotool, window, 678, 42);
        Assert.True(await game.WaitForLineAsync(l => l.EndsWith("Game state: Pause", StringComparison.Ordinal), Wait) is not null, "The level did not pause.");
        await Click(xdotool, window, 360, 850);
        // A screenshot is taken in a frame after the click, so by then the question is up.
        // Held over several frames, so raylib's own F12 handler (which reads the key's state) sees it too.
        await xdotool.RunAsync("keydown", "F12");
        await Task.Delay(150);
        await xdotool.RunAsync("keyup", "F12");
        Assert.True(await game.WaitForLineAsync(l => l.Contains("Screenshot written: ", StringComparison.Ordinal), Wait) is not null, "No screenshot was written.");
        await Click(xdotool, window, 240, 740);
        var written = await game.WaitForLineAsync(l => Written().IsMatch(l), Wait);
        Assert.True(written is not null, "No replay was written when the level was left.");
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));

        // raylib's own F12 picture lands in the data folder's scratch, not where the game was started.
        Assert.Empty(Directory.GetFiles(run.Folder, "screenshot*.png"));

        var path = Written().Match(written).Groups["path"].Value;
        Assert.Equal(Path.Combine(run.DataDir, "replays"), Path.GetDirectoryName(path));
        var lastScore = int.Parse(DevLog.Score().Match(game.ErrorLines.Last(l => DevLog.Score().IsMatch(l))).Groups["n"].Value, CultureInfo.InvariantCulture);
        var content = Path.Combine(Path.GetDirectoryName(TestEnvironment.GameAssembly())!, "content");

        var played = ReplayPlayer.Play(path, new ReplayOptions { ContentRoot = content });

        output.WriteLine($"Recorded: {played.Recorded}\nReplayed: {played.Replayed}");
        Assert.Equal(AttemptOutcome.Lost, played.Recorded.Outcome);
        Assert.Equal(lastScore, played.Recorded.Score);
        Assert.True(played.Matches, $"recorded {played.Recorded}, replayed {played.Replayed}");

        // In the window, from the file: the same end, and the player's save untouched.
        var save = File.ReadAllBytes(Path.Combine(run.DataDir, "save.dat"));
        var again = run.Start(name, "--replay", path);
        var over = await again.WaitForLineAsync(l => l.StartsWith("Replay over: ", StringComparison.Ordinal), Wait);
        Assert.True(over is not null, "The window did not play the replay to its end.");
        Assert.EndsWith("as recorded", over, StringComparison.Ordinal);
        again.Terminate();
        Assert.Equal(0, await again.WaitForExitAsync(Wait));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(run.DataDir, "save.dat")));
        Assert.Single(Directory.GetFiles(Path.Combine(run.DataDir, "replays")));
        run.Passed();
    }

    [WindowFact]
    public async Task A_level_still_in_play_when_the_game_closes_leaves_an_unfinished_replay_that_plays_back()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_level_still_in_play_when_the_game_closes_leaves_an_unfinished_replay_that_plays_back));
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "5");

        // Level 5 is timed: its clock runs until the game closes, the way a level that never ends would.
        await DevLog.BoardReadyAsync(game);
        Assert.True(await game.WaitForCountAsync(DevLog.IsSecond, game.Count(DevLog.IsSecond) + 1, Wait), "The level played no second.");
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));

        var written = game.ErrorLines.LastOrDefault(l => Written().IsMatch(l));
        Assert.True(written is not null, "No replay was written as the game closed mid-level.");
        Assert.Contains("(unfinished, ", written, StringComparison.Ordinal);
        var content = Path.Combine(Path.GetDirectoryName(TestEnvironment.GameAssembly())!, "content");
        var played = ReplayPlayer.Play(Written().Match(written).Groups["path"].Value, new ReplayOptions { ContentRoot = content });
        Assert.Equal(AttemptOutcome.Unfinished, played.Recorded.Outcome);
        Assert.True(played.Matches, $"recorded {played.Recorded}, replayed {played.Replayed}");
        run.Passed();
    }

    private static async Task Click(Xdotool xdotool, string window, double x, double y) =>
        Assert.True(await xdotool.ClickAsync(window, WindowTests.CanvasToWindow(600, 1000, x, y)), "xdotool could not click.");

    [GeneratedRegex(@"Replay written: (?<path>.+\.replay) \(")]
    private static partial Regex Written();
}
