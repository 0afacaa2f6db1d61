using Cascade.Platform;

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
    public void LoadLevel()
    {
        currentLevel = Owner.Engine.Store.GetInt("OpenLevel", 0);
        if (currentLevel == 0)
        {
            currentLevel = 1;
        }

        LoadDataFromLocal(currentLevel);
    }

    /// <summary>Reads the level file "Levels/" + number.</summary>
    /// <exception cref="LevelAssetMissingException">There is no such level.</exception>
    /// <exception cref="LevelFormatException">The file is malformed; fields set by the lines before the bad one keep their new values.</exception>
    public void LoadDataFromLocal(int currentLevel)
    {
        var text = TextAssets.Load(LevelText.AssetPath(currentLevel)) ?? throw new LevelAssetMissingException(currentLevel);
        ProcessGameDataFromString(text, LevelText.NameOf(currentLevel));
    }

    /// <summary>Reads one level text into the level fields. A field whose line is absent keeps its value.</summary>
    /// <exception cref="LevelFormatException">At the first malformed line; the lines before it have taken effect, that line has not.</exception>
    public void ProcessGameDataFromString(string mapText) => ProcessGameDataFromString(mapText, LevelText.NameOf(null));

    private void ProcessGameDataFromString(string mapText, string levelName)
    {
        ArgumentNullException.ThrowIfNull(mapText);
        var gridRow = 0;
        var sizeSeen = false;
        foreach (var (number, text) in LevelText.Lines(mapText))
        {
            var line = new LevelLine(levelName, number, text);
            if (text.StartsWith("MODE", StringComparison.Ordinal))
            {
                target = (Target)line.Single("MODE");
            }
            else if (text.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                ReadSize(line);
                sizeSeen = true;
            }
            else if (text.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                var v = line.Leading("LIMIT", 2, "LIMIT kind/amount");
                limitType = (LIMIT)v[0];
                Limit = v[1];
            }
            else if (text.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                var colors = line.Single("COLOR LIMIT");
                if (colors < 1 || colors > MaxColors)
                {
                    // More colours than there are pictures would fail much later, inside piece creation.
                    throw line.Fail($"expected a number of colours from 1 to {MaxColors}, found {colors}");
                }

                colorLimit = colors;
            }
            else if (text.StartsWith("STARS", StringComparison.Ordinal))
            {
                var v = line.Leading("STARS", 3, "STARS s1/s2/s3");
                star1 = v[0];
                star2 = v[1];
                star3 = v[2];
            }
            else if (text.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
            {
                var v = line.UpTo("COLLECT COUNT", 2, "at most two goal counts");
                for (var i = 0; i < v.Length; i++)
                {
                    ingrCountTarget[i] = v[i];
                }
            }
            else if (text.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
            {
                // Routed by the goal in force on this line: "MODE" must come first.
                if (target == Target.COLLECT)
                {
                    var v = line.UpTo("COLLECT ITEMS", 2, "at most two colours to collect");
                    for (var i = 0; i < v.Length; i++)
                    {
                        collectItems[i] = (CollectItems)v[i];
                    }
                }
                else if (target == Target.INGREDIENT)
                {
                    var v = line.UpTo("COLLECT ITEMS", 2, "at most two ingredient kinds");
                    for (var i = 0; i < v.Length; i++)
                    {
                        ingrTarget[i] = (Ingredients)v[i];
                    }
                }
            }
            else
            {
                ReadGridLine(line, gridRow, sizeSeen);
                gridRow++;
            }
        }
    }

    private void ReadSize(LevelLine line)
    {
        var v = line.Leading("SIZE", 2, "SIZE cols/rows");
        if (v[0] < 1 || v[1] < 1 || v[0] > MaxBoardSide || v[1] > MaxBoardSide)
        {
            throw line.Fail($"expected a board of 1 to {MaxBoardSide} cells each way, found {v[0]} × {v[1]}");
        }

        maxCols = v[0];
        maxRows = v[1];
        squaresArray = new Square?[maxCols * maxRows];
        levelSquaresFile = new SquareBlocks?[maxCols * maxRows];
        for (var i = 0; i < levelSquaresFile.Length; i++)
        {
            levelSquaresFile[i] = new SquareBlocks { block = SquareTypes.EMPTY, obstacle = SquareTypes.NONE };
        }
    }

    /// <summary>Cells of grid row <paramref name="gridRow"/>, left to right; a long line runs on into the next row.</summary>
    private void ReadGridLine(LevelLine line, int gridRow, bool sizeSeen)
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

        if (!sizeSeen)
        {
            throw line.Fail("expected a \"SIZE \" line before the first grid line");
        }

        var first = gridRow * maxCols;
        if (first + pieces.Length > levelSquaresFile.Length)
        {
            var k = Math.Max(0, levelSquaresFile.Length - first);
            throw line.Fail($"cell {k} of grid row {gridRow} lies beyond the {maxCols} × {maxRows} board");
        }

        for (var k = 0; k < pieces.Length; k++)
        {
            var record = levelSquaresFile[first + k]!;
            record.block = (SquareTypes)(pieces[k][0] - '0');
            record.obstacle = (SquareTypes)(pieces[k][1] - '0');
        }
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
}
