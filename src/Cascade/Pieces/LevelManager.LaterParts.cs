namespace Cascade;

// The least of the flow, goals, score and hint parts that the board engine calls into. Each
// member keeps the name the rest of the game uses; the parts that own them replace these.
public sealed partial class LevelManager
{
    /// <summary>A cascade begins: hints are not shown (the hint finder's allowShowTip).</summary>
    partial void ForbidHints();

    /// <summary>The board is still while playing: the possible-move search starts (CheckPossibleCombines).</summary>
    partial void StartPossibleMoveSearch();

    /// <summary>New pieces were made by a refill: the reshuffle of new pieces starts (RegenMatches(true)).</summary>
    partial void StartRefillReshuffle();
}
