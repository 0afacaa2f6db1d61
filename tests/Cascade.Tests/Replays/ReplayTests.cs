/*
 * Tests the whole path of a replay: an attempt is recorded by RecordedPlay, turned into text, read
 * back, and played by ReplayPlayer, whose result compares the recorded summary with the replayed
 * one. Some tests drive RecordedPlay themselves to set up a second attempt, a moved cursor or a
 * pad; the others go through Record. The damage tests share one good recording, spoil its text and
 * expect a ReplayException. The game is reached through statics such as LevelManager.THIS, so its
 * state is read while the host in question is the current one.
 */
using Cascade.Platform;
using Cascade.Replays;

namespace Cascade.Tests.Replays;

public sealed class ReplayTests
{
    public enum End
    {
        PlayedOut,
        LeftAfterThreeMoves,
        /// <summary>
        /// The game is disposed with the level still running, so the attempt ends without a result.
        /// </summary>
        Closed,
    }

    public static TheoryData<Begin, int, End, AttemptOutcome> Attempts => new()
    {
        { Begin.FromMap, 1, End.PlayedOut, AttemptOutcome.Won },
        { Begin.Direct, 2, End.LeftAfterThreeMoves, AttemptOutcome.Lost },
        // Level 5 is timed: its seconds tick on the recorded frames' time.
        { Begin.FromMap, 5, End.PlayedOut, AttemptOutcome.Won },
        { Begin.Direct, 3, End.Closed, AttemptOutcome.Unfinished },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void An_attempt_written_and_read_back_replays_to_the_same_score_moves_and_outcome(Begin begin, int level, End end, AttemptOutcome expected)
    {
        // Each row gets a seed of its own that stays the same from run to run, 21 for level 1 and
        // 25 for level 5.
        var replay = Record(seed: 20 + level, level, begin, end);

        Assert.Equal(expected, replay.Recorded.Outcome);
        // An attempt without moves or points would match its replay too easily to prove anything.
        Assert.True(replay.Recorded.Score > 0 && replay.Recorded.MovesUsed > 0, $"The attempt scored nothing: {replay.Recorded}");
        Assert.Equal(begin == Begin.FromMap ? AttemptStart.InFrame : AttemptStart.BetweenFrames, replay.Start);

        var path = Path.Combine(Directory.CreateTempSubdirectory("cascade-replay-").FullName, "attempt.replay");
        replay.Write(path);
        var read = Replay.Read(path);
        Assert.Equal(replay.ToText(), read.ToText());

        var played = ReplayPlayer.Play(read);
        Assert.True(played.Matches, $"recorded: {played.Recorded}\nreplayed: {played.Replayed}");
        Assert.Null(played.Fault);
        Assert.True(played.SameGameVersion);
    }

    [Fact]
    public void A_later_attempt_of_a_session_replays_on_a_fresh_host_too()
    {
        using var play = new RecordedPlay(77);
        play.Start(1, Begin.FromMap);
        play.PlayHints(4);
        play.Leave();
        // Start with FromMap clicks the level's entry on the map, so the failed window has to be
        // left first.
        play.BackToMap();
        play.Steps(60);
        play.Start(2, Begin.FromMap);
        play.PlayHints(5);
        play.Leave();
        play.Dispose();

        Assert.Equal(2, play.Replays.Count);
        // The second replay runs without the first attempt before it, so it must itself carry
        // whatever state the session had reached by then.
        var second = ReplayPlayer.Play(play.Replays[1]);
        Assert.True(second.Matches, $"recorded: {second.Recorded}\nreplayed: {second.Replayed}");
    }

    [Fact]
    public void The_keyboard_cursor_left_by_an_earlier_attempt_is_where_the_replay_starts_it()
    {
        using var play = new RecordedPlay(31);
        play.Start(1, Begin.Direct);
        // This moves the cursor off its first cell. The next attempt steers from wherever it was
        // left, so its arrow presses only fit if the replay restores that cell.
        play.PlayHintByKeys();
        play.Leave();
        play.BackToMap();
        play.Start(1, Begin.FromMap);
        play.PlayHintByKeys();
        play.PlayHintByKeys();
        play.Leave();
        play.Dispose();

        var second = ReplayPlayer.Play(play.Replays[1]);
        Assert.True(second.Matches, $"recorded: {second.Recorded}\nreplayed: {second.Replayed}");
        Assert.Equal(2, second.Recorded.MovesUsed);
    }

    [Fact]
    public void An_attempt_played_with_the_pad_and_paused_by_pulling_it_out_replays_the_same()
    {
        using var play = new RecordedPlay(17);
        play.Host.Input.PadConnect();
        play.Steps(12);

        // The map starts on the highest open level; A opens it, A on Play starts it.
        play.PadTap(PadButton.A);
        play.Steps(24);
        play.PadTap(PadButton.A);
        Assert.Equal(GameState.PrepareGame, LevelManager.THIS.GameStatus);
        play.PlayHintByPad();
        play.Steps(60);
        // Here the pause comes from a device event instead of a key, so the replay pauses at the
        // same frame only if that event was recorded.
        play.Host.Input.PadDisconnect();
        play.Steps(30);
        Assert.Equal(GameState.Pause, LevelManager.THIS.GameStatus);

        // Plugged in again: down to "Leave level", A, left to the question's Leave, A.
        play.Host.Input.PadConnect();
        play.PadTap(PadButton.DPadDown);
        play.PadTap(PadButton.A);
        play.PadTap(PadButton.DPadLeft);
        play.PadTap(PadButton.A);
        play.Steps(30);
        play.Dispose();

        var replay = Assert.Single(play.Replays);
        Assert.Equal(AttemptOutcome.Lost, replay.Recorded.Outcome);
        Assert.Equal(1, replay.Recorded.MovesUsed);
        var text = replay.ToText();
        Assert.Contains(" g:A", text, StringComparison.Ordinal);
        Assert.Contains(" c:0", text, StringComparison.Ordinal);
        var again = ReplayPlayer.Play(Replay.Parse(text));
        Assert.True(again.Matches, $"recorded: {again.Recorded}\nreplayed: {again.Replayed}");
    }

    [Fact]
    public void Recording_does_not_change_the_game_and_the_random_state_pins_the_attempt()
    {
        var replay = Record(seed: 9, 1, Begin.FromMap, End.LeftAfterThreeMoves);

        // The same hands without a recorder.
        using (var plain = new RecordedPlay(9))
        {
            // Disposed before the level starts, so nothing records the attempt. The seed is the
            // same, which gives the same board and the same uneven frame times.
            plain.Recorder.Dispose();
            plain.Start(1, Begin.FromMap);
            plain.PlayHints(3);
            plain.Leave();
            Assert.Equal((replay.Recorded.Score, replay.Recorded.MovesUsed), (LevelManager.Score, LevelManager.THIS.moveID));
        }

        // Another board from the start: the same drags no longer score the same.
        var words = replay.ToText().Split('\n');
        var rules = Array.FindIndex(words, l => l.StartsWith("rules ", StringComparison.Ordinal));
        // Only the rules' random state is replaced; frames and drags stay as recorded. Had no such
        // line been found, the index would be -1 and the test would stop here.
        words[rules] = "rules 1 2 3 4";
        var other = ReplayPlayer.Play(Replay.Parse(string.Join('\n', words)));
        Assert.False(other.Matches, $"A different random state replayed the same: {other.Replayed}");
    }

    [Fact]
    public void A_replay_made_on_another_version_of_its_level_is_refused_with_the_reason()
    {
        var replay = Record(seed: 4, 1, Begin.Direct, End.Closed);
        // The "is var" pattern always matches and only names the root for use below. If the level
        // lacked this limit the text would stay unchanged, nothing would be thrown, and the test
        // would fail.
        var changed = TextAssetSource.DefaultRoot is var root ? File.ReadAllText(Path.Combine(root, "Levels", "1.txt")).Replace("LIMIT 0/25", "LIMIT 0/26", StringComparison.Ordinal) : "";

        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.Play(replay, new ReplayOptions { TextAssets = new Dictionary<string, string> { ["Levels/1"] = changed } }));
        Assert.Contains("another version of level 1", e.Message, StringComparison.Ordinal);

        // Line ends alone are not a change.
        var crlf = File.ReadAllText(Path.Combine(root, "Levels", "1.txt")).Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);
        // The text was brought to plain line feeds first, so a file that already had CRLF does not
        // end up with doubled carriage returns.
        Assert.True(ReplayPlayer.Play(replay, new ReplayOptions { TextAssets = new Dictionary<string, string> { ["Levels/1"] = crlf } }).Matches);
    }

    /// <summary>
    /// The first value is either the whole file text or a recipe of the form "kind:detail" that the
    /// test applies to the good replay; the second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "is not a Cascade replay" },
        { "PNG\u0001\u0002 binary", "is not a Cascade replay" },
        { "cascade-replay 2\ngame 9\n", "written by a newer game (replay format 2)" },
        { "cascade-replay x\n", "line 1: \"x\" is not a whole number" },
        { "cascade-replay 1\ngame 1\nlevel 1 abc\n", "line 3: the level needs a number from 1 and a SHA-256" },
        { "cut:frames", "the file ends before its frame" },
        { "cut:end", "the file ends before its \"end\" line" },
        { "frame:0.016 x:1,2", "is not an input event" },
        { "frame:0.016 k:NoSuchKey", "\"NoSuchKey\" is not a key" },
        { "frame:0.01a", "\"0.01a\" is not a number" },
        { "frame:-1", "a frame's time cannot be negative" },
        { "frame:*999999", "a repeat needs a frame before it" },
        { "frame:NaN", "\"NaN\" is not a number" },
        { "cascade-replay 1\ngame 0.9%2\n", "line 2: \"0.9%2\" is not an escaped text" },
        { "cascade-replay 1\ngame 0.9%zz\n", "line 2: \"0.9%zz\" is not an escaped text" },
        { "escape:%2x", "is not an escaped text" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_a_clear_error(string damage, string message)
    {
        // Split stops at two parts, so "frame:0.016 x:1,2" keeps its later colon in the detail. An
        // added frame line also raises the frame count by one, so the reader gets as far as the
        // bad line instead of stumbling over the count.
        var text = damage.Split(':', 2) switch
        {
            ["cut", "frames"] => Good[..(Good.IndexOf("\nframes ", StringComparison.Ordinal) + 12)],
            ["cut", "end"] => Good[..Good.LastIndexOf("end", StringComparison.Ordinal)],
            ["escape", var bad] => ReplaceFirst(Good, "%20", bad),
            ["frame", var line] => Good.Replace("\nend\n", $"\n{line}\nend\n", StringComparison.Ordinal).Replace($"\nframes {Frames}\n", $"\nframes {Frames + 1}\n", StringComparison.Ordinal),
            _ => damage,
        };

        var e = Assert.Throws<ReplayException>(() => Replay.Parse(text, "attempt.replay"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The name given to Parse must open the message, so the player can tell which file is
        // meant.
        Assert.StartsWith("attempt.replay", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_or_garbled_anywhere_reads_whole_or_fails_clearly_never_otherwise()
    {
        var random = new Random(5);
        for (var i = 0; i < 400; i++)
        {
            var chars = Good.ToCharArray();
            var at = random.Next(chars.Length);
            // Even rounds cut the text, possibly down to nothing; odd rounds overwrite one
            // character with a printable one (codes 32 to 126) and keep the length.
            var text = i % 2 == 0 ? Good[..at] : new string(chars) is var s ? s.Remove(at, 1).Insert(at, ((char)random.Next(32, 127)).ToString()) : s;
            try
            {
                // Reading without an error is allowed, since the new character may equal the old
                // one or fall where it does no harm. An exception of another type is not caught
                // and fails the test.
                Replay.Parse(text);
            }
            catch (ReplayException)
            {
            }
        }

        // A missing folder must surface as a ReplayException too, not as the file system's own
        // exception.
        Assert.Throws<ReplayException>(() => Replay.Read(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "a.replay")));
    }

    /// <summary>
    /// Replaces one occurrence only, so the rest of the text stays valid, and fails if there is
    /// none, since an undamaged file would test nothing.
    /// </summary>
    private static string ReplaceFirst(string text, string old, string with)
    {
        var at = text.IndexOf(old, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no \"{old}\" in the replay");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + old.Length));
    }

    /// <summary>
    /// Recorded once, on first use, because it takes a whole played game. Text and frame count come
    /// from the same recording and must stay a pair, as the damage test searches the text for that
    /// count.
    /// </summary>
    private static readonly Lazy<(string Text, int Frames)> good = new(() =>
    {
        var replay = Record(seed: 3, 1, Begin.FromMap, End.Closed, moves: 1);
        return (replay.ToText(), replay.Frames.Count);
    });

    private static string Good => good.Value.Text;

    private static int Frames => good.Value.Frames;

    /// <summary>
    /// Plays one attempt to the wanted end and returns its replay; moves has no effect on
    /// PlayedOut.
    /// </summary>
    private static Replay Record(int seed, int level, Begin begin, End end, int moves = 3)
    {
        using var play = new RecordedPlay(seed);
        play.Start(level, begin);
        switch (end)
        {
            case End.PlayedOut:
                play.PlayHints();
                // PlayHints also stops at the out-of-moves offer, so this gives up there, or waits
                // out the win's finale.
                play.RunToEnd();
                break;
            case End.LeftAfterThreeMoves:
                play.PlayHints(moves);
                play.Leave();
                break;
            default:
                play.PlayHints(moves);
                play.Steps(30);
                break;
        }

        // For Closed this is what ends the attempt: the recorder hands over the unfinished replay
        // when disposed, so the list must not be read earlier.
        play.Dispose();
        return Assert.Single(play.Replays);
    }
}
