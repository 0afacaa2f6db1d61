namespace Cascade.Lab.Play;

/// <summary>A proportion with its 95 % Wilson score interval.</summary>
public readonly record struct Rate(int Hits, int Count)
{
    private const double Z = 1.959963984540054;

    public double Value => Count == 0 ? 0 : (double)Hits / Count;

    public (double Low, double High) Interval
    {
        get
        {
            if (Count == 0)
            {
                return (0, 1);
            }

            var n = (double)Count;
            var p = Value;
            var z2 = Z * Z;
            var centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
            var half = Z * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / (1 + (z2 / n));
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }
}

/// <summary>The figures of one level played by one policy.</summary>
public sealed record CellSummary
{
    public required int Level { get; init; }

    public required string Policy { get; init; }

    public required int Attempts { get; init; }

    public required Rate WinRate { get; init; }

    /// <summary>Attempts ending with 0, 1, 2 and 3 stars (a loss has none).</summary>
    public required IReadOnlyList<int> Stars { get; init; }

    /// <summary>"moves" or "time".</summary>
    public required string Limit { get; init; }

    /// <summary>Median moves or seconds left at a win; null without a win.</summary>
    public double? MedianLeft { get; init; }

    public required double MedianScore { get; init; }

    public required double MeanSeconds { get; init; }

    /// <summary>Game seconds of the longest attempt.</summary>
    public double LongestSeconds { get; init; }

    public required double MeanMoves { get; init; }

    /// <summary>Boards replaced for want of a move, over all attempts.</summary>
    public required int Regenerations { get; init; }

    public required int NoMoves { get; init; }

    /// <summary>Attempts that threw or got stuck, in the run's order.</summary>
    public required IReadOnlyList<AttemptRecord> Problems { get; init; }
}

/// <summary>Statistics per level and policy of a set of attempts, whichever shards they came from.</summary>
public static class Summary
{
    public static IReadOnlyList<CellSummary> Of(IEnumerable<AttemptRecord> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var all = attempts.ToList();

        // Policies in the order the run first met them, levels in number order.
        var policyOrder = all.Select(a => a.Policy).Distinct().Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i, StringComparer.Ordinal);
        return [.. all.GroupBy(a => (a.Level, a.Policy))
            .OrderBy(g => g.Key.Level)
            .ThenBy(g => policyOrder[g.Key.Policy])
            .Select(g => Cell(g.Key.Level, g.Key.Policy, [.. g.OrderBy(a => a.Index)]))];
    }

    private static CellSummary Cell(int level, string policy, List<AttemptRecord> attempts)
    {
        var wins = attempts.Where(a => a.Won).ToList();
        var stars = new int[4];
        foreach (var a in attempts)
        {
            stars[Math.Clamp(a.Won ? a.Stars : 0, 0, 3)]++;
        }

        return new CellSummary
        {
            Level = level,
            Policy = policy,
            Attempts = attempts.Count,
            WinRate = new Rate(wins.Count, attempts.Count),
            Stars = stars,
            Limit = attempts[0].Limit,
            MedianLeft = wins.Count == 0 ? null : Median(wins.Select(w => (double)(w.Left ?? 0))),
            MedianScore = Median(attempts.Select(a => (double)a.Score)),
            MeanSeconds = attempts.Average(a => a.Seconds),
            LongestSeconds = attempts.Max(a => a.Seconds),
            MeanMoves = attempts.Average(a => a.Moves),
            Regenerations = attempts.Sum(a => a.Regenerations),
            NoMoves = attempts.Count(a => a.End == AttemptEnd.NoMoves),
            Problems = [.. attempts.Where(a => a.End is AttemptEnd.Threw or AttemptEnd.Stuck)],
        };
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return 0;
        }

        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
