/*
 * Checks what happens when moves or seconds run out: the win or lose verdict, the second ticker,
 * and the offer to buy more or give up. CheckWinLose reads the goal, the limit and the score and
 * moves GameStatus on. The offer tests share OutOfMoves, which drives a level into PreFailed and
 * waits until the banner has stopped. Only then do they press a button and run the host on,
 * because the offer closes after an animation. Score and gems are static, so each test that
 * depends on their value sets it first.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;
using Cascade.UI;

namespace Cascade.Tests.Rules;

public sealed class LimitTests
{
    // Goal kind, limit left, goal met, score reached → state after the check.
    public static TheoryData<Target, int, bool, bool, GameState> Checks => new()
    {
        { Target.SCORE, 3, false, true, GameState.Playing },
        { Target.SCORE, 0, false, true, GameState.PreWinAnimations },
        { Target.SCORE, 0, false, false, GameState.PreFailed },
        { Target.COLLECT, 3, true, false, GameState.Playing },
        { Target.COLLECT, 3, true, true, GameState.PreWinAnimations },
        { Target.COLLECT, 0, false, true, GameState.PreFailed },
        { Target.INGREDIENT, 2, false, true, GameState.Playing },
        { Target.INGREDIENT, -1, true, true, GameState.PreWinAnimations },
        { Target.BLOCKS, 1, true, true, GameState.PreWinAnimations },
        { Target.BLOCKS, 0, true, false, GameState.PreFailed },
        { Target.BLOCKS, 0, false, true, GameState.PreFailed },
    };

    /// <summary>
    /// A score goal is judged only once the limit is used up, so 3 left with the score reached
    /// plays on. The other goals win early, but need both the goal and the first star: a met goal
    /// with 99 of 100 points goes on while moves remain and fails at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void The_check_wins_fails_or_goes_on(Target target, int limit, bool goalMet, bool scoreReached, GameState expected)
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;
        level.target = target;
        level.Limit = limit;
        level.star1 = 100;
        LevelManager.Score = scoreReached ? 100 : 99;
        // One open count in the second slot is enough to keep the goal unmet. The "or" belongs to
        // the pattern, so !goalMet applies to both goal kinds.
        level.ingrCountTarget = target is Target.COLLECT or Target.INGREDIENT && !goalMet ? [0, 2] : [0, 0];
        level.TargetBlocks = target == Target.BLOCKS && !goalMet ? 1 : 0;
        level.GameStatus = GameState.Playing;

        level.CheckWinLose();

        Assert.Equal(expected, level.GameStatus);
        // A limit that went below zero is brought back to 0: the -1 row ends at 0.
        Assert.Equal(Math.Max(0, limit), level.Limit);
    }

    [Fact]
    public void The_ticker_counts_seconds_only_while_playing_and_ends_on_the_map()
    {
        // A board with a move, so the hint finder leaves it alone.
        using var game = BoardGame.Board("R R Y / G B R", limit: LIMIT.TIME).Ready();
        var level = game.Level;
        level.Limit = 10;
        level.star1 = 0;
        level.GameStatus = GameState.Playing;
        var ticker = level.StartTask(level.TimeTick());
        // Going from 10 to 6 takes four counts in 3.05 seconds, so the first comes without waiting
        // a full second. The extra 0.05 carries the run safely past the third second.
        game.RunSeconds(3.05f);
        Assert.Equal(6, level.Limit);

        foreach (var idle in new[] { GameState.Pause, GameState.PreFailed, GameState.PreWinAnimations })
        {
            level.GameStatus = idle;
            game.RunSeconds(2f);
        }

        Assert.Equal(6, level.Limit);
        level.GameStatus = GameState.Map;
        // Longer than one tick, so the ticker wakes once more, sees the Map state and ends.
        game.RunSeconds(1.1f);
        Assert.True(ticker.IsDone);
    }

    // Limit kind, gems → limit after buying, gems left, state, gem shop opened.
    public static TheoryData<LIMIT, int, int, int, GameState, bool> Purchases => new()
    {
        { LIMIT.MOVES, 10, 5, 1, GameState.Playing, false },
        { LIMIT.TIME, 9, 30, 0, GameState.Playing, false },
        { LIMIT.MOVES, 8, 0, 8, GameState.PreFailed, true },
    };

    /// <summary>
    /// The price is 9, set in OutOfMoves. Having exactly 9 gems is enough and leaves 0, while 8
    /// buys nothing, keeps all 8 and opens the gem shop. A purchase gives 5 moves or 30 seconds,
    /// depending on the limit kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void Going_on_after_running_out_costs_gems(LIMIT limit, int gems, int limitAfter, int gemsAfter, GameState state, bool gemShop)
    {
        using var game = BoardGame.Board("R Y / G B", limit: limit).Ready();
        var (level, offer) = OutOfMoves(game);
        InitScript.Gems = gems;

        offer.GetRequiredComponent<AnimationManager>().BuyFailed(offer.FindRequired("Buy"));

        Assert.Equal((limitAfter, gemsAfter, state), (level.Limit, InitScript.Gems, level.GameStatus));
        Assert.Equal(gemShop, game.Level.Owner.Scene.Find("CanvasGlobal")!.FindRequired("GemsShop").ActiveSelf);

        // Bought, the banner slides out and the offer closes; short of gems, it waits on.
        game.Host.RunSeconds(0.6f);
        Assert.Equal(gemShop, offer.ActiveSelf);
    }

    [Fact]
    public void Giving_up_loses_the_level()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var (level, offer) = OutOfMoves(game);

        offer.GetRequiredComponent<AnimationManager>().GiveUp();
        // Giving up changes no state at once; GameOver comes only after the banner has had time to
        // slide out.
        Assert.Equal(GameState.PreFailed, level.GameStatus);
        game.Host.RunSeconds(0.6f);

        Assert.Equal(GameState.GameOver, level.GameStatus);
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// Brings a level to the open offer and returns both. The first star is out of reach so that a
    /// limit of 0 must fail, and the price is set before the check that opens the offer, whose
    /// label shows it.
    /// </summary>
    private static (LevelManager Level, SceneObject Offer) OutOfMoves(BoardGame game)
    {
        var level = game.Level;
        level.FailedCost = 9;
        level.Limit = 0;
        level.star1 = 1_000_000;
        level.GameStatus = GameState.Playing;
        level.CheckWinLose();
        Assert.Equal((GameState.PreFailed, 0), (level.GameStatus, level.Limit));
        var offer = level.Owner.Scene.Find("CanvasGlobal")!.FindRequired("PreFailed");
        Assert.True(offer.ActiveSelf);

        // The banner slides in and stops for the player's choice.
        game.Host.RunSeconds(0.6f);
        // Speed 0 means the animation is held; the callers' buttons set it going again.
        Assert.Equal(0f, offer.GetRequiredComponent<Animator>().Speed);
        Assert.Equal("9", offer.FindRequired("Buy/Price").GetRequiredComponent<Label>().Text);
        return (level, offer);
    }
}
