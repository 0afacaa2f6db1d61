using Cascade.Platform;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>The start window says what the level asks for: pieces with counts, the time, the blocks.</summary>
public sealed class LevelBriefTests
{
    private const string Grid = """
        SIZE 3/3
        10 10 10
        10 20 50
        10 10 10
        """;

    [Theory]
    // A collect level: its pieces and counts, equal colours merged.
    [InlineData("MODE 1\nLIMIT 0/20\nCOLLECT COUNT 12/8\nCOLLECT ITEMS 2/4\n" + Grid, "Collect the pieces shown!", "piece/1 ×12|piece/3 ×8", "3 blocks to break for extra points")]
    [InlineData("MODE 1\nLIMIT 0/20\nCOLLECT COUNT 12/8\nCOLLECT ITEMS 2/2\n" + Grid, "Collect the pieces shown!", "piece/1 ×20", "3 blocks to break for extra points")]
    // A timed score level says its time; the blocks it shows beside the score are explained.
    [InlineData("MODE 0\nLIMIT 1/90\nSTARS 1500/3000/4500\n" + Grid, "Get 1500 points to win!", "", "Time: 1:30\n3 blocks to break for extra points")]
    // A block level's blocks are its goal; an ingredient level shows its ingredient.
    [InlineData("MODE 3\nLIMIT 0/20\n" + Grid, "Clear all the blocks!", "", "")]
    [InlineData("MODE 2\nLIMIT 1/45\nCOLLECT COUNT 3\nCOLLECT ITEMS 1\nSIZE 3/3\n10 10 10\n10 10 10\n10 10 10", "Bring the ingredients down!", "piece/ingredient/1 ×3", "Time: 0:45")]
    public void The_start_window_shows_the_goal_pieces_the_time_and_the_blocks(string level, string goal, string pieces, string note)
    {
        using var host = Game(Returning(lifes: 5));
        var lm = LevelManager.THIS;

        // A count left by the level read before must not show.
        lm.ProcessGameDataFromString("MODE 1\nCOLLECT COUNT 5/5\nCOLLECT ITEMS 1/3\n" + Grid);
        lm.ProcessGameDataFromString(level);
        Find(host, "CanvasGlobal/MenuPlay").SetActive(true);
        host.Frame();

        const string brief = "CanvasGlobal/MenuPlay/Image/Brief/";
        var shown = Enumerable.Range(1, 2).Select(k => brief + "Piece" + k).Where(p => Shown(host, p))
            .Select(p => Find(host, p).GetRequiredComponent<Image>().SpriteId + " " + Text(host, p + "/Count"));
        Assert.Equal(goal, Text(host, "CanvasGlobal/MenuPlay/Image/TargetDescription1"));
        Assert.Equal(pieces, string.Join("|", shown));
        Assert.Equal(note, Text(host, brief + "Note"));
    }

    [Fact]
    public void The_goal_panel_of_a_score_level_with_blocks_says_what_its_block_count_is_for()
    {
        using var host = Game(Returning(lifes: 5), levels: ScoreLevelWithBlocks);
        var lm = StartLevel(host, 1);
        var blocks = LevelBrief.FileBlocks(lm);

        Assert.True(blocks > 0);
        Assert.Equal(Target.SCORE, lm.target);
        Assert.Equal($"{blocks} blocks to break for extra points", Text(host, "Canvas/PrePlay/Image/Brief/Note"));
        Assert.Equal(blocks, lm.TargetBlocks);
    }
}
