/*
 * Turns attempt records into a console table, JSON lines, a Markdown summary and a PNG chart.
 * `WriteReport` creates the folder, has `Summary.Of` group the attempts into cells, then gives
 * those same cells to `Markdown` and `Chart` and the raw attempts to `WriteJsonLines`. `Table` and
 * `Markdown` both draw on `Headers` and `Rows`, so the two layouts stay alike. The class keeps no
 * state between calls.
 */
using System.Globalization;
using System.Text;
using ScottPlot;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Cascade.Lab.Play;

/// <summary>The results of a run as a console table, JSON lines, a Markdown summary and a chart.</summary>
public static class Reports
{
    /// <summary>
    /// Keeps the decimal point and digits the same whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const string JsonFile = "attempts.jsonl";
    public const string MarkdownFile = "summary.md";
    /// <summary>
    /// `Markdown` links to this bare name, so the image shows only when the chart lies in the
    /// summary's folder.
    /// </summary>
    public const string ChartFile = "winrate.png";

    public static void WriteJsonLines(string path, IEnumerable<AttemptRecord> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        // The full path comes first because a bare file name has an empty directory part, which
        // `CreateDirectory` rejects. The result is null only for a root.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        // Replaces a file already there. The sequence is walked while the file is being written,
        // so it must not read lazily from that same path.
        File.WriteAllLines(path, attempts.Select(a => a.ToJson()));
    }

