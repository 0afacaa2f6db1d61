using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class Square
{
    /// <summary>Seconds a removed layer stays in the scene.</summary>
    public const float LayerRemovalDelay = 1.5f;

    // A thrown-off obstacle falls like a body of mass 1 pushed for one fixed step.
    private const float Gravity = 9.81f;

    /// <summary>
    /// One hit on the cell: first on the solid and spreading obstacles next to it (unless it is
    /// one itself), then on its own top layer, with the layer's points.
    /// </summary>
    public void DestroyBlock()
    {
        if (type == SquareTypes.UNDESTROYABLE)
        {
            return;
        }

        if (type is not (SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING))
        {
            foreach (var neighbour in GetAllNeghbors())
            {
                if (neighbour.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING)
                {
                    neighbour.DestroyBlock();
                }
            }
        }

        if (block.Count == 0)
        {
            return;
        }

        var lm = Board;
        var top = block[^1];
        switch (type)
        {
            case SquareTypes.BLOCK:
                lm.CheckCollectedTarget(Owner.Find("Block(Clone)") ?? block[0]);
                lm.PopupScore(lm.scoreForBlock, Owner.Position, 0);
                lm.TargetBlocks--;
                top.SetActive(false);
                break;
            case SquareTypes.WIREBLOCK:
                lm.PopupScore(lm.scoreForWireBlock, Owner.Position, 0);
                break;
            case SquareTypes.SOLIDBLOCK:
                lm.PopupScore(lm.scoreForSolidBlock, Owner.Position, 0);
                break;
            case SquareTypes.THRIVING:
                lm.PopupScore(lm.scoreForThrivingBlock, Owner.Position, 0);
                lm.thrivingBlockDestroyed = true;
                break;
        }

        if (type != SquareTypes.BLOCK)
        {
            ThrowOff(top);
        }

        SceneObject.Destroy(top, LayerRemovalDelay);
        if (block.Count >= 2)
        {
            type = SquareTypes.BLOCK;
        }

        block.RemoveAt(block.Count - 1);
        if (block.Count == 0)
        {
            type = SquareTypes.EMPTY;
        }
    }

    /// <summary>The obstacle spins off the board in an arc; only how it looks, so its draws are cosmetic.</summary>
    private void ThrowOff(SceneObject layer)
    {
        Owner.Engine.Audio.PlayEffect("block_destroy");
        layer.GetComponent<Animator>()?.Play("BrickRotate");
        layer.DrawOrder = 4;
        var random = GameRandom.Cosmetic;
        var force = new Vector2(random.InsideUnitCircle().X * random.Range(30, 200), random.Range(100, 150));
        StartTask(FlyOff(layer, force * GameTime.FixedDeltaTime));
    }

    private static IEnumerator FlyOff(SceneObject layer, Vector2 velocity)
    {
        while (!layer.IsDestroyed)
        {
            yield return WaitForFixedStep.Instance;
            var dt = GameTime.FixedDeltaTime;
            velocity.Y -= Gravity * dt;
            layer.Position += new Vector3(velocity * dt, 0f);
        }
    }
}
