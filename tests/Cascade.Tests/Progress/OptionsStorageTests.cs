/*
 * Checks that options survive a restart, that bad or missing option entries load as defaults, and
 * that volume levels scale what the audio layer plays. Each test prepares a store with Returning,
 * starts a headless ProgressGame on it and reaches the options through GameOptions.Of on that
 * game's engine. The store is the only thing handed from one run to the next, so a value seen in a
 * second game must have come from it.
 */
using Cascade.Platform;
using Cascade.Progress;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.Progress;

public class OptionsStorageTests
{
    [Fact]
    public void Options_chosen_in_one_run_hold_in_the_next_on_the_same_save()
    {
        var store = Returning(lifes: 5);
        // The first game is quit and disposed before the second starts. The volumes, colours and
        // switches chosen here differ from the defaults, so a second run that ignored the store
        // would fail.
        using (var first = new ProgressGame(store))
        {
            var options = GameOptions.Of(first.Host.Engine);
            options.SetHintSeconds(10);
            options.SetReducedMotion(true);
            options.SetColours(ColourSet.RedGreen);
            options.SetEffectsVolume(30);
            options.SetMusicVolume(70);
            options.SetFullscreen(true);
            options.SetWindowSize(1280, 720);
            first.Host.Quit();
        }

        using var second = new ProgressGame(store);
        var again = GameOptions.Of(second.Host.Engine);
        Assert.Equal(
            (10, true, ColourSet.RedGreen, 30, 70, true, "1280x720"),
            (again.HintSeconds, again.ReducedMotion, again.Colours, again.EffectsVolume, again.MusicVolume, again.Fullscreen, again.WindowSize));
        // No setter runs in the second game, so loading alone must turn the stored percentages
        // into levels: 30 becomes 0.3 and 70 becomes 0.7.
        Assert.Equal((0.3f, 0.7f), (second.Host.Engine.Audio.EffectsLevel, second.Host.Engine.Audio.MusicLevel));
    }

    public static TheoryData<string, string> SavesWithoutGoodOptions => new()
    {
        // A save from before the options: none of their keys.
        { "none", "" },
        { "values play cannot make", "Options.Hint=7 Options.ReducedMotion=2 Options.Colours=5 Options.EffectsVolume=-4 Options.MusicVolume=180 Options.Fullscreen=9" },
        { "the wrong types", "Options.Hint=~3.5 Options.ReducedMotion=~1 Options.Colours='1 Options.EffectsVolume='50 Options.MusicVolume=~0.5 Options.Fullscreen='1" },
    };

    [Theory]
    [MemberData(nameof(SavesWithoutGoodOptions))]
    public void A_save_without_good_options_loads_every_option_at_its_default_and_writes_none(string why, string stored)
    {
        var store = Returning(lifes: 5);
        // Entries are split at spaces, then at the first '='. The first character of the value
        // picks the stored type: ~3.5 is a float, '50 a string and a bare 7 an int. The empty text
        // of the first case must give no entries at all, as an empty entry has no '=' to cut at.
        foreach (var entry in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (entry[..entry.IndexOf('=', StringComparison.Ordinal)], entry[(entry.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            if (value.StartsWith('~'))
            {
                store.SetFloat(key, float.Parse(value[1..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (value.StartsWith('\''))
            {
                store.SetString(key, value[1..]);
            }
            else
            {
                store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Taken after the bad entries are in and before the game starts, and sorted so that the
        // order of the keys doesn't matter. Only key names are compared, and the second of running
        // lets a late write show up.
        var keysBefore = store.Keys.Order(StringComparer.Ordinal).ToArray();
        using var game = new ProgressGame(store);
        game.Host.RunSeconds(1);

        var options = GameOptions.Of(game.Host.Engine);
        Assert.Equal(
            (GameOptions.UsualHintSeconds, false, ColourSet.Usual, 100, 100, false),
            (options.HintSeconds, options.ReducedMotion, options.Colours, options.EffectsVolume, options.MusicVolume, options.Fullscreen));
        Assert.Equal((1f, 1f), (game.Host.Engine.Audio.EffectsLevel, game.Host.Engine.Audio.MusicLevel));
        Assert.True(keysBefore.SequenceEqual(store.Keys.Order(StringComparer.Ordinal)), why);
    }

    [Fact]
    public void The_volume_levels_reach_the_audio_layer_under_the_on_off_switches()
    {
        using var game = new ProgressGame(Returning(lifes: 5));
        var audio = game.Host.Engine.Audio;
        var sounds = game.Host.Sounds;
        var options = GameOptions.Of(game.Host.Engine);
        var music = game.Find("Music").GetRequiredComponent<MusicPlayer>();

        options.SetEffectsVolume(40);
        options.SetMusicVolume(50);
        // Clears what was played so far, so that the two volumes checked below belong to these two
        // calls.
        sounds.Clear();
        audio.PlayEffect("click");
        audio.PlayFromList("swish", 1);
        Assert.Equal([0.4f, 0.4f], sounds.Volumes);

        // The tune playing now follows the level at once; the music switch's 0.6 is scaled, not replaced.
        Assert.Equal(0.6f * 0.5f, sounds.MusicVolume, 4);
        // Switch and level multiply, so 0 silences the tune at any level, and 0.6 at level 100
        // gives 0.6 again.
        music.Volume = 0f;
        Assert.Equal(0f, sounds.MusicVolume);
        music.Volume = 0.6f;
        options.SetMusicVolume(100);
        Assert.Equal(0.6f, sounds.MusicVolume, 4);

        // The sound switch still mutes, whatever the level.
        audio.EffectsVolume = 0f;
        sounds.Clear();
        audio.PlayEffect("click");
        Assert.Empty(sounds.Played);
    }
}
