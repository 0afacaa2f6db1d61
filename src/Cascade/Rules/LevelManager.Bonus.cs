using System.Collections;
using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Pieces a timed level turns into striped pieces at its end, whatever the seconds left.</summary>
    public const int TimeLevelBonusPieces = 8;

    /// <summary>
    /// The end of a won level: the life back and the records so far, moves left turned into striped
    /// pieces, every special piece set off in turn, the records with the bonus, then Win.
    /// </summary>
    public IEnumerator PreWinAnimationsCor()
    {
        InitScript.Instance.AddLife(1);
        if (!skipHintSaid)
        {
            // Said once a run: after that the player knows.
            skipHintSaid = true;
            ShowOnCanvas("SkipHint", true);
        }

        // The win is decided: its records are saved now, so a kill during the bonus cannot lose them.
        SaveLevelRecords();
        ShowOnCanvas("CompleteLabel", true);
        yield return new WaitForSeconds(1f);

        // The ticker can declare the win while a cascade still runs: let it end first.
        while (dragBlocked)
        {
            yield return WaitForFixedStep.Instance;
        }

        var moves = limitType == LIMIT.TIME ? TimeLevelBonusPieces : Limit;
        for (var turn = 0; turn < moves; turn++)
        {
            // Drawn at its turn, so no piece drawn earlier can have gone from the board since.
            var piece = GetRandomItems(1, static p => p.HoldsItsCell) is [var drawn] ? drawn : null;
            if (piece == null)
            {
                break;
            }

            if (limitType == LIMIT.MOVES)
            {
                Limit -= 1;
            }

            piece.nextType = RandomStripe();
            piece.ChangeType();
            yield return new WaitForSeconds(0.5f);
        }

        yield return new WaitForSeconds(0.3f);

        // One special at a time, each burst handed to the cascade before the next.
        for (var extra = NextBonusSpecial(); extra != null; extra = NextBonusSpecial())
        {
            extra.DestroyItem(false, false);
            dragBlocked = true;
            yield return new WaitForSeconds(0.1f);
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (dragBlocked)
            {
                yield return WaitForFixedStep.Instance;
            }
        }

        yield return new WaitForSeconds(1f);
        for (var restarts = 0; dragBlocked || GetMatches(FindSeparating.NONE, 3).Count > 0;)
        {
            if (!dragBlocked && !RestartForStandingLines(restarts++))
            {
                break;
            }

            yield return new WaitForSeconds(0.2f);
        }

        ShowOnCanvas("CompleteLabel", false);
        Owner.Engine.Audio.PlayFromList("complete", 0);
        ShowOnCanvas("PreCompleteBanner", true);
        yield return new WaitForSeconds(1f);

        // Again, with the bonus points.
        SaveLevelRecords();
        Services.Reporting.ReportEvent("level won", string.Format(CultureInfo.InvariantCulture, "level {0} score {1} stars {2}", currentLevel, Score, stars));
        yield return new WaitForSeconds(3.5f);

        ShowOnCanvas("PreCompleteBanner", false);
        ShowOnCanvas("SkipHint", false);
        gameStatus = GameState.Win;
    }

    /// <summary>Cascades the bonus starts for lines left standing on a free board before it ends without them.</summary>
    public const int MaxStandingLineRestarts = 3;

    // Lines on a free board: no cascade runs (each holds the board to its end) and none is coming, so
    // waiting would never end. One started now takes exactly the lines the wait sees; if lines still
    // stand after a few, the finale goes on with them rather than hang. Either way the log says so.
    private bool RestartForStandingLines(int restarts)
    {
        if (restarts >= MaxStandingLineRestarts)
        {
            Log.Warn($"Lines still stand after {restarts} cascades at the end of the bonus; the level ends with them.\n{DescribeBoard()}");
            return false;
        }

        Log.Warn($"Lines stand on a free board at the end of the bonus; a cascade is started for them.\n{DescribeBoard()}");
        dragBlocked = true;
        FindMatches();
        return true;
    }

    /// <summary>Time scale of a finale the player asked to hurry: the same bonus, played faster.</summary>
    public const float FinaleFastScale = 5f;

    private bool skipHintSaid;

    /// <summary>Whether the player has asked the finale to hurry.</summary>
    public bool FinaleHurried => GameStatus == GameState.PreWinAnimations && GameTime.TimeScale >= FinaleFastScale;

    // A click or a key during the finale only turns up the clock: every draw and every point stays the same.
    private void HandleFinaleSkip()
    {
        if (GameStatus != GameState.PreWinAnimations || FinaleHurried)
        {
            return;
        }

        if (GameInput.PointerPressed || GameInput.KeyPressed(Key.Space) || GameInput.KeyPressed(Key.Enter) || GameInput.PadPressed(PadButton.A))
        {
            GameTime.TimeScale = FinaleFastScale;
            ShowOnCanvas("SkipHint", false);
            if (Owner.Engine.DevMode)
            {
                Log.Info("Finale hurried");
            }
        }
    }

    // The first special still standing; one a cell lists while it is already being removed would never go.
    private Item? NextBonusSpecial() => GetAllExtaItems().Find(static p => p.IsStanding);

    /// <summary>Gems for the first win of a level.</summary>
    public const int GemsForFirstWin = 3;

    /// <summary>Gems for each star a level gives for the first time.</summary>
    public const int GemsPerNewStar = 2;

    /// <summary>Gems this level's win has earned so far; the complete window shows them.</summary>
    public int gemsEarned;

    /// <summary>Stars and best score of the level, and the furthest level reached; each only ever rises.</summary>
    public void SaveLevelRecords()
    {
        var store = Owner.Engine.Store;
        var saved = store.GetInt(SavedKeys.Stars(currentLevel));
        if (saved < stars)
        {
            InitScript.Instance.SaveLevelStarsCount(currentLevel, stars);

            // Paid from the saved stars, so each star and each first win pays once, however often this runs.
            var earned = (GemsPerNewStar * (stars - Math.Max(saved, 0))) + (saved <= 0 ? GemsForFirstWin : 0);
            gemsEarned += earned;
            InitScript.Instance.AddGems(earned);
        }

        if (store.GetInt(SavedKeys.Score(currentLevel)) < Score)
        {
            store.SetInt(SavedKeys.Score(currentLevel), Score);
        }

        var open = store.GetInt(SavedKeys.OpenLevel);
        if (store.GetInt(SavedKeys.MyLevel) < open)
        {
            store.SetInt(SavedKeys.MyLevel, open);
        }

        store.Flush();
    }

    private static void ShowOnCanvas(string name, bool show) => SceneLoader.Find("Canvas")?.Find(name)?.SetActive(show);
}
