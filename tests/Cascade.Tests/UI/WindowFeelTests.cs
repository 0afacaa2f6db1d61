/*
 * Plays through the map, level and shop windows by their buttons and checks what each one shows,
 * which windows stay open and what happens to gems, lives, stars and boosts. Each test prepares a
 * store with chosen lives and gems, starts a host on it and goes to the window by presses, or sets
 * the level's state directly where playing up to it would add nothing. Windows and their parts are
 * found by scene path. Some results are read from static members of LevelManager and InitScript,
 * which the running game fills.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>What the windows tell the player about the click just made: prices, earnings, the way on.</summary>
public sealed class WindowFeelTests
{
    // Stars saved before, stars of this win → gems the win pays.
    [Theory]
    [InlineData(0, 1, LevelManager.GemsForFirstWin + LevelManager.GemsPerNewStar)]
    [InlineData(0, 3, LevelManager.GemsForFirstWin + (3 * LevelManager.GemsPerNewStar))]
    [InlineData(1, 3, 2 * LevelManager.GemsPerNewStar)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 3, 0)]
    public void A_win_pays_gems_once_for_a_first_win_and_for_each_new_star(int savedStars, int stars, int earned)
    {
        // Starting with 4 gems keeps the new balance apart from the amount earned: with 1 star
        // saved and 3 won, two stars are new and no first win is paid, so the balance is 4 plus
        // twice GemsPerNewStar.
        var store = Returning(lifes: 5, gems: 4);
        store.SetInt(SavedKeys.Stars(1), savedStars);
        using var host = Game(store);
        var lm = StartLevel(host, 1);

        lm.stars = stars;
        // Saved twice on purpose: the second call finds the stars already recorded, and must
        // neither pay again nor change gemsEarned.
        lm.SaveLevelRecords();
        lm.SaveLevelRecords();

        Assert.Equal((4 + earned, earned), (store.GetInt("Gems"), lm.gemsEarned));
        // The best result is kept: winning 1 star with 2 saved leaves 2.
        Assert.Equal(Math.Max(savedStars, stars), store.GetInt(SavedKeys.Stars(1)));
    }

    [Fact]
    public void The_complete_window_shows_the_gems_earned_and_opens_the_next_level()
    {
        using var host = Game(Returning(lifes: 5, gems: 0));
        var lm = StartLevel(host, 1);
        // A score of star1 is enough for one star, and PreWinAnimations starts the end of the
        // level without playing it. The bonus may still raise the score, so the gems are checked
        // below only against a minimum.
        LevelManager.Score = lm.star1;
        lm.gameStatus = GameState.PreWinAnimations;
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Win, 60f));

        Assert.True(Shown(host, "CanvasGlobal/MenuComplete/Image/Earned"));
        // The game began with 0 gems, so the whole balance is what this win paid.
        Assert.Equal($"+{InitScript.Gems} earned", Text(host, "CanvasGlobal/MenuComplete/Image/Earned/Text"));
        Assert.True(InitScript.Gems >= LevelManager.GemsForFirstWin + LevelManager.GemsPerNewStar);

        host.RunSeconds(2f);
        Press(host, "CanvasGlobal/MenuComplete/Image/NextLevel");
        // The button does not start level 2 itself: it goes to the map with the start window open
        // for level 2, which is now the highest open level.
        Assert.Equal(GameState.Map, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuComplete"));
        Assert.True(Shown(host, "CanvasGlobal/MenuPlay"));
        Assert.Equal((2, 2), (host.Engine.Store.GetInt(SavedKeys.OpenLevel), lm.currentLevel));
    }

    [Fact]
    public void Without_a_next_level_open_the_complete_window_offers_only_the_map()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);

        // No records saved: level 2 is still locked.
        lm.gameStatus = GameState.Win;
        host.Frame();
        // NextLevel is the way on to another level and Next the way to the map, so with level 2
        // locked only Next may show. No gems were paid either, so that line stays hidden.
        Assert.False(Shown(host, "CanvasGlobal/MenuComplete/Image/NextLevel"));
        Assert.False(Shown(host, "CanvasGlobal/MenuComplete/Image/Earned"));
        Assert.True(Shown(host, "CanvasGlobal/MenuComplete/Image/Next"));
    }

    [Fact]
    public void Too_few_gems_for_more_moves_opens_the_gem_window_saying_why()
    {
        using var host = Game(Returning(lifes: 5, gems: 3));
        var lm = StartLevel(host, 1);
        RunOutOfMoves(host, lm);

        // With 3 gems the purchase is refused: the gem window must name both the price and the
        // balance, and the 3 gems must still be there afterwards.
        Press(host, "CanvasGlobal/PreFailed/Buy");
        Assert.True(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.Equal($"Not enough gems for +5 moves:\nit costs {lm.FailedCost}, you have 3.", Text(host, "CanvasGlobal/GemsShop/Image/Short"));
        Assert.Contains("+" + LevelManager.GemsForFirstWin, Text(host, "CanvasGlobal/GemsShop/Image/Earn"), StringComparison.Ordinal);
        Assert.Equal(3, InitScript.Gems);

        // Opened again from the map's top bar, it has no purchase to explain.
        Escape(host);
        // Shown directly, without a refused purchase before it, so the text left by the last
        // refusal must be gone.
        Find(host, "CanvasGlobal/GemsShop").SetActive(true);
        host.Frame();
        Assert.Equal("", Text(host, "CanvasGlobal/GemsShop/Image/Short"));
    }

    [Fact]
    public void Leaving_a_level_asks_first_and_staying_costs_nothing()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);
        Press(host, "Canvas/LevelHud/Pause");
        host.RunSeconds(0.4f);

        Press(host, "CanvasGlobal/MenuPause/Image/Leave");
        Assert.True(Shown(host, "CanvasGlobal/MenuPause/Confirm"));
        Assert.Equal(GameState.Pause, lm.GameStatus);

        Press(host, "CanvasGlobal/MenuPause/Confirm/Image/Stay");
        Assert.False(Shown(host, "CanvasGlobal/MenuPause/Confirm"));
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        // Starting the level took one of the five lives. Asking to leave and then staying must
        // take no other, so 4 remain.
        Assert.Equal((GameState.Pause, 4), (lm.GameStatus, InitScript.Lifes));

        // Confirming ends the level as GameOver, not straight on the map, so the failed window
        // comes next and its Map button is the way back.
        Press(host, "CanvasGlobal/MenuPause/Image/Leave");
        Press(host, "CanvasGlobal/MenuPause/Confirm/Image/Leave");
        Assert.Equal(GameState.GameOver, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));

        // In the next level the pause window asks again.
        host.RunSeconds(0.4f);
        Press(host, "CanvasGlobal/MenuFailed/Image/Map");
        StartLevel(host, 1);
        // The pause window was last closed with its question open. It must come back with the
        // question hidden, or the player would be asked to leave right after pausing.
        Press(host, "Canvas/LevelHud/Pause");
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        Assert.False(Shown(host, "CanvasGlobal/MenuPause/Confirm"));
    }

    [Fact]
    public void Neither_the_keyboard_cursor_nor_a_click_pick_carries_into_the_next_level()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);
        // Whole-number division picks the lower of two middle cells: 9 columns give 4, and 8 give
        // 3.
        var middle = ((lm.maxCols - 1) / 2, (lm.maxRows - 1) / 2);
        Assert.Equal(middle, lm.CursorCell);
        // Two taps end only one cell right of the middle, as one of them goes on bringing the
        // cursor up.
        host.Input.Tap(Key.Right);
        host.Frame();
        host.Input.Tap(Key.Right);
        host.Frame();
        Assert.True(lm.cursor!.ActiveSelf);
        Assert.Equal((middle.Item1 + 1, middle.Item2), lm.CursorCell);

        // Ends the level while the cursor is still showing, the state that could carry over into
        // the next one.
        lm.gameStatus = GameState.GameOver;
        host.RunSeconds(0.4f);
        Press(host, "CanvasGlobal/MenuFailed/Image/Map");
        StartLevel(host, 1);

        Assert.False(lm.cursor.ActiveSelf);
        Assert.False(lm.selection!.ActiveSelf);
        Assert.Equal(middle, lm.CursorCell);
    }

    [Fact]
    public void One_escape_closes_the_window_on_top_and_leaves_the_one_under_it()
    {
        using var host = Game(Returning(lifes: 5));
        Press(host, "Canvas/MapHud/Settings");
        Press(host, "CanvasGlobal/Settings/Image/Boosts");
        Assert.True(Shown(host, "CanvasGlobal/BoostInfo"));

        Escape(host);
        Assert.False(Shown(host, "CanvasGlobal/BoostInfo"));
        Assert.True(Shown(host, "CanvasGlobal/Settings"));

        Escape(host);
        Assert.False(Shown(host, "CanvasGlobal/Settings"));
        // Both key presses were used up by windows, so neither may count as a wish to quit the
        // game.
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void The_gem_window_opened_from_the_boost_shop_lies_on_top_and_takes_the_clicks()
    {
        using var host = Game(Returning(lifes: 5, gems: 2));
        // SetBoost brings up the shop for the bomb, so no button has to be pressed to open it.
        Find(host, "CanvasGlobal/BoostShop").GetRequiredComponent<BoostShop>().SetBoost(BoostType.Bomb);
        host.Frame();

        Press(host, "CanvasGlobal/BoostShop/Image/BuyBoost1");
        Assert.True(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.Equal("Not enough gems for this pack:\nit costs 10, you have 2.", Text(host, "CanvasGlobal/GemsShop/Image/Short"));

        // The close button is pressed at its screen point, so this works only if the gem window
        // takes the click ahead of the boost shop beneath it.
        Press(host, "CanvasGlobal/GemsShop/Image/Close");
        Assert.False(Shown(host, "CanvasGlobal/GemsShop"));
        Assert.True(Shown(host, "CanvasGlobal/BoostShop"));
    }

    [Fact]
    public void The_failed_window_is_whole_from_its_first_frame()
    {
        var store = Returning(lifes: 5, gems: 0);
        store.SetInt("Score3", 100);
        using var host = Game(store);
        var lm = StartLevel(host, 4);
        RunOutOfMoves(host, lm);
        Press(host, "CanvasGlobal/PreFailed/GiveUp");

        // Checked at the end of every frame, where the window would be drawn.
        Assert.True(host.RunUntil(() => Shown(host, "CanvasGlobal/MenuFailed"), 3f));
        // RunUntil stopped at the first frame that shows the window and no other frame has run
        // since, so a text or mark filled in one frame late would fail here.
        Assert.NotEqual("", Text(host, "CanvasGlobal/MenuFailed/Image/TargetDescription1"));
        // The target was missed, so only the unchecked mark may show.
        Assert.Equal((false, true), (Shown(host, "CanvasGlobal/MenuFailed/Image/TargetCheck1"), Shown(host, "CanvasGlobal/MenuFailed/Image/TargetUnCheck1")));
    }

    [Fact]
    public void A_boost_chosen_on_the_start_window_shows_its_mark_instead_of_its_stock()
    {
        var store = Returning(lifes: 5);
        store.SetInt("Colorful_bomb", 2);
        using var host = Game(store);
        ChooseLevel(host, 1);
        const string boost = "CanvasGlobal/MenuPlay/Image/Boost1";
        // Each pair is the mark, then the stock count. One replaces the other, so exactly one of
        // them shows at a time.
        Assert.Equal((false, true), (Shown(host, boost + "/Indicator/Image/Check"), Shown(host, boost + "/Indicator/Image/Count")));

        Press(host, boost);
        Assert.Equal((true, false), (Shown(host, boost + "/Indicator/Image/Check"), Shown(host, boost + "/Indicator/Image/Count")));
        Assert.True(Shown(host, boost + "/Indicator/Image/Check/Ring"));
        Assert.Equal(1, LevelManager.THIS.BoostColorfullBomb);

        // A chosen boost stays chosen for this visit: the rules give the button no way back.
        Press(host, boost);
        Assert.Equal(1, LevelManager.THIS.BoostColorfullBomb);

        // Closing the start window drops the choice: opened again, it shows the stock count, and
        // BoostColorfullBomb is back to 0.
        Press(host, "CanvasGlobal/MenuPlay/Image/Close");
        ChooseLevel(host, 1);
        Assert.Equal((false, true), (Shown(host, boost + "/Indicator/Image/Check"), Shown(host, boost + "/Indicator/Image/Count")));
        Assert.Equal(0, LevelManager.THIS.BoostColorfullBomb);
    }

    [Fact]
    public void The_local_break_lies_over_the_start_window_that_sent_the_player_for_lives()
    {
        using var host = Game(Returning(lifes: 0), localAds: true);
        ChooseLevel(host, 1);
        // With no lives left, Play opens the life shop and the start window stays open under it.
        Press(host, "CanvasGlobal/MenuPlay/Image/Play");
        Assert.True(Shown(host, "CanvasGlobal/LiveShop"));
        Press(host, "CanvasGlobal/LiveShop/Image/Video");

        // The names come in the order of the children, so the list checks two things: the life
        // shop has closed, and the break comes after MenuPlay, which puts it on top.
        var shown = Find(host, "CanvasGlobal").Children.Where(w => w.ActiveSelf).Select(w => w.Name).ToList();
        Assert.Equal(["MenuPlay", AdBreak.WindowName], shown);
    }
}
