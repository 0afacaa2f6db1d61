/*
 * Gives a text dump of the board and a self-check that reads the cells without changing them. The
 * check scans the cell array once in index order and gathers readable messages, so one failure can
 * list several faults together. The throwing form only wraps the list form, adding the board
 * picture to the message; callers that want to inspect faults without an exception use the list.
 */
namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>The board as text (<see cref="BoardPicture"/>).</summary>
    public string DescribeBoard() => BoardPicture.Describe(this);

    /// <summary>
    /// Checks that every piece and its cell point at each other, that no piece stands in two cells
    /// or where no piece belongs, and that each cell's kind matches its layers.
    /// </summary>
    /// <exception cref="InvalidOperationException">Naming each fault, with the board picture.</exception>
    public void CheckInvariants()
    {
        var problems = FindInvariantBreaks();
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The board breaks its rules:\n  " + string.Join("\n  ", problems) + "\n" + DescribeBoard());
        }
    }

    /// <summary>Every fault <see cref="CheckInvariants"/> would report; empty for a sound board (or none built).</summary>
    public List<string> FindInvariantBreaks()
    {
        var problems = new List<string>();
        // An array of length zero passes this test too, so an unbuilt board counts as sound, while
        // a partly filled one goes on to be reported cell by cell.
        if (Array.TrueForAll(squaresArray, s => s == null))
        {
            return problems;
        }

        // Stops here because the index arithmetic below relies on this size; it also keeps a zero
        // maxCols from reaching the divisions.
        if (squaresArray.Length != maxCols * maxRows)
        {
            problems.Add($"{squaresArray.Length} cells for a {maxCols} × {maxRows} board");
            return problems;
        }

        var holder = new Dictionary<Item, Square>();
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var square = squaresArray[i];
            if (square == null)
            {
                problems.Add($"no cell at ({i % maxCols}, {i / maxCols})");
                continue;
            }

            var at = $"({square.col}, {square.row})";
            // Cells are stored row by row: with 9 columns, index 20 must hold column 2, row 2.
            if (square.col != i % maxCols || square.row != i / maxCols)
            {
                problems.Add($"the cell {at} is stored at ({i % maxCols}, {i / maxCols})");
            }

            // CreateSquare turns a double block into BLOCK with two layers, so DOUBLEBLOCK on a
            // live cell is itself a fault. Obstacles sit on top of any block layers, so wire over
            // a double block counts 3.
            var layersOk = square.type switch
            {
                SquareTypes.NONE or SquareTypes.EMPTY => square.block.Count == 0,
                SquareTypes.BLOCK => square.block.Count is 1 or 2,
                SquareTypes.DOUBLEBLOCK => false,
                _ => square.block.Count >= 1,
            };
            if (!layersOk)
            {
                problems.Add($"the cell {at} is {square.type} with {square.block.Count} layer objects");
            }

            var piece = square.item;
            if (piece == null)
            {
                continue;
            }

            if (piece.IsDestroyed || piece.Owner.IsDestroyPending)
            {
                problems.Add($"the cell {at} holds a piece that was deleted");
            }

            if (piece.destroying)
            {
                problems.Add($"the cell {at} holds a piece being removed");
            }

            if (piece.square != square)
            {
                problems.Add($"the cell {at} holds a piece that belongs to ({piece.square?.col}, {piece.square?.row})");
            }

            if (!square.CanGoInto())
            {
                problems.Add($"the cell {at} is {square.type} but holds a piece");
            }

            // The first cell found keeps the entry, so each later duplicate is reported against
            // it.
            if (holder.TryGetValue(piece, out var other))
            {
                problems.Add($"one piece stands in ({other.col}, {other.row}) and {at}");
            }
            else
            {
                holder.Add(piece, square);
            }
        }

        return problems;
    }
}
