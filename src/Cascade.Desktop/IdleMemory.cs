using System.Diagnostics;

namespace Cascade.Desktop;

/// <summary>
/// Memory handed back once a screen has settled. Start-up and a new screen allocate megabytes that
/// are garbage a moment later; at rest the game allocates so little that the collector may not run
/// for minutes, and until it does it holds that garbage, and the runtime's compiler holds the
/// memory it worked in.
/// </summary>
internal static class IdleMemory
{
    // Managed allocation since the last collection that makes another worth its few milliseconds.
    private const long worthCollecting = 1 << 20;

    // The compiler's spare memory is let go after a collection, and only what lay unused since the one
    // before, while it goes on compiling for a while: two more collections follow, each at least this
    // much after the last.
    private const int followUpCount = 2;
    private static readonly TimeSpan followUpAfter = TimeSpan.FromSeconds(5);

    // A player who moved the mouse or pressed something a moment ago may be starting a move: a
    // collection takes some milliseconds, long enough to show in the animation that follows.
    private static readonly TimeSpan stillFor = TimeSpan.FromSeconds(2);

    private static long stirred;
    private static long collectedAt;
    private static long collectedTicks;
    private static int followUps;
    private static bool trimDue;

    /// <summary>
    /// Called now and then: collects when the screen is <paramref name="settled"/> (no new pictures
    /// coming) and there is something to collect; trims the C heap when textures were
    /// <paramref name="freed"/>, or after a collection.
    /// </summary>
    public static void Sweep(bool settled, bool freed)
    {
        // The runtime frees after a collection on a thread of its own, so that is trimmed a sweep later.
        var trim = freed || trimDue;
        trimDue = false;
        if (settled && Stopwatch.GetElapsedTime(stirred) >= stillFor && CollectionDue())
        {
            // Aggressive: the freed regions go back to the system now, not over the next collections.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            collectedAt = GC.GetTotalAllocatedBytes();
            collectedTicks = Stopwatch.GetTimestamp();
            trimDue = true;
        }

        if (trim)
        {
            NativeHeap.Trim();
        }
    }

    /// <summary>Input came: collections wait until the player has been still for a while.</summary>
    public static void Stirred() => stirred = Stopwatch.GetTimestamp();

    private static bool CollectionDue()
    {
        if (GC.GetTotalAllocatedBytes() - collectedAt >= worthCollecting)
        {
            followUps = followUpCount;
            return true;
        }

        if (followUps > 0 && Stopwatch.GetElapsedTime(collectedTicks) >= followUpAfter)
        {
            followUps--;
            return true;
        }

        return false;
    }
}
