/*
 * Covers the shipped content as a whole and the page that records how levels are won. The content
 * tests run the check command on the real folder, play each level and compare the level list with
 * the files on disk. The teaching test builds a small folder with known mistakes. The page is
 * tested twice: from hand-made attempts whose rates can be worked out, and through the play and
 * merge commands, which must give the same row.
 */
using Cascade.Lab.Play;
using Cascade.Lab.Verbs;

namespace Cascade.Tests.Lab;

/// <summary>The shipped content as the lab sees it, the teaching table's check and the levels' record.</summary>
public sealed class LevelRecordTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Check_passes_the_shipped_content_folder_levels_and_teaching_table()
    {
        using var output = new StringWriter();

        var code = LabCommand.Run(["check", Content], LabConsole.Into(output));

        Assert.True(code == 0, output.ToString());
        Assert.Contains($"{LevelRecord.ShippedLevels().Count} level files", output.ToString(), StringComparison.Ordinal);
        // Compares two booleans, so the phrase must be printed when the table exists and must be
        // absent when it does not.
        Assert.Equal(File.Exists(Path.Combine(Content, "Teaching.txt")), output.ToString().Contains("and the teaching table checked, 0 faults.", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_is_won_by_a_few_lookahead_attempts()
    {
        // However many levels ship: three attempts each, on a few threads, and each level needs one win.
        var levels = LevelRecord.ShippedLevels();
        var plan = new RunPlan { Levels = levels, Policies = [Policies.Lookahead], Attempts = 3, Seed = 11 };
        // A third of the processors, held between 2 and 6: 12 processors give 4 threads, 2 give 2
        // and 64 give 6.
        var results = LabRun.Play(plan.Mine(), threads: Math.Clamp(Environment.ProcessorCount / 3, 2, 6));

        Assert.NotEmpty(levels);
        // Looked at before the wins, so that an attempt that threw or got stuck shows its own
        // error and seed and not just a level without a win.
        Assert.Empty(results.Where(r => r.End is AttemptEnd.Threw or AttemptEnd.Stuck).Select(r => $"level {r.Level} seed {r.Seed}: {r.Error}"));
        var unwon = levels.Where(l => !results.Any(r => r.Level == l && r.Won)).ToList();
        Assert.True(unwon.Count == 0, "no lookahead win on level " + string.Join(", ", unwon));
    }

    [Fact]
    public void The_teaching_table_is_checked_for_bad_lines_and_levels_that_are_not_there()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-teach-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        // Only level 1 is copied, which makes the table's entry for level 2 point at nothing.
        File.Copy(Path.Combine(Content, "Levels", "1.txt"), Path.Combine(dir, "Levels", "1.txt"));
        var table = Path.Combine(dir, "Teaching.txt");
        File.WriteAllText(table, "# first\n1 swap moves\n2 wire\n3 lasers\n1 score\n");
        try
        {
            using var output = new StringWriter();
            Assert.Equal(1, LabCommand.Run(["check", dir], LabConsole.Into(output)));

            // Keeps just the lines that begin with the table's path. TrimEnd removes the carriage
            // return that splitting on \n can leave.
            var lines = output.ToString().Split('\n').Where(l => l.StartsWith(table, StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToList();
            Assert.Equal(
                [$"{table}:3: there is no level 2", $"{table}:4: no topic \"lasers\"", $"{table}:5: level 1 is already on line 2"],
                lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_record_has_a_row_per_level_with_what_it_brings_its_goal_limit_and_rates()
    {
        const string level = "MODE 1\nSIZE 4/4\nLIMIT 1/60\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 10/5\nCOLLECT ITEMS 1/3\n"
            + "10 10 10 10\n10 10 10 10\n10 10 10 10\n10 10 10 10\n";
        var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["Levels/1"] = level, ["Teaching"] = "1 collect time\n" };
        AttemptRecord Attempt(string policy, int i, AttemptEnd end, int stars, double seconds) =>
            new() { Level = 1, Policy = policy, Index = i, Seed = i + 1, End = end, Stars = stars, Limit = "time", Seconds = seconds };
        // Hint wins 2 of 4, 50 %, and one of those 2 wins has a star, so that rate is also 50 %:
        // it is taken over wins, not attempts. Lookahead has three stars in 1 of 2. The longest
        // games, 61 and 180 seconds against a limit of 60, give 1.0× and 3.0×.
        var attempts = new List<AttemptRecord>
        {
            Attempt(Policies.Hint, 0, AttemptEnd.Won, 1, 50),
            Attempt(Policies.Hint, 1, AttemptEnd.Won, 0, 61),
            Attempt(Policies.Hint, 2, AttemptEnd.Lost, 0, 60),
            Attempt(Policies.Hint, 3, AttemptEnd.Lost, 0, 60),
            Attempt(Policies.Lookahead, 0, AttemptEnd.Won, 3, 90),
            Attempt(Policies.Lookahead, 1, AttemptEnd.Won, 2, 180),
        };

        var markdown = LevelRecord.Markdown(Summary.Of(attempts), [LevelFacts.Of(1, texts)], Teaching.Parse(texts["Teaching"]), "test");

        Assert.Contains("| Level | Introduces | Goal | Limit | hint wins | lookahead wins | hint 3 stars | lookahead 3 stars | hint won with a star | lookahead won with a star | hint longest s (timed) | lookahead longest s (timed) |", markdown, StringComparison.Ordinal);
        Assert.Contains("| 1 | Collect, Time | collect 10 red + 5 green | 60 s | 50.0 % | 100.0 % | 0.0 % | 50.0 % | 50.0 % | 100.0 % | 61 (1.0× limit) | 180 (3.0× limit) |", markdown, StringComparison.Ordinal);
        Assert.Contains("![Win rate per level](levels.png)", markdown, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_and_merge_with_record_write_the_levels_page_and_its_chart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var output = new StringWriter();
            var jsonl = Path.Combine(dir, "run.jsonl");
            Assert.Equal(0, LabCommand.Run(["play", "--levels", "1", "--attempts", "1", "--policy", "lookahead", "--threads", "1", "--out", jsonl, "--record", dir], LabConsole.Into(output)));

            var page = File.ReadAllText(Path.Combine(dir, LevelRecord.MarkdownFile));
            Assert.Contains("\n| 1 | ", page, StringComparison.Ordinal);
            // The chart is only required to have some content; its picture is not examined.
            Assert.True(new FileInfo(Path.Combine(dir, LevelRecord.ChartFile)).Length > 0);

            // Shards merged make the same rows.
            var merged = Path.Combine(dir, "merged");
            Assert.Equal(0, LabCommand.Run(["merge", jsonl, "--record", merged], LabConsole.Into(new StringWriter())));
            // Picks out the table rows of level 1, so the rest of the two pages may differ.
            string Rows(string text) => string.Join('\n', text.Split('\n').Where(l => l.StartsWith("| 1 |", StringComparison.Ordinal)));
            Assert.Equal(Rows(page), Rows(File.ReadAllText(Path.Combine(merged, LevelRecord.MarkdownFile))));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// With 50 files the list must be exactly 1 to 50 in order, so a gap in the numbering fails
    /// even though the count is right.
    /// </summary>
    [Fact]
    public void The_shipped_levels_run_from_1_to_the_last_file() =>
        Assert.Equal(Enumerable.Range(1, Directory.GetFiles(Path.Combine(Content, "Levels"), "*.txt").Length), LevelRecord.ShippedLevels());
}
