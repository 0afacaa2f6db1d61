/*
 * Sets off the effects of two special pieces swapped with each other, and of bombs on their own,
 * and checks which cells they empty and what they score. Most cases call the combination directly
 * on the pieces, with no drag and no cascade after it, so nothing falls and the empty cells show
 * the exact reach. Two bombs are the exception: they start a cascade themselves, and the tests
 * wait for its end through CascadesFinished.
 */
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class CombinationTests
{
    /// <summary>
    /// Points are 10 for each piece cleared. Across onto upright empties row 1 and column 2, 4 + 4
    /// - 1 = 7 cells; upright onto across empties columns 1 and 2 and row 1, 10 cells. Striped with
    /// package leaves only the corners of the 5 x 5 board, 21 cells. Two packages empty the 5 x 5
    /// block around (3, 3) except the ingredient and the bomb in it, 23 cells. A bomb swapped with
    /// a plain piece adds nothing for itself, so four reds give 40.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, string, int> Pairs => new()
    {
        // Pair, the board after the swap, the dragged piece (col, row), the other (col, row),
        // the board when every removal has ended ("R%": striped either way), points.
        { "bomb + plain", "* R Y R / G R B G / R Y G B", 0, 0, 1, 0, ". . Y . / G . B G / . Y G B", 40 },
        { "plain + bomb", "* R Y R / G R B G / R Y G B", 1, 0, 0, 0, ". . Y . / G . B G / . Y G B", 40 },
        { "bomb + striped", "* R| Y / R G R / Y R B", 0, 0, 1, 0, ". R% Y / R% G R% / Y R% B", 0 },
        { "bomb + package", "* R@ Y / R G R / Y R B", 0, 0, 1, 0, ". R@ Y / R@ G R@ / Y R@ B", 0 },
        { "bomb + bomb", "U U U / * * Y / R G B", 0, 1, 1, 1, "U U U / . . . / . . .", 60 },
        { "bomb + ingredient", "* i1 / R G", 0, 0, 1, 0, "* i1 / R G", 0 },
        {
            "across onto upright",
            "G Y B P / B R- Y| G / P G B Y / Y B P G", 1, 1, 2, 1,
            "G Y . P / . . . . / P G . Y / Y B . G", 70
        },
        {
            "upright onto across",
            "G Y B P / B R| Y- G / P G B Y / Y B P G", 1, 1, 2, 1,
            "G . . P / . . . . / P . . Y / Y . . G", 100
        },
        {
            "striped + package",
            "G Y B P G / B R Y| G P / P G B@ Y B / Y B P G Y / G P Y B G", 2, 1, 2, 2,
            "G . . . G / . . . . . / . . . . . / . . . . . / G . . . G", 210
        },
        {
            "package + striped",
            "G Y B P G / B R Y| G P / P G B@ Y B / Y B P G Y / G P Y B G", 2, 2, 2, 1,
            "G . . . G / . . . . . / . . . . . / . . . . . / G . . . G", 210
        },
        {
            "package + package",
            """
            R Y  G  B  P O R
            Y i1 B  P  O R Y
            G B  P  O  R Y G
            B P  R@ G@ Y G B
            P O  R  Y  * B P
            O R  Y  G  B P O
            R Y  G  B  P O R
            """, 2, 3, 3, 3,
            """
            R Y  G B P O R
            Y i1 . . . . Y
            G .  . . . . G
            B .  . . . . B
            P .  . . * . P
            O .  . . . . O
            R Y  G B P O R
            """, 230
        },
        { "package + ingredient", "R@ i1 / G B", 0, 0, 1, 0, "R@ i1 / G B", 0 },
        { "striped + ingredient", "R- i1 / G B", 0, 0, 1, 0, "R- i1 / G B", 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_swapped_pair_sets_off_its_combination(string pair, string board, int dCol, int dRow, int oCol, int oRow, string expected, int points)
    {
        using var game = BoardGame.Board(board).Ready();
        var dragged = game.Piece(dCol, dRow)!;
        var other = game.Piece(oCol, oRow)!;
        var cascades = game.Level.CascadesFinished;

        // The result tells the caller whether it still has to start the cascade. Nothing here does
        // so when it is true, so waiting for the removals is enough; when it is false the bombs
        // start one, and that has to be waited for.
        var swapStartsCascade = game.Level.CheckCombinations(dragged, other);

        Assert.Equal(pair != "bomb + bomb", swapStartsCascade);
        if (swapStartsCascade)
        {
            game.RunUntilRemoved();
        }
        else
        {
            game.WaitForCascade(cascades);
        }

        game.ExpectBoardAnyStripes(expected);
        Assert.Equal(points, LevelManager.Score);
    }

    /// <summary>
    /// The sweep begins at the dragged bomb's column and the one to its left, and moves outwards on
    /// both sides. For col 4, columns 4 and 3 empty at once, 5 and 2 after 0.3 s, and column 8
    /// after 4 steps, 1.2 s. The longest case, col 0, needs 8 steps or 2.4 s, well within the
    /// loop's limit of 4.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void Two_bombs_clear_the_board_a_column_each_way_every_three_tenths_and_start_one_cascade(int col)
    {
        var rows = new[] { "U U U U U U U U U", "R Y G B P R Y G B", "Y G B P R Y G B P" };
        var pieces = rows[1].Split(' ');
        pieces[col] = "*";
        pieces[col + 1] = "*";
        rows[1] = string.Join(' ', pieces);
        using var game = BoardGame.Board(string.Join('/', rows)).Ready();
        var cascades = game.Level.CascadesFinished;
        var start = game.Host.Engine.Clock.TimePrecise;
        var clearedAt = new double?[9];

        game.Piece(col, 1)!.CheckChocoBomb(game.Piece(col, 1)!, game.Piece(col + 1, 1)!);
        while (clearedAt.Any(t => t == null) && game.Host.Engine.Clock.TimePrecise - start < 4)
        {
            for (var i = 0; i < 9; i++)
            {
                // Keeps the first time at which the column is found empty; later frames do not
                // overwrite it. The obstacle in row 0 holds no piece and so does not count.
                clearedAt[i] ??= game.Level.GetLine(FindSeparating.VERTICAL, i).TrueForAll(p => p == null) ? game.Host.Engine.Clock.TimePrecise - start : null;
            }

            game.Frame();
        }

        for (var i = 0; i < 9; i++)
        {
            var steps = i >= col ? i - col : col - 1 - i;
            // The upper margin of 0.04 s is there because a column is looked at only once a frame.
            // A column that never emptied has no value, and reading it fails the test.
            Assert.InRange(clearedAt[i]!.Value, 0.3 * steps - 0.001, 0.3 * steps + 0.04);
        }

        game.WaitForCascade(cascades);
        // Two more seconds give a second cascade, for instance one from the other bomb, time to
        // end and be counted.
        game.RunSeconds(2f);
        Assert.Equal(cascades + 1, game.Level.CascadesFinished);
        game.ExpectBoard(string.Join('/', rows[0], ". . . . . . . . .", ". . . . . . . . ."));
    }

    [Fact]
    public void A_bomb_turning_a_colour_striped_marks_a_piece_of_it_already_under_removal_too()
    {
        // Either direction it fires, it reaches nothing else.
        using var game = BoardGame.Board("* R- Y / R # #").Ready();
        var removing = game.Piece(0, 1)!;
        // The removal has to be under way before the colour is marked. The kind is then read at
        // once, with no frame in between, so it shows what the marking itself did.
        removing.DestroyItem(true, false);

        game.Level.SetTypeByColor(0, ItemsTypes.HORIZONTAL_STRIPPED);

        Assert.Contains(removing.currentType, new[] { ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.VERTICAL_STRIPPED });
        game.RunUntilRemoved();
        game.ExpectBoardAnyStripes("* R% Y / . # #");
    }
}

public class LeftoverBombTests
{
    /// <summary>
    /// The bomb picks its colour from a plain piece, so it clears either red (0) or yellow (1).
    /// Green (2) stays in both cases, as its only piece is striped. The bomb has to be gone too, or
    /// its own colour would appear in the set.
    /// </summary>
    [Fact]
    public void A_bomb_removed_during_the_end_of_level_bonus_clears_the_colour_of_a_random_plain_piece()
    {
        using var game = BoardGame.Board("* R Y / R Y G- / R Y R").Ready();
        game.Level.gameStatus = GameState.PreWinAnimations;

        game.Piece(0, 0)!.DestroyItem(false, false);
        game.RunUntilRemoved();

        var colours = game.AllPieces().Select(p => p.COLOR).ToHashSet();
        Assert.True(colours.SetEquals([0, 2]) || colours.SetEquals([1, 2]), game.Picture);
        // Pieces found in the game and pieces held by cells must be equally many, so that no
        // removed piece lingers without a cell.
        Assert.Equal(game.AllPieces().Count, game.Level.GetItems().Count(p => p != null));
    }
}
