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

    public static int Value(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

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

    /// <summary>A real drag: press on the piece, move toward its neighbour over a few frames, release.</summary>
    public static async Task<bool> DragAsync(this Xdotool xdotool, string window, (int X, int Y) from, (int X, int Y) to)
    {
        static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
        await xdotool.RunAsync("mousemove", "--window", window, Invariant(from.X), Invariant(from.Y));
        await Task.Delay(100);
        var pressed = (await xdotool.RunAsync("mousedown", "1")).Succeeded;
        for (var i = 1; i <= 4; i++)
        {
            await Task.Delay(40);
            await xdotool.RunAsync("mousemove", "--window", window, Invariant(from.X + (to.X - from.X) * i / 4), Invariant(from.Y + (to.Y - from.Y) * i / 4));
        }

        await Task.Delay(40);
        return pressed && (await xdotool.RunAsync("mouseup", "1")).Succeeded;
    }
}
