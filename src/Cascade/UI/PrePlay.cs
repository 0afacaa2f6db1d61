using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The goal panel shown while a level's board is built: picks the goal display and its pictures.</summary>
public sealed class PrePlay : Behaviour
{
    // Where the two goal pictures sit when both are shown; a single one sits at 0.
    public const float Ingr1X = -74.37f;
    public const float Ingr2X = 50.1f;

    /// <summary>Ingredients or colours to collect; children "Ingr1" and "Ingr2" each carry an Image. Set by the scene.</summary>
    public SceneObject? ingrObject;

    /// <summary>Blocks to clear. Set by the scene.</summary>
    public SceneObject? blocksObject;

    /// <summary>The score to reach. Set by the scene.</summary>
    public SceneObject? scoreTargetObject;

    protected override void OnEnable() => InitTargets();

    /// <summary>Shows the display that fits the level just loaded. Two slots asking for the same thing are merged on the controller itself.</summary>
    public void InitTargets()
    {
        var lm = LevelManager.THIS;
        var counts = lm.ingrCountTarget;
        blocksObject?.SetActive(false);
        ingrObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);

        var ingr1 = ingrObject?.FindRequired("Ingr1");
        var ingr2 = ingrObject?.FindRequired("Ingr2");
        ingr1?.SetActive(true);
        ingr2?.SetActive(true);
        PlaceAt(ingr1, Ingr1X);
        PlaceAt(ingr2, Ingr2X);

        if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject?.SetActive(false);
        }
        else if (counts[0] >= 1 || counts[1] >= 1)
        {
            blocksObject?.SetActive(false);
            ingrObject?.SetActive(true);
            lm.MergeEqualGoalSlots();
            if (lm.target == Target.INGREDIENT)
            {
                Show(ingr1, lm, (int)lm.ingrTarget[0]);
                Show(ingr2, lm, (int)lm.ingrTarget[1]);
            }
            else if (lm.target == Target.COLLECT)
            {
                Show(ingr1, lm, (int)lm.collectItems[0] + 2);
                Show(ingr2, lm, (int)lm.collectItems[1] + 2);
            }

            if (counts[0] == 0 && counts[1] >= 1)
            {
                ingr1?.SetActive(false);
                PlaceAt(ingr2, 0f);
            }
            else if (counts[0] >= 1 && counts[1] == 0)
            {
                ingr2?.SetActive(false);
                PlaceAt(ingr1, 0f);
            }
        }

        if (lm.targetBlocks >= 1)
        {
            blocksObject?.SetActive(true);
        }
        else if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject?.SetActive(false);
            blocksObject?.SetActive(false);
            scoreTargetObject?.SetActive(true);
        }
    }

    private static void PlaceAt(SceneObject? slot, float x)
    {
        if (slot != null)
        {
            slot.LocalPosition = slot.LocalPosition with { X = x };
        }
    }

    // A level without pictures (or an unused slot past their end) keeps the picture it had rather than failing the level start.
    private static void Show(SceneObject? slot, LevelManager lm, int index)
    {
        if (slot?.GetComponent<Image>() is { } image && index >= 0 && index < lm.ingrediendSprites.Length)
        {
            image.SpriteId = lm.ingrediendSprites[index];
        }
    }
}
