/*
 * Checks the in-game display on a headless game: the text labels, the score bar, the local best
 * score and the help pages. Values are set on the shared LevelManager or in the saved store, then
 * an object is built, shown and read back. The labels are driven by Counter_, which picks its
 * value by the name of the object it sits on and refreshes in its Update, so a changed value needs
 * a frame before it can be read. Sounds are checked by counting the clips the host has played.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.UI;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// The two states of a limit label: a warning is red text with a white outline, and a calm
    /// timed label is white text with a plum outline.
    /// </summary>
    private static readonly Color Red = Color.FromBytes(216, 0, 0);
    private static readonly Color Plum = Color.FromBytes(148, 61, 95);

    private readonly GameHost host;

    /// <summary>
    /// The store is filled before the game starts: level 7 is the open level, with a record of 880.
    /// Sounds from the start-up are cleared so that SoundCount begins at zero.
    /// </summary>
    public HudTests()
    {
        var store = Returning(lifes: 5, gems: 33);
        store.SetInt(SavedKeys.OpenLevel, 7);
        store.SetInt("Score7", 880);
        host = CascadeGame.Headless(new HostOptions { Store = store, LocalNow = () => Morning, TextAssets = Lessons.Skipped() });
        host.Sounds.Clear();
    }

    private static LevelManager Lm => LevelManager.THIS;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The text and font size are set while the object is inactive, so they are in place before
    /// Counter_ first runs. One frame then lets it write its value; a label that still reads "as
    /// built" was left alone.
    /// </summary>
    private Label Counter(string name, float fontSize = 50f)
    {
        var o = new SceneObject(name, host.Scene.Find("Canvas"), active: false);
        var label = o.AddComponent<Label>();
        label.Text = "as built";
        label.FontSize = fontSize;
        o.AddComponent<Counter_>();
        o.SetActive(true);
        host.Frame();
        return label;
    }

    private int SoundCount(string clip) => host.Sounds.Played.Count(s => s == clip);

    /// <summary>
    /// The best score depends on the open level: level 7 has 880 saved, while level 8 has no record
    /// and shows 0. A negative count is shown as it is, -1. "Moves" is not a name Counter_ writes
    /// for, so its text stays.
    /// </summary>
    [Theory]
    [InlineData("Score", 7, "1234")]
    [InlineData("BestScore", 7, "Best score:880")]
    [InlineData("BestScore", 8, "Best score:0")]
    [InlineData("Limit", 7, "17")]
    [InlineData("TargetBlocks", 7, "6")]
    [InlineData("TargetIngr1", 7, "3")]
    [InlineData("TargetIngr2", 7, "-1")]
    [InlineData("Lifes", 7, "5")]
    [InlineData("Gems", 7, "33")]
    [InlineData("TargetScore", 7, "500")]
    [InlineData("Level", 12, "12")]
    [InlineData("TargetDescription1", 7, "Get 500 points to win!")]
    [InlineData("Moves", 7, "as built")]
    public void A_label_shows_the_value_its_name_asks_for(string name, int openLevel, string expected)
    {
        // Written after the game has started, so the labels have to read the store itself and not
        // a value taken at start-up.
        host.Store.SetInt(SavedKeys.OpenLevel, openLevel);
        LevelManager.Score = 1234;
        Lm.limitType = LIMIT.MOVES;
        Lm.Limit = 17;
        Lm.targetBlocks = 6;
        Lm.ingrCountTarget = [3, -1];
        Lm.star1 = 500;
        Lm.target = Target.SCORE;
        // More than the cap: the label shows the clamped count.
        InitScript.Lifes = 9;

        Assert.Equal(expected, Counter(name).Text);
    }

    [Fact]
    public void A_label_follows_its_value_and_idle_frames_allocate_nothing()
    {
        LevelManager.Score = 10;
        Lm.limitType = LIMIT.TIME;
        Lm.Limit = 20;
        Lm.GameStatus = GameState.Playing;
        var label = Counter("Score");
        // Each counter has already run a frame inside the helper, so the text it builds the first
        // time is not part of the measurement below.
        Counter_[] counters = [.. new[] { label, Counter("BestScore"), Counter("Limit"), Counter("TargetDescription1"), Counter("Level") }
            .Select(l => l.Owner.GetRequiredComponent<Counter_>())];

        LevelManager.Score = 2500;
        host.Frame();
        Assert.Equal("2500", label.Text);

        // Update is called directly, without a frame, so that the rest of the game does not count.
        // With values unchanged, 500 updates must allocate nothing, which means text may be built
        // only when a value differs from the last one shown.
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                foreach (var counter in counters)
                {
                    counter.Update();
                }
            }
        }));
    }

    /// <summary>
    /// For a score goal the one-star score is put after every "Get", so "Get Get" becomes "Get 700
    /// Get 700". Other goals show their text untouched, even one that begins with "Get". An unknown
    /// goal writes nothing.
    /// </summary>
    [Theory]
    [InlineData(Target.SCORE, "Get Get", "Get 700 Get 700")]
    [InlineData(Target.BLOCKS, "Get rid of the blocks", "Get rid of the blocks")]
    [InlineData(Target.INGREDIENT, "Bring them down", "Bring them down")]
    [InlineData(Target.COLLECT, "Collect them", "Collect them")]
    [InlineData((Target)9, "", "as built")]
    public void The_goal_text_follows_the_goal_kind(Target target, string text, string expected)
    {
        Lm.star1 = 700;
        Lm.target = target;
        // All four entries are the same, so this test does not depend on which entry belongs to
        // which goal.
        Lm.targetDiscriptions = [text, text, text, text];

        Assert.Equal(expected, Counter("TargetDescription1").Text);
    }

    [Fact]
    public void The_goal_text_is_rewritten_when_the_goal_or_the_score_to_reach_changes()
    {
        Lm.target = Target.SCORE;
        Lm.star1 = 500;
        var label = Counter("TargetDescription1");

        // The goal stays the same and only the number changes, so a label that watched the goal
        // alone would keep showing 500.
        Lm.star1 = 900;
        host.Frame();
        Assert.Equal("Get 900 points to win!", label.Text);

        Lm.target = Target.BLOCKS;
        host.Frame();
        Assert.Equal(Lm.targetDiscriptions[1], label.Text);
    }

    /// <summary>
    /// 75 seconds is one minute and 15, so "01:15". Red begins at 30 exactly, with 31 still white,
    /// and only while playing: 30 seconds under Pause stays white.
    /// </summary>
    [Theory]
    [InlineData(75, GameState.Playing, "01:15", false)]
    [InlineData(31, GameState.Playing, "00:31", false)]
    [InlineData(30, GameState.Playing, "00:30", true)]
    [InlineData(0, GameState.Playing, "00:00", true)]
    [InlineData(30, GameState.Pause, "00:30", false)]
    [InlineData(600, GameState.Map, "10:00", false)]
    public void A_time_limit_reads_minutes_and_seconds_at_a_smaller_size_and_turns_red_near_the_end_of_play(int limit, GameState status, string expected, bool red)
    {
        Lm.limitType = LIMIT.TIME;
        Lm.Limit = limit;
        Lm.GameStatus = status;

        var label = Counter("Limit", fontSize: 50f);

        Assert.Equal(expected, label.Text);
        // A size of 50 becomes 34 for a timed level, compared to three decimals because the
        // product is a float.
        Assert.Equal(50f * 0.68f, label.FontSize, 3);
        Assert.Equal(red ? Red : Color.White, label.TextColor);
        Assert.Equal(red ? Color.White : Plum, label.OutlineColor);
    }

    /// <summary>
    /// The first sound comes when the limit reaches 30. After 29 more seconds it is still the only
    /// one, and at 30.5 seconds the second has played.
    /// </summary>
    [Fact]
    public void The_time_out_sound_repeats_at_most_every_30_seconds_of_game_time()
    {
        Lm.limitType = LIMIT.TIME;
        Lm.Limit = 40;
        Lm.GameStatus = GameState.Playing;
        var label = Counter("Limit");
        host.RunSeconds(31f);
        Assert.Equal(0, SoundCount("timeOut"));

        Lm.Limit = 30;
        host.Frame();
        Assert.Equal(1, SoundCount("timeOut"));

        host.RunSeconds(29f);
        Assert.Equal(1, SoundCount("timeOut"));
        host.RunSeconds(1.5f);
        Assert.Equal(2, SoundCount("timeOut"));

        // Paused: white, and silent.
        Lm.GameStatus = GameState.Pause;
        // Long enough for another sound to fall due, had play been going on.
        host.RunSeconds(31f);
        Assert.Equal(2, SoundCount("timeOut"));
        Assert.Equal(Color.White, label.TextColor);
    }

    [Fact]
    public void A_moves_limit_turns_red_at_five_sounds_once_and_rearms_after_extra_moves()
    {
        // Left from a timed level: the moves limit is back at its normal size.
        Lm.limitType = LIMIT.TIME;
        Lm.Limit = 75;
        // Made while the limit is timed, so the label is first shrunk to 34; the check for 50
        // further down proves that it grows back.
        var label = Counter("Limit", fontSize: 50f);
        Lm.limitType = LIMIT.MOVES;

        var seen = new List<string>();
        // The alert sounds on the step from above five to five, not again at 4. Going up to 8
        // rearms it, so the second 5 sounds once more.
        foreach (var moves in new[] { 6, 5, 4, 8, 5 })
        {
            Lm.Limit = moves;
            host.Frame();
            seen.Add($"{label.Text} {(label.TextColor == Red ? "red" : "white")} {SoundCount("alert")}");
        }

        Assert.Equal(["6 white 0", "5 red 1", "4 red 1", "8 white 1", "5 red 2"], seen);
        Assert.Equal(50f, label.FontSize);
        Assert.Equal(Color.White, label.OutlineColor);

        // Shown again, the warning sounds again.
        label.Owner.SetActive(false);
        label.Owner.SetActive(true);
        host.Frame();
        Assert.Equal(3, SoundCount("alert"));
    }

    /// <summary>
    /// The marks start at (140, 12, 5), a place the bar would not compute for them, so a mark that
    /// was moved can be told from one left alone. The bar reads its width and stars when shown, so
    /// both are set before that.
    /// </summary>
    private (ProgressBarScript Bar, SceneObject[] Stars) ScoreBar(float width)
    {
        var o = new SceneObject("ScoreBar", host.Scene.Find("Canvas"), active: false);
        o.AddComponent<Image>().Size = new Vector2(width, 30);
        var stars = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            stars[k] = new SceneObject("Star" + (k + 1), o) { LocalPosition = new Vector3(140, 12, 5) };
            _ = new SceneObject("Lit", stars[k]);
        }

        var bar = o.AddComponent<ProgressBarScript>();
        bar.stars = stars;
        o.SetActive(true);
        return (bar, stars);
    }

    /// <summary>
    /// A star's share of the three-star score is cut to a whole percent: 500 of 1500 is 33, which
    /// on a bar 300 wide is 99 from the left edge, or -51 from the centre. 1000 of 1500 is 66,
    /// giving 198 - 150 = 48. Y is kept and z becomes 0. The third mark is not moved.
    /// </summary>
    [Fact]
    public void Shown_the_bar_is_empty_and_the_star_marks_sit_at_their_whole_percent_dimmed()
    {
        Lm.star1 = 500;
        Lm.star2 = 1000;
        Lm.star3 = 1500;

        var (bar, stars) = ScoreBar(300);

        Assert.Same(bar, ProgressBarScript.Current);
        Assert.Equal(0f, bar.slider!.FillAmount);
        Assert.Equal(new Vector3(-51, 12, 0), stars[0].LocalPosition);
        Assert.Equal(new Vector3(48, 12, 0), stars[1].LocalPosition);
        Assert.Equal(new Vector3(140, 12, 5), stars[2].LocalPosition);
        Assert.All(stars, s => Assert.False(s.Children[0].ActiveSelf));
    }

    /// <summary>
    /// With a three-star score of 0 there is nothing to take a percentage of, so the marks stay
    /// where they were built, but their lit parts must still be hidden.
    /// </summary>
    [Fact]
    public void A_level_without_a_three_star_score_still_shows_the_bar_with_its_marks_dimmed()
    {
        Lm.star3 = 0;

        var (_, stars) = ScoreBar(300);

        Assert.Equal(new Vector3(140, 12, 5), stars[0].LocalPosition);
        Assert.All(stars, s => Assert.False(s.Children[0].ActiveSelf));
    }

    /// <summary>
    /// Both setting and adding are held to 0 to 1: 0.5 + 0.7 ends at 1, and 0.5 - 1 at 0. NaN needs
    /// care of its own, since it passes through an ordinary clamp unchanged; here it must give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "set", 1.5f, 1f)]
    [InlineData(0.5f, "set", -0.2f, 0f)]
    [InlineData(0.5f, "set", float.NaN, 0f)]
    [InlineData(0.5f, "add", 0.3f, 0.8f)]
    [InlineData(0.5f, "add", 0.7f, 1f)]
    [InlineData(0.5f, "add", -1f, 0f)]
    [InlineData(0.7f, "reset", 0f, 0f)]
    public void The_bar_fill_stays_between_empty_and_full(float start, string op, float x, float expected)
    {
        var (bar, _) = ScoreBar(300);
        bar.UpdateDisplay(start);

        switch (op)
        {
            case "set":
                bar.UpdateDisplay(x);
                break;
            case "add":
                bar.AddValue(x);
                break;
            default:
                bar.ResetBar();
                break;
        }

        Assert.Equal(expected, bar.slider!.FillAmount, 4);
    }

    /// <summary>
    /// IsFull changes the bar: when it answers true it also sets the fill back to 0, so a second
    /// call would answer false. At 0.99 it leaves the fill alone.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0f)]
    [InlineData(0.99f, false, 0.99f)]
    public void A_full_bar_is_emptied_as_it_says_so(float fill, bool full, float after)
    {
        var (bar, _) = ScoreBar(300);
        bar.UpdateDisplay(fill);

        Assert.Equal(full, bar.IsFull());
        Assert.Equal(after, bar.slider!.FillAmount, 4);
    }

    /// <summary>
    /// The record is looked up again at each showing, so changing the open level while the board is
    /// hidden is enough. Level 8 has no record and shows 0.
    /// </summary>
    [Fact]
    public void The_local_best_score_shows_the_chosen_levels_record_and_is_emptied_when_hidden()
    {
        var board = new SceneObject("Leaderboard", host.Scene.Find("Canvas"), active: false);
        var score = new SceneObject("Score", new SceneObject("Slot", board)).AddComponent<Label>();
        board.AddComponent<Offlineleadboard>();

        board.SetActive(true);
        Assert.Equal("880", score.Text);
        board.SetActive(false);
        Assert.Equal("", score.Text);

        host.Store.SetInt(SavedKeys.OpenLevel, 8);
        board.SetActive(true);
        Assert.Equal("0", score.Text);
    }

    /// <summary>
    /// Three pages give the indexes 0 to 2, and presses past either end are ignored: five times
    /// Next stops at 2. Back on the first page still writes that page's picture, whereas no press
    /// at all leaves the picture as built. Changing pages must not resize the image.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("N", 1)]
    [InlineData("NNNNN", 2)]
    [InlineData("B", 0)]
    [InlineData("NNB", 1)]
    public void The_help_pages_flip_within_the_first_and_the_last(string presses, int page)
    {
        var window = new SceneObject("Help", host.Scene.Find("Canvas"));
        var image = new SceneObject("Page", window).AddComponent<Image>();
        image.Size = new Vector2(440, 440);
        var tutorial = window.AddComponent<Tutorial>();
        tutorial.sprites = ["page/0", "page/1", "page/2"];
        tutorial.image = image;

        foreach (var press in presses)
        {
            if (press == 'N')
            {
                tutorial.Next();
            }
            else
            {
                tutorial.Back();
            }
        }

        Assert.Equal(page, tutorial.i);
        Assert.Equal(presses.Length == 0 ? "" : "page/" + page, image.SpriteId);
        Assert.Equal(new Vector2(440, 440), image.Size);
    }
}
