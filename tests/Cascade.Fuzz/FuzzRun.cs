using System.Globalization;
using System.Text;

namespace Cascade.Fuzz;

/// <summary>Which attempts a run plays and for how long.</summary>
public sealed record RunOptions
{
    /// <summary>Level numbers, taken in turn.</summary>
    public required IReadOnlyList<int> Levels { get; init; }

    /// <summary>Attempt i plays seed <c>FirstSeed + i</c>.</summary>
    public int FirstSeed { get; init; } = 1;

    public int Threads { get; init; } = 1;

    /// <summary>Stop starting attempts after this much wall time; null: no limit.</summary>
    public TimeSpan? Duration { get; init; }

    /// <summary>Stop after this many attempts; null: no limit.</summary>
    public int? Attempts { get; init; }

    public FuzzSettings Settings { get; init; } = new();

    /// <summary>Told of each attempt as it ends, on the thread that played it.</summary>
    public Action<AttemptResult>? Finished { get; init; }
}

/// <summary>Runs many attempts on several threads, one host per attempt, each thread its own hosts.</summary>
public static class FuzzRun
{
    /// <summary>The attempt with this number in a run.</summary>
    public static AttemptId IdOf(RunOptions options, int index)
    {
        ArgumentNullException.ThrowIfNull(options);
        var seed = options.FirstSeed + index;
        return new AttemptId(options.Levels[index % options.Levels.Count], seed, AttemptId.PaceOf(seed));
    }

    public static FuzzReport Run(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Levels.Count == 0 || (options.Duration == null && options.Attempts == null))
        {
            throw new ArgumentException("A run needs levels and a limit of time or attempts.", nameof(options));
        }

        var deadline = options.Duration is { } d ? DateTime.UtcNow + d : DateTime.MaxValue;
        return Play(i => options.Attempts == null || i < options.Attempts ? IdOf(options, i) : null, options.Threads, deadline, options.Settings, options.Finished);
    }

    /// <summary>Plays the given attempts, all of them.</summary>
    public static FuzzReport Run(IReadOnlyList<AttemptId> ids, int threads, FuzzSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(ids);
        return Play(i => i < ids.Count ? ids[i] : null, threads, DateTime.MaxValue, settings ?? new FuzzSettings(), null);
    }

    private static FuzzReport Play(Func<int, AttemptId?> idOf, int threadCount, DateTime deadline, FuzzSettings settings, Action<AttemptResult>? finished)
    {
        var results = new List<(int Index, AttemptResult Result)>();
        var next = -1;
        var threads = Enumerable.Range(0, Math.Max(1, threadCount)).Select(_ => new Thread(() =>
        {
            while (DateTime.UtcNow < deadline)
            {
                var index = Interlocked.Increment(ref next);
                if (idOf(index) is not { } id)
                {
                    return;
                }

                var result = Fuzzer.RunAttempt(id, settings);
                lock (results)
                {
                    results.Add((index, result));
                }

                finished?.Invoke(result);
            }
        })
        {
            IsBackground = true,
            Name = "fuzz",
        }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return new FuzzReport([.. results.OrderBy(r => r.Index).Select(r => r.Result)]);
    }
}

/// <summary>One kind of fault and the first attempts that show it.</summary>
public sealed record FaultGroup(string Kind, int Count, IReadOnlyList<(AttemptId Id, Fault Fault)> Examples);

/// <summary>What a run played and found.</summary>
public sealed class FuzzReport(IReadOnlyList<AttemptResult> results)
{
    public IReadOnlyList<AttemptResult> Results { get; } = results;

    public int Attempts => Results.Count;

    public long Inputs => Results.Sum(r => (long)r.Inputs);

    public long Events => Results.Sum(r => (long)r.Events);

    public double GameSeconds => Results.Sum(r => (double)r.GameSeconds);

    public int Count(AttemptEnd end) => Results.Count(r => r.End == end);

    /// <summary>Fault kinds, the most frequent first, each with its first attempts in run order.</summary>
    public IReadOnlyList<FaultGroup> Faults(int examples = 5) =>
        [.. Results.SelectMany(r => r.Faults.Select(f => (r.Id, Fault: f)))
            .GroupBy(x => x.Fault.Kind)
            .Select(g => new FaultGroup(g.Key, g.Count(), [.. g.Take(examples)]))
            .OrderByDescending(g => g.Count)
            .ThenBy(g => g.Kind, StringComparer.Ordinal)];

    public string Describe(int examples = 5)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{Attempts} attempts, {Inputs} inputs ({Events} events), {GameSeconds / 60:0.0} game minutes: ");
        sb.Append(CultureInfo.InvariantCulture, $"{Count(AttemptEnd.Won)} won, {Count(AttemptEnd.Lost)} lost, {Count(AttemptEnd.TimeUp)} out of time, {Count(AttemptEnd.Fault)} ended by a fault; ");
        // Some faults are noted and play goes on, so an attempt may be won and still have one.
        sb.Append(CultureInfo.InvariantCulture, $"{Results.Count(r => r.Faults.Count > 0)} with a fault\n");
        var files = Results.Where(r => r.ReplayFile != null).GroupBy(r => r.Id).ToDictionary(g => g.Key, g => g.First().ReplayFile!);
        var groups = Faults(examples);
        sb.Append(CultureInfo.InvariantCulture, $"{groups.Count} kinds of fault\n");
        foreach (var group in groups)
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n{group.Count} × {group.Kind}\n");
            sb.Append("  replay: ").Append(string.Join(' ', group.Examples.Select(e => "--replay " + e.Id))).Append('\n');
            if (group.Examples.Where(e => files.ContainsKey(e.Id)).Select(e => files[e.Id]).ToList() is [_, ..] written)
            {
                sb.Append("  replay files: ").Append(string.Join(' ', written)).Append('\n');
            }

            var (_, first) = group.Examples[0];
            sb.Append("  first: ").Append(first.Message).Append('\n');
            if (first.Detail.Length > 0)
            {
                sb.Append(Indent(first.Detail)).Append('\n');
            }
        }

        return sb.ToString();
    }

    internal static string Indent(string text) =>
        string.Join("\n", text.Split('\n').Select(l => "    " + l));
}
