/*
 * Checks the level checker on small level texts and on the shipped files. The bad texts are mostly
 * the Good text with one header line replaced, which keeps the other line numbers fixed and the
 * fault alone. CheckText is called directly for the problems themselves; LabCommand.Run is used
 * where the exit status and the printed lines matter.
 */
using Cascade.Lab.Check;
using Cascade.Lab.Verbs;

namespace Cascade.Tests.Lab;

public sealed class LevelCheckTests
{
    private const string Grid = "10 10 10 10\n10 10 10 10\n10 10 10 10\n10 10 10 10\n";

    // A good level of 4 × 4 cells, then each fault in a copy of it. Line numbers count from 1.
    private const string Good = "MODE 0\nSIZE 4/4\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n" + Grid;

    public static TheoryData<string, string, int, string> Faults => new()
    {
        { "format", "MODE 0\nSIZE 4/4\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n10 10 1x 10\n10 10 10 10\n10 10 10 10\n10 10 10 10\n", 6, "format:" },
        { "limit", Good.Replace("LIMIT 0/20", "LIMIT 0/0", StringComparison.Ordinal), 3, "the limit is not positive" },
        { "negative time", Good.Replace("LIMIT 0/20", "LIMIT 1/-5", StringComparison.Ordinal), 3, "the limit is not positive: -5 seconds" },
        { "stars", Good.Replace("STARS 100/200/300", "STARS 100/300/300", StringComparison.Ordinal), 5, "the star scores do not rise" },
        { "colour", "MODE 1\nSIZE 4/4\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 10\nCOLLECT ITEMS 5\n" + Grid, 7, "collects colour 5, outside the level's colours 1 to 4" },
        { "ingredient", "MODE 2\nSIZE 4/4\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 1\nCOLLECT ITEMS 1\n10 10 10 10\n10 10 10 10\n10 10 10 10\n00 00 00 00\n", 11, "no column of the board runs into a bottom-row exit" },
        { "blocks", Good.Replace("MODE 0", "MODE 3", StringComparison.Ordinal), 1, "the board has no blocks" },
        { "no move", "MODE 0\nSIZE 1/3\nLIMIT 0/20\nCOLOR LIMIT 2\nSTARS 100/200/300\n10\n10\n10\n", 2, "have no possible move" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_found_at_its_line(string name, string text, int line, string message)
    {
        var problems = LevelChecker.CheckText(name + ".txt", text);

        // Single also fails when one fault sets off a second report.
        var problem = Assert.Single(problems);
        Assert.Equal(line, problem.Line);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.StartsWith($"{name}.txt:{line}: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Faults_the_reader_stops_at_do_not_hide_the_others()
    {
        var text = Good.Replace("MODE 0", "MODE 3", StringComparison.Ordinal).Replace("LIMIT 0/20", "LIMIT 0/-3", StringComparison.Ordinal)
            .Replace("STARS 100/200/300", "STARS 500/200/300", StringComparison.Ordinal);

        // Mode, limit and stars are wrong together. All three must be reported, in line order,
        // although the checks work on the same text.
        Assert.Equal([1, 3, 5], LevelChecker.CheckText("bad.txt", text).Select(p => p.Line));
    }

    [Fact]
    public void A_good_level_has_no_fault() => Assert.Empty(LevelChecker.CheckText("good.txt", Good));

    [Fact]
    public void Every_shipped_level_passes_and_the_estimate_prints_win_rates()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Levels");
        using var output = new StringWriter();

        var code = LabCommand.Run(["check", folder], LabConsole.Into(output));

        // The captured output is the failure message, so a failing level shows with its file and
        // line.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("50 level files checked, 0 faults.", output.ToString(), StringComparison.Ordinal);

        using var estimate = new StringWriter();
        Assert.Equal(0, LabCommand.Run(["check", Path.Combine(folder, "4.txt"), "--estimate", "2", "--policy", "greedy,lookahead", "--threads", "2"], LabConsole.Into(estimate)));
        Assert.Contains("greedy win rate", estimate.ToString(), StringComparison.Ordinal);
        // Only the form of the rate is checked, the file's row with one decimal and a percent
        // sign, as the value depends on play.
        Assert.Matches(@"4\.txt\s*│\s*\d+\.\d %", estimate.ToString());
    }

    [Fact]
    public void A_fault_makes_the_exit_status_1()
    {
        var file = Path.Combine(Path.GetTempPath(), "cascade-check-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, Good.Replace("STARS 100/200/300", "STARS 300/200/100", StringComparison.Ordinal));
        try
        {
            using var output = new StringWriter();
            Assert.Equal(1, LabCommand.Run(["check", file], LabConsole.Into(output)));
            Assert.Contains($"{file}:5: the star scores do not rise: 300/200/100", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
