/*
 * Plays whole cascades on boards written as text and checks the settled board, the score, the
 * level's flags and the sounds. Rows are split by "/" from the top down and cells by spaces;
 * positions are (col, row) from zero, "." is an empty cell and "U" an obstacle. A typical test
 * builds a game, sets marks or flags on its level, lets the cascade run to its end and only then
 * reads the result. Where the outcome is random, the checks state what must hold for every outcome
 * instead of one exact board.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

/// <summary>
/// Cascades on boards under a lid of indestructible obstacles: nothing refills under them, so a
/// cascade's end is exactly what its rules leave.
/// </summary>
public class CascadeTests
{
    /// <summary>
    /// In the first row three of the four reds go and the marked one at (1, 2) stays as "R-":
    /// columns 0, 2 and 3 drop into the bottom row, while the yellow of column 1 rests on the
    /// striped piece. In the crossing row the marked red at (0, 1) becomes "R@" and then falls two
    /// cells, because the reds beneath it are gone.
    /// </summary>
    public static TheoryData<string, int, int, ItemsTypes, string> MarkedMoves => new()
    {
        // Board, the piece the swap marked (col, row) and its mark, the board at the end. The
        // special piece stands in its cell as the pieces above fall past the others.
        { "U U U U U / G Y B G Y / R R R R Y", 1, 2, ItemsTypes.HORIZONTAL_STRIPPED, "U U U U U / . Y . . Y / G R- B G Y" },
        { "U U U U U / G Y B G Y / R R R R Y", 2, 2, ItemsTypes.VERTICAL_STRIPPED, "U U U U U / . . B . Y / G Y R| G Y" },
        { "U U U U U / G Y B G Y / R R R R R", 0, 2, ItemsTypes.BOMB, "U U U U U / G . . . . / * Y B G Y" },

        // A crossing makes a package at the marked piece, whatever the mark was.
        { "U U U / R G Y / R B G / R R R", 0, 1, ItemsTypes.HORIZONTAL_STRIPPED, "U U U / . . . / . G Y / R@ B G" },
    };

    /// <summary>
    /// The mark must be set before the cascade starts, since it decides which piece of the line
    /// stays and as what. It must also be used up by the end: a piece still named in
    /// lastDraggedItem would be kept as the chosen one by the next crossing test.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkedMoves))]
    public void The_piece_a_move_marked_becomes_its_special_piece(string board, int col, int row, ItemsTypes mark, string expected)
    {
        using var game = BoardGame.Board(board).Ready();
        game.Mark(col, row, mark);

        game.Cascade();

        game.ExpectBoard(expected);
        Assert.Null(game.Level.lastDraggedItem);
    }

    /// <summary>
    /// The L has five reds, three down column 0 and three along row 3 with the corner shared. Each
    /// scores 10, the corner that stays as the package included, hence 5 x 10 = 50.
    /// </summary>
    [Fact]
    public void Lines_crossing_without_a_move_make_a_package_at_the_crossing_piece()
    {
        using var game = BoardGame.Board("U U U / R . . / R . . / R R R").Ready();

        game.Cascade();

        game.ExpectBoard("U U U / . . . / . . . / R@ . .");
        Assert.Equal(50, LevelManager.Score);
    }

    [Fact]
    public void A_crossing_made_by_the_other_piece_of_a_swap_makes_its_package_there()
    {
        // The yellow goes down into no line; the red it traded with completes an L above it.
        using var game = BoardGame.Board("U U U / R G B / R B G / Y R R / R G B").Ready();
        // Read before the drag, so that the wait can tell the end of this cascade from those
        // already counted.
        var before = game.Level.CascadesFinished;

        game.Drag(0, 3, Toward.Down);
        game.WaitForCascade(before);

        // After the swap, reds fill column 0 in rows 1 to 3 and the whole of row 3, so they cross
        // at (0, 3), the cell the yellow left. Columns 1 and 2 each lose one red and move down by
        // one above it.
        game.ExpectBoard("U U U / . . . / . G B / R@ B G / Y G B");
        // A kind left waiting in nextType would change its piece in a later frame, after the board
        // had been compared.
        Assert.DoesNotContain(game.AllPieces(), p => p.nextType != ItemsTypes.NONE);
    }

    /// <summary>
    /// Column 2 holds R B B B and column 6 holds G O O O. Once the threes are gone, the red lands
    /// at (2, 4) between reds in columns 0, 1 and 3, and the green at (6, 4) between greens in
    /// columns 5, 7 and 8. Only one special piece may come of the two fours, and it must be the red
    /// one, colour 0, in the bottom row 4. Its stripe direction is random, so either is accepted.
    /// </summary>
    [Fact]
    public void A_line_of_four_formed_by_falling_makes_one_random_striped_piece_and_a_second_line_of_four_nothing()
    {
        // The blues and the oranges go; the red and the green above them fall into the bottom
        // row and complete four reds and four greens in the same cycle.
        using var game = BoardGame.Board("""
            U  U  U  U  U  U  U  U  U
            .  .  R  .  .  .  G  .  .
            Y  G  B  G  P  Y  O  Y  P
            G  Y  B  Y  Y  P  O  P  B
            R  R  B  R  O  G  O  G  G
            """).Ready();

        game.Cascade();

        var specials = game.AllPieces().Where(p => p.currentType != ItemsTypes.NONE).ToList();
        var made = Assert.Single(specials);
        Assert.Contains(made.currentType, new[] { ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.VERTICAL_STRIPPED });
        Assert.Equal(0, made.COLOR);
        Assert.Equal(4, made.square.row);
    }

    /// <summary>
    /// No piece is marked here, so the test fixes the row of the bomb but not its column. The bomb
    /// must also give up red for BombColor, or it would still match by its old colour.
    /// </summary>
    [Fact]
    public void A_line_of_five_without_a_move_makes_a_colour_bomb_in_that_line()
    {
        using var game = BoardGame.Board("U U U U U / G Y B G Y / R R R R R").Ready();

        game.Cascade();

        var bomb = Assert.Single(game.AllPieces(), p => p.currentType != ItemsTypes.NONE);
        Assert.Equal(ItemsTypes.BOMB, bomb.currentType);
        Assert.Equal(Item.BombColor, bomb.COLOR);
        Assert.Equal(2, bomb.square.row);
    }

    [Fact]
    public void Three_cycles_with_lines_show_one_praise_word()
    {
        // The reds go; the blues and then the greens fall into line, one cycle each.
        using var game = BoardGame.Board("""
            U  U  U  U
            .  G  .  .
            .  B  .  .
            .  R  .  .
            Y  R  G  P
            B  R  B  G
            """).Ready();
        // All three words start inactive, so the one found active at the end was shown by this
        // cascade.
        var words = Enumerable.Range(0, 3).Select(i => new SceneObject("Gratz" + i, active: false)).ToArray();
        game.Level.gratzWords = words;

        game.Cascade();

        game.ExpectBoard("U U U U / . . . . / . . . . / . . . . / . . . . / Y . . P");
        // Three lines of three at 10 points a piece: 3 x 3 x 10 = 90, with no extra for the later
        // cycles.
        Assert.Equal(90, LevelManager.Score);
        Assert.Single(words, w => w.ActiveSelf);
    }

    /// <summary>
    /// The three reds give 30 points. The ingredient then drops from row 1 into the bottom row and
    /// is collected for 10 more, which makes 40 although no second line ever forms.
    /// </summary>
    [Fact]
    public void An_ingredient_that_reaches_the_bottom_forces_one_more_cycle_without_a_line()
    {
        using var game = BoardGame.Board("U U U / Y G i1 / R R R").Ready();

        game.Cascade();

        game.ExpectBoard("U U U / . . . / Y G .");
        Assert.Equal(40, LevelManager.Score);
    }

    [Fact]
    public void A_cascade_without_a_line_still_ends_and_frees_the_board()
    {
        using var game = BoardGame.Board("U U / R Y").Ready();
        game.Level.DragBlocked = true;

        game.Cascade();

        game.ExpectBoard("U U / R Y");
    }

    /// <summary>
    /// There is no lid here, so new pieces of random colour come in and the final board cannot be
    /// written down. What must hold is that every cell is filled, that no line is left standing,
    /// and that the score is at least the 30 of the first three reds; refills may add to it.
    /// </summary>
    [Fact]
    public void A_cascade_refills_the_board_with_falling_pieces()
    {
        using var game = BoardGame.Board("G Y B / Y B G / R R R").Ready();

        game.Cascade();

        Assert.All(game.Level.GetItems(), p => Assert.NotNull(p));
        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));
        Assert.True(LevelManager.Score >= 30);
    }

    /// <summary>
    /// The two checks place the moment the cell empties between 0.25 and 0.35 seconds after the
    /// start, so they cover the wait and the removal of the piece together.
    /// </summary>
    [Fact]
    public void The_delayed_start_waits_a_fifth_of_a_second()
    {
        using var game = BoardGame.Board("U U U / R R R").Ready();

        game.Level.StartTask(game.Level.FindMatchDelay());
        game.RunSeconds(0.25f);
        Assert.NotNull(game.Piece(0, 1));
        game.RunSeconds(0.1f);
        Assert.Null(game.Piece(0, 1));
    }

    /// <summary>
    /// The red at (0, 2) goes directly above the "T" at (0, 3) and takes it along, while the "T" at
    /// (5, 3) touches no line. That second one must still be alone at the end, and the flag that
    /// held growth back must be cleared again, or it would hold over into the next cascade.
    /// </summary>
    [Fact]
    public void Removing_a_spreading_obstacle_keeps_every_one_from_growing_at_the_end_of_that_cascade()
    {
        using var game = BoardGame.Board("""
            U  U  U  U  U  U
            .  .  .  .  .  .
            R  R  R  U  .  .
            T  G  B  U  .  T
            """).Ready();

        game.Cascade();

        game.ExpectBoard("U U U U U U / . . . . . . / . . . U . . / . G B U . T");
        Assert.False(game.Level.thrivingBlockDestroyed);
    }

    [Fact]
    public void Each_round_of_a_cascade_sounds_its_removals_higher_than_the_last()
    {
        using var game = BoardGame.Board(Rules.BonusTests.Chain).Ready();
        var level = game.Level;
        var sounds = game.Host.Sounds;
        var destroy = game.Host.Engine.Audio.List("destroy");
        sounds.Clear();
        // Set by hand before the start, so that the wait below cannot succeed before the cascade
        // has released the board.
        level.DragBlocked = true;
        level.FindMatches();
        Assert.True(game.Host.RunUntil(() => !level.DragBlocked, 20f), game.Picture);

        // Clips and pitches are two lists with the same index, so they are paired before
        // filtering. Filtering first would shift the positions and give a removal the pitch of
        // another sound.
        var pitches = sounds.Played.Select((clip, i) => (clip, sounds.Pitches[i])).Where(p => destroy.Contains(p.clip)).Select(p => p.Item2).ToList();
        Assert.True(pitches.Distinct().Count() >= 3, "pitches: " + string.Join(" ", pitches));
        Assert.Equal(1f, pitches[0]);
        // Equal to its own sorted copy means the pitch never drops. Removals of one round may
        // share a pitch, so the count of distinct values above is what proves that it rises.
        Assert.Equal(pitches.Order(), pitches);
        Assert.True(pitches[^1] <= 2f);
    }

    [Fact]
    public void Sound_holds_while_the_game_is_in_the_background()
    {
        using var game = BoardGame.Board("R G B / G B R").Ready();
        game.Host.Pause(true);
        Assert.True(game.Host.Sounds.Paused);
        game.Host.Pause(false);
        Assert.False(game.Host.Sounds.Paused);
    }
}
