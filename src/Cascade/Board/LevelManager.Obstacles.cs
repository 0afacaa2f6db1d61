using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Points per block layer.</summary>
    public int scoreForBlock = 100;

    public int scoreForWireBlock = 100;

    public int scoreForSolidBlock = 100;

    public int scoreForThrivingBlock = 100;

    /// <summary>Block layers still on the board; set when a level is prepared, lowered by every layer hit away.</summary>
    public int targetBlocks;

    /// <summary>A spreading obstacle was destroyed during this move; then none grows at its end.</summary>
    public bool thrivingBlockDestroyed;

    public int TargetBlocks
    {
        get => targetBlocks;
        set => targetBlocks = value;
    }

    /// <summary>
    /// Lets at most one spreading obstacle grow into a plain neighbouring cell, unless one was
    /// destroyed this move. Obstacles are tried column by column, each column from the bottom up.
    /// </summary>
    public void GrowThrivingBlocks()
    {
        if (thrivingBlockDestroyed)
        {
            return;
        }

        var random = GameRandom.Rules;
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row, false);
                if (square is not { type: SquareTypes.THRIVING })
                {
                    continue;
                }

                foreach (var neighbour in square.GetAllNeghbors())
                {
                    if (neighbour.type is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
                    {
                        continue;
                    }

                    // A draw for every other neighbour, even one it may not grow into.
                    if (random.Range(0, 5) == 0 && neighbour.type == SquareTypes.EMPTY)
                    {
                        CreateObstacles(neighbour.col, neighbour.row, neighbour.Owner, SquareTypes.THRIVING);
                        return;
                    }
                }
            }
        }
    }
}
