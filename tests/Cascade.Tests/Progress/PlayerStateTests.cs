/*
 * Drives the player state the way windows, buttons and keys do, and checks both the live values
 * and what lands in the store. Each test starts a game on a prepared save, acts through InitScript
 * or a scene object, then compares lives, gems, boosts, stars or windows with the stored keys.
 * Several tests read FlushCount after loading and again after acting, so writes made while loading
 * don't count. The video tests put WatchedVideos in place of the engine's ad service.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.Progress;

public class PlayerStateTests
{
    [Fact]
    public void Lives_above_the_cap_are_clamped_and_stored_as_soon_as_the_lives_label_reads_them()
    {
        var store = Returning(lifes: 8);

        using var game = new ProgressGame(store);

        // Nothing is called between loading and these checks: building the scene must itself bring
        // the stored 8 down to 5, in the state, the store and the label.
        Assert.Equal(5, game.State.lifes);
        Assert.Equal(5, store.GetInt("Lifes"));
        Assert.Equal("5", game.Find("Canvas/LifePanel/Lifes").GetRequiredComponent<Label>().Text);
    }

    [Theory]
    [InlineData(4, 3, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(2, 1, 3)]
    public void Adding_lives_never_goes_above_the_cap(int lifes, int added, int expected)
    {
        var store = Returning(lifes);
        using var game = new ProgressGame(store);
        var flushes = store.FlushCount;

        game.State.AddLife(added);

        Assert.Equal(expected, game.State.lifes);
        Assert.Equal(expected, store.GetInt("Lifes"));
        // Exactly one flush is expected even when nothing changes, as with 5 lives and 1 added.
        Assert.Equal(flushes + 1, store.FlushCount);
    }

    [Fact]
    public void Spending_a_life_needs_one_and_refilling_goes_to_the_cap()
    {
        var store = Returning(lifes: 0);
        using var game = new ProgressGame(store);
        var flushes = store.FlushCount;

        game.State.SpendLife(1);
        // With no life to spend, the count must not drop to -1 and nothing is flushed.
        Assert.Equal((0, 0, flushes), (game.State.lifes, store.GetInt("Lifes"), store.FlushCount));

        game.State.RestoreLifes();
        game.State.SpendLife(1);
        // The refill goes from 0 to 5, and the spend takes it to 4.
        Assert.Equal((4, 4), (game.State.lifes, store.GetInt("Lifes")));
    }

    [Fact]
    public void Gems_and_boosts_are_stored_at_once_and_a_bought_boost_replaces_the_stock()
    {
        var store = Returning(lifes: 5, gems: 50);
        store.SetInt("Bomb", 2);
        using var game = new ProgressGame(store);
        var flushes = store.FlushCount;

        game.State.AddGems(5);
        game.State.SpendGems(30);
        game.State.BuyBoost(BoostType.Bomb, 30, 3);
        game.State.SpendBoost(BoostType.Bomb);

        // 50 + 5 - 30 = 25: the price of 30 passed to BuyBoost takes nothing off here, so the gems
        // are spent by the separate SpendGems call.
        Assert.Equal((25, 25), (InitScript.Gems, store.GetInt("Gems")));
        // The 3 bought replace the 2 in stock, and one is used, leaving 2. Adding to the stock
        // would have left 4.
        Assert.Equal(2, store.GetInt("Bomb"));
        // One flush for each of the four calls above.
        Assert.Equal(flushes + 4, store.FlushCount);
        Assert.Single(game.Host.Sounds.Played, "cash");
    }

    [Theory]
    [InlineData(7, "Level.007.StarsCount")]
    [InlineData(1234, "Level.1234.StarsCount")]
    public void Stars_are_kept_under_a_key_with_at_least_three_digits(int level, string key)
    {
        var store = Returning(lifes: 5);
        using var game = new ProgressGame(store);
        var flushes = store.FlushCount;

        Assert.Equal(key, game.State.GetLevelKey(level));
        game.State.SaveLevelStarsCount(level, 2);

        Assert.Equal(2, store.GetInt(key));
        // Saving stars writes the key without a flush, unlike lives, gems and boosts.
        Assert.Equal(flushes, store.FlushCount);
        Assert.Contains($"Stars count 2 of level {level} saved.", game.Host.LogLines);
        // Score keys take the bare number with no padding: level 7 has "Score7" but
        // "Level.007.StarsCount".
        Assert.Equal("Score" + level, SavedKeys.Score(level));
    }

    public static TheoryData<RewardedAdsType, int, int, string?, string?> VideoRewards => new()
    {
        // reward → lives, gems, window closed, reward icon
        { RewardedAdsType.GetLifes, 5, 10, "LiveShop", "ui/icon/lifes" },
        { RewardedAdsType.GetGems, 2, 12, "GemsShop", "ui/icon/gems" },
        { RewardedAdsType.GetGoOn, 2, 10, null, null },
    };

    [Theory]
    [MemberData(nameof(VideoRewards))]
    public void A_watched_video_grants_the_reward_the_window_asked_for(RewardedAdsType reward, int lifes, int gems, string? closed, string? icon)
    {
        using var game = new ProgressGame(Returning(lifes: 2, gems: 10));
        var ads = new WatchedVideos();
        // The service must be swapped before the video is asked for. It reports success inside
        // ShowRewardedVideo, so the checks below need no frame in between.
        game.Host.Engine.Services.Ads = ads;
        // All three windows are opened first, so that the checks can tell the one the reward
        // closes from those it leaves open.
        foreach (var name in new[] { "LiveShop", "GemsShop", "PreFailed" })
        {
            game.Window(name).SetActive(true);
        }

        var wentOn = 0;
        game.Window("PreFailed").GetRequiredComponent<AnimationManager>().WentOn += () => wentOn++;

        // The reward is chosen before the video is shown, because the grant happens during the
        // next call.
        game.State.currentReward = reward;
        game.State.ShowRewardedAds();

        Assert.Equal(1, ads.Shown);
        // From 2 lives and 10 gems, the life reward fills up to 5 and the gem reward adds 2. Going
        // on changes neither and raises WentOn instead.
        Assert.Equal((lifes, gems), (game.State.lifes, InitScript.Gems));
        Assert.Equal((lifes, gems), (game.Store.GetInt("Lifes"), game.Store.GetInt("Gems")));
        Assert.Single(game.Host.LogLines, "Rewarding...!!!");

        var rewardWindow = game.Window("Reward");
        Assert.Equal(icon != null, rewardWindow.ActiveSelf);
        if (icon != null)
        {
            Assert.Equal(icon, rewardWindow.FindRequired("Image/Icon").GetRequiredComponent<Image>().SpriteId);
        }

        // When no window is expected to close, closed is null and matches neither name, so both
        // shops must still be open.
        Assert.All(new[] { "LiveShop", "GemsShop" }, name => Assert.Equal(name != closed, game.Window(name).ActiveSelf));
        Assert.Equal(reward == RewardedAdsType.GetGoOn ? 1 : 0, wentOn);
    }

    [Fact]
    public void Without_a_ready_video_nothing_is_shown_or_granted()
    {
        using var game = new ProgressGame(Returning(lifes: 2));

        game.State.ShowRewardedAds();

        Assert.Equal(2, game.State.lifes);
        Assert.DoesNotContain("Rewarding...!!!", game.Host.LogLines);
    }

    [Fact]
    public void The_rating_window_shows_once_per_run_and_its_rate_button_ends_the_offers()
    {
        var store = Returning(lifes: 5);
        using var game = new ProgressGame(store);
        game.State.RateURL = "https://example.org/cascade";
        var rate = game.State.rate!;

        game.State.ShowRate();
        Assert.True(rate.ActiveSelf);
        // The click must close the window, store the rated mark and open the address, which the
        // headless host writes to its log.
        rate.FindRequired("Rate").GetRequiredComponent<Button>().Click();

        Assert.False(rate.ActiveSelf);
        Assert.Equal(1, store.GetInt("Rated"));
        Assert.Contains("open url: https://example.org/cascade", game.Host.LogLines);

        game.State.ShowRate();
        Assert.False(rate.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unlock_key_gives_one_star_to_every_level_but_the_last_only_in_development(bool devMode)
    {
        using var game = new ProgressGame(Returning(lifes: 5), devMode);

        // The tap is only queued here; the frame that follows lets the game act on it.
        game.Host.Input.Tap(Key.U);
        game.Host.Frame();

        Assert.Equal(devMode, game.Host.LogLines.Contains("11"));
        var last = game.Find("Levels").Children.Count;
        // Assert.All passes on an empty range, so a scene without levels has to fail here.
        Assert.True(last > 2);
        // A key that was never written reads as 0, so the same check covers the run without
        // development mode.
        Assert.All(Enumerable.Range(1, last - 1), n => Assert.Equal(devMode ? 1 : 0, game.Store.GetInt(SavedKeys.Stars(n))));
        // Holds in both modes: the last level gets no star entry, not even one of 0.
        Assert.False(game.Store.HasKey(SavedKeys.Stars(last)));
    }

    [Fact]
    public void A_level_picked_on_the_map_is_remembered_unless_a_shop_is_open()
    {
        var store = Returning(lifes: 5);
        using var game = new ProgressGame(store);
        // The overlay's unseen backdrop and the map's top bar (where the resting pointer is) take the pointer; the map lies under them.
        game.Find("Canvas/Background").GetRequiredComponent<Image>().RaycastTarget = false;
        game.Find("Canvas/Title").GetRequiredComponent<Image>().RaycastTarget = false;
        var map = game.Find("Levels").GetRequiredComponent<LevelMapView>();

        game.Window("LiveShop").SetActive(true);
        map.SelectLevel(3);
        // The save starts without this key, so its absence shows that the pick was ignored while
        // the shop was open.
        Assert.False(store.HasKey("OpenLevel"));

        game.Window("LiveShop").SetActive(false);
        map.SelectLevel(7);
        Assert.Equal(7, store.GetInt("OpenLevel"));

        // Hidden, the player state no longer listens.
        game.Find("InitScript").SetActive(false);
        // Picking 9 must leave the stored 7 alone.
        map.SelectLevel(9);
        Assert.Equal(7, store.GetInt("OpenLevel"));
    }
}
