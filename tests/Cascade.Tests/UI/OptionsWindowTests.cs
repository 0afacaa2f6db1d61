/*
 * Runs a whole game and works its options window by button presses, Escape and slider drags,
 * reached both from the settings window and from the pause window. Each test builds its own store
 * and host, presses through the parent window and lets 0.4 s pass before using the controls.
 * Results are read in three places: the texts on screen, the store handed to the host, and the
 * live engine.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using static Cascade.Tests.UI.WindowFlowTests;

namespace Cascade.Tests.UI;

/// <summary>The options window, worked at its buttons' screen points as the player does.</summary>
public sealed class OptionsWindowTests
{
    private const string Options = "CanvasGlobal/Options";

    private static void OpenSettings(GameHost host)
    {
        Press(host, "Canvas/MapHud/Settings");
        host.RunSeconds(0.4f);
    }

    [Fact]
    public void Options_open_over_settings_change_with_their_buttons_and_Escape_goes_back_to_settings()
    {
        var store = Returning(lifes: 5);
        using var host = Game(store);
        OpenSettings(host);
        Press(host, "CanvasGlobal/Settings/Image/Options");
        host.RunSeconds(0.4f);
        Assert.True(Shown(host, Options));
        Assert.Equal(
            ["After 2 s", "Full", "Usual", "Off", "100 %", "100 %"],
            [.. new[] { "Hint/Text", "Motion/Text", "Colours/Text", "Fullscreen/Text", "EffectsValue", "MusicLevelValue" }.Select(p => Text(host, Options + "/Image/" + p))]);

        // The hint button steps through every wait on offer and round to the first.
        var seen = new List<string>();
        // One press for each choice brings the button back to where it began: from "After 2 s" the
        // five presses give 3, 5, 10, "Never" and 2 again.
        for (var i = 0; i < GameOptions.HintChoices.Length; i++)
        {
            Press(host, Options + "/Image/Hint");
            seen.Add(Text(host, Options + "/Image/Hint/Text"));
        }

        Assert.Equal(["After 3 s", "After 5 s", "After 10 s", "Never", "After 2 s"], seen);
        // The round above ended on the starting choice, so one press on each button leaves all
        // four settings exactly one step from their first captions.
        Press(host, Options + "/Image/Hint");
        Press(host, Options + "/Image/Motion");
        Press(host, Options + "/Image/Colours");
        Press(host, Options + "/Image/Fullscreen");
        Assert.Equal(
            ["After 3 s", "Reduced", "Red-green", "On"],
            [.. new[] { "Hint/Text", "Motion/Text", "Colours/Text", "Fullscreen/Text" }.Select(p => Text(host, Options + "/Image/" + p))]);
        // The hint is saved as 3, the seconds in its caption, while the other three settings are
        // saved as 1 once switched from their first state.
        Assert.Equal((3, 1, 1, 1), (store.GetInt(GameOptions.HintKey), store.GetInt(GameOptions.ReducedMotionKey), store.GetInt(GameOptions.ColoursKey), store.GetInt(GameOptions.FullscreenKey)));

        // One Escape closes the options only; the next closes the settings.
        Escape(host);
        Assert.False(Shown(host, Options));
        Assert.True(Shown(host, "CanvasGlobal/Settings"));
        Escape(host);
        Assert.False(Shown(host, "CanvasGlobal/Settings"));
    }

    [Fact]
    public void Options_opened_from_the_pause_window_close_back_to_it_and_the_level_stays_paused()
    {
        using var host = Game(Returning(lifes: 5));
        var lm = StartLevel(host, 1);
        Press(host, "Canvas/LevelHud/Pause");
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Pause, 2f));

        Press(host, "CanvasGlobal/MenuPause/Image/Options");
        host.RunSeconds(0.4f);
        Assert.True(Shown(host, Options));
        Press(host, Options + "/Image/Close");
        host.RunSeconds(0.2f);
        Assert.False(Shown(host, Options));
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        Assert.Equal(GameState.Pause, lm.GameStatus);

        // This time Escape closes the options. If the same key press also reached the pause
        // window, that window would be gone and the checks below would fail.
        Press(host, "CanvasGlobal/MenuPause/Image/Options");
        host.RunSeconds(0.4f);
        Escape(host);
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        Assert.Equal(GameState.Pause, lm.GameStatus);
    }

    [Fact]
    public void A_volume_slider_follows_a_drag_saves_once_let_go_and_steps_by_ten()
    {
        var store = Returning(lifes: 5);
        using var host = Game(store);
        OpenSettings(host);
        Press(host, "CanvasGlobal/Settings/Image/Options");
        host.RunSeconds(0.4f);
        var slider = Find(host, Options + "/Image/Effects").GetRequiredComponent<Slider>();
        // At turns a share of the track's width into a screen point: 0 is the left end, 1 the
        // right end, and a value outside that range lies past an end.
        var (min, max) = slider.track!.CanvasRect;
        var y = (min.Y + max.Y) / 2f;
        Vector2 At(float part) => Canvas.ToScreen(new Vector3(min.X + (max.X - min.X) * part, y, 0));

        // The press lands at 90 % and the move goes to 25 %, so a value of 25 can only come from
        // following the drag. The frame after each input lets the game handle it.
        host.Input.Press(At(0.9f));
        host.Frame();
        host.Input.Move(At(0.25f));
        host.Frame();
        Assert.Equal(25, slider.Value);
        // The pointer is still down here: the sound level and the caption must follow during the
        // drag, before anything is let go.
        Assert.Equal(0.25f, host.Engine.Audio.EffectsLevel, 3);
        Assert.Equal("25 %", Text(host, Options + "/Image/EffectsValue"));

        // Past the end of the track the level stops at 0.
        host.Input.Move(At(-0.5f));
        host.Frame();
        host.Input.Release(At(-0.5f));
        host.Frame();
        host.Frame();
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(GameOptions.EffectsVolumeKey, -1));

        // Forgets the sounds of the drag, so that the volumes checked below come from the two
        // steps alone.
        host.Sounds.Clear();
        slider.Step(+1);
        slider.Step(+1);
        Assert.Equal(20, slider.Value);

        // Each step is heard at its new level.
        Assert.Equal([0.1f, 0.2f], host.Sounds.Volumes.Select(v => MathF.Round(v, 3)));
        // From 20 back to 10. A step has no release to wait for, so the store and the live options
        // must both hold 10 at once.
        slider.Step(-1);
        Assert.Equal((10, 10), (store.GetInt(GameOptions.EffectsVolumeKey), GameOptions.Of(host.Engine).EffectsVolume));
        // Fifteen steps up from 10 would reach 160, so the value has to stop at 100.
        for (var i = 0; i < 15; i++)
        {
            slider.Step(+1);
        }

        Assert.Equal(100, slider.Value);
    }
}
