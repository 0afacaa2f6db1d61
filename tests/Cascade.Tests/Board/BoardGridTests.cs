/*
 * Checks how a board is built from its level text and how its cells and pieces are looked up.
 * Tests build a board from a drawn picture or from raw level records, then compare what the level
 * and its cells answer with cells fetched by coordinates. Coordinates are given as column, then
 * row, with row 0 at the top. Most of the code only reads the fresh board; a few tests change it
 * first, by placing an obstacle or breaking a link between a cell and its piece. The last test
 * starts without a level to show that building depends on one being loaded.
 */
using System.Numerics;
using Cascade.Tests.Support;

namespace Cascade.Tests.Board;

public class BoardGridTests
{
    private const string NineByNine = """
        R Y G B P R Y G B
        Y G B P R Y G B P
        G B P R Y G B P R
        B P R Y G B P R Y
        P R Y G B P R Y G
        R Y G B P R Y G B
        Y G B P R Y G B P
        G B P R Y G B P R
        B P R Y G B P R Y
        """;

    [Fact]
    public void Cells_are_stored_row_by_row_and_placed_by_their_coordinates()
    {
        using var game = BoardGame.Board(NineByNine);
        var lm = game.Level;

        // The index is row x 9 + column, so 21 = 2 x 9 + 3 is column 3 of row 2.
        var cell = lm.squaresArray[21]!;
        Assert.Equal((3, 2), (cell.col, cell.row));
        Assert.Equal(new Vector2(3, 2), lm.GetPosition(cell.item!));
        // Cells lie 1.2 apart and rows run downwards, hence the negative y: this cell sits at
        // (3.6, -2.4) within the game field.
        Assert.Equal(new Vector3(1.2f * 3, -1.2f * 2, 0), cell.Owner.LocalPosition);
        Assert.Same(lm.GameField, cell.Owner.Parent);
    }

    /// <summary>
    /// An expected column of -1 stands for no cell at all. With safe set, each coordinate is
    /// clamped to 0..8 by itself, so (20, 20) gives the corner (8, 8) and (4, -5) keeps its column.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true, 0, 0)]
    [InlineData(9, 0, true, 8, 0)]
    [InlineData(4, -5, true, 4, 0)]
    [InlineData(20, 20, true, 8, 8)]
    [InlineData(9, 0, false, -1, -1)]
    [InlineData(0, -1, false, -1, -1)]
    [InlineData(8, 8, false, 8, 8)]
    public void GetSquare_clamps_when_safe_and_gives_none_outside_when_not(int col, int row, bool safe, int expectCol, int expectRow)
    {
        using var game = BoardGame.Board(NineByNine);

        var cell = game.Level.GetSquare(col, row, safe);

        Assert.Equal(expectCol < 0 ? null : game.Cell(expectCol, expectRow), cell);
    }

    [Theory]
    [InlineData(0, 1, "left")]
    [InlineData(2, 1, "right")]
    [InlineData(1, 0, "top")]
    [InlineData(1, 1, "bottom")]
    public void A_neighbour_beyond_the_edge_is_none_unsafe_and_the_cell_itself_safe(int col, int row, string side)
    {
        using var game = BoardGame.Board(". . . / . . .");
        var cell = game.Cell(col, row);
        // The flag passed to the chosen method is the same safe switch that GetSquare takes.
        // Clamping a step over the edge leads back to the starting cell, which is why the safe
        // call returns the cell itself.
        Func<bool, Square?> neighbour = side switch
        {
            "left" => cell.GetNeighborLeft,
            "right" => cell.GetNeighborRight,
            "top" => cell.GetNeighborTop,
            _ => cell.GetNeighborBottom,
        };

        Assert.Null(neighbour(false));
        Assert.Same(cell, neighbour(true));
    }

    [Fact]
    public void All_neighbours_come_bottom_top_left_right()
    {
        using var game = BoardGame.Board(". . . / . . . / . . .");

        Assert.Equal([game.Cell(1, 2), game.Cell(1, 0), game.Cell(0, 1), game.Cell(2, 1)], game.Cell(1, 1).GetAllNeghbors());
        // Neighbours beyond the edge are left out, not given as null or clamped, so a corner cell
        // has just two.
        Assert.Equal([game.Cell(0, 1), game.Cell(1, 0)], game.Cell(0, 0).GetAllNeghbors());
    }

    [Fact]
    public void Pieces_around_a_corner_repeat_the_clamped_cells()
    {
        using var game = BoardGame.Board("R Y G / B P R / Y G B");

        // The three columns -1, 0, 1 clamp to 0, 0, 1, and the rows do the same. The corner piece
        // therefore appears 2 x 2 = 4 times, the two beside it twice and the diagonal one once,
        // nine in all. Callers that count or act on the list meet the same piece repeatedly.
        var around = game.Level.GetItemsAround(game.Cell(0, 0));

        Assert.Equal(9, around.Count);
        var counts = around.GroupBy(p => p!).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(4, counts[game.Piece(0, 0)!]);
        Assert.Equal(2, counts[game.Piece(1, 0)!]);
        Assert.Equal(2, counts[game.Piece(0, 1)!]);
        Assert.Equal(1, counts[game.Piece(1, 1)!]);
    }

