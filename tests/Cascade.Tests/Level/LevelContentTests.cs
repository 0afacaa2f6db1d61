/*
 * Plays the first five shipped levels headless on fixed seeds, and loads each shipped level to see
 * which cells and goals occur. Play repeats one cycle: wait until the board is still and a move is
 * found, drag the hinted swap, wait again. It returns no result; the caller reads the level's
 * status to tell a win, a loss and a game that got stuck.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Level;

/// <summary>The shipped levels: the gentle opening played headless by a player who always makes the first hinted move, and what the fifty bring in.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Bounds each single wait in Play, not the whole game.
    /// </summary>
    private const float MaxSettleSeconds = 30f;

    public static TheoryData<int, Target, LIMIT> Opening => new()
    {
        { 1, Target.SCORE, LIMIT.MOVES },
        { 2, Target.COLLECT, LIMIT.MOVES },
        { 3, Target.SCORE, LIMIT.MOVES },
        { 4, Target.BLOCKS, LIMIT.MOVES },
        { 5, Target.COLLECT, LIMIT.TIME },
    };

    [Theory]
    [MemberData(nameof(Opening))]
    public void The_opening_levels_are_mostly_won_by_simple_play(int number, Target goal, LIMIT limit)
    {
        // Most of a few seeds: a first level that only lucky boards win is not gentle, one lost board is play.
        var seeds = new[] { 1, 3, 7, 11, 13, 17 };
        var won = new List<int>();
        foreach (var seed in seeds)
        {
            using var host = CascadeGame.Headless(new HostOptions { Seed = seed, TextAssets = Lessons.Skipped() });
            var lm = LevelManager.THIS;
            Assert.True(lm.StartLevelDirect(number));
            Assert.Equal((goal, limit), (lm.target, lm.limitType));
            Assert.True(host.RunUntil(() => lm.gameStatus == GameState.Playing, 10f));
            Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));

            Play(host, lm);

            // Play also returns when a wait runs out, no swap is hinted or a drag does not count
            // as a move. The status is then none of these three and the test fails with it.
            Assert.True(lm.gameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed,
                $"level {number}, seed {seed}: play stopped in {lm.gameStatus}");
            if (lm.gameStatus is not GameState.PreFailed)
            {
                won.Add(seed);
            }
        }

        // Six seeds less two, so four wins are enough.
        Assert.True(won.Count >= seeds.Length - 2, $"level {number}: won only with seeds {string.Join(", ", won)}");
    }

    [Fact]
    public void The_levels_bring_in_every_cell_kind_and_goal()
    {
        using var host = CascadeGame.Headless(new HostOptions());
        var lm = LevelManager.THIS;
        var seen = new HashSet<SquareTypes>();
        var goals = new HashSet<(Target, LIMIT)>();
        foreach (var n in Cascade.Lab.Play.LevelRecord.ShippedLevels())
        {
            // The loaded level is read back from the manager itself, so its goal and squares are
            // collected before the next load.
            lm.LoadDataFromLocal(n);
            goals.Add((lm.target, lm.limitType));
            foreach (var record in lm.levelSquaresFile)
            {
                seen.Add(record!.block);
                seen.Add(record.obstacle);
            }
        }

        // Subset takes the larger set first: each value of the enum must be among those seen.
        Assert.Subset(seen, Enum.GetValues<SquareTypes>().ToHashSet());
        Assert.Subset(goals, Enum.GetValues<Target>().Select(t => (t, LIMIT.MOVES)).ToHashSet());
        Assert.Contains(goals, g => g.Item2 == LIMIT.TIME);
    }

    // Drags the first hinted move, waits for the board to settle, until the level leaves play.
    private static void Play(GameHost host, LevelManager lm)
    {
        var ai = Cascade.AI.THIS;
        for (var guard = 0; guard < 200 && !Ended(lm); guard++)
        {
            // FindMove is reached only once the board is still. After a wait that ended the level
            // there is nothing left to drag.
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
            // An unchanged moveID means the drag was not taken as a move. Stopping here avoids
            // dragging the same hint again until the guard runs out.
            if (!host.RunUntil(() => Still(lm) || Ended(lm), MaxSettleSeconds) || (lm.moveID == before && !Ended(lm)))
            {
                return;
            }
        }
    }

    private static bool Still(LevelManager lm) => lm.gameStatus == GameState.Playing && !lm.DragBlocked;

    /// <summary>
    /// RegenLevel counts as play, so a board being made anew is waited for and not taken as the
    /// end.
    /// </summary>
    private static bool Ended(LevelManager lm) => lm.gameStatus is not (GameState.Playing or GameState.RegenLevel);

    private static void Drag(GameHost host, Square from, Square to)
    {
        var start = from.Owner.Position;
        // Normalising leaves only the direction, so the pointer moves 0.4 units whatever the
        // distance between the squares.
        var end = start + Vector3.Normalize(to.Owner.Position - start) * 0.4f;
        host.Input.Press(host.WorldToScreen(start));
        // A frame runs after each event, so press, move and release reach the game on separate
        // frames.
        host.Frame();
        host.Input.Move(host.WorldToScreen(end));
        host.Frame();
        host.Input.Release(host.WorldToScreen(end));
        host.Frame();
    }
}
