/*
 * Drives the real game on an X display and judges it by its log lines, exit code, screenshots and
 * save data. Each test first takes the display name from the shared VirtualDisplay, which fails
 * the test when there is none, then launches the game through a GameRun. Screenshot tests let the
 * game end by itself, while input tests send clicks or keys with Xdotool, after finding the window
 * and, for clicks, mapping a canvas point to window pixels with CanvasToWindow. Log lines are the
 * synchronisation: a step that depends on the game's state waits for the line announcing it. Each
 * test ends with run.Passed(), reached only when no assertion has thrown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>The game in a real window on an X display: what it draws, a real mouse click, and a clean stop.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class WindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The window size expected when no size is asked for or kept. Tests that skip the geometry
    /// query also click by it, so a changed default would move their clicks as well as fail the
    /// size checks.
    /// </summary>
    private const int defaultWidth = 600;
    private const int defaultHeight = 1000;

    // Long: every wait polls the game's log and ends as soon as the line comes, so a busy machine only makes it slower.
    internal static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Checks the path from launch to image file without any input: the game takes the shot, logs
    /// the path and exits unaided, so waiting for the exit also guarantees that the file can be
    /// read afterwards.
    /// </summary>
    [WindowFact]
    public async Task A_screenshot_after_one_second_is_written_and_shows_something()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_screenshot_after_one_second_is_written_and_shows_something));
        var shot = run.File("after-1s.png");
        var clock = Stopwatch.StartNew();
        var game = run.Start(name, "--screenshot", shot, "--after", "1");

        var exit = await game.WaitForExitAsync(Wait);
        output.WriteLine($"Exited with {exit?.ToString(CultureInfo.InvariantCulture) ?? "nothing"} after {clock.Elapsed.TotalSeconds:F1} s");

        Assert.True(exit == 0, $"The game should exit 0, not {exit?.ToString(CultureInfo.InvariantCulture) ?? "run on"}.");
        Assert.Contains(game.ErrorLines, l => l.EndsWith($"Screenshot written: {shot}", StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        Assert.Equal((defaultWidth, defaultHeight), (image.Width, image.Height));

        // Groups the pixels by colour, the commonest first. Both limits below must hold: 16
        // colours reject a flat fill, and the share rejects a nearly empty picture. In a 600x1000
        // shot of 600,000 pixels the commonest colour must cover fewer than 594,000.
        var counts = image.Pixels.CountBy(p => p).OrderByDescending(c => c.Value).ToList();
        var commonest = counts[0];
        var share = (double)commonest.Value / image.Pixels.Count;
        output.WriteLine($"{counts.Count} colours; the commonest, {commonest.Key}, covers {share:P1}");
        // A splash drawn on a plain background still has edges and text; a blank or failed render has one colour.
        Assert.True(counts.Count >= 16 && share < 0.99,
            $"The screenshot looks blank: {counts.Count} colours, {commonest.Key} covers {share:P1}.");
        run.Passed();
    }

    /// <summary>
    /// Walks the whole path of a session: splash, main scene, a click on Play, game scene, SIGTERM.
    /// The log is examined again after the exit, when the run's full list of lines can be checked
    /// for order and for exceptions.
    /// </summary>
    [WindowFact("xdotool")]
    public async Task Clicking_Play_opens_the_game_and_SIGTERM_stops_it_cleanly()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(Clicking_Play_opens_the_game_and_SIGTERM_stops_it_cleanly));
        var xdotool = new Xdotool(name, output);
        var clock = Stopwatch.StartNew();
        var game = run.Start(name);

        var main = await game.WaitForLineAsync(IsLog("Scene loaded: main"), Wait);
        Assert.True(main is not null, "The main scene was not loaded.");
        output.WriteLine($"Main scene after {clock.Elapsed.TotalSeconds:F1} s");

        var search = await xdotool.RunAsync("search", "--sync", "--name", "^Cascade$");
        Assert.True(search.Succeeded, "No window named Cascade appeared.");
        var windows = search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An inherited display may already show another window with this name, so the count is
        // checked only on a display the fixture started itself.
        Assert.True(!display.IsPrivate || windows.Length == 1, $"Expected one Cascade window on a private display, found {windows.Length}.");
        var window = windows[0];

        var geometry = await xdotool.RunAsync("getwindowgeometry", "--shell", window);
        Assert.True(geometry.Succeeded, "xdotool could not read the window's geometry.");
        var (width, height) = (ShellValue(geometry.Output, "WIDTH"), ShellValue(geometry.Output, "HEIGHT"));
        Assert.Equal((defaultWidth, defaultHeight), (width, height));
        // The canvas point (360, 900) lies on Play. In a 600x1000 window the height limits the
        // scale to 0.78125, leaving side bars of 18.75 pixels, so the click goes to (300, 703).
        var (x, y) = CanvasToWindow(width, height, 360, 900);
        output.WriteLine($"Window {window} is {width}x{height}; Play is at ({x}, {y})");

        // Without a window manager these may fail or do nothing; the click is what matters.
        await xdotool.RunAsync("windowactivate", "--sync", window);
        await xdotool.RunAsync("windowfocus", window);
        Assert.True((await xdotool.RunAsync("mousemove", "--window", window, Invariant(x), Invariant(y))).Succeeded);
        // Press and release are separate xdotool processes, which keeps the button down for a
        // while; the single-call click is covered by the next test.
        Assert.True((await xdotool.RunAsync("mousedown", "1")).Succeeded);
        Assert.True((await xdotool.RunAsync("mouseup", "1")).Succeeded);

        var scene = await game.WaitForLineAsync(IsLog("Scene loaded: game"), Wait);
        Assert.True(scene is not null, "Pressing Play did not load the game scene.");
        output.WriteLine($"Game scene after {clock.Elapsed.TotalSeconds:F1} s");

        var stopping = clock.Elapsed;
        game.Terminate();
        var exit = await game.WaitForExitAsync(Wait);
        output.WriteLine($"Exited with {exit?.ToString(CultureInfo.InvariantCulture) ?? "nothing"} {(clock.Elapsed - stopping).TotalSeconds:F1} s after SIGTERM");
        Assert.True(exit == 0, $"After SIGTERM the game should exit 0, not {exit?.ToString(CultureInfo.InvariantCulture) ?? "run on"}.");

        var lines = game.ErrorLines;
        // Takes the index of the first line for each scene, or -1 when it is missing. Requiring
        // the first index to be at least 0 and the others to rise strictly also proves that the
        // later two were found.
        var order = new[] { "Scene loaded: splash", "Scene loaded: main", "Scene loaded: game" }
            .Select(s => lines.ToList().FindIndex(l => IsLog(s)(l)))
            .ToList();
        Assert.True(order[0] >= 0 && order[0] < order[1] && order[1] < order[2], $"Scenes loaded out of order: {string.Join(", ", order)}");
        Assert.Single(lines, l => FirstFrame().IsMatch(l));
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));

        // The log file in the data folder must hold the scene line too, not just the captured
        // output. It is read after the exit, so the game is no longer writing to it.
        var log = Path.Combine(run.DataDir, "cascade.log");
        Assert.True(File.Exists(log), $"No cascade.log in the data folder {run.DataDir}.");
        Assert.Contains(File.ReadAllLines(log), l => IsLog("Scene loaded: game")(l));
        run.Passed();
    }

    /// <summary>
    /// Covers a click shorter than a frame. Code that only sampled the button's state once a frame
    /// would see it up both times and miss the click, so the test also requires the log line saying
    /// that presses are read from window events.
    /// </summary>
    [WindowFact("xdotool")]
    public async Task A_press_and_release_within_one_frame_still_presses_Play()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_press_and_release_within_one_frame_still_presses_Play));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name);

        Assert.True(await game.WaitForLineAsync(IsLog("Scene loaded: main"), Wait) is not null, "The main scene was not loaded.");
        var window = await FindWindowAsync(xdotool);
        var (x, y) = CanvasToWindow(defaultWidth, defaultHeight, 360, 900);

        // One xdotool call: the move, the press and the release reach the window microseconds apart.
        Assert.True((await xdotool.RunAsync("mousemove", "--window", window, Invariant(x), Invariant(y), "click", "1")).Succeeded);

        Assert.True(await game.WaitForLineAsync(IsLog("Scene loaded: game"), Wait) is not null, "A quick click on Play did not load the game scene.");
        Assert.Contains(game.ErrorLines, l => l.EndsWith("Mouse buttons: every press and release is read from the window's own events", StringComparison.Ordinal));
        run.Passed();
    }

    /// <summary>
    /// Raises the same fault twice and expects one full report, with its stack, plus a closing line
    /// giving the total. The game must keep drawing after both faults and still exit with 0 on
    /// SIGTERM.
    /// </summary>
    [WindowFact("xdotool")]
    public async Task A_fault_in_the_frame_is_logged_once_and_the_game_goes_on_and_exits_cleanly()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_fault_in_the_frame_is_logged_once_and_the_game_goes_on_and_exits_cleanly));
        var xdotool = new Xdotool(name, output);
        // --dev: F9 throws in the middle of the frame's drawing.
        var game = run.Start(name, "--dev", "--seed", "5", "--level", "1");
        Assert.True(await game.WaitForLineAsync(l => DevLog.BoardReady().IsMatch(l), Wait) is not null, "The level did not become playable.");
        var window = await FindWindowAsync(xdotool);
        await xdotool.RunAsync("windowfocus", window);

        // Matches the full report only. The closing total has "fault 2 times in all" after
        // "error:" instead of "drawing:", so it does not upset the Assert.Single below.
        static bool IsFault(string l) => l.Contains("error: drawing: System.InvalidOperationException: A fault asked for with F9", StringComparison.Ordinal);
        Assert.True((await xdotool.RunAsync("key", "--window", window, "F9")).Succeeded);
        // Waiting here keeps the two faults apart: the second key is sent only once the first
        // fault has been handled and logged.
        Assert.True(await game.WaitForLineAsync(IsFault, Wait) is not null, "The fault was not logged.");
        Assert.True((await xdotool.RunAsync("key", "--window", window, "F9")).Succeeded);

        // A frame after the second fault: a screenshot is taken at the end of one.
        Assert.True((await xdotool.RunAsync("key", "--window", window, "F12")).Succeeded);
        // The second fault adds no report of its own to wait for, so the screenshot line serves as
        // the sign that the loop has gone on, and termination waits for it.
        Assert.True(await game.WaitForLineAsync(l => l.Contains("Screenshot written:", StringComparison.Ordinal), Wait) is not null, "No frame came after the faults.");
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(Wait));

        var lines = game.ErrorLines;
        Assert.Single(lines, IsFault);
        Assert.Contains(lines, l => l.Contains("at Cascade.Desktop.GameLoop.DrawCanvas", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("error: fault 2 times in all: InvalidOperationException: A fault asked for with F9", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        run.Passed();
    }

    /// <summary>
    /// Repeats the quick click while the game is slowed down in the background. At ten frames a
    /// second a frame lasts 100 ms, which leaves much more room for a whole click to fall between
    /// two frames.
    /// </summary>
    [WindowFact("xdotool")]
    public async Task A_quick_click_on_a_window_in_the_background_at_ten_frames_a_second_still_counts()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_quick_click_on_a_window_in_the_background_at_ten_frames_a_second_still_counts));
        var xdotool = new Xdotool(name, output);
        var game = run.Start(name);

        Assert.True(await game.WaitForLineAsync(IsLog("Scene loaded: main"), Wait) is not null, "The main scene was not loaded.");
        var window = await FindWindowAsync(xdotool);
        // A depth of 0 limits the search to the root window, whose id is needed to move the focus
        // away from the game.
        var root = await xdotool.RunAsync("search", "--maxdepth", "0", "--name", "");
        Assert.True(root.Succeeded, "xdotool found no root window.");
        // Gives the game the focus first, so that moving it to the root window is a real loss of
        // focus for the game to react to.
        await xdotool.RunAsync("windowfocus", window);
        // The keyboard goes to the screen's root window: the game is in the background.
        Assert.True((await xdotool.RunAsync("windowfocus", root.Output.Split('\n')[0])).Succeeded);
        // The click must wait for this line; sent earlier, it could arrive while the game still
        // runs at its foreground rate.
        Assert.True(await game.WaitForLineAsync(IsLog("Window: in the background, 10 frames a second"), Wait) is not null, "The window did not go to the background.");

        var (x, y) = CanvasToWindow(defaultWidth, defaultHeight, 360, 900);
        Assert.True((await xdotool.RunAsync("mousemove", "--window", window, Invariant(x), Invariant(y), "click", "1")).Succeeded);

        Assert.True(await game.WaitForLineAsync(IsLog("Scene loaded: game"), Wait) is not null, "A quick click on Play in the background did not load the game scene.");
        run.Passed();
    }

    /// <summary>
    /// Asks for a window far beyond the screen and compares three things: the size the game logs,
    /// the size of its screenshot and the screen size it logs. The screen's size comes from the
    /// log, so the test does not depend on a particular display.
    /// </summary>
    [WindowFact]
    public async Task A_window_larger_than_the_screen_is_shrunk_to_fit_it()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_window_larger_than_the_screen_is_shrunk_to_fit_it));
        var shot = run.File("large.png");
        var game = run.Start(name, "--window", "8192x8192", "--screenshot", shot, "--after", "0.5");

        Assert.Equal(0, await game.WaitForExitAsync(Wait));

        var fitted = game.ErrorLines.Select(l => WindowFitted().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(fitted is not null, "The game did not log the size it opened at.");
        int Value(string group) => int.Parse(fitted.Groups[group].Value, CultureInfo.InvariantCulture);
        var image = PngImage.Load(shot);
        Assert.Equal((Value("w"), Value("h")), (image.Width, image.Height));
        Assert.True(image.Width <= Value("sw") && image.Height <= Value("sh"), $"{image.Width}x{image.Height} is larger than the screen.");
        // The same shape as asked for: square.
        Assert.Equal(image.Width, image.Height);
        run.Passed();
    }

    /// <summary>
    /// Runs the game several times on the same save data, so the order of the steps matters: each
    /// launch starts from what the test wrote or the previous launch left. The kept, requested and
    /// default sizes are told apart by using 700x900 against 600x1000.
    /// </summary>
    [WindowFact]
    public async Task The_window_opens_at_the_size_the_last_run_kept_unless_one_is_asked_for()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(The_window_opens_at_the_size_the_last_run_kept_unless_one_is_asked_for));
        // Launches the game once and returns the size of its screenshot. Each call overwrites the
        // same file, and the exit is awaited so that the next launch or save check comes after
        // this run has finished.
        async Task<(int, int)> Shot(params string[] arguments)
        {
            var shot = run.File("kept.png");
            // Long enough for the display to have made the window full screen, when it is.
            var game = run.Start(name, [.. arguments, "--screenshot", shot, "--after", "1.5"]);
            Assert.Equal(0, await game.WaitForExitAsync(Wait));
            var image = PngImage.Load(shot);
            return (image.Width, image.Height);
        }

        run.WriteSaveTexts(("Options.Window", "700x900"));
        Assert.Equal((700, 900), await Shot());
        Assert.Equal((600, 1000), await Shot("--window", "600x1000"));

        // The size asked for once is not kept: the next plain run opens at the kept one again.
        Assert.Equal((700, 900), await Shot());

        // A kept size larger than the screen opens shrunk to fit, and the fitted size is what is kept next.
        run.WriteSaveTexts(("Options.Window", "4000x5000"));
        var (w, h) = await Shot();
        // Cross-multiplying compares the shape with 4000x5000 without division. One pixel of width
        // changes the difference by 5000, so the tolerance allows for rounding to whole pixels:
        // 819x1024 gives 4,095,000 against 4,096,000, a difference of 1000.
        Assert.True(w < 4000 && h < 5000 && Math.Abs(w * 5000 - h * 4000) <= 5000, $"{w}x{h}");
        Assert.Equal($"{w}x{h}", run.ReadSaveTexts()["Options.Window"]);

        // Full screen kept: the window fills the screen, and the windowed size stays kept beside it.
        run.WriteSave(("Options.Fullscreen", 1));
        // 1280x1024 is the screen that VirtualDisplay gives its own Xvfb.
        Assert.Equal((1280, 1024), await Shot());
        Assert.Equal(1, run.ReadSaveInts()["Options.Fullscreen"]);
        run.Passed();
    }

    /// <summary>Where a point of the 720x1280 canvas lands in a window letterboxing it.</summary>
    internal static (int X, int Y) CanvasToWindow(int width, int height, double x, double y)
    {
        // The smaller ratio makes the whole canvas fit, and the space left over is split evenly
        // between the two sides. A 720x1280 window gives scale 1 and no bars, so points map to
        // themselves.
        var scale = Math.Min(width / 720.0, height / 1280.0);
        var (left, top) = ((width - 720 * scale) / 2, (height - 1280 * scale) / 2);
        return ((int)Math.Round(left + x * scale), (int)Math.Round(top + y * scale));
    }

    /// <summary>The game's window on the display.</summary>
    internal static async Task<string> FindWindowAsync(Xdotool xdotool)
    {
        // With --sync xdotool waits for the window to appear, and RunAsync's timeout bounds that
        // wait. When several windows match, the first id is used.
        var search = await xdotool.RunAsync("search", "--sync", "--name", "^Cascade$");
        Assert.True(search.Succeeded, "No window named Cascade appeared.");
        return search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>Matches a log line whatever the logger puts before the message.</summary>
    private static Func<string, bool> IsLog(string message) => line => line.EndsWith(message, StringComparison.Ordinal);

    /// <summary>
    /// Reads one KEY=number line of xdotool's --shell output: "WIDTH=600" with key WIDTH gives 600.
    /// Including the equals sign stops a longer key with the same beginning from matching, and a
    /// missing key fails the test with the whole output shown.
    /// </summary>
    private static int ShellValue(string shellOutput, string key)
    {
        var line = shellOutput.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        Assert.True(line is not null, $"No {key} in: {shellOutput}");
        return int.Parse(line[(key.Length + 1)..], CultureInfo.InvariantCulture);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Groups sw and sh hold the screen's size, w and h the size opened at. The pattern is anchored
    /// only at the end, so a logger prefix does not matter, but rewording the game's message breaks
    /// the match.
    /// </summary>
    [GeneratedRegex(@"Window: 8192x8192 does not fit the (?<sw>\d+)x(?<sh>\d+) screen; opened at (?<w>\d+)x(?<h>\d+)$")]
    private static partial Regex WindowFitted();

    [GeneratedRegex(@"First frame drawn after \d+ ms$")]
    private static partial Regex FirstFrame();
}
