/*
 * Checks Teaching.Parse, which reads lines of a level number followed by topic ids, and the fixed
 * list of topics behind it. Parsing does not throw on a bad line: it records a TeachingProblem
 * with the line's number and leaves the whole line out. The last test ties the topics to the pages
 * of the help window.
 */
namespace Cascade.Tests.Level;

/// <summary>The teaching table: which level introduces what.</summary>
public sealed class TeachingTests
{
    [Fact]
    public void Lines_name_a_level_and_its_topics_in_order()
    {
        // Comment lines, blank lines, repeated spaces and a carriage return at the end are all
        // accepted without a problem.
        var teaching = Teaching.Parse("# first levels\n1 swap moves score\n\n4   blocks\r\n");

        Assert.Empty(teaching.Problems);
        Assert.Equal([1, 4], teaching.Levels);
        Assert.Equal(["swap", "moves", "score"], teaching.Of(1).Select(t => t.Id));
        Assert.Equal(["blocks"], teaching.Of(4).Select(t => t.Id));
        // A level that introduces nothing gives an empty list, so callers need no check for null.
        Assert.Empty(teaching.Of(2));
    }

    [Theory]
    [InlineData("1 swap\nx wire", 2, "\"x\" is not a level number")]
    [InlineData("0 wire", 1, "\"0\" is not a level number")]
    [InlineData("3", 1, "level 3 names no topic")]
    [InlineData("3 lasers", 1, "no topic \"lasers\"")]
    [InlineData("1 swap\n1 wire", 2, "level 1 is already on line 1")]
    [InlineData("1 wire\n5 wire", 2, "topic \"wire\" is already introduced by level 1")]
    [InlineData("5 wire wire", 1, "topic \"wire\" is already introduced")]
    public void A_bad_line_is_told_at_its_number_and_left_out(string text, int line, string message)
    {
        var teaching = Teaching.Parse(text);

        Assert.Equal([new TeachingProblem(line, message)], teaching.Problems);
        Assert.DoesNotContain(teaching.Levels, l => teaching.Of(l).Count == 0);
        // Each text has exactly one bad line and no final newline, so the lines kept equal the
        // newlines: "1 swap\nx wire" has one and keeps level 1, while "3" has none and keeps no
        // level.
        Assert.Equal(text.Count(c => c == '\n'), teaching.Levels.Count());
    }

    [Fact]
    public void Every_topic_has_one_page_of_its_own_in_the_help_window()
    {
        var sprites = Scenes.GameScene.TutorialPages.Select(p => p.Sprite).ToList();
        // Both the page sprites and the topic ids must be distinct; otherwise two topics could
        // share a page and the lookup below would still pass.
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        Assert.All(Teaching.Topics, t => Assert.Contains(t.Sprite, sprites));
        Assert.Equal(Teaching.Topics.Count, Teaching.Topics.Select(t => t.Id).Distinct().Count());
    }
}
