using System.Diagnostics.CodeAnalysis;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>The armed in-level boost button, or null; read through <see cref="ActivatedBoost"/>.</summary>
    public BoostIcon? activatedBoost;

    /// <summary>The never-shown button of kind None that stands for no armed boost. Set by the scene.</summary>
    public BoostIcon? emptyBoostIcon;

    /// <summary>Pre-level choices: pieces to make wrapped (5), striped (5) and colour bombs (1); 0 when not chosen.</summary>
    public int BoostPackage;

    public int BoostStriped;

    public int BoostColorfullBomb;

    /// <summary>The in-level boost buttons; 0 is extra moves, 1 extra time. Set by the scene.</summary>
    public BoostIcon[] InGameBoosts = [];

    /// <summary>
    /// The armed boost, or the empty placeholder when none is. Setting null releases it (spending
    /// it only while playing); an extra-moves or extra-time boost acts and is released at once.
    /// </summary>
    [AllowNull]
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost ?? emptyBoostIcon ?? throw new InvalidOperationException("The scene set no empty boost icon.");
        set
        {
            if (value == null)
            {
                if (activatedBoost != null && gameStatus == GameState.Playing)
                {
                    InitScript.Instance.SpendBoost(activatedBoost.type);
                }

                UnLockBoosts();
            }

            activatedBoost = value;
            if (value == null)
            {
                return;
            }

            LockBoosts();
            if (value.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                // By the level's limit, whichever of the two buttons it was.
                Limit += limitType == LIMIT.MOVES ? 5 : 30;
                ActivatedBoost = null;
            }
        }
    }

    /// <summary>Locks every in-level boost button but the armed one.</summary>
    public void LockBoosts()
    {
        foreach (var icon in InGameBoosts)
        {
            if (icon != activatedBoost)
            {
                icon.LockBoost();
            }
        }
    }

    /// <summary>Unlocks every in-level boost button.</summary>
    public void UnLockBoosts()
    {
        foreach (var icon in InGameBoosts)
        {
            icon.UnLockBoost();
        }
    }

    /// <summary>The extra-moves button on a moves level, the extra-time button on a timed one.</summary>
    private void ShowLimitBoosts()
    {
        if (InGameBoosts.Length < 2)
        {
            return;
        }

        InGameBoosts[0].Owner.SetActive(limitType == LIMIT.MOVES);
        InGameBoosts[1].Owner.SetActive(limitType == LIMIT.TIME);
    }

    /// <summary>Puts the chosen pre-level boosts on the new board, one unit of stock per chosen kind, and clears the choice.</summary>
    public void SetPreBoosts()
    {
        BoostPackage = PlacePreBoost(BoostPackage, BoostType.Packages, static () => ItemsTypes.PACKAGE);
        BoostColorfullBomb = PlacePreBoost(BoostColorfullBomb, BoostType.Colorful_bomb, static () => ItemsTypes.BOMB);
        BoostStriped = PlacePreBoost(BoostStriped, BoostType.Stripes, RandomStripe);
    }

    /// <summary>Spends one unit of a chosen boost and turns that many random plain pieces into its kind; returns the cleared choice.</summary>
    private int PlacePreBoost(int count, BoostType boost, Func<ItemsTypes> kind)
    {
        if (count <= 0)
        {
            return count;
        }

        InitScript.Instance.SpendBoost(boost);
        foreach (var piece in GetRandomItems(count))
        {
            piece.nextType = kind();
            piece.ChangeType();

            // The boost's pieces ring once, so the player sees where the bought pieces went.
            FlashPiece("effect/ring", piece);
        }

        return 0;
    }

    /// <summary>Vertical or horizontal, even odds.</summary>
    internal static ItemsTypes RandomStripe() =>
        GameRandom.Rules.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;

    /// <summary>Up to <paramref name="count"/> distinct plain pieces (that also pass <paramref name="also"/>), drawn at random, in the order drawn.</summary>
    public List<Item> GetRandomItems(int count, Predicate<Item>? also = null)
    {
        var candidates = new List<Item>();
        foreach (var piece in GetItems())
        {
            if (piece is { currentType: ItemsTypes.NONE, nextType: ItemsTypes.NONE } && (also == null || also(piece)))
            {
                candidates.Add(piece);
            }
        }

        var drawn = new List<Item>();
        var random = GameRandom.Rules;
        while (drawn.Count < Math.Min(count, candidates.Count))
        {
            var piece = candidates[random.Range(0, candidates.Count)];
            if (!drawn.Contains(piece))
            {
                drawn.Add(piece);
            }
        }

        return drawn;
    }

    /// <summary>Every piece on the board that is not plain: specials and ingredients, row by row from the top.</summary>
    public List<Item> GetAllExtaItems()
    {
        var list = new List<Item>();
        foreach (var piece in GetItems())
        {
            if (piece is { currentType: not ItemsTypes.NONE })
            {
                list.Add(piece);
            }
        }

        return list;
    }
}
