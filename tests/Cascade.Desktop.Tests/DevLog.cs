using System.Globalization;
using System.Text.RegularExpressions;

namespace Cascade.Desktop.Tests;

/// <summary>The lines a game started with --dev logs about its board and map, and what a test makes of them.</summary>
internal static partial class DevLog
{
    [GeneratedRegex(@"Board ready: (?<cols>\d+)x(?<rows>\d+), cell \(0,0\) at (?<x0>\d+),(?<y0>\d+), cell \(\d+,\d+\) at (?<x1>\d+),(?<y1>\d+)$")]
    public static partial Regex BoardReady();

    [GeneratedRegex(@"Move: \((?<c0>\d+),(?<r0>\d+)\) -> \((?<c1>\d+),(?<r1>\d+)\)$")]
    public static partial Regex Move();

    [GeneratedRegex(@"Score: (?<n>\d+)$")]
    public static partial Regex Score();

    [GeneratedRegex(@"Map ready: level 1 at (?<x>\d+),(?<y>\d+)$")]
    public static partial Regex MapReady();

    /// <summary>The count of frames drawn that the game logs once a second.</summary>
    public static bool IsSecond(string line) => line.StartsWith("Frames: ", StringComparison.Ordinal);

    public static int Value(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>The line saying where the board sits, once the level has become playable.</summary>
    public static async Task<string> BoardReadyAsync(GameProcess game)
    {
        var ready = await game.WaitForLineAsync(l => BoardReady().IsMatch(l), WindowTests.Wait);
        Assert.True(ready is not null, "The level did not become playable.");
        return ready;
    }

    /// <summary>The first move the game logs for the board.</summary>
    public static async Task<string> FirstMoveAsync(GameProcess game)
    {
        var move = await game.WaitForLineAsync(l => Move().IsMatch(l), WindowTests.Wait);
        Assert.True(move is not null, "The game logged no move for the board.");
        return move;
    }

    /// <summary>The window points of the first logged move's two cells, from the board's logged corners.</summary>
    public static ((int X, int Y) From, (int X, int Y) To) MoveInWindow(string boardReady, string move)
    {
        var b = BoardReady().Match(boardReady);
        var (cols, rows) = (Value(b, "cols"), Value(b, "rows"));
        var (x0, y0) = (Value(b, "x0"), Value(b, "y0"));
        var (stepX, stepY) = ((Value(b, "x1") - x0) / (double)(cols - 1), (Value(b, "y1") - y0) / (double)(rows - 1));
        var m = Move().Match(move);
        return (
            WindowTests.CanvasToWindow(600, 1000, x0 + Value(m, "c0") * stepX, y0 + Value(m, "r0") * stepY),
            WindowTests.CanvasToWindow(600, 1000, x0 + Value(m, "c1") * stepX, y0 + Value(m, "r1") * stepY));
    }

    /// <summary>A click: the pointer moves there, then the button goes down and up at once, as a quick hand does.</summary>
    public static async Task<bool> ClickAsync(this Xdotool xdotool, string window, (int X, int Y) at) =>
        (await xdotool.RunAsync("mousemove", "--window", window, Invariant(at.X), Invariant(at.Y), "mousedown", "1", "mouseup", "1")).Succeeded;

    /// <summary>
    /// A real drag: press on the piece, move toward its neighbour in a few steps, release. Each step waits
    /// until the game (started with --dev) logs that a frame has seen it, however slowly frames come.
    /// </summary>
    public static async Task<bool> DragAsync(this Xdotool xdotool, GameProcess game, string window, (int X, int Y) from, (int X, int Y) to)
    {
        async Task<bool> Step(Func<string, bool> seen, params string[] command)
        {
            var before = game.Count(seen);
            return (await xdotool.RunAsync(command)).Succeeded && await game.WaitForCountAsync(seen, before + 1, WindowTests.Wait);
        }

        static bool Down(string l) => PointerDown().IsMatch(l);
        static bool Moved(string l) => PointerMoved().IsMatch(l);
        static bool Up(string l) => PointerUp().IsMatch(l);
        if (!(await xdotool.RunAsync("mousemove", "--window", window, Invariant(from.X), Invariant(from.Y))).Succeeded
            || !await Step(Down, "mousedown", "1"))
        {
            return false;
        }

        for (var i = 1; i <= 4; i++)
        {
            if (!await Step(Moved, "mousemove", "--window", window, Invariant(from.X + (to.X - from.X) * i / 4), Invariant(from.Y + (to.Y - from.Y) * i / 4)))
            {
                return false;
            }
        }

        return await Step(Up, "mouseup", "1");
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Pointer: down at -?\d+,-?\d+$")]
    private static partial Regex PointerDown();

    [GeneratedRegex(@"Pointer: at -?\d+,-?\d+$")]
    private static partial Regex PointerMoved();

    [GeneratedRegex(@"Pointer: up at -?\d+,-?\d+$")]
    private static partial Regex PointerUp();
}
