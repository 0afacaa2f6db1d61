using System.Numerics;
using Cascade.Platform;

namespace Cascade;

// The player's hands on the board, read once per frame: keys, the pointer, and the desktop's
// click-click and keyboard cursor, which all end in the same SwitchDirection as a drag.
public sealed partial class LevelManager
{
    /// <summary>The keyboard cursor's picture, a world object that follows the cursor's cell.</summary>
    public SceneObject? cursor;

    /// <summary>The piece picked by a click, waiting for a click on a neighbour.</summary>
    public Item? selectedItem;

    /// <summary>The mark over the piece picked by a click; a world object like the cursor.</summary>
    public SceneObject? selection;

    private int cursorCol;
    private int cursorRow;
    private bool cursorShown;
    private Item? cursorPicked;
    private bool padLost;

    protected override void Update()
    {
        ReportMapLayout();
        HandleKeys();
        HandleFinaleSkip();
        if (GameStatus == GameState.Playing)
        {
            if (GameInput.PointerPressed)
            {
                OnPointerPressed();
            }
            else if (GameInput.PointerReleased && PieceUnderPointer() is { } released)
            {
                released.dragThis = false;
                released.switchDirection = Vector3.Zero;
            }
        }

        // After this frame's input, so the marks never lag a click behind.
        UpdateCursor();
        UpdateHintMarks();
        UpdateBoardClip();
        UpdateArmedMark();
    }

    private void HandleKeys()
    {
        if (Owner.Engine.DevMode)
        {
            if (GameInput.KeyPressed(Key.Space))
            {
                StartTask(NoMatchesCor());
            }

            if (GameInput.KeyPressed(Key.W))
            {
                gameStatus = GameState.PreWinAnimations;
            }

            if (GameInput.KeyPressed(Key.L))
            {
                Limit = 1;
            }
        }

        // A pad pulled out mid-level leaves the player without hands on it: the level waits in its
        // pause, also when play only starts after (the board still being built).
        if (GameInput.PadDisconnected && GameStatus is GameState.PrepareGame or GameState.WaitForPopup or GameState.RegenLevel or GameState.Playing)
        {
            padLost = true;
        }
        else if (GameInput.PadConnected || GameStatus == GameState.Map)
        {
            padLost = false;
        }

        if ((padLost || GameInput.PadPressed(PadButton.Start)) && GameStatus == GameState.Playing && !WindowOpen())
        {
            padLost = false;
            ShowWindow("CanvasGlobal", "MenuPause");
        }

        // Escape on an open window is that window's: it must not also pause the level or quit the game.
        if (GameInput.BackReleased && !WindowOpen())
        {
            if (GameStatus == GameState.Playing)
            {
                ShowWindow("CanvasGlobal", "MenuPause");
            }
            else if (GameStatus == GameState.Map)
            {
                App.Quit();
            }
        }

        // Keys pressed for a window opening over the board are the window's.
        if (GameStatus == GameState.Playing && !WindowOpen())
        {
            HandleCursorKeys();
        }
    }

    private static Item? PieceUnderPointer()
    {
        var world = Camera.Main.ScreenToWorld(GameInput.PointerPosition);
        return PointQuery.At(new Vector2(world.X, world.Y))?.GetComponent<Item>();
    }

    private void OnPointerPressed()
    {
        // The pointer is in use now: the keyboard cursor goes until an arrow key brings it back.
        cursorShown = false;
        cursorPicked = null;

        // A press on a window or a button is theirs, not the board's.
        var piece = GameInput.IsPointerOverUi() ? null : PieceUnderPointer();
        if (piece == null)
        {
            selectedItem = null;
            return;
        }

        if (DragBlocked || GameStatus != GameState.Playing)
        {
            return;
        }

        if (FireArmedBoostAt(piece))
        {
            return;
        }

        if (piece.square.type == SquareTypes.WIREBLOCK)
        {
            return;
        }

        // A click on a neighbour of the piece clicked before swaps the two, while that one still holds its cell.
        if (selectedItem is { HoldsItsCell: true } first && first != piece && AreNeighbours(first.square, piece.square))
        {
            selectedItem = null;
            first.SwitchDirection(first.Owner.Position - piece.Owner.Position);
            return;
        }

        selectedItem = piece;
        piece.dragThis = true;
        piece.mousePos = Item.GetMousePosition();
        piece.deltaPos = Vector3.Zero;
    }

