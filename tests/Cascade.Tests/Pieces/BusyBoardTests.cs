/*
 * Plays short scenes on small boards where input or rules arrive while something is already
 * moving. BoardGame.Board builds a board from text, Ready prepares it, and the tests then step
 * frames or seconds by hand to act at a chosen moment. Coordinates are column then row, both from
 * 0 at the top left. Many assertions look at the state midway, so the order of input calls and
 * frames is part of each test: calls made between two Frame calls reach the game together.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

/// <summary>Input and rules that meet a board already changing: held drags, quick swaps, new and special pieces.</summary>
public sealed class BusyBoardTests
{
    [Fact]
    public void A_press_held_while_the_keys_make_a_move_starts_no_second_swap()
    {
        // The keys swap (1, 1) up; the held piece (3, 3) would make a column of O pushed up.
        using var game = BoardGame.Board("R Y R O / Y R Y O / G B G P / B P B O").Ready();
        var level = game.Level;
        // The same piece is checked by reference at the end, so a swap that put an equal O there
        // would not pass.
        var held = game.Piece(3, 3)!;
        var at = game.ScreenOf(3, 3);
        game.Host.Input.Press(at);
        game.Frame();

        game.Key(Key.Right);
        game.Key(Key.Right);
        game.Key(Key.Down);
        game.Key(Key.Enter);
        // Pressed without running a frame, so the Frame call below is the very one in which the
        // swap starts and the board becomes blocked.
        game.Host.Input.KeyPress(Key.Up);
        game.Frame();
        Assert.True(level.DragBlocked);

        // Drags the held piece 0.4 units up while the board is blocked. The button stays down for
        // the three seconds that follow, so the drag also outlasts the cascade and could fire once
        // the board is free.
        game.Host.Input.Move(game.Host.WorldToScreen(held.Owner.Position + Vector3.UnitY * 0.4f));
        game.RunSeconds(3f);
        game.Host.Input.Release(at);
        game.RunUntilStill();

        // One move in all: the one made with the keys.
        Assert.Equal(1, level.moveID);
        Assert.Same(held, game.Piece(3, 3));
        level.CheckInvariants();
    }

    [Fact]
    public void The_board_stays_blocked_for_a_whole_undone_swap_even_when_something_frees_it_meanwhile()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;

        // No swap on this board makes three in a line, so the two pieces go over and come back.
        game.Drag(0, 0, Toward.Right);
        game.RunSeconds(0.1f);

        // What the end of a cascade running beside the swap would do.
        level.DragBlocked = false;
        // Reads true straight after being set to false: a running swap keeps the board blocked,
        // whatever value was last stored.
        Assert.True(level.DragBlocked);
        game.RunSeconds(0.2f);
        level.DragBlocked = false;
        Assert.True(level.DragBlocked);

        // Half a second after the drag the swap back is over, and the last stored false takes
        // effect.
        game.RunSeconds(0.2f);
        Assert.False(level.DragBlocked);
        game.ExpectBoard("R Y / G B");
    }

    [Fact]
    public void A_drag_moved_exactly_diagonally_ends_at_its_release()
    {
        // Pushed left, (1, 1) would make a column of R.
        using var game = BoardGame.Board("R Y G / Y R B / R G Y").Ready();
        var level = game.Level;
        var limit = level.Limit;
        var piece = game.Piece(1, 1)!;
        var from = piece.Owner.Position;
        var input = game.Host.Input;

        var (start, end) = ExactDiagonal(game.Host.WorldToScreen(from));
        input.Press(start);
        game.Frame();
        input.Move(end);
        game.Frame();
        // Equal movement across and down gives no larger axis, so no direction is chosen and the
        // drag is still undecided when the button comes up.
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        input.Release(end);
        game.Frame();

        // The button is up: moving the pointer is no drag.
        input.Move(game.Host.WorldToScreen(from - Vector3.UnitX * 0.5f));
        game.RunSeconds(0.5f);

        Assert.Equal(limit, level.Limit);
        Assert.Same(piece, game.Piece(1, 1));
        Assert.False(piece.dragThis);
    }

    [Fact]
    public void A_flick_moved_and_released_within_one_frame_still_swaps()
    {
        using var game = BoardGame.Board("R Y G / Y R B / R G Y").Ready();
        var from = game.Cell(1, 1).Owner.Position;
        var end = game.Host.WorldToScreen(from - Vector3.UnitX * 0.4f);
        game.Host.Input.Press(game.ScreenOf(1, 1));
        // The press gets a frame of its own; the move and the release then share the next one. The
        // swap has to be decided from the movement before the release ends the drag.
        game.Frame();

        game.Host.Input.Move(end);
        game.Host.Input.Release(end);
        game.Frame();
        game.RunSeconds(0.25f);

        Assert.Equal(1, game.Level.moveID);
    }

    // Two screen points near a piece's whose world move is exactly as long across as down, to the float.
    private static (Vector2 Start, Vector2 End) ExactDiagonal(Vector2 near)
    {
        var camera = Camera.Main;
        // Tries 8 starting points with 50 lengths each, because rounding in the conversion to
        // world units leaves many screen diagonals slightly unequal.
        for (var dx = 0; dx < 8; dx++)
        {
            for (var k = 40; k < 90; k++)
            {
                var start = Vector2.Round(near) + new Vector2(dx, 0);
                var end = start + new Vector2(k, k);
                var d = camera.ScreenToWorld(start) - camera.ScreenToWorld(end);
                // Exact equality on purpose: the slightest difference would give the drag a
                // direction, and the test would no longer meet the tie.
                if (Math.Abs(d.X) == Math.Abs(d.Y))
                {
                    return (start, end);
                }
            }
        }

        // Failing loudly is better than returning a near diagonal, which would test something
        // else.
        throw new InvalidOperationException("No exact diagonal near the piece.");
    }

    [Fact]
    public void An_ingredient_pushed_out_of_an_l_leaves_the_package_to_the_piece_that_made_it()
    {
        // i1 goes right; the R coming in from the right corners a row and a column of R.
        using var game = BoardGame.Board("R R i1 R / Y G R B / G B R Y").Ready();
        var ingredient = game.Piece(2, 0)!;

        game.Drag(2, 0, Toward.Right);
        game.RunSeconds(0.3f);
        // Looked at while the swap is being resolved. The R that arrives at (2, 0) completes the
        // row and the column, so the package belongs to it, and the ingredient must be neither
        // marked nor remembered as the dragged piece.
        Assert.Equal(ItemsTypes.NONE, ingredient.nextType);
        Assert.NotSame(ingredient, game.Level.lastDraggedItem);
        game.WaitForCascade(0);

        Assert.Equal(ItemsTypes.INGREDIENT, ingredient.currentType);
        Assert.Contains(game.AllPieces(), p => p.currentType == ItemsTypes.PACKAGE);
    }

    [Fact]
    public void A_striped_piece_and_a_package_leave_an_ingredient_in_their_block_as_it_is()
    {
        using var game = BoardGame.Board("R- R@ Y / G i1 B / Y G B / B Y G").Ready();
        var ingredient = game.Piece(1, 1)!;

        game.Drag(0, 0, Toward.Right);
        // Long enough for the combination to have gone off but checked before the board settles,
        // when the ingredient could have moved or others taken its place.
        game.RunSeconds(0.25f);

        Assert.Equal(ItemsTypes.INGREDIENT, ingredient.currentType);
        Assert.False(ingredient.destroying);
        game.WaitForCascade(0);
    }

    [Fact]
    public void New_pieces_that_have_not_chosen_a_colour_make_no_line()
    {
        using var game = BoardGame.Board(". . . / R Y G").Ready();
        for (var col = 0; col < 3; col++)
        {
            // No frame runs after this, so the three new pieces lie side by side without a colour.
            // Having the same "no colour" must not count as a match.
            game.Cell(col, 0).GenItem(false);
        }

        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));
    }

    [Theory]
    [InlineData(ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(ItemsTypes.PACKAGE)]
    public void A_new_piece_marked_special_before_it_chose_a_colour_takes_one(ItemsTypes kind)
    {
        using var game = BoardGame.Board(". Y / R G").Ready();
        var piece = game.Cell(0, 0).GenItem(false)!;
        // Set before any frame has run, so the mark is there before the piece picks its colour. It
        // has to end with both: a colour from 0 to colorLimit - 1 and the special kind.
        piece.nextType = kind;

        game.RunSeconds(0.5f);

        Assert.InRange(piece.COLOR, 0, game.Level.colorLimit - 1);
        Assert.Equal(kind, piece.currentType);
    }

    [Fact]
    public void A_second_cascade_started_while_the_first_waits_on_a_special_piece_breaks_neither()
    {
        using var game = BoardGame.Board("R R R- / Y G B / G B Y / B Y G").Ready();
        var level = game.Level;
        var before = level.CascadesFinished;
        // Blocked by hand, as FindMatches is called here directly and not through a move.
        level.DragBlocked = true;

        level.FindMatches();
        // A short wait, so the second call falls inside the first cascade's pause before the
        // striped piece.
        game.RunSeconds(0.05f);
        level.FindMatches();

        // Both cascades must count themselves as finished, hence before + 2. One that hung or was
        // swallowed would run into the 30 second limit, and the failure then shows the board.
        Assert.True(game.Host.RunUntil(() => level.CascadesFinished >= before + 2, 30f), game.Picture);
        game.RunUntilStill();
        level.CheckInvariants();
    }

    // Leaves the level from its Update after a number of frames: before the frame's tasks run, as a click would.
    private sealed class LeaveLevel : Behaviour
    {
        public int Frames { get; set; }

        protected internal override void Update()
        {
            // With Frames = 1 the level is left in the first Update. The count goes on below zero
            // afterwards, so the status is set only once; a start of 0 would never set it.
            if (--Frames == 0)
            {
                LevelManager.THIS.gameStatus = GameState.Map;
            }
        }
    }

    [Fact]
    public void A_cascade_running_as_the_level_is_left_lets_the_hidden_board_be()
    {
        // Each frame of the cascade's first waits, the last before each special piece of its line among them.
        for (var frames = 1; frames <= 30; frames++)
        {
            // Every frame count gets a new game, since leaving the level spoils the board for the
            // next round.
            using var game = BoardGame.Board("R- R- R- / G B Y").Ready();
            var level = game.Level;
            level.DragBlocked = true;
            level.FindMatches();
            new SceneObject("Leave").AddComponent(new LeaveLevel { Frames = frames });

            game.RunSeconds(3f);

            Assert.Equal(GameState.Map, level.GameStatus);
            // A cascade cut short must still free the board, or the next level would begin
            // blocked.
            Assert.False(level.DragBlocked);
        }
    }
}
