/*
 * Checks the search for straight lines of one colour: the scan of the whole board by GetMatches,
 * the line through one cell by FindMatchesAround, and the test for crossings by CheckExtraPackage.
 * Found lines are turned into sorted text such as "00 10 20", each cell written as column and row,
 * so the order in which the search finds them does not matter. The search also depends on state
 * kept on the level and its pieces: onlyFalling, countedSquares, lastDraggedItem, and the
 * destroying and justCreatedItem marks. The last test compares it with a simpler growth of runs on
 * random boards.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class MatchFindingTests
{
    /// <summary>
    /// Sorts by column and then by row, so the cells (1, 2) and (0, 2) give "02 12". One digit each
    /// is enough as long as the boards stay under ten columns and rows.
    /// </summary>
    private static string Cells(IEnumerable<Item> line) =>
        string.Join(' ', line.Select(p => (p.square.col, p.square.row)).Order().Select(c => $"{c.col}{c.row}"));

    /// <summary>
    /// The lines are sorted among themselves too, and a line reported twice would still show up as
    /// two entries.
    /// </summary>
    private static List<string> Lines(List<List<Item>> lines) => lines.Select(Cells).Order().ToList();

    public static TheoryData<string, string[]> Shapes => new()
    {
        // Board; every line found, as the "colrow" of its cells.
        { "R R R . .", ["00 10 20"] },
        { ". R R R R", ["10 20 30 40"] },
        { "R R R R R", ["00 10 20 30 40"] },
        { "R / R / R / Y", ["00 01 02"] },
        { "R / R / R / R / R", ["00 01 02 03 04"] },
        { "R R Y R R", [] },
        { "R R # R R R", ["30 40 50"] },

        // L, T and cross: two lines sharing the crossing piece.
        { "R R R / R . . / R . .", ["00 01 02", "00 10 20"] },
        { "R R R / . R . / . R .", ["00 10 20", "10 11 12"] },
        { ". R . / R R R / . R .", ["01 11 21", "10 11 12"] },
        { ". . R / . . R / R R R", ["02 12 22", "20 21 22"] },

        // Blocks come out as rows only.
        { "R R R / R R R", ["00 10 20", "01 11 21"] },
        { "R R R / R R R / R R R", ["00 10 20", "01 11 21", "02 12 22"] },

        // Kinds: striped and package pieces match by colour, bombs and ingredients never.
        { "R- R| R@ Y", ["00 10 20"] },
        { "R R * R R R", ["30 40 50"] },
        { "i1 i1 i1 / * * * / R i1 R", [] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_board_scan_reports_each_straight_line_once(string board, string[] expected)
    {
        using var game = BoardGame.Board(board);

        var lines = game.Level.GetMatches(FindSeparating.NONE, 3);

        Assert.True(expected.Order().SequenceEqual(Lines(lines)), $"Lines {string.Join(" | ", Lines(lines))} on\n{game.Picture}");
    }

    /// <summary>
    /// The row is tried first and the column only when the row is too short. In the third case the
    /// row through (1, 0) has two reds, under the minimum of 3, so the four reds of column 1 are
    /// returned. When both are too short the result is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("R R R / R . . / R . .", 0, 0, "00 10 20")]
    [InlineData("R R R / R . . / R . .", 0, 1, "00 01 02")]
    [InlineData("Y R R / . R . / . R . / . R .", 1, 0, "10 11 12 13")]
    [InlineData("R R / R Y", 0, 0, "")]
    public void The_line_through_a_cell_is_its_row_else_its_column_never_both(string board, int col, int row, string expected)
    {
        using var game = BoardGame.Board(board);

        Assert.Equal(expected, Cells(game.Cell(col, row).FindMatchesAround(FindSeparating.NONE, 3)));
    }

    /// <summary>
    /// With the piece at (1, 0) on its way out, the reds left are one on one side and two on the
    /// other. A search starting from the removed piece itself finds nothing either.
    /// </summary>
    [Fact]
    public void Pieces_being_removed_join_no_line()
    {
        using var game = BoardGame.Board("R R R R");
        game.Piece(1, 0)!.destroying = true;

        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));
        Assert.Empty(game.Cell(1, 0).FindMatchesAround(FindSeparating.NONE, 3));
        Assert.Empty(game.Cell(0, 0).FindMatchesAround(FindSeparating.NONE, 3));
    }

    [Fact]
    public void A_scan_in_one_direction_never_reports_the_other()
    {
        using var game = BoardGame.Board(". R . / R R R / . R . / . R .");
        var lm = game.Level;

        Assert.Equal(["01 11 21"], Lines(lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Equal(["10 11 12 13"], Lines(lm.GetMatches(FindSeparating.VERTICAL, 3)));
    }

    /// <summary>
    /// Recolouring the middle piece breaks the line for the second scan. The first result must keep
    /// its one line, so a scan may not clear and reuse the earlier list, although newCombines
    /// always points to the latest.
    /// </summary>
    [Fact]
    public void Each_scan_returns_a_new_list_so_a_kept_result_stays()
    {
        using var game = BoardGame.Board("R R R");
        var first = game.Level.GetMatches(FindSeparating.NONE, 3);
        game.Piece(1, 0)!.COLOR = 1;

        var second = game.Level.GetMatches(FindSeparating.NONE, 3);

        Assert.Single(first);
        Assert.Empty(second);
        Assert.Same(second, game.Level.newCombines);
    }

    /// <summary>
    /// The test is given the horizontal lines and looks for one that a column crosses. Besides its
    /// answer it leaves the shared piece in lastDraggedItem, here "22" or "00", and leaves that
    /// null when nothing crosses.
    /// </summary>
    [Theory]
    [InlineData(". . R / . . R / R R R", true, "22")]
    [InlineData("R R R R R", false, null)]
    [InlineData("R R R / R . . / R . .", true, "00")]
    public void The_crossing_test_names_the_corner_piece_of_an_L(string board, bool crossed, string? named)
    {
        using var game = BoardGame.Board(board);
        var lm = game.Level;

        Assert.Equal(crossed, lm.CheckExtraPackage(lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Equal(named, lm.lastDraggedItem is { } p ? $"{p.square.col}{p.square.row}" : null);
    }

    /// <summary>
    /// The corner of this L is (0, 0), but the piece of the move at (2, 0) is already named and
    /// must stay so, since that is where the player expects the package.
    /// </summary>
    [Fact]
    public void The_crossing_test_keeps_a_piece_already_named_by_the_move()
    {
        using var game = BoardGame.Board("R R R / R . . / R . .");
        var lm = game.Level;
        lm.lastDraggedItem = game.Piece(2, 0);

        Assert.True(lm.CheckExtraPackage(lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(game.Piece(2, 0), lm.lastDraggedItem);
    }

    /// <summary>
    /// In row 0 the piece at (2, 0) is not marked as new, which leaves two new reds, too few for a
    /// line. Row 1 is new throughout and still counts. With the flag off, both rows are found
    /// again.
    /// </summary>
    [Fact]
    public void While_only_new_pieces_count_an_old_piece_breaks_the_line()
    {
        using var game = BoardGame.Board("R R R / Y Y Y");
        var lm = game.Level;
        foreach (var col in new[] { 0, 1, 2 })
        {
            game.Piece(col, 1)!.justCreatedItem = true;
        }

        game.Piece(0, 0)!.justCreatedItem = true;
        game.Piece(1, 0)!.justCreatedItem = true;

        lm.onlyFalling = true;
        Assert.Equal(["01 11 21"], Lines(lm.GetMatches(FindSeparating.NONE, 3)));
        lm.onlyFalling = false;
        Assert.Equal(2, lm.GetMatches(FindSeparating.NONE, 3).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_line_through_a_cell_is_the_run_grown_from_an_empty_set(int seed)
    {
        // The line search walks the runs directly; it must give what growing them through a set gives.
        var random = new GameRandom(seed);
        // R and Y are listed twice so that runs of one colour come up more often; striped pieces,
        // bombs, ingredients, holes and empty cells are mixed in to break them.
        string[] tokens = ["R", "R", "Y", "Y", "G", "R-", "Y|", "*", "i1", "#", "."];
        var picture = string.Join(" / ", Enumerable.Range(0, 7).Select(_ =>
            string.Join(' ', Enumerable.Range(0, 7).Select(_ => tokens[random.Range(0, tokens.Length)]))));
        using var game = BoardGame.Board(picture);
        var lm = game.Level;
        foreach (var piece in game.AllPieces())
        {
            // About one piece in ten is marked as being removed and about half as new, so that
            // both conditions cut through runs at random places.
            piece.destroying = random.Range(0, 10) == 0;
            piece.justCreatedItem = random.Range(0, 2) == 0;
        }

        foreach (var onlyFalling in new[] { false, true })
        {
            lm.onlyFalling = onlyFalling;
            foreach (var square in lm.squaresArray)
            {
                foreach (var separating in new[] { FindSeparating.NONE, FindSeparating.HORIZONTAL, FindSeparating.VERTICAL })
                {
                    // Minimum lengths of 1 and 2 are tried as well, since there even a single
                    // piece or a pair counts as a line and the choice between row and column falls
                    // differently.
                    foreach (var matches in new[] { 1, 2, 3 })
                    {
                        var (line, visited) = GrownThroughASet(square!, separating, matches);
                        // A fresh set after the expected result has been worked out, so that it
                        // holds only what the search below visits.
                        lm.countedSquares = new HashSet<Item>();

                        var found = square!.FindMatchesAround(separating, matches);

                        var at = $"({square.col}, {square.row}) {separating} {matches} onlyFalling {onlyFalling}\n{game.Picture}";
                        Assert.True(line.SetEquals(found), at);
                        // The visited pieces must agree as well as the line, including those of
                        // runs too short to be returned.
                        Assert.True(visited.SetEquals(lm.countedSquares), at);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Works out the expected line and the pieces looked at on the way, using FindMoreMatches for
    /// each direction that is allowed. An empty cell gives two empty sets.
    /// </summary>
    private static (HashSet<Item> Line, HashSet<Item> Visited) GrownThroughASet(Square square, FindSeparating separating, int matches)
    {
        var visited = new HashSet<Item>();
        if (square.item == null)
        {
            return ([], visited);
        }

        var c = square.item.COLOR;
        var run = new HashSet<Item>();
        if (separating != FindSeparating.VERTICAL)
        {
            run = square.FindMoreMatches(c, run, FindSeparating.HORIZONTAL);
        }

        // Recorded before the length is checked: with two reds in a row and a minimum of 3, both
        // count as visited although the line comes out empty.
        visited.UnionWith(run);
        if (run.Count < matches)
        {
            run.Clear();
        }

        if (separating != FindSeparating.HORIZONTAL)
        {
            // Goes on from what the row left behind: an empty set if the row was too short or not
            // allowed, otherwise the row itself.
            run = square.FindMoreMatches(c, run, FindSeparating.VERTICAL);
        }

        visited.UnionWith(run);
        if (run.Count < matches)
        {
            run.Clear();
        }

        return (run, visited);
    }
}
