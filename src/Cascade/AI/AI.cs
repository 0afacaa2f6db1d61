using System.Collections;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

/// <summary>
/// The hint finder: while the player thinks it looks for a swap that makes a line of three and
/// nudges its three pieces; when there is none, the controller regenerates the board.
/// </summary>
public sealed partial class AI : Behaviour
{
    /// <summary>The hint finder of this thread's game; set when it first runs.</summary>
    public static AI THIS
    {
        get => GameStatics.Current.Hints ?? throw new InvalidOperationException("No hint finder has started in this game.");
        set => GameStatics.Current.Hints = value;
    }

    /// <summary>The hint finder of this thread's game, or null before one has started.</summary>
    public static AI? Current => GameStatics.Current.Hints;

#pragma warning disable IDE1006 // The game's own field names.
    /// <summary>A hint was shown since the current search began.</summary>
    public bool gotTip;

    /// <summary>Set when a search begins, cleared when a cascade begins.</summary>
    public bool allowShowTip;

    /// <summary>The controller's moveID when the current hint was scheduled.</summary>
    public int tipID;

    /// <summary>Hint tasks running; only the first shows a hint.</summary>
    public int corCount;

    /// <summary>The pieces of the move being examined or hinted.</summary>
    public List<Item> nextMoveItems = new();
#pragma warning restore IDE1006

    /// <summary>The two pieces of the hinted swap and the move they were hinted at; null before the first hint.</summary>
    public (int MoveId, Item From, Item To)? Shown { get; internal set; }

    /// <summary>Nods given so far: the hint's frames breathe with each.</summary>
    public int Nods { get; private set; }

    private int maxRows;
    private int maxCols;

    // Shared: the search restarts itself all through a level.
    private static readonly WaitForSeconds HintDelay = new(1f);

    protected override void Start() => THIS = this;

    /// <summary>The possible-move search: shows a hint for the first move found, or has the board regenerated.</summary>
    public IEnumerator CheckPossibleCombines()
    {
        yield return HintDelay;
        allowShowTip = true;
        gotTip = false;
        var lm = LevelManager.THIS;
        maxRows = lm.maxRows;
        maxCols = lm.maxCols;
        while (lm.gameStatus != GameState.Playing)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        if (!lm.DragBlocked)
        {
            nextMoveItems = new List<Item>();
            if (FindMove())
            {
                showTip(nextMoveItems);
                yield break;
            }

            if (!lm.DragBlocked && !gotTip)
            {
                lm.NoMatches();
            }
        }

        yield return WaitForEndOfFrame.Instance;

        // A cascade starts a search of its own when it ends; a swap being undone does not, and
        // ending here would leave a board without moves unshuffled for good.
        if (!lm.DragBlocked || lm.SwapSliding)
        {
            StartTask(CheckPossibleCombines());
        }
    }

    /// <summary>Starts a possible-move search; the board is still while playing.</summary>
    public void StartPossibleMoveSearch() => StartTask(CheckPossibleCombines());

    // The twelve swaps that put the moving piece at one end of a line, in the order they are
    // tried: (row, col) offsets from the target of the moving piece M, then the partners P1, P2.
    // A pattern with a cell off the board finds no piece there and fails.
    private static readonly int[] Patterns =
    [
        1, 0, 0, -1, 0, -2,
        -1, 0, 0, -1, 0, -2,
        1, 0, 0, 1, 0, 2,
        -1, 0, 0, 1, 0, 2,
        0, 1, -1, 0, -2, 0,
        0, 1, 1, 0, 2, 0,
        0, -1, -1, 0, -2, 0,
        0, -1, 1, 0, 2, 0,
        0, -1, 0, 1, 0, 2,
        0, 1, 0, -1, 0, -2,
        -1, 0, 1, 0, 2, 0,
        1, 0, -1, 0, -2, 0,
    ];

    // The board as the search sees it, with a border of two empty cells all round so that a
    // pattern reaching off the board simply finds no piece there: one entry per cell, the
    // piece's colour (-1 for none), wire, can take a piece.
    private const int Border = 2;
    private int width;
    private int[] colours = [];
    private bool[] wired = [];
    private bool[] open = [];
    private Item?[] pieces = [];
    private readonly int[] offsets = new int[Patterns.Length / 2];

    // The cells the last search found the move's pieces in.
    private Square?[] foundCells = [];

