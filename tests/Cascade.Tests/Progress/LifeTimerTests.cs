using Cascade.Platform;
using Cascade.Progress;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.Progress;

public class LifeTimerTests
{
    // One frame of 1/60 s runs on top of the credited time; the timer values allow for it.
    public static TheoryData<int, float, double, int, float, string> CatchUps => new()
    {
        // lives, seconds left at exit, seconds closed → lives, seconds left, label
        { 3, 500, 300, 3, 200, "03:19" },
        { 3, 500, 700, 4, 200, "03:19" },
        { 1, 500, 2500, 4, 80, "01:19" },           // lives 2, 3, 4; the next starts at the remaining overshoot
        { 3, 500, 2000, 5, 0, "   Full" },          // more than 1920 s: a full refill, no countdown
        { 4, 100, 900, 5, 800, "   Full" },         // the countdown runs on with full lives
        { 3, 500, 499.5, 4, 960, "15:59" },         // 0.5 s left is close enough for a life
        { 3, 500, 500.5, 4, 960, "15:59" },         // an overshoot below 1 s restarts at the full interval
        { 3, 500, -300, 3, 500, "08:19" },          // an exit time ahead of the clock (set back) credits nothing
    };

    [Theory]
    [MemberData(nameof(CatchUps))]
    public void The_time_the_game_was_closed_is_credited_on_the_first_frame(int lifes, float left, double closed, int expectedLifes, float expectedLeft, string label)
    {
        using var game = new ProgressGame(Returning(lifes, left), now: Morning.AddSeconds(closed));

        Assert.Equal(expectedLifes, game.State.lifes);
        Assert.Equal(expectedLeft, InitScript.RestLifeTimer, 0.02f);
        Assert.Equal(expectedLifes, game.Store.GetInt("Lifes"));
        Assert.Equal(label, game.TimerText);
    }

    [Theory]
    [InlineData(1f, 3725.5f, "01:02:05")]
    [InlineData(0f, 3725.5f, "62:05")]
    [InlineData(0f, 959.5f, "15:59")]
    [InlineData(0f, 59.5f, "00:59")]
    public void The_label_shows_hours_only_when_the_interval_has_an_hours_part(float hours, float left, string expected)
    {
        // Set after loading: a save holding more than one interval is cut down to it.
        using var game = new ProgressGame(Returning(lifes: 3));
        game.State.TotalTimeForRestLifeHours = hours;
        InitScript.RestLifeTimer = left;
        game.Host.Frame();

        Assert.Equal(expected, game.TimerText);
    }

    [Fact]
    public void A_life_comes_back_when_the_countdown_reaches_one_second_and_the_next_starts_at_the_full_interval()
    {
        using var game = new ProgressGame(Returning(lifes: 3, restLifeTimer: 3));

        game.Host.RunSeconds(1.9f);
        Assert.Equal(3, game.State.lifes);
        game.Host.RunSeconds(0.2f);

        Assert.Equal(4, game.State.lifes);
        Assert.Equal(4, game.Store.GetInt("Lifes"));
        Assert.InRange(InitScript.RestLifeTimer, 959.7f, 960f);
        Assert.Contains("Reset Life Timer I sLess Then  1 Show Reset Life And Incress Timer ", game.Host.LogLines);
    }

    [Fact]
    public void With_full_lives_a_running_countdown_wraps_round_and_a_life_spent_later_picks_it_up()
    {
        using var game = new ProgressGame(Returning(lifes: 4, restLifeTimer: 100), now: Morning.AddSeconds(900));
        InitScript.RestLifeTimer = 0.5f;

        Assert.True(game.Host.RunUntil(() => InitScript.RestLifeTimer <= 0, 1f));
        Assert.Equal(5, game.State.lifes);
        game.Host.Frame();
        Assert.InRange(InitScript.RestLifeTimer, 959.95f, 960f);

        InitScript.RestLifeTimer = 300;
        game.Now = Morning.AddHours(3);
        game.State.SpendLife(1);
        game.Host.Frame();

        Assert.Equal(4, game.State.lifes);
        Assert.InRange(InitScript.RestLifeTimer, 299.9f, 300f);
        Assert.Equal("04:59", game.TimerText);
    }

    [Fact]
    public void Time_in_the_background_is_credited_when_the_game_comes_back()
    {
        using var game = new ProgressGame(Returning(lifes: 3, restLifeTimer: 500));

        game.Host.Pause(true);
        game.Now = Morning.AddSeconds(300);
        game.Host.Pause(false);
        game.Host.Frame();

        Assert.InRange(InitScript.RestLifeTimer, 199.9f, 200f);
    }

    [Theory]
    [InlineData(false, 960f)]  // the label saw the spend: the countdown starts at once
    [InlineData(true, 860f)]   // hidden at the spend, shown 100 s later: those 100 s count
    public void A_life_spent_from_full_lives_comes_back_one_interval_after_the_spend_not_after_the_last_exit(bool hidden, float expected)
    {
        // Closed two days ago with full lives: none of that time is owed to anyone.
        using var game = new ProgressGame(Returning(lifes: 5, exit: Morning.AddDays(-2)));
        var panel = game.Find("Canvas/LifePanel");
        if (hidden)
        {
            panel.SetActive(false);
            game.Now = Morning.AddHours(1);
        }

        game.State.SpendLife(1);
        if (hidden)
        {
            game.Now = game.Now.AddSeconds(100);
            panel.SetActive(true);
        }

        game.Host.Frame();

        Assert.Equal(4, game.State.lifes);
        Assert.InRange(InitScript.RestLifeTimer, expected - 0.05f, expected);
    }

    [Fact]
    public void The_countdown_follows_real_frame_time_once_per_frame_whatever_the_time_scale_or_the_number_of_labels()
    {
        using var game = new ProgressGame(Returning(lifes: 3, restLifeTimer: 500));
        var before = InitScript.RestLifeTimer;

        // A second label shown later, after five minutes the first one has already counted.
        game.Now = Morning.AddMinutes(5);
        var second = new SceneObject("ShopTimer", game.Find("Canvas"));
        second.AddComponent<Label>();
        second.AddComponent<LIFESAddCounter>();
        GameTime.TimeScale = 0;

        game.Host.RunSeconds(10);

        Assert.Equal(before - 10, InitScript.RestLifeTimer, 0.02f);
        Assert.Equal(game.TimerText, second.GetRequiredComponent<Label>().Text);
    }
}
