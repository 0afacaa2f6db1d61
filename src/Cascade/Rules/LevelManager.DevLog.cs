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
        if (mapReported || GameStatus != GameState.Map || !Owner.Engine.DevMode || LevelsMap?.Find("Level1") is not { } first)
        {
            return;
        }

        mapReported = true;
        var at = Owner.Engine.Camera.WorldToScreen(first.Position);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Map ready: level 1 at {at.X:F0},{at.Y:F0}"));
    }

    private void ReportBoardLayout()
    {
        if (!Owner.Engine.DevMode)
        {
            return;
        }

        var first = GetSquare(0, 0, false);
        var last = GetSquare(maxCols - 1, maxRows - 1, false);
        if (first == null || last == null)
        {
            return;
        }

        var camera = Owner.Engine.Camera;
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
        if (AI.Current is { } ai && ai.FindMove() && ai.HintedSwap() is var (from, to))
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Move: ({from.col},{from.row}) -> ({to.col},{to.row})"));
        }
    }

    private void ReportScore()
    {
        if (!Owner.Engine.DevMode || Score == lastLoggedScore)
        {
            return;
        }

        lastLoggedScore = Score;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Score: {Score}"));
        ReportMove();
    }
}
