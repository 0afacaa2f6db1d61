using System.Globalization;
using Cascade.Fuzz;
using Cascade.Platform;

using Cascade.Tests.Support;

namespace Cascade.Tests.Platform;

/// <summary>
/// Cheaper frames must not change a single game: attempts played now are compared, frame by frame
/// (through a hash), with the same attempts recorded before the engine's frame loop was made
/// cheaper. The hint table holds 200 seeds a level; a test run plays every fourth of them, and
/// all with CASCADE_ALL_ATTEMPTS=1. Set CASCADE_RECORD_ATTEMPTS to a folder to write the tables
/// anew instead.
/// </summary>
public sealed class SameGameTests
{
    private const int HintSeeds = 200;
    private const int FuzzRounds = 2;
    private const float FuzzSeconds = 60f;

    private static readonly int[] Levels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Fact]
    public void Hint_following_attempts_play_as_recorded()
    {
        var ids = Levels.SelectMany(level => Enumerable.Range(1, HintSeeds).Select(seed => (level, seed))).ToArray();
        var all = Recording || Environment.GetEnvironmentVariable("CASCADE_ALL_ATTEMPTS") == "1";
        var played = Enumerable.Range(0, ids.Length).Where(i => all || i % 4 == 0).ToArray();
        var lines = new string?[ids.Length];
        OnFreshThreads(played.Length, k => lines[played[k]] = HintPlay.Run(ids[played[k]].level, ids[played[k]].seed).Line);
        Compare("hint-attempts.txt", lines);
    }

    [Fact]
    public void Random_hands_play_as_recorded()
    {
        var ids = Enumerable.Range(0, FuzzRounds)
            .SelectMany(round => Levels.SelectMany(level => Enum.GetValues<Pace>().Select(pace => new AttemptId(level, 1000 + (round * 100) + ((int)pace * 10) + level, pace))))
            .ToArray();
        var lines = new string?[ids.Length];
        OnFreshThreads(ids.Length, i =>
        {
            var trace = new FrameHash();
            // The hands and frames the table was recorded with.
            var settings = new FuzzSettings { GameSeconds = FuzzSeconds, Pacing = Pacing.Even, HurryFinales = false, AfterFrame = (_, _) => trace.Add(LevelManager.THIS) };
            var result = Fuzzer.RunAttempt(ids[i], settings);
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{ids[i]} {result.End} {result.Frames} {result.Inputs} {result.Events} {result.Faults.Count} {trace.Value:x16}");
        });
        Compare("fuzz-attempts.txt", lines);
    }

    /// <summary>
    /// Each attempt on a thread of its own: what other tests left in this thread's statics (the
    /// score of their last game, for one) must not reach it.
    /// </summary>
    private static void OnFreshThreads(int count, Action<int> body)
    {
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, i =>
            FreshThread.Run(() => body(i), $"Attempt {i}"));
    }

    private static string? RecordFolder => Environment.GetEnvironmentVariable("CASCADE_RECORD_ATTEMPTS") is { Length: > 0 } folder ? folder : null;

    private static bool Recording => RecordFolder != null;

    /// <summary>Compares the attempts played (the others are null) with the table, or writes the table.</summary>
    private static void Compare(string name, string?[] lines)
    {
        if (RecordFolder is { } folder)
        {
            File.WriteAllLines(Path.Combine(folder, name), lines.Select(l => l ?? ""));
            return;
        }

        var recorded = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Platform", "Data", name));
        Assert.Equal(recorded.Length, lines.Length);
        var differ = Enumerable.Range(0, lines.Length).Where(i => lines[i] != null && recorded[i] != lines[i]).ToList();
        Assert.True(differ.Count == 0, $"{differ.Count} attempts differ, first:\n  recorded {recorded[differ.FirstOrDefault()]}\n  now      {lines[differ.FirstOrDefault()]}");
    }

    /// <summary>FNV-1a over what the rules show each frame.</summary>
    private sealed class FrameHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(LevelManager lm)
        {
            Mix((int)lm.gameStatus);

            // On the map the score still shows the last game played on this thread.
            Mix(lm.gameStatus == GameState.Map ? 0 : LevelManager.Score);
            Mix(lm.moveID);
            Mix(lm.Limit);
            Mix(lm.DragBlocked ? 1 : 0);
            Mix((int)(GameTime.Time * 1000));
        }

        private void Mix(int v)
        {
            unchecked
            {
                for (var i = 0; i < 4; i++)
                {
                    Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
                }
            }
        }
    }
}
