using System.Globalization;

namespace Cascade.Lab.Play;

/// <summary>The K-th of N disjoint slices of a run (1-based): attempt p of the plan falls in slice p mod N + 1.</summary>
public readonly record struct Shard(int K, int N)
{
    public static readonly Shard Whole = new(1, 1);

    public bool Holds(int position) => position % N == K - 1;

    /// <summary>"K/N" with 1 ≤ K ≤ N; null when it is not.</summary>
    public static Shard? TryParse(string text)
    {
        var parts = (text ?? "").Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && k >= 1 && k <= n
            ? new Shard(k, n)
            : null;
    }

    public override string ToString() => $"{K}/{N}";
}

/// <summary>What a run plays.</summary>
public sealed record RunPlan
{
    public required IReadOnlyList<int> Levels { get; init; }

    public required IReadOnlyList<string> Policies { get; init; }

    /// <summary>Attempts per level and policy.</summary>
    public required int Attempts { get; init; }

    public int Seed { get; init; } = 1;

    public Shard Shard { get; init; } = Shard.Whole;

    /// <summary>Where a policy comes in a run: in the order of <see cref="Play.Policies.Names"/>, whatever order it was asked in.</summary>
    public static int PolicyRank(string policy)
    {
        var rank = Play.Policies.Names.ToList().IndexOf(policy);
        return rank < 0 ? int.MaxValue : rank;
    }

    /// <summary>The attempts of the whole run: level by level in number order, each level policy by policy (see <see cref="PolicyRank"/>), in order.</summary>
    public IEnumerable<AttemptKey> All()
    {
        foreach (var level in Levels.Order())
        {
            foreach (var policy in Policies.OrderBy(PolicyRank))
            {
                for (var i = 0; i < Attempts; i++)
                {
                    yield return AttemptKey.Of(Seed, level, policy, i);
                }
            }
        }
    }

    /// <summary>The attempts of this plan's shard, in the run's order.</summary>
    public IReadOnlyList<AttemptKey> Mine() => [.. All().Where((_, position) => Shard.Holds(position))];
}

/// <summary>Plays many attempts on several threads, each attempt on a fresh host of its own.</summary>
public static class LabRun
{
    /// <summary>
    /// Plays every attempt and returns them in the order given, whatever the threads: an
    /// attempt depends on its seed alone. <paramref name="finished"/> is told of each as it
    /// ends, on the thread that played it.
    /// </summary>
    public static IReadOnlyList<AttemptRecord> Play(IReadOnlyList<AttemptKey> attempts, int threads, AttemptOptions? options = null, Action<AttemptRecord>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var results = new AttemptRecord[attempts.Count];
        var next = -1;

        // Threads of our own: a host runs entirely on the thread that made it.
        var workers = Enumerable.Range(0, Math.Clamp(threads, 1, Math.Max(1, attempts.Count))).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < attempts.Count)
            {
                results[i] = AttemptRunner.Run(attempts[i], options);
                finished?.Invoke(results[i]);
            }
        })
        {
            IsBackground = true,
            Name = "lab",
        }).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        return results;
    }
}
