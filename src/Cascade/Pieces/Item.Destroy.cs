using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class Item
{
    /// <summary>
    /// Removes the piece with its effects: points when <paramref name="showScore"/>, the replace
    /// flash on a plain piece when <paramref name="explEffect"/>. A piece is removed once; later
    /// calls, from effects that reach it again, change nothing.
    /// </summary>
    public void DestroyItem(bool showScore, bool explEffect)
    {
        if (destroying || !IsAttached || IsDestroyed)
        {
            return;
        }

        StopIdleAnim();
        destroying = true;

        // The cell lets go at once; the piece keeps its cell until its removal ends.
        if (square != null && square.item == this)
        {
            square.item = null;
        }

        StartTask(DestroyCor(showScore, explEffect));
    }

    /// <summary>
    /// The removal: the effect of its kind, points and goal count, then (a plain piece once its
    /// animation has ended) the hit on the cell, the special effect and the special piece it leaves.
    /// </summary>
    public IEnumerator DestroyCor(bool showScore, bool explEffect)
    {
        var lm = Board;
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                anim.SetTrigger("destroy");
                break;
            case ItemsTypes.PACKAGE:
                anim.SetTrigger("destroy");
                yield return new WaitForSeconds(0.1f);
                var firework = TemplateRegistry.Instantiate("Prefabs/Effects/Firework", Owner.Position);
                if (firework.GetComponent<ParticleEffect>() is { } particles)
                {
                    particles.StartColor = lm.ScoreColor(COLOR);
                }

                SceneObject.Destroy(firework, 1f);
                break;
            case ItemsTypes.NONE:
                anim.SetTrigger("destroy");
                PlayExplosion(lm);
                if (explEffect)
                {
                    SceneObject.Destroy(TemplateRegistry.Instantiate("Prefabs/Effects/Replace", Owner.Position), 1f);
                }

                break;
        }

        TakeTimeBonus(lm);
        if (showScore)
        {
            lm.PopupScore(lm.scoreForItem, Owner.Position, COLOR);
        }

        lm.CheckCollectedTarget(Owner);

        while (currentType == ItemsTypes.NONE && !animationFinished)
        {
            yield return WaitForFixedStep.Instance;
        }

        square.DestroyBlock();
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
                DestroyLine(FindSeparating.VERTICAL);
                break;
            case ItemsTypes.HORIZONTAL_STRIPPED:
                DestroyLine(FindSeparating.HORIZONTAL);
                break;
            case ItemsTypes.PACKAGE:
                DestroyPackage();
                break;
            case ItemsTypes.BOMB when lm.gameStatus == GameState.PreWinAnimations:
                // Leftover bombs fire at the end of a level; with no plain piece left there is nothing to aim at.
                var aim = lm.GetRandomItems(1);
                if (aim.Count > 0)
                {
                    CheckChocoBomb(this, aim[0]);
                }

                break;
        }

        if (nextType != ItemsTypes.NONE)
        {
            LeaveSpecialPiece();
        }

        SceneObject.Destroy(Owner);
    }

    private void PlayExplosion(LevelManager lm)
    {
        var expl = lm.GetExplFromPool();
        if (expl == null)
        {
            // All bursts are in use: the piece's own animation still reports its end.
            return;
        }

        if (expl.GetComponent<ItemAnimEvents>() is { } events)
        {
            events.item = this;
        }

        expl.LocalScale = new Vector3(0.5f);
        expl.Position = Owner.Position;
        expl.GetComponent<Animator>()?.SetInteger("color", COLOR);

        // The burst takes the piece's colour; an ingredient's burst stays white.
        if (expl.GetComponent<SpriteRenderer>() is { } burst)
        {
            burst.Tint = (uint)COLOR < (uint)lm.scoresColors.Length ? lm.scoresColors[COLOR] : Color.White;
        }

        // Each round of a cascade sounds higher than the one before.
        Owner.Engine.Audio.PlayFromList("destroy", LevelManager.ComboPitch(lm.cascadeCombo));
    }

    private void TakeTimeBonus(LevelManager lm)
    {
        if (lm.limitType != LIMIT.TIME || Owner.Find("5sec") is not { } marker)
        {
            return;
        }

        marker.SetParent(null, keepWorldPosition: true);
        marker.GetComponent<Animator>()?.Play("5secfly");
        SceneObject.Destroy(marker, 1f);
        if (lm.gameStatus == GameState.Playing)
        {
            lm.Limit += 5;
        }
    }

    /// <summary>The special piece a move made takes the removed piece's place, in its colour.</summary>
    private void LeaveSpecialPiece()
    {
        // Another piece may have reached the cell meanwhile (a sweep lets the board fall): it is not overwritten.
        // Only a piece of a real colour leaves one: an ingredient or a piece that never chose has no such picture.
        if (square.item != null || !square.CanGoInto() || (uint)COLOR >= (uint)Board.colorLimit)
        {
            return;
        }

        var made = square.GenItem(true);
        if (made == null)
        {
            return;
        }

        made.nextType = nextType;
        made.SetColor(COLOR);
        made.ChangeType();
    }

    /// <summary>Sets an animation trigger of the piece.</summary>
    public void PlayDestroyAnimation(string anim_name) => anim.SetTrigger(anim_name);

    /// <summary>
    /// Clears the piece's row (<see cref="FindSeparating.HORIZONTAL"/>) or column
    /// (<see cref="FindSeparating.VERTICAL"/>): every piece but colour bombs and ingredients, and the
    /// line's solid and spreading obstacles.
    /// </summary>
    public void DestroyLine(FindSeparating direction)
    {
        var lm = Board;
        var horizontal = direction == FindSeparating.HORIZONTAL;
        Owner.Engine.Audio.PlayEffect("strippedExplosion");
        lm.StrippedShow(Owner, horizontal);
        var index = horizontal ? square.row : square.col;
        foreach (var piece in lm.GetLine(direction, index))
        {
            ClearByEffect(piece);
        }

        foreach (var s in lm.GetLineSquaresObstacles(direction, index))
        {
            s.DestroyBlock();
        }
    }

    /// <summary>
    /// Clears the 3 × 3 block around the piece, then the package itself. Its kind drops to NONE
    /// while its mirror stays PACKAGE, so a package still waiting out its removal fires once more.
    /// </summary>
    public void DestroyPackage()
    {
        var lm = Board;
        Owner.Engine.Audio.PlayEffect("destroyPackage");
        foreach (var piece in lm.GetItemsAround(square))
        {
            ClearByEffect(piece);
        }

        Owner.Engine.Audio.PlayEffect("explosion");
        currentType = ItemsTypes.NONE;
        DestroyItem(true, false);
    }

    /// <summary>Removes every piece of colour <paramref name="p"/>, with points and the replace flash.</summary>
    public void DestroyColor(int p)
    {
        Owner.Engine.Audio.PlayEffect("colorBombExpl");
        foreach (var piece in Board.PiecesOnBoard())
        {
            if (piece.COLOR == p)
            {
                piece.DestroyItem(true, true);
            }
        }
    }

    private static void ClearByEffect(Item? piece)
    {
        if (piece != null && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
        {
            piece.DestroyItem(true, false);
        }
    }

    /// <summary>Fades the piece out without points, goal count or damage; for a regenerated board.</summary>
    public void SmoothDestroy() => StartTask(SmoothDestroyCor());

    private IEnumerator SmoothDestroyCor()
    {
        if (square != null && square.item == this)
        {
            square.item = null;
        }

        anim.SetTrigger("disAppear");
        yield return new WaitForSeconds(1f);
        SceneObject.Destroy(Owner);
    }
}
