using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

// The player's move: the drag picks a neighbour, the swap slides, and either stays or slides back.
public sealed partial class Item
{
    private const float SwitchSpeed = 5f;

    // Toward the viewer (the camera looks from negative z), so the moving pair draws above the board.
    private static readonly Vector3 FrontOfDragged = new(0, 0, -0.3f);
    private static readonly Vector3 FrontOfOther = new(0, 0, -0.2f);

    /// <summary>The swap is being undone.</summary>
    public bool backMove;

    /// <summary>The pointer's screen position in world units.</summary>
    public static Vector3 GetMousePosition() => Camera.Main.ScreenToWorld(GameInput.PointerPosition);

    /// <summary>The piece's own part of the player's drag, after the kind check of the same frame.</summary>
    private void DragStep()
    {
        if (!dragThis)
        {
            return;
        }

        deltaPos = mousePos - GetMousePosition();
        if (switchDirection == Vector3.Zero)
        {
            SwitchDirection(deltaPos);
        }

        // A release ends the drag wherever it happened: off the board, over a window, or in a
        // frame the board did not read. A drag left alive would swap on a later pointer move.
        // The frame of the release still counts, so a quick flick moved and released at once swaps.
        if (!GameInput.PointerDown)
        {
            dragThis = false;
            switchDirection = Vector3.Zero;
        }
    }

    /// <summary>Picks the direction of <paramref name="delta"/> (pointing against the finger) and starts the swap.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        deltaPos = delta;
        if (delta.Length() <= 0.1f)
        {
            return;
        }

        var ax = Math.Abs(delta.X);
        var ay = Math.Abs(delta.Y);
        if (ax > ay)
        {
            switchDirection = new Vector3(Math.Sign(delta.X), 0, 0);
        }
        else if (ay > ax)
        {
            switchDirection = new Vector3(0, Math.Sign(delta.Y), 0);
        }

        if (switchDirection.X > 0)
        {
            neighborSquare = square.GetNeighborLeft(false);
        }
        else if (switchDirection.X < 0)
        {
            neighborSquare = square.GetNeighborRight(false);
        }
        else if (switchDirection.Y > 0)
        {
            neighborSquare = square.GetNeighborBottom(false);
        }
        else if (switchDirection.Y < 0)
        {
            neighborSquare = square.GetNeighborTop(false);
        }

        if (neighborSquare != null)
        {
            switchItem = neighborSquare.item;
        }

