using System.Collections;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

public sealed partial class LevelManager
{
#pragma warning disable IDE1006 // The game's own field name.
    /// <summary>Cleared when the board is regenerated.</summary>
    public bool itemsHided;
#pragma warning restore IDE1006

    /// <summary>Regenerations of a board without moves since the controller started; tests wait on it.</summary>
    public int Regenerations { get; private set; }

    /// <summary>
    /// Fresh boards in a row without a move before the level is given up, about six seconds in all.
    /// Even a 5 × 5 board of six colours misses only about one fill in six; ten in a row means never.
    /// </summary>
    public const int MaxRegenerationsWithoutMove = 10;

    // Fresh boards without a move since the board last had one.
    private int regenerationsWithoutMove;

    /// <summary>No swap makes a line: announces it and regenerates the board.</summary>
    public void NoMatches() => StartTask(NoMatchesCor());

    /// <summary>Announces that no move is left, then regenerates the board a second later.</summary>
    public IEnumerator NoMatchesCor()
    {
        if (gameStatus != GameState.Playing)
        {
            yield break;
        }

        Owner.Engine.Audio.PlayEffect("noMatch");
        Owner.Scene.Find("Canvas")?.Find("NoMoreMatches")?.SetActive(true);

        // Stored without the entry actions: this is not a new level.
        GameStatus = GameState.RegenLevel;
        yield return OneSecond;
        ReGenLevel();
    }

    /// <summary>Fills the board with fresh pieces without ready-made lines; also the filling step of building a level.</summary>
    public void ReGenLevel()
    {
        itemsHided = false;
        DragBlocked = true;
        if (gameStatus != GameState.RegenLevel)
        {
            regenerationsWithoutMove = 0;
        }

        if (gameStatus == GameState.RegenLevel)
        {
            FadeOutOldPieces();
        }
        else if (gameStatus != GameState.Playing)
        {
            DestroyItems(false);
        }

        StartTask(RegenMatches(false));
    }

    // Old pieces still fading out: they stay on the field a second, past the fill of the new board.
    private readonly List<Item> fadingPieces = new();

    // DestroyItems without effects, but a piece already fading from a board filled just before is left to its fade.
    private void FadeOutOldPieces()
    {
        foreach (var piece in PiecesOnBoard())
        {
            if (piece.currentType != ItemsTypes.INGREDIENT && !fadingPieces.Contains(piece))
            {
                fadingPieces.Add(piece);
                piece.SmoothDestroy();
            }
        }
    }

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    private const int MaxRecolourPasses = 100;

    /// <summary>
    /// Re-colours pieces until no line of three is left: the whole board after a fill, or only
    /// the new pieces of a refill.
    /// </summary>
#pragma warning disable IDE1006 // The game's own parameter name.
    public IEnumerator RegenMatches(bool onlyFalling)
#pragma warning restore IDE1006
    {
        if (gameStatus == GameState.RegenLevel)
        {
            yield return HalfSecond;
        }

        if (onlyFalling)
        {
            this.onlyFalling = true;
        }
        else
        {
            GenerateNewItems(false);
        }

        // New pieces choose their colours when they first run, after this frame's fixed steps.
        yield return null;
        yield return WaitForFixedStep.Instance;
        for (var pass = 0; ; pass++)
        {
            var lines = GetMatches(FindSeparating.NONE, 3);
            if (lines.Count == 0)
            {
                break;
            }

            // With too few colours for the board some line always remains; play goes on with it.
            if (pass == MaxRecolourPasses)
            {
                Log.Info($"Lines remain after {MaxRecolourPasses} re-colourings; the board keeps them.");
                break;
            }

            foreach (var line in lines)
            {
                for (var i = 0; i < line.Count; i++)
                {
                    line[i].GenColor(line[i].COLOR + i, false);
                }
            }
        }

        yield return WaitForFixedStep.Instance;
        this.onlyFalling = false;
        if (gameStatus == GameState.RegenLevel)
        {
            if (!BoardHasMove())
            {
                Regenerations++;
                // Filled again at once, without a second announcement, until the bound.
                if (++regenerationsWithoutMove >= MaxRegenerationsWithoutMove)
                {
                    fadingPieces.Clear();
                    dragBlocked = false;
                    GiveUpBoardWithoutMoves();
                }
                else
                {
                    ReGenLevel();
                }

                yield break;
            }

            // Handed back only once the old pieces have left the field, or a move could reach them.
            while (fadingPieces.Exists(p => !p.Owner.IsDestroyed && !p.Owner.IsDestroyPending))
            {
                yield return null;
            }

            fadingPieces.Clear();
            Regenerations++;
        }

        SetPreBoosts();
        if (!onlyFalling)
        {
            dragBlocked = false;
        }

        if (gameStatus == GameState.RegenLevel)
        {
            regenerationsWithoutMove = 0;
            gameStatus = GameState.Playing;

            // Goal flights that landed while the board was replaced found no board to judge.
            if (ingredientFly == 0)
            {
                CheckWinLose();
            }
        }
    }

    private static bool BoardHasMove()
    {
        if (AI.Current is not { } ai)
        {
            return true;
        }

        // A list of its own: a hint still waiting holds the old one.
        ai.nextMoveItems = new List<Item>();
        return ai.FindMove();
    }

    // The level cannot be played: back to the map, and the life it cost is handed back.
    private void GiveUpBoardWithoutMoves()
    {
        var reason = $"Level {currentLevel} has no possible move after {regenerationsWithoutMove} new boards: the level is ended and its life given back.";
        Log.Warn(reason);
        InitScript.Instance.AddLife(1);
        regenerationsWithoutMove = 0;
        gameStatus = GameState.Map;
        if (levelErrorLabel != null)
        {
            levelErrorLabel.Text = $"Level {currentLevel} has no possible move. Your life is given back.";
        }
    }
}