    /// <exception cref="FormatException">A line that is not an attempt, with its file and line.</exception>
    public static List<AttemptRecord> ReadJsonLines(string path)
    {
        var attempts = new List<AttemptRecord>();
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            // Counted before the blank check, so the number in an error matches what an editor
            // shows even after skipped lines.
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                attempts.Add(AttemptRecord.FromJson(line));
            }
            catch (FormatException e)
            {
                // One bad line ends the whole read, and the attempts gathered so far are not
                // returned. The first error stays as the inner exception.
                throw new FormatException($"{path}:{number}: not an attempt: {e.Message}", e);
            }
        }

        return attempts;
    }

    /// <summary>A rate as the tables show it: the share and its 95 % interval.</summary>
    public static string RateText(Rate rate)
    {
        // For 5 wins in 10 this gives "50.0 % (23.7–76.3)"; with no attempts it gives "0.0 %
        // (0.0–100.0)", as the interval is then the whole range.
        var (low, high) = rate.Interval;
        return string.Create(Inv, $"{rate.Value * 100:0.0} % ({low * 100:0.0}–{high * 100:0.0})");
    }

    /// <summary>The rows every summary shows: one per level and policy.</summary>
    private static IEnumerable<string[]> Rows(IReadOnlyList<CellSummary> cells) => cells.Select(c =>
    {
        // The values must stay in the order of `Headers`, since both are matched by position
        // alone. A level without a win shows a dash for what was left. The last value adds two
        // separate groups: an attempt has one end, so it is either among the problems or in
        // `NoMoves`.
        return new[]
        {
            c.Level.ToString(Inv),
            c.Policy,
            c.Attempts.ToString(Inv),
            RateText(c.WinRate),
            string.Join(" / ", c.Stars.Select(s => s.ToString(Inv))),
            c.MedianLeft is { } l ? string.Create(Inv, $"{l:0.#} {(c.Limit == "time" ? "s" : "moves")}") : "–",
            c.MedianScore.ToString("0", Inv),
            c.MeanSeconds.ToString("0.0", Inv),
            c.MeanMoves.ToString("0.0", Inv),
            c.Regenerations.ToString(Inv),
            (c.Problems.Count + c.NoMoves).ToString(Inv),
        };
    });

    /// <summary>
    /// Add, drop or move a label only together with its value in `Rows`.
    /// </summary>
    private static readonly string[] Headers =
        ["Level", "Policy", "Attempts", "Win rate (95 % CI)", "Stars 0/1/2/3", "Left at a win (median)", "Median score", "Game s / attempt", "Moves / attempt", "Regenerations", "Faults"];

    /// <summary>The end table of a run, for the console.</summary>
    public static IRenderable Table(IReadOnlyList<CellSummary> cells)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var h in Headers)
        {
            // Spectre.Console reads square brackets as markup, so text is escaped before it
            // becomes a cell or heading.
            table.AddColumn(new TableColumn(Markup.Escape(h)).RightAligned());
        }

        foreach (var row in Rows(cells))
        {
            table.AddRow(row.Select(Markup.Escape).ToArray());
        }

        return table;
    }

    /// <summary>Every attempt that threw or got stuck, with the seed that plays it again.</summary>
    public static IEnumerable<string> ProblemLines(IReadOnlyList<CellSummary> cells) =>
        cells.SelectMany(c => c.Problems)
            .Select(p => string.Create(Inv, $"level {p.Level}, {p.Policy} #{p.Index}, seed {p.Seed}: {p.End.ToString().ToLowerInvariant()}: {p.Error}"));

    /// <summary>
    /// Builds the text in memory and writes nothing itself. Line ends are a plain "\n", so the same
    /// cells give the same text on each platform.
    /// </summary>
    public static string Markdown(IReadOnlyList<CellSummary> cells, string title)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var sb = new StringBuilder();
        sb.Append("# ").Append(title).Append("\n\n");
        sb.Append("![Win rate per level](").Append(ChartFile).Append(")\n\n");
        sb.Append("| ").Append(string.Join(" | ", Headers)).Append(" |\n");
        // One right-aligned marker per header. The row needs as many markers as the header row has
        // cells, or Markdown does not take it for a table.
        sb.Append('|').Append(string.Concat(Headers.Select(_ => " ---: |"))).Append('\n');
        foreach (var row in Rows(cells))
        {
            sb.Append("| ").Append(string.Join(" | ", row)).Append(" |\n");
        }

        var problems = ProblemLines(cells).ToList();
        sb.Append("\n## Attempts that threw or got stuck\n\n");
        if (problems.Count == 0)
        {
            sb.Append("None.\n");
        }

        foreach (var p in problems)
        {
            sb.Append("- ").Append(p.Replace("|", "\\|", StringComparison.Ordinal)).Append('\n');
        }

        // These sentences restate rules kept elsewhere, in `Rate`, `Summary` and the last value of
        // `Rows`; a change there must be repeated here.
        sb.Append("\nWin rates carry a 95 % Wilson interval. Stars count every attempt; a loss has none. ");
        sb.Append("\"Left at a win\" is the moves or seconds left when the goal was met, before the bonus spends them. ");
        sb.Append("Faults counts attempts that threw, got stuck, or whose level the game gave up for want of moves.\n");
        return sb.ToString();
    }

    /// <summary>Win rate per level, one line per policy, with its interval as error bars.</summary>
    public static void Chart(IReadOnlyList<CellSummary> cells, string path)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var plot = new Plot();
        var levels = cells.Select(c => c.Level).Distinct().Order().ToList();
        var palette = new ScottPlot.Palettes.Category10();
        // In order of first appearance in the cells, which sets both the colour and the place in
        // the legend.
        var policies = cells.Select(c => c.Policy).Distinct().ToList();
        for (var p = 0; p < policies.Count; p++)
        {
            // Sorted by level because the scatter line joins its points in array order.
            var mine = cells.Where(c => c.Policy == policies[p]).OrderBy(c => c.Level).ToList();

            // Side by side, so the bars of several policies at one level do not hide each other.
            var shift = policies.Count == 1 ? 0 : ((double)p / (policies.Count - 1) - 0.5) * 0.3;
            // With four policies the shifts are -0.15, -0.05, 0.05 and 0.15 of a level. A lone
            // policy is given 0 directly, as the formula would divide zero by zero.
            var xs = mine.Select(c => c.Level + shift).ToArray();
            var ys = mine.Select(c => c.WinRate.Value * 100).ToArray();
            // Error bars take distances from the point, not the interval's ends. The two sides
            // differ: 10 wins in 10 reach about 27.8 points down and about none up.
            var below = mine.Select(c => (c.WinRate.Value - c.WinRate.Interval.Low) * 100).ToArray();
            var above = mine.Select(c => (c.WinRate.Interval.High - c.WinRate.Value) * 100).ToArray();
            var colour = palette.GetColor(p);
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = policies[p];
            line.Color = colour;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            var bars = plot.Add.ErrorBar(xs, ys, below);
            // The call above takes one length for both directions, so the two sides are set apart
            // here.
            bars.YErrorNegative = below;
            bars.YErrorPositive = above;
            bars.Color = colour;
        }

        plot.Title("Win rate per level");
        plot.XLabel("Level");
        plot.YLabel("Win rate (%), 95 % interval");
        // Ticks sit on the whole level numbers, not on the shifted points.
        plot.Axes.Bottom.SetTicks([.. levels.Select(l => (double)l)], [.. levels.Select(l => l.ToString(Inv))]);
        // Levels 1 to 10 give an axis from 0.4 to 10.6, and the space beyond 0 and 100 keeps
        // markers there from being cut. The default of 1 stops `Min` and `Max` from throwing when
        // there are no cells.
        plot.Axes.SetLimits(levels.DefaultIfEmpty(1).Min() - 0.6, levels.DefaultIfEmpty(1).Max() + 0.6, -3, 103);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 900, 520);
    }

    /// <summary>The Markdown summary, the chart and the JSON lines, into one folder.</summary>
    public static void WriteReport(string folder, IReadOnlyList<AttemptRecord> attempts, string title)
    {
        // Must come first: `File.WriteAllText` does not create a missing folder.
        Directory.CreateDirectory(folder);
        var cells = Summary.Of(attempts);
        File.WriteAllText(Path.Combine(folder, MarkdownFile), Markdown(cells, title));
        Chart(cells, Path.Combine(folder, ChartFile));
        WriteJsonLines(Path.Combine(folder, JsonFile), attempts);
    }
}
