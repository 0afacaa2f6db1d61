using Cascade.Lab.Play;
using Cascade.Tests.Support;

namespace Cascade.Tests.Lab;

/// <summary>The lab's copy of the swap rules against the game's own: every pair of a drawn board, dragged for real.</summary>
public sealed class MoveRuleTests
{
    public static TheoryData<string> Boards => new()
    {
        // Plain lines, a swap that makes none, one that makes two.
        "R Y R / Y R Y / G B G",
        // A colour bomb trades with any piece but an ingredient; two special pieces trade without a line.
        "* R i1 / Y- B| G",
        // A piece under wire does not move; a package and an ingredient never trade.
        "~R Y R / Y R@ i1 / G B G",
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_lab_keeps_exactly_the_swaps_the_game_keeps(string picture)
    {
        using var first = BoardGame.Board(picture).Ready();
        var legal = BoardView.Of(first.Level).LegalSwaps();
        var (cols, rows) = (first.Level.maxCols, first.Level.maxRows);

        var kept = new List<Swap>();
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                foreach (var (c, r, dir) in new[] { (col + 1, row, Toward.Right), (col, row + 1, Toward.Down) })
                {
                    if (c >= cols || r >= rows)
                    {
                        continue;
                    }

                    using var game = BoardGame.Board(picture).Ready();
                    game.Drag(col, row, dir);
                    game.RunSeconds(0.3f);
                    if (game.Level.moveID > 0)
                    {
                        kept.Add(new Swap(col, row, c, r));
                    }
                }
            }
        }

        Assert.Equal(kept, legal);
    }

    [Theory]
    [InlineData(Policies.Greedy, "R R Y R R / G B R G B / B G Y B G", "(2,0)->(2,1)")]
    [InlineData(Policies.Lookahead, "R R Y R R / G B R G B / B G Y B G", "(2,0)->(2,1)")]
    public void A_scoring_policy_takes_the_swap_that_clears_most(string policy, string picture, string expected)
    {
        using var game = BoardGame.Board(picture).Ready();
        var turn = new Turn { Level = game.Level };

        Assert.Equal(expected, Policies.Create(policy, 1).Choose(turn)?.ToString());
    }

    [Fact]
    public void On_a_blocks_level_the_lookahead_takes_the_line_that_hits_block_layers()
    {
        // Either swap makes a line of three; only the lower one stands on blocks.
        const string Picture = "R Y R B / P R P Y / +G +G +B +G";
        using var game = BoardGame.Board(Picture, target: Target.BLOCKS).Ready();
        var turn = new Turn { Level = game.Level };

        Assert.Equal(2, turn.Legal.Count);
        Assert.Equal(new Swap(2, 2, 3, 2), Policies.Create(Policies.Lookahead, 1).Choose(turn));
    }

    [Fact]
    public void The_hint_bot_waits_for_the_hint_and_leaves_it_for_another_move_once_refused()
    {
        using var game = BoardGame.Board("R Y R B / P R P Y / G G B G").Ready();
        var hint = new Swap(1, 1, 1, 0);
        var other = new Swap(2, 2, 3, 2);
        var bot = Policies.Create(Policies.Hint, 1);
        Turn Turn(Swap? shown, int rest, params Swap[] refused) =>
            new() { Level = game.Level, Hint = shown, FramesAtRest = rest, Refused = refused.ToHashSet() };

        Assert.Null(bot.Choose(Turn(null, 0)));
        Assert.Equal(hint, bot.Choose(Turn(hint, 0)));

        // The board's legal swaps are (1,0)-(1,1) and (2,2)-(3,2); the hint is the first one, dragged upwards.
        Assert.Equal(other, bot.Choose(Turn(hint, 0, new Swap(1, 0, 1, 1))));
        Assert.NotNull(bot.Choose(Turn(null, 120)));
    }
}
