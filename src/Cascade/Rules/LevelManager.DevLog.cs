using System.Globalization;
using Cascade.Platform;

namespace Cascade;

// With --dev the log says where the board sits and what each move scored, so tools and window
// tests can play a level without reading pixels.
public sealed partial class LevelManager
{
    private int lastLoggedScore = -1;
    private bool mapReported;

    // A frame after the map is shown, once its camera has settled: where the first entry sits.
    private void ReportMapLayout()
    {
        if (mapReported || GameStatus != GameState.Map || !Engine.Current.DevMode || LevelsMap?.Find("Level1") is not { } first)
        {
            return;
        }

        mapReported = true;
        var at = Engine.Current.Camera.WorldToScreen(first.Position);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Map ready: level 1 at {at.X:F0},{at.Y:F0}"));
    }

    private void ReportBoardLayout()
    {
        if (!Engine.Current.DevMode)
        {
            return;
        }

        var first = GetSquare(0, 0, false);
        var last = GetSquare(maxCols - 1, maxRows - 1, false);
        if (first == null || last == null)
        {
            return;
        }

        var camera = Engine.Current.Camera;
        var a = camera.WorldToScreen(first.Owner.Position);
        var b = camera.WorldToScreen(last.Owner.Position);
        Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Board ready: {maxCols}x{maxRows}, cell (0,0) at {a.X:F0},{a.Y:F0}, cell ({maxCols - 1},{maxRows - 1}) at {b.X:F0},{b.Y:F0}"));
        lastLoggedScore = Score;
        ReportMove();
    }

    /// <summary>Logs one swap that makes a line, as "Move: (c,r) -> (c,r)".</summary>
    private static void ReportMove()
    {
        var ai = AI.Current;
        if (ai == null || !ai.FindMove() || ai.nextMoveItems.Count < 3)
        {
            return;
        }

        var cells = new Square?[] { ai.nextMoveItems[0].square, ai.nextMoveItems[1].square, ai.nextMoveItems[2].square };
        if (Array.Exists(cells, c => c == null))
        {
            return;
        }

        // The hint names three pieces; one of them steps into the cell that completes the line of all three.
        for (var i = 0; i < 3; i++)
        {
            var moving = cells[i]!;
            var a = cells[(i + 1) % 3]!;
            var b = cells[(i + 2) % 3]!;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (c, r) = (moving.col + dc, moving.row + dr);
                var onLine = (a.row == b.row && r == a.row && Consecutive(c, a.col, b.col))
                    || (a.col == b.col && c == a.col && Consecutive(r, a.row, b.row));
                if (onLine)
                {
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"Move: ({moving.col},{moving.row}) -> ({c},{r})"));
                    return;
                }
            }
        }
    }

    private static bool Consecutive(int x, int y, int z)
    {
        var low = Math.Min(x, Math.Min(y, z));
        var high = Math.Max(x, Math.Max(y, z));
        return high - low == 2 && x != y && y != z && x != z;
    }

    private void ReportScore()
    {
        if (!Engine.Current.DevMode || Score == lastLoggedScore)
        {
            return;
        }

        lastLoggedScore = Score;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Score: {Score}"));
        ReportMove();
    }
}
