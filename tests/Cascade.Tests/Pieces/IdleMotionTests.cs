/*
 * Measures the slow change of scale of a resting piece frame by frame in a level started without a
 * screen. The test waits until play is open, takes steps before and after restarting the idle
 * motion, and finally checks that stopping it ends all change.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Pieces;

public sealed class IdleMotionTests
{
    [Fact]
    public void A_resting_piece_breathes_one_step_a_fixed_step_and_a_restart_does_not_double_it()
    {
        // One fixed step a frame.
        using var host = CascadeGame.Headless(new HostOptions { Seed = 4, FrameSeconds = 0.02f, TextAssets = Lessons.Skipped() });
        var level = LevelManager.THIS;
        Assert.True(level.StartLevelDirect(1));
        Assert.True(host.RunUntil(() => level.gameStatus == GameState.Playing && !level.DragBlocked, 10f));
        var piece = level.GetSquare(4, 8, false)!.item!;

        var steps = ScaleSteps(host, piece, 6);
        // Two restarts in a row on a piece already breathing: if the old motions went on beside
        // the new one, their steps would add up and could pass the limit of 0.02 x 0.07 = 0.0014.
        piece.StartIdleAnim();
        piece.StartIdleAnim();
        var restarted = ScaleSteps(host, piece, 6);

        // The width gives to the height and back, by 0.02 s times a speed of 0.02 to 0.07 a step.
        Assert.All(steps.Concat(restarted), d => Assert.InRange(Math.Abs(d.X), 0f, 0.0014f + 1e-6f));
        Assert.All(steps.Concat(restarted), d => Assert.Equal(-d.X, d.Y, 5));
        // Without these two checks a piece that did not move at all would satisfy the limits
        // above.
        Assert.Contains(steps, d => d.X != 0f);
        Assert.Contains(restarted, d => d.X != 0f);

        piece.StopIdleAnim();
        Assert.All(ScaleSteps(host, piece, 3), d => Assert.Equal(0f, d.X));
    }

    /// <summary>
    /// Runs the given number of frames and returns the change in width and height over each one,
    /// not the scale itself.
    /// </summary>
    private static List<(float X, float Y)> ScaleSteps(GameHost host, Item piece, int frames)
    {
        var steps = new List<(float X, float Y)>();
        for (var i = 0; i < frames; i++)
        {
            var before = piece.Owner.LocalScale;
            host.Frame();
            var after = piece.Owner.LocalScale;
            steps.Add((after.X - before.X, after.Y - before.Y));
        }

        return steps;
    }
}
