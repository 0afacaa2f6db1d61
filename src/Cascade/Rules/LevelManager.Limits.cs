using System.Collections;
using Cascade.Platform;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>Moves given when the player goes on after running out of moves.</summary>
    public int ExtraFailedMoves = 5;

    /// <summary>Seconds given when the player goes on after running out of time.</summary>
    public int ExtraFailedSecs = 30;

    /// <summary>Gems the out-of-moves offer costs; set on the scene's controller.</summary>
    public int FailedCost;

    private static readonly WaitForSeconds OneSecond = new(1f);

    // Exactly one ticker runs per timed level.
    private TaskHandle timeTicker;

    /// <summary>Stops a ticker still running and starts a new one.</summary>
    private void RestartTimeTicker()
    {
        timeTicker.Stop();
        timeTicker = StartTask(TimeTick());
    }

    /// <summary>The second ticker of a timed level: counts only while playing, ends on the map.</summary>
    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (gameStatus == GameState.Playing && limitType == LIMIT.TIME)
            {
                Limit--;
                CheckWinLose();
            }

            if (gameStatus == GameState.Map)
            {
                yield break;
            }

            yield return OneSecond;
        }
    }

    /// <summary>Whether the level's goal is met; a score level never meets it by itself.</summary>
    public bool IsGoalMet() => target switch
    {
        Target.BLOCKS => TargetBlocks <= 0,
        Target.COLLECT or Target.INGREDIENT => ingrCountTarget[0] <= 0 && ingrCountTarget[1] <= 0,
        _ => false,
    };

    /// <summary>The win/lose check: wins once goal and score are both there, fails or wins when the limit is used up.</summary>
    public void CheckWinLose()
    {
        var hasGoal = target is Target.BLOCKS or Target.COLLECT or Target.INGREDIENT;
        var scoreReached = Score >= star1;
        if (Limit <= 0)
        {
            Limit = 0;
            gameStatus = (hasGoal && !IsGoalMet()) || !scoreReached ? GameState.PreFailed : GameState.PreWinAnimations;
        }
        else if (hasGoal && IsGoalMet() && scoreReached)
        {
            gameStatus = GameState.PreWinAnimations;
        }
    }

    /// <summary>The go-on step of the out-of-moves offer: the extra moves or seconds, then play resumes on the same board.</summary>
    public void GoOnAfterFailed()
    {
        Limit += limitType == LIMIT.MOVES ? ExtraFailedMoves : ExtraFailedSecs;
        gameStatus = GameState.Playing;
    }
}
