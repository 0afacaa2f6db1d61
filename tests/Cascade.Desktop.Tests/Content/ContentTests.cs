using Cascade.Fuzz;

namespace Cascade.Desktop.Tests.Content;

/// <summary>
/// What the game's scenes and rules ask for, checked against what the desktop can draw and play. The
/// desktop draws or plays a stand-in for an id it doesn't know, so a misspelt id would otherwise
/// only show as an odd tile or blip in front of a player.
/// </summary>
public sealed class ContentTests
{
    private static readonly Lazy<ContentUses> everything = new(Collect);

    private static ContentUses Collect()
    {
        var uses = new ContentUses();
        uses.WalkBuiltContent();

        // The rules pick pieces, blocks and sounds as play goes: every shipped level at three paces,
        // each with a seed of its own (some seeds follow the hints, so levels are also won). Each
        // play has a host, and so a thread, of its own.
        Pace[] paces = [Pace.Quick, Pace.Steady, Pace.Frantic];
        var plays = Fuzzer.ShippedLevels().SelectMany(level => paces.Select((pace, i) => (level, seed: 3 * level + i, pace))).ToList();
        var found = new ContentUses[plays.Count];
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, i =>
        {
            found[i] = new ContentUses();
            found[i].Play(plays[i].level, plays[i].seed, plays[i].pace, seconds: plays[i].pace == Pace.Frantic ? 60 : 90);
        });

        foreach (var play in found)
        {
            uses.Merge(play);
        }

        return uses;
    }

    [Fact]
    public void Every_picture_sound_tune_and_template_the_game_asks_for_is_one_the_desktop_has()
    {
        var uses = everything.Value;

        var unknown = uses.All.Where(use => !DesktopHas(use, uses)).OrderBy(use => use.Kind).ThenBy(use => use.Id, StringComparer.Ordinal).ToList();
        Assert.True(unknown.Count == 0 && uses.Problems.Count == 0, Describe(unknown, uses.Problems));

        // Each way of finding ids must have found some, or the check above proved nothing.
        Assert.True(uses.Has(ContentKind.Picture, "ui/button/green"), "the scene walk saw no button");
        Assert.True(uses.Has(ContentKind.Picture, "obstacle/thriving"), "the template walk saw no obstacle");
        Assert.True(uses.Has(ContentKind.Picture, "piece/5/striped-v"), "the pieces were not asked for every kind");
        Assert.True(uses.Has(ContentKind.Sound, "destroy4"), "the sound lists were not read");
        Assert.True(uses.Has(ContentKind.Sound, "wrongMatch"), "no sound was heard in play");
        Assert.True(uses.Has(ContentKind.Music, "music/level"), "no tune was found");
        Assert.True(uses.Has(ContentKind.Template, "Prefabs/Item"), "the behaviours' fields were not read");
    }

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

    private static bool DesktopHas(ContentUse use, ContentUses uses) => use.Kind switch
    {
        ContentKind.Picture => SpriteArt.CanPaint(use.Id),
        ContentKind.Sound => ToneSynth.Knows(use.Id) && !ToneSynth.IsMusic(use.Id),
        ContentKind.Music => ToneSynth.Knows(use.Id) && ToneSynth.IsMusic(use.Id),
        _ => uses.Templates.Contains(use.Id),
    };

    private static string Describe(List<ContentUse> unknown, IReadOnlyList<string> problems)
    {
        var lines = new List<string>();
        if (unknown.Count > 0)
        {
            lines.Add($"The desktop has nothing for {unknown.Count} id(s) the game asks for:");
            lines.AddRange(unknown.Select(use => $"  {use.Kind.ToString().ToLowerInvariant()} \"{use.Id}\", from {use.Where}"));
        }

        if (problems.Count > 0)
        {
            lines.Add($"{problems.Count} problem(s) in the content itself:");
            lines.AddRange(problems.Select(p => "  " + p));
        }

        return string.Join(Environment.NewLine, lines);
    }
}
