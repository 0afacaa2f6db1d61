using System.Numerics;
using Cascade.Platform;

namespace Cascade;

// What the player sees of a boost: the armed button is marked with a word of what to do next, and
// each boost's effect flashes the shape of the cells it reaches. Pictures only: no rule waits on them.
public sealed partial class LevelManager
{
    /// <summary>The template of a short flash over cells; its size is set per use.</summary>
    public const string AreaFlashPath = "Prefabs/Effects/Area";

    /// <summary>How long a flash over cells lasts.</summary>
    public const float AreaFlashSeconds = 0.5f;

    /// <summary>What to do with the armed boost, shown over the buttons while it is armed. Set by the scene.</summary>
    public Label? armedHint;

    /// <summary>Keeps the board's pieces and effects inside the board. Set by the scene, on the board root.</summary>
    public WorldClip? boardClip;

    // The board and the count of cells made that the clip was last fitted to: cells never move under the
    // board's root, so it is worked out again only for a new board or a new cell.
    private Square?[]? clippedBoard;
    private int clippedCells = -1;
    private int cellsMade;

    /// <summary>Fits the board's clip round its cells and their frame, with room below for the ingredients' exit arrows.</summary>
    private void UpdateBoardClip()
    {
        if (boardClip == null || (ReferenceEquals(clippedBoard, squaresArray) && clippedCells == cellsMade))
        {
            return;
        }

        (clippedBoard, clippedCells) = (squaresArray, cellsMade);

        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var cell in squaresArray)
        {
            if (cell != null && cell.IsAttached && !cell.IsDestroyed)
            {
                var p = cell.Owner.LocalPosition;
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
        }

        if (lo.X > hi.X)
        {
            // No board: nothing under the root to keep in.
            (lo, hi) = (Vector2.Zero, Vector2.Zero);
        }

        var side = (squareWidth / 2f) + (squareWidth * 0.15f);
        boardClip.Min = lo - new Vector2(side, side + squareHeight);
        boardClip.Max = hi + new Vector2(side, side);
    }

    /// <summary>The frames over the two pieces of a hinted swap. Set by the scene.</summary>
    public SceneObject[] hintMarks = [];

    // The hint's nods already answered by a breath of its frames.
    private int hintNodsSeen;

    /// <summary>Frames the hinted swap while it still stands: no move since, nothing moving, the pieces in their cells.</summary>
    private void UpdateHintMarks()
    {
        // Asked every frame: the pair is read straight from the hint, no array made for it.
        var hint = AI.Current?.Shown;
        var shown = hint is var (move, from, to)
            && move == moveID && GameStatus == GameState.Playing && !DragBlocked
            && from.HoldsItsCell && to.HoldsItsCell && !from.IsDestroyed && !to.IsDestroyed;
        var nods = AI.Current?.Nods ?? 0;
        var nodded = nods != hintNodsSeen;
        hintNodsSeen = nods;
        for (var i = 0; i < hintMarks.Length; i++)
        {
            var on = shown && i < 2;
            if (hintMarks[i].ActiveSelf != on)
            {
                hintMarks[i].SetActive(on);
            }

            if (on && nodded && hintMarks[i].GetComponent<Animator>() is { } breath)
            {
                breath.SetTrigger(Scenes.GameScene.HintBreathTrigger);
            }

            if (on)
            {
                var piece = i == 0 ? hint!.Value.From : hint!.Value.To;
                hintMarks[i].Position = piece.square.Owner.Position with { Z = -1f };
            }
        }
    }

    /// <summary>Marks the armed in-level button, and only while a level is played.</summary>
    private void UpdateArmedMark()
    {
        var armed = GameStatus is GameState.Playing ? activatedBoost : null;
        foreach (var icon in InGameBoosts)
        {
            if (icon.ArmedMark is { } mark && mark.ActiveSelf != (icon == armed))
            {
                mark.SetActive(icon == armed);
            }
        }

        if (armedHint != null)
        {
            var text = armed?.type switch
            {
                BoostType.Bomb => "Tap a piece to break it",
                BoostType.Hand => "Swap any two pieces",
                BoostType.Random_color => "Tap a piece to mix its colours",
                _ => "",
            };
            armedHint.Text = text;
            if (armedHint.Owner.ActiveSelf != (text.Length > 0))
            {
                armedHint.Owner.SetActive(text.Length > 0);
            }
        }
    }

    /// <summary>A short flash of <paramref name="sprite"/> over the cells from <paramref name="a"/> to <paramref name="b"/> (opposite corners).</summary>
    public void FlashCells(string sprite, Square a, Square b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!Owner.Engine.Templates.Has(AreaFlashPath))
        {
            return;
        }

        var middle = (a.Owner.Position + b.Owner.Position) / 2f;
        var flash = TemplateRegistry.Instantiate(AreaFlashPath, middle with { Z = -2f });
        flash.LocalRotation = a.Owner.WorldRotation;
        if (flash.GetComponent<SpriteRenderer>() is { } picture)
        {
            var cell = squareWidth * GameField.LocalScale.X;
            picture.SpriteId = sprite;
            picture.Size = new Vector2((Math.Abs(a.col - b.col) + 1) * cell, (Math.Abs(a.row - b.row) + 1) * cell);
        }

        SceneObject.Destroy(flash, AreaFlashSeconds);
    }

    /// <summary>A short flash of one cell's size on a piece; it moves with the piece, as the board slides in.</summary>
    public void FlashPiece(string sprite, Item piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (!Owner.Engine.Templates.Has(AreaFlashPath))
        {
            return;
        }

        var flash = TemplateRegistry.Instantiate(AreaFlashPath, piece.Owner.Position with { Z = -2f }, piece.Owner);
        if (flash.GetComponent<SpriteRenderer>() is { } picture)
        {
            var side = squareWidth * GameField.LocalScale.X / MathF.Max(0.001f, MathF.Abs(piece.Owner.LossyScale.X));
            picture.SpriteId = sprite;
            picture.Size = new Vector2(side, side);
        }

        SceneObject.Destroy(flash, AreaFlashSeconds);
    }

    /// <summary>The block of cells around <paramref name="centre"/>, clamped to the board as the 3 × 3 boosts clamp it.</summary>
    public void FlashAround(string sprite, Square centre)
    {
        ArgumentNullException.ThrowIfNull(centre);
        var from = GetSquare(centre.col - 1, centre.row - 1, true);
        var to = GetSquare(centre.col + 1, centre.row + 1, true);
        if (from != null && to != null)
        {
            FlashCells(sprite, from, to);
        }
    }
}
