/*
 * Checks level files and, on request, plays the faultless ones to estimate their win rates.
 * `Create` declares the command and binds its parsed values to `Run`, which expands the names into
 * files, prints each problem and collects the level files that had none. `Estimate` then plays
 * those and prints one table row per file. The exit status depends on the faults alone, not on the
 * win rates.
 */
using System.CommandLine;
using System.Globalization;
using Cascade.Lab.Check;
using Cascade.Lab.Play;
using Cascade.Scenes;
using Spectre.Console;

namespace Cascade.Lab.Verbs;

/// <summary>"check": the faults of level files, each with its file and line; with --estimate, win rates too.</summary>
internal static class CheckVerb
{
    public static Command Create(LabConsole console)
    {
        var files = new Argument<string[]>("FILES") { Description = "Level files, folders of them (*.txt), or a content folder (its Levels and Teaching.txt).", Arity = ArgumentArity.OneOrMore };
        // Nullable, so that leaving the option out reads as null and no attempts are played.
        var estimate = new Option<int?>("--estimate")
        {
            Description = "Also play N attempts per policy of each level without faults, and print the win rates.",
            HelpName = "N",
            CustomParser = r => Arguments.Positive(r, "--estimate", 1_000_000),
        };
        var policy = Arguments.Policies(string.Join(',', Policies.Names));
        var threads = Arguments.Threads();
        var seed = Arguments.Seed();
        var command = new Command("check", "Reads level files and reports every fault with its file and line; exit status 1 on any.")
        {
            files, estimate, policy, threads, seed,
        };
        command.SetAction(r => Run(console, r.GetValue(files)!, r.GetValue(estimate), r.GetValue(policy)!, r.GetValue(threads), r.GetValue(seed)));
        return command;
    }

    private static int Run(LabConsole console, string[] names, int? estimate, string[] policies, int threads, int seed)
    {
        IReadOnlyList<string> files;
        try
        {
            // A missing name ends the run here with status 1, before any file is checked.
            files = LevelChecker.FilesOf(names);
        }
        catch (FileNotFoundException e)
        {
            console.Error.WriteLine(e.Message);
            return 1;
        }

        var good = new List<string>();
        var errors = 0;
        foreach (var file in files)
        {
            IReadOnlyList<LevelProblem> problems;
            try
            {
                problems = LevelChecker.IsTeachingFile(file) ? LevelChecker.CheckTeaching(file) : LevelChecker.CheckFile(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems = [new LevelProblem(file, 0, "cannot be read: " + e.Message)];
            }

            foreach (var p in problems)
            {
                console.Out.WriteLine(p.ToString());
            }

            errors += problems.Count;
            // A teaching file is checked but never played.
            if (problems.Count == 0 && !LevelChecker.IsTeachingFile(file))
            {
                good.Add(file);
            }
        }

        var levels = files.Count(f => !LevelChecker.IsTeachingFile(f));
        // Fewer level files than files means a teaching file was among them: three files, one of
        // them teaching, print "2 level files and the teaching table checked".
        var table = levels < files.Count ? " and the teaching table" : "";
        console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} level file{(levels == 1 ? "" : "s")}{table} checked, {errors} fault{(errors == 1 ? "" : "s")}."));
        // Runs even when other files had faults, as long as one level file had none.
        if (estimate is { } n && good.Count > 0)
        {
            Estimate(console, good, n, policies, threads, seed);
        }

        return errors > 0 ? 1 : 0;
    }

    // Each file is played as the level of its number (level 1 for another name), in place of the shipped one.
    private static void Estimate(LabConsole console, List<string> files, int attempts, string[] policies, int threads, int seed)
    {
        var table = new Table().Border(TableBorder.Rounded).AddColumn("Level file");
        // Columns follow `PolicyRank`, while the cells of a row follow the order in which the
        // results first meet each policy. The two orders must agree, or a rate lands under another
        // policy's heading.
        foreach (var p in policies.OrderBy(RunPlan.PolicyRank))
        {
            table.AddColumn(new TableColumn(Markup.Escape(p + " win rate (95 % CI)")).RightAligned());
        }

        // The larger of the two counts is the highest number a file may be played as.
        var shipped = Math.Max(GameScene.MapLevelCount, LevelRecord.ShippedLevels().Count);
        foreach (var file in files)
        {
            // A number above `shipped` also falls back to 1: with 50 shipped levels, 7 stays 7 and
            // 60 becomes 1.
            var number = LevelChecker.LevelNumberOf(file) is { } k && k <= shipped ? k : 1;
            // Every file gets the same seed and number of attempts, so the rows are played on like
            // terms.
            var plan = new RunPlan { Levels = [number], Policies = policies, Attempts = attempts, Seed = seed };
            var options = new AttemptOptions { LevelTexts = LevelChecker.Assets(File.ReadAllText(file), number) };
            var (results, _) = Batch.Play(console, plan.Mine(), threads, options, Path.GetFileName(file));
            var row = new List<string> { file };
            // The plan holds a single level, so each cell here is one policy's result.
            foreach (var cell in Summary.Of(results))
            {
                row.Add(Reports.RateText(cell.WinRate));
            }

            // The file's path is escaped too, since it may contain square brackets.
            table.AddRow(row.Select(Markup.Escape).ToArray());
        }

        // Written once, after the last file has been played.
        console.Out.Write(table);
    }
}
