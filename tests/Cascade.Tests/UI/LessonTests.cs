/*
 * Plays short headless games on two tiny levels to check when a lesson opens, what it shows and
 * how it gives way to play. The teaching table is passed in as text, one line for each level with
 * its number and page words. Enter walks from the map through the play window until the level
 * reaches Playing or Tutorial, and the test asserts which. The saved store outlives a host, which
 * is how a restart on the same save is tried.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>A level that brings in something new opens with its help pages at its first start, and only then.</summary>
public sealed class LessonTests
{
    /// <summary>
    /// The level has a time limit, so whether play has begun can be seen from Limit going down.
    /// </summary>
    private const string Level = """
        MODE 0
        SIZE 5/5
        LIMIT 1/60
        COLOR LIMIT 4
        STARS 100/200/300
        10 10 10 10 10
        10 10 10 10 10
        10 30 10 30 10
        10 10 10 10 10
        10 10 10 10 10
        """;

    /// <summary>
    /// Both levels share one text, so only the teaching table can make them behave differently.
    /// </summary>
    private static Dictionary<string, string> Assets(string teaching) => new(StringComparer.Ordinal)
    {
        ["Levels/1"] = Level,
        ["Levels/2"] = Level,
        ["Teaching"] = teaching,
    };

    /// <summary>
    /// The default table teaches two pages at level 2 and nothing at level 1. The short run lets
    /// the game settle before a test presses anything.
    /// </summary>
    private static GameHost Game(IKeyValueStore store, string teaching = "2 wire solid\n")
    {
        var host = CascadeGame.Headless(new HostOptions { Store = store, TextAssets = Assets(teaching), LocalNow = () => Morning });
        host.RunSeconds(0.2f);
        return host;
    }

    /// <summary>
    /// Level 1 is saved as won with one star, so that level 2 can be chosen on the map.
    /// </summary>
    private static MemoryStore AtLevel2()
    {
        var store = Returning(lifes: 5);
        store.SetInt(SavedKeys.Stars(1), 1);
        store.SetInt(SavedKeys.Score(1), 500);
        return store;
    }

    /// <summary>Picks the level and presses Play; true once the board has slid in and either play or the lesson began.</summary>
    private static LevelManager Enter(GameHost host, int level)
    {
        ChooseLevel(host, level);
        Press(host, "CanvasGlobal/MenuPlay/Image/Play");
        var lm = LevelManager.THIS;
        // Waits for either state, for at most ten seconds, so a missing or unwanted lesson shows
        // up in the caller's assert and not as a timeout here.
        Assert.True(host.RunUntil(() => lm.GameStatus is GameState.Playing or GameState.Tutorial, 10f));
        return lm;
    }

    /// <summary>
    /// Sets the state directly instead of leaving through the level's windows, then gives the map
    /// half a second to come back.
    /// </summary>
    private static void BackToMap(GameHost host, LevelManager lm)
    {
        lm.gameStatus = GameState.Map;
        host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_first_start_opens_the_first_new_page_and_play_begins_when_it_closes()
    {
        var store = AtLevel2();
        using var host = Game(store);
        var lm = Enter(host, 2);

        Assert.Equal(GameState.Tutorial, lm.GameStatus);
        host.RunSeconds(0.5f);
        Assert.True(Shown(host, "CanvasGlobal/Tutorial"));
        Assert.Equal(("New: Wire", "help/wire", "1 / 2"), (Text(host, "CanvasGlobal/Tutorial/Image/Title"), PageSprite(host), Text(host, "CanvasGlobal/Tutorial/Image/PageNumber")));
        // The mark is saved under the level number padded to three digits, and it is already there
        // while the lesson is open. Closing the window is not what records it.
        Assert.Equal(1, store.GetInt("Taught.002"));

        // Play waits: the level's clock stands still.
        var limit = lm.Limit;
        host.RunSeconds(3f);
        Assert.Equal((GameState.Tutorial, limit), (lm.GameStatus, lm.Limit));

        Press(host, "CanvasGlobal/Tutorial/Image/Next");
        Assert.Equal(("New: Stone", "help/solid", "2 / 2"), (Text(host, "CanvasGlobal/Tutorial/Image/Title"), PageSprite(host), Text(host, "CanvasGlobal/Tutorial/Image/PageNumber")));

        Press(host, "CanvasGlobal/Tutorial/Image/Play");
        Assert.False(Shown(host, "CanvasGlobal/Tutorial"));
        Assert.Equal(GameState.Playing, lm.GameStatus);
        // The same three seconds that left the clock still during the lesson must now lower it.
        host.RunSeconds(3f);
        Assert.True(lm.Limit < limit);
    }

    /// <summary>
    /// Both ways out are taken from the first of two pages, so the remaining page need not be read
    /// before play begins.
    /// </summary>
    [Theory]
    [InlineData("Close")]
    [InlineData("Escape")]
    public void Closing_the_lesson_any_way_backs_out_into_play(string how)
    {
        using var host = Game(AtLevel2());
        var lm = Enter(host, 2);
        host.RunSeconds(0.5f);

        if (how == "Escape")
        {
            Escape(host);
        }
        else
        {
            Press(host, "CanvasGlobal/Tutorial/Image/Close");
        }

        Assert.False(Shown(host, "CanvasGlobal/Tutorial"));
        Assert.Equal(GameState.Playing, lm.GameStatus);

        // The same Escape did not open the pause window as well.
        host.RunSeconds(0.5f);
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));
    }

    [Fact]
    public void The_lesson_comes_once_per_save_and_not_for_levels_without_one()
    {
        var store = AtLevel2();
        // The first host is disposed at the end of this block, before another starts on the same
        // store; what the second one knows of the lesson can only come from the save.
        using (var host = Game(store))
        {
            var lm = Enter(host, 2);
            Assert.Equal(GameState.Tutorial, lm.GameStatus);
            host.RunSeconds(0.5f);
            Press(host, "CanvasGlobal/Tutorial/Image/Play");
            BackToMap(host, lm);

            Assert.Equal(GameState.Playing, Enter(host, 2).GameStatus);
            BackToMap(host, lm);
            // Level 1 has never been started on this save, so it is the lack of a table line, not
            // an earlier visit, that keeps the lesson away.
            Assert.Equal(GameState.Playing, Enter(host, 1).GameStatus);
        }

        // Nor after the game is started again on the same save.
        using var again = Game(store);
        Assert.Equal(GameState.Playing, Enter(again, 2).GameStatus);
    }

    /// <summary>
    /// A lesson narrows the help window to its own two pages and adds a Play button. Opened from
    /// the settings afterwards, the window must have the general title, the full page count and no
    /// Play button, and closing it must stay on the map.
    /// </summary>
    [Fact]
    public void The_help_button_still_opens_every_page_after_a_lesson()
    {
        using var host = Game(AtLevel2());
        var lm = Enter(host, 2);
        host.RunSeconds(0.5f);
        Press(host, "CanvasGlobal/Tutorial/Image/Play");
        BackToMap(host, lm);

        Press(host, "Canvas/MapHud/Settings");
        Press(host, "CanvasGlobal/Settings/Image/Help");
        Assert.Equal((HelpLesson.GeneralTitle, "1 / " + Scenes.GameScene.TutorialPages.Length), (Text(host, "CanvasGlobal/Tutorial/Image/Title"), Text(host, "CanvasGlobal/Tutorial/Image/PageNumber")));
        Assert.False(Shown(host, "CanvasGlobal/Tutorial/Image/Play"));
        Press(host, "CanvasGlobal/Tutorial/Image/Close");
        Assert.Equal(GameState.Map, lm.GameStatus);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("# nothing yet\n", 0)]
    [InlineData("2 lasers\n", 1)]
    [InlineData("two wire\n", 1)]
    public void A_missing_or_broken_teaching_line_teaches_nothing_and_the_level_plays(string teaching, int warnings)
    {
        using var host = Game(AtLevel2(), teaching);
        Assert.Equal(GameState.Playing, Enter(host, 2).GameStatus);
        Assert.Equal(warnings, host.LogLines.Count(l => l.Contains("Teaching:1:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds its own host because the Game helper always passes a teaching table, and this case
    /// needs one to be absent.
    /// </summary>
    [Fact]
    public void A_level_given_in_place_of_a_shipped_one_is_not_taught_by_the_shipped_table()
    {
        // Only the level text is given: whatever the content folder's table says of level 1 is about another level.
        using var host = CascadeGame.Headless(new HostOptions
        {
            Store = Returning(lifes: 5),
            TextAssets = new Dictionary<string, string>(StringComparer.Ordinal) { ["Levels/1"] = Level },
            LocalNow = () => Morning,
        });
        host.RunSeconds(0.2f);
        Assert.Equal(GameState.Playing, Enter(host, 1).GameStatus);
    }

    private static string PageSprite(GameHost host) =>
        Find(host, "CanvasGlobal/Tutorial/Image/Page").GetRequiredComponent<Image>().SpriteId;
}
