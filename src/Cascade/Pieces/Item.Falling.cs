using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

public sealed partial class Item
{
    /// <summary>Moves the piece into <paramref name="square"/> in the board model; the picture follows with the falling motion.</summary>
    public void CheckNeedToFall(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        if (square == this.square)
        {
            return;
        }

        square.item = this;
        if (this.square != null && this.square.item == this)
        {
            this.square.item = null;
        }

        this.square = square;
    }

    /// <summary>Starts the motion into the piece's own cell unless one is running.</summary>
    public void StartFalling()
    {
        if (!falling)
        {
            StartTask(FallingCor(square, true));
        }
    }

    /// <summary>
    /// The falling motion towards <paramref name="_square"/>, one step per fixed step, a little
    /// faster each step so long falls accelerate. Moves of half a unit or less are not shown.
    /// Moved on to another cell meanwhile (a fall pass during a slide), the motion heads there.
    /// </summary>
    public IEnumerator FallingCor(Square _square, bool animate)
    {
        ArgumentNullException.ThrowIfNull(_square);
        falling = true;
        var target = _square;
        var speed = 10f;
        var moved = false;
        while (true)
        {
            var startTime = GameTime.Time;
            var startPos = Owner.Position;
            var end = target.Owner.Position + new Vector3(0, 0, -0.2f);
            var distance = Vector3.Distance(startPos, target.Owner.Position);
            if (distance > 0.5f)
            {
                moved = true;
                float fracJourney;
                do
                {
                    speed += 0.2f;
                    fracJourney = (GameTime.Time - startTime) * speed / distance;
                    Owner.Position = Vector3.Lerp(startPos, end, Math.Clamp(fracJourney, 0f, 1f));
                    yield return WaitForFixedStep.Instance;
                }
                while (fracJourney < 1f && square == target);
            }
            else if (target != _square)
            {
                // A short rest of a motion already under way ends on the cell.
                Owner.Position = end;
            }

            if (square == null || square == target)
            {
                break;
            }

            target = square;
        }

        if (moved && animate)
        {
            anim.SetTrigger("stop");
            Owner.Engine.Audio.PlayFromList("drop");
        }

        falling = false;
        justCreatedItem = false;
    }

    /// <summary>
    /// Slides the piece one column down-right, else down-left, when the side cell and the cell
    /// below it are both enterable and empty; true when it moved.
    /// </summary>
    public bool GetNearEmptySquares()
    {
        var lm = Board;
        var moved = false;
        if (square.row < lm.maxRows - 1)
        {
            // Safe lookups: at the right edge the side cell is the piece's own, so nothing slides.
            var side = lm.GetSquare(square.col + 1, square.row, true);
            var diagonal = lm.GetSquare(square.col + 1, square.row + 1, true);
            if (IsFree(side) && IsFree(diagonal))
            {
                SlideInto(diagonal!);
                moved = true;
            }
        }

        if (square.row < lm.maxRows - 1 && square.col > 0)
        {
            var side = lm.GetSquare(square.col - 1, square.row, true);
            var diagonal = lm.GetSquare(square.col - 1, square.row + 1, true);
            if (IsFree(side) && IsFree(diagonal))
            {
                SlideInto(diagonal!);
                return true;
            }
        }

        return moved;
    }

    private static bool IsFree(Square? s) => s != null && s.CanGoInto() && s.item == null;

    private void SlideInto(Square diagonal)
    {
        CheckNeedToFall(diagonal);

        // A motion under way follows the piece to its new cell.
        StartFalling();
    }
}
