/*
 * Plays a headless game through its windows and checks what the player would see, hear, spend and
 * win. A test builds a host over a seeded store, looks up scene objects by path, clicks at their
 * screen points, lets frames or simulated seconds pass, and then reads visibility, label texts and
 * game status. Much of that state is static (LevelManager.THIS and Score, InitScript's gems and
 * lives, GameTime.TimeScale), so it is read only once the test's own host is running. Waits
 * matter: several windows slide in, and their buttons or marks are checked only after that time.
 * The helpers are internal because WindowLayoutTests imports them too.
 */
using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using Cascade.Tests.Support;

namespace Cascade.Tests.UI;

/// <summary>The player's way through the windows, pressing their buttons at their screen points.</summary>
public sealed class WindowFlowTests
{
    /// <summary>A 9 × 9 score level asking 1500 points, with eight block layers on it for extra points.</summary>
    internal static readonly IReadOnlyDictionary<string, string> ScoreLevelWithBlocks = new Dictionary<string, string>
    {
        ["Levels/1"] = """
            MODE 0
            SIZE 9/9
            LIMIT 0/25
            COLOR LIMIT 5
            STARS 1500/3000/4500
            10 10 10 10 10 10 10 10 10
            10 10 10 10 10 10 10 10 10
            10 10 10 10 10 10 10 10 10
            10 10 20 10 10 10 20 10 10
            10 10 10 20 50 20 10 10 10
            10 10 20 10 10 10 20 10 10
            10 10 10 10 10 10 10 10 10
            10 10 10 10 10 10 10 10 10
            10 10 10 10 10 10 10 10 10
            """,
    };

    /// <summary>
    /// Local time comes from Morning instead of the system clock. The 0.2 seconds run the first
    /// frames before a test looks anything up. The caller owns the returned host and disposes it.
    /// </summary>
    internal static GameHost Game(IKeyValueStore store, bool localAds = false, IReadOnlyDictionary<string, string>? levels = null)
    {
        var host = CascadeGame.Headless(new HostOptions { Store = store, LocalNow = () => Morning, LocalAds = localAds, TextAssets = Lessons.Skipped(levels) });
        host.RunSeconds(0.2f);
        return host;
    }

    /// <summary>
    /// Throws on an unknown path. Without that, a misspelt path would count as "not shown" and let
    /// an Assert.False pass. Inactive objects must be found as well, since tests look up closed
    /// windows to open them.
    /// </summary>
    internal static SceneObject Find(GameHost host, string path) =>
        host.Scene.FindPath(path) ?? throw new InvalidOperationException($"no \"{path}\"");

    /// <summary>
    /// Takes the parents into account: a child that is itself active still counts as hidden while
    /// its window is closed. Where only the object's own switch matters, the tests read ActiveSelf
    /// instead.
    /// </summary>
    internal static bool Shown(GameHost host, string path) => Find(host, path).ActiveInHierarchy;

    /// <summary>Presses a shown button where the player sees it, and lets a frame run.</summary>
    internal static void Press(GameHost host, string path)
    {
        // Visibility is the only thing checked before the click. A button that is shown but not
        // yet responding passes this check, and tests use that to prove that an early press does
        // nothing.
        var button = Find(host, path);
        Assert.True(button.ActiveInHierarchy, $"\"{path}\" is not on the screen");
        host.Input.Click(host.ScreenPointOf(button));
        host.Frame();
    }

    internal static void Escape(GameHost host)
    {
        // The tap is only input; the frame after it is what lets the windows react.
        host.Input.Tap(Key.Escape);
        host.Frame();
    }

    internal static string Text(GameHost host, string path) => Find(host, path).GetRequiredComponent<Label>().Text;

    /// <summary>
    /// Needs the map on screen. Level buttons are placed in the world, so their position goes
    /// through WorldToScreen, while window buttons use ScreenPointOf. The play window has to be up
    /// after a single frame.
    /// </summary>
    internal static void ChooseLevel(GameHost host, int n)
    {
        host.Input.Click(host.WorldToScreen(Find(host, "Levels/Level" + n.ToString(CultureInfo.InvariantCulture)).Position));
        host.Frame();
        Assert.True(Shown(host, "CanvasGlobal/MenuPlay"));

        // The pre-level boosts are set up when the window has opened.
        host.RunSeconds(0.4f);
    }

