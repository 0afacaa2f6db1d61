/*
 * Turns command-line options into a run plan, plays this machine's share of it and reports the
 * results. The option parsers reject bad input first; the action then builds the plan and passes
 * it to Run. Run takes the attempt keys from the plan, has Batch play them under a progress bar,
 * and prints the table, problems and timing before writing the requested files. Batch measures
 * wall and processor time around the whole batch, and Timing turns these into rates.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Cascade.Lab.Play;
using Cascade.Platform;
using Spectre.Console;

namespace Cascade.Lab.Verbs;

/// <summary>"play": bots play levels many times; the statistics per level and policy, the attempts as JSON lines, a report.</summary>
internal static class PlayVerb
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static Command Create(LabConsole console)
    {
        var levels = new Option<IReadOnlyList<int>>("--levels")
        {
            Description = "Levels to play: 1-10, 3, or 1,4,7-9; every shipped level when not given.",
            HelpName = "LEVELS",
            DefaultValueFactory = _ => LevelRecord.ShippedLevels(),
            CustomParser = r =>
            {
                // The tokens are joined with commas first, so levels given as several tokens parse
                // as one list.
                var parsed = Arguments.ParseLevels(string.Join(',', r.Tokens.Select(t => t.Value)), out var error);
                // Without an error, parsed is taken to be set. FirstOrDefault gives 0 when no
                // level lacks its file, so only a result above 0 is reported, and it is the first
                // missing level in the order given.
                if (error != null)
                {
                    r.AddError("--levels: " + error);
                }
                else if (parsed!.FirstOrDefault(n => !File.Exists(LevelFile(n))) is var missing and > 0)
                {
                    // Found before anything is played: every attempt of it would fail at the map.
                    r.AddError($"--levels: there is no level {missing} in the game.");
                }

                // The parser has to return something even after an error. The empty list is not
                // played, because a parse error keeps the command's action from running.
                return parsed ?? [];
            },
        };
        var attempts = new Option<int>("--attempts")
        {
            Description = "Attempts per level and policy.",
            HelpName = "N",
            DefaultValueFactory = _ => 100,
            CustomParser = r => Arguments.Positive(r, "--attempts", 10_000_000),
        };
        var policy = Arguments.Policies(string.Join(',', Policies.Names));
        var threads = Arguments.Threads();
        var seed = Arguments.Seed();
        var output = Arguments.Path("--out", "Write one JSON line per attempt into FILE.", "FILE");
        var report = Arguments.Path("--report", "Write a Markdown summary, a PNG chart of win rates and the JSON lines into DIR.", "DIR");
        var record = Arguments.Path("--record", $"Write the levels' record into DIR: {LevelRecord.MarkdownFile} (a row per level: what it introduces, goal, limit, rates per policy) and {LevelRecord.ChartFile}.", "DIR");
        var shard = new Option<Shard>("--shard")
        {
            Description = "Play only the K-th of N disjoint slices of the run (1-based), for one machine of N; merge their JSON lines afterwards.",
            HelpName = "K/N",
            DefaultValueFactory = _ => Shard.Whole,
            CustomParser = r =>
            {
                // Exactly one token that TryParse accepts gets through; anything else falls to the
                // error below, where Shard.Whole is merely the value the parser must return.
                if (r.Tokens.Count == 1 && Shard.TryParse(r.Tokens[0].Value) is { } s)
                {
                    return s;
                }

                r.AddError("--shard needs K/N with 1 ≤ K ≤ N, e.g. 2/8.");
                return Shard.Whole;
            },
        };
        // The default is read from AttemptOptions, so help and behaviour follow a change made
        // there; the cast drops any fraction of a second.
        var maxSeconds = new Option<int>("--max-seconds")
        {
            Description = "Game seconds after which an attempt is stopped and told as stuck.",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => (int)new AttemptOptions().MaxGameSeconds,
            CustomParser = r => Arguments.Positive(r, "--max-seconds", 86_400),
        };

        var command = new Command("play", "Bots play levels on the headless game; prints the win rates and more per level and policy.")
        {
            levels, attempts, policy, threads, seed, output, report, record, shard, maxSeconds,
        };
        command.SetAction(r =>
        {
            var plan = new RunPlan
            {
                Levels = r.GetValue(levels)!,
                Policies = r.GetValue(policy)!,
                Attempts = r.GetValue(attempts),
                Seed = r.GetValue(seed),
                Shard = r.GetValue(shard),
            };
            return Run(console, plan, r.GetValue(threads), new AttemptOptions { MaxGameSeconds = r.GetValue(maxSeconds) }, r.GetValue(output), r.GetValue(report), r.GetValue(record));
        });
        return command;
    }

    /// <summary>"1-10,12": the levels as runs of consecutive numbers, in the order given.</summary>
    internal static string Ranges(IReadOnlyList<int> levels)
    {
        // Each pass takes the longest run starting at i, with j as its last index, and continues
        // at j + 1. 1,2,3,5 gives "1-3,5". Only steps of +1 join, so 3,2,1 stays "3,2,1", and an
        // empty list gives an empty string.
        var parts = new List<string>();
        for (var i = 0; i < levels.Count;)
        {
            var j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1)
            {
                j++;
            }

            parts.Add(j == i ? levels[i].ToString(Inv) : string.Create(Inv, $"{levels[i]}-{levels[j]}"));
            i = j + 1;
        }

        return string.Join(",", parts);
    }

    /// <summary>
    /// The --levels parser uses this path to check that a level exists; level 7 is "Levels/7.txt"
    /// below the asset root.
    /// </summary>
    private static string LevelFile(int level) =>
        Path.Combine(TextAssetSource.DefaultRoot, "Levels", level.ToString(Inv) + ".txt");

    private static int Run(LabConsole console, RunPlan plan, int threads, AttemptOptions options, string? output, string? report, string? record)
    {
        var keys = plan.Mine();
        // The title goes into the report and record as well as the console, so a partial run is
        // marked as such there too.
        var shardText = plan.Shard == Shard.Whole ? "" : $", shard {plan.Shard}";
        var title = string.Create(Inv, $"Levels {Ranges(plan.Levels)}, {plan.Attempts} attempts each by {string.Join(", ", plan.Policies)}, seed {plan.Seed}{shardText}");
        var (results, timing) = Batch.Play(console, keys, threads, options, "Playing");
        var cells = Summary.Of(results);
        // The statistics are printed before any file is written, so they are already on the
        // console if a write throws.
        console.Out.WriteLine(title);
        console.Out.Write(Reports.Table(cells));
        foreach (var line in Reports.ProblemLines(cells))
        {
            console.Out.WriteLine(line);
        }

        console.Out.WriteLine(timing.Describe(threads));
        if (output != null)
        {
            Reports.WriteJsonLines(output, results);
            console.Out.WriteLine($"JSON lines: {output}");
        }

        if (report != null)
        {
            Reports.WriteReport(report, results, title);
            console.Out.WriteLine($"Report: {Path.Combine(report, Reports.MarkdownFile)}, {Path.Combine(report, Reports.ChartFile)}, {Path.Combine(report, Reports.JsonFile)}");
        }

        if (record != null)
        {
            LevelRecord.Write(record, results, title);
            console.Out.WriteLine($"Record: {Path.Combine(record, LevelRecord.MarkdownFile)}, {Path.Combine(record, LevelRecord.ChartFile)}");
        }

        // Problems among the attempts are printed but do not change the exit status.
        return 0;
    }
}

/// <summary>How long a batch of attempts took.</summary>
internal sealed record Timing(int Attempts, TimeSpan Wall, TimeSpan Cpu, double GameSeconds)
{
    /// <summary>
    /// Both divisors have a lower bound, so an empty or instant batch prints numbers instead of NaN
    /// or infinity. For example, 200 attempts in 4 s of wall time and 16 s of processor time give
    /// 50.0 attempts/s and 80.0 ms CPU an attempt.
    /// </summary>
    public string Describe(int threads) => string.Create(CultureInfo.InvariantCulture,
        $"{Attempts} attempts on {threads} threads in {Wall.TotalSeconds:0.0} s: {Attempts / Math.Max(1e-9, Wall.TotalSeconds):0.0} attempts/s, {Cpu.TotalMilliseconds / Math.Max(1, Attempts):0.0} ms CPU an attempt, {GameSeconds / 3600:0.0} game hours");
}

/// <summary>Plays a batch of attempts under a progress bar.</summary>
internal static class Batch
{
    /// <summary>
    /// Processor time is that of the whole process over all its threads, so it can exceed the wall
    /// time and includes drawing the progress bar.
    /// </summary>
    public static (IReadOnlyList<AttemptRecord> Results, Timing Timing) Play(LabConsole console, IReadOnlyList<AttemptKey> keys, int threads, AttemptOptions options, string label)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        // Assigned inside the lambda below; the compiler needs a value here before results can be
        // read after it.
        IReadOnlyList<AttemptRecord> results = [];
        console.Out.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                // At least 1, so that the bar has a valid range when the shard holds no attempts.
                var task = ctx.AddTask(label, maxValue: Math.Max(1, keys.Count));
                results = LabRun.Play(keys, threads, options, _ => task.Increment(1));
            });
        clock.Stop();
        // Drops what the Process object has cached, so the reading below is current and the
        // difference covers the batch.
        process.Refresh();
        return (results, new Timing(results.Count, clock.Elapsed, process.TotalProcessorTime - cpu, results.Sum(r => r.Seconds)));
    }
}
