/*
 * Checks how blocks, wire and obstacles lose layers, score and spread. Each test draws a small
 * board as text, readies it, acts on a cell, a piece or the level, and then compares the redrawn
 * board or single objects with what is expected. Hits on a cell are made directly through
 * DestroyBlock, or indirectly by destroying the piece that stands on it. Removal and flight take
 * game time, so those tests run the game forward before they look. The score is read from the
 * static LevelManager.Score, the block count and the spreading flag from the level.
 */
using Cascade.Tests.Support;

namespace Cascade.Tests.Board;

public class BlockTests
{
    /// <summary>
    /// Points come to 100 for each layer or obstacle taken off. In the last row the hit cell gives
    /// up its own block and four solid neighbours go with it, so 5 x 100 = 500, while the block
    /// count falls by one only, because obstacles are not counted in it. Wire goes before the block
    /// under it: "+~R" becomes "+R" and the count stays.
    /// </summary>
    public static TheoryData<string, int, int, string, int, int, bool> Hits => new()
    {
        // Board, the cell hit (col, row), the board after the hit, points, change of the block count, spreading obstacle destroyed.
        { "+R Y", 0, 0, "R Y", 100, -1, false },
        { "++R Y", 0, 0, "+R Y", 100, -1, false },
        { "+~R Y", 0, 0, "+R Y", 100, 0, false },
        { "~R Y", 0, 0, "R Y", 100, 0, false },
        { "R X", 0, 0, "R .", 100, 0, false },
        { "R T", 0, 0, "R .", 100, 0, true },
        { "R +X", 0, 0, "R +.", 100, 0, false },
        { "R U", 0, 0, "R U", 0, 0, false },
        { "R # X", 0, 0, "R # X", 0, 0, false },

        // An obstacle hit itself passes nothing on to its neighbours.
        { "X X", 0, 0, ". X", 100, 0, false },
        { "T / X", 0, 0, ". / X", 100, 0, true },
        { "U X", 0, 0, "U X", 0, 0, false },

        // Every neighbour, below, above, left and right, and each once.
        { "Y X Y / X +R X / Y X Y", 1, 1, "Y . Y / . R . / Y . Y", 500, -1, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_takes_one_layer_off_the_cell_and_damages_solid_and_spreading_neighbours(string board, int col, int row, string expected, int points, int blocks, bool thriving)
    {
        using var game = BoardGame.Board(board).Ready();
        var cell = game.Cell(col, row);
        // Only the difference is compared, since boards start with different counts: "++R Y"
        // starts at 2 and ends at 1, which gives -1.
        var before = game.Level.TargetBlocks;

        cell.DestroyBlock();

        game.ExpectBoard(expected);
        Assert.Equal(points, LevelManager.Score);
        Assert.Equal(blocks, game.Level.TargetBlocks - before);
        Assert.Equal(thriving, game.Level.thrivingBlockDestroyed);
    }

    [Fact]
    public void A_double_block_needs_two_removals_on_its_cell()
    {
        using var game = BoardGame.Board("++R Y").Ready();
        Assert.Equal(2, game.Level.TargetBlocks);
        // The upper layer is fetched before the removal, so that it can still be examined once the
        // cell has given it up.
        var upper = game.Cell(0, 0).block[1];

        game.Piece(0, 0)!.DestroyItem(true, false);
        game.RunUntilRemoved();
        game.ExpectBoard("+. Y");
        Assert.False(upper.ActiveSelf);
        Assert.Equal(1, game.Level.TargetBlocks);

        // The first removal emptied the cell, so a new piece has to be made there before a second
        // removal can strike the remaining layer.
        game.Cell(0, 0).GenItem(false);
        game.RunSeconds(0.4f);
        game.Piece(0, 0)!.DestroyItem(true, false);
        game.RunUntilRemoved();

        game.ExpectBoard(". Y");
        Assert.Equal(SquareTypes.EMPTY, game.Cell(0, 0).type);
        Assert.Equal(0, game.Level.TargetBlocks);
        // Two pieces at 10 and two layers at 100 make 220.
        Assert.Equal(220, LevelManager.Score);
    }

    [Fact]
    public void Three_pieces_removed_next_to_one_solid_obstacle_remove_it_once()
    {
        using var game = BoardGame.Board("R R . / R X .").Ready();

        // The pieces at (1, 0) and (0, 1) both touch the obstacle at (1, 1), while (0, 0) meets it
        // only diagonally. The obstacle is therefore struck from two sides in one go, yet its 100
        // points may come in only once.
        foreach (var (col, row) in new[] { (0, 0), (1, 0), (0, 1) })
        {
            game.Piece(col, row)!.DestroyItem(true, false);
        }

        game.RunUntilRemoved();

        game.ExpectBoard(". . . / . . .");
        Assert.Equal(30 + 100, LevelManager.Score);
    }

    [Fact]
    public void A_thrown_off_obstacle_flies_off_with_its_sound_and_leaves_the_scene_after_a_second_and_a_half()
    {
        using var game = BoardGame.Board("R X").Ready();
        var obstacle = game.Cell(1, 0).block[0];
        var start = obstacle.Position;

        game.Cell(0, 0).DestroyBlock();
        game.RunSeconds(1f);

        Assert.Contains("block_destroy", game.Sounds());
        Assert.NotEqual(start, obstacle.Position);
        // One above the draw order 3 that an obstacle has while it stands on its cell over other
        // layers.
        Assert.Equal(4, obstacle.DrawOrder);
        Assert.False(obstacle.IsDestroyed);
        // The total is now 1.6 seconds, just past the moment of removal; at 1 second the object
        // still had to exist.
        game.RunSeconds(0.6f);
        Assert.True(obstacle.IsDestroyed);
    }

    [Fact]
    public void A_spreading_obstacle_surrounded_by_blocks_wire_and_holes_never_grows()
    {
        using var game = BoardGame.Board("# +R # / ~R T +R / # ++R #").Ready();

        for (var i = 0; i < 50; i++)
        {
            game.Level.GrowThrivingBlocks();
        }

        game.ExpectBoard("# +R # / ~R T +R / # ++R #");
    }

    [Fact]
    public void A_spreading_obstacle_grows_into_one_plain_neighbour_at_a_time_and_not_after_one_was_destroyed()
    {
        using var game = BoardGame.Board("R Y G / B T P / G R Y").Ready();

        // Set once before the loop, the flag has to hold back all 50 calls, not just the first.
        game.Level.thrivingBlockDestroyed = true;
        for (var i = 0; i < 50; i++)
        {
            game.Level.GrowThrivingBlocks();
        }

        game.ExpectBoard("R Y G / B T P / G R Y");

        game.Level.thrivingBlockDestroyed = false;
        var tries = 0;
        // A call may add nothing, so the loop allows up to 100. It stops at the first change, so a
        // call that grew into two cells at once would leave a count of 3 and fail below.
        while (CountSpreading(game) == 1 && tries++ < 100)
        {
            game.Level.GrowThrivingBlocks();
        }

        game.Frame();
        Assert.Equal(2, CountSpreading(game));
        var grown = game.Level.squaresArray.Single(s => s!.type == SquareTypes.THRIVING && (s.col, s.row) != (1, 1))!;
        // The column and row distances add up to 1 only for a cell directly beside (1, 1); a
        // diagonal cell would give 2.
        Assert.Equal(1, Math.Abs(grown.col - 1) + Math.Abs(grown.row - 1));
        Assert.Null(grown.item);
        game.Level.CheckInvariants();
    }

    private static int CountSpreading(BoardGame game) => game.Level.squaresArray.Count(s => s!.type == SquareTypes.THRIVING);
}