    /// <summary>
    /// Goes from the map to a level in play. RunUntil reports whether the status came within 10
    /// simulated seconds, so a start that hangs fails here and not in a later, less clear
    /// assertion.
    /// </summary>
    internal static LevelManager StartLevel(GameHost host, int n)
    {
        ChooseLevel(host, n);
        Press(host, "CanvasGlobal/MenuPlay/Image/Play");
        var lm = LevelManager.THIS;
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Playing, 10f));
        return lm;
    }

    // The last move spent: the out-of-moves offer is given time to open.
    internal static void RunOutOfMoves(GameHost host, LevelManager lm)
    {
        lm.Limit = 0;
        lm.CheckWinLose();
        host.RunSeconds(0.6f);
    }

    /// <summary>
    /// Covers one full round: map, play window, goal banner, play, win, complete window and map
    /// again. Each status is awaited in order, because every window is tied to one of them.
    /// </summary>
    [Fact]
    public void A_won_level_goes_from_the_map_through_its_windows_and_back_with_the_next_level_open()
    {
        var store = Returning(lifes: 5);
        // Two stars but no score are saved for level 1, hence two lit stars and a best score of 0
        // in the play window.
        store.SetInt(SavedKeys.Stars(1), 2);
        using var host = Game(store);

        ChooseLevel(host, 1);
        Assert.Equal([true, true, false], [.. Enumerable.Range(1, 3).Select(s => Shown(host, "CanvasGlobal/MenuPlay/Image/Star" + s))]);
        Assert.Equal("Best score:0", Text(host, "CanvasGlobal/MenuPlay/Image/BestScore"));

        Press(host, "CanvasGlobal/MenuPlay/Image/Play");
        var lm = LevelManager.THIS;
        // The life is paid on pressing Play, before the board is ready: 5 becomes 4 while the
        // status is still PrepareGame.
        Assert.Equal((GameState.PrepareGame, 4), (lm.GameStatus, InitScript.Lifes));
        Assert.False(Shown(host, "CanvasGlobal/MenuPlay"));
        Assert.True(Shown(host, "Canvas/PrePlay"));
        Assert.Contains("Full Ad Start", host.LogLines);

        // WaitForPopup lies between preparing and playing; by then the goal banner must be gone.
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.WaitForPopup, 3f));
        Assert.False(Shown(host, "Canvas/PrePlay"));
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Playing, 3f));
        Assert.True(Shown(host, "Canvas/LevelHud"));
        Assert.False(Shown(host, "Canvas/MapHud"));

        // The goal is reached: the bonus plays and the complete window opens.
        LevelManager.Score = lm.star2;
        // The score is set to the second star's mark first, so the win sequence starts from a
        // reached goal without any moves being played.
        lm.gameStatus = GameState.PreWinAnimations;
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Win, 60f));
        Assert.True(Shown(host, "CanvasGlobal/MenuComplete"));
        // The window opens with no stars; they appear later, so seeing one here would mean the
        // animation was skipped.
        Assert.All(Enumerable.Range(1, 3), s => Assert.False(Shown(host, "CanvasGlobal/MenuComplete/Image/Star" + s)));

        // Read only after the win, since the bonus may have raised the score above the value set
        // earlier.
        var score = LevelManager.Score;
        var written = new List<string>();
        // Collects each new text of the running score, frame by frame, until the final number
        // appears. The cap of 200 frames ends the loop if it never does, and the comparison below
        // then fails.
        for (var i = 0; i < 200 && !written.Contains(score.ToString(CultureInfo.InvariantCulture)); i++)
        {
            host.Frame();
            var text = Text(host, "CanvasGlobal/MenuComplete/Image/Score");
            if (written.Count == 0 || written[^1] != text)
            {
                written.Add(text);
            }
        }

        // The count climbs in steps of 500 and ends on the exact score. For 3200, 3200 / 500 gives
        // 6, so the steps are 0 to 3000, followed by 3200. For exactly 3000 the last step and the
        // score are equal, and Distinct drops the repeat.
        var steps = Enumerable.Range(0, (score / 500) + 1).Select(k => (k * 500).ToString(CultureInfo.InvariantCulture));
        Assert.Equal([.. steps.Append(score.ToString(CultureInfo.InvariantCulture)).Distinct()], written.Distinct());

        // Allows half a second for each earned star, plus a margin, before counting them.
        host.RunSeconds(0.5f * lm.stars + 0.2f);
        Assert.Equal(lm.stars, Enumerable.Range(1, 3).Count(s => Shown(host, "CanvasGlobal/MenuComplete/Image/Star" + s)));
        Assert.Contains("star1", host.Sounds.Played);

        Press(host, "CanvasGlobal/MenuComplete/Image/Next");
        Assert.Equal(GameState.Map, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuComplete"));
        Assert.True(Shown(host, "Levels"));
        Assert.False(Find(host, "Levels/Level2/Lock").ActiveSelf);
    }

    /// <summary>
    /// Level 4 has a blocks goal next to its score, so one goal can be met and the other missed,
    /// and both kinds of mark can be checked in the offer and in the failed window.
    /// </summary>
    [Fact]
    public void Out_of_moves_the_offer_waits_then_giving_up_shows_the_failed_window_with_its_marks()
    {
        using var host = Game(Returning(lifes: 5, gems: 0));
        host.Engine.Store.SetInt("Score3", 100);
        var lm = StartLevel(host, 4);
        Assert.Equal(Target.BLOCKS, lm.target);

        // A score past one star, but blocks left.
        LevelManager.Score = lm.star1 + 10;
        // Done by hand instead of through RunOutOfMoves, whose 0.6 second wait would skip the
        // moment when the banner is still moving.
        lm.Limit = 0;
        lm.CheckWinLose();
        Assert.Equal(GameState.PreFailed, lm.GameStatus);
        Assert.True(Shown(host, "CanvasGlobal/PreFailed"));
        Assert.Equal(lm.FailedCost.ToString(CultureInfo.InvariantCulture), Text(host, "CanvasGlobal/PreFailed/Buy/Price"));

        // Pressed while the banner still slides in: nothing.
        Press(host, "CanvasGlobal/PreFailed/Buy");
        // With 0 gems, a working Buy button would open the gem window, so its absence shows that
        // the early press was ignored.
        Assert.False(Shown(host, "CanvasGlobal/GemsShop"));

        host.RunSeconds(0.6f);
        // The first mark is the blocks goal, still unmet; the second is the score, which passed
        // one star. The failed window must repeat the same pair.
        Assert.True(Shown(host, "CanvasGlobal/PreFailed/Banner/Targets/TargetUnCheck1"));
        Assert.True(Shown(host, "CanvasGlobal/PreFailed/Banner/Targets/TargetCheck2"));

        // Too few gems: the gem window opens over the offer, which waits on.
        Press(host, "CanvasGlobal/PreFailed/Buy");
        Assert.True(Shown(host, "CanvasGlobal/GemsShop"));
        // Escape may take away only the top window. The offer beneath has to survive, or the
        // player would lose the chance to continue.
        Escape(host);
        Assert.False(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.True(Shown(host, "CanvasGlobal/PreFailed"));

        Press(host, "CanvasGlobal/PreFailed/GiveUp");
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.GameOver, 2f));
        Assert.False(Shown(host, "CanvasGlobal/PreFailed"));
        Assert.True(Shown(host, "CanvasGlobal/MenuFailed"));
        host.RunSeconds(0.4f);
        Assert.Equal((false, true), (Shown(host, "CanvasGlobal/MenuFailed/Image/TargetCheck1"), Shown(host, "CanvasGlobal/MenuFailed/Image/TargetUnCheck1")));
        Assert.Equal((true, false), (Shown(host, "CanvasGlobal/MenuFailed/Image/TargetCheck2"), Shown(host, "CanvasGlobal/MenuFailed/Image/TargetUnCheck2")));

        Press(host, "CanvasGlobal/MenuFailed/Image/Map");
        Assert.Equal(GameState.Map, lm.GameStatus);
        Assert.True(Shown(host, "Levels"));
    }

    /// <summary>
    /// Follows both ways on after running out: paying to continue, then leaving the level and
    /// retrying it from the failed window.
    /// </summary>
    [Fact]
    public void Buying_moves_at_the_offer_goes_on_and_a_failed_level_can_be_tried_again()
    {
        using var host = Game(Returning(lifes: 5, gems: 50));
        var lm = StartLevel(host, 1);
        RunOutOfMoves(host, lm);

        Press(host, "CanvasGlobal/PreFailed/Buy");
        // The limit was 0, so after buying it equals exactly the extra moves, and the price comes
        // off the 50 gems.
        Assert.Equal((GameState.Playing, lm.ExtraFailedMoves, 50 - lm.FailedCost), (lm.GameStatus, lm.Limit, InitScript.Gems));
        // The button is disabled at once, although the window needs up to 0.6 seconds to go; a
        // second press in that time cannot pay again.
        Assert.False(Find(host, "CanvasGlobal/PreFailed/Buy").GetRequiredComponent<Button>().Interactable);
        host.RunSeconds(0.6f);
        Assert.False(Shown(host, "CanvasGlobal/PreFailed"));

        // Leaving from the pause window loses the level; "try again" offers it once more.
        Press(host, "Canvas/LevelHud/Pause");
        host.RunSeconds(0.4f);
        Press(host, "CanvasGlobal/MenuPause/Image/Leave");
        Press(host, "CanvasGlobal/MenuPause/Confirm/Image/Leave");
        // Pausing sets the time scale to 0, and leaving must restore it to 1, or whatever follows
        // would stand still.
        Assert.Equal((GameState.GameOver, 1f), (lm.GameStatus, GameTime.TimeScale));
        host.RunSeconds(0.4f);
        Press(host, "CanvasGlobal/MenuFailed/Image/Retry");
        // Retry does not restart the level directly: it returns to the map status with the play
        // window open, where the player has to press Play again.
        Assert.Equal(GameState.Map, lm.GameStatus);
        Assert.True(Shown(host, "CanvasGlobal/MenuPlay"));
    }

    [Fact]
    public void Pausing_freezes_play_and_resuming_goes_on()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);

        Press(host, "Canvas/LevelHud/Pause");
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        host.RunSeconds(0.4f);
        // With the time scale at 0 the host still has to process frames and input, as the
        // following Escape and resume presses rely on it.
        Assert.Equal((GameState.Pause, 0f), (lm.GameStatus, GameTime.TimeScale));

        // Escape is not the pause window's: it stays.
        Escape(host);
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));

        Press(host, "CanvasGlobal/MenuPause/Image/Play");
        Assert.Equal((GameState.Playing, 1f), (lm.GameStatus, GameTime.TimeScale));
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));
    }

    [Fact]
    public void Sound_and_music_switches_are_stored_and_shown_by_the_next_window()
    {
        var store = Returning(lifes: 5);
        using var host = Game(store);

        Press(host, "Canvas/MapHud/Settings");
        Assert.True(Shown(host, "CanvasGlobal/Settings"));
        Assert.False(Shown(host, "CanvasGlobal/Settings/Image/Sound/SoundOff"));
        Press(host, "CanvasGlobal/Settings/Image/Sound");
        Press(host, "CanvasGlobal/Settings/Image/Music");
        // Off is stored as 0 for both, but sound is an int and music a float, so each must be read
        // with its own getter.
        Assert.Equal((0, 0f), (store.GetInt("Sound"), store.GetFloat("Music")));
        Assert.Equal(0f, host.Engine.Audio.EffectsVolume);
        Assert.Equal(0f, Find(host, "Music").GetRequiredComponent<MusicPlayer>().Volume);
        Escape(host);

        StartLevel(host, 1);
        Press(host, "Canvas/LevelHud/Pause");
        // The pause window has its own switches and was not open when the settings changed, so it
        // must take its marks from the stored state.
        Assert.True(Shown(host, "CanvasGlobal/MenuPause/Image/Sound/SoundOff"));
        Assert.True(Shown(host, "CanvasGlobal/MenuPause/Image/Music/MusicOff"));
        Press(host, "CanvasGlobal/MenuPause/Image/Music");
        // Switching music back on gives a volume of 0.6, not 1, both in the store and in the
        // player.
        Assert.Equal(0.6f, store.GetFloat("Music"));
        Assert.False(Shown(host, "CanvasGlobal/MenuPause/Image/Music/MusicOff"));
        Assert.Equal(0.6f, Find(host, "Music").GetRequiredComponent<MusicPlayer>().Volume);
    }

    [Theory]
    [InlineData("MenuPlay", true)]
    [InlineData("Settings", true)]
    [InlineData("BoostInfo", true)]
    [InlineData("GemsShop", true)]
    [InlineData("LiveShop", true)]
    [InlineData("BoostShop", true)]
    [InlineData("Reward", true)]
    [InlineData("MenuComplete", false)]
    [InlineData("MenuFailed", false)]
    [InlineData("Tutorial", false)]
    public void Escape_closes_only_the_windows_that_can_be_dismissed(string window, bool closes)
    {
        using var host = Game(Returning(lifes: 5));
        // The boost shop has to know which boost it sells before it is shown.
        if (window == "BoostShop")
        {
            Find(host, "CanvasGlobal/BoostShop").GetRequiredComponent<BoostShop>().SetBoost(BoostType.Bomb);
        }

        Find(host, "CanvasGlobal/" + window).SetActive(true);
        host.Frame();

        Escape(host);

        // A dismissible window must be hidden and the others still open, hence the negation. In
        // either case Escape must not fall through and ask the game to quit.
        Assert.Equal(!closes, Shown(host, "CanvasGlobal/" + window));
        Assert.False(host.QuitRequested);
    }

    // Lives, gems before → gems after, lives after, life window still open, gem window opened.
    [Theory]
    [InlineData(3, 20, 8, 5, false, false)]
    [InlineData(3, 11, 11, 3, true, true)]
    [InlineData(0, 12, 0, 5, false, false)]
    public void A_life_refill_costs_its_price_or_sends_to_the_gem_window(int lifes, int gems, int gemsAfter, int lifesAfter, bool stillOpen, bool gemShop)
    {
        // The price is 12 and always fills up to 5 lives. 20 gems leave 8; exactly 12 is enough
        // and leaves 0; 11 is one short, so nothing changes and the gem window opens over the life
        // window.
        using var host = Game(Returning(lifes: lifes, gems: gems));
        Press(host, "Canvas/MapHud/BuyLife");
        Assert.True(Shown(host, "CanvasGlobal/LiveShop"));
        Assert.Equal("12", Text(host, "CanvasGlobal/LiveShop/Image/BuyLife/Price"));

        Press(host, "CanvasGlobal/LiveShop/Image/BuyLife");

        Assert.Equal((gemsAfter, lifesAfter), (InitScript.Gems, InitScript.Lifes));
        Assert.Equal((stillOpen, gemShop), (Shown(host, "CanvasGlobal/LiveShop"), Shown(host, "CanvasGlobal/GemsShop")));
    }

    [Fact]
    public void With_full_lives_the_life_window_does_not_open()
    {
        // Five lives are the full count; the same button opens the window in the refill test,
        // which starts with 3 or 0.
        using var host = Game(Returning(lifes: 5));
        Press(host, "Canvas/MapHud/BuyLife");
        Assert.False(Shown(host, "CanvasGlobal/LiveShop"));
    }

    [Theory]
    [InlineData(30, 5, 3, false)]
    [InlineData(24, 24, 0, true)]
    public void A_boost_pack_costs_its_shown_price(int gems, int gemsAfter, int stock, bool gemShop)
    {
        var store = Returning(lifes: 5, gems: gems);
        using var host = Game(store);
        var shop = Find(host, "CanvasGlobal/BoostShop");
        // SetBoost also opens the window, so no SetActive call is needed before pressing its
        // buttons.
        shop.GetRequiredComponent<BoostShop>().SetBoost(BoostType.Bomb);
        host.Frame();
        Assert.Equal(["x1/10", "x3/25", "x5/40"], [.. Enumerable.Range(1, 3).Select(k => Text(host, $"CanvasGlobal/BoostShop/Image/BuyBoost{k}/Count") + "/" + Text(host, $"CanvasGlobal/BoostShop/Image/BuyBoost{k}/Price"))]);

        // The second pack holds 3 boosts for 25 gems. 30 gems leave 5 and a stock of 3; 24 is one
        // short, so the gems stay and no boost is stored.
        Press(host, "CanvasGlobal/BoostShop/Image/BuyBoost2");

        Assert.Equal((gemsAfter, stock), (InitScript.Gems, store.GetInt("Bomb")));
        // One flag serves both windows: a purchase closes the shop, while a refusal leaves it open
        // beneath the gem window.
        Assert.Equal((gemShop, gemShop), (Shown(host, "CanvasGlobal/BoostShop"), Shown(host, "CanvasGlobal/GemsShop")));
    }

    [Fact]
    public void Video_buttons_stay_hidden_without_an_ad_network()
    {
        // Local ads are off by default here. The gem window must still open, just without its
        // video button.
        using var host = Game(Returning(lifes: 2));
        Press(host, "Canvas/MapHud/BuyGems");
        Assert.True(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.False(Shown(host, "CanvasGlobal/GemsShop/Image/Video"));
    }

    [Fact]
    public void The_local_break_stands_in_for_a_video_and_grants_its_reward()
    {
        using var host = Game(Returning(lifes: 2, gems: 10), localAds: true);
        Press(host, "Canvas/MapHud/BuyGems");
        Press(host, "CanvasGlobal/GemsShop/Image/Video");
        Assert.False(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.True(Shown(host, "CanvasGlobal/AdBreak"));
        Assert.Equal("3", Text(host, "CanvasGlobal/AdBreak/Countdown"));
        // The reward is not paid in advance: gems stay at 10 during the countdown and become 12
        // only once it has run out.
        Assert.Equal(10, InitScript.Gems);

        host.RunSeconds(AdBreak.Seconds + 0.1f);
        Assert.False(Shown(host, "CanvasGlobal/AdBreak"));
        Assert.Equal(12, InitScript.Gems);
        Assert.True(Shown(host, "CanvasGlobal/Reward"));
        // The reward window is closed first, so that the next press reaches the map's button.
        Press(host, "CanvasGlobal/Reward/Image/Ok");

        Press(host, "Canvas/MapHud/BuyLife");
        Press(host, "CanvasGlobal/LiveShop/Image/Video");
        host.RunSeconds(AdBreak.Seconds + 0.1f);
        // The same kind of break, started from the life window, refills lives from 2 to 5.
        Assert.Equal(5, InitScript.Lifes);
    }

    [Fact]
    public void Out_of_moves_the_local_break_buys_the_extra_moves()
    {
        using var host = Game(Returning(lifes: 5, gems: 0), localAds: true);
        var lm = StartLevel(host, 1);
        lm.Limit = 0;
        lm.CheckWinLose();
        // The video button appears only after the banner has come in, so this test also avoids
        // RunOutOfMoves and checks both moments.
        Assert.False(Shown(host, "CanvasGlobal/PreFailed/Video"));
        host.RunSeconds(0.6f);
        Assert.True(Shown(host, "CanvasGlobal/PreFailed/Video"));

        Press(host, "CanvasGlobal/PreFailed/Video");
        Assert.False(Shown(host, "CanvasGlobal/PreFailed"));
        // The offer is hidden during the break, but the status stays PreFailed; the level is
        // neither lost nor resumed until the break ends.
        Assert.Equal(GameState.PreFailed, lm.GameStatus);
        host.RunSeconds(AdBreak.Seconds + 0.1f);

        // Watching gives the same number of moves as paying would, with the gems still at 0.
        Assert.Equal((GameState.Playing, lm.ExtraFailedMoves, 0), (lm.GameStatus, lm.Limit, InitScript.Gems));
    }

    [Fact]
    public void The_help_pages_turn_and_stop_at_both_ends()
    {
        using var host = Game(Returning(lifes: 5));
        Press(host, "Canvas/MapHud/Settings");
        Press(host, "CanvasGlobal/Settings/Image/Help");
        Assert.False(Shown(host, "CanvasGlobal/Settings"));
        Assert.True(Shown(host, "CanvasGlobal/Tutorial"));
        var pages = Cascade.Scenes.GameScene.TutorialPages;

        // Back on the first page must neither wrap to the last page nor close the window.
        Press(host, "CanvasGlobal/Tutorial/Image/Back");
        Assert.Equal(pages[0].Text, Text(host, "CanvasGlobal/Tutorial/Image/Caption"));
        Assert.Equal("1 / " + pages.Length, Text(host, "CanvasGlobal/Tutorial/Image/PageNumber"));
        Press(host, "CanvasGlobal/Tutorial/Image/Next");
        Assert.Equal("2 / " + pages.Length, Text(host, "CanvasGlobal/Tutorial/Image/PageNumber"));
        // Starts on page 2, so Length - 2 presses reach the last page and the other 4 must leave
        // it there. With 5 pages, 7 presses are made and 3 are needed.
        for (var i = 0; i < pages.Length + 2; i++)
        {
            // The goals' names show with the goals page only.
            var page = Find(host, "CanvasGlobal/Tutorial/Image/Page").GetRequiredComponent<Image>().SpriteId;
            Assert.Equal(page == "tutorial/goals", Shown(host, "CanvasGlobal/Tutorial/Image/GoalNames"));
            Press(host, "CanvasGlobal/Tutorial/Image/Next");
        }

        Assert.Equal(pages[^1].Sprite, Find(host, "CanvasGlobal/Tutorial/Image/Page").GetRequiredComponent<Image>().SpriteId);
        Assert.Equal(pages[^1].Text, Text(host, "CanvasGlobal/Tutorial/Image/Caption"));
        Assert.Equal(pages.Length + " / " + pages.Length, Text(host, "CanvasGlobal/Tutorial/Image/PageNumber"));
        Press(host, "CanvasGlobal/Tutorial/Image/Close");
        Assert.False(Shown(host, "CanvasGlobal/Tutorial"));
    }
}
