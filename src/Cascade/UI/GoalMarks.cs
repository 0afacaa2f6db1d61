using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// The two goal marks of the out-of-moves offer and the level-failed window: mark 1 for the level's
/// goal, mark 2 for the one-star score.
/// </summary>
public static class GoalMarks
{
    /// <summary>
    /// Ticks or crosses "<paramref name="prefix"/>TargetCheck1/2" and their "TargetUnCheck" partners
    /// under <paramref name="root"/>, e.g. prefix "Banner/Targets/" or "Image/".
    /// </summary>
    public static void Set(SceneObject root, string prefix, LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(lm);
        var scoreReached = LevelManager.Score >= lm.star1;
        Mark(root, prefix, 2, scoreReached);
        bool? goal = lm.target switch
        {
            Target.BLOCKS => lm.TargetBlocks < 1,
            Target.INGREDIENT or Target.COLLECT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] < 1,
            Target.SCORE => scoreReached,
            _ => null,
        };
        if (goal is { } met)
        {
            Mark(root, prefix, 1, met);
        }
    }

    private static void Mark(SceneObject root, string prefix, int n, bool ticked)
    {
        var k = n == 1 ? "1" : "2";
        root.FindRequired(prefix + "TargetCheck" + k).SetActive(ticked);
        root.FindRequired(prefix + "TargetUnCheck" + k).SetActive(!ticked);
    }
}
