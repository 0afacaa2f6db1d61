namespace Cascade.Desktop.Tests.Content;

/// <summary>
/// What the desktop can draw and play. It draws or plays a stand-in for an id it doesn't know, so a
/// misspelt id would otherwise only show as an odd tile or blip in front of a player.
/// </summary>
public sealed class ContentTests
{
    [Theory]
    [InlineData("ui/button/green", true)]
    [InlineData("ui/button/sound", true)]
    [InlineData("ui/button/purple", false)]
    [InlineData("ui/background/map", true)]
    [InlineData("ui/background/dawn", false)]
    [InlineData("tutorial/boosts", true)]
    [InlineData("boost/Colorful_bomb", true)]
    [InlineData("piece/3/striped-h", true)]
    [InlineData("piece/6", false)]
    [InlineData("map/star", true)]
    [InlineData("", true)]
    public void Only_an_id_with_a_picture_of_its_own_counts_as_paintable(string id, bool paintable) =>
        Assert.Equal(paintable, SpriteArt.CanPaint(id));

    [Fact]
    public void An_id_without_a_picture_is_told_to_the_log_once()
    {
        var lines = new List<string>();
        var art = new SpriteArt(lines.Add);

        foreach (var id in new[] { "piece/9", "ui/panel", "piece/9", "ui/background/dawn" })
        {
            _ = art.MainColour(id);
        }

        Assert.Equal(
            ["warning: no picture for \"piece/9\"; a stand-in is drawn", "warning: no picture for \"ui/background/dawn\"; a stand-in is drawn"],
            lines);
    }

    [Fact]
    public void A_clip_without_a_recipe_is_told_to_the_log_once_even_with_no_sound_device()
    {
        var lines = new List<string>();
        using var audio = new RaylibAudio(lines.Add);

        audio.PlayEffect("destroy9", 1f);
        audio.PlayEffect("click", 1f);
        audio.PlayEffect("destroy9", 1f);
        audio.PlayMusic("music/boss", loop: true, 1f);

        Assert.Equal(
            ["warning: no sound for \"destroy9\"; a stand-in blip plays", "warning: no tune for \"music/boss\"; the map's tune plays instead"],
            lines);
    }
}
