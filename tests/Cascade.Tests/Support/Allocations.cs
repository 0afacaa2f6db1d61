namespace Cascade.Tests.Support;

public static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by the quietest of a few runs of <paramref name="round"/>. The
    /// runtime may allocate once while it recompiles a hot loop; a real per-frame allocation shows
    /// in every round.
    /// </summary>
    public static long Quietest(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        var quietest = long.MaxValue;
        for (var i = 0; i < rounds && quietest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
