using System.Numerics;
using Cascade.Platform;

namespace Cascade;

// The border along the board's edge and its holes, and the board's slide into view.
public sealed partial class LevelManager
{
    /// <summary>Straight edge, corner drawn inside a hole, corner of an outer corner.</summary>
    public string outline1 = "outline/edge";

    public string outline2 = "outline/inner";

    public string outline3 = "outline/corner";

    /// <summary>Draws the border: the four sides, then the inner cells.</summary>
    public void GenerateOutline()
    {
        for (var row = 0; row < maxRows; row++)
        {
            SetOutline(0, row, 0);
        }

        for (var col = 0; col < maxCols; col++)
        {
            SetOutline(col, maxRows - 1, 90);
        }

        for (var row = maxRows - 1; row >= 0; row--)
        {
            SetOutline(maxCols - 1, row, 180);
        }

        for (var col = maxCols - 1; col >= 0; col--)
        {
            SetOutline(col, 0, 270);
        }

        if (maxRows >= 3 && maxCols >= 3)
        {
            for (var row = 1; row <= maxRows - 2; row++)
            {
                for (var col = 1; col <= maxCols - 2; col++)
                {
                    SetOutline(col, row, 0);
                }
            }
        }
    }

    /// <summary>The outline pieces of one cell, visited for the side <paramref name="zRot"/> says.</summary>
    public void SetOutline(int col, int row, float zRot)
    {
        var square = GetSquare(col, row, true);
        if (square == null)
        {
            return;
        }

        if (!square.IsNone())
        {
            if (col == 0 || row == 0 || col == maxCols - 1 || row == maxRows - 1)
            {
                OuterEdge(square, col, row, zRot);
            }
            else
            {
                InnerCorners(square, col, row);
            }

            return;
        }

        HoleOutline(square, col, row);
    }

    private void OuterEdge(Square square, int col, int row, float zRot)
    {
        var piece = CreateOutline(square);
        piece.LocalRotation = zRot;
        piece.LocalPosition = zRot switch
        {
            0 => new Vector3(-0.429f, 0, 0),
            90 => new Vector3(0, -0.429f, 0),
            180 => new Vector3(0.429f, 0, 0),
            _ => new Vector3(0, 0.429f, 0),
        };

        // One after another on the same piece: on a one-row or one-column board the last wins.
        if (col == 0 && row == 0)
        {
            MakeCorner(piece, 180, -0.015f, 0.015f);
        }

        if (col == maxCols - 1 && row == 0)
        {
            MakeCorner(piece, 90, 0.015f, 0.015f);
        }

        if (col == 0 && row == maxRows - 1)
        {
            MakeCorner(piece, -90, -0.015f, -0.015f);
        }

        if (col == maxCols - 1 && row == maxRows - 1)
        {
            MakeCorner(piece, 0, 0.015f, -0.015f);
        }
    }

    /// <summary>
    /// Side of a corner picture: a little over a cell's 0.86, so a corner set 0.015 towards its corner
    /// still reaches the cell's far sides and meets the straight edges there.
    /// </summary>
    public const float CornerSide = 0.89f;

    private void MakeCorner(SceneObject piece, float rotation, float x, float y)
    {
        var sprite = piece.GetRequiredComponent<SpriteRenderer>();
        sprite.SpriteId = outline3;
        sprite.Size = new Vector2(CornerSide, CornerSide);
        piece.LocalRotation = rotation;
        piece.LocalPosition = new Vector3(x, y, 0);
    }

    private void InnerCorners(Square square, int col, int row)
    {
        if (Hole(col - 1, row - 1) && Hole(col, row - 1) && Hole(col - 1, row))
        {
            Piece(square, outline3, -0.015f, 0.015f, 180);
        }

        if (Hole(col + 1, row - 1) && Hole(col, row - 1) && Hole(col + 1, row))
        {
            Piece(square, outline3, 0.015f, 0.015f, 90);
        }

        if (Hole(col - 1, row + 1) && Hole(col, row + 1) && Hole(col - 1, row))
        {
            Piece(square, outline3, -0.015f, -0.015f, 270);
        }

        if (Hole(col + 1, row + 1) && Hole(col, row + 1) && Hole(col + 1, row))
        {
            Piece(square, outline3, 0.015f, -0.015f, 0);
        }
    }

    private void HoleOutline(Square hole, int col, int row)
    {
        var left = !Hole(col - 1, row);
        var right = !Hole(col + 1, row);
        var above = !Hole(col, row - 1);
        var below = !Hole(col, row + 1);
        var made = false;
        if (left && above)
        {
            Piece(hole, outline2, 0, 0, 0);
            made = true;
        }

        if (right && below)
        {
            Piece(hole, outline2, 0, 0, 180);
            made = true;
        }

        if (right && above)
        {
            Piece(hole, outline2, 0, 0, 270);
            made = true;
        }

        if (left && below)
        {
            Piece(hole, outline2, 0, 0, 90);
            made = true;
        }

        if (made)
        {
            return;
        }

        if (above)
        {
            Piece(hole, outline1, 0, 0.395f, 90);
        }

        if (below)
        {
            Piece(hole, outline1, 0, -0.395f, 90);
        }

        if (left)
        {
            Piece(hole, outline1, -0.395f, 0, 0);
        }

        if (right)
        {
            Piece(hole, outline1, 0.395f, 0, 0);
        }
    }

    // Clamped lookup: beyond the edge it finds the cell itself, so a hole draws nothing outward.
    private bool Hole(int col, int row) => GetSquare(col, row, true)?.IsNone() ?? true;

    private void Piece(Square square, string picture, float x, float y, float rotation)
    {
        var piece = CreateOutline(square);
        var sprite = piece.GetRequiredComponent<SpriteRenderer>();
        sprite.SpriteId = picture;
        if (picture == outline3)
        {
            sprite.Size = new Vector2(CornerSide, CornerSide);
        }

        piece.LocalPosition = new Vector3(x, y, 0);
        piece.LocalRotation = rotation;
    }

    /// <summary>One straight outline piece on the cell's centre.</summary>
    public SceneObject CreateOutline(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        var piece = new SceneObject("outline", square.Owner) { DrawOrder = 1, LocalPosition = Vector3.Zero };
        var sprite = piece.AddComponent<SpriteRenderer>();
        sprite.SpriteId = outline1;
        // A square box: the picture draws its edge along one side, so rotations and corners line up.
        sprite.Size = new Vector2(0.86f, 0.86f);
        return piece;
    }

    /// <summary>The entry slide of the board towards its resting place.</summary>
    private void AnimateField(Vector2 position)
    {
        var x = position.X;
        var y = target == Target.INGREDIENT ? position.Y + 0.3f : position.Y;
        var appear = new AnimationClip("appear", 1f)
            .Animate(AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0f, x + 15f), new Keyframe(0.7f, x - 0.2f), new Keyframe(0.8f, x)))
            .Animate(AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, y), new Keyframe(1f, y)))
            .AddEvent(1f, a => a.Owner.GetComponent<GameFieldAnim>()?.EndAnimGamField());
        // The slide is the default state: the board is still hidden here, and showing it enters the default.
        var controller = new AnimatorController("field");
        controller.AddState("appear", appear);
        controller.AddState("still");
        var animator = GameField.GetComponent<Animator>() ?? GameField.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play("appear");
        GameField.LocalPosition = new Vector3(x + 15f, y, 0);
    }
}
