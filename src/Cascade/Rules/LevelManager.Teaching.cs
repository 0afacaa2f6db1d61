using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;

namespace Cascade;

// A level that brings in something new opens with its help pages, once per save.
public sealed partial class LevelManager
{
    private Teaching? teaching;

    /// <summary>The teaching table, read on first use.</summary>
    public Teaching Teaching => teaching ??= Teaching.Load();

    /// <summary>
    /// The board has slid in: play starts, unless the level introduces something and this is its
    /// first start in this save; then its help pages open and play starts when they close.
    /// </summary>
    public void BoardEntered()
    {
        var topics = LessonDue();
        if (topics.Count == 0 || SceneLoader.Find("CanvasGlobal")?.Find("Tutorial")?.GetComponent<HelpLesson>() is not { } lesson)
        {
            gameStatus = GameState.Playing;
            return;
        }

        // Remembered as it opens: quitting during the lesson does not bring it back.
        Store.SetInt(SavedKeys.Taught(currentLevel), 1);
        Store.Flush();
        gameStatus = GameState.Tutorial;
        lesson.Begin(topics);
    }

    /// <summary>What the level being started introduces, when it has not been shown in this save.</summary>
    public IReadOnlyList<Topic> LessonDue() => LessonDue(currentLevel);

    /// <summary>What level <paramref name="level"/> introduces, when it has not been shown in this save.</summary>
    public IReadOnlyList<Topic> LessonDue(int level)
    {
        if (Store.GetInt(SavedKeys.Taught(level), 0) != 0)
        {
            return [];
        }

        // The table speaks of the shipped levels: a level given in their place has a table of its own or none.
        var assets = Owner.Engine.TextAssets;
        if (assets.IsOverridden(LevelText.AssetPath(level)) != assets.IsOverridden(Teaching.AssetPath))
        {
            return [];
        }

        return Teaching.Of(level);
    }
}
