/*
 * Checks how points become a score, a filled bar, stars and floating numbers. Nearly all tests
 * start from Game, which sets known star scores of 1000, 2000 and 3000 with no star earned, and
 * then call PopupScore. That one call adds the points, refills the bar, raises the stars with
 * their sounds and, if switched on, shows a number on CanvasScore. The bar is reached through
 * ProgressBarScript.Instance, so it belongs to the latest board, and tests that need other star
 * scores set them before scoring.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;
using Cascade.UI;

namespace Cascade.Tests.Rules;

public sealed class ScoreTests
{
    private static BoardGame Game(string picture = "R G B / G B R / B R G")
    {
        var game = BoardGame.Board(picture).Ready();
        var level = game.Level;
        level.GameStatus = GameState.Playing;
        (level.star1, level.star2, level.star3) = (1000, 2000, 3000);
        level.stars = 0;
        foreach (var effect in new[] { level.star1Anim, level.star2Anim, level.star3Anim })
        {
            // The effects start hidden, so one found active later was switched on by the score.
            effect!.SetActive(false);
        }

        return game;
    }

    private static int StarSounds(BoardGame game) => game.Sounds().Count(s => s == "getStarIngr");

    /// <summary>
    /// Destroyed numbers are skipped, so an empty list means that none is left on show.
    /// </summary>
    private static List<Label> Popups(BoardGame game) =>
        game.Host.Scene.Find("CanvasScore")!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetRequiredComponent<Label>()).ToList();

    /// <summary>
    /// The + puts a block layer under the first piece, giving 10 for the piece and 100 for the
    /// layer. The second piece is destroyed with false as its first argument and adds nothing, so
    /// the total stays 110.
    /// </summary>
    [Fact]
    public void A_piece_scores_for_itself_and_the_block_layer_under_it()
    {
        using var game = Game("+R G B / G B R / B R G");
        game.Piece(0, 0)!.DestroyItem(true, false);
        game.Piece(1, 0)!.DestroyItem(false, false);
        game.RunUntilRemoved();

        Assert.Equal(10 + 100, LevelManager.Score);
    }

    /// <summary>
    /// The fill is the score over the third star score, 1500 / 3000 = 0.5, capped at 1 for 4500.
    /// Five decimals of tolerance hide the float rounding that the next test pins down.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1500, 0.5f)]
    [InlineData(3000, 1f)]
    [InlineData(4500, 1f)]
    public void The_bar_fills_to_the_third_star_and_stays_full(int score, float fill)
    {
        using var game = Game();
        game.Level.PopupScore(score, Vector3.Zero, 0);

        Assert.Equal(fill, ProgressBarScript.Instance.slider!.FillAmount, 5);
    }

    /// <summary>
    /// The comparison is exact, with no tolerance, so even reordering the bar's arithmetic would
    /// show up here.
    /// </summary>
    [Fact]
    public void The_bar_keeps_the_single_precision_rounding()
    {
        using var game = Game();
        (game.Level.star1, game.Level.star3) = (1000, 3000);
        game.Level.PopupScore(1500, Vector3.Zero, 0);

        // 1000 / (1000 × 100 / 3000) × 100 is 3000.0002 in floats, so half the score falls just short of half.
        Assert.Equal(0.49999997f, ProgressBarScript.Instance.slider!.FillAmount);
    }

    /// <summary>
    /// One gain can pass several stars: 950 earns none, then 1150 makes 2100 and earns two, with
    /// two sounds. Points added after a star is earned don't sound it again, as in 1000, 10, 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 950, 1150 }, 2, 2)]
    [InlineData(new[] { 999 }, 0, 0)]
    [InlineData(new[] { 1000, 10, 10 }, 1, 1)]
    [InlineData(new[] { 3500, 100, 100 }, 3, 3)]
    [InlineData(new[] { 1000, 1000, 1000 }, 3, 3)]
    public void Stars_rise_with_the_score_and_each_sounds_once(int[] gains, int stars, int sounds)
    {
        using var game = Game();
        foreach (var gain in gains)
        {
            game.Level.PopupScore(gain, Vector3.Zero, 0);
        }

        var level = game.Level;
        Assert.Equal(stars, level.stars);
        Assert.Equal(sounds, StarSounds(game));
        Assert.Equal([stars >= 1, stars >= 2, stars >= 3], new[] { level.star1Anim!.ActiveSelf, level.star2Anim!.ActiveSelf, level.star3Anim!.ActiveSelf });
    }

    /// <summary>
    /// A third star score of 0 gives a full bar instead of a division by zero, and a first star
    /// score of 0 leaves the usual 1500 / 3000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 3000, 1500, 0.5f)]
    [InlineData(0, 0, 10, 1f)]
    public void A_level_without_a_one_star_score_still_fills_the_bar(int star1, int star3, int score, float fill)
    {
        using var game = Game();
        (game.Level.star1, game.Level.star3) = (star1, star3);
        game.Level.PopupScore(score, Vector3.Zero, 0);

        Assert.Equal(fill, ProgressBarScript.Instance.slider!.FillAmount, 5);
    }

    [Fact]
    public void Stars_never_drop_within_a_level()
    {
        using var game = Game();
        game.Level.PopupScore(2100, Vector3.Zero, 0);
        (game.Level.star1, game.Level.star2, game.Level.star3) = (5000, 6000, 7000);
        // The total is 2110, below even the new first star of 5000; counting afresh would give 0
        // stars, but the two already earned stay.
        game.Level.PopupScore(10, Vector3.Zero, 0);

        Assert.Equal(2, game.Level.stars);
    }

    [Fact]
    public void A_floating_number_shows_the_points_in_the_piece_colour_and_is_gone_after_three_tenths()
    {
        using var game = Game();
        var level = game.Level;
        level.PopupScore(10, new Vector3(1, 2, 0), 2);
        // Index 1001 lies beyond the colour lists, so the lookup has to be skipped rather than
        // fail.
        level.PopupScore(10, Vector3.Zero, 1001);

        var popups = Popups(game);
        Assert.Equal(2, popups.Count);
        Assert.Equal("10", popups[0].Text);
        Assert.Equal(level.scoresColors[2], popups[0].TextColor);
        Assert.Equal(level.scoresColorsOutline[2], popups[0].OutlineColor);
        Assert.Equal(new Vector3(1, 2, 0), popups[0].Owner.Position);
        Assert.Equal(1f / 1.5f, popups[0].Owner.LocalScale.X, 5);

        // An ingredient's colour has no entry: the template's own colour stays.
        Assert.Equal(Color.White, popups[1].TextColor);

        game.RunSeconds(0.35f);
        Assert.Empty(Popups(game));
    }

    [Fact]
    public void Without_floating_numbers_the_score_bar_and_stars_still_move()
    {
        using var game = Game();
        game.Level.showPopupScores = false;
        game.Level.PopupScore(1500, Vector3.Zero, 0);

        Assert.Empty(Popups(game));
        Assert.Equal(1500, LevelManager.Score);
        Assert.Equal(1, game.Level.stars);
        // A loose bound is enough: the expected fill is about 0.5, and only the movement matters
        // here.
        Assert.True(ProgressBarScript.Instance.slider!.FillAmount > 0.4f);
    }

    /// <summary>
    /// Percents are cut, not rounded: 1000 of 1500 is 66.67 and gives 66, and 333 of 1000 gives 33.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 2000, 25, 50)]
    [InlineData(333, 500, 1000, 33, 50)]
    [InlineData(500, 1000, 1500, 33, 66)]
    public void Star_marks_sit_at_whole_percents_of_the_third_star(int star1, int star2, int star3, int p1, int p2)
    {
        using var game = Game();
        (game.Level.star1, game.Level.star2, game.Level.star3) = (star1, star2, star3);
        var bar = ProgressBarScript.Instance;
        bar.PrepareStars();

        var w = bar.slider!.Size.X;
        // Mark positions count from the middle of the bar, hence the half width taken off: 25
        // percent lies a quarter of the width left of centre.
        Assert.Equal((w * p1 / 100f) - (w / 2f), bar.stars[0].LocalPosition.X, 3);
        Assert.Equal((w * p2 / 100f) - (w / 2f), bar.stars[1].LocalPosition.X, 3);
        // Preparing the marks also hides the first child of each.
        Assert.All(bar.stars, mark => Assert.False(mark.Children[0].ActiveSelf));
    }
}
