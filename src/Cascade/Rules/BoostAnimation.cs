using Cascade.Platform;

namespace Cascade;

/// <summary>The effect of a bomb or recolour boost on a tapped piece; its animation raises both events.</summary>
public sealed class BoostAnimation : Behaviour
{
    /// <summary>The cell of the tapped piece.</summary>
    public Square? square;

    /// <summary>The boost this effect applies. Set by the scene.</summary>
    public BoostType kind = BoostType.Bomb;

    /// <summary>The firework, tinted with the colour of the piece in the cell.</summary>
    public void ShowEffect()
    {
        var firework = TemplateRegistry.Instantiate("Prefabs/Effects/Firework", Owner.Position);
        var lm = LevelManager.THIS;
        if (firework.GetComponent<ParticleEffect>() is { } particles && square?.item is { } piece
            && piece.COLOR >= 0 && piece.COLOR < lm.scoresColors.Length)
        {
            particles.StartColor = lm.scoresColors[piece.COLOR];
        }

        SceneObject.Destroy(firework, 1f);

        // The shape of what the boost reaches: the one piece the bomb breaks, the block the mix recolours.
        if (square != null)
        {
            if (kind == BoostType.Bomb)
            {
                lm.FlashCells("effect/ring", square, square);
            }
            else
            {
                lm.FlashAround("effect/area", square);
            }
        }
    }

    /// <summary>The boost acts on its cell, then the cascade runs and frees the board.</summary>
    public void OnFinished(BoostType type)
    {
        var lm = LevelManager.THIS;

        // The level may have been left while the effect played: a hidden board is not touched.
        if (square is { Owner.ActiveInHierarchy: true })
        {
            switch (type)
            {
                case BoostType.Bomb:
                    square.item?.DestroyItem(false, false);
                    break;
                case BoostType.Random_color:
                    foreach (var piece in lm.GetItemsAround(square))
                    {
                        if (piece is { currentType: ItemsTypes.NONE })
                        {
                            piece.GenColor(-1, true);
                        }
                    }

                    break;
            }
        }

        // The controller runs the delay: this effect is gone before it ends.
        lm.StartTask(lm.FindMatchDelay());
        Owner.Engine.Audio.PlayEffect("explosion");
        SceneObject.Destroy(Owner);
    }
}