    /// <summary>
    /// Runs the search over the controller's board now, leaving the move's pieces (moving piece
    /// first) in <see cref="nextMoveItems"/>; false when no swap makes a line of three.
    /// </summary>
    public bool FindMove()
    {
        var lm = LevelManager.THIS;
        maxRows = lm.maxRows;
        maxCols = lm.maxCols;
        nextMoveItems.Clear();
        foundCells = [];
        TakeBoard(lm);

        // Every colour there is a picture for, also colours the level does not use.
        for (var k = 0; k < LevelManager.MaxColors; k++)
        {
            for (var c = 0; c < maxCols; c++)
            {
                for (var r = 0; r < maxRows; r++)
                {
                    var t = (r + Border) * width + c + Border;
                    if (wired[t] || pieces[t] == null)
                    {
                        continue;
                    }

                    if (TryLines(t, k) || TryMiddle(t, k))
                    {
                        foundCells = CellsOf(nextMoveItems);
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private void TakeBoard(LevelManager lm)
    {
        var w = maxCols + 2 * Border;
        var n = (maxRows + 2 * Border) * w;
        if (colours.Length != n || width != w)
        {
            width = w;
            colours = new int[n];
            wired = new bool[n];
            open = new bool[n];
            pieces = new Item?[n];
            Array.Fill(colours, -1);
            for (var i = 0; i < offsets.Length; i++)
            {
                offsets[i] = Patterns[2 * i] * w + Patterns[2 * i + 1];
            }
        }

        for (var r = 0; r < maxRows; r++)
        {
            for (var c = 0; c < maxCols; c++)
            {
                var i = r * maxCols + c;
                var square = i < lm.squaresArray.Length ? lm.squaresArray[i] : null;
                var piece = square?.item;
                var t = (r + Border) * w + c + Border;
                pieces[t] = piece;
                colours[t] = piece?.COLOR ?? -1;
                wired[t] = square?.type == SquareTypes.WIREBLOCK;
                open[t] = square?.CanGoInto() ?? false;
            }
        }
    }

    private bool TryLines(int t, int k)
    {
        var o = offsets;
        for (var i = 0; i < o.Length; i += 3)
        {
            int m = t + o[i], a = t + o[i + 1], b = t + o[i + 2];

            // The moving piece under wire cannot move, and a pair the swap undoes is no move.
            if (colours[m] == k && colours[a] == k && colours[b] == k && !wired[m] && open[t] && Tradable(m, t))
            {
                nextMoveItems.Add(pieces[m]!);
                nextMoveItems.Add(pieces[a]!);
                nextMoveItems.Add(pieces[b]!);
                return true;
            }
        }

        return false;
    }

    // The swap that puts the moving piece in the middle of a line: the cells below, above,
    // left and right of the target, in that order.
    private bool TryMiddle(int t, int k)
    {
        Span<int> found = stackalloc int[4];
        var v = 0;
        var h = 0;
        if (colours[t + width] == k)
        {
            found[v++] = t + width;
        }

        if (colours[t - width] == k)
        {
            found[v++] = t - width;
        }

        if (colours[t - 1] == k)
        {
            found[v + h++] = t - 1;
        }

        if (colours[t + 1] == k)
        {
            found[v + h++] = t + 1;
        }

        if (v + h != 3 || !open[t] || (v > h && wired[found[2]]) || (h > v && wired[found[0]]))
        {
            return false;
        }

        if (!Tradable(v > h ? found[2] : found[0], t))
        {
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            nextMoveItems.Add(pieces[found[i]]!);
        }

        return true;
    }

    private static Square?[] CellsOf(List<Item> list) => list.Select(p => (Square?)p.square).ToArray();

    // A move found on a board that has changed since (a piece fell or was swapped away) is no
    // move: read on the new board its pieces may even ask a wired piece to move.
    private static bool StandWhereFound(List<Item> list, Square?[] cells)
    {
        if (list.Count != cells.Length)
        {
            return false;
        }

        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not { } cell || list[i].square != cell || cell.item != list[i])
            {
                return false;
            }
        }

        return true;
    }

    // The piece at m may step into t: the swap rules would not undo the pair whatever it makes.
    private bool Tradable(int m, int t) =>
        pieces[m] is not { } moving || pieces[t] is not { } there || !Item.CannotTrade(moving.currentType, there.currentType);

    /// <summary>The controller's cell at this row and column, or null beyond the board.</summary>
    public Square? GetSquare(int row, int col)
    {
        if (row < 0 || col < 0 || row >= maxRows || col >= maxCols)
        {
            return null;
        }

        return LevelManager.THIS.GetSquare(col, row, false);
    }

    /// <summary>Adds the cell's piece when it has colour <paramref name="COLOR"/>; a moving piece under wire adds nothing.</summary>
#pragma warning disable CA1707, IDE1006 // The game's own parameter names.
    public void CheckSquare(Square? square, int COLOR, bool moveThis)
#pragma warning restore CA1707, IDE1006
    {
        if (square?.item is not { } piece || piece.COLOR != COLOR)
        {
            return;
        }

        if (moveThis && square.type == SquareTypes.WIREBLOCK)
        {
            return;
        }

        nextMoveItems.Add(piece);
    }

    // The pieces of the last nudge, and the move it was shown after.
    private readonly Item?[] nudged = new Item?[3];
    private int nudgedMove = -1;

    // Whether these are the pieces nudged last, with no move made since: the same hint again.
    private bool SameAsNudged(List<Item> list)
    {
        if (nudgedMove != LevelManager.THIS.moveID || list.Count != nudged.Length)
        {
            return false;
        }

        for (var i = 0; i < nudged.Length; i++)
        {
            if (!ReferenceEquals(nudged[i], list[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(List<Item> list)
    {
        nudgedMove = LevelManager.THIS.moveID;
        for (var i = 0; i < nudged.Length; i++)
        {
            nudged[i] = i < list.Count ? list[i] : null;
        }
    }

    /// <summary>Starts the hint for these pieces.</summary>
#pragma warning disable IDE1006 // The game's own method name.
    public void showTip(List<Item> list) => StartTask(showTipCor(list));

    /// <summary>Nudges the pieces of a move after a second, unless the player has moved since.</summary>
    public IEnumerator showTipCor(List<Item> list)
#pragma warning restore IDE1006
    {
        ArgumentNullException.ThrowIfNull(list);
        gotTip = true;
        corCount++;
        if (corCount > 1)
        {
            corCount--;
            yield break;
        }

        var lm = LevelManager.THIS;
        if (lm.DragBlocked && !allowShowTip)
        {
            corCount--;
            yield break;
        }

        tipID = lm.moveID;
        var cells = CellsOf(list);
        yield return HintDelay;
        if (lm.DragBlocked && !allowShowTip && tipID != lm.moveID)
        {
            corCount--;
            yield break;
        }

        // A player who asked for a slower hint thinks longer before the first nudge of a move; the nudges
        // that follow keep the usual beat.
        var options = GameOptions.Of(Owner.Engine);
        if (options.HintSeconds > GameOptions.UsualHintSeconds && !SameAsNudged(list))
        {
            // Looked at every frame: a move made meanwhile ends this wait at once, so the search its
            // cascade starts is not turned away as a second hint.
            var until = GameTime.Time + options.HintSeconds - GameOptions.UsualHintSeconds;
            while (GameTime.Time < until && tipID == lm.moveID && !lm.DragBlocked)
            {
                yield return null;
            }

            if (tipID != lm.moveID || lm.DragBlocked || lm.gameStatus != GameState.Playing)
            {
                // Busy with no move made (a swap undone, a boost at work): nothing else searches when it is
                // still again, so this waits for that. A move's cascade, or the return to play, starts its own.
                while (lm.DragBlocked && tipID == lm.moveID && lm.gameStatus == GameState.Playing)
                {
                    yield return null;
                }

                if (!lm.DragBlocked && lm.gameStatus == GameState.Playing)
                {
                    StartTask(CheckPossibleCombines());
                }

                corCount--;
                yield break;
            }
        }

        foreach (var piece in list)
        {
            if (piece == null || piece.IsDestroyed || !piece.IsAttached)
            {
                corCount--;
                yield break;
            }
        }

        // Pieces moved since the search: a search of the board as it is now takes over.
        if (!StandWhereFound(list, cells))
        {
            StartTask(CheckPossibleCombines());
            corCount--;
            yield break;
        }

        // With hints off the search goes on all the same: it still finds a board without moves.
        if (options.HintSeconds != 0)
        {
            foreach (var piece in list)
            {
                piece.anim.SetTrigger("tip");
            }

            Nods++;

            Remember(list);

            // The nod alone is easy to miss: the two pieces of the swap stay framed until the board changes.
            if (HintedSwap() is var (from, to) && from.item is { } moving && to.item is { } other)
            {
                Shown = (lm.moveID, moving, other);
            }
        }
        else
        {
            // Hints turned off while one was framed: the frames go with the next search.
            Shown = null;
        }

        yield return null;
        StartTask(CheckPossibleCombines());
        corCount--;
    }
}
