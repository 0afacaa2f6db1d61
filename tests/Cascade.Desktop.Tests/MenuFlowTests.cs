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
    public async Task Escape_on_each_window_a_chosen_boost_click_click_a_skipped_finale_and_the_next_level()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(Escape_on_each_window_a_chosen_boost_click_click_a_skipped_finale_and_the_next_level));

        // Lives short of full, so the life window opens; packages in stock to choose; videos, to reach the reward window.
        run.WriteSave(("Lauched", 1), ("Lifes", 3), ("Gems", 20), ("Packages", 3));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name, "--dev", "--seed", "5", "--local-ads");
        var shots = new StepShots(game, xdotool, share: 400);
        Task Shot(string step) => shots.Take(step);

        async Task Line(string what, Func<string, bool> match, int times = 1) =>
            Assert.True(await game.WaitForCountAsync(match, times, Wait), $"No \"{what}\" (time {times}).");

        Task State(string state, int times = 1) => Line(state, l => l.EndsWith("Game state: " + state, StringComparison.Ordinal), times);

        var window = await FocusedWindowAsync(game, xdotool);
        async Task Click(double x, double y) =>
            Assert.True(await xdotool.ClickAsync(window, WindowTests.CanvasToWindow(600, 1000, x, y)), "xdotool could not click.");

        static Func<string, bool> Told(string what, string window) => l => l.EndsWith($"Window {what}: {window}", StringComparison.Ordinal);
        int Times(string what, string window) => game.Count(Told(what, window));

        // A click or a key, then the window that should come or go has, and the others stayed.
        async Task Opens(string window, Func<Task> act)
        {
            var before = Times("shown", window);
            await act();
            await Line(window + " shown", Told("shown", window), before + 1);
            await Settled(window);
        }

        async Task EscapeCloses(string window, params string[] staying)
        {
            var before = Times("hidden", window);
            var stay = staying.Select(w => Times("hidden", w)).ToList();
            await xdotool.RunAsync("key", "Escape");
            await Line(window + " hidden", Told("hidden", window), before + 1);
            Assert.Equal(stay, staying.Select(w => Times("hidden", w)));
        }

        await Click(360, 900);
        var map = await game.WaitForLineAsync(l => DevLog.MapReady().IsMatch(l), Wait);
        Assert.True(map is not null, "No map.");
        var entry = DevLog.MapReady().Match(map);
        await Shot("map");

        // Escape closes each window it may, one press each, the one on top first.
        await Opens("Settings", () => Click(678, 50));
        await EscapeCloses("Settings");
        await Opens("Settings", () => Click(678, 50));
        await Opens("BoostInfo", () => Click(360, 855));
        await EscapeCloses("BoostInfo", "Settings");
        await EscapeCloses("Settings");
        await Opens("LiveShop", () => Click(370, 50));
        await EscapeCloses("LiveShop");
        await Opens("GemsShop", () => Click(605, 50));
        await EscapeCloses("GemsShop");

        // The gem window's video (a local stand-in with --local-ads) takes its place; the reward window follows.
        await Opens("GemsShop", () => Click(605, 50));
        await Opens("Reward", () => Click(360, 827));
        await Shot("reward");
        await EscapeCloses("Reward");
        await Opens("MenuPlay", () => Click(Value(entry, "x"), Value(entry, "y")));
        await Shot("level start window");
        await EscapeCloses("MenuPlay");
        Assert.False(game.HasExited);

        // A boost out of stock opens its shop over the start window.
        await Opens("MenuPlay", () => Click(Value(entry, "x"), Value(entry, "y")));
        await Opens("BoostShop", () => Click(180, 790));
        await EscapeCloses("BoostShop", "MenuPlay");

        // Packages in stock: a click chooses them, shown by a green ring; a second click keeps the choice.
        var packages = WindowTests.CanvasToWindow(600, 1000, 360, 790);
        var unchosen = await Picture("packages not chosen");
        await ClickSeen(packages);
        var chosen = await Picture("packages chosen");
        var ring = Green(chosen, packages, 46) - Green(unchosen, packages, 46);
        output.WriteLine($"Chosen boost: {ring} more green pixels round it");
        Assert.True(ring > 300, $"The chosen boost shows no ring ({ring} more green pixels).");
        await ClickSeen(packages);
        var again = await Picture("packages clicked again");
        Assert.True(Math.Abs(Green(again, packages, 46) - Green(chosen, packages, 46)) < 60, "A second click changed the chosen boost.");

        await Click(360, 960);
        var ready = await DevLog.BoardReadyAsync(game);
        await State("Playing");
        Assert.True(await Saved("Packages", 2), "The chosen packages were not taken into the level.");
        await Shot("level with packages");

        // Click, click: the first marks its piece with a gold frame, the second swaps.
        var move = await game.WaitForLineAsync(l => DevLog.Move().IsMatch(l), Wait);
        Assert.True(move is not null, "No move logged.");
        var (from, to) = DevLog.MoveInWindow(ready, move);
        var board = DevLog.BoardReady().Match(ready);
        var scale = (WindowTests.CanvasToWindow(600, 1000, 720, 0).X - WindowTests.CanvasToWindow(600, 1000, 0, 0).X) / 720.0;
        var cell = (Value(board, "x1") - Value(board, "x0")) / (double)(Value(board, "cols") - 1) * scale;
        var before = await Picture("before the pick");
        await ClickSeen(from);
        var frame = EdgeGold(await Picture("piece picked"), from, cell) - EdgeGold(before, from, cell);
        output.WriteLine($"Picked piece: {frame} more gold pixels on its edges");
        Assert.True(frame > 80, $"The picked piece shows no gold frame ({frame} more gold pixels on its edges).");
        Assert.True(await xdotool.ClickAsync(window, to));
        await Line("score", l => DevLog.Score().IsMatch(l));

        // The dev key wins the level; a click during the finale plays the rest of it fast.
        await xdotool.RunAsync("key", "w");
        await State("PreWinAnimations");
        await Shot("finale");
        await Click(360, 1060);
        await Line("Finale hurried", l => l.EndsWith("Finale hurried", StringComparison.Ordinal));
        await State("Win");
        await Shot("level complete");

        // "Next level": the map, with the start window of level 2 open.
        await Opens("MenuPlay", () => Click(510, 910));
        await State("Map", 2);
        Assert.True(await Saved("OpenLevel", 2), "\"Next level\" did not open level 2.");
        await Shot("next level start window");

        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();

        // A click the game has read: its answer is on the screen by the next picture.
        async Task ClickSeen((int X, int Y) at)
        {
            static bool Up(string l) => l.Contains("Pointer: up at ", StringComparison.Ordinal);
            var ups = game.Count(Up);
            Assert.True(await xdotool.ClickAsync(window, at), "xdotool could not click.");
            await Line("click seen", Up, ups + 1);
        }

        // A window takes its clicks once it has popped open: two pictures in a row alike.
        async Task Settled(string what)
        {
            var last = await Picture(what);
            for (var deadline = DateTime.UtcNow + Wait; DateTime.UtcNow < deadline;)
            {
                var next = await Picture(what);
                if (next.Pixels.SequenceEqual(last.Pixels))
                {
                    return;
                }

                last = next;
            }

            Assert.Fail($"The screen did not settle after {what} opened.");
        }

        // A picture as it is, changed or not.
        async Task<PngImage> Picture(string step)
        {
            const string Written = "Screenshot written: ";
            var before = game.Count(l => l.Contains(Written, StringComparison.Ordinal));
            await xdotool.RunAsync("key", "F12");
            await Line("screenshot at " + step, l => l.Contains(Written, StringComparison.Ordinal), before + 1);
            var line = game.ErrorLines.Last(l => l.Contains(Written, StringComparison.Ordinal));
            return PngImage.Load(line[(line.IndexOf(Written, StringComparison.Ordinal) + Written.Length)..]);
        }

        // The game writes the save at once; read from here, it may take a moment to land.
        async Task<bool> Saved(string key, int value)
        {
            for (var deadline = DateTime.UtcNow + Wait; DateTime.UtcNow < deadline; await Task.Delay(100))
            {
                if (File.Exists(Path.Combine(run.DataDir, "save.dat")) && run.ReadSaveInts().GetValueOrDefault(key, -1) == value)
                {
                    return true;
                }
            }

            return false;
        }
    }

    // Pixels of the chosen mark's green in a square round a point.
    private static int Green(PngImage image, (int X, int Y) at, int half) =>
        Around(image, at, half).Count(p => p.Pixel is { G: > 150, R: > 30 and < 110, B: > 60 and < 140 });

    // Gold on the middle of a cell's four edges, where the pick's frame runs and the hint's gold corners do not reach.
    private static int EdgeGold(PngImage image, (int X, int Y) at, double cell)
    {
        var n = 0;
        foreach (var p in Around(image, at, (int)(cell / 2)))
        {
            var (dx, dy) = (Math.Abs(p.X - at.X) / cell, Math.Abs(p.Y - at.Y) / cell);
            var onEdge = (dx is > 0.38 and < 0.5 && dy < 0.15) || (dy is > 0.38 and < 0.5 && dx < 0.15);
            if (onEdge && p.Pixel is { R: > 200, G: > 160, B: < 130 })
            {
                n++;
            }
        }

        return n;
    }

    private static IEnumerable<(int X, int Y, Rgba Pixel)> Around(PngImage image, (int X, int Y) at, int half)
    {
        for (var y = Math.Max(0, at.Y - half); y <= Math.Min(image.Height - 1, at.Y + half); y++)
        {
            for (var x = Math.Max(0, at.X - half); x <= Math.Min(image.Width - 1, at.X + half); x++)
            {
                yield return (x, y, image[x, y]);
            }
        }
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
