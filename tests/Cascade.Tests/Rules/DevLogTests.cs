/*
 * Runs a headless game with DevMode on and reads its log, which must tell where the board stands,
 * name a move, and report each window as it opens and closes.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Rules;

public class DevLogTests
{
    [Fact]
    public void In_dev_mode_the_log_says_where_the_board_is_and_a_move_that_scores()
    {
        using var host = CascadeGame.Headless(new HostOptions { Seed = 5, DevMode = true, TextAssets = Lessons.Skipped() });
        Assert.True(LevelManager.THIS.StartLevelDirect(1));

        Assert.True(host.RunUntil(() => LevelManager.THIS.gameStatus == GameState.Playing, 10f));
        host.Frame();

        Assert.Contains(host.LogLines, l => l.StartsWith("Board ready: 9x9, cell (0,0) at ", StringComparison.Ordinal));
        // Only the start is compared, as the cell depends on the board dealt.
        Assert.Contains(host.LogLines, l => l.StartsWith("Move: (", StringComparison.Ordinal));
    }

    [Fact]
    public void In_dev_mode_the_log_tells_each_window_shown_and_hidden()
    {
        using var host = CascadeGame.Headless(new HostOptions { Seed = 5, DevMode = true });
        var settings = host.Scene.FindPath("CanvasGlobal/Settings")!;
        settings.SetActive(true);
        host.Frame();
        settings.SetActive(false);
        host.Frame();

        // Compares the whole list, so each change must be logged once and in order; the frame
        // after each change lets it be noticed.
        Assert.Equal(["Window shown: Settings", "Window hidden: Settings"], host.LogLines.Where(l => l.Contains("Settings", StringComparison.Ordinal)));
    }
}
