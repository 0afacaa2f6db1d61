/*
 * Follows a save through its whole life: first launch, return, pause, quit and reopening. Tests
 * end a run with Pause or Quit, move the local clock by hand, and look at the store or start
 * another game on it. Frame time and the local clock are separate here: RunSeconds drives the
 * countdown, while saved exit dates and credited time come from the clock, so a test that plays
 * for a while moves both. Gems and the countdown are static on InitScript, so one game is disposed
 * before the next is started.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Storage;
using static Cascade.Tests.Progress.ProgressGame;
using Cascade.Tests.Support;

namespace Cascade.Tests.Progress;

public class SavedStateTests
{
    /// <summary>
    /// Keys that must still be absent after a first launch, not merely hold zero, which is why the
    /// test asks HasKey for each.
    /// </summary>
    private static readonly string[] keysFirstLaunchLeavesAlone =
    [
        "RestLifeTimer", "DateOfExit", "OpenLevel", "myLevel", "Rated", "OpenLevelTest", "Level.001.StarsCount", "Score1",
        "ExtraMoves", "Packages", "Stripes", "ExtraTime", "Bomb", "Colorful_bomb", "Hand", "Random_color",
    ];

    [Fact]
    public void First_launch_sets_the_player_up_writes_only_its_keys_and_starts_with_every_window_hidden()
    {
        // With no store given the game gets an empty one, and the missing launched mark makes this
        // a first launch.
        using var game = new ProgressGame();

        Assert.Equal((5, 20), (game.State.lifes, InitScript.Gems));
        Assert.Equal(
            (1, 5, 20, 0.6f, 1),
            (game.Store.GetInt("Lauched"), game.Store.GetInt("Lifes"), game.Store.GetInt("Gems"), game.Store.GetFloat("Music"), game.Store.GetInt("Sound")));
        Assert.All(keysFirstLaunchLeavesAlone, key => Assert.False(game.Store.HasKey(key), key));

        Assert.Equal(0.6f, game.Host.Sounds.MusicVolume);
        Assert.Equal(1f, game.Host.Engine.Audio.EffectsVolume);
        Assert.Equal("   Full", game.TimerText);

        var canvasGlobal = game.Find("CanvasGlobal");
        // The rating window sits under the same parent, so the check below that every child is
        // hidden covers it too.
        Assert.Same(canvasGlobal, game.State.rate!.Parent);
        Assert.All(canvasGlobal.Children, window => Assert.False(window.ActiveSelf, window.Name));
    }

    [Fact]
    public void A_returning_player_gets_the_stored_values_and_no_first_launch_gifts()
    {
        // Zero lives, zero music and sound off are real stored values. They must not be taken for
        // missing ones and replaced by the gifts of 5 lives, 20 gems and 0.6 music.
        var store = Returning(lifes: 0, gems: 3);
        store.SetFloat("Music", 0f);
        store.SetInt("Sound", 0);

        using var game = new ProgressGame(store);

        Assert.Equal((0, 3), (game.State.lifes, InitScript.Gems));
        Assert.Equal((0, 3), (store.GetInt("Lifes"), store.GetInt("Gems")));
        Assert.Equal(0f, game.Host.Sounds.MusicVolume);
        Assert.Equal(0f, game.Host.Engine.Audio.EffectsVolume);
    }

    [Fact]
    public void Pause_saves_the_timer_only_above_zero_and_exit_saves_it_always()
    {
        var store = Returning(lifes: 3, restLifeTimer: 500);
        using var game = new ProgressGame(store);
        game.Host.RunSeconds(1);
        game.Now = Morning.AddSeconds(1);
        // Set directly on the static member, so the 2 found in the store below shows that pausing
        // saves the lives.
        InitScript.Lifes = 2;

        game.Host.Pause(true);
        var paused = store.GetFloat("RestLifeTimer");
        // 500 s less the one second played.
        Assert.InRange(paused, 498.9f, 499.1f);
        Assert.Equal(2, store.GetInt("Lifes"));
        Assert.Equal(LocalClock.Format(game.Now), store.GetString("DateOfExit"));

        game.Host.Pause(false);
        // Pausing at zero leaves the earlier 499 or so in the store, while quitting overwrites it
        // with 0.
        InitScript.RestLifeTimer = 0;
        game.Host.Pause(true);
        Assert.Equal(paused, store.GetFloat("RestLifeTimer"));

        game.Host.Quit();
        Assert.Equal(0f, store.GetFloat("RestLifeTimer"));
    }

    [Fact]
    public void Time_the_timer_label_was_hidden_before_the_game_closed_is_still_credited_next_time()
    {
        var store = Returning(lifes: 3, restLifeTimer: 500);
        using (var game = new ProgressGame(store))
        {
            // Hidden (say, during a level) for 200 s, then the game is closed.
            game.Find("Canvas/LifePanel").SetActive(false);
            game.Now = Morning.AddSeconds(200);
            game.Host.Quit();
        }

        using var next = new ProgressGame(store, now: Morning.AddSeconds(300));

        Assert.Equal(3, next.State.lifes);
        // 300 s pass between the first start and the second: 200 hidden and 100 closed, so 500 -
        // 300 = 200. Losing the hidden part would leave about 400.
        Assert.InRange(InitScript.RestLifeTimer, 199.9f, 200f);
    }

    [Fact]
    public void A_date_that_does_not_read_back_credits_nothing_and_is_reported_once()
    {
        var store = Returning(lifes: 3, restLifeTimer: 500);
        store.SetString("DateOfExit", "Freitag, 14. März, neun Uhr");

        // Five hours would be enough to refill all lives, so staying at 3 shows that no time was
        // credited.
        using var game = new ProgressGame(store, now: Morning.AddHours(5));
        game.Host.RunSeconds(1);

        Assert.Equal(3, game.State.lifes);
        Assert.InRange(InitScript.RestLifeTimer, 498.9f, 499.1f);
        // A whole second of frames has run, so this also catches a report repeated on each frame.
        Assert.Single(game.Host.LogLines, line => line.Contains("can't be read", StringComparison.Ordinal));
        // The unreadable date is replaced by the current time, from which later credit can be
        // counted.
        Assert.Equal(LocalClock.Format(game.Now), InitScript.DateOfExit);
    }

    [Fact]
    public void A_second_game_on_the_same_save_folder_sees_what_the_first_left_and_credits_the_time_closed()
    {
        using var folder = new TempFolder();
        var problems = new List<string>();
        // Both hosts read this one variable through their LocalNow, so assigning it moves the time
        // for whichever is running.
        var clock = Morning;

        using (var first = CascadeGame.Headless(new HostOptions { Store = FileStore.Open(folder.Path, problems.Add), LocalNow = () => clock, TextAssets = Lessons.Skipped() }))
        {
            InitScript.Instance.SpendLife(1);
            InitScript.Instance.SpendGems(5);
            first.RunSeconds(10);
            clock = Morning.AddSeconds(10);
            first.Quit();
        }

        clock = Morning.AddSeconds(310);
        using var second = CascadeGame.Headless(new HostOptions { Store = FileStore.Open(folder.Path, problems.Add), LocalNow = () => clock, TextAssets = Lessons.Skipped() });

        Assert.Empty(problems);
        Assert.Equal((4, 15), (InitScript.Instance.lifes, InitScript.Gems));
        // The life spent from full starts the countdown at 960 s. Ten seconds of play leave 950,
        // and 300 s closed leave 650. The first frame takes it just below that, so the label shows
        // 10:49.
        Assert.InRange(InitScript.RestLifeTimer, 649.8f, 650f);
        Assert.Equal("10:49", second.Scene.FindPath("Canvas/LifePanel/LifeTimer")!.GetRequiredComponent<Label>().Text);
    }
}
