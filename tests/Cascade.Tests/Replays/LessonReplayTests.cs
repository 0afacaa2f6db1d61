/*
 * Checks that a replay agrees with its attempt on whether the level's lesson opens. Record plays
 * level 1 under a given teaching table and returns its single replay. Each test plays that back
 * through ReplayPlayer with texts it chooses itself and compares the two summaries, and the second
 * test hands the playback a table the recording never had.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Replays;

namespace Cascade.Tests.Replays;

/// <summary>A level's lesson in a replay: it opens on the replay exactly when it opened in the attempt.</summary>
public sealed class LessonReplayTests
{
    private static Dictionary<string, string> Texts(string teaching) => new(StringComparer.Ordinal)
    {
        ["Levels/1"] = File.ReadAllText(Path.Combine(TextAssetSource.DefaultRoot, "Levels", "1.txt")),
        ["Teaching"] = teaching,
    };

    private static Replay Record(Dictionary<string, string> texts, bool lesson)
    {
        using var play = new RecordedPlay(31, texts);
        play.Start(1, Begin.FromMap);
        if (lesson)
        {
            for (var i = 0; i < 600 && LevelManager.THIS.GameStatus != GameState.Tutorial; i++)
            {
                play.Step();
            }

            play.Steps(40);
            play.Host.Input.Click(play.Host.ScreenPointOf(play.Host.Scene.FindPath("CanvasGlobal/Tutorial/Image/Play")!));
            play.Step();
            Assert.Equal(GameState.Playing, LevelManager.THIS.GameStatus);
        }

        play.PlayHints(3);
        play.Leave();
        // Disposed by hand so that the recorder is finished before its list is read; the using
        // then disposes again, so Dispose has to bear a second call.
        play.Dispose();
        return Assert.Single(play.Replays);
    }

    [Fact]
    public void An_attempt_that_opened_its_lesson_replays_through_it()
    {
        var texts = Texts("1 swap\n");
        var replay = Record(texts, lesson: true);

        var played = ReplayPlayer.Play(replay, new ReplayOptions { TextAssets = texts });

        Assert.True(played.Matches, $"recorded: {played.Recorded}\nreplayed: {played.Replayed}");
    }

    [Fact]
    public void A_replay_from_before_lessons_opens_none_whatever_the_table_says_now()
    {
        var replay = Record(Texts(""), lesson: false);
        var key = SavedKeys.Taught(1);
        Assert.Contains(replay.Save, e => e.Key == key);
        // The spaces on both sides match the whole key, so a longer key with the same beginning
        // keeps its line.
        var old = Replay.Parse(string.Join('\n', replay.ToText().Split('\n').Where(l => !l.Contains(" " + key + " ", StringComparison.Ordinal))));
        Assert.DoesNotContain(old.Save, e => e.Key == key);

        var played = ReplayPlayer.Play(old, new ReplayOptions { TextAssets = Texts("1 swap\n") });

        Assert.True(played.Matches, $"recorded: {played.Recorded}\nreplayed: {played.Replayed}");
    }
}
