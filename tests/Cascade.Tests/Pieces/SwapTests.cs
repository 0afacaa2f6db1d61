/*
 * Checks how a drag, a click pair or the keyboard turns into a swap, and when that swap is kept,
 * undone or never begun. Tests build a board from text, send input through BoardGame, run a fixed
 * number of seconds and read the level: DragBlocked while a swap is busy, Limit and moveID for its
 * cost, and the links between cells and pieces. The run times matter, since a slide takes about a
 * fifth of a second each way and many checks must fall before or after one. Two tables list the
 * pairs that may swap and the lines that leave a special piece.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public sealed class SwapTests
{
    /// <summary>
    /// What a drag came to, as worked out from the cell the dragged piece ends in and the sounds
    /// that were played.
    /// </summary>
    public enum Outcome
    {
        Accepted,
        /// <summary>
        /// The pieces slid over, made nothing and slid back, with the wrongMatch sound.
        /// </summary>
        Undone,
        /// <summary>
        /// The drag started no slide at all, so there is no sound either.
        /// </summary>
        NoSwap,
    }

    [Fact]
    public void An_accepted_swap_trades_cells_uses_one_move_and_lets_the_cascade_free_the_board()
    {
        using var game = BoardGame.Board("R Y R / Y R Y / G B G").Ready();
        var level = game.Level;
        var dragged = game.Piece(1, 1)!;
        var other = game.Piece(1, 0)!;
        var limit = level.Limit;

        // Moving the R at (1, 1) up fills the top row with R and leaves Y Y Y in the middle row,
        // so both pieces of the swap make a line.
        game.Drag(1, 1, Toward.Up);
        Assert.True(level.DragBlocked);
        game.RunSeconds(0.25f);

        // By 0.25 s the slide is over and the two pieces have traded squares, while the cascade
        // may still be running.
        Assert.Equal((game.Cell(1, 0), game.Cell(1, 1)), (dragged.square, other.square));
        Assert.Equal((limit - 1, 1), (level.Limit, level.moveID));
        Assert.Same(dragged, level.lastDraggedItem);
        Assert.DoesNotContain("wrongMatch", game.Sounds());

        // The counter is read first and compared later, so the wait ends with a cascade that
        // finishes from here on and not with an earlier one.
        var cascades = level.CascadesFinished;
        Assert.True(game.Host.RunUntil(() => level.CascadesFinished > cascades, 5f));
        Assert.False(level.DragBlocked);
        // The board may be freed only when no line of three is left on it.
        Assert.Empty(level.GetMatches(FindSeparating.NONE, 3));
    }

    [Fact]
    public void A_swap_without_a_line_slides_there_and_back_in_two_fifths_of_a_second_and_costs_nothing()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;
        var (dragged, other) = (game.Piece(0, 0)!, game.Piece(1, 0)!);
        var (home, away) = (dragged.Owner.Position, other.Owner.Position);
        var limit = level.Limit;

        game.Drag(0, 0, Toward.Right);
        // At 0.17 s the outward slide of about 0.2 s is nearly done, so the piece must be beyond
        // the midpoint.
        game.RunSeconds(0.17f);
        Assert.True(dragged.Owner.Position.X > (home.X + away.X) / 2, "half way the dragged piece is past the middle");
        Assert.True(level.DragBlocked);

        // The total is now 0.47 s, a little past the 0.4 s that both slides need.
        game.RunSeconds(0.3f);
        Assert.Contains("wrongMatch", game.Sounds());
        Assert.False(level.DragBlocked);
        Assert.Equal((game.Cell(0, 0), game.Cell(1, 0)), (dragged.square, other.square));
        // Cells and pieces point at each other, so an undone swap has to restore both directions;
        // the line above checks only the pieces' side.
        Assert.Equal((dragged, other), (game.Cell(0, 0).item, game.Cell(1, 0).item));
        Assert.True(Vector3.Distance(home, dragged.Owner.Position) < 1e-4f, $"{dragged.Owner.Position} is not back at {home}");
        Assert.True(Vector3.Distance(away, other.Owner.Position) < 1e-4f, $"{other.Owner.Position} is not back at {away}");
        Assert.Equal((limit, 0), (level.Limit, level.moveID));
        // The drag state of the piece must be cleared too, or a later drag would start from stale
        // values.
        Assert.False(dragged.dragThis);
        Assert.Equal(Vector3.Zero, dragged.switchDirection);
    }

    /// <summary>
    /// Columns: label, board, start cell, direction, whether the hand boost is active, outcome. In
    /// the board text - and | mark striped pieces, @ a package, * a colour bomb, i an ingredient, ~
    /// a wire and # a hole. In the last row the R dragged down from (0, 0) completes R R R in the
    /// middle row, so the swap is accepted.
    /// </summary>
    public static TheoryData<string, string, int, int, Toward, bool, Outcome> PossibleSwaps => new()
    {
        { "plain, plain, no line", "R Y / G B", 0, 0, Toward.Right, false, Outcome.Undone },
        { "plain, plain, a line from the other piece", "R Y R R / G B P O", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "striped, package", "R- Y@ / G B", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "colour bomb, plain", "* Y / G B", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "plain, colour bomb", "R * / G B", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "striped, ingredient", "R- i1 / G B", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "ingredient, striped", "i1 R| / G B", 0, 0, Toward.Right, false, Outcome.Accepted },
        { "colour bomb, ingredient", "* i1 / G B", 0, 0, Toward.Right, false, Outcome.Undone },
        { "ingredient, package", "i1 R@ / G B", 0, 0, Toward.Right, false, Outcome.Undone },
        { "ingredient, ingredient", "i1 i2 / G B", 0, 0, Toward.Right, false, Outcome.Undone },
        { "hand boost, plain, no line", "R Y / G B", 0, 0, Toward.Right, true, Outcome.Accepted },
        { "piece under wire", "~R Y / G B", 0, 0, Toward.Right, false, Outcome.NoSwap },
        { "toward a wire cell", "R ~Y / G B", 0, 0, Toward.Right, false, Outcome.NoSwap },
        { "toward a hole", "R # / G B", 0, 0, Toward.Right, false, Outcome.NoSwap },
        { "toward the edge", "R Y / G B", 0, 0, Toward.Left, false, Outcome.NoSwap },
        { "toward the top edge", "R Y / G B", 1, 0, Toward.Up, false, Outcome.NoSwap },
        { "vertical, plain, a line", "R Y B / G R R / B P O", 0, 0, Toward.Down, false, Outcome.Accepted },
    };

    [Theory]
    [MemberData(nameof(PossibleSwaps))]
    public void Every_kind_of_pair_is_swapped_or_not_as_the_table_says(string pair, string board, int col, int row, Toward dir, bool hand, Outcome outcome)
    {
        using var game = BoardGame.Board(board).Ready();
        var level = game.Level;
        if (hand)
        {
            // The boost is set directly on the level, without going through any button, so only
            // its effect on the swap is tested.
            var icon = new SceneObject("HandBoost").AddComponent<BoostIcon>();
            icon.type = BoostType.Hand;
            level.activatedBoost = icon;
        }

        var dragged = game.Piece(col, row)!;
        var home = game.Cell(col, row);
        // Rows are numbered from the top, so up means one row less and down one row more.
        var (dc, dr) = dir switch { Toward.Left => (-1, 0), Toward.Right => (1, 0), Toward.Up => (0, -1), _ => (0, 1) };
        var target = level.GetSquare(col + dc, row + dr, false);
        var limit = level.Limit;

        game.Drag(col, row, dir);
        // Late enough for the outward slide to be judged: an accepted piece is already in its new
        // square, and a refused one has its old square back and has played its sound.
        game.RunSeconds(0.25f);

        // A piece that left its home square was accepted. One still at home was undone if
        // wrongMatch sounded, and otherwise never moved.
        var seen = dragged.square == home
            ? game.Sounds().Contains("wrongMatch") ? Outcome.Undone : Outcome.NoSwap
            : Outcome.Accepted;
        Assert.True(outcome == seen, $"{pair}: expected {outcome}, saw {seen}\n{game.Picture}");
        if (outcome == Outcome.Accepted)
        {
            Assert.Same(target, dragged.square);
            // The hand boost pays for the swap: neither the limit nor the move counter changes,
            // and the boost is used up.
            Assert.Equal(hand ? limit : limit - 1, level.Limit);
            Assert.Equal(hand ? 0 : 1, level.moveID);
            Assert.Equal(BoostType.None, level.ActivatedBoost.type);
        }
        else
        {
            // Brings the total to 0.55 s, so that an undone swap has finished sliding back before
            // the board is expected to be free.
            game.RunSeconds(0.3f);
            Assert.Equal((limit, 0), (level.Limit, level.moveID));
            Assert.False(level.DragBlocked);
            Assert.Same(dragged, home.item);
        }
    }

    /// <summary>
    /// The mark follows the direction of the swap, not of the line. In the first row the R dragged
    /// right from (0, 1) completes four R in column 1, an upright line, yet a horizontal swap gives
    /// the horizontal stripe. Five in a line give a bomb either way. The bool says whether the
    /// dragged piece or the one it trades with completes the line.
    /// </summary>
    public static TheoryData<string, string, int, int, Toward, bool, ItemsTypes> SpecialMarks => new()
    {
        { "line of 4 through the dragged piece, horizontal swap", "G R B / R Y P / B R G / P R O", 0, 1, Toward.Right, true, ItemsTypes.HORIZONTAL_STRIPPED },
        { "line of 4 through the other piece, horizontal swap", "G R B / R Y P / B R G / P R O", 1, 1, Toward.Left, false, ItemsTypes.HORIZONTAL_STRIPPED },
        { "line of 4 through the dragged piece, vertical swap", "Y R B P / R G R R", 1, 0, Toward.Down, true, ItemsTypes.VERTICAL_STRIPPED },
        { "line of 5 through the dragged piece", "G R B / B R G / R Y P / P R O / O R G", 0, 2, Toward.Right, true, ItemsTypes.BOMB },
        { "line of 5 through the other piece", "G R B / B R G / R Y P / P R O / O R G", 1, 2, Toward.Left, false, ItemsTypes.BOMB },
        { "an L of 3 + 3 marks nothing here", "R Y B / G R R / R O P", 0, 0, Toward.Down, true, ItemsTypes.NONE },
    };

    [Theory]
    [MemberData(nameof(SpecialMarks))]
    public void A_long_line_marks_the_piece_that_makes_it(string line, string board, int col, int row, Toward dir, bool draggedMakesIt, ItemsTypes expected)
    {
        using var game = BoardGame.Board(board).Ready();
        var dragged = game.Piece(col, row)!;

        game.Drag(col, row, dir);
        // This is the cell the drag began in. Once the swap is accepted it holds the other piece,
        // which is why its item is read only after the run.
        var switched = game.Level.GetSquare(col, row, false)!;
        // Long enough for the swap to be judged and the next type set, and short enough to read it
        // from the piece before the removal goes on.
        game.RunSeconds(0.23f);

        var maker = draggedMakesIt ? dragged : switched.item!;
        Assert.True(expected == maker.nextType, $"{line}: {maker} has {maker.nextType}");
        if (expected != ItemsTypes.NONE)
        {
            // The level treats the piece that makes the line as the last dragged one, even when
            // the player's pointer held the other.
            Assert.Same(maker, game.Level.lastDraggedItem);
        }
    }

    [Fact]
    public void A_drag_of_a_tenth_of_a_unit_or_exactly_diagonal_picks_no_direction()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var piece = game.Piece(0, 0)!;

        // A move of 0.1 is too short to count. At (-0.3, -0.3) neither axis is longer, so no
        // direction wins and dragging stays free.
        piece.SwitchDirection(new Vector3(-0.1f, 0, 0));
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        piece.SwitchDirection(new Vector3(-0.3f, -0.3f, 0));
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        Assert.False(game.Level.DragBlocked);

        piece.SwitchDirection(new Vector3(-0.3f, -0.2f, 0));
        // The longer axis wins and is cut to length one with its sign kept; the shorter -0.2 is
        // dropped. A direction once chosen starts the swap at once, as DragBlocked shows.
        Assert.Equal(new Vector3(-1, 0, 0), piece.switchDirection);
        Assert.True(game.Level.DragBlocked);
    }

    [Fact]
    public void A_click_on_a_piece_then_on_its_neighbour_swaps_them_and_a_click_elsewhere_forgets_the_first()
    {
        using var game = BoardGame.Board("R Y R / Y R Y / G B G").Ready();
        var level = game.Level;
        var dragged = game.Piece(1, 1)!;

        var mark = level.selection!;
        Assert.False(mark.ActiveSelf);

        game.Click(1, 1);
        Assert.Same(dragged, level.selectedItem);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(game.Cell(1, 1).Owner.Position.X, mark.Position.X, 3);
        // A point 20 units to the left is off the board, so the click hits no piece and clears the
        // selection.
        game.Host.Input.Click(game.Host.WorldToScreen(new Vector3(-20, 0, 0)));
        game.Frame();
        Assert.Null(level.selectedItem);
        Assert.False(mark.ActiveSelf);
        game.Click(1, 0);
        // The cell clicked here is a neighbour of (1, 1), the piece picked before. No swap begins,
        // which proves that the first pick was forgotten and this click is a new one.
        Assert.False(level.DragBlocked);
        Assert.Equal(game.Cell(1, 0).Owner.Position.Y, mark.Position.Y, 3);

        // A click on a piece that is no neighbour moves the mark there.
        game.Click(0, 2);
        // Only the place on the board is compared; the depth of the mark is set to 0 first.
        Assert.Equal(game.Cell(0, 2).Owner.Position, mark.Position with { Z = 0 });

        // (1, 1) touches (0, 2) only at a corner, so this click moves the selection again. The
        // next one, straight above it, is a true neighbour and swaps.
        game.Click(1, 1);
        game.Click(1, 0);
        Assert.False(mark.ActiveSelf);
        game.RunSeconds(0.25f);

        Assert.Same(game.Cell(1, 0), dragged.square);
        Assert.Equal(1, level.moveID);
        Assert.Null(level.selectedItem);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_cursor_goes_when_the_pointer_is_used_and_comes_back_where_it_was()
    {
        using var game = BoardGame.Board("R Y R / Y R Y / G B G").Ready();
        var level = game.Level;
        var cursor = level.cursor!;
        // The first arrow shows the cursor at (0, 0), the second moves it to (1, 0), and Enter
        // picks the piece there.
        game.Key(Key.Right);
        game.Key(Key.Right);
        game.Key(Key.Enter);
        Assert.True(cursor.ActiveSelf);

        game.Click(0, 2);
        Assert.False(cursor.ActiveSelf);
        // Using the pointer drops the piece picked by keys as well, so a later arrow cannot swap
        // it.
        Assert.Null(level.CursorPicked);

        game.Key(Key.Down);
        Assert.True(cursor.ActiveSelf);
        // The arrow only brings the cursor back at (1, 0). Had it also moved, the cell would be
        // (1, 1).
        Assert.Equal((1, 0), level.CursorCell);
        Assert.Equal(0, level.moveID);
    }

    [Fact]
    public void The_arrow_keys_move_a_cursor_enter_picks_the_piece_and_an_arrow_swaps_it_that_way()
    {
        using var game = BoardGame.Board("R Y R / Y R Y / G B G").Ready();
        var level = game.Level;
        var cursor = level.cursor!;
        var dragged = game.Piece(1, 1)!;
        Assert.False(cursor.ActiveSelf);

        // The first arrow only shows the cursor where it was left.
        game.Key(Key.Right);
        Assert.True(cursor.ActiveSelf);
        Assert.Equal((0, 0), level.CursorCell);
        game.Key(Key.Right);
        game.Key(Key.Down);
        Assert.Equal((1, 1), level.CursorCell);
        Assert.Equal(game.Cell(1, 1).Owner.Position.X, cursor.Position.X, 3);

        game.Key(Key.Enter);
        Assert.Same(dragged, level.CursorPicked);
        // With a piece picked, the arrow swaps that piece upward instead of moving the cursor.
        game.Key(Key.Up);
        game.RunSeconds(0.25f);

        Assert.Same(game.Cell(1, 0), dragged.square);
        Assert.Equal(1, level.moveID);
        Assert.Null(level.CursorPicked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_picked_and_then_taken_by_a_spreading_obstacle_is_let_go(bool byKeys)
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;
        if (byKeys)
        {
            // One arrow is enough: it shows the cursor at (0, 0), which is the cell wanted here.
            game.Key(Key.Right);
            game.Key(Key.Enter);
            Assert.NotNull(level.CursorPicked);
        }
        else
        {
            game.Click(0, 0);
            Assert.NotNull(level.selectedItem);
        }

        // Puts the obstacle into the cell of the picked piece while the pick is still held.
        level.CreateObstacles(0, 0, game.Cell(0, 0).Owner, SquareTypes.THRIVING);
        game.Frame();
        // Sends the input that would have completed the swap with the right-hand neighbour if the
        // pick were still valid.
        if (byKeys)
        {
            game.Key(Key.Right);
        }
        else
        {
            game.Click(1, 0);
        }

        game.RunSeconds(0.5f);

        Assert.Null(level.CursorPicked);
        Assert.Equal(0, level.moveID);
        // Y has not moved and T stands where R was, so the old pick led to no swap.
        game.ExpectBoard("T Y / G B");
    }
}
