using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Number of explosion effects shared by all removals.</summary>
    public const int ExplosionPoolSize = 20;

    /// <summary>Points per removed piece.</summary>
    public int scoreForItem = 10;

    /// <summary>One colour per piece colour, for effects and floating numbers; set by the scene.</summary>
    public Color[] scoresColors = [];

    /// <summary>Template of the stripe flash, by resource path.</summary>
    public string stripesEffect = "Prefabs/Effects/Stripes";

    /// <summary>The explosion effects; an effect is free while its picture is hidden.</summary>
    public SceneObject?[] itemExplPool = new SceneObject?[ExplosionPoolSize];

    /// <summary>The effect colour of a piece colour; white for colours without one (bombs, ingredients).</summary>
    public Color ScoreColor(int color) => (uint)color < (uint)scoresColors.Length ? scoresColors[color] : Color.White;

    /// <summary>Makes the explosion effects, hidden, at the controller's position.</summary>
    public void FillExplPool()
    {
        var at = IsAttached ? Owner.Position : Vector3.Zero;
        for (var i = 0; i < itemExplPool.Length; i++)
        {
            var expl = TemplateRegistry.Instantiate("Prefabs/Effects/ItemExpl", at);
            SetExplVisible(expl, false);
            itemExplPool[i] = expl;
        }
    }

    /// <summary>A free explosion effect, freed again a second later; null when every one is in use.</summary>
    public SceneObject? GetExplFromPool()
    {
        foreach (var expl in itemExplPool)
        {
            if (expl is { IsDestroyed: false } && expl.GetComponent<SpriteRenderer>() is { Visible: false })
            {
                SetExplVisible(expl, true);
                StartTask(HideDelayed(expl));
                return expl;
            }
        }

        return null;
    }

    private static IEnumerator HideDelayed(SceneObject expl)
    {
        yield return new WaitForSeconds(1f);
        if (expl.IsDestroyed)
        {
            yield break;
        }

        if (expl.GetComponent<Animator>() is { } anim)
        {
            anim.SetTrigger("stop");
            anim.SetInteger("color", 10);
        }

        SetExplVisible(expl, false);
    }

    private static void SetExplVisible(SceneObject expl, bool visible)
    {
        if (expl.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Visible = visible;
        }
    }

    /// <summary>The stripe flash over <paramref name="obj"/>, across for a row and upright for a column, for one second.</summary>
    public void StrippedShow(SceneObject obj, bool horrizontal)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var flash = TemplateRegistry.Instantiate(stripesEffect, obj.Position);
        if (!horrizontal)
        {
            flash.LocalRotation += 90f;
        }

        // The beam stops at the board's edge, not across the top bar.
        if (boardClip != null)
        {
            flash.AddComponent<WorldClip>().SameAs = boardClip;
        }

        SceneObject.Destroy(flash, 1f);
    }

    /// <summary>Every piece object on the board (the scene objects tagged "Item"), also those still playing their removal.</summary>
    public List<Item> PiecesOnBoard()
    {
        var list = new List<Item>();
        if (GameField == null)
        {
            return list;
        }

        foreach (var child in GameField.Children)
        {
            if (PieceOf(child) is { } piece)
            {
                list.Add(piece);
            }
        }

        return list;
    }

    /// <summary>Whether a piece of <see cref="PiecesOnBoard"/> passes the test; builds no list, for the polls of every frame.</summary>
    public bool AnyPieceOnBoard(Func<Item, bool> test)
    {
        if (GameField == null)
        {
            return false;
        }

        var children = GameField.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (PieceOf(children[i]) is { } piece && test(piece))
            {
                return true;
            }
        }

        return false;
    }

    private static Item? PieceOf(SceneObject child) =>
        child.Tag == "Item" && !child.IsDestroyed && !child.IsDestroyPending ? child.GetComponent<Item>() : null;
}
