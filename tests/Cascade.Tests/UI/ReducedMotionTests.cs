/*
 * Compares effects with reduced motion off and on. For the board effects, Fire plays the same
 * board once for each setting and returns its measurements as a Seen record, and the test then
 * compares the two records. For the pops, one game shows the same word before and after the option
 * is switched, and then a star with it on.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;

namespace Cascade.Tests.UI;

public sealed class ReducedMotionTests
{
    // A row-striped piece whose beam reaches a package: a beam, a burst of sparks and plain bursts.
    private const string Board = "G Y B / R- P@ Y / G B P";

    /// <summary>
    /// The beam and spark values come from the first of each found, BurstAlpha is the strongest
    /// seen in the whole run, and After is the board's picture once the removal is over.
    /// </summary>
    private sealed record Seen(float BeamThickness, float BeamAlpha, float SparkScale, float SparkAlpha, float BurstAlpha, int FramesToRemove, string After);

    private static Seen Fire(bool reduced)
    {
        using var game = BoardGame.Board(Board).Ready();
        GameOptions.Of(game.Host.Engine).SetReducedMotion(reduced);
        // Column 0 of row 1 is "R-", the striped piece. The option is set before this call, so the
        // effects start under it.
        game.Piece(0, 1)!.DestroyItem(true, false);

        var beams = new List<SpriteRenderer>();
        var sparks = new List<ParticleEffect>();
        var burstAlpha = 0f;
        var frames = 0;
        // The limit of 600 frames keeps a piece that stays in destroying from hanging the test.
        while (game.Level.PiecesOnBoard().Exists(p => p.destroying) && frames < 600)
        {
            game.Frame();
            frames++;
            var scene = game.Host.Scene;
            // Searched after each frame, as effects can appear at different times. Skipping those
            // already listed keeps index 0 as the first one found.
            beams.AddRange(scene.FindAll<SpriteRenderer>().Where(s => s.SpriteId == "effect/stripe" && !beams.Contains(s)));
            sparks.AddRange(scene.FindAll<ParticleEffect>().Where(p => p.Style == "firework" && !sparks.Contains(p)));
            // Max throws on an empty sequence, so a frame without bursts counts as 0.
            burstAlpha = Math.Max(burstAlpha, scene.FindAll<SpriteRenderer>().Where(s => s.SpriteId == "effect/explosion").Select(s => s.Tint.A).DefaultIfEmpty(0f).Max());
        }

        Assert.NotEmpty(beams);
        Assert.NotEmpty(sparks);
        return new Seen(beams[0].Size.Y, beams[0].Tint.A, sparks[0].Owner.LocalScale.X, sparks[0].StartColor.A, burstAlpha, frames, game.Picture);
    }

    [Fact]
    public void Reduced_motion_tones_down_beams_sparks_and_bursts_but_not_the_rules_timing()
    {
        var usual = Fire(reduced: false);
        var calm = Fire(reduced: true);

        Assert.Equal(usual.BeamThickness * 0.4f, calm.BeamThickness, 4);
        Assert.True(calm.BeamAlpha <= 0.45f && usual.BeamAlpha == 1f, $"{calm.BeamAlpha} / {usual.BeamAlpha}");
        Assert.Equal(usual.SparkScale * 0.5f, calm.SparkScale, 4);
        Assert.True(calm.SparkAlpha < usual.SparkAlpha);
        Assert.True(calm.BurstAlpha <= 0.4f && usual.BurstAlpha > 0.9f, $"{calm.BurstAlpha} / {usual.BurstAlpha}");

        // The same pieces go in the same frames.
        Assert.Equal((usual.FramesToRemove, usual.After), (calm.FramesToRemove, calm.After));
    }

    [Fact]
    public void Reduced_motion_shortens_pops_and_keeps_them_from_swelling_past_their_size()
    {
        using var game = BoardGame.Board("R G / G R").Ready();
        var word = game.Host.Scene.FindPath("Canvas/gratzWord1")!;
        var star = game.Host.Scene.FindPath("CanvasGlobal/MenuComplete/Image/Star1")!;

        // Shows the object and returns its largest X scale. The loop ends when the object hides
        // itself or after 2 s of game time, so for the word seconds is the length of its pop. The
        // star is cut off just after 0.5 s. Hiding the object at the end lets the next call show
        // it afresh.
        float Largest(SceneObject o, out float seconds)
        {
            var largest = 0f;
            var start = GameTime.Time;
            o.SetActive(true);
            while (o.ActiveSelf && GameTime.Time - start < 2f)
            {
                game.Frame();
                largest = Math.Max(largest, o.LocalScale.X);
                if (o == star && GameTime.Time - start > 0.5f)
                {
                    break;
                }
            }

            seconds = GameTime.Time - start;
            o.SetActive(false);
            return largest;
        }

        var usualWord = Largest(word, out var usualSeconds);
        GameOptions.Of(game.Host.Engine).SetReducedMotion(true);
        var calmWord = Largest(word, out var calmSeconds);
        Assert.True(usualWord > 1.1f && calmWord <= 1f, $"{usualWord} / {calmWord}");
        // About half the usual time: a pop of 1 s must shrink to between 0.4 and 0.6 s.
        Assert.InRange(calmSeconds, usualSeconds * 0.4f, usualSeconds * 0.6f);

        // The star's grandparent is MenuComplete, which has to be active too for the star to be
        // active in the scene.
        star.Parent!.Parent!.SetActive(true);
        Assert.True(Largest(star, out _) <= 1f);
        Assert.Equal(0f, star.LocalRotation);
    }
}
