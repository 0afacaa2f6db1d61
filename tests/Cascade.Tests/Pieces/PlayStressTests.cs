/*
 * Plays shipped levels with random but seeded mouse input and looks for broken board states or
 * exceptions. The theory calls Play for 20 seeds per level and gathers every fault text before
 * asserting, so one failing seed does not hide the others. Play starts the level on a headless
 * host, then alternates one random input with a few frames, and AtRest decides when the board may
 * be checked.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

/// <summary>Shipped levels played by quick, seeded random drags, the board checked whenever it rests.</summary>
public class PlayStressTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void Quick_drags_on_an_ingredient_level_never_break_the_board(int level)
    {
        var faults = new List<string>();
        for (var seed = 1; seed <= 20; seed++)
        {
            if (Play(level, seed, drags: 150) is { } fault)
            {
                faults.Add($"seed {seed}: {fault}");
            }
        }

        Assert.True(faults.Count == 0, $"Level {level}, {faults.Count} faults in 20 attempts; the first:\n{faults.FirstOrDefault()}");
    }

    /// <summary>Plays one attempt; the first fault met, or null.</summary>
    internal static string? Play(int levelNumber, int seed, int drags)
    {
        // The same seed feeds the host and the input generator below, so a seed named in a failure
        // can be played again by itself.
        using var host = CascadeGame.Headless(new HostOptions { Seed = seed, TextAssets = Lessons.Skipped() });
        var level = LevelManager.THIS;
        var random = new Random(seed);
        // Declared outside the try so that the catch can still say which drag was under way.
        var drag = 0;
        try
        {
            level.StartLevelDirect(levelNumber);
            if (!host.RunUntil(() => level.GameStatus == GameState.Playing, 10f))
            {
                return "the level never started";
            }

            for (; drag < drags && level.GameStatus is GameState.Playing or GameState.PreWinAnimations or GameState.RegenLevel; drag++)
            {
                // Three inputs a second and faster, many of them while the board is busy: mostly clean
                // drags, some held first, clicks, pointer moves with the button up.
                var col = random.Next(level.maxCols);
                var row = random.Next(level.maxRows);
                var from = level.GetSquare(col, row, false)!.Owner.Position;
                var step = random.Next(4) switch
                {
                    0 => Vector3.UnitX,
                    1 => -Vector3.UnitX,
                    2 => Vector3.UnitY,
                    _ => -Vector3.UnitY,
                };
                // Of ten equal chances, 0 to 5 press for one frame before dragging, 6 and 7 hold
                // for 1 to 29 frames, 8 clicks and 9 moves without a button.
                var kind = random.Next(10);
                if (kind == 9)
                {
                    host.Input.Move(host.WorldToScreen(from + step * 0.5f));
                }
                else if (kind == 8)
                {
                    host.Input.Press(host.WorldToScreen(from));
                    host.Frame();
                    host.Input.Release(host.WorldToScreen(from));
                }
                else
                {
                    host.Input.Press(host.WorldToScreen(from));
                    var hold = kind < 6 ? 1 : random.Next(1, 30);
                    for (var f = 0; f < hold; f++)
                    {
                        host.Frame();
                    }

                    var moves = random.Next(1, 4);
                    for (var k = 1; k <= moves; k++)
                    {
                        // The pointer covers 0.6 of a unit in equal parts: with three moves it
                        // stands at 0.2, 0.4 and 0.6.
                        host.Input.Move(host.WorldToScreen(from + step * (0.6f * k / moves)));
                        host.Frame();
                    }

                    host.Input.Release(host.WorldToScreen(from + step * (0.6f + (float)random.NextDouble())));
                }

                // Zero frames is a possible pause, so the next input can land with no frame and no
                // check in between.
                var pause = random.Next(0, 6);
                for (var f = 0; f < pause; f++)
                {
                    host.Frame();
                    // The status is read again here because a frame may have ended play, and a
                    // moving board would report breaks that are only temporary.
                    if (level.GameStatus == GameState.Playing && AtRest(level) && level.FindInvariantBreaks() is { Count: > 0 } breaks)
                    {
                        return $"drag {drag + 1}: {string.Join("; ", breaks)}\n{level.DescribeBoard()}";
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"drag {drag + 1}: {e}";
        }

        return null;
    }

    /// <summary>
    /// A piece that is falling or being destroyed is between cells or about to leave one, so the
    /// board counts as settled only without such pieces and with dragging allowed.
    /// </summary>
    private static bool AtRest(LevelManager level) =>
        !level.DragBlocked && level.PiecesOnBoard().TrueForAll(p => !p.falling && !p.destroying);
}
