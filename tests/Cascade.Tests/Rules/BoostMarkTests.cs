/*
 * Checks what is drawn for a boost: the "Armed" child of its button, the hint label, the "Area"
 * object that frames the cells reached, and the ring on pieces a pre-level boost makes. Each test
 * gets its own board from BoostTests.Playing, acts on it, and reads the scene after a frame or a
 * stretch of game time. Marked and Flash do that reading by object name, so they depend on those
 * names staying as they are.
 */
using Cascade.Platform;
using Cascade.Tests.Support;
using static Cascade.Tests.Rules.BoostTests;

namespace Cascade.Tests.Rules;

/// <summary>What the player sees of a boost: the armed button and the cells its effect reaches.</summary>
public sealed class BoostMarkTests
{
    private static IEnumerable<BoostType> Marked(BoardGame game) =>
        game.Level.InGameBoosts.Where(b => b.Owner.FindRequired("Armed").ActiveSelf).Select(b => b.type);

    /// <summary>
    /// Looks among the scene roots alone: the rings of pre-level boosts are named "Area" too, but
    /// hang under their pieces. Null means no flash is alive.
    /// </summary>
    private static SpriteRenderer? Flash(BoardGame game) =>
        game.Host.Scene.Roots.Where(o => o.Name == "Area" && !o.IsDestroyed)
            .Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().LastOrDefault();

    // The tapped cell → the flash's size in cells: one cell for the bomb, the clamped 3 × 3 block for the mix.
    [Theory]
    [InlineData(BoostType.Bomb, 3, 2, "Tap a piece to break it", 1, 1)]
    [InlineData(BoostType.Random_color, 3, 2, "Tap a piece to mix its colours", 3, 3)]
    [InlineData(BoostType.Random_color, 0, 0, "Tap a piece to mix its colours", 2, 2)]
    [InlineData(BoostType.Random_color, 6, 2, "Tap a piece to mix its colours", 2, 3)]
    public void The_armed_button_is_marked_until_its_tap_and_the_effect_frames_the_cells_it_reaches(BoostType type, int col, int row, string hint, int across, int down)
    {
        using var game = Playing();
        var lm = game.Level;
        Button(game, type).ActivateBoost();
        game.Frame();
        Assert.Equal([type], Marked(game));
        Assert.Equal(hint, lm.armedHint!.Text);
        Assert.True(lm.armedHint.Owner.ActiveInHierarchy);

        game.Host.Input.Click(game.Host.ScreenPointOf(game.Piece(col, row)!.Owner));
        game.Frame();
        Assert.Empty(Marked(game));
        Assert.False(lm.armedHint.Owner.ActiveInHierarchy);

        game.Host.RunSeconds(0.35f);
        var flash = Flash(game);
        Assert.NotNull(flash);
        // One cell in world units, since the field is scaled. The mix on (0, 0) reaches columns
        // 0–1 and rows 0–1, so 2 × 2; on (6, 2), in the last of seven columns, it reaches columns
        // 5–6 and rows 1–3, so 2 × 3.
        var cell = lm.squareWidth * lm.GameField.LocalScale.X;
        Assert.Equal(across * cell, flash.Size.X, 3);
        Assert.Equal(down * cell, flash.Size.Y, 3);
        Assert.True(game.Host.RunUntil(() => !lm.DragBlocked, 10f));
        Assert.Null(Flash(game));
    }

    [Fact]
    public void The_hand_marks_its_button_and_frames_the_two_swapped_cells()
    {
        using var game = Playing();
        var lm = game.Level;
        Button(game, BoostType.Hand).ActivateBoost();
        game.Frame();
        Assert.Equal([BoostType.Hand], Marked(game));
        Assert.Equal("Swap any two pieces", lm.armedHint!.Text);

        var piece = game.Piece(0, 0)!;
        // The vector points away from the partner: this piece's position minus that of its right
        // neighbour gives a swap to the right.
        piece.SwitchDirection(piece.Owner.Position - game.Piece(1, 0)!.Owner.Position);
        Assert.True(game.Host.RunUntil(() => Flash(game) != null, 2f));
        var cell = lm.squareWidth * lm.GameField.LocalScale.X;
        Assert.Equal((2 * cell, cell), (Flash(game)!.Size.X, Flash(game)!.Size.Y), new ToleranceComparer());
        Assert.Empty(Marked(game));
    }

    [Fact]
    public void Each_piece_a_pre_level_boost_makes_rings_once_and_the_ring_goes()
    {
        using var game = Playing();
        var lm = game.Level;
        (lm.BoostPackage, lm.BoostStriped) = (5, 5);
        lm.SetPreBoosts();

        var ringed = lm.PiecesOnBoard().Where(p => p.Owner.Children.Any(c => c.Name == "Area" && c.GetComponent<SpriteRenderer>()?.SpriteId == "effect/ring")).ToList();
        Assert.Equal(10, ringed.Count);
        // A new type may still be waiting in nextType; once that is NONE, currentType must hold
        // it.
        Assert.All(ringed, p => Assert.NotEqual(ItemsTypes.NONE, p.nextType == ItemsTypes.NONE ? p.currentType : p.nextType));

        game.Host.RunSeconds(LevelManager.AreaFlashSeconds + 0.1f);
        Assert.DoesNotContain(lm.PiecesOnBoard(), p => p.Owner.Children.Any(c => c.Name == "Area"));
    }

    [Fact]
    public void An_armed_boost_is_not_marked_off_the_level()
    {
        using var game = Playing();
        Button(game, BoostType.Bomb).ActivateBoost();
        game.Level.GameStatus = GameState.Pause;
        game.Frame();
        Assert.Empty(Marked(game));
        Assert.False(game.Level.armedHint!.Owner.ActiveInHierarchy);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Values equal within the tolerance must share a hash, which only a constant can promise.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
