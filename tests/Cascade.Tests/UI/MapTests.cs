/*
 * Runs the game headless on its level map and checks what the entries show, how the map scrolls
 * and which taps offer or start a level. A test seeds a key-value store with scores and stars,
 * builds the host through Game, then sends pointer input at positions projected from the scene and
 * reads back objects, saved keys, lives and log lines. Input takes effect when a frame runs, so a
 * frame follows it before the result is checked. Scores written after the host is built reach the
 * entries once the Levels object has been switched off and on again.
 */
using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;
using static Cascade.Tests.Progress.ProgressGame;
using Cascade.Tests.Support;

namespace Cascade.Tests.UI;

public sealed class MapTests
{
    // The clock stands at the saved exit time, so no life comes back while a test runs.
    private static (GameHost Host, LevelMapView Map) Game(IKeyValueStore store, IReadOnlyDictionary<string, string>? levels = null, string? contentRoot = null)
    {
        var host = CascadeGame.Headless(new HostOptions { Store = store, TextAssets = Lessons.Skipped(levels), ContentRoot = contentRoot, LocalNow = () => Morning });
        host.RunSeconds(0.2f);
        // The caller owns the host. A deconstructed tuple cannot be declared with using, so the
        // tests assign the host to a second variable that disposes it.
        return (host, host.Scene.Find("Levels")!.GetRequiredComponent<LevelMapView>());
    }

    private static SceneObject Entry(GameHost host, int n) => host.Scene.FindPath("Levels/Level" + n)!;

    private static SceneObject MenuPlay(GameHost host) => host.Scene.FindPath("CanvasGlobal/MenuPlay")!;

    private static void Tap(GameHost host, Vector2 at)
    {
        host.Input.Click(at);
        host.Frame();
    }

    /// <summary>
    /// The position is projected through the camera as it stands at the call, so the tap still hits
    /// the entry after the map has scrolled.
    /// </summary>
    private static void TapEntry(GameHost host, int n) => Tap(host, host.WorldToScreen(Entry(host, n).Position));

