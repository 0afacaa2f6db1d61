/*
 * Checks the border pictures drawn round a board and the slide that brings the board into view.
 * The outline tests build a board, generate its outline once and read back the "outline" children
 * of single cells as picture, offset and rotation. The slide tests set up the level step by step
 * instead, so that they can watch the game field from its starting point. They then run the game
 * forward and compare position and status at chosen times.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Board;

public sealed class OutlineTests
{
    /// <summary>
    /// Being a record, it compares by value, so lists of pieces can be checked directly. Rotation
    /// is compared as it was set: -90 and 270 look alike but are not equal here.
    /// </summary>
    private sealed record Piece(string Picture, float X, float Y, float Rotation);

    private static BoardGame Outlined(string picture)
    {
        var game = BoardGame.FromLevel(BoardText.LevelFile(BoardText.Parse(picture), 5));
        game.Level.GenerateOutline();
        return game;
    }

    /// <summary>
    /// Offsets are rounded to three decimals so that they match the literals in the tests exactly.
    /// The order of the children is kept, and some tests rely on it. Holes can be asked about too,
    /// since they also carry outline pictures.
    /// </summary>
    private static List<Piece> PiecesOf(BoardGame game, int col, int row) =>
        game.Level.GetSquare(col, row, false)!.Owner.Children
            .Where(c => c.Name == "outline")
            .Select(c => new Piece(c.GetRequiredComponent<SpriteRenderer>().SpriteId, MathF.Round(c.LocalPosition.X, 3), MathF.Round(c.LocalPosition.Y, 3), c.LocalRotation))
            .ToList();

    // Outer corners of the board and of a hole: each corner picture, moved towards its corner, still
    // covers its whole cell, so its bands meet the straight edges of the cells beside it.
    [Theory]
    [InlineData(". . . / . . . / . . .", 0, 0)]
    [InlineData(". . . / . . . / . . .", 2, 2)]
    [InlineData("# # # . . / # # # . . / # # . . . / . . . . . / . . . . .", 2, 2)]
    public void A_corner_picture_covers_its_whole_cell(string board, int col, int row)
    {
        using var game = Outlined(board);
        var corners = game.Level.GetSquare(col, row, false)!.Owner.Children
            .Where(c => c.Name == "outline" && c.GetRequiredComponent<SpriteRenderer>().SpriteId == game.Level.outline3).ToList();

        // Without this an absent corner would pass, as a check over an empty list succeeds.
        Assert.NotEmpty(corners);
        Assert.All(corners, c =>
        {
            var half = c.GetRequiredComponent<SpriteRenderer>().Size / 2;
            var at = new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
            // A cell's edge lies 0.429 from its centre. With the corner picture moved by 0.015
            // towards its corner, the far side is reached only if half its side is about 0.444 or
            // more.
            Assert.True(at.X - half.X <= -0.429f && at.X + half.X >= 0.429f && at.Y - half.Y <= -0.429f && at.Y + half.Y >= 0.429f, $"corner at {at} of side {half * 2}");
        });
    }

    [Fact]
    public void A_full_board_gets_straight_edges_along_its_sides_two_stacked_corners_and_nothing_inside()
    {
        using var game = Outlined(string.Join(" / ", Enumerable.Repeat(". . . . . . . . .", 9)));
        var level = game.Level;
        // The running index is split into column i % 9 and row i / 9 to visit all 81 cells.
        var all = Enumerable.Range(0, 81).SelectMany(i => PiecesOf(game, i % 9, i / 9)).ToList();

        // Each of the four sides has 7 cells between its corners, giving 28 edges. Each of the
        // four corner cells gets its corner picture twice, giving 8.
        Assert.Equal(28, all.Count(p => p.Picture == level.outline1));
        Assert.Equal(8, all.Count(p => p.Picture == level.outline3));
        Assert.DoesNotContain(all, p => p.Picture == level.outline2);
        Assert.Equal([new Piece(level.outline1, -0.429f, 0, 0)], PiecesOf(game, 0, 4));
        Assert.Equal([new Piece(level.outline1, 0, -0.429f, 90)], PiecesOf(game, 4, 8));
        Assert.Equal([new Piece(level.outline1, 0.429f, 0, 180)], PiecesOf(game, 8, 4));
        Assert.Equal([new Piece(level.outline1, 0, 0.429f, 270)], PiecesOf(game, 4, 0));
        Assert.Empty(PiecesOf(game, 4, 4));
        Assert.Equal(2, PiecesOf(game, 0, 0).Count(p => p == new Piece(level.outline3, -0.015f, 0.015f, 180)));
        Assert.Equal(2, PiecesOf(game, 8, 0).Count(p => p == new Piece(level.outline3, 0.015f, 0.015f, 90)));
        Assert.Equal(2, PiecesOf(game, 0, 8).Count(p => p == new Piece(level.outline3, -0.015f, -0.015f, -90)));
        Assert.Equal(2, PiecesOf(game, 8, 8).Count(p => p == new Piece(level.outline3, 0.015f, -0.015f, 0)));
    }

    [Fact]
    public void A_hole_in_the_middle_gets_four_inner_corners_and_no_edges()
    {
        using var game = Outlined(". . . / . # . / . . .");
        var inner = game.Level.outline2;

        // The pictures belong to the hole itself, not to the cells round it, and lie unmoved at
        // its centre. The order of the rotations is part of the check.
        Assert.Equal(
            [new Piece(inner, 0, 0, 0), new Piece(inner, 0, 0, 180), new Piece(inner, 0, 0, 270), new Piece(inner, 0, 0, 90)],
            PiecesOf(game, 1, 1));
    }

    [Fact]
    public void A_hole_with_a_cell_only_above_draws_one_edge_toward_it()
    {
        using var game = Outlined(". . . / # # # / # # #");

        // The edge hangs on the hole and is pushed up by 0.395, slightly less than the 0.429 used
        // on cells. Its rotation of 90 is that of a bottom edge, which it is for the cell above.
        Assert.Equal([new Piece(game.Level.outline1, 0, 0.395f, 90)], PiecesOf(game, 1, 1));
    }

    [Fact]
    public void An_inner_cell_with_holes_round_its_upper_left_corner_gets_a_corner_there()
    {
        using var game = Outlined("# # . . / # . . . / . . . . / . . . .");

        // The holes above, to the left and diagonally between make this cell look like the top
        // left corner of a full board, with the same offset and rotation but a single picture.
        Assert.Equal([new Piece(game.Level.outline3, -0.015f, 0.015f, 180)], PiecesOf(game, 1, 1));
    }

    [Fact]
    public void On_a_one_row_board_the_last_corner_test_wins()
    {
        using var game = Outlined(". . .");
        // This is the bottom left form. The cell is in the first and the last row at once, and the
        // bottom form is the one that shows on all three pictures.
        var corner = new Piece(game.Level.outline3, -0.015f, -0.015f, -90);

        Assert.All(PiecesOf(game, 0, 0), p => Assert.Equal(corner, p));
        Assert.Equal(3, PiecesOf(game, 0, 0).Count);
    }

    /// <summary>
    /// Loads the level data, sets the waiting status, builds the level and switches the field on,
    /// in that order; GenerateLevel throws if no level was loaded. The caller owns the returned
    /// game and must dispose of it. The resting place depends on the board size: 4 columns and 3
    /// rows give about (-1.455, 1.255).
    /// </summary>
    private static (BoardGame Game, Vector2 Resting) Sliding(Target target)
    {
        var game = BoardGame.Empty();
        var level = game.Level;
        var extra = target == Target.SCORE ? "" : "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/0\n";
        level.ProcessGameDataFromString(BoardText.LevelFile(BoardText.Parse(". . . . / . . . . / . . . ."), 5, target: target, extraLines: extra));
        level.GameStatus = GameState.WaitForPopup;
        level.GenerateLevel();
        level.GameField.SetActive(true);
        return (game, new Vector2(-4 / 2.75f, 3 / 2.39f));
    }

    [Fact]
    public void The_board_slides_in_from_the_right_and_play_starts_at_the_end_event_not_when_it_comes_to_rest()
    {
        var (game, rest) = Sliding(Target.SCORE);
        using var _ = game;
        var field = game.Level.GameField;
        Assert.Equal(rest.X + 15f, field.LocalPosition.X, 3);
        Assert.Equal(rest.Y, field.LocalPosition.Y, 3);

        game.RunSeconds(0.5f);
        Assert.True(field.LocalPosition.X > rest.X);
        // At 0.85 seconds the board has come to rest but the status still waits; by 1.05 seconds
        // the end event has switched it to play.
        game.RunSeconds(0.35f);
        Assert.Equal(rest.X, field.LocalPosition.X, 3);
        Assert.Equal(GameState.WaitForPopup, game.Level.GameStatus);

        game.RunSeconds(0.2f);
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        Assert.Equal(new Vector3(rest.X, rest.Y, 0), field.LocalPosition);
    }

    [Theory]
    [InlineData(Target.SCORE, 0f)]
    [InlineData(Target.COLLECT, 0f)]
    [InlineData(Target.INGREDIENT, 0.3f)]
    public void An_ingredient_board_rests_three_tenths_higher(Target target, float lift)
    {
        var (game, rest) = Sliding(target);
        using var _ = game;
        // Long enough for the slide to have ended, so the height read is the final one.
        game.RunSeconds(1.1f);

        Assert.Equal(rest.Y + lift, game.Level.GameField.LocalPosition.Y, 4);
    }
}