    /// <summary>
    /// The picture follows the parity of the cell's running index, which does not restart with each
    /// row. On a board 4 wide, row 1 starts at index 4, which is even, so the columns form stripes.
    /// On a board 3 wide it starts at index 3, which is odd, and a chequered pattern appears.
    /// </summary>
    [Theory]
    [InlineData(". . . . / . . . .", "L D L D / L D L D")]
    [InlineData(". . . / . . .", "L D L / D L D")]
    public void Every_second_cell_in_creation_order_shows_the_alternate_picture(string board, string expected)
    {
        using var game = BoardGame.Board(board);

        var rows = Enumerable.Range(0, game.Level.maxRows).Select(r => string.Join(' ',
            Enumerable.Range(0, game.Level.maxCols).Select(c => game.Cell(c, r).Picture!.SpriteId == "cell/dark" ? "D" : "L")));
        Assert.Equal(expected, string.Join(" / ", rows));
    }

    /// <summary>
    /// The first digit chooses the cell and its block layers, the second the obstacle on top. When
    /// an obstacle is made, it decides the type, as in "23", which is a wire cell with a block
    /// underneath. A first digit of 0 makes a hole whatever follows, and 3, 4 or 9 gives a plain
    /// empty cell whose obstacle digit has no effect.
    /// </summary>
    public static TheoryData<string, SquareTypes, string> Records => new()
    {
        { "10", SquareTypes.EMPTY, "" },
        { "20", SquareTypes.BLOCK, "block/single" },
        { "50", SquareTypes.BLOCK, "block/single block/double" },
        { "13", SquareTypes.WIREBLOCK, "obstacle/wire" },
        { "23", SquareTypes.WIREBLOCK, "block/single obstacle/wire" },
        { "53", SquareTypes.WIREBLOCK, "block/single block/double obstacle/wire" },
        { "14", SquareTypes.SOLIDBLOCK, "obstacle/solid" },
        { "16", SquareTypes.UNDESTROYABLE, "obstacle/undestroyable" },
        { "27", SquareTypes.THRIVING, "block/single obstacle/thriving" },
        { "12", SquareTypes.EMPTY, "" },
        { "37", SquareTypes.EMPTY, "" },
        { "47", SquareTypes.EMPTY, "" },
        { "93", SquareTypes.EMPTY, "" },
        { "03", SquareTypes.NONE, "" },
        { "07", SquareTypes.NONE, "" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_makes_its_cell_with_layers_first_then_the_obstacle(string digits, SquareTypes type, string layers)
    {
        // The record under test stands between two plain cells, so it lands in column 1.
        using var game = BoardGame.FromLevel($"SIZE 3/1\n10 {digits} 10\n");
        var cell = game.Cell(1, 0);

        Assert.Equal(type, cell.type);
        Assert.Equal(layers, string.Join(' ', cell.block.Select(b => b.GetComponent<Cascade.Platform.SpriteRenderer>()!.SpriteId)));
        Assert.All(cell.block, b => Assert.Same(cell.Owner, b.Parent));
        // A hole still has its cell object and picture; the picture is merely hidden.
        Assert.Equal(type != SquareTypes.NONE, cell.Picture!.Visible);
        if (digits[0] == '5')
        {
            Assert.Equal((0, 1), (cell.block[0].DrawOrder, cell.block[1].DrawOrder));
        }

        // Records such as "12" and "37" have a second digit but make no obstacle, so the layer
        // count is checked too. Where there is an obstacle it is last in the list, nearer in z and
        // drawn above both block layers.
        if (cell.block.Count > 0 && digits[1] != '0')
        {
            Assert.Equal(new Vector3(0, 0, -0.5f), cell.block[^1].LocalPosition);
            Assert.Equal(3, cell.block[^1].DrawOrder);
        }
    }

    [Fact]
    public void Board_queries_read_rows_columns_obstacles_and_the_bottom_row()
    {
        using var game = BoardGame.Board("""
            R  X  .  Y
            G  .  T  B
            U  P  #  +Y
            Y  .  #  R
            """);
        var lm = game.Level;

        Assert.Equal([game.Piece(0, 1), null, null, game.Piece(3, 1)], lm.GetLine(FindSeparating.HORIZONTAL, 1));
        // A row number past the end is clamped to the last row.
        Assert.Equal(lm.GetLine(FindSeparating.HORIZONTAL, 3), lm.GetLine(FindSeparating.HORIZONTAL, 99));
        Assert.Equal([game.Piece(1, 0), game.Piece(1, 1), game.Piece(1, 2), null], lm.GetLine(FindSeparating.VERTICAL, 1));
        // Solid and spreading obstacles are reported. Row 2 holds an undestroyable obstacle, a
        // hole and a plain block, and its list comes back empty.
        Assert.Equal([game.Cell(1, 0)], lm.GetLineSquaresObstacles(FindSeparating.HORIZONTAL, 0));
        Assert.Equal([game.Cell(2, 1)], lm.GetLineSquaresObstacles(FindSeparating.VERTICAL, 2));
        Assert.Empty(lm.GetLineSquaresObstacles(FindSeparating.HORIZONTAL, 2));
        // The bottom cell is the lowest one in its column that is not a hole. Column 2 has holes
        // in rows 2 and 3, so its entry is (2, 1).
        Assert.Equal([game.Cell(0, 3), game.Cell(1, 3), game.Cell(2, 1), game.Cell(3, 3)], lm.GetBottomRow());
        // Cells without a piece keep their place in the list, so a 4 x 4 board gives 16 entries
        // and index 11 = 2 x 4 + 3 is the piece at (3, 2).
        Assert.Equal(16, lm.GetItems().Count);
        Assert.Equal(game.Piece(3, 2), lm.GetItems()[11]);
    }

    [Fact]
    public void Solid_above_counts_any_filling_obstacle_up_the_column_including_the_cell()
    {
        using var game = BoardGame.Board("X . U / . . . / . ~. . / . # .");

        Assert.True(game.Cell(0, 3).IsHaveSolidAbove());
        Assert.True(game.Cell(0, 0).IsHaveSolidAbove());
        Assert.True(game.Cell(2, 3).IsHaveSolidAbove());
        // The wire at (1, 2) does not fill its cell, so pieces are not cut off by it and the
        // column counts as open.
        Assert.False(game.Cell(1, 3).IsHaveSolidAbove());
    }

    [Fact]
    public void A_column_of_holes_has_no_bottom_cell()
    {
        using var game = BoardGame.Board(". # . / . # .");

        Assert.Equal([game.Cell(0, 1), game.Cell(2, 1)], game.Level.GetBottomRow());
    }

    /// <summary>
    /// Arrows need both the ingredient target and goal lines naming something to collect; either
    /// alone gives none.
    /// </summary>
    [Theory]
    [InlineData(Target.INGREDIENT, "COLLECT COUNT 2\nCOLLECT ITEMS 2/0\n", 3)]
    [InlineData(Target.INGREDIENT, "", 0)]
    [InlineData(Target.COLLECT, "COLLECT COUNT 2\nCOLLECT ITEMS 1/2\n", 0)]
    public void Bottom_cells_of_an_ingredient_level_show_the_exit_arrow(Target goal, string goalLines, int arrows)
    {
        using var game = BoardGame.Board(". . . / R # .", target: goal, extraLines: goalLines);

        // The whole last row is searched, and three arrows are expected although (1, 1) is a hole.
        // The arrows thus go by the last row, unlike GetBottomRow, which climbs over holes.
        var marked = Enumerable.Range(0, 3).Select(c => game.Cell(c, 1).Owner.Find("arrow_ingredients")).Where(a => a != null).ToList();

        Assert.Equal(arrows, marked.Count);
        Assert.All(marked, a => Assert.Equal(new Vector3(0, -0.8f, 0), a!.LocalPosition));
        Assert.Null(game.Cell(0, 0).Owner.Find("arrow_ingredients"));
    }

    [Fact]
    public void A_spreading_obstacle_placed_on_a_cell_takes_its_piece_away()
    {
        using var game = BoardGame.Board("R Y G");
        // Fetched beforehand, because the cell no longer leads to the piece once the obstacle is
        // in place.
        var piece = game.Piece(1, 0)!;

        game.Level.CreateObstacles(1, 0, game.Cell(1, 0).Owner, SquareTypes.THRIVING);
        game.Frame();

        game.ExpectBoard("R T G");
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void The_picture_of_a_board_reads_back_as_it_was_drawn()
    {
        const string picture = """
            R-  Y|  G@  *   i1
            +R  ++. ~B  +~P X
            #   U   T   +X  .
            """;
        using var game = BoardGame.Board(picture);

        game.ExpectBoard(picture);
    }

    [Fact]
    public void The_invariant_check_names_a_broken_link_and_shows_the_board()
    {
        using var game = BoardGame.Board("R Y / G .");
        // Only the cell's side of the link is changed; the piece still names (0, 0) as its cell.
        // One broken link therefore breaks two rules: the cell and its piece disagree, and one
        // piece stands in two cells. The board in the message shows the second row as "G R".
        game.Cell(1, 1).item = game.Piece(0, 0);

        var e = Assert.Throws<InvalidOperationException>(game.Level.CheckInvariants);

        Assert.Contains("the cell (1, 1) holds a piece that belongs to (0, 0)", e.Message, StringComparison.Ordinal);
        Assert.Contains("one piece stands in (0, 0) and (1, 1)", e.Message, StringComparison.Ordinal);
        Assert.Contains("G R", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Building_needs_a_level_file_first()
    {
        using var game = BoardGame.Empty();

        var e = Assert.Throws<InvalidOperationException>(game.Level.GenerateLevel);
        Assert.Contains("level file", e.Message, StringComparison.Ordinal);
    }
}
