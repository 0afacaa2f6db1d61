/*
 * Turns finished attempts into a Markdown table of levels with a win-rate chart beside it. Write
 * groups the attempts into cells by level and policy, reads the goal and limit of each level
 * present through a headless host, picks a teaching table, then hands all of it to Markdown and
 * the cells alone to the chart. Markdown only formats what it is given and touches no files, so it
 * can be called with cells and facts made elsewhere. Numbers are formatted with the invariant
 * culture, so the text is the same on every machine.
 */
using System.Globalization;
using System.Text;
using Cascade.Platform;

namespace Cascade.Lab.Play;

/// <summary>What a level asks, read by the game's own reader: its goal and its limit.</summary>
public sealed record LevelFacts(int Level, string Goal, string Limit, bool Timed, int LimitAmount)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Indexed by the collect item's number less one: item 1 is "red", item 6 "orange".
    /// </summary>
    private static readonly string[] ColourNames = ["red", "yellow", "green", "blue", "purple", "orange"];

    /// <summary>The level's facts, on a host of its own; <paramref name="texts"/> stand in for the shipped files.</summary>
    public static LevelFacts Of(int level, IReadOnlyDictionary<string, string>? texts = null)
    {
        using var host = CascadeGame.Headless(new HostOptions { TextAssets = texts });
        // Read after the host is made, since the level is loaded into the controller reached
        // through this static. No frame is run here, so Limit is still the amount the level starts
        // with, and everything kept is copied out before the host is disposed.
        var lm = LevelManager.THIS;
        lm.LoadDataFromLocal(level);
        var goal = lm.target switch
        {
            Target.SCORE => "score " + lm.star1.ToString(Inv),
            Target.COLLECT => "collect " + Slots(lm, k => ColourName((int)lm.collectItems[k] - 1)),
            Target.INGREDIENT => "bring down " + Slots(lm, k => lm.ingrTarget[k] == Ingredients.Ingredient2 ? "hazelnut" : "cherry"),
            _ => "blocks " + UI.LevelBrief.FileBlocks(lm).ToString(Inv),
        };
        var timed = lm.limitType == LIMIT.TIME;
        return new LevelFacts(level, goal, lm.Limit.ToString(Inv) + (timed ? " s" : " moves"), timed, lm.Limit);
    }

    /// <summary>
    /// Joins the two target slots, skipping those with a count of zero or less: counts 10 and 0
    /// give "10 red", counts 10 and 5 give "10 red + 5 blue". With both skipped the result is
    /// empty.
    /// </summary>
    private static string Slots(LevelManager lm, Func<int, string> what) =>
        string.Join(" + ", Enumerable.Range(0, 2).Where(k => lm.ingrCountTarget[k] > 0).Select(k => lm.ingrCountTarget[k].ToString(Inv) + " " + what(k)));

    /// <summary>
    /// A number outside the table is shown as the game counts it: item 7 arrives as 6 and reads
    /// "colour 7".
    /// </summary>
    private static string ColourName(int colour) => colour >= 0 && colour < ColourNames.Length ? ColourNames[colour] : "colour " + (colour + 1).ToString(Inv);
}

/// <summary>
/// The levels' record: one row per level with what it introduces, its goal and limit, and per
/// policy the win rate, the three-star rate, how often a win has a star, and on timed levels the
/// longest game; then the win-rate chart.
/// </summary>
public static class LevelRecord
{
    public const string MarkdownFile = "levels.md";
    public const string ChartFile = "levels.png";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The shipped levels: 1, 2, … as long as the next file is there.</summary>
    public static IReadOnlyList<int> ShippedLevels(string? contentRoot = null)
    {
        var folder = Path.Combine(contentRoot ?? TextAssetSource.DefaultRoot, "Levels");
        var levels = new List<int>();
        // Stops at the first gap: with 1, 2 and 4 on disk the result is 1, 2.
        while (File.Exists(Path.Combine(folder, (levels.Count + 1).ToString(Inv) + ".txt")))
        {
            levels.Add(levels.Count + 1);
        }

        return levels;
    }

    /// <summary>The shipped teaching table; none when the file is not there.</summary>
    public static Teaching ShippedTeaching(string? contentRoot = null)
    {
        var file = Path.Combine(contentRoot ?? TextAssetSource.DefaultRoot, Teaching.AssetPath + ".txt");
        return File.Exists(file) ? Teaching.Parse(File.ReadAllText(file)) : Teaching.None;
    }

