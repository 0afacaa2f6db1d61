using Cascade.Platform;

namespace Cascade.Progress;

/// <summary>The save of a player who has just reached a level, for bots and tools that start a host there.</summary>
public static class ReachedSave
{
    /// <summary>Set up, five lives, no gems, the life timer full as of <paramref name="now"/>, every level before it passed (and its lesson seen).</summary>
    public static MemoryStore Of(int level, DateTime now)
    {
        var store = new MemoryStore();
        store.SetInt(SavedKeys.Lauched, 1);
        store.SetInt(SavedKeys.Lifes, 5);
        store.SetInt(SavedKeys.Gems, 0);
        store.SetFloat(SavedKeys.RestLifeTimer, 0);
        store.SetString(SavedKeys.DateOfExit, LocalClock.Format(now));
        for (var n = 1; n < level; n++)
        {
            store.SetInt(SavedKeys.Score(n), 1000);
            store.SetInt(SavedKeys.Stars(n), 1);
            store.SetInt(SavedKeys.Taught(n), 1);
        }

        return store;
    }
}
