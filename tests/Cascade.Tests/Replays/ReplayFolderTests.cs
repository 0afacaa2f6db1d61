/*
 * Tests how ReplayFolder stores replays on disk: which files it keeps, how it names them, and what
 * it logs. Every test saves the same small replay, Tiny, into a temporary place, giving the time
 * of the attempt as an argument, and then looks at the directory and the collected log lines. Tiny
 * is only written and read here, not played.
 */
using Cascade.Platform;
using Cascade.Replays;

namespace Cascade.Tests.Replays;

public sealed class ReplayFolderTests
{
    /// <summary>
    /// The save holds an int, a float, an empty text, a text with a line break and a key with
    /// spaces, so the round trip meets each of them.
    /// </summary>
    private static readonly Replay Tiny = new()
    {
        GameVersion = "test",
        Level = 2,
        LevelSha256 = new string('0', 64),
        Start = AttemptStart.BetweenFrames,
        RulesRandom = new RandomState(1, 2, 3, 4),
        CosmeticRandom = new RandomState(5, 6, 7, 8),
        Clock = default,
        Held = default,
        Save = [("Gems", MemoryStore.StoredValue.Of(20)), ("Date Of Exit", MemoryStore.StoredValue.Of("14/03/2025 09:00\nx")), ("Music", MemoryStore.StoredValue.Of(0.5f)), ("Empty", MemoryStore.StoredValue.Of(""))],
        Recorded = new AttemptSummary(AttemptOutcome.Lost, 10, 1, 2, 0, 3, 0),
        Frames = [new(0.1f, []), new(0.1f, []), new(0.2f, [new InputEvent(InputEventKind.KeyPress, default, Key.Escape)])],
    };

    [Fact]
    public void The_newest_fifty_are_kept_and_a_file_of_the_players_own_stays()
    {
        var folder = Directory.CreateTempSubdirectory("cascade-replays-").FullName;
        File.WriteAllText(Path.Combine(folder, "mine.replay"), "kept");
        var log = new List<string>();
        var replays = new ReplayFolder(folder, log.Add);
        var start = new DateTime(2026, 1, 2, 3, 4, 5);

        var paths = Enumerable.Range(0, 53).Select(i => replays.Save(Tiny, start.AddSeconds(i))).ToList();

        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(51, left.Count);
        Assert.Contains("mine.replay", left);
        // Names begin with the time, so ordinal order is age order: of 53 saves the first three
        // are gone, and 50 plus the player's own file make 51.
        Assert.Equal(paths.Skip(3).Select(Path.GetFileName), left.Where(f => f != "mine.replay"));
        Assert.Equal("20260102-030405-000-level-2.replay", Path.GetFileName(paths[0]));
        Assert.Equal(53, log.Count(l => l.StartsWith("Replay written: ", StringComparison.Ordinal)));

        // Texts with spaces and line breaks, and an empty one, read back as they were.
        Assert.Equal(Tiny.ToText(), Replay.Read(paths[^1]!).ToText());
        Assert.Equal(Tiny.Save, Replay.Read(paths[^1]!).Save);
    }

    [Fact]
    public void Replays_written_off_the_game_thread_are_all_there_once_the_folder_is_closed()
    {
        var folder = Directory.CreateTempSubdirectory("cascade-replays-").FullName;
        var log = new List<string>();
        // The log is locked because lines may arrive from another thread than the test's. Leaving
        // the block closes the folder, which must wait for the pending writes.
        using (var replays = new ReplayFolder(folder, line => { lock (log) { log.Add(line); } }, keep: 3))
        {
            for (var i = 0; i < 5; i++)
            {
                replays.SaveLater(Tiny, new DateTime(2026, 1, 2, 3, 4, 5).AddSeconds(i));
            }
        }

        // Saved at seconds 05 to 09 with keep at 3, so 07, 08 and 09 remain, while the log still
        // has a line for all five.
        Assert.Equal(["20260102-030407-000-level-2.replay", "20260102-030408-000-level-2.replay", "20260102-030409-000-level-2.replay"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_one_log_line()
    {
        var file = Path.GetTempFileName();
        var log = new List<string>();

        // The folder's place is taken by a file.
        Assert.Null(new ReplayFolder(file, log.Add).Save(Tiny, DateTime.Now));

        var line = Assert.Single(log);
        Assert.StartsWith("error: the replay of this attempt could not be written", line, StringComparison.Ordinal);
    }
}