        if (switchItem != null && switchItem.square is { type: not SquareTypes.WIREBLOCK })
        {
            Switching();
        }
    }

    /// <summary>Starts the swap with <see cref="switchItem"/>.</summary>
    public void Switching() => StartTask(SwitchingCor());

    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.Zero;
        neighborSquare = null;
        switchItem = null;
    }

    /// <summary>The piece turns striped along the swap's axis.</summary>
    public void SetStrippedExtra(Vector3 dir) =>
        nextType = Math.Abs(dir.X) > Math.Abs(dir.Y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;

    private IEnumerator SwitchingCor()
    {
        var lm = Board;

        // One change at a time: a swap on a board that a cascade or another swap is changing
        // would trade cells under their feet.
        if (switchDirection == Vector3.Zero || neighborSquare == null || switchItem == null || lm.DragBlocked || lm.gameStatus != GameState.Playing
            || switchItem.destroying || destroying || switchItem.square != neighborSquare || square.item != this)
        {
            ResetDrag();
            yield break;
        }

        var other = switchItem;
        var target = neighborSquare;
        var home = square;
        lm.ClearSelection();
        backMove = false;
        lm.SwapStarted(this);

        // Cells only: the pieces keep their own cells until the swap is accepted.
        target.item = this;
        home.item = other;

        var matchesHere = target.FindMatchesAround(FindSeparating.NONE, 3, null);
        var matchesInNeithborItem = home.FindMatchesAround(FindSeparating.NONE, 3, null);
        var thisItemHaveMatch = matchesInNeithborItem < 4 && matchesHere > 3;
        var matchesHereOneColor = matchesHere;
        matchesHere = SwapWeight(matchesHere, matchesInNeithborItem, currentType, other.currentType);

        var startPos = Owner.Position;
        var targetPos = target.Owner.Position;
        yield return Slide(other, startPos, targetPos, forward: true);

        var hand = lm.ActivatedBoost.type == BoostType.Hand;
        if (SwapKept(matchesHere, matchesInNeithborItem, currentType, other.currentType, hand))
        {
            if (!hand)
            {
                if (lm.limitType == LIMIT.MOVES)
                {
                    lm.Limit--;
                }

                lm.moveID++;
            }
            else
            {
                lm.ActivatedBoost = null;
                lm.FlashCells("effect/area", home, target);
            }

            other.square = home;
            square = target;

            // An ingredient never turns special: the piece that traded with it carries the move's piece.
            lm.lastDraggedItem = currentType == ItemsTypes.INGREDIENT ? other : this;
            if (matchesHereOneColor == 4 || matchesInNeithborItem == 4)
            {
                var dir = startPos - targetPos;
                if (thisItemHaveMatch)
                {
                    SetStrippedExtra(dir);
                }
                else
                {
                    lm.lastDraggedItem = other;
                    other.SetStrippedExtra(dir);
                }
            }

            if (matchesHere > 4)
            {
                if (thisItemHaveMatch)
                {
                    if (matchesHereOneColor > 4)
                    {
                        nextType = ItemsTypes.BOMB;
                    }
                }
                else if (matchesInNeithborItem > 4)
                {
                    lm.lastDraggedItem = other;
                    other.nextType = ItemsTypes.BOMB;
                }
            }

            if (lm.CheckCombinations(this, other))
            {
                lm.FindMatches();
            }

            // The board stays blocked: the cascade frees it when it is still.
            lm.SwapEnded(this, unblock: false);
            ResetDrag();
            yield break;
        }

        target.item = other;
        home.item = this;
        backMove = true;
        Owner.Engine.Audio.PlayEffect("wrongMatch");
        yield return Slide(other, startPos, targetPos, forward: false);
        lm.SwapEnded(this, unblock: true);
        ResetDrag();
    }

    /// <summary>
    /// What the swap weighs once the pair has traded cells: the lines the two cells hold
    /// (<paramref name="here"/> where the moved piece went, <paramref name="there"/> where the other
    /// went), one more for a colour bomb with anything but an ingredient and for two special pieces,
    /// and nothing for two ingredients.
    /// </summary>
    internal static int SwapWeight(int here, int there, ItemsTypes moved, ItemsTypes other)
    {
        var weight = here + there;
        if (moved == ItemsTypes.BOMB && other != ItemsTypes.INGREDIENT)
        {
            weight++;
        }
        else if (other == ItemsTypes.BOMB && moved != ItemsTypes.INGREDIENT)
        {
            weight++;
        }

        if (moved != ItemsTypes.NONE && other != ItemsTypes.NONE)
        {
            weight++;
        }

        return moved == ItemsTypes.INGREDIENT && other == ItemsTypes.INGREDIENT ? 0 : weight;
    }

    /// <summary>Whether the swap stays rather than slides back, from its <see cref="SwapWeight"/>; a Hand boost keeps any pair that can trade.</summary>
    internal static bool SwapKept(int weight, int there, ItemsTypes moved, ItemsTypes other, bool hand) =>
        (weight >= 1 || there >= 1 || hand) && !CannotTrade(moved, other);

    /// <summary>A pair the swap always undoes, whatever lines it makes; the hint search skips it too.</summary>
    internal static bool CannotTrade(ItemsTypes a, ItemsTypes b) =>
        (a is ItemsTypes.BOMB or ItemsTypes.PACKAGE && b == ItemsTypes.INGREDIENT)
        || (b is ItemsTypes.BOMB or ItemsTypes.PACKAGE && a == ItemsTypes.INGREDIENT);

    // One fixed step at a time for 0.2 s; the step after the end is the one that goes on.
    private IEnumerator Slide(Item other, Vector3 startPos, Vector3 targetPos, bool forward)
    {
        var startTime = GameTime.Time;
        var distCovered = 0f;
        while (true)
        {
            yield return WaitForFixedStep.Instance;
            if (distCovered >= 1f)
            {
                yield break;
            }

            distCovered = (GameTime.Time - startTime) * SwitchSpeed;
            var t = Math.Clamp(distCovered, 0f, 1f);
            if (forward)
            {
                Owner.Position = Vector3.Lerp(startPos, targetPos + FrontOfDragged, t);
                other.Owner.Position = Vector3.Lerp(targetPos + FrontOfOther, startPos, t);
            }
            else
            {
                Owner.Position = Vector3.Lerp(targetPos + FrontOfDragged, startPos, t);
                other.Owner.Position = Vector3.Lerp(startPos, targetPos + FrontOfOther, t);
            }
        }
    }
}
