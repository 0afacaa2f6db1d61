using System.Collections;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    // The cascade polls removals and falls at this interval.
    private const float PollSeconds = 0.1f;

    private static readonly WaitForSeconds Poll = new(PollSeconds);

    /// <summary>The lines being removed in the current cycle of the cascade.</summary>
    public List<List<Item>> combinedItems = new();

    /// <summary>Pieces the next cycle removes whatever the lines (ingredients that reached the bottom).</summary>
    public List<Item> destroyAnyway = new();

    /// <summary>The board is busy; set by whoever starts changing it, cleared when the cascade is done.</summary>
    public bool dragBlocked;

    /// <summary>Praise words; one is shown after a long cascade. Set by the scene.</summary>
    public SceneObject[] gratzWords = [];

    /// <summary>Line rounds so far in the running cascade: 1 for the move's own lines, more as falls line up more.</summary>
    public int cascadeCombo;

    /// <summary>Pitch of the removal sound in a cascade's <paramref name="round"/>: two semitones up a round, an octave at most.</summary>
    public static float ComboPitch(int round) => MathF.Pow(2f, Math.Clamp(round - 1, 0, 6) / 6f);

    // The piece whose swap is sliding; while it is, nothing unblocks the board.
    private Item? sliding;

    public bool DragBlocked
    {
        get => dragBlocked;
        set => dragBlocked = value || SwapSliding;
    }

    /// <summary>A swap is sliding (forward, or back when undone).</summary>
    internal bool SwapSliding => sliding is { IsAttached: true, IsDestroyed: false };

    /// <summary>A swap begins: the board is blocked for its whole slide, and back-slide if it is undone.</summary>
    internal void SwapStarted(Item piece)
    {
        sliding = piece;
        dragBlocked = true;
    }

    /// <summary>A swap has ended; an undone one frees the board, an accepted one leaves it to its cascade.</summary>
    internal void SwapEnded(Item piece, bool unblock)
    {
        if (sliding == piece)
        {
            sliding = null;
        }

        if (unblock)
        {
            DragBlocked = false;
        }
    }

    /// <summary>Starts the cascade at once.</summary>
    public void FindMatches() => StartTask(FallingDown());

    /// <summary>Starts the cascade 0.2 s later (after a boost's animation).</summary>
    public IEnumerator FindMatchDelay()
    {
        var board = boardsCleared;
        yield return new WaitForSeconds(0.2f);
        if (board == boardsCleared)
        {
            THIS.StartTask(THIS.FallingDown());
        }
    }

    // Counts the clearings of the board (the level left or built): a cascade belongs to the board it began on.
    private int boardsCleared;

    /// <summary>The board's pieces are gone: a cascade still running on them stops at its next step.</summary>
    internal void BoardCleared() => boardsCleared++;

    /// <summary>
    /// The cascade (see <see cref="CascadeSteps"/>) for as long as its board stands. Left mid-way
    /// (the level given up), it stops before touching the hidden pieces again and frees the board.
    /// </summary>
    public IEnumerator FallingDown()
    {
        var board = boardsCleared;
        var steps = CascadeSteps();
        try
        {
            while (board == boardsCleared)
            {
                if (!steps.MoveNext())
                {
                    yield break;
                }

                yield return steps.Current;
            }

            DragBlocked = false;
            CascadesFinished++;
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// The cascade: removes every line (making the move's special piece), waits for the removals,
    /// lets the board fall and refill, and repeats until nothing matches or slides; then tidies up
    /// and frees the board.
    /// </summary>
    private IEnumerator CascadeSteps()
    {
        var nearEmptySquareDetected = false;
        var combo = 0;
        cascadeCombo = 0;
        AI.Current?.allowShowTip = false;

        // Counted before the cascade: the tidy-up at its end checks that many cells for stray pieces.
        var it = GetItems();
        yield return Poll;

        while (true)
        {
            // A list of its own: the cycle waits inside the loop below, and what it walks must not change meanwhile.
            var lines = GetMatches(FindSeparating.NONE, 3);
            combinedItems = lines;
            MarkCrossing(lines);

            if (combinedItems.Count > 0)
            {
                combo++;
                cascadeCombo = combo;
            }

            var random = GameRandom.Rules;
            foreach (var line in lines)
            {
                if (lastDraggedItem == null)
                {
                    // Only the first long line of a cycle without a move's piece makes a special piece.
                    if (line.Count == 4)
                    {
                        var chosen = line[random.Range(0, line.Count)];
                        lastDraggedItem = chosen;
                        chosen.nextType = (ItemsTypes)random.Range(1, 3);
                    }

                    if (line.Count >= 5)
                    {
                        var chosen = line[random.Range(0, line.Count)];
                        lastDraggedItem = chosen;
                        chosen.nextType = ItemsTypes.BOMB;
                    }
                }

                foreach (var piece in line)
                {
                    if (piece.currentType != ItemsTypes.NONE)
                    {
                        yield return Poll;
                    }

                    piece.DestroyItem(true, false);
                }
            }

            for (var i = 0; i < destroyAnyway.Count; i++)
            {
                destroyAnyway[i].DestroyItem(true, true);
            }

            destroyAnyway.Clear();

            if (lastDraggedItem != null)
            {
                if (InLines(lastDraggedItem, lines) && CheckExtraPackage(GetMatches(FindSeparating.HORIZONTAL, 3)))
                {
                    MarkPackage(lastDraggedItem);
                }

                if (lastDraggedItem.nextType != ItemsTypes.NONE)
                {
                    yield return new WaitForSeconds(0.5f);
                }

                lastDraggedItem = null;
            }

            while (!IsAllDestoyFinished())
            {
                yield return Poll;
            }

            for (var pass = 0; pass < 20; pass++)
            {
                for (var col = 0; col < maxCols; col++)
                {
                    for (var row = maxRows - 1; row >= 0; row--)
                    {
                        GetSquare(col, row, false)?.FallOut();
                    }
                }
            }

            if (!nearEmptySquareDetected)
            {
                yield return new WaitForSeconds(0.2f);
            }

            CheckIngredient();
            for (var col = 0; col < maxCols; col++)
            {
                for (var row = maxRows - 1; row >= 0; row--)
                {
                    if (GetSquare(col, row, false) is { type: not SquareTypes.NONE, item: { } piece })
                    {
                        piece.StartFalling();
                    }
                }
            }

            yield return new WaitForSeconds(0.2f);
            GenerateNewItems(true);

            // While the refill re-colours, line searches see only new pieces: the look below waits for
            // it, or a line of pieces already there goes unseen and outlives the cascade. Falls mostly
            // outlast the re-colouring, but the bonus waits for no fall and a long frame ends the poll at once.
            var recolour = StartTask(RegenMatches(true));
            yield return Poll;
            while (!IsAllItemsFallDown() || !recolour.IsDone)
            {
                yield return Poll;
            }

            nearEmptySquareDetected = false;
            for (var col = 0; col < maxCols; col++)
            {
                for (var row = maxRows - 1; row >= 0; row--)
                {
                    // Every piece gets its chance to slide, so no early exit.
                    if (GetSquare(col, row, false) is { type: not SquareTypes.NONE, item: { } piece } && piece.GetNearEmptySquares())
                    {
                        nearEmptySquareDetected = true;
                    }
                }
            }

            if (destroyAnyway.Count > 0)
            {
                nearEmptySquareDetected = true;
            }

            if (GetMatches(FindSeparating.NONE, 3).Count == 0 && !nearEmptySquareDetected)
            {
                break;
            }

            yield return Poll;
        }

        RemoveStrayPieces(it.Count);
        GrowThrivingBlocks();
        thrivingBlockDestroyed = false;
        if (gameStatus == GameState.Playing && ingredientFly == 0)
        {
            THIS.CheckWinLose();
        }

        if (combo > 2 && gameStatus == GameState.Playing)
        {
            ShowPraise();
            combo = 0;
        }

        DragBlocked = false;
        CascadesFinished++;
        ReportScore();
        if (gameStatus == GameState.Playing)
        {
            AI.Current?.StartPossibleMoveSearch();
        }
    }

    /// <summary>
    /// A crossing of lines makes a package at the move's piece; a move's piece in none of the
    /// lines (the other piece made them) would keep the mark and lose the package, so the
    /// crossing piece takes it instead.
    /// </summary>
    private void MarkCrossing(List<List<Item>> lines)
    {
        var named = lastDraggedItem;
        if (named != null && !InLines(named, lines))
        {
            lastDraggedItem = null;
        }

        if (CheckExtraPackage(GetMatches(FindSeparating.HORIZONTAL, 3)))
        {
            MarkPackage(lastDraggedItem!);
        }
        else
        {
            lastDraggedItem ??= named;
        }
    }

    private static bool InLines(Item piece, List<List<Item>> lines) =>
        lines.Exists(line => line.Exists(p => ReferenceEquals(p, piece)));

    // An ingredient is never made special, whoever marked it.
    private static void MarkPackage(Item piece)
    {
        if (piece.currentType != ItemsTypes.INGREDIENT)
        {
            piece.nextType = ItemsTypes.PACKAGE;
        }
    }

    /// <summary>Cascades run to their end since the controller started; tests and tools wait on it.</summary>
    public int CascadesFinished { get; private set; }

    /// <summary>Deletes a piece a cell holds that belongs to another cell.</summary>
    private void RemoveStrayPieces(int count)
    {
        var now = GetItems();
        for (var i = 0; i < count && i < now.Count; i++)
        {
            var piece = now[i];
            if (piece != null && piece.square?.item != piece)
            {
                // The cell that holds it must not keep pointing at a deleted piece.
                var holder = squaresArray[i];
                if (holder != null && holder.item == piece)
                {
                    holder.item = null;
                }

                SceneObject.Destroy(piece.Owner);
            }
        }
    }

    private void ShowPraise()
    {
        if (gratzWords.Length == 0)
        {
            return;
        }

        // Which word shows changes nothing on the board: a cosmetic draw.
        gratzWords[GameRandom.Cosmetic.Range(0, gratzWords.Length)]?.SetActive(true);
    }

    /// <summary>True when no piece is still playing its removal.</summary>
    public bool IsAllDestoyFinished() => !AnyPieceOnBoard(static piece => piece.destroying && !piece.animationFinished);

    /// <summary>True when no piece is falling (always during the end-of-level bonus).</summary>
    public bool IsAllItemsFallDown()
    {
        if (gameStatus == GameState.PreWinAnimations)
        {
            return true;
        }

        return !AnyPieceOnBoard(static piece => piece.falling);
    }

    /// <summary>Removes every piece but ingredients: faded without effects, or removed without points.</summary>
    public void DestroyItems(bool withoutEffects)
    {
        foreach (var piece in PiecesOnBoard())
        {
            if (piece.currentType == ItemsTypes.INGREDIENT)
            {
                continue;
            }

            if (withoutEffects)
            {
                piece.SmoothDestroy();
            }
            else
            {
                piece.DestroyItem(false, false);
            }
        }
    }
}
