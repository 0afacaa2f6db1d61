/*
 * Tests the lab's runs from the planning of attempts to the files the commands write. ShortRun
 * plays one small plan on a single thread, and xUnit shares that one instance among the tests of
 * the class; the thread and shard tests compare their JSON lines with it, order included. Other
 * tests drive AttemptRunner with a fixed key, so that a repeated attempt is the same game. The
 * command tests go through LabCommand.Run and judge it by exit status, captured text and files.
 */
using System.Numerics;
using Cascade.Lab.Play;
using Cascade.Lab.Verbs;
using Cascade.Platform;

namespace Cascade.Tests.Lab;

/// <summary>A short run played once on one thread, that the other runs are held against.</summary>
public sealed class ShortRun
{
    // Level 4 is won in a few moves by the scoring bots, so a run of it is cheap.
    public RunPlan Plan { get; } = new() { Levels = [4], Policies = [Policies.Random, Policies.Lookahead], Attempts = 3, Seed = 5 };

    public IReadOnlyList<string> Lines { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so Plan is ready here. One level, two
    /// policies and three attempts make 6 lines.
    /// </summary>
    public ShortRun() => Lines = [.. LabRun.Play(Plan.Mine(), threads: 1).Select(r => r.ToJson())];
}

public sealed class LabRunTests(ShortRun run) : IClassFixture<ShortRun>
{
    [Fact]
    public void Four_threads_play_the_same_attempts_as_one()
    {
        var lines = LabRun.Play(run.Plan.Mine(), threads: 4).Select(r => r.ToJson());

        // The comparison is by position, so results must come back in plan order whichever thread
        // finishes first.
        Assert.Equal(run.Lines, lines);
        Assert.Contains(run.Lines, l => l.Contains("\"end\":\"won\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_shards_merged_are_the_whole_run()
    {
        // The shards are numbered from 1 and handed over in reverse, so Merge has to restore the
        // order itself. The 6 attempts split into 2 for each shard.
        var shards = Enumerable.Range(1, 3)
            .Select(k => LabRun.Play((run.Plan with { Shard = new Shard(k, 3) }).Mine(), threads: 2))
            .Reverse()
            .ToList();

        Assert.All(shards, s => Assert.Equal(2, s.Count));
        Assert.Equal(run.Lines, MergeVerb.Merge(shards).Select(r => r.ToJson()));
    }

    [Fact]
    public void An_attempt_is_its_drags_played_by_hand_on_the_same_seed()
    {
        var key = AttemptKey.Of(5, 4, Policies.Lookahead, 0);
        var inputs = new List<(int Frame, string What, Vector2 At)>();
        // The callback notes each pointer event with its frame, which is all the second game below
        // is given besides the seed, store and clock.
        var played = AttemptRunner.Run(key, new AttemptOptions { OnInput = (f, what, at) => inputs.Add((f, what, at)) });
        Assert.Equal(AttemptEnd.Won, played.End);

        // The same pointer events on the same frames, sent by no bot: the same game.
        using var host = CascadeGame.Headless(new HostOptions { Seed = key.Seed, Store = AttemptRunner.PlayerStore(4), LocalNow = () => AttemptRunner.Morning });
        var level = LevelManager.THIS;
        var next = 0;
        // The cap of 60 * 120 = 7200 frames ends a game that is never won; the comparison after
        // the loop then fails on its status.
        for (var frame = 0; level.GameStatus != GameState.Win && frame < 60 * 120; frame++)
        {
            // Several events can share a frame. They are sent in recorded order, before the frame
            // that is to see them.
            for (; next < inputs.Count && inputs[next].Frame == frame; next++)
            {
                var (_, what, at) = inputs[next];
                Action<Vector2> send = what switch { "press" => host.Input.Press, "move" => host.Input.Move, _ => host.Input.Release };
                send(at);
            }

            host.Frame();
        }

        Assert.Equal((GameState.Win, played.Score, played.Moves, played.Stars), (level.GameStatus, LevelManager.Score, level.moveID, level.stars));
    }

    [Fact]
    public void A_bot_closes_the_lesson_of_a_level_that_teaches_something_and_plays_on()
    {
        var key = AttemptKey.Of(5, 4, Policies.Lookahead, 0);
        var level = File.ReadAllText(Path.Combine(TextAssetSource.DefaultRoot, "Levels", "4.txt"));
        // Plays the same key with the given teaching table and returns the number of presses. Both
        // games must be won, or the two counts would not be comparable.
        int Presses(string teaching)
        {
            var presses = 0;
            var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["Levels/4"] = level, ["Teaching"] = teaching };
            var played = AttemptRunner.Run(key, new AttemptOptions { LevelTexts = texts, OnInput = (_, what, _) => presses += what == "press" ? 1 : 0 });
            Assert.Equal(AttemptEnd.Won, played.End);
            return presses;
        }

        // The lesson costs the bot one press on its play button.
        Assert.Equal(Presses("") + 1, Presses("4 blocks\n"));
    }

    [Fact]
    public void An_attempt_past_its_game_time_is_stuck_with_its_seed()
    {
        var key = AttemptKey.Of(1, 1, Policies.Hint, 0);
        var record = AttemptRunner.Run(key, new AttemptOptions { MaxGameSeconds = 8 });

        Assert.Equal((AttemptEnd.Stuck, key.Seed), (record.End, record.Seed));
        Assert.StartsWith("long: still Playing after 8 game seconds", record.Error, StringComparison.Ordinal);
        Assert.Contains(Reports.ProblemLines(Summary.Of([record])), l => l.Contains($"seed {key.Seed}: stuck: long", StringComparison.Ordinal));
    }

    /// <summary>
    /// The interval is the 95 % one, with z² about 3.84. No win in 10 gives an upper end of 3.84 /
    /// 13.84 = 0.2775, and 100 of 100 a lower end of 100 / 103.84 = 0.9630.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(38, 100, 0.2910, 0.4779)]
    [InlineData(100, 100, 0.9630, 1.0)]
    public void Win_rates_carry_the_Wilson_interval(int wins, int attempts, double low, double high)
    {
        var (l, h) = new Rate(wins, attempts).Interval;

        Assert.Equal((low, high), (Math.Round(l, 4), Math.Round(h, 4)));
    }

    [Fact]
    public void A_seed_depends_on_the_run_level_policy_and_number_alone()
    {
        // Each entry after the first changes just one of the four inputs, so distinct seeds show
        // that each input counts.
        var seeds = new[]
        {
            AttemptKey.SeedOf(1, 3, Policies.Hint, 0),
            AttemptKey.SeedOf(2, 3, Policies.Hint, 0),
            AttemptKey.SeedOf(1, 4, Policies.Hint, 0),
            AttemptKey.SeedOf(1, 3, Policies.Greedy, 0),
            AttemptKey.SeedOf(1, 3, Policies.Hint, 1),
        };

        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.Equal(seeds[0], AttemptKey.SeedOf(1, 3, Policies.Hint, 0));
        Assert.All(seeds, s => Assert.True(s > 0));
    }

    [Fact]
    public void Play_writes_the_table_the_json_lines_and_a_report_that_merge_reads_back()
    {
        // The folder is only named here, so play has to create it. A play that fails early may
        // leave none, hence the check before the delete.
        var dir = Path.Combine(Path.GetTempPath(), "cascade-lab-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var output = new StringWriter();
            var jsonl = Path.Combine(dir, "run.jsonl");
            var code = LabCommand.Run(["play", "--levels", "4", "--attempts", "2", "--policy", "lookahead", "--threads", "2", "--out", jsonl, "--report", dir], LabConsole.Into(output));

            Assert.Equal(0, code);
            Assert.Contains("lookahead", output.ToString(), StringComparison.Ordinal);
            Assert.Equal(2, File.ReadAllLines(jsonl).Length);
            Assert.Equal(File.ReadAllLines(jsonl), File.ReadAllLines(Path.Combine(dir, "attempts.jsonl")));
            Assert.Contains("| 4 | lookahead | 2 |", File.ReadAllText(Path.Combine(dir, "summary.md")), StringComparison.Ordinal);
            var png = File.ReadAllBytes(Path.Combine(dir, "winrate.png"));
            // These four bytes open the PNG signature, so this checks the kind of file and not the
            // picture.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

            using var merged = new StringWriter();
            Assert.Equal(0, LabCommand.Run(["merge", jsonl, "--out", Path.Combine(dir, "merged.jsonl")], LabConsole.Into(merged)));
            Assert.Equal(File.ReadAllLines(jsonl), File.ReadAllLines(Path.Combine(dir, "merged.jsonl")));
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
    /// A null stands for text that must be refused. In "1,4,7-9,4" the second 4 adds nothing, so
    /// the list is 1 4 7 8 9.
    /// </summary>
    [Theory]
    [InlineData("1-10", "1 2 3 4 5 6 7 8 9 10")]
    [InlineData("3", "3")]
    [InlineData("1,4,7-9,4", "1 4 7 8 9")]
    [InlineData("0", null)]
    [InlineData("5-2", null)]
    [InlineData("a", null)]
    public void Levels_are_numbers_and_ranges(string text, string? expected)
    {
        var levels = Arguments.ParseLevels(text, out var error);

        Assert.Equal(expected, levels is null ? null : string.Join(' ', levels));
        // Exactly one of the list and the error may be null.
        Assert.Equal(expected is null, error is not null);
    }

    /// <summary>
    /// Each row breaks one rule: an unknown policy, shard 4 of 3, no attempts, a range running past
    /// level 50, and an unknown verb.
    /// </summary>
    [Theory]
    [InlineData("play", "--policy", "cheat")]
    [InlineData("play", "--shard", "4/3")]
    [InlineData("play", "--attempts", "0")]
    [InlineData("play", "--levels", "49-51")]
    [InlineData("fly")]
    public void A_mistaken_command_line_is_a_usage_error(params string[] args)
    {
        using var output = new StringWriter();

        Assert.Equal(LabCommand.UsageError, LabCommand.Run(args, LabConsole.Into(output)));
    }
}
