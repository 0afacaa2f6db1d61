/*
 * Checks how the text of a level file becomes the fields and cell records of LevelManager. Most
 * tests give BoardGame.Empty a dictionary keyed "Levels/N" and call LoadDataFromLocal(N), while
 * others hand the text straight to ProcessGameDataFromString. The cases pin what a file may say,
 * what each error message names, and that a rejected file changes nothing. Fields turns the loaded
 * state into one string, so a snapshot from before a failed read can be compared with one from
 * after it. The last tests cover LoadLevel, the map icon's partial reading, and level 1 built into
 * squares.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Level;

public class LevelFileTests
{
    /// <summary>
    /// Keyword lines come first, then six grid lines of seven cells. In each cell the first digit
    /// is the block and the second the obstacle, so 50 is block 5 with no obstacle and 13 is block
    /// 1 with obstacle 3. SIZE gives columns before rows.
    /// </summary>
    private const string WorkedExample = """
        MODE 1
        SIZE 7/6
        LIMIT 0/25
        COLOR LIMIT 5
        STARS 1500/3000/4500
        COLLECT COUNT 20/15
        COLLECT ITEMS 2/4
        00 10 10 10 10 10 00
        10 10 10 10 10 10 10
        10 10 20 50 20 10 10
        13 10 10 10 10 10 13
        10 14 10 17 10 16 10
        10 10 10 10 10 10 10
        """;

    /// <summary>
    /// Ends the last line with a newline as well, so Lines("MODE 0") is "MODE 0\n". Cases that need
    /// carriage returns or no final newline write their text out instead.
    /// </summary>
    private static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    [Fact]
    public void The_worked_example_sets_every_field_and_record()
    {
        using var game = BoardGame.Empty(levels: new Dictionary<string, string> { ["Levels/4"] = WorkedExample });
        var lm = game.Level;
        // Copied before loading because the loader might write into the same array; comparing the
        // array with itself would prove nothing.
        var ingredientsBefore = lm.ingrTarget.ToArray();

        lm.LoadDataFromLocal(4);

        Assert.Equal(Target.COLLECT, lm.target);
        Assert.Equal((7, 6), (lm.maxCols, lm.maxRows));
        Assert.Equal((LIMIT.MOVES, 25), (lm.limitType, lm.Limit));
        Assert.Equal(5, lm.colorLimit);
        Assert.Equal((1500, 3000, 4500), (lm.star1, lm.star2, lm.star3));
        Assert.Equal([20, 15], lm.ingrCountTarget);
        Assert.Equal([CollectItems.Item2, CollectItems.Item4], lm.collectItems);
        // MODE 1 sends COLLECT ITEMS to collectItems, so the ingredient kinds must come through
        // the load untouched.
        Assert.Equal(ingredientsBefore, lm.ingrTarget);
        // 7 columns × 6 rows = 42 records, one per cell.
        Assert.Equal(42, lm.levelSquaresFile.Length);
        // Loading fills only the records. The squares stay null until GenerateLevel builds them,
        // so code that needs squares has to call it after the load.
        Assert.All(lm.squaresArray, Assert.Null);

        // Reads a record by column and row, row by row: the index is row * 7 + col. Digits(0, 3)
        // reads index 21, the "13" that opens the fourth grid line.
        string Digits(int col, int row)
        {
            var r = lm.levelSquaresFile[row * 7 + col]!;
            return $"{(int)r.block}{(int)r.obstacle}";
        }

        // Index 17 is 2 * 7 + 3, the "50" in the middle of the third grid line. Checking it by
        // enum name ties the digits to their meaning, which the digit pairs below do not do.
        Assert.Equal((SquareTypes.DOUBLEBLOCK, SquareTypes.NONE), (lm.levelSquaresFile[17]!.block, lm.levelSquaresFile[17]!.obstacle));
        Assert.Equal(["00", "10", "13", "14", "17", "16", "10"], new[] { Digits(0, 0), Digits(1, 1), Digits(0, 3), Digits(1, 4), Digits(3, 4), Digits(5, 4), Digits(6, 5) });
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { Lines("MODE one"), 1, "expected one whole number after MODE" },
        { Lines("MODE 0", "SIZE 7"), 2, "expected SIZE cols/rows, found one value" },
        { Lines("SIZE 7/six"), 1, "expected SIZE cols/rows as whole numbers, found \"six\"" },
        { Lines("LIMIT 0"), 1, "expected LIMIT kind/amount, found one value" },
        { Lines("STARS 100/200"), 1, "expected STARS s1/s2/s3, found 2 values" },
        { Lines("COLOR LIMIT 5.5"), 1, "expected one whole number after COLOR LIMIT" },
        { Lines("COLLECT COUNT 1/2/3"), 1, "expected at most two goal counts, found 3 values" },
        { Lines("MODE 1", "COLLECT ITEMS 1/2/3"), 2, "expected at most two colours to collect" },
        { Lines("MODE 2", "COLLECT ITEMS 1/2/3"), 2, "expected at most two ingredient kinds" },
        { Lines("SIZE 2/2", "10 1"), 2, "expected two digits for cell 1 of the line, found \"1\"" },
        { Lines("SIZE 2/2", "10 1x"), 2, "expected two digits for cell 1 of the line, found \"1x\"" },
        { Lines("SIZE 2/2", " MODE 1"), 2, "found \"MODE\"" },
        { Lines("SIZE 2/1", "10 10", "10 10"), 3, "cell 0 of grid row 1 lies beyond the 2 × 1 board" },
        { Lines("SIZE 2/2", "10 10", "10 10 10"), 3, "cell 2 of grid row 1 lies beyond the 2 × 2 board" },
        { Lines("10 10", "SIZE 2/2"), 1, "expected a \"SIZE \" line before the first grid line" },

        // A blank line of a file saved with carriage returns is a grid line holding just "\r".
        { "SIZE 2/1\r\n\r\n10 10\r\n", 2, "found \"\\r\"" },

        // Empty lines still count, so the number is the one an editor shows.
        { Lines("MODE 0", "", "", "STARS 1/2"), 4, "STARS" },

        // Values that would fail much later, far from the file.
        { Lines("SIZE 0/9"), 1, "expected a board of 1 to 100 cells each way, found 0 × 9" },
        { Lines("COLOR LIMIT 7"), 1, "expected a number of colours from 1 to 6, found 7" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_fails_at_its_line_saying_what_was_expected(string text, int line, string expected)
    {
        using var game = BoardGame.Empty(levels: new Dictionary<string, string> { ["Levels/7"] = text });

        // Reading through LoadDataFromLocal rather than from a bare string is what puts "Level 7"
        // into the message, since only that path knows the number.
        var e = Assert.Throws<LevelFormatException>(() => game.Level.LoadDataFromLocal(7));

        // The opening quote after the number belongs to the expected text: the message goes on to
        // quote the offending line. The line number is also checked as a property below, so
        // callers need not parse the message.
        Assert.StartsWith($"Level 7, line {line} \"", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(line, e.LineNumber);
    }

    // Values the reader would take but the game cannot play: each fails at its line, or for the file.
    public static TheoryData<string, int, string> Unplayable => new()
    {
        { "", 0, "Level 7: the file is empty" },
        { "\n\n", 0, "the file is empty" },
        { Lines("MODE 0", "LIMIT 0/20", "COLOR LIMIT 5", "STARS 1/2/3"), 0, "Level 7: the file has no \"SIZE cols/rows\" line" },
        { Lines("MODE 4", "SIZE 3/3"), 1, "expected a goal kind from 0 to 3, found 4" },
        { Lines("MODE -1", "SIZE 3/3"), 1, "found -1" },
        { Lines("SIZE 3/3", "LIMIT 0/-5"), 2, "expected at least one move or second, found -5" },
        { Lines("SIZE 3/3", "LIMIT 1/0"), 2, "found 0" },
        { Lines("SIZE 3/3", "LIMIT 2/30"), 2, "expected a limit kind of 0 (moves) or 1 (seconds), found 2" },
        { Lines("SIZE 3/3", "COLOR LIMIT 1"), 2, "expected at least two colours" },
        { Lines("MODE 1", "SIZE 3/3", "COLLECT COUNT 10/-3"), 3, "expected goal counts of 0 or more, found -3" },

        // The colour count may follow the colours: checked against the count the file ends with.
        { Lines("MODE 1", "SIZE 3/3", "COLLECT COUNT 10", "COLLECT ITEMS 5", "COLOR LIMIT 4"), 4, "expected colours to collect from 1 to 4 (the level's colours) for goal slot 1, found 5" },
        { Lines("MODE 1", "SIZE 3/3", "COLOR LIMIT 4", "COLLECT COUNT 10/10", "COLLECT ITEMS 2/0"), 5, "for goal slot 2, found 0" },
        { Lines("MODE 1", "SIZE 3/3", "COLLECT COUNT 10", "COLLECT ITEMS -1"), 4, "found -1" },
        { Lines("MODE 2", "SIZE 3/3", "COLLECT COUNT 1/1", "COLLECT ITEMS 1/3"), 4, "expected ingredient kinds from 1 to 2 for goal slot 2, found 3" },

        // A count whose kind the file never gives: play clears the kinds before reading.
        { Lines("MODE 1", "SIZE 3/3", "COLLECT COUNT 10"), 3, "expected a \"COLLECT ITEMS \" line after the \"MODE\" line giving the colour to collect of goal slot 1" },
        { Lines("MODE 2", "SIZE 3/3", "COLLECT COUNT 0/1", "COLLECT ITEMS 2"), 3, "giving the ingredient kind of goal slot 2" },
        { Lines("SIZE 3/3", "COLLECT COUNT 4", "COLLECT ITEMS 2", "MODE 2"), 2, "giving the ingredient kind of goal slot 1" },

        // No three cells that can ever hold pieces in a line: no swap can ever make one.
        { Lines("SIZE 1/1"), 0, "the file's board has no three cells in a row or column" },
        { Lines("SIZE 3/3", "00 00 00", "00 00 00", "00 00 00"), 0, "no line can ever be made" },
        { Lines("SIZE 3/3", "10 10 00", "10 16 10", "00 10 10"), 0, "no line can ever be made" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_that_cannot_be_played_fails_at_its_line_and_changes_nothing(string text, int line, string expected)
    {
        using var game = BoardGame.Empty(levels: new Dictionary<string, string> { ["Levels/7"] = text, ["Levels/4"] = WorkedExample });
        var lm = game.Level;
        // Loads a good level first, so that the fields hold values a half-applied level 7 would
        // visibly overwrite.
        lm.LoadDataFromLocal(4);
        var before = Fields(lm);

        var e = Assert.Throws<LevelFormatException>(() => lm.LoadDataFromLocal(7));

        Assert.StartsWith(line == 0 ? "Level 7: the file" : $"Level 7, line {line} \"", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(line, e.LineNumber);
        // Covers faults found only after the last line, such as a board without three cells in a
        // row: even then, nothing may have been written to the manager yet.
        Assert.Equal(before, Fields(lm));
    }

    /// <summary>
    /// The accepting side of the checks above. SIZE 3/1 without grid lines is three plain cells,
    /// just enough for a line. The column 14, 17, 10 counts as a line too, so obstacles 4 and 7 do
    /// not rule a cell out as obstacle 6 does. A goal slot with count 0 may have kind 0, because
    /// kinds are checked only for slots in use.
    /// </summary>
    [Theory]
    [InlineData("SIZE 3/1")]
    [InlineData("SIZE 1/3")]
    [InlineData("SIZE 3/3\n00 00 00\n10 10 10\n00 00 00")]
    [InlineData("SIZE 4/3\n00 00 14 00\n00 00 17 00\n00 00 10 00")]
    [InlineData("MODE 1\nSIZE 3/3\nCOLLECT COUNT 10/0\nCOLLECT ITEMS 2/0")]
    [InlineData("MODE 2\nSIZE 3/3\nCOLLECT COUNT 0/1\nCOLLECT ITEMS 0/2")]
    public void Small_boards_and_unused_goal_slots_are_levels_still(string text)
    {
        using var game = BoardGame.Empty(levels: new Dictionary<string, string> { ["Levels/7"] = text });

        // No assertion is needed: a rejected level throws LevelFormatException, and that fails the
        // test.
        game.Level.LoadDataFromLocal(7);
    }

    [Fact]
    public void A_bad_line_leaves_every_field_as_it_was()
    {
        using var game = BoardGame.Empty();
        var lm = game.Level;
        lm.ProcessGameDataFromString(WorkedExample);
        var before = Fields(lm);
        // Keeps the reference itself, so the check at the end can tell an untouched array from a
        // new one with equal contents.
        var records = lm.levelSquaresFile;

        // The first three lines are valid and differ from the worked example, and the fourth fails
        // at "x". A reader that stored values as it went would already have changed the goal, size
        // and limit by then.
        var e = Assert.Throws<LevelFormatException>(() => lm.ProcessGameDataFromString(Lines("MODE 3", "SIZE 2/2", "LIMIT 1/60", "COLLECT COUNT 4/x", "STARS 1/2/3")));

        // Text read without a level number is called "Level text" in the message.
        Assert.StartsWith("Level text, line 4", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Fields(lm));
        Assert.Same(records, lm.levelSquaresFile);
    }

    // Every field a level file sets, as one comparable text.
    private static string Fields(LevelManager lm) =>
        $"{lm.target} {lm.maxCols}x{lm.maxRows} {lm.levelSquaresFile.Length} {lm.squaresArray.Length} {lm.limitType} {lm.Limit} {lm.colorLimit} "
        + $"{lm.star1}/{lm.star2}/{lm.star3} {string.Join('/', lm.ingrCountTarget)} {string.Join('/', lm.collectItems)} {string.Join('/', lm.ingrTarget)} "
        + string.Concat(lm.levelSquaresFile.Select(r => r is null ? "-" : $"{(int)r.block}{(int)r.obstacle}"));

    [Fact]
    public void A_missing_level_is_reported_by_its_number_and_asset()
    {
        using var game = BoardGame.Empty();

        var e = Assert.Throws<LevelAssetMissingException>(() => game.Level.LoadDataFromLocal(4242));

        // The missing-asset exception is also a LevelFormatException, so a caller that catches the
        // general type handles both a missing and a malformed level.
        Assert.IsAssignableFrom<LevelFormatException>(e);
        Assert.Contains("\"Levels/4242\"", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lines a file leaves out are not reset to defaults. SIZE 3/1 is the only keyword here, so the
    /// goal, limit and collect fields keep the values set by hand, and the colour limit keeps the 5
    /// it had on the empty board.
    /// </summary>
    [Fact]
    public void Absent_lines_leave_their_fields_as_they_were()
    {
        using var game = BoardGame.Empty();
        var lm = game.Level;
        lm.ingrCountTarget = [5, 6];
        lm.collectItems = [CollectItems.Item3, CollectItems.Item1];
        lm.target = Target.COLLECT;
        lm.Limit = 12;

        lm.ProcessGameDataFromString(Lines("SIZE 3/1", "10 10 10"));

        Assert.Equal([5, 6], lm.ingrCountTarget);
        Assert.Equal([CollectItems.Item3, CollectItems.Item1], lm.collectItems);
        Assert.Equal((Target.COLLECT, 12, 5), (lm.target, lm.Limit, lm.colorLimit));
    }

    /// <summary>
    /// One value after COLLECT ITEMS writes goal slot 0 alone, and the goal decides which array
    /// receives it: colours under COLLECT, ingredients under INGREDIENT, neither under SCORE or
    /// BLOCKS. Slot 1 is filled beforehand to show that it is left as it was.
    /// </summary>
    [Theory]
    [InlineData(Target.SCORE, Ingredients.None, CollectItems.None)]
    [InlineData(Target.BLOCKS, Ingredients.None, CollectItems.None)]
    [InlineData(Target.COLLECT, Ingredients.None, CollectItems.Item2)]
    [InlineData(Target.INGREDIENT, Ingredients.Ingredient2, CollectItems.None)]
    public void Collect_items_are_routed_by_the_goal_in_force_on_their_line(Target goal, Ingredients ingredient0, CollectItems collect0)
    {
        using var game = BoardGame.Empty();
        var lm = game.Level;
        lm.ingrTarget = [Ingredients.None, Ingredients.Ingredient1];
        lm.collectItems = [CollectItems.None, CollectItems.Item5];

        // The cast turns the goal into the number MODE expects, for example Target.COLLECT into
        // "MODE 1".
        lm.ProcessGameDataFromString(Lines($"MODE {(int)goal}", "SIZE 3/3", "COLLECT ITEMS 2"));

        Assert.Equal([ingredient0, Ingredients.Ingredient1], lm.ingrTarget);
        Assert.Equal([collect0, CollectItems.Item5], lm.collectItems);
    }

    [Fact]
    public void Collect_items_before_the_mode_line_follow_the_goal_of_before_the_file()
    {
        using var game = BoardGame.Empty();
        var lm = game.Level;
        // Set before reading because the COLLECT ITEMS line comes first and is judged by the goal
        // of that moment. Its 1/2 therefore goes to the ingredients, and the later MODE 1 changes
        // the goal without moving them.
        lm.target = Target.INGREDIENT;

        lm.ProcessGameDataFromString(Lines("COLLECT ITEMS 1/2", "MODE 1", "SIZE 3/3"));

        Assert.Equal([Ingredients.Ingredient1, Ingredients.Ingredient2], lm.ingrTarget);
        Assert.Equal([CollectItems.None, CollectItems.None], lm.collectItems);
        Assert.Equal(Target.COLLECT, lm.target);
    }

    /// <summary>
    /// Each row pairs a file's text with the whole board it gives, cells parted by spaces and rows
    /// by " / ". In "20 20 50" on a board two wide, the 50 has index 2, which is column 0 of row 1;
    /// a next line "13" starts at that same index and replaces it.
    /// </summary>
    public static TheoryData<string, string> Grids => new()
    {
        // Short lines and missing lines leave plain cells.
        { Lines("SIZE 3/3", "20 20"), "20 20 10 / 10 10 10 / 10 10 10" },

        // A long line runs on into the next row, which its own line then overwrites.
        { Lines("SIZE 2/3", "20 20 50", "13"), "20 20 / 13 10 / 10 10" },
        { Lines("SIZE 2/3", "20 20 50"), "20 20 / 50 10 / 10 10" },

        // A line of spaces is an empty grid line: the rows after it move down.
        { Lines("SIZE 2/3", "   ", "20 20"), "10 10 / 20 20 / 10 10" },

        // A second size line discards the cells but not the row count.
        { Lines("SIZE 2/2", "50 50", "SIZE 2/3", "20 20"), "10 10 / 20 20 / 10 10" },

        // Carriage returns: trimmed from keywords, ignored after the digits; extra characters too.
        { "MODE 0\r\nSIZE 2/1\r\n27 37\r\n", "27 37" },
        { Lines("SIZE 2/1", "2399 10\t5"), "23 10" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_lines_fill_the_records_row_by_row(string text, string expected)
    {
        using var game = BoardGame.Empty();
        var lm = game.Level;

        // Some of these boards are 2 × 1, which LoadDataFromLocal rejects for having no three
        // cells in a line. ProcessGameDataFromString takes them, so the cases have to go through
        // it.
        lm.ProcessGameDataFromString(text);

        // Writes the records back in the digit form of the file, using the loaded size. A wrong
        // maxCols or maxRows therefore shows up in the text as well.
        var rows = Enumerable.Range(0, lm.maxRows).Select(r => string.Join(' ',
            Enumerable.Range(0, lm.maxCols).Select(c => lm.levelSquaresFile[r * lm.maxCols + c]!).Select(s => $"{(int)s.block}{(int)s.obstacle}")));
        Assert.Equal(expected, string.Join(" / ", rows));
    }

    /// <summary>
    /// A stored 0 opens level 1, while other stored numbers are used as they are, here 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void LoadLevel_reads_the_level_stored_as_open(int stored, int level)
    {
        var levels = new Dictionary<string, string>
        {
            ["Levels/1"] = Lines("MODE 0", "SIZE 4/4"),
            ["Levels/3"] = Lines("MODE 2", "SIZE 5/3"),
        };
        using var game = BoardGame.Empty(levels: levels);
        game.Host.Store.SetInt("OpenLevel", stored);

        game.Level.LoadLevel();

        Assert.Equal(level, game.Level.currentLevel);
        // The two files differ in width, 4 and 5 columns, so this shows which text was really read
        // and not just which number was set.
        Assert.Equal(level == 1 ? 4 : 5, game.Level.maxCols);
    }

    /// <summary>
    /// "SIZE x" and "garbage ##" would stop the full reader, yet the icon passes over them and
    /// still finds MODE and LIMIT in either order. A LIMIT line without its amount fails all the
    /// same, with its line number.
    /// </summary>
    [Fact]
    public void The_map_icon_reads_only_the_goal_and_limit_kinds()
    {
        var levels = new Dictionary<string, string>
        {
            ["Levels/5"] = Lines("LIMIT 1/90", "SIZE x", "MODE 2", "garbage ##"),
            ["Levels/6"] = Lines("MODE 3", "LIMIT 1"),
        };
        using var game = BoardGame.Empty(levels: levels);
        var icon = new SceneObject("Icon").AddComponent<MapTargetIcon>();
        // Remembered to show at the end that reading for an icon does not load anything into the
        // level in play.
        var maxCols = game.Level.maxCols;

        icon.LoadLevel(5);
        Assert.Equal((Target.INGREDIENT, LIMIT.TIME), (icon.tar, icon.limitType));

        // No level 404 exists. The icon keeps the goal and limit of its last successful read and
        // does not throw, unlike LoadDataFromLocal.
        icon.LoadLevel(404);
        Assert.Equal((Target.INGREDIENT, LIMIT.TIME), (icon.tar, icon.limitType));

        var e = Assert.Throws<LevelFormatException>(() => icon.LoadLevel(6));
        Assert.StartsWith("Level 6, line 2", e.Message, StringComparison.Ordinal);
        Assert.Equal(maxCols, game.Level.maxCols);
    }

    [Fact]
    public void The_shipped_first_level_reads_and_builds()
    {
        using var game = BoardGame.Empty();

        game.Level.LoadDataFromLocal(1);
        // Needs the records from the load above; it turns them into the squares checked below.
        game.Level.GenerateLevel();

        Assert.Equal((9, 9, 5, Target.SCORE), (game.Level.maxCols, game.Level.maxRows, game.Level.colorLimit, game.Level.target));
        // The first level teaches the swap alone: nothing on the board but plain cells.
        Assert.All(game.Level.squaresArray, s => Assert.Equal(SquareTypes.EMPTY, s!.type));
    }
}