    public static string Markdown(IReadOnlyList<CellSummary> cells, IReadOnlyList<LevelFacts> facts, Teaching teaching, string title)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(facts);
        ArgumentNullException.ThrowIfNull(teaching);
        // Policies without a known rank sort last, in the order they first appear in the cells.
        var policies = cells.Select(c => c.Policy).Distinct().OrderBy(RunPlan.PolicyRank).ToList();
        var headers = new List<string> { "Level", "Introduces", "Goal", "Limit" };
        // The four groups here must keep the order of the four row.AddRange calls below, or values
        // land under the wrong heading.
        headers.AddRange(policies.Select(p => p + " wins"));
        headers.AddRange(policies.Select(p => p + " 3 stars"));
        headers.AddRange(policies.Select(p => p + " won with a star"));
        headers.AddRange(policies.Select(p => p + " longest s (timed)"));

        var sb = new StringBuilder();
        sb.Append("# Levels\n\n").Append(title).Append("\n\n");
        sb.Append("![Win rate per level](").Append(ChartFile).Append(")\n\n");
        sb.Append("| ").Append(string.Join(" | ", headers)).Append(" |\n");
        // One right-aligned column for each header past the four fixed ones: two policies make 12
        // headers, so 8 are added.
        sb.Append("| ---: | --- | --- | ---: |").Append(string.Concat(Enumerable.Repeat(" ---: |", headers.Count - 4))).Append('\n');
        foreach (var level in facts.OrderBy(f => f.Level))
        {
            // Same order as the policies, with null where a policy has no cell for this level;
            // those show a dash, which keeps the columns aligned.
            var mine = policies.Select(p => cells.FirstOrDefault(c => c.Level == level.Level && c.Policy == p)).ToList();
            var row = new List<string>
            {
                level.Level.ToString(Inv),
                string.Join(", ", teaching.Of(level.Level).Select(t => t.Name)),
                level.Goal,
                level.Limit,
            };
            row.AddRange(mine.Select(c => c == null ? "–" : Percent(c.WinRate.Value)));
            // Stars is indexed by star count, so [5, 2, 2, 1] over 10 attempts gives 10.0 %.
            row.AddRange(mine.Select(c => c == null ? "–" : Percent(c.Attempts == 0 ? 0 : (double)c.Stars[3] / c.Attempts)));
            // The share is of wins, not attempts: [5, 2, 2, 1] with 6 wins gives 5 / 6, or 83.3 %.
            // No wins gives a dash instead of a division by zero.
            row.AddRange(mine.Select(c => c == null || c.WinRate.Hits == 0 ? "–" : Percent((double)c.Stars.Skip(1).Sum() / c.WinRate.Hits)));
            // A longest game of 90 s on a 60 s limit reads "90 (1.5× limit)"; the floor of 1 keeps
            // a zero limit from dividing by zero.
            row.AddRange(mine.Select(c => c == null || !level.Timed ? "–" : string.Create(Inv, $"{c.LongestSeconds:0} ({c.LongestSeconds / Math.Max(1, level.LimitAmount):0.0}× limit)")));
            sb.Append("| ").Append(string.Join(" | ", row.Select(Cell))).Append(" |\n");
        }

        var problems = Reports.ProblemLines(cells).ToList();
        sb.Append("\n## Attempts that threw or got stuck\n\n");
        sb.Append(problems.Count == 0 ? "None.\n" : string.Concat(problems.Select(p => "- " + Cell(p) + "\n")));
        sb.Append("\nRates count every attempt of the policy; \"won with a star\" counts the wins that reached at least the first star. ");
        sb.Append("\"Longest s\" is the game seconds of the longest attempt on a timed level, from pressing Play.\n");
        return sb.ToString();
    }

    /// <summary>levels.md and levels.png into <paramref name="folder"/>.</summary>
    public static void Write(string folder, IReadOnlyList<AttemptRecord> attempts, string title, IReadOnlyDictionary<string, string>? texts = null)
    {
        Directory.CreateDirectory(folder);
        var cells = Summary.Of(attempts);
        var facts = cells.Select(c => c.Level).Distinct().Order().Select(l => LevelFacts.Of(l, texts)).ToList();
        // Replacement texts that lack a teaching table fall back to the shipped one.
        var teaching = texts != null && texts.TryGetValue(Teaching.AssetPath, out var table) ? Teaching.Parse(table) : ShippedTeaching();
        File.WriteAllText(Path.Combine(folder, MarkdownFile), Markdown(cells, facts, teaching, title));
        // Goes in the same folder as the Markdown, which links to the chart by bare file name.
        Reports.Chart(cells, Path.Combine(folder, ChartFile));
    }

    private static string Percent(double rate) => string.Create(Inv, $"{rate * 100:0.0} %");

    /// <summary>
    /// A bare pipe would end the table cell early; error texts can hold them, as stack lines are
    /// joined with " | ".
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);
}
