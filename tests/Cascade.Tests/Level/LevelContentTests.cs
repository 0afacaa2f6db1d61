using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Level;

/// <summary>The shipped levels, each played headless by a player who always makes the first hinted move.</summary>
public sealed class LevelContentTests
{
    private const float MaxSettleSeconds = 30f;

    public static TheoryData<int, Target, LIMIT> Levels => new()
    {
        { 1, Target.SCORE, LIMIT.MOVES },
        { 2, Target.COLLECT, LIMIT.MOVES },
        { 3, Target.SCORE, LIMIT.MOVES },
        { 4, Target.BLOCKS, LIMIT.MOVES },
        { 5, Target.SCORE, LIMIT.TIME },
        { 6, Target.BLOCKS, LIMIT.MOVES },
        { 7, Target.INGREDIENT, LIMIT.MOVES },
        { 8, Target.COLLECT, LIMIT.MOVES },
        { 9, Target.BLOCKS, LIMIT.MOVES },
        { 10, Target.INGREDIENT, LIMIT.MOVES },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_is_won_by_simple_play(int number, Target goal, LIMIT limit)
    {
        // A few seeds: a level that only one lucky board wins is not gentle.
        foreach (var seed in new[] { 1, 3, 7 })
        {
            using var host = CascadeGame.Headless(new HostOptions { Seed = seed, TextAssets = Lessons.Skipped() });
            var lm = LevelManager.THIS;
            Assert.True(lm.StartLevelDirect(number));
            Assert.Equal((goal, limit), (lm.target, lm.limitType));
            Assert.True(host.RunUntil(() => lm.gameStatus == GameState.Playing, 10f));
            Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));

            Play(host, lm);

            Assert.True(lm.gameStatus is GameState.PreWinAnimations or GameState.Win,
                $"level {number}, seed {seed}: ended in {lm.gameStatus} with {lm.targetBlocks} blocks left, limit {lm.Limit}");
        }
    }

    [Fact]
    public void The_levels_bring_in_every_cell_kind()
    {
        using var host = CascadeGame.Headless(new HostOptions());
        var lm = LevelManager.THIS;
        var seen = new HashSet<SquareTypes>();
        for (var n = 1; n <= 10; n++)
        {
            lm.LoadDataFromLocal(n);
            foreach (var record in lm.levelSquaresFile)
            {
                seen.Add(record!.block);
                seen.Add(record.obstacle);
            }
        }

        Assert.Subset(seen, Enum.GetValues<SquareTypes>().ToHashSet());
    }

    // Drags the first hinted move, waits for the board to settle, until the level leaves play.
    private static void Play(GameHost host, LevelManager lm)
    {
        var ai = Cascade.AI.THIS;
        for (var guard = 0; guard < 200 && !Ended(lm); guard++)
        {
            if (!host.RunUntil(() => Ended(lm) || (Still(lm) && ai.FindMove()), MaxSettleSeconds) || Ended(lm))
            {
                return;
            }

            if (ai.HintedSwap() is not var (from, to))
            {
                return;
            }

            var before = lm.moveID;
            Drag(host, from, to);
            if (!host.RunUntil(() => Still(lm) || Ended(lm), MaxSettleSeconds) || (lm.moveID == before && !Ended(lm)))
            {
                return;
            }
        }
    }

    private static bool Still(LevelManager lm) => lm.gameStatus == GameState.Playing && !lm.DragBlocked;

    private static bool Ended(LevelManager lm) => lm.gameStatus is not (GameState.Playing or GameState.RegenLevel);

    private static void Drag(GameHost host, Square from, Square to)
    {
        var start = from.Owner.Position;
        var end = start + Vector3.Normalize(to.Owner.Position - start) * 0.4f;
        host.Input.Press(host.WorldToScreen(start));
        host.Frame();
        host.Input.Move(host.WorldToScreen(end));
        host.Frame();
        host.Input.Release(host.WorldToScreen(end));
        host.Frame();
    }
}
