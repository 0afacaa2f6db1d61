using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Largest board side a level file may ask for; real boards are about nine.</summary>
    public const int MaxBoardSide = 100;

    /// <summary>Number of piece colours there are pictures for.</summary>
    public const int MaxColors = 6;

    /// <summary>Goal kind; the "MODE" line. Its value before any file comes with the scene.</summary>
    public Target target;

    /// <summary>Board width in cells; the "SIZE " line.</summary>
    public int maxCols = 9;

    /// <summary>Board height in cells; the "SIZE " line.</summary>
    public int maxRows = 9;

    /// <summary>The cells, index row × maxCols + col; re-created empty by the "SIZE " line, filled by GenerateLevel.</summary>
    public Square?[] squaresArray = new Square?[81];

    /// <summary>One record per cell, same index as squaresArray; empty references until a "SIZE " line is read.</summary>
    public SquareBlocks?[] levelSquaresFile = new SquareBlocks?[81];

    /// <summary>The goal counts the last file read gives, as play will start from them (a slot the file leaves out is 0).</summary>
    public readonly int[] fileGoalCounts = new int[2];

    /// <summary>Moves or seconds; the "LIMIT" line.</summary>
    public LIMIT limitType;

    /// <summary>Moves or seconds allowed; the "LIMIT" line.</summary>
    public int Limit = 30;

    /// <summary>Number of piece colours in play; the "COLOR LIMIT " line.</summary>
    public int colorLimit;

    /// <summary>Scores for one, two and three stars; the "STARS" line.</summary>
    public int star1;

    public int star2;

    public int star3;

    /// <summary>Goal count of slot 0 and slot 1; the "COLLECT COUNT " line.</summary>
    public int[] ingrCountTarget = new int[2];

    /// <summary>Colour to collect per slot; the "COLLECT ITEMS " line of a COLLECT level.</summary>
    public CollectItems[] collectItems = new CollectItems[2];

    /// <summary>Ingredient kind per slot; the "COLLECT ITEMS " line of an INGREDIENT level.</summary>
    public Ingredients[] ingrTarget = new Ingredients[2];

    /// <summary>Number of the level being read or played; set by LoadLevel.</summary>
    public int currentLevel = 1;

    /// <summary>Reads the level stored under "OpenLevel" (0 means level 1).</summary>
    public void LoadLevel() => LoadLevel(Owner.Engine.Store.GetInt(SavedKeys.OpenLevel, 0));

    /// <summary>Reads level <paramref name="n"/> (0 means level 1) and makes it the current level.</summary>
    public void LoadLevel(int n)
    {
        currentLevel = n == 0 ? 1 : n;
        LoadDataFromLocal(currentLevel);
    }

    /// <summary>Reads the level file "Levels/" + number.</summary>
    /// <exception cref="LevelAssetMissingException">There is no such level.</exception>
    /// <exception cref="LevelFormatException">The file is malformed or its board can never be played; no field has changed.</exception>
    public void LoadDataFromLocal(int currentLevel)
    {
        var text = TextAssets.Load(LevelText.AssetPath(currentLevel)) ?? throw new LevelAssetMissingException(currentLevel);
        ProcessGameDataFromString(text, LevelText.NameOf(currentLevel), wholeLevel: true);
    }

    /// <summary>Reads one level text into the level fields. A field whose line is absent keeps its value.</summary>
    /// <exception cref="LevelFormatException">At the first malformed line, or for the file as a whole; no field has changed.</exception>
    /// <remarks>A text may describe a board too small to play (a fixture of a few cells); a level file may not.</remarks>
    public void ProcessGameDataFromString(string mapText) => ProcessGameDataFromString(mapText, LevelText.NameOf(null), wholeLevel: false);

    // Read into a copy and committed only when the whole file is good: a failed read must not
    // leave a previous level's goal half-replaced for the start window to show.
    private void ProcessGameDataFromString(string mapText, string levelName, bool wholeLevel)
    {
        ArgumentNullException.ThrowIfNull(mapText);
        var read = new LevelRead(this);
        var gridRow = 0;
        var lines = LevelText.Lines(mapText);
        foreach (var (number, text) in lines)
        {
            var line = new LevelLine(levelName, number, text);
            if (text.StartsWith("MODE", StringComparison.Ordinal))
            {
                var mode = line.Single("MODE");
                if (!Enum.IsDefined((Target)mode))
                {
                    throw line.Fail($"expected a goal kind from 0 to 3, found {mode}");
                }

                read.target = (Target)mode;
            }
            else if (text.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                ReadSize(line, read);
            }
            else if (text.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                var v = line.Leading("LIMIT", 2, "LIMIT kind/amount");
                if (!Enum.IsDefined((LIMIT)v[0]))
                {
                    throw line.Fail($"expected a limit kind of 0 (moves) or 1 (seconds), found {v[0]}");
                }

                if (v[1] < 1)
                {
                    throw line.Fail($"expected at least one move or second, found {v[1]}");
                }

                read.limitType = (LIMIT)v[0];
                read.Limit = v[1];
            }
            else if (text.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                var colors = line.Single("COLOR LIMIT");
                if (colors < 1 || colors > MaxColors)
                {
                    // More colours than there are pictures would fail much later, inside piece creation.
                    throw line.Fail($"expected a number of colours from 1 to {MaxColors}, found {colors}");
                }

                if (wholeLevel && colors < 2)
                {
                    // One colour refills into lines for ever: the board never comes to rest.
                    throw line.Fail("expected at least two colours for a level to play");
                }

                read.colorLimit = colors;
            }
            else if (text.StartsWith("STARS", StringComparison.Ordinal))
            {
                var v = line.Leading("STARS", 3, "STARS s1/s2/s3");
                read.star1 = v[0];
                read.star2 = v[1];
                read.star3 = v[2];
            }
            else if (text.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
            {
                var v = line.UpTo("COLLECT COUNT", 2, "at most two goal counts");
                for (var i = 0; i < v.Length; i++)
                {
                    if (v[i] < 0)
                    {
                        throw line.Fail($"expected goal counts of 0 or more, found {v[i]}");
                    }

                    read.ingrCountTarget[i] = v[i];
                    read.countLines[i] = line;
                }
            }
            else if (text.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
            {
                // Routed by the goal in force on this line: "MODE" must come first.
                if (read.target == Target.COLLECT)
                {
                    var v = line.UpTo("COLLECT ITEMS", 2, "at most two colours to collect");
                    for (var i = 0; i < v.Length; i++)
                    {
                        read.collectItems[i] = (CollectItems)v[i];
                        read.kindGoals[i] = Target.COLLECT;
                    }

                    // Checked once the file is read: the colour count and the goal counts may come after this line.
                    read.kindLines.Add((line, v, -1, "colours to collect"));
                }
                else if (read.target == Target.INGREDIENT)
                {
                    var v = line.UpTo("COLLECT ITEMS", 2, "at most two ingredient kinds");
                    for (var i = 0; i < v.Length; i++)
                    {
                        read.ingrTarget[i] = (Ingredients)v[i];
                        read.kindGoals[i] = Target.INGREDIENT;
                    }

                    read.kindLines.Add((line, v, 2, "ingredient kinds"));
                }
            }
            else
            {
                ReadGridLine(line, gridRow, read);
                gridRow++;
            }
        }

        if (read.levelSquaresFile == null)
        {
            throw new LevelFormatException(levelName, lines.Count == 0 ? "the file is empty" : "the file has no \"SIZE cols/rows\" line, so there is no board");
        }

        foreach (var (line, kinds, max, what) in read.kindLines)
        {
            var top = max < 0 ? read.colorLimit : max;
            for (var i = 0; i < kinds.Length; i++)
            {
                // 0 names no kind, which only a slot with nothing to collect may have.
                if ((kinds[i] < 1 || kinds[i] > top) && !(kinds[i] == 0 && read.FileCount(i) == 0))
                {
                    var range = max < 0 ? $"1 to {top} (the level's colours)" : $"1 to {top}";
                    throw line.Fail($"expected {what} from {range} for goal slot {i + 1}, found {kinds[i]}");
                }
            }
        }

        // Play starts from empty goal slots: a count without its kind in this file has nothing to collect.
        for (var i = 0; i < 2; i++)
        {
            if (read.target is Target.COLLECT or Target.INGREDIENT && read.FileCount(i) > 0 && read.kindGoals[i] != read.target)
            {
                var what = read.target == Target.COLLECT ? "colour to collect" : "ingredient kind";
                throw read.countLines[i]!.Value.Fail($"expected a \"COLLECT ITEMS \" line after the \"MODE\" line giving the {what} of goal slot {i + 1}");
            }
        }

        if (wholeLevel && !CanHoldALine(read))
        {
            throw new LevelFormatException(levelName, "the file's board has no three cells in a row or column that can hold pieces, so no line can ever be made");
        }

        read.CommitTo(this);
    }

    private static void ReadSize(LevelLine line, LevelRead read)
    {
        var v = line.Leading("SIZE", 2, "SIZE cols/rows");
        if (v[0] < 1 || v[1] < 1 || v[0] > MaxBoardSide || v[1] > MaxBoardSide)
        {
            throw line.Fail($"expected a board of 1 to {MaxBoardSide} cells each way, found {v[0]} × {v[1]}");
        }

        read.maxCols = v[0];
        read.maxRows = v[1];
        read.levelSquaresFile = new SquareBlocks?[read.maxCols * read.maxRows];
        for (var i = 0; i < read.levelSquaresFile.Length; i++)
        {
            read.levelSquaresFile[i] = new SquareBlocks { block = SquareTypes.EMPTY, obstacle = SquareTypes.NONE };
        }
    }

    /// <summary>Cells of grid row <paramref name="gridRow"/>, left to right; a long line runs on into the next row.</summary>
    private static void ReadGridLine(LevelLine line, int gridRow, LevelRead read)
    {
        var pieces = line.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            return;
        }

        // The whole line is checked before any cell is written.
        for (var k = 0; k < pieces.Length; k++)
        {
            var p = pieces[k];
            if (p.Length < 2 || !IsDigit(p[0]) || !IsDigit(p[1]))
            {
                throw line.Fail($"expected two digits for cell {k} of the line, found \"{LevelText.Escape(p)}\"");
            }
        }

        if (read.levelSquaresFile is not { } records)
        {
            throw line.Fail("expected a \"SIZE \" line before the first grid line");
        }

        var first = gridRow * read.maxCols;
        if (first + pieces.Length > records.Length)
        {
            var k = Math.Max(0, records.Length - first);
            throw line.Fail($"cell {k} of grid row {gridRow} lies beyond the {read.maxCols} × {read.maxRows} board");
        }

        for (var k = 0; k < pieces.Length; k++)
        {
            var record = records[first + k]!;
            record.block = (SquareTypes)(pieces[k][0] - '0');
            record.obstacle = (SquareTypes)(pieces[k][1] - '0');
        }
    }

    // Without three cells in a line that a piece may ever stand in, no swap can make a line.
    // Solid and spreading obstacles count as open: a boost may still clear them.
    private static bool CanHoldALine(LevelRead read)
    {
        var records = read.levelSquaresFile!;
        bool Open(int col, int row) =>
            records[row * read.maxCols + col] is { block: not SquareTypes.NONE, obstacle: not SquareTypes.UNDESTROYABLE };

        for (var row = 0; row < read.maxRows; row++)
        {
            for (var col = 0; col < read.maxCols; col++)
            {
                if ((col + 2 < read.maxCols && Open(col, row) && Open(col + 1, row) && Open(col + 2, row))
                    || (row + 2 < read.maxRows && Open(col, row) && Open(col, row + 1) && Open(col, row + 2)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
}

/// <summary>The level fields while a file is being read, starting from the controller's values.</summary>
internal sealed class LevelRead
{
#pragma warning disable IDE1006 // Named as the controller's fields they stand for.
    public Target target;
    public int maxCols;
    public int maxRows;
    public SquareBlocks?[]? levelSquaresFile;
    public LIMIT limitType;
    public int Limit;
    public int colorLimit;
    public int star1;
    public int star2;
    public int star3;
    public readonly int[] ingrCountTarget = new int[2];
    public readonly CollectItems[] collectItems = new CollectItems[2];
    public readonly Ingredients[] ingrTarget = new Ingredients[2];
#pragma warning restore IDE1006

    /// <summary>Each routed "COLLECT ITEMS " line with its kinds, the highest kind (-1: the colour count) and what they are.</summary>
    public readonly List<(LevelLine Line, int[] Kinds, int Max, string What)> kindLines = [];

    /// <summary>The line that set each goal slot's count in this file, if any.</summary>
    public readonly LevelLine?[] countLines = new LevelLine?[2];

    /// <summary>The goal each slot's kind was set for in this file, if any.</summary>
    public readonly Target?[] kindGoals = new Target?[2];

    /// <summary>A slot's count as play sees it: play clears both slots before the file is read.</summary>
    public int FileCount(int slot) => countLines[slot] is null ? 0 : ingrCountTarget[slot];

    public LevelRead(LevelManager from)
    {
        target = from.target;
        maxCols = from.maxCols;
        maxRows = from.maxRows;
        limitType = from.limitType;
        Limit = from.Limit;
        colorLimit = from.colorLimit;
        star1 = from.star1;
        star2 = from.star2;
        star3 = from.star3;
        from.ingrCountTarget.AsSpan(0, 2).CopyTo(ingrCountTarget);
        from.collectItems.AsSpan(0, 2).CopyTo(collectItems);
        from.ingrTarget.AsSpan(0, 2).CopyTo(ingrTarget);
    }

    public void CommitTo(LevelManager to)
    {
        to.target = target;
        to.maxCols = maxCols;
        to.maxRows = maxRows;
        to.squaresArray = new Square?[maxCols * maxRows];
        to.levelSquaresFile = levelSquaresFile!;
        to.limitType = limitType;
        to.Limit = Limit;
        to.colorLimit = colorLimit;
        to.star1 = star1;
        to.star2 = star2;
        to.star3 = star3;
        ingrCountTarget.CopyTo(to.ingrCountTarget, 0);
        collectItems.CopyTo(to.collectItems, 0);
        ingrTarget.CopyTo(to.ingrTarget, 0);
        for (var i = 0; i < 2; i++)
        {
            to.fileGoalCounts[i] = FileCount(i);
        }
    }
}
