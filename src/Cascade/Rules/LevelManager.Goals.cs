using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Goal flights in the air; the win/lose check waits until none is left.</summary>
    public int ingredientFly;

#pragma warning disable IDE1006 // The game's own field name.
    /// <summary>Goal icons: 1 and 2 the ingredient kinds, 3 to 8 the six piece colours.</summary>
    public string[] ingrediendSprites = [];
#pragma warning restore IDE1006

    // Where the two slot icons sit when both are shown.
    private const float Slot0X = -105.2f;
    private const float Slot1X = 33.5f;

    /// <summary>Sets up the goal panel of the level view from the goal counters, merging two slots that want the same thing.</summary>
    public void InitTargets()
    {
        blocksObject?.SetActive(false);
        ingrObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);
        var icon0 = ingrObject?.Find("Ingr1");
        var icon1 = ingrObject?.Find("Ingr2");
        icon0?.SetActive(true);
        icon1?.SetActive(true);
        PlaceIcon(icon0, Slot0X);
        PlaceIcon(icon1, Slot1X);

        if (ingrCountTarget[0] == 0 && ingrCountTarget[1] == 0)
        {
            ingrObject?.SetActive(false);
        }
        else
        {
            blocksObject?.SetActive(false);
            ingrObject?.SetActive(true);
            MergeEqualGoalSlots();
            if (target == Target.COLLECT)
            {
                ShowIcon(icon0, (int)collectItems[0] + 2);
                ShowIcon(icon1, (int)collectItems[1] + 2);
            }
            else if (target == Target.INGREDIENT)
            {
                ShowIcon(icon0, (int)ingrTarget[0]);
                ShowIcon(icon1, (int)ingrTarget[1]);
            }

            if (ingrCountTarget[0] == 0 && ingrCountTarget[1] > 0)
            {
                icon0?.SetActive(false);
                PlaceIcon(icon1, 0f);
            }
            else if (ingrCountTarget[0] > 0 && ingrCountTarget[1] == 0)
            {
                icon1?.SetActive(false);
                PlaceIcon(icon0, 0f);
            }
        }

        if (TargetBlocks > 0)
        {
            blocksObject?.SetActive(true);
        }
        else if (ingrCountTarget[0] == 0 && ingrCountTarget[1] == 0)
        {
            ingrObject?.SetActive(false);
            blocksObject?.SetActive(false);
            scoreTargetObject?.SetActive(true);
        }

        GoalAtStart = target switch
        {
            Target.BLOCKS => TargetBlocks,
            Target.INGREDIENT or Target.COLLECT => ingrCountTarget[0] + ingrCountTarget[1],
            _ => 0,
        };
    }

    /// <summary>The goal's two slots with the counts given, each with the colour or ingredient it wants.</summary>
    public GoalSlots SlotsOf(int[] counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        return target == Target.COLLECT
            ? new GoalSlots(counts[0], (int)collectItems[0], counts[1], (int)collectItems[1])
            : new GoalSlots(counts[0], (int)ingrTarget[0], counts[1], (int)ingrTarget[1]);
    }

    /// <summary>Two slots wanting the same thing become one on the controller itself, so play counts one goal from then on.</summary>
    public void MergeEqualGoalSlots()
    {
        if (target is not (Target.COLLECT or Target.INGREDIENT))
        {
            return;
        }

        var merged = SlotsOf(ingrCountTarget).Merged();
        ingrCountTarget[0] = merged.Count0;
        ingrCountTarget[1] = merged.Count1;
        if (target == Target.COLLECT)
        {
            collectItems[1] = (CollectItems)merged.Kind1;
        }
        else
        {
            ingrTarget[1] = (Ingredients)merged.Kind1;
        }
    }

    /// <summary>How much the goal asked for when the level began (blocks or pieces); 0 for a score goal. Set by <see cref="InitTargets"/>.</summary>
    public int GoalAtStart { get; set; }

    /// <summary>The share of the goal, or of the one-star score, still missing: 0 when both are met, 1 when nothing is done.</summary>
    public float ShareLeft()
    {
        var score = star1 > 0 ? Math.Max(0, star1 - Score) / (float)star1 : 0f;
        var left = target switch
        {
            Target.BLOCKS => TargetBlocks,
            Target.INGREDIENT or Target.COLLECT => Math.Max(0, ingrCountTarget[0]) + Math.Max(0, ingrCountTarget[1]),
            _ => 0,
        };
        var goal = GoalAtStart > 0 ? left / (float)GoalAtStart : 0f;
        return Math.Clamp(Math.Max(score, goal), 0f, 1f);
    }

    private static void PlaceIcon(SceneObject? icon, float x)
    {
        if (icon != null)
        {
            icon.LocalPosition = icon.LocalPosition with { X = x };
        }
    }

    private void ShowIcon(SceneObject? icon, int index)
    {
        if (icon == null || index < 0 || index >= ingrediendSprites.Length)
        {
            return;
        }

        if (icon.GetComponent<Image>() is { } image)
        {
            image.SpriteId = ingrediendSprites[index];
        }
        else if (icon.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SpriteId = ingrediendSprites[index];
        }
    }

    /// <summary>A removed piece or block layer that a goal wants flies to its goal icon; the count goes down when it lands.</summary>
    public void CheckCollectedTarget(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var piece = obj.GetComponent<Item>();
        for (var i = 0; i < 2; i++)
        {
            if (ingrCountTarget[i] <= 0 || piece == null)
            {
                continue;
            }

            string? picture = null;
            if (piece.currentType == ItemsTypes.INGREDIENT && piece.COLOR == (int)ingrTarget[i] + Item.IngredientColorBase)
            {
                picture = piece.sprRenderer.SpriteId;
            }
            else if (piece.currentType == ItemsTypes.NONE && piece.COLOR >= 0 && (int)collectItems[i] == piece.COLOR + 1)
            {
                picture = piece.PictureFor(ItemsTypes.NONE, piece.COLOR);
            }

            if (picture != null)
            {
                StartTask(StartAnimateIngredient(FlyingCopy(obj, picture, piece.sprRenderer.Size, 0.5f), i));
            }
        }

        if (TargetBlocks > 0 && piece == null && obj.GetComponent<Square>() != null && obj.GetComponent<SpriteRenderer>() is { } block)
        {
            StartTask(StartAnimateIngredient(FlyingCopy(obj, block.SpriteId, block.Size, 1f), 0));
        }
    }

    private static SceneObject FlyingCopy(SceneObject from, string picture, Vector2 size, float scale)
    {
        var copy = new SceneObject("IngredientFly")
        {
            SortingLayer = "UI",
            DrawOrder = 1,
            Position = from.Position,
            LocalScale = from.LossyScale * scale,
        };
        var sprite = copy.AddComponent<SpriteRenderer>();
        sprite.SpriteId = picture;
        sprite.Size = size;
        return copy;
    }

    /// <summary>One goal flight: an arc to the goal icon, spinning; landing counts the goal down, and the last one checks once the board is still.</summary>
    public IEnumerator StartAnimateIngredient(SceneObject copy, int slot)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ingredientFly++;
        var landed = false;
        try
        {
            yield return Fly(copy, slot);
            landed = true;
        }
        finally
        {
            // A flight stopped on its way must not hold the win/lose check back for ever.
            ingredientFly--;
            if (!landed)
            {
                SceneObject.Destroy(copy);
            }
        }

        // A move is judged on the still board: a cascade still running may complete the goal yet.
        while (dragBlocked)
        {
            yield return WaitForFixedStep.Instance;
        }

        if (ingredientFly == 0 && gameStatus == GameState.Playing)
        {
            CheckWinLose();
        }
    }

    private IEnumerator Fly(SceneObject copy, int slot)
    {
        var destination = TargetBlocks > 0 ? blocksObject : ingrObject?.Find(slot == 0 ? "Ingr1" : "Ingr2");
        var start = copy.Position;
        var end = destination == null ? start : WorldPosition(destination);

        // The speed decides when the goal counts and the check runs, which a timed level's ticker
        // can race: a rules draw, so a replay lands its flights at the same moments.
        var random = GameRandom.Rules;
        var rise = random.Range(-2f, 0.5f);
        var speed = random.Range(0.4f, 0.6f);
        var x = new AnimationCurve(new Keyframe(0f, start.X), new Keyframe(0.4f, end.X));
        var y = new AnimationCurve(new Keyframe(0f, start.Y), new Keyframe(0.2f, start.Y + rise), new Keyframe(0.5f, end.Y));
        var began = GameTime.Time;
        var d = 0f;
        while (d < 0.5f)
        {
            yield return WaitForFixedStep.Instance;
            if (d >= 0.5f)
            {
                break;
            }

            d = (GameTime.Time - began) * speed;
            copy.Position = new Vector3(x.Evaluate(d), y.Evaluate(d), 0f);
            copy.LocalRotation += 1000f * GameTime.DeltaTime;
        }

        yield return WaitForFixedStep.Instance;
        if (ingrCountTarget[slot] > 0)
        {
            ingrCountTarget[slot]--;
        }

        SceneObject.Destroy(copy);
    }

    // Goal icons sit on the interface canvas; the flight moves in the world.
    private static Vector3 WorldPosition(SceneObject o) =>
        o.Canvas == null ? o.Position : Camera.Main.ScreenToWorld(Canvas.ToScreen(o.Position));

    /// <summary>Queues every ingredient standing in the bottom row for removal in the next cycle.</summary>
    public void CheckIngredient()
    {
        foreach (var s in GetBottomRow())
        {
            if (s.item is { currentType: ItemsTypes.INGREDIENT } piece && !destroyAnyway.Contains(piece))
            {
                destroyAnyway.Add(piece);
            }
        }
    }
}
