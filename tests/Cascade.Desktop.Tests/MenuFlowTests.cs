using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// The way a player takes with the mouse: the title's play button, the map, a level's start window,
/// a drag that makes a line, pause and resume, and back to the map; a screenshot (F12) at each step.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class MenuFlowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = WindowTests.Wait;

    [WindowFact("xdotool")]
    public async Task From_the_title_through_a_level_and_back_to_the_map()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(From_the_title_through_a_level_and_back_to_the_map));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "5");
        var shots = new StepShots(game, xdotool, share: 100);
        Task Shot(string step) => shots.Take(step);

        Task<bool> Count(Func<string, bool> match, int n) => game.WaitForCountAsync(match, n, Wait);

        async Task State(string state, int times = 1) =>
            Assert.True(await Count(l => l.EndsWith("Game state: " + state, StringComparison.Ordinal), times), $"The game did not reach {state} (time {times}).");

        var window = await FocusedWindowAsync(game, xdotool);

        async Task Click(double x, double y) =>
            Assert.True(await xdotool.ClickAsync(window, WindowTests.CanvasToWindow(600, 1000, x, y)), "xdotool could not click.");

        await Shot("title");
        await Click(360, 900);
        var map = await game.WaitForLineAsync(l => DevLog.MapReady().IsMatch(l), Wait);
        Assert.True(map is not null, "The map did not come up after the title's play button.");
        await Shot("map");

        var entry = DevLog.MapReady().Match(map);
        await Click(Value(entry, "x"), Value(entry, "y"));
        await Shot("level start window");

        // The start window's play button, under its panel's centre.
        await Click(360, 960);
        var ready = await game.WaitForLineAsync(l => DevLog.BoardReady().IsMatch(l), Wait);
        Assert.True(ready is not null, "The level did not become playable after the start window's play button.");
        await State("Playing");
        await Shot("level");

        var move = await DevLog.FirstMoveAsync(game);
        var (from, to) = DevLog.MoveInWindow(ready, move);
        Assert.True(await xdotool.DragAsync(game, window, from, to), "xdotool could not drag.");
        Assert.True(await game.WaitForLineAsync(l => DevLog.Score().IsMatch(l), Wait) is not null, "The drag made no line.");
        await Shot("after the drag");

        // The pause button in the top right corner, then the pause window's resume button.
        await Click(678, 42);
        await State("Pause");
        await Shot("paused");
        await Click(360, 720);
        await State("Playing", 2);
        await Shot("resumed");

        // Leaving from the pause window asks first, then loses the level; the failed window's map button goes back.
        await Click(678, 42);
        await State("Pause", 2);
        await Click(360, 850);
        await Shot("leave question");
        await Click(240, 740);
        await State("GameOver");
        await Shot("level failed");
        await Click(360, 890);
        await State("Map", 2);
        await Shot("map again");

        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));

        // The attempt, begun by the start window's button, replays headless to the same end.
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(run.DataDir, "replays")));
        var played = Replays.ReplayPlayer.Play(replay, new Replays.ReplayOptions { ContentRoot = Path.Combine(Path.GetDirectoryName(TestEnvironment.GameAssembly())!, "content") });
        Assert.True(played.Matches && played.Recorded.Outcome == Replays.AttemptOutcome.Lost, $"recorded {played.Recorded}, replayed {played.Replayed}");

        // Kept beside the test binaries for a look.
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "menu-flow");
        Directory.CreateDirectory(folder);
        output.WriteLine($"Screenshots in {folder}");
        foreach (var ((step, path), i) in shots.Taken.Select((s, i) => (s, i)))
        {
            File.Copy(path, Path.Combine(folder, $"{i + 1:00}-{step.Replace(' ', '-')}.png"), overwrite: true);
        }

        run.Passed();
    }

    [WindowFact("xdotool")]
    public async Task Escape_click_click_a_hurried_finale_and_the_next_level()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(Escape_click_click_a_hurried_finale_and_the_next_level));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "5");
        var shots = new StepShots(game, xdotool, share: 400);
        Task Shot(string step) => shots.Take(step);

        async Task Line(string what, Func<string, bool> match, int times = 1) =>
            Assert.True(await game.WaitForCountAsync(match, times, Wait), $"No \"{what}\" (time {times}).");

        Task State(string state, int times = 1) => Line(state, l => l.EndsWith("Game state: " + state, StringComparison.Ordinal), times);

        var window = await FocusedWindowAsync(game, xdotool);
        async Task Click(double x, double y) =>
            Assert.True(await xdotool.ClickAsync(window, WindowTests.CanvasToWindow(600, 1000, x, y)), "xdotool could not click.");

        await Click(360, 900);
        var map = await game.WaitForLineAsync(l => DevLog.MapReady().IsMatch(l), Wait);
        Assert.True(map is not null, "No map.");
        var entry = DevLog.MapReady().Match(map);
        await Shot("map");

        // Escape takes the start window away, and nothing else.
        await Click(Value(entry, "x"), Value(entry, "y"));
        await Shot("level start window");
        await xdotool.RunAsync("key", "Escape");
        await Shot("start window closed");
        Assert.False(game.HasExited);

        await Click(Value(entry, "x"), Value(entry, "y"));
        await Shot("level start window again");
        await Click(360, 960);
        var ready = await DevLog.BoardReadyAsync(game);
        await State("Playing");
        await Shot("level");

        // Click, click: the first marks its piece, the second swaps.
        var move = await game.WaitForLineAsync(l => DevLog.Move().IsMatch(l), Wait);
        Assert.True(move is not null, "No move logged.");
        var (from, to) = DevLog.MoveInWindow(ready, move);
        Assert.True(await xdotool.ClickAsync(window, from));
        await Shot("piece picked");
        Assert.True(await xdotool.ClickAsync(window, to));
        await Line("score", l => DevLog.Score().IsMatch(l));

        // The dev key wins the level; a click hurries its finale.
        await xdotool.RunAsync("key", "w");
        await State("PreWinAnimations");
        await Shot("finale");
        await Click(360, 1060);
        await Line("Finale hurried", l => l.EndsWith("Finale hurried", StringComparison.Ordinal));
        await State("Win");
        await Shot("level complete");

        // "Next level": the map, with the start window of level 2 open.
        await Click(510, 910);
        await State("Map", 2);
        await Shot("next level start window");

        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();
    }

    private static int Value(Match m, string group) => DevLog.Value(m, group);

    // Clicks reach the title only once the main scene is up and the window has the focus.
    private static async Task<string> FocusedWindowAsync(GameProcess game, Xdotool xdotool)
    {
        Assert.True(await game.WaitForLineAsync(l => l.EndsWith("Scene loaded: main", StringComparison.Ordinal), Wait) is not null, "No main scene.");
        var window = await WindowTests.FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowactivate", "--sync", window);
        await xdotool.RunAsync("windowfocus", window);
        return window;
    }
}