    /// <summary>Fires the armed bomb or colour boost at the piece, when that boost takes such a piece.</summary>
    private bool FireArmedBoostAt(Item piece)
    {
        if (ActivatedBoost.type == BoostType.Bomb && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
        {
            FireBoost(piece, "boostBomb", "Prefabs/Effects/bomb");
            return true;
        }

        if (ActivatedBoost.type == BoostType.Random_color && piece.currentType != ItemsTypes.BOMB)
        {
            FireBoost(piece, "boostColorReplace", "Prefabs/Effects/random_color_item");
            return true;
        }

        return false;
    }

    private static bool AreNeighbours(Square a, Square b) =>
        Math.Abs(a.col - b.col) + Math.Abs(a.row - b.row) == 1;

    private void FireBoost(Item piece, string sound, string effectPath)
    {
        // Without its effect the board would stay blocked for good, so the boost stays armed.
        if (!Owner.Engine.Templates.Has(effectPath))
        {
            Log.Info($"No effect {effectPath}; the boost stays armed.");
            return;
        }

        Owner.Engine.Audio.PlayEffect(sound);
        DragBlocked = true;
        var effect = TemplateRegistry.Instantiate(effectPath, piece.Owner.Position);
        effect.LocalRotation = piece.Owner.WorldRotation;
        effect.DrawOrder = 4;
        if (effect.GetComponent<BoostAnimation>() is { } boost)
        {
            boost.square = piece.square;
        }

        ActivatedBoost = null;
    }

    /// <summary>Clears the click selection and the keyboard pick; a swap has started.</summary>
    internal void ClearSelection()
    {
        selectedItem = null;
        cursorPicked = null;
    }

    private void HandleCursorKeys()
    {
        // Arrows, the d-pad and the stick all move the one cursor.
        var (delta, dc, dr) = GameInput.Nav switch
        {
            NavDirection.Left => (Vector3.UnitX, -1, 0),
            NavDirection.Right => (-Vector3.UnitX, 1, 0),
            NavDirection.Up => (-Vector3.UnitY, 0, -1),
            NavDirection.Down => (Vector3.UnitY, 0, 1),
            _ => (Vector3.Zero, 0, 0),
        };

        // A piece picked earlier may since have been removed, or taken by a spreading obstacle: there is nothing to swap then.
        if (cursorPicked is { HoldsItsCell: false })
        {
            cursorPicked = null;
        }

        if (delta != Vector3.Zero)
        {
            if (!cursorShown)
            {
                // The first arrow shows the cursor where it was left, it does not move it.
                cursorShown = true;
            }
            else if (cursorPicked is { } picked)
            {
                cursorPicked = null;
                if (!DragBlocked)
                {
                    picked.SwitchDirection(delta);
                }
            }
            else
            {
                cursorCol = Math.Clamp(cursorCol + dc, 0, Math.Max(0, maxCols - 1));
                cursorRow = Math.Clamp(cursorRow + dr, 0, Math.Max(0, maxRows - 1));
            }
        }

        if (GameInput.ConfirmPressed && cursorShown)
        {
            // An armed bomb or colour boost goes off where the cursor stands, as a tap there would fire it.
            if (cursorPicked == null && !DragBlocked && GetSquare(cursorCol, cursorRow, false)?.item is { } target && FireArmedBoostAt(target))
            {
                return;
            }

            cursorPicked = cursorPicked == null && GetSquare(cursorCol, cursorRow, false) is { item: { } under } cell
                && cell.type != SquareTypes.WIREBLOCK
                ? under
                : null;
        }
    }

    /// <summary>Forgets the click pick and the keyboard cursor: a new level starts with neither, the cursor in the middle.</summary>
    private void ResetPicks()
    {
        ClearSelection();
        cursorShown = false;
        cursorCol = Math.Max(0, maxCols - 1) / 2;
        cursorRow = Math.Max(0, maxRows - 1) / 2;
    }

    private void UpdateCursor()
    {
        if (selection != null)
        {
            var picked = GameStatus == GameState.Playing && selectedItem is { HoldsItsCell: true } item ? item : null;
            selection.SetActive(picked != null);
            if (picked != null)
            {
                selection.Position = picked.square.Owner.Position with { Z = -1f };
            }
        }

        if (cursor == null)
        {
            return;
        }

        // While the keys are on a button of the bar, the board has no cursor.
        var cell = GameStatus == GameState.Playing && cursorShown && Owner.Engine.Focus.Current == null ? GetSquare(cursorCol, cursorRow, false) : null;
        cursor.SetActive(cell != null);
        if (cell != null)
        {
            cursor.Position = cell.Owner.Position with { Z = -1f };
            cursor.LocalScale = new Vector3(cursorPicked != null ? 1.15f : 1f);
        }
    }

    /// <summary>The keyboard cursor's cell.</summary>
    public (int Col, int Row) CursorCell => (cursorCol, cursorRow);

    /// <summary>The cursor's cell and whether it shows; it carries over from one level to the next, so a replay sets it.</summary>
    internal (int Col, int Row, bool Shown) KeyboardCursor
    {
        get => (cursorCol, cursorRow, cursorShown);
        set => (cursorCol, cursorRow, cursorShown) = value;
    }

    /// <summary>The piece picked with Enter, or null.</summary>
    public Item? CursorPicked => cursorPicked;
}
