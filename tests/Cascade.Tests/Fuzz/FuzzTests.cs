/*
 * Runs random play on the shipped levels and checks that it finds no fault, repeats exactly and
 * can be replayed from a file. An attempt is fixed by its level, seed and pace; Fuzzer runs one,
 * FuzzRun runs many on several threads. Failed assertions in the AfterFrame hook are recorded as
 * faults, and a fault makes an attempt write a replay when a folder is set. Two tests use this on
 * purpose to get replay files, which ReplayPlayer then plays and compares with the recorded end.
 */
using Cascade.Fuzz;
using Cascade.Replays;

namespace Cascade.Tests.Fuzz;

public sealed class FuzzTests
{
    [Fact]
    public void Random_play_at_every_pace_on_every_shipped_level_finds_no_fault()
    {
        // Each level at each pace, four times; the long run (tests/Cascade.Fuzz) plays many more.
        var levels = Fuzzer.ShippedLevels();
        var paces = Enum.GetValues<Pace>();
        // The seed depends on round, pace and level, so the four rounds of one level and pace
        // differ. Level 3 in round 2 at the pace numbered 1 gets 1 + 200 + 10 + 3 = 214.
        var ids = Enumerable.Range(0, 4)
            .SelectMany(round => levels.SelectMany(level => paces.Select(pace => new AttemptId(level, 1 + (round * 100) + ((int)pace * 10) + level, pace))))
            .ToList();
        var report = FuzzRun.Run(ids, threads: Math.Clamp(Environment.ProcessorCount / 2, 1, 8), new FuzzSettings { GameSeconds = 120 });

        // Having no faults means little unless every attempt was run, so the count is checked
        // first.
        Assert.Equal(ids.Count, report.Attempts);
        Assert.True(report.Faults().Count == 0, report.Describe());
    }

    [Fact]
    public void An_attempt_replays_exactly_from_its_level_seed_and_pace()
    {
        var settings = new FuzzSettings { GameSeconds = 20, KeepInputLog = true };
        var first = Fuzzer.RunAttempt(7, 42, Pace.Quick, settings);
        var again = Fuzzer.RunAttempt(7, 42, Pace.Quick, settings);

        // Two empty logs would also be equal, so there must be input to compare.
        Assert.NotEmpty(first.InputLog);
        Assert.Equal((first.End, first.Frames), (again.End, again.Frames));
        Assert.Equal(first.InputLog, again.InputLog);
        Assert.Equal(first.Faults, again.Faults);
    }

    [Fact]
    public void An_attempt_with_a_fault_leaves_a_replay_file_that_plays_to_the_same_point()
    {
        var folder = Directory.CreateTempSubdirectory("cascade-fuzz-").FullName;

        // A fault of the test's own, twenty seconds into play.
        var settings = new FuzzSettings { GameSeconds = 40, KeepInputLog = true, AfterFrame = (_, frame) => Assert.NotEqual(1200, frame) };
        var plain = Fuzzer.RunAttempt(3, 42, Pace.Quick, settings);
        // The copied settings differ in the folder alone, so any difference between the two
        // attempts would come from recording.
        var recorded = Fuzzer.RunAttempt(3, 42, Pace.Quick, settings with { ReplayFolder = folder });

        // Recording changes nothing of the attempt.
        Assert.Equal(plain.InputLog, recorded.InputLog);
        Assert.Equal(plain.Faults, recorded.Faults);
        Assert.Null(plain.ReplayFile);
        // The name is made of level, seed and pace.
        Assert.Equal(Path.Combine(folder, "3-42-Quick.replay"), recorded.ReplayFile);
        Assert.Contains(recorded.ReplayFile!, new FuzzReport([recorded]).Describe(), StringComparison.Ordinal);

        var played = ReplayPlayer.Play(recorded.ReplayFile!);
        Assert.True(played.Matches, $"recorded {played.Recorded}, replayed {played.Replayed}");
        Assert.True(played.Recorded.Score > 0, $"Nothing was played before the fault: {played.Recorded}");
    }

    [Fact]
    public void Every_level_at_every_pace_replays_from_its_file_to_the_same_end()
    {
        var folder = Directory.CreateTempSubdirectory("cascade-fuzz-").FullName;

        // Each attempt is stopped as its level ends (or at 50 s of play), so each leaves its replay; the
        // hands' paces go up to several events a frame, and the frames are paced as each seed's are.
        var settings = new FuzzSettings
        {
            GameSeconds = 60,
            ReplayFolder = folder,
            AfterFrame = (host, _) => Assert.False(host.Engine.Clock.UnscaledTimePrecise >= 50 || LevelManager.THIS.GameStatus is GameState.Win or GameState.GameOver),
        };
        var ids = Fuzzer.ShippedLevels().SelectMany(level => Enum.GetValues<Pace>().Select(pace => new AttemptId(level, 500 + (level * 10) + (int)pace, pace))).ToList();
        var report = FuzzRun.Run(ids, threads: Math.Clamp(Environment.ProcessorCount / 2, 1, 8), settings);

        var files = report.Results.Select(r => r.ReplayFile).OfType<string>().ToList();
        // An attempt may end without a replay, but at least nine in ten must leave one, or the
        // comparison would cover too little.
        Assert.True(files.Count >= ids.Count * 9 / 10, $"Only {files.Count} of {ids.Count} attempts left a replay.");
        var played = files.AsParallel().Select(f => (File: f, Played: ReplayPlayer.Play(f))).ToList();
        var differ = played.Where(p => !p.Played.Matches).Select(p => $"{Path.GetFileName(p.File)}: recorded {p.Played.Recorded}, replayed {p.Played.Replayed}").ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
        // Matching ends prove little if nothing happened, so among the replays at least one must
        // be a lost level and at least one must have scored.
        Assert.Contains(played, p => p.Played.Recorded.Outcome == AttemptOutcome.Lost);
        Assert.Contains(played, p => p.Played.Recorded.Score > 0);
    }
}
