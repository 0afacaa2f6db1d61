using Cascade.Fuzz;

namespace Cascade.Tests.Fuzz;

public sealed class FuzzTests
{
    [Fact]
    public void Random_play_at_every_pace_on_every_shipped_level_finds_no_fault()
    {
        // Each level at each pace, four times; the long run (tests/Cascade.Fuzz) plays many more.
        var levels = Fuzzer.ShippedLevels();
        var paces = Enum.GetValues<Pace>();
        var ids = Enumerable.Range(0, 4)
            .SelectMany(round => levels.SelectMany(level => paces.Select(pace => new AttemptId(level, 1 + (round * 100) + ((int)pace * 10) + level, pace))))
            .ToList();
        var report = FuzzRun.Run(ids, threads: Math.Clamp(Environment.ProcessorCount / 2, 1, 8), new FuzzSettings { GameSeconds = 120 });

        Assert.Equal(ids.Count, report.Attempts);
        Assert.True(report.Faults().Count == 0, report.Describe());
    }

    [Fact]
    public void An_attempt_replays_exactly_from_its_level_seed_and_pace()
    {
        var settings = new FuzzSettings { GameSeconds = 20, KeepInputLog = true };
        var first = Fuzzer.RunAttempt(7, 42, Pace.Quick, settings);
        var again = Fuzzer.RunAttempt(7, 42, Pace.Quick, settings);

        Assert.NotEmpty(first.InputLog);
        Assert.Equal((first.End, first.Frames), (again.End, again.Frames));
        Assert.Equal(first.InputLog, again.InputLog);
        Assert.Equal(first.Faults, again.Faults);
    }
}
