/*
 * Removes single pieces from small hand-written boards and checks what goes with them, how many
 * points are awarded and when. A test builds its board from text, calls DestroyItem on a piece,
 * lets the game run until removals have ended, then compares the board text and the static
 * LevelManager.Score. Other tests cover double removal, the time bonus, the explosion pool and
 * clearing the whole board.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class SpecialPieceTests
{
    /// <summary>
    /// Rows are split by slashes and cells by spaces; row 0 comes first. The points are sums over
    /// what was hit: 10 for a piece, 100 for an obstacle or wire. In the second board the column
    /// clear from (0, 1) takes G and R for 10 each and X for 100, while the bomb and U stay, which
    /// gives 120.
    /// </summary>
    public static TheoryData<string, int, int, string, int> Effects => new()
    {
        // Board, the piece removed (col, row), the board when every removal has ended, points.
        {
            // A row clear skips bombs and ingredients, hits solid and spreading obstacles, never an indestructible one.
            "G B Y P O G / R- * i1 X T U",
            0, 1,
            "G B Y P O G / . * i1 . . U",
            10 + 100 + 100
        },
        {
            "G Y / R| B / * Y / X G / U B",
            0, 1,
            ". Y / . B / * Y / . G / U B",
            10 + 10 + 100
        },
        {
            // In a corner the repeated edge cells add nothing: four pieces go.
            "R@ Y B / G P Y / B Y G",
            0, 0,
            ". . B / . . Y / B Y G",
            40
        },
        {
            "R * Y / G B@ i1 / B Y G",
            1, 1,
            ". * . / . . i1 / . . .",
            70
        },
        {
            // The row clear reaches a column-striped piece, which clears its column on the way.
            "G Y B / R- P Y| / G B P",
            0, 1,
            "G Y . / . . . / G B .",
            50
        },
        {
            // Removal hits the piece's own cell: its wire goes with it.
            "R ~Y / G B",
            1, 0,
            "R . / G B",
            10 + 100
        },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_removed_special_piece_fires_its_effect(string board, int col, int row, string expected, int points)
    {
        using var game = BoardGame.Board(board).Ready();

        game.Piece(col, row)!.DestroyItem(true, false);
        game.RunUntilRemoved();

        game.ExpectBoard(expected);
        Assert.Equal(points, LevelManager.Score);
    }

    [Fact]
    public void Removing_a_piece_twice_in_one_frame_awards_its_points_once()
    {
        using var game = BoardGame.Board("R Y").Ready();
        var piece = game.Piece(0, 0)!;

        // Both calls come before any frame runs, so the second meets a piece whose removal has
        // begun; it must add nothing even though its second argument differs.
        piece.DestroyItem(true, false);
        piece.DestroyItem(true, true);
        // The cell lets go of the piece during the call itself, not when the removal ends.
        Assert.Null(game.Cell(0, 0).item);
        game.RunUntilRemoved();

        game.ExpectBoard(". Y");
        Assert.Equal(10, LevelManager.Score);
    }

    [Fact]
    public void A_package_fires_a_tenth_of_a_second_after_its_removal_starts_and_scores_once()
    {
        using var game = BoardGame.Board("Y G B / R Y@ P").Ready();

        game.Piece(1, 1)!.DestroyItem(true, false);
        // After 0.06 s the tenth of a second has not passed, so the neighbour still stands and the
        // score is 0. Another 0.06 s makes 0.12 s, and the effect has fired.
        game.RunSeconds(0.06f);
        Assert.NotNull(game.Piece(0, 0));
        Assert.Equal(0, LevelManager.Score);
        game.RunSeconds(0.06f);
        Assert.All(game.AllPieces(), p => Assert.True(p.destroying));

        game.RunUntilRemoved();
        game.ExpectBoard(". . . / . . .");
        // The package sits at (1, 1) of a board three wide and two high, so its reach covers all
        // six cells: 6 * 10, its own 10 counted once.
        Assert.Equal(60, LevelManager.Score);
        Assert.Contains("destroyPackage", game.Sounds());
    }

    [Theory]
    [InlineData(GameState.Playing, 35)]
    [InlineData(GameState.PreWinAnimations, 30)]
    public void A_piece_with_the_time_bonus_adds_five_seconds_only_while_playing(GameState state, int limit)
    {
        using var game = BoardGame.Board("R Y", limit: LIMIT.TIME).Ready();
        var piece = game.Piece(0, 0)!;
        // Uses the marker the piece already carries, or hangs a new one under it, so that the test
        // does not depend on how the board was dealt.
        var marker = piece.Owner.Find("5sec") ?? TemplateRegistry.Instantiate("Prefabs/5sec", piece.Owner.Position, piece.Owner);
        marker.Name = "5sec";
        game.Level.gameStatus = state;

        piece.DestroyItem(true, false);

        // The case outside play ends at 30, the untouched limit; while playing the bonus makes it
        // 30 + 5.
        Assert.Equal(limit, game.Level.Limit);
        // The marker leaves its piece at once and lives on for a while, at most the 1.1 s run
        // below.
        Assert.Null(marker.Parent);
        game.RunSeconds(1.1f);
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void With_every_explosion_in_use_a_plain_piece_still_completes_its_removal()
    {
        using var game = BoardGame.Board("R Y").Ready();
        // Takes every explosion the pool can give, so the removal below has to finish without one.
        for (var i = 0; i < LevelManager.ExplosionPoolSize; i++)
        {
            Assert.NotNull(game.Level.GetExplFromPool());
        }

        Assert.Null(game.Level.GetExplFromPool());
        game.Piece(0, 0)!.DestroyItem(true, false);
        game.RunUntilRemoved();

        game.ExpectBoard(". Y");
        game.RunSeconds(1f);
        Assert.NotNull(game.Level.GetExplFromPool());
    }

    [Fact]
    public void A_plain_piece_takes_an_explosion_that_reports_its_end()
    {
        using var game = BoardGame.Board("G Y").Ready();
        var piece = game.Piece(0, 0)!;

        piece.DestroyItem(true, false);

        // The board was just built, so the visible explosion in the pool is the one this removal
        // took.
        var expl = game.Level.itemExplPool.First(e => e!.GetComponent<SpriteRenderer>()!.Visible)!;
        Assert.Same(piece, expl.GetComponent<ItemAnimEvents>()!.item);
        Assert.Equal(2, expl.GetComponent<Animator>()!.GetInteger("color"));
        game.RunUntilRemoved();
        game.RunSeconds(1f);
        Assert.False(expl.GetComponent<SpriteRenderer>()!.Visible);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    public void Clearing_the_board_leaves_ingredients_and_awards_nothing(bool withoutEffects, int points)
    {
        using var game = BoardGame.Board("R Y- / i1 G@").Ready();
        // Listed before the clearing, because the removed pieces can no longer be reached through
        // the board afterwards.
        var pieces = game.AllPieces();

        game.Level.DestroyItems(withoutEffects);
        game.RunSeconds(1.2f);

        game.ExpectBoard(". . / i1 .");
        Assert.Equal(points, LevelManager.Score);
        Assert.All(pieces.Where(p => p.currentType != ItemsTypes.INGREDIENT), p => Assert.True(p.IsDestroyed));
        // Clearing without effects skips the destroying state; with effects the piece passes
        // through it and keeps the flag.
        Assert.Equal(!withoutEffects, pieces[0].destroying);
    }
}
