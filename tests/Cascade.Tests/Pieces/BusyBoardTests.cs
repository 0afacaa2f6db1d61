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
        var held = game.Piece(3, 3)!;
        var at = game.ScreenOf(3, 3);
        game.Host.Input.Press(at);
        game.Frame();

        game.Key(Key.Right);
        game.Key(Key.Right);
        game.Key(Key.Down);
        game.Key(Key.Enter);
        game.Host.Input.KeyPress(Key.Up);
        game.Frame();
        Assert.True(level.DragBlocked);

        game.Host.Input.Move(game.Host.WorldToScreen(held.Owner.Position + Vector3.UnitY * 0.4f));
        game.RunSeconds(3f);
        game.Host.Input.Release(at);
        game.RunUntilStill();

        Assert.Equal(1, level.moveID);
        Assert.Same(held, game.Piece(3, 3));
        level.CheckInvariants();
    }

    [Fact]
    public void The_board_stays_blocked_for_a_whole_undone_swap_even_when_something_frees_it_meanwhile()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;

        game.Drag(0, 0, Toward.Right);
        game.RunSeconds(0.1f);

        // What the end of a cascade running beside the swap would do.
        level.DragBlocked = false;
        Assert.True(level.DragBlocked);
        game.RunSeconds(0.2f);
        level.DragBlocked = false;
        Assert.True(level.DragBlocked);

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

    // Two screen points near a piece's whose world move is exactly as long across as down, to the float.
    private static (Vector2 Start, Vector2 End) ExactDiagonal(Vector2 near)
    {
        var camera = Camera.Main;
        for (var dx = 0; dx < 8; dx++)
        {
            for (var k = 40; k < 90; k++)
            {
                var start = Vector2.Round(near) + new Vector2(dx, 0);
                var end = start + new Vector2(k, k);
                var d = camera.ScreenToWorld(start) - camera.ScreenToWorld(end);
                if (Math.Abs(d.X) == Math.Abs(d.Y))
                {
                    return (start, end);
                }
            }
        }

        throw new InvalidOperationException("No exact diagonal near the piece.");
    }
}