    /// <summary>
    /// Level 5 with 1200 saved for level 4 is open and labelled "5". Without that score it is
    /// locked and its label is empty, yet its two saved stars still show. Level 1 has no level
    /// before it and is open without a score.
    /// </summary>
    [Theory]
    [InlineData(5, 1200, 2, false, "5", 2)]
    [InlineData(5, 0, 2, true, "", 2)]
    [InlineData(5, 0, 0, true, "", 0)]
    [InlineData(3, 50, 3, false, "3", 3)]
    [InlineData(1, 0, 1, false, "1", 1)]
    public void An_entry_opens_from_the_previous_best_score_and_shows_its_stars(int n, int previousScore, int stars, bool locked, string label, int starsShown)
    {
        var store = Returning(lifes: 5);
        // A zero leaves the key out of the store altogether, so the locked rows cover a level
        // before that was never scored.
        if (previousScore > 0)
        {
            store.SetInt("Score" + (n - 1), previousScore);
        }

        store.SetInt(SavedKeys.Stars(n), stars);
        var (host, _) = Game(store);
        using var game = host;
        var entry = Entry(host, n);

        Assert.Equal(locked, entry.FindRequired("Lock").ActiveSelf);
        Assert.Equal(label, entry.FindRequired("Label").GetRequiredComponent<Label>().Text);
        Assert.Equal(starsShown, Enumerable.Range(1, 3).Count(s => entry.FindRequired("Star" + s).ActiveSelf));
        // The plate carries the number whether the entry is locked or not, unlike the label, which
        // a lock empties.
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), entry.FindRequired("Plate/Number").GetRequiredComponent<Label>().Text);
    }

    [Fact]
    public void The_goal_icon_follows_the_goal_kind_and_a_time_limit()
    {
        // The first number of LIMIT is the kind of limit and the second its amount. Levels 4 and 5
        // differ only in that kind, so the time icon on 5 shows that a time limit wins over the
        // goal's own icon.
        static string Level(int mode, int limit) => $"MODE {mode}\nSIZE 3/3\nLIMIT {limit}/20\n10 10 10\n10 10 10\n10 10 10\n";
        var levels = new Dictionary<string, string>
        {
            ["Levels/1"] = Level(0, 0),
            ["Levels/2"] = Level(1, 0),
            ["Levels/3"] = Level(2, 0),
            ["Levels/4"] = Level(3, 0),
            ["Levels/5"] = Level(3, 1),
            ["Levels/6"] = "MODE 1\nLIMIT x\n",
        };
        // The content root points to a folder this test does not create, so level 7, absent from
        // the dictionary, is not picked up from real content.
        var (host, _) = Game(Returning(lifes: 5), levels, Path.Combine(Path.GetTempPath(), "cascade-no-content"));
        using var game = host;

        string Icon(int n) => Entry(host, n).FindRequired("Icon").GetRequiredComponent<SpriteRenderer>().SpriteId;

        // 6 is malformed after its goal line; 7 has no file.
        Assert.Equal(
            ["icon/goal/score", "icon/goal/collect", "icon/goal/ingredient", "icon/goal/blocks", "icon/limit/time", "icon/goal/collect", "icon/goal/score"],
            [Icon(1), Icon(2), Icon(3), Icon(4), Icon(5), Icon(6), Icon(7)]);
    }

    [Fact]
    public void Tapping_an_open_entry_offers_the_level_and_play_starts_it_for_a_life()
    {
        var store = Returning(lifes: 3);
        // A score on level 1 is what opens level 2; without it the tap below would choose nothing.
        store.SetInt("Score1", 900);
        store.SetInt(SavedKeys.Stars(2), 1);
        var (host, _) = Game(store);
        using var game = host;

        TapEntry(host, 2);

        var menu = MenuPlay(host);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(2, store.GetInt(SavedKeys.OpenLevel));
        // The window is active right after the tap, but its number and stars are read only after
        // one more frame.
        host.Frame();
        Assert.Equal("2", menu.FindRequired("Image/Level").GetRequiredComponent<Label>().Text);
        Assert.Equal([true, false, false], [.. Enumerable.Range(1, 3).Select(s => menu.FindRequired("Image/Star" + s).ActiveSelf)]);

        menu.FindRequired("Image/Play").GetRequiredComponent<Button>().Click();

        // Play does not reach the Playing state at once, so frames run until it does, for at most
        // ten seconds.
        Assert.True(host.RunUntil(() => LevelManager.THIS.gameStatus == GameState.Playing, 10f));
        // Three lives less the one spent on starting leaves two.
        Assert.Equal(2, InitScript.Lifes);
        Assert.False(menu.ActiveSelf);
        Assert.False(host.Scene.Find("Levels")!.ActiveSelf);
    }

    [Fact]
    public void Without_lives_play_opens_the_life_shop_and_escape_or_close_dismiss_the_offer()
    {
        var (host, _) = Game(Returning(lifes: 0));
        using var game = host;
        var menu = MenuPlay(host);

        TapEntry(host, 1);
        Assert.True(menu.ActiveSelf);
        host.Input.Tap(Key.Escape);
        host.Frame();
        Assert.False(menu.ActiveSelf);

        TapEntry(host, 1);
        menu.FindRequired("Image/Close").GetRequiredComponent<Button>().Click();
        Assert.False(menu.ActiveSelf);

        TapEntry(host, 1);
        menu.FindRequired("Image/Play").GetRequiredComponent<Button>().Click();
        host.Frame();
        Assert.True(host.Scene.FindPath("CanvasGlobal/LiveShop")!.ActiveSelf);
        // Opening the shop must neither start the level nor take the life count below zero.
        Assert.Equal((GameState.Map, 0), (LevelManager.THIS.gameStatus, InitScript.Lifes));
    }

    [Fact]
    public void A_locked_entry_or_a_tap_on_a_window_chooses_nothing()
    {
        var store = Returning(lifes: 5);
        var (host, _) = Game(store);
        using var game = host;

        // No score is saved, so level 2 is locked.
        TapEntry(host, 2);
        Assert.False(MenuPlay(host).ActiveSelf);

        // A window over level 1: the tap belongs to the window.
        var at = host.WorldToScreen(Entry(host, 1).Position);
        var reward = host.Scene.FindPath("CanvasGlobal/Reward")!;
        // The window is placed in canvas coordinates, so the entry's screen point is converted
        // first. Level 1 is open, which means only the window over it can stop this tap.
        var c = Canvas.FromScreen(at);
        reward.LocalPosition = new Vector3(c.X, c.Y, 0);
        reward.SetActive(true);
        Tap(host, at);

        Assert.False(MenuPlay(host).ActiveSelf);
        // The saved key shows that neither tap got as far as choosing a level, even one whose
        // window failed to appear.
        Assert.False(store.HasKey(SavedKeys.OpenLevel));
    }

    [Fact]
    public void Wheel_and_drag_scroll_within_the_map_and_a_drag_selects_nothing()
    {
        var (host, map) = Game(Returning(lifes: 5));
        using var game = host;
        var camera = host.Engine.Camera;
        var (min, max) = map.CameraRange();
        // The range needs room to spare, or the two wheel steps below could run into its upper end
        // and hide a wrong step size.
        Assert.True(max > min + 5);
        Assert.Equal(min, camera.Position.Y, 3);

        host.Input.Wheel(2);
        host.Frame();
        Assert.Equal(min + 2 * map.WheelStep, camera.Position.Y, 3);
        // Far more steps than the range holds, so the camera must stop exactly at its upper end.
        host.Input.Wheel(100);
        host.Frame();
        Assert.Equal(max, camera.Position.Y, 3);

        // A drag that starts on level 1 and lets go there after wandering: a scroll, not a choice.
        host.Input.Wheel(-100);
        host.Frame();
        var at = host.WorldToScreen(Entry(host, 1).Position);
        host.Input.Press(at);
        host.Frame();
        host.Input.Move(at + new Vector2(0, 100));
        host.Frame();
        // The camera moves by the drag's length in world units: 100 pixels times the units in one
        // pixel.
        Assert.Equal(min + 100 * camera.UnitsPerPixel, camera.Position.Y, 3);
        // This drag is the whole range in pixels plus 100 more, and the excess must be cut off at
        // the upper end.
        host.Input.Move(at + new Vector2(0, ((max - min) / camera.UnitsPerPixel) + 100));
        host.Frame();
        Assert.Equal(max, camera.Position.Y, 3);
        host.Input.Move(at);
        host.Frame();
        host.Input.Release(at);
        host.Frame();
        // The pointer is back on level 1 and so is the camera, so press and release alone look
        // like a tap. Only the movement between them tells the map that this was a scroll.
        Assert.Equal(min, camera.Position.Y, 3);
        Assert.False(MenuPlay(host).ActiveSelf);
    }

    // The bars are solid: an entry scrolled under one is out of sight and out of reach.
    [Theory]
    [InlineData("Canvas/Title")]
    [InlineData("Canvas/Footer")]
    public void A_tap_on_a_bar_does_not_pick_the_entry_hidden_under_it(string bar)
    {
        var store = Returning(lifes: 5);
        // Scores on levels 1 to 7 open levels 1 to 8, so whichever entry ends up under the bar
        // could be chosen if the bar let the tap through.
        for (var n = 1; n < 8; n++)
        {
            store.SetInt("Score" + n, 500);
        }

        var (host, map) = Game(store);
        using var game = host;
        var barAt = host.ScreenPointOf(host.Scene.FindPath(bar)!);
        var camera = Camera.Main;

        // Scroll until an open entry lies under the bar.
        var (low, high) = map.CameraRange();
        int? under = null;
        for (var y = low; y <= high && under == null; y += 0.05f)
        {
            map.MoveCameraTo(camera.Position with { Y = y });
            // The cast to a nullable number makes a search without a match give null instead of 0,
            // which keeps the loop going. A match is an entry whose centre is less than 8 pixels
            // above or below the bar's.
            under = Enumerable.Range(1, 8).Cast<int?>().FirstOrDefault(n => MathF.Abs(host.WorldToScreen(Entry(host, n!.Value).Position).Y - barAt.Y) < 8f);
        }

        Assert.NotNull(under);
        Tap(host, host.WorldToScreen(Entry(host, under.Value).Position));
        Assert.False(MenuPlay(host).ActiveSelf);
    }

    [Fact]
    public void A_level_opened_since_the_last_look_bursts_its_lock_once_and_one_open_before_does_not()
    {
        var store = Returning(lifes: 5);
        // Level 2 is already open when the map is first shown, so it must not burst then or later.
        store.SetInt("Score1", 500);
        var (host, _) = Game(store);
        using var game = host;
        var levelsMap = host.Scene.Find("Levels")!;
        Assert.False(Entry(host, 2).FindRequired("Unlocking").ActiveSelf);

        store.SetInt("Score2", 700);
        // Switching the map off and on makes it look at the scores again, and level 3 is now newly
        // open.
        levelsMap.SetActive(false);
        levelsMap.SetActive(true);
        host.Frame();
        Assert.False(Entry(host, 3).FindRequired("Lock").ActiveSelf);
        Assert.True(Entry(host, 3).FindRequired("Unlocking").ActiveSelf);
        Assert.False(Entry(host, 2).FindRequired("Unlocking").ActiveSelf);

        // A little longer than the burst lasts, so it has ended and the label must be back at full
        // size.
        host.RunSeconds(Cascade.UI.Level.UnlockSeconds + 0.1f);
        Assert.False(Entry(host, 3).FindRequired("Unlocking").ActiveSelf);
        Assert.Equal(Vector3.One, Entry(host, 3).FindRequired("Label").LocalScale);

        // A second look with no new score must not repeat the burst.
        levelsMap.SetActive(false);
        levelsMap.SetActive(true);
        host.Frame();
        Assert.False(Entry(host, 3).FindRequired("Unlocking").ActiveSelf);
    }

    [Fact]
    public void A_win_shows_on_the_map_when_it_is_shown_again_and_an_unreadable_level_is_not_offered()
    {
        var store = Returning(lifes: 5);
        var levels = new Dictionary<string, string> { ["Levels/2"] = "MODE 1\nLIMIT x\n" };
        var (host, _) = Game(store, levels);
        using var game = host;
        var levelsMap = host.Scene.Find("Levels")!;

        store.SetInt("Score1", 500);
        store.SetInt(SavedKeys.Stars(1), 3);
        levelsMap.SetActive(false);
        levelsMap.SetActive(true);
        host.Frame();
        // The lock follows the score of the level before, not whether the level's own file can be
        // read. The refusal comes later, at the tap.
        Assert.False(Entry(host, 2).FindRequired("Lock").ActiveSelf);
        Assert.True(Entry(host, 1).FindRequired("Star3").ActiveSelf);

        TapEntry(host, 2);
        Assert.False(MenuPlay(host).ActiveSelf);
        // The log names the level and the line that failed, here the second one, LIMIT x.
        Assert.Contains(host.LogLines, l => l.StartsWith("Level 2, line 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_cannot_be_played_is_not_offered_nor_started_and_costs_no_life()
    {
        var store = Returning(lifes: 3);
        store.SetInt("Score1", 500);
        var levels = new Dictionary<string, string> { ["Levels/2"] = "" };
        var (host, _) = Game(store, levels);
        using var game = host;
        var menu = MenuPlay(host);

        // Level 1 read first: its goal must not be what an unreadable level 2 shows.
        TapEntry(host, 1);
        Assert.True(menu.ActiveSelf);
        menu.SetActive(false);
        host.Frame();

        TapEntry(host, 2);
        Assert.False(menu.ActiveSelf);
        Assert.Contains("Level 2: the file is empty.", host.LogLines);

        // Play pressed on a start window left open for it: the file is read before the life is spent.
        menu.SetActive(true);
        host.Frame();
        menu.FindRequired("Image/Play").GetRequiredComponent<Button>().Click();
        // Enough time for a start to get under way, so an unchanged life count and the Map state
        // mean that it was refused.
        host.RunSeconds(3f);

        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal(GameState.Map, LevelManager.THIS.gameStatus);
        Assert.False(menu.ActiveSelf);
        Assert.True(host.Scene.Find("Levels")!.ActiveSelf);
        // One line comes from the tap and one from Play, which shows that the file was read again
        // when Play was pressed.
        Assert.Equal(2, host.LogLines.Count(l => l == "Level 2: the file is empty."));
    }

    [Fact]
    public void The_map_opens_at_the_highest_open_level()
    {
        var store = Returning(lifes: 5);
        for (var n = 1; n <= 5; n++)
        {
            store.SetInt("Score" + n, 100);
        }

        var (host, map) = Game(store);
        using var game = host;

        // Scores on levels 1 to 5 open the map up to level 6, and the camera must start at that
        // entry's height.
        Assert.Equal(6, map.HighestOpenLevel());
        Assert.Equal(Entry(host, 6).Position.Y, host.Engine.Camera.Position.Y, 3);
    }
}
