/*
 * Checks how pieces move into empty cells, in two layers. FallOut, FallPasses and
 * GetNearEmptySquares change which cell holds a piece, and ExpectBoard shows that at once; the
 * drawn piece follows over the next frames while its falling flag is set. A piece at rest stands
 * at its cell's position with z lower by 0.2. Tests of the motion therefore run frames until
 * nothing falls, and then compare positions.
 */
using System.Numerics;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class FallingTests
{
    /// <summary>
    /// "R / . / ." shows that one step goes a single cell even when more is free below, while holes
    /// are crossed in the same step. Wire belongs to the cell and not to the piece: from "~R / ."
    /// the piece leaves and "~." stays behind.
    /// </summary>
    public static TheoryData<string, string> Falls => new()
    {
        // One step from the top cell of a one-column board (rows separated by "/").
        { "R / . / .", ". / R / ." },
        { "R / # / # / .", ". / # / # / R" },
        { "R / # / # / Y", "R / # / # / Y" },
        { "R / # / #", "R / # / #" },
        { "R / X", "R / X" },
        { "R / U", "R / U" },
        { "R / T", "R / T" },
        { "R / +.", ". / +R" },
        { "R / ++.", ". / ++R" },
        { "R / ~.", ". / ~R" },
        { "~R / .", "~. / R" },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void One_fall_step_moves_a_piece_one_cell_or_across_holes(string before, string after)
    {
        using var game = BoardGame.Board(before);

        game.Cell(0, 0).FallOut();

        game.ExpectBoard(after);
    }

    /// <summary>
    /// In column 0 the blue crosses the hole in row 3 to reach row 4, and the red then stops in row
    /// 2, just above that hole. In column 2 the orange makes room first, so the green can pass its
    /// hole and settle in row 3.
    /// </summary>
    [Fact]
    public void Repeated_passes_settle_whole_columns_over_holes()
    {
        using var game = BoardGame.Board("""
            R  Y  G
            B  .  #
            .  P  .
            #  .  O
            .  #  .
            """);

        game.FallPasses();

        game.ExpectBoard("""
            .  .  .
            .  .  #
            R  Y  .
            #  P  G
            B  #  O
            """);
    }

    /// <summary>
    /// A slide needs the diagonal cell to be empty and the cell beside the piece to be open: in "R
    /// Y / . ." the yellow stands above the target, and in "R X / . ." the obstacle does, so the
    /// red stays. With both sides free the right one wins. An empty cell straight below is no
    /// slide, which is why the red in "Y R / Y ." does not move.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> Slides => new()
    {
        // Board, the piece (col, row), the board after its slide, whether it moved.
        { "R . / Y .", 0, 0, ". . / Y R", true },
        { "Y R / Y .", 1, 0, "Y R / Y .", false },
        { ". R / . Y", 1, 0, ". . / R Y", true },
        { "R . / Y . / Y Y", 0, 1, "R . / Y . / Y Y", false },
        { ". R . / . Y .", 1, 0, ". . . / . Y R", true },
        { "R Y / . .", 0, 0, "R Y / . .", false },
        { "R X / . .", 0, 0, "R X / . .", false },
        { "R . / . #", 0, 0, "R . / . #", false },
        { "R . / Y ~.", 0, 0, ". . / Y ~R", true },
        { "R Y", 0, 0, "R Y", false },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_piece_slides_down_right_else_down_left_into_an_empty_column(string before, int col, int row, string after, bool moved)
    {
        using var game = BoardGame.Board(before);
        var piece = game.Piece(col, row)!;

        // The call moves the piece, starts its motion and reports whether it did so, which is why
        // the falling flag can be checked without running a frame.
        Assert.Equal(moved, piece.GetNearEmptySquares());

        game.ExpectBoard(after);
        Assert.Equal(moved, piece.falling);
    }

    [Fact]
    public void A_moved_piece_falls_to_its_cell_accelerating_and_lands_with_a_sound()
    {
        using var game = BoardGame.Board("R / . / .");
        var piece = game.Piece(0, 0)!;
        var target = game.Cell(0, 2);
        var start = piece.Owner.Position;
        game.RunSeconds(0.5f);

        // The target is given first and the motion started afterwards; StartFalling takes no cell
        // of its own.
        piece.CheckNeedToFall(target);
        piece.StartFalling();
        Assert.True(piece.falling);
        var frames = 0;
        while (piece.falling && frames < 60)
        {
            game.Frame();
            frames++;
            // The height must stay between start and target in every frame, so a last step that is
            // too long may not carry the piece below its cell.
            Assert.InRange(piece.Owner.Position.Y, target.Owner.Position.Y - 1e-4f, start.Y + 1e-4f);
        }

        Assert.InRange(frames, 5, 20);
        Assert.Equal(target.Owner.Position + new Vector3(0, 0, -0.2f), piece.Owner.Position);
        Assert.False(piece.justCreatedItem);
        Assert.Contains(game.Host.Sounds.Played, s => s.StartsWith("drop", StringComparison.Ordinal));
        game.Frame();
        Assert.Equal("stop", piece.anim.CurrentState?.Name);
    }

    /// <summary>
    /// The offset of 0.45 is under the limit of half a unit. The piece stays where it is, without
    /// motion or sound, but it must still lose its mark as new, just as a landing piece does.
    /// </summary>
    [Fact]
    public void A_move_of_half_a_unit_or_less_is_not_shown()
    {
        using var game = BoardGame.Board("R");
        var piece = game.Piece(0, 0)!;
        var cell = game.Cell(0, 0).Owner.Position;
        piece.Owner.Position = cell + new Vector3(0.45f, 0, 0);
        piece.justCreatedItem = true;
        game.Host.Sounds.Clear();

        piece.StartFalling();

        Assert.False(piece.falling);
        Assert.False(piece.justCreatedItem);
        Assert.Equal(cell + new Vector3(0.45f, 0, 0), piece.Owner.Position);
        game.RunSeconds(0.2f);
        Assert.Empty(game.Host.Sounds.Played);
    }

    [Fact]
    public void New_pieces_enter_from_above_and_land_in_their_cells()
    {
        using var game = BoardGame.Board("""
            .  .  .
            .  X  .
            R  .  .
            """);
        game.Level.GenerateNewItems(true);
        var fresh = game.AllPieces().Where(p => p.justCreatedItem).ToList();
        // Nine cells less the obstacle, the red already there and the cell beneath the obstacle
        // leave six.
        Assert.Equal(6, fresh.Count);
        Assert.All(fresh, p => Assert.Equal(p.square.Owner.Position.Y + 3f, p.Owner.Position.Y, 4));

        Assert.True(game.RunUntilStill());

        Assert.All(fresh, p => Assert.Equal(p.square.Owner.Position + new Vector3(0, 0, -0.2f), p.Owner.Position));
        Assert.All(fresh, p => Assert.False(p.justCreatedItem));
        Assert.Null(game.Piece(1, 2));
        game.Level.CheckInvariants();
    }

    [Fact]
    public void Pieces_slide_past_an_obstacle_into_the_column_beneath_it()
    {
        using var game = BoardGame.Board("""
            R  X  .
            Y  .  .
            G  .  .
            """);

        // As a cascade cycle does it: fall, then let every piece try to slide, bottom up.
        game.FallPasses();
        // Going bottom up, the green in row 2 has nowhere to go, the yellow in row 1 slides to (1,
        // 2), and the red in row 0 is held by the obstacle beside it. No fall pass follows, so (0,
        // 1) is still empty in the expected board.
        for (var row = 2; row >= 0; row--)
        {
            game.Piece(0, row)?.GetNearEmptySquares();
        }

        game.ExpectBoard("""
            R  X  .
            .  .  .
            G  Y  .
            """);
        Assert.True(game.RunUntilStill());
        Assert.Equal(game.Cell(1, 2).Owner.Position + new Vector3(0, 0, -0.2f), game.Piece(1, 2)!.Owner.Position);
    }

    /// <summary>
    /// The red is on its way from (0, 0) to (1, 1) when the yellow at (1, 2) is taken out, and the
    /// pass gives it that lower cell. The motion already running must take up the new goal; if it
    /// kept the old one, the piece would be drawn one row above the cell that holds it.
    /// </summary>
    [Fact]
    public void A_piece_moved_on_while_it_slides_ends_on_its_new_cell()
    {
        using var game = BoardGame.Board("""
            R  .
            G  .
            B  Y
            """);
        var piece = game.Piece(0, 0)!;
        Assert.True(piece.GetNearEmptySquares());
        game.RunSeconds(0.05f);
        Assert.True(piece.falling);

        // The next cycle of the cascade, with the slide still under way: a removal opens the cell beneath.
        game.Remove(1, 2);
        game.FallPasses();
        game.StartFalling();
        Assert.True(game.RunUntilStill());

        game.ExpectBoard(". . / G . / B R");
        Assert.Equal(game.Cell(1, 2).Owner.Position + new Vector3(0, 0, -0.2f), piece.Owner.Position);
    }
}
