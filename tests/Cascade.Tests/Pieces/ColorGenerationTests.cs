/*
 * Checks how new pieces get their colour, kind and first position, both for a whole board through
 * GenerateNewItems and for one cell through GenItem and GenColor. Colours are numbers from zero,
 * shown as letters through BoardPicture.ColorLetters. Since the choice is random, the tests either
 * fix the seed or draw many times and compare the set or the count of what came out. Most set-ups
 * run a frame after making pieces, because pending changes such as nextType take effect there.
 */
using System.Numerics;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public class ColorGenerationTests
{
    /// <summary>
    /// Builds the text of a board with empty cells only; Plain(3, 2) gives ". . . / . . .".
    /// </summary>
    private static string Plain(int cols, int rows) =>
        string.Join(" / ", Enumerable.Repeat(string.Join(' ', Enumerable.Repeat(".", cols)), rows));

    /// <summary>
    /// Each seed gives another board, and the rule has to hold on all of them. With five colours a
    /// piece has at most two neighbours to avoid here, so there is always a colour left.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_filled_board_pairs_no_piece_with_the_one_below_or_left_beyond_column_one(int seed)
    {
        using var game = BoardGame.Board(Plain(9, 9), colors: 5, seed: seed);
        game.Level.GenerateNewItems(false);
        game.Frame();

        var lm = game.Level;
        int C(int col, int row) => game.Piece(col, row)!.COLOR;
        for (var col = 0; col < 9; col++)
        {
            for (var row = 0; row < 9; row++)
            {
                Assert.InRange(C(col, row), 0, 4);
                // Row 8 is the bottom row. The row test comes first so that no cell below the
                // board is asked for.
                Assert.True(row == 8 || C(col, row) != C(col, row + 1), $"({col}, {row}) repeats the colour below\n{game.Picture}");
                // Column 0 has nothing to its left and column 1 is exempt, so the comparison
                // starts at column 2.
                Assert.True(col < 2 || C(col, row) != C(col - 1, row), $"({col}, {row}) repeats the colour to its left\n{game.Picture}");
            }
        }

        // This follows from the two rules: a column never repeats a colour downwards, and a row of
        // three starting in column 0 would need columns 1 and 2 to be equal, which is ruled out.
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
    }

    /// <summary>
    /// A pair is only possible, not certain, in a given row. Four boards of nine rows give 36
    /// chances, and one pair among them is enough to show that the left neighbour was not avoided.
    /// </summary>
    [Fact]
    public void Columns_zero_and_one_may_pair_since_column_one_ignores_its_left()
    {
        var pairs = 0;
        for (var seed = 1; seed <= 4; seed++)
        {
            using var game = BoardGame.Board(Plain(2, 9), colors: 5, seed: seed);
            game.Level.GenerateNewItems(false);
            game.Frame();
            pairs += Enumerable.Range(0, 9).Count(r => game.Piece(0, r)!.COLOR == game.Piece(1, r)!.COLOR);
        }

        Assert.True(pairs > 0);
    }

    /// <summary>
    /// In the first row the neighbours are R on the left, Y on the right and G below, which rules
    /// out all three colours, so the rule gives way and any may come. With R below instead, only G
    /// is left. In the row for column 1 the left and the lower neighbour are both Y, so its answer
    /// is the same whether or not the left one is looked at.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Neighbours => new()
    {
        // Board, colours, cell (col, row) of the new piece, the colours it may get.
        { "Y R . Y / R R G R", 3, 2, 0, "RYG" },
        { "Y R . Y / R R R R", 3, 2, 0, "G" },
        { "Y . G / R Y R", 3, 1, 0, "R" },
        { ". Y / G R", 3, 0, 0, "R" },
        { "Y R . / R Y Y", 3, 2, 0, "G" },

        // Wire: a left neighbour under wire still counts, a right one or one below does not.
        { "Y ~R . Y / R R G R", 3, 2, 0, "RYG" },
        { "Y R . ~Y / R R G R", 3, 2, 0, "Y" },
        { "Y R . Y / R R ~G R", 3, 2, 0, "G" },

        // One colour: it is the only choice.
        { ". R / R R", 1, 0, 0, "R" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_new_colour_avoids_the_left_right_and_lower_neighbours_when_it_can(string board, int colors, int col, int row, string allowed)
    {
        using var game = BoardGame.Board(board, colors: colors);
        var piece = game.Cell(col, row).GenItem(false)!;
        game.Frame();

        var seen = new HashSet<char>();
        // The same piece is coloured again and again, so its neighbours stay as they are. 200
        // draws make it practically certain that every allowed colour turns up at least once.
        for (var i = 0; i < 200; i++)
        {
            // -1 is no colour's number, so nothing is excepted; false leaves ingredients
            // permitted.
            piece.GenColor(-1, false);
            seen.Add(Cascade.BoardPicture.ColorLetters[piece.COLOR]);
        }

        // Comparing the whole sets fails both when a forbidden colour appears and when an allowed
        // one never does.
        Assert.Equal(allowed.Order(), seen.Order());
        Assert.Equal($"piece/{piece.COLOR}", piece.sprRenderer.SpriteId);
    }

    /// <summary>
    /// Colour 1 is Y, so excepting it out of three leaves R and G. With a single colour the
    /// exception for 0 cannot be met and R is given all the same. The board has no coloured
    /// neighbours that could narrow the choice further.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "RG")]
    [InlineData(1, 0, "R")]
    public void An_excepted_colour_is_not_given_unless_it_is_the_only_one(int colors, int except, string allowed)
    {
        using var game = BoardGame.Board(". .", colors: colors);
        var piece = game.Cell(0, 0).GenItem(false)!;
        game.Frame();

        var seen = new HashSet<char>();
        for (var i = 0; i < 200; i++)
        {
            piece.GenColor(except, false);
            seen.Add(Cascade.BoardPicture.ColorLetters[piece.COLOR]);
        }

        Assert.Equal(allowed.Order(), seen.Order());
    }

    /// <summary>
    /// A slash separates two slots: count 0/3 with items 0/2 asks nothing of the first slot and
    /// three of kind 2 of the second. The last row differs only in the kind asked for, and that
    /// alone takes the number made from three to none.
    /// </summary>
    public static TheoryData<string, int, bool> IngredientGoals => new()
    {
        // Goal lines, ingredients wanted, whether the pieces may make them.
        { "COLLECT COUNT 3\nCOLLECT ITEMS 1\n", 3, true },
        { "COLLECT COUNT 0/3\nCOLLECT ITEMS 0/2\n", 3, true },

        // A slot asking for the other slot's kind never makes one.
        { "COLLECT COUNT 0/3\nCOLLECT ITEMS 0/1\n", 0, false },
    };

    [Theory]
    [MemberData(nameof(IngredientGoals))]
    public void New_pieces_become_ingredients_up_to_the_goal_never_in_the_bottom_row(string goal, int wanted, bool made)
    {
        using var game = BoardGame.Board(Plain(6, 6), target: Target.INGREDIENT, extraLines: goal);

        // Ingredients stay on the board from round to round and all other pieces are cleared, so
        // each refill gives the remaining cells a new chance. The count may grow only up to the
        // goal, and after ten rounds it must have reached it.
        for (var refill = 0; refill < 10; refill++)
        {
            game.Level.GenerateNewItems(false);
            game.Frame();
            var ingredients = game.AllPieces().Where(p => p.currentType == ItemsTypes.INGREDIENT).ToList();
            Assert.InRange(ingredients.Count, 0, wanted);
            Assert.All(ingredients, p => Assert.NotEqual(5, p.square.row));
            Assert.All(ingredients, p => Assert.Equal(ItemsTypes.NONE, p.debugType));
            // An ingredient's COLOR is its sprite number plus 1000, which keeps it apart from the
            // plain colours: 1001 is drawn as piece/ingredient/1.
            Assert.All(ingredients, p => Assert.Equal($"piece/ingredient/{p.COLOR - 1000}", p.sprRenderer.SpriteId));

            for (var col = 0; col < 6; col++)
            {
                for (var row = 0; row < 6; row++)
                {
                    if (game.Piece(col, row)!.currentType != ItemsTypes.INGREDIENT)
                    {
                        game.Remove(col, row);
                    }
                }
            }
        }

        Assert.Equal(made ? wanted : 0, game.AllPieces().Count(p => p.currentType == ItemsTypes.INGREDIENT));
    }

    /// <summary>
    /// The goal of 99 stays open on a board of four cells, so the second argument, true, is the
    /// only thing that keeps the 300 draws free of ingredients.
    /// </summary>
    [Fact]
    public void Only_plain_colours_when_ingredients_are_forbidden()
    {
        using var game = BoardGame.Board(". . / . .", target: Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 1\n");
        var piece = game.Cell(0, 0).GenItem(false)!;
        game.Frame();

        for (var i = 0; i < 300; i++)
        {
            piece.GenColor(-1, true);
            Assert.Equal(ItemsTypes.NONE, piece.currentType);
        }
    }

    /// <summary>
    /// Ten refills of 81 cells make 810 pieces, and 810 / 28 is about 29 markers. The range of 20
    /// to 60 leaves room for chance, while a level limited by moves must give exactly none.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.TIME, 20, 60)]
    [InlineData(LIMIT.MOVES, 0, 0)]
    public void About_one_piece_in_28_carries_a_time_marker_on_a_timed_level(LIMIT limit, int least, int most)
    {
        using var game = BoardGame.Board(Plain(9, 9), limit: limit);
        var marked = 0;
        for (var refill = 0; refill < 10; refill++)
        {
            game.Level.GenerateNewItems(false);
            game.Frame();
            for (var col = 0; col < 9; col++)
            {
                for (var row = 0; row < 9; row++)
                {
                    var marker = game.Piece(col, row)!.Owner.Find("5sec");
                    if (marker != null)
                    {
                        marked++;
                        Assert.Equal(Vector3.Zero, marker.LocalPosition);
                        Assert.Equal(new Vector3(2f), marker.LocalScale);
                    }

                    // The cell is emptied so that the next refill has to make a new piece in it;
                    // otherwise the same markers would be counted again.
                    game.Remove(col, row);
                }
            }
        }

        Assert.InRange(marked, least, most);
    }

    [Fact]
    public void A_piece_made_to_become_special_keeps_its_colour_and_stands_on_its_cell()
    {
        using var game = BoardGame.Board(". . / . .");
        var cell = game.Cell(1, 1);
        var piece = cell.GenItem(true)!;
        piece.nextType = ItemsTypes.PACKAGE;
        piece.SetColor(4);
        // GenItem(true) starts the piece about three units above its cell. Without this check, the
        // later comparison of positions would also pass for a piece that had never been up there.
        Assert.True(piece.Owner.Position.Y > cell.Owner.Position.Y + 2.9f);

        game.Frame();

        // One frame moves the waiting kind from nextType to currentType and its mirror debugType,
        // and empties nextType so that the change happens once. The piece is put straight onto its
        // cell instead of falling there.
        Assert.Equal((ItemsTypes.PACKAGE, ItemsTypes.PACKAGE, ItemsTypes.NONE, 4), (piece.currentType, piece.debugType, piece.nextType, piece.COLOR));
        Assert.Equal("piece/4/package", piece.sprRenderer.SpriteId);
        Assert.Equal(cell.Owner.Position, piece.Owner.Position);
        Assert.False(piece.falling);
    }

    /// <summary>
    /// Asking for a piece in a hole is allowed: it returns null and leaves the cell without an
    /// item, so the board keeps just its two pieces.
    /// </summary>
    [Fact]
    public void A_hole_gets_no_piece()
    {
        using var game = BoardGame.Board("R # Y");

        Assert.Null(game.Cell(1, 0).GenItem(true));
        Assert.Null(game.Cell(1, 0).item);
        Assert.Equal(2, game.AllPieces().Count);
    }

    /// <summary>
    /// Of nine cells, the obstacle at (1, 0) takes one and shuts off the two beneath it, so a
    /// refill makes six pieces. The same call with false ignores the obstacle above and fills those
    /// two as well.
    /// </summary>
    [Fact]
    public void A_refill_skips_cells_under_a_filling_obstacle_but_a_new_board_fills_them()
    {
        using var game = BoardGame.Board(". X . / . . . / . . .");

        game.Level.GenerateNewItems(true);
        game.Frame();
        Assert.Equal(6, game.AllPieces().Count);
        Assert.Null(game.Piece(1, 1));
        Assert.Null(game.Piece(1, 2));

        game.Level.GenerateNewItems(false);
        Assert.NotNull(game.Piece(1, 1));
        Assert.NotNull(game.Piece(1, 2));
    }

    [Fact]
    public void Setting_the_kind_mirror_turns_the_piece_into_that_kind()
    {
        using var game = BoardGame.Board("R Y / G B");
        var piece = game.Piece(0, 0)!;
        // Lets the opening animation end first, so that the change of kind is made on a piece that
        // has fully appeared.
        game.RunSeconds(0.5f);
        Assert.True(piece.appeared);

        piece.debugType = ItemsTypes.PACKAGE;
        game.Frame();

        Assert.Equal(ItemsTypes.PACKAGE, piece.currentType);
        Assert.Equal("piece/0/package", piece.sprRenderer.SpriteId);
        Assert.Contains("appearPackage", game.Host.Sounds.Played);
    }

    /// <summary>
    /// Width and height always add up to 1.2: when the width has shrunk from 0.6 to 0.55, the
    /// height stands at 0.65. The 600 frames are there to cover the swing, so that the smallest and
    /// largest width can be checked as well as the sum.
    /// </summary>
    [Fact]
    public void A_piece_appears_then_breathes_around_its_scale()
    {
        using var game = BoardGame.Board("R");
        var piece = game.Piece(0, 0)!;
        Assert.Equal((0.6f, 0.6f), (piece.xScale, piece.yScale));
        Assert.False(piece.appeared);

        game.RunSeconds(0.4f);
        Assert.True(piece.appeared);

        var seen = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            game.Frame();
            seen.Add(piece.Owner.LocalScale.X);
            Assert.Equal(1.2f, piece.Owner.LocalScale.X + piece.Owner.LocalScale.Y, 3);
        }

        Assert.InRange(seen.Min(), 0.54f, 0.56f);
        Assert.InRange(seen.Max(), 0.595f, 0.601f);
    }
}
