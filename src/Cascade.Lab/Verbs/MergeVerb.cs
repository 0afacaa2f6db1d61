/*
 * Reads the JSON lines of one or more files into a single list of attempts and summarises it as if
 * one run had produced it. Create declares the command line and hands the parsed values to Run.
 * Run lets Merge drop duplicates and restore the run's order, then builds the table and problem
 * lines from that list. The optional JSON lines, report and record are written from the same list,
 * so they all describe the same attempts.
 */
using System.CommandLine;
using Cascade.Lab.Play;
using Spectre.Console;

namespace Cascade.Lab.Verbs;

/// <summary>"merge": the statistics of JSON lines from any number of shards, as one run.</summary>
internal static class MergeVerb
{
    public static Command Create(LabConsole console)
    {
        var files = new Argument<string[]>("FILES") { Description = "JSON lines written by play --out or --report.", Arity = ArgumentArity.OneOrMore };
        var output = Arguments.Path("--out", "Write the merged attempts into FILE, in the run's order.", "FILE");
        var report = Arguments.Path("--report", "Write a Markdown summary, a PNG chart of win rates and the merged JSON lines into DIR.", "DIR");
        var record = Arguments.Path("--record", $"Write the levels' record ({LevelRecord.MarkdownFile}, {LevelRecord.ChartFile}) of the merged attempts into DIR.", "DIR");
        var command = new Command("merge", "Summarises the attempts of several shards as one run.") { files, output, report, record };
        command.SetAction(r => Run(console, r.GetValue(files)!, r.GetValue(output), r.GetValue(report), r.GetValue(record)));
        return command;
    }

    /// <summary>
    /// The attempts of all files in the order the whole run writes them (see <see cref="RunPlan.All"/>);
    /// an attempt found twice is kept once.
    /// </summary>
    public static List<AttemptRecord> Merge(IEnumerable<IEnumerable<AttemptRecord>> shards) =>
        [.. shards.SelectMany(s => s)
            .DistinctBy(a => (a.Level, a.Policy, a.Index, a.Seed))
            .OrderBy(a => a.Level)
            .ThenBy(a => RunPlan.PolicyRank(a.Policy))
            .ThenBy(a => a.Policy, StringComparer.Ordinal)
            .ThenBy(a => a.Index)];

    private static int Run(LabConsole console, string[] files, string? output, string? report, string? record)
    {
        List<AttemptRecord> merged;
        try
        {
            // Select is lazy, so the files are read while Merge builds its list. That happens
            // inside this try, which is why an unreadable or malformed file ends here with status
            // 1 before any statistics are printed. Of two attempts with equal level, policy, index
            // and seed, the first in file order stays.
            merged = Merge(files.Select(Reports.ReadJsonLines));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            console.Error.WriteLine(e.Message);
            return 1;
        }

        var cells = Summary.Of(merged);
        // The count is taken after duplicates are dropped: two files of 100 attempts sharing 20
        // give "180 attempts merged from 2 files".
        var title = $"{merged.Count} attempts merged from {files.Length} file{(files.Length == 1 ? "" : "s")}";
        console.Out.WriteLine(title);
        console.Out.Write(Reports.Table(cells));
        foreach (var line in Reports.ProblemLines(cells))
        {
            console.Out.WriteLine(line);
        }

        if (output != null)
        {
            Reports.WriteJsonLines(output, merged);
        }

        if (report != null)
        {
            Reports.WriteReport(report, merged, title);
        }

        if (record != null)
        {
            LevelRecord.Write(record, merged, title);
        }

        return 0;
    }
}
