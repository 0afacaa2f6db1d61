/*
 * Checks the wording of the out-of-moves offer and the geometry of the offer and shop windows,
 * using the helpers of WindowFlowTests to reach them. Each test opens its window, lets it settle,
 * and then reads labels or measures edges. Positions are centres with Y growing upwards, so an
 * edge is the position plus or minus half the height.
 */
using Cascade.Platform;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>What the windows say and show beyond their buttons: the offer's words, the help pages' place.</summary>
public sealed class WindowLayoutTests
{
    // The level asks for 1500 points; a blocks goal of 20 is put on it where the case has one.
    [Theory]
    [InlineData(1470, 0, 0, LIMIT.MOVES, "Almost there!")]
    [InlineData(1000, 0, 0, LIMIT.MOVES, "Not far now!")]
    [InlineData(100, 0, 0, LIMIT.MOVES, "Out of moves!")]
    [InlineData(100, 0, 0, LIMIT.TIME, "Out of time!")]
    [InlineData(1470, 20, 12, LIMIT.MOVES, "Out of moves!")]
    [InlineData(1500, 20, 2, LIMIT.MOVES, "Almost there!")]
    [InlineData(200, 20, 1, LIMIT.MOVES, "Out of moves!")]
    public void The_out_of_moves_offer_cheers_only_as_far_as_the_goal_is_near(int score, int blocksAtStart, int blocksLeft, LIMIT limit, string title)
    {
        // The goal that is further behind decides the title. 1470 of 1500 points is 98 percent,
        // but with 12 of 20 blocks left only 40 percent of those are done, so there is no cheer.
        // With 2 blocks left and the score reached, the weaker goal stands at 90 percent.
        using var host = Game(Returning(lifes: 5), levels: ScoreLevelWithBlocks);
        var lm = StartLevel(host, 1);
        if (blocksAtStart > 0)
        {
            // The goal is replaced once the level is running and before the moves run out, because
            // the offer picks its title from these values.
            lm.target = Target.BLOCKS;
            lm.GoalAtStart = blocksAtStart;
            lm.TargetBlocks = blocksLeft;
        }

        lm.limitType = limit;
        LevelManager.Score = score;
        RunOutOfMoves(host, lm);

        Assert.True(Shown(host, "CanvasGlobal/PreFailed"));
        Assert.Equal(title, Text(host, "CanvasGlobal/PreFailed/Banner/Title"));
    }

    // Whether or not a video is offered, the offer's buttons stack inside the banner with no hole between or under them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_out_of_moves_buttons_close_up_where_no_video_is_offered(bool localAds)
    {
        using var host = Game(Returning(lifes: 5), localAds);
        RunOutOfMoves(host, StartLevel(host, 1));

        var banner = Find(host, "CanvasGlobal/PreFailed/Banner");
        var half = banner.GetRequiredComponent<Image>().Size.Y / 2;
        // Banner and buttons are children of the same window, so their local positions can be
        // compared directly.
        var (top, bottom) = (banner.LocalPosition.Y + half, banner.LocalPosition.Y - half);
        // Listed from top to bottom, the order the gap check below depends on.
        var buttons = new[] { "Buy", "Video", "GiveUp" }.Select(n => Find(host, "CanvasGlobal/PreFailed/" + n)).Where(b => b.ActiveSelf).ToList();
        Assert.Equal(localAds ? 3 : 2, buttons.Count);

        // NaN means that no button has been measured yet, so the first one has no gap to check.
        var above = float.NaN;
        foreach (var button in buttons)
        {
            var h = button.GetRequiredComponent<Image>().Size.Y / 2;
            Assert.InRange(button.LocalPosition.Y + h, bottom, top);
            if (!float.IsNaN(above))
            {
                // A negative gap would be an overlap; more than 40 would be the hole a hidden
                // video button leaves.
                Assert.InRange(above - (button.LocalPosition.Y + h), 0f, 40f);
            }

            above = button.LocalPosition.Y - h;
        }

        Assert.InRange(above - bottom, 0f, FitPanel.Footer + 40f);
    }

    // Every row lies inside the panel, and no more than the footer's room is left under the last one.
    [Theory]
    [InlineData("LiveShop", false, "")]
    [InlineData("LiveShop", true, "")]
    [InlineData("GemsShop", false, "")]
    [InlineData("GemsShop", true, "Not enough gems:\nit costs 9, you have 0.")]
    [InlineData("BoostShop", false, "")]
    public void A_shop_panel_is_as_tall_as_the_rows_it_shows(string name, bool localAds, string reason)
    {
        using var host = Game(Returning(lifes: 5), localAds);
        var window = Find(host, "CanvasGlobal/" + name);
        if (window.GetComponent<BoostShop>() is { } shop)
        {
            shop.SetBoost(BoostType.Bomb);
        }
        else
        {
            // Activated directly, because with full lives the map's button would not open the life
            // window.
            window.SetActive(true);
        }

        host.Frame();
        if (reason.Length > 0)
        {
            // The text is set after the first frame, and another frame lets the panel grow to fit
            // the added row.
            Find(host, "CanvasGlobal/GemsShop/Image/Short").GetRequiredComponent<Label>().Text = reason;
            host.Frame();
        }

        host.RunSeconds(0.4f);
        var panel = Find(host, "CanvasGlobal/" + name + "/Image");
        var half = panel.GetRequiredComponent<Image>().Size.Y / 2;
        // Close is not part of the stack, and an empty label takes up no row, so neither counts.
        var rows = panel.Children.Where(c => c.ActiveSelf && c.Name != "Close" && c.GetComponent<UiElement>() is { } e && (e is not Label l || l.Text.Length > 0)).ToList();
        Assert.Equal(localAds, rows.Any(r => r.Name == "Video"));
        foreach (var row in rows)
        {
            var h = row.GetComponent<UiElement>()!.Size.Y / 2;
            Assert.InRange(row.LocalPosition.Y + h, -half, half);
            Assert.InRange(row.LocalPosition.Y - h, -half, half);
        }

        // The rows are the panel's children, so its bottom edge is at -half. With half at 300 and
        // the lowest edge at -250, 50 is left.
        var lowest = rows.Min(r => r.LocalPosition.Y - r.GetComponent<UiElement>()!.Size.Y / 2);
        Assert.InRange(lowest + half, 0f, FitPanel.Footer + 40f);
    }
}
