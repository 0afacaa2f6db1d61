/*
 * Starts a level in a headless game and checks what surrounds the board. The backdrop has to
 * follow the game status, and the board's clip rectangle has to enclose the cells while leaving
 * out the entry gap above them.
 */
using System.Numerics;
using Cascade.Platform;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>The level view's own room: its backdrop, and the board's edge that keeps its pieces in.</summary>
public sealed class LevelViewTests
{
    [Fact]
    public void The_level_view_has_its_backdrop_and_the_map_does_not()
    {
        using var host = Game(Returning(lifes: 5));
        Assert.False(Shown(host, "LevelBackdrop"));

        var lm = StartLevel(host, 1);
        Assert.True(Shown(host, "LevelBackdrop"));

        lm.gameStatus = GameState.Map;
        host.Frame();
        Assert.False(Shown(host, "LevelBackdrop"));
    }

    [Fact]
    public void The_board_clip_holds_every_cell_and_its_frame_but_not_the_gap_above_where_new_pieces_enter()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);
        host.Frame();
        var (min, max) = lm.boardClip!.WorldBounds();
        // The square width is scaled by the field, which gives the cell size in the world units
        // that the clip's bounds use.
        var cell = lm.squareWidth * lm.GameField.LocalScale.X;
        bool Inside(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

        foreach (var square in lm.squaresArray.OfType<Square>())
        {
            var at = square.Owner.Position;
            // Two opposite corners are enough, because the clip is tested as an axis-aligned box.
            Assert.True(Inside(at + new Vector3(cell / 2, cell / 2, 0)) && Inside(at - new Vector3(cell / 2, cell / 2, 0)), $"cell {square.col},{square.row}");
        }

        var top = lm.GetSquare(4, 0, false)!.Owner.Position;
        // Row 0 ends half a cell above its centre, so the clip's top edge must lie between 0.5 and
        // 1 cell above it.
        Assert.False(Inside(top + new Vector3(0, cell, 0)));

        // A stripe's beam takes the board's clip.
        lm.StrippedShow(lm.GetSquare(4, 0, false)!.Owner, horrizontal: false);
        var beam = host.Scene.Roots.Last(o => o.Name == "Stripes");
        Assert.Same(lm.boardClip, beam.GetRequiredComponent<WorldClip>().SameAs);
    }
}
