using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;
using Cascade.Tests.Support;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.UI;

/// <summary>The whole game worked with the keyboard alone, or with a gamepad alone.</summary>
public sealed class NoMouseTests
{
    // One move on a small board: any line passes the first star, and the last move judges the level.
    private const string OneMoveLevel = "MODE 0\nSIZE 5/5\nLIMIT 0/1\nCOLOR LIMIT 4\nSTARS 10/20/30\n"
        + "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n";

    /// <summary>The player's hands: the keys, or a pad's buttons.</summary>
    private sealed class Hands(GameHost host, bool pad)
    {
        public GameHost Host { get; } = host;

        public void Confirm() => Tap(Key.Enter, PadButton.A);

        public void Back()
        {
            if (pad)
            {
                Host.Input.PadTap(PadButton.B);
            }
            else
            {
                Host.Input.Tap(Key.Escape);
            }

            Host.Frame();
        }

        public void Step(NavDirection d) => Tap(
            d switch { NavDirection.Left => Key.Left, NavDirection.Right => Key.Right, NavDirection.Up => Key.Up, _ => Key.Down },
            d switch { NavDirection.Left => PadButton.DPadLeft, NavDirection.Right => PadButton.DPadRight, NavDirection.Up => PadButton.DPadUp, _ => PadButton.DPadDown });

        public void Next() => Tap(Key.Tab, PadButton.RightShoulder);

        private void Tap(Key key, PadButton button)
        {
            if (pad)
            {
                Host.Input.PadTap(button);
            }
            else
            {
                Host.Input.Tap(key);
            }

            Host.Frame();
        }
    }

    private static Hands Start(bool pad, string scene = GameScene.Name, IKeyValueStore? store = null)
    {
        var host = CascadeGame.Headless(new HostOptions
        {
            StartScene = scene,
            Store = store ?? Returning(lifes: 5),
            LocalNow = () => Morning,
            TextAssets = new Dictionary<string, string> { ["Levels/1"] = OneMoveLevel },
        });
        if (pad)
        {
            host.Input.PadConnect();
        }

        host.RunSeconds(0.2f);
        return new Hands(host, pad);
    }

    private static string? FocusedPath(GameHost host) => host.Engine.Focus.Ringed?.Owner.Path;

    private static bool Shown(GameHost host, string path) => host.Scene.FindPath(path)?.ActiveInHierarchy == true;

    /// <summary>Walks the cursor to a cell, one step at a time.</summary>
    private static void CursorTo(Hands hands, LevelManager lm, int col, int row)
    {
        while (lm.CursorCell != (col, row))
        {
            var (c, r) = lm.CursorCell;
            hands.Step(c < col ? NavDirection.Right : c > col ? NavDirection.Left : r < row ? NavDirection.Down : NavDirection.Up);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_played_from_the_title_to_the_map_again_without_the_mouse(bool pad)
    {
        var hands = Start(pad, MainScene.Name);
        using var host = hands.Host;

        // The title's play button has the focus from the start.
        Assert.Equal("Canvas/Play", host.Engine.Focus.Current?.Owner.Path);
        hands.Confirm();
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name && LevelManager.Current is { GameStatus: GameState.Map }, 10f));
        host.RunSeconds(0.2f);

        // On the map the keys are on the level to play; Enter opens its start window with Play focused.
        var map = host.Scene.Find("Levels")!.GetRequiredComponent<LevelMapView>();
        Assert.Equal(1, map.FocusedLevel);
        Assert.True(Shown(host, "LevelsDecor/MapFocus"));
        hands.Confirm();
        Assert.True(Shown(host, "CanvasGlobal/MenuPlay"));
        host.RunSeconds(0.4f);
        Assert.Equal("CanvasGlobal/MenuPlay/Image/Play", FocusedPath(host));
        hands.Confirm();
        var lm = LevelManager.THIS;
        Assert.Equal(4, InitScript.Lifes);
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Playing && Cascade.AI.THIS.HintedSwap() != null && !lm.DragBlocked, 10f));

        // The move the game would hint, made with the cursor: show it, walk to the piece, pick it, push it.
        var (from, to) = Cascade.AI.THIS.HintedSwap()!.Value;
        hands.Step(NavDirection.Left);
        Assert.True(lm.cursor!.ActiveSelf);
        CursorTo(hands, lm, from.col, from.row);
        hands.Confirm();
        Assert.NotNull(lm.CursorPicked);
        hands.Step(to.col > from.col ? NavDirection.Right : to.col < from.col ? NavDirection.Left : to.row > from.row ? NavDirection.Down : NavDirection.Up);
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.Win, 20f), $"the level ended in {lm.GameStatus}");
        Assert.Equal(1, lm.moveID);

        // The complete window offers the next level first; the map button is one step to its left.
        Assert.True(host.RunUntil(() => FocusedPath(host) != null, 2f));
        Assert.Equal("CanvasGlobal/MenuComplete/Image/NextLevel", FocusedPath(host));
        hands.Step(NavDirection.Left);
        Assert.Equal("CanvasGlobal/MenuComplete/Image/Next", FocusedPath(host));
        hands.Confirm();
        host.RunSeconds(0.3f);
        Assert.Equal(GameState.Map, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuComplete"));

        // Back on the map the keys are on the level just opened.
        Assert.Equal(2, map.FocusedLevel);
        hands.Step(NavDirection.Down);
        Assert.Equal(1, map.FocusedLevel);
        hands.Step(NavDirection.Down);
        Assert.Equal(1, map.FocusedLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_window_and_its_question_are_worked_with_the_keys_and_back_out_as_escape_does(bool pad)
    {
        var hands = Start(pad);
        using var host = hands.Host;
        var lm = WindowFlowTests.StartLevel(host, 1);

        // Escape, or B, pauses; the focus is on Resume.
        hands.Back();
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Pause, lm.GameStatus);
        Assert.Equal("CanvasGlobal/MenuPause/Image/Play", FocusedPath(host));

        // Down to "Leave level": its question opens on Stay, and the pause window's buttons are out of reach.
        hands.Step(NavDirection.Down);
        Assert.Equal("CanvasGlobal/MenuPause/Image/Leave", FocusedPath(host));
        hands.Confirm();
        Assert.Equal("CanvasGlobal/MenuPause/Confirm/Image/Stay", FocusedPath(host));
        hands.Next();
        Assert.Equal("CanvasGlobal/MenuPause/Confirm/Image/Leave", FocusedPath(host));
        hands.Next();
        Assert.Equal("CanvasGlobal/MenuPause/Confirm/Image/Stay", FocusedPath(host));
        hands.Confirm();
        host.Frame();
        Assert.Equal("CanvasGlobal/MenuPause/Image/Play", FocusedPath(host));

        hands.Confirm();
        host.RunSeconds(0.3f);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));
    }

    [Fact]
    public void Tab_goes_from_the_map_onto_its_bar_and_the_settings_window_is_worked_with_the_keys()
    {
        var hands = Start(pad: false);
        using var host = hands.Host;
        var store = host.Engine.Store;

        // The first Tab shows the ring on the map's only open level; the next leaves it for the bar's buttons, and they come round to the map again.
        hands.Next();
        Assert.True(Shown(host, "LevelsDecor/MapFocus"));
        hands.Next();
        Assert.Equal("Canvas/MapHud/BuyLife", FocusedPath(host));
        Assert.False(Shown(host, "LevelsDecor/MapFocus"));
        hands.Next();
        hands.Next();
        Assert.Equal("Canvas/MapHud/Settings", FocusedPath(host));
        hands.Next();
        Assert.Null(host.Engine.Focus.Current);
        Assert.True(Shown(host, "LevelsDecor/MapFocus"));
        host.Input.KeyPress(Key.Shift);
        host.Input.Tap(Key.Tab);
        host.Frame();
        host.Input.KeyRelease(Key.Shift);
        Assert.Equal("Canvas/MapHud/Settings", FocusedPath(host));

        // Settings: the sound switch is first; Enter turns the sound off as a click would.
        hands.Confirm();
        Assert.True(Shown(host, "CanvasGlobal/Settings"));
        Assert.Equal("CanvasGlobal/Settings/Image/Sound", FocusedPath(host));
        hands.Confirm();
        Assert.Equal(0, store.GetInt(SavedKeys.Sound, 1));

        // Shift+Tab from the first button comes round to the close button, which Tab reaches last.
        host.Input.KeyPress(Key.Shift);
        host.Input.Tap(Key.Tab);
        host.Frame();
        host.Input.KeyRelease(Key.Shift);
        Assert.Equal("CanvasGlobal/Settings/Image/Close", FocusedPath(host));
        hands.Back();
        Assert.False(Shown(host, "CanvasGlobal/Settings"));
        Assert.False(Shown(host, "CanvasGlobal/MenuPlay"));
    }

    private static readonly string[] BackCloses = ["MenuPlay", "Settings", "BoostInfo", "GemsShop", "LiveShop", "BoostShop", "Reward", OptionsWindow.WindowName];

    /// <summary>Every window the game has, however many: each opens with the focus on one of its own buttons, Tab reaches them all, and Escape or B closes those it closes.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_window_opens_with_the_focus_on_its_own_buttons_and_tab_reaches_each(bool pad)
    {
        var hands = Start(pad);
        using var host = hands.Host;
        var windows = host.Scene.FindPath("CanvasGlobal")!.Children.Where(w => w.GetComponent<AnimationManager>() != null).ToList();
        windows.Add(host.Scene.FindPath("Canvas/MenuGameOver")!);
        var seen = 0;
        foreach (var window in windows)
        {
            window.SetActive(true);

            // Long enough for the out-of-moves banner to slide in and its buttons to stop.
            host.RunSeconds(0.6f);
            hands.Next();
            var reachable = host.Engine.Focus.Reachable;
            if (reachable.Count == 0)
            {
                window.SetActive(false);
                host.Frame();
                continue;
            }

            seen++;
            Assert.All(reachable, b => Assert.StartsWith(window.Path + "/", b.Owner.Path, StringComparison.Ordinal));
            var visited = new HashSet<Button>();
            for (var i = 0; i < reachable.Count; i++)
            {
                visited.Add(host.Engine.Focus.Current!);
                hands.Next();
            }

            Assert.Equal(reachable.Count, visited.Count);

            // The windows that Escape closes close under Escape or B; the others wait for their buttons.
            hands.Back();
            Assert.Equal(!BackCloses.Contains(window.Name), window.ActiveSelf);
            window.SetActive(false);
            host.Frame();
        }

        Assert.True(seen >= 10, $"only {seen} windows had buttons");
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_focus_and_the_next_key_only_shows_it_again()
    {
        var hands = Start(pad: false);
        using var host = hands.Host;
        WindowFlowTests.ChooseLevel(host, 1);
        Assert.Null(host.Engine.Focus.Ringed);

        // A window opened with the mouse: the first arrow shows the focus on its default, it does not move it.
        hands.Step(NavDirection.Up);
        Assert.Equal("CanvasGlobal/MenuPlay/Image/Play", FocusedPath(host));
        hands.Next();
        Assert.Equal("CanvasGlobal/MenuPlay/Image/Close", FocusedPath(host));
        host.Input.Click(host.ScreenPointOf(host.Scene.FindPath("CanvasGlobal/MenuPlay/Image/Title")!));
        host.Frame();
        Assert.Null(host.Engine.Focus.Ringed);
        hands.Next();
        Assert.Equal("CanvasGlobal/MenuPlay/Image/Close", FocusedPath(host));
    }

    /// <summary>What a replay puts back at its start: a stick held since before repeats when it would have.</summary>
    [Fact]
    public void The_held_input_carries_the_sticks_repeat_so_a_host_given_it_steps_on_the_same_frames()
    {
        const string board = "R Y R Y G B R / Y R Y G B R Y / G B G R Y Y B";
        using var first = BoardGame.Board(board);
        using var second = BoardGame.Board(board);

        // Two hosts on one thread: each one's controller is held, not looked up through the thread's.
        var (one, two) = (Controller(first.Host), Controller(second.Host));
        foreach (var (game, lm) in new[] { (first, one), (second, two) })
        {
            game.Host.Input.PadConnect();
            game.Host.Input.PadTap(PadButton.DPadUp);
            game.Host.Frame();
            lm.KeyboardCursor = (0, 1, true);
        }

        first.Host.Input.PadStick(new Vector2(1f, 0f));
        first.Host.Frame();
        first.Host.RunSeconds(0.3f);
        second.Host.Engine.Input.Held = first.Host.Engine.Input.Held;
        two.KeyboardCursor = one.KeyboardCursor;
        Assert.Equal((1, 1), two.CursorCell);

        for (var frame = 0; frame < 30; frame++)
        {
            first.Host.Frame();
            second.Host.Frame();
            Assert.Equal(one.CursorCell, two.CursorCell);
        }

        Assert.Equal((5, 1), two.CursorCell);
    }

    private static LevelManager Controller(GameHost host) => host.Scene.FindAll<LevelManager>(includeInactive: true).Single();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_windows_volume_slider_moves_under_left_and_right_and_back_closes_the_window(bool pad)
    {
        var hands = Start(pad);
        using var host = hands.Host;
        var options = host.Scene.FindPath("CanvasGlobal/" + OptionsWindow.WindowName)!;
        options.SetActive(true);
        host.RunSeconds(0.4f);
        host.Engine.Focus.MoveTo(options.FindRequired("Image/Effects/Track").GetRequiredComponent<Button>());

        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Right);
        Assert.Equal(90, GameOptions.Of(host.Engine).EffectsVolume);
        hands.Back();
        Assert.False(options.ActiveSelf);
    }

    [Fact]
    public void Left_and_right_on_a_focused_slider_step_it_and_up_and_down_still_move_the_focus()
    {
        var hands = Start(pad: true);
        using var host = hands.Host;
        var settings = host.Scene.FindPath("CanvasGlobal/Settings")!;
        var steps = new List<int>();
        var help = settings.FindRequired("Image/Help").GetRequiredComponent<Button>();
        help.OnStep = steps.Add;
        settings.SetActive(true);
        host.RunSeconds(0.4f);
        host.Engine.Focus.MoveTo(help);

        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Right);
        host.Input.PadStick(new Vector2(0.9f, 0f));
        host.Frame();
        host.Input.PadStick(Vector2.Zero);
        host.Frame();
        Assert.Equal([-1, 1, 1], steps);
        Assert.Same(help, host.Engine.Focus.Current);
        hands.Step(NavDirection.Down);
        Assert.Equal("CanvasGlobal/Settings/Image/Boosts", FocusedPath(host));
    }

    [Fact]
    public void The_map_keeps_the_focused_level_in_view_and_steps_over_none_that_is_closed()
    {
        var store = Returning(lifes: 5);
        for (var n = 1; n < 8; n++)
        {
            store.SetInt(SavedKeys.Score(n), 1000);
        }

        var hands = Start(pad: false, store: store);
        using var host = hands.Host;
        var map = host.Scene.Find("Levels")!.GetRequiredComponent<LevelMapView>();
        var camera = host.Engine.Camera;
        bool InView(int n) => MathF.Abs(map.Entry(n)!.Position.Y - camera.Position.Y) < camera.OrthographicSize - 1f;

        hands.Step(NavDirection.Up);
        Assert.Equal(8, map.FocusedLevel);
        hands.Step(NavDirection.Up);
        Assert.Equal(8, map.FocusedLevel);
        for (var n = 7; n >= 1; n--)
        {
            hands.Step(NavDirection.Down);
            Assert.Equal(n, map.FocusedLevel);
            Assert.True(InView(n), $"level {n} at {map.Entry(n)!.Position.Y}, the camera at {camera.Position.Y}");
        }

        // Tab goes on through the open levels, then onto the bar; Shift+Tab comes back to the highest.
        hands.Step(NavDirection.Right);
        Assert.Equal(2, map.FocusedLevel);
        for (var n = 3; n <= 8; n++)
        {
            hands.Next();
            Assert.Equal(n, map.FocusedLevel);
        }

        hands.Next();
        Assert.Equal("Canvas/MapHud/BuyLife", FocusedPath(host));
        host.Input.KeyPress(Key.Shift);
        host.Input.Tap(Key.Tab);
        host.Frame();
        host.Input.Tap(Key.Tab);
        host.Frame();
        host.Input.KeyRelease(Key.Shift);
        host.Frame();
        Assert.Null(host.Engine.Focus.Current);
        Assert.Equal(7, map.FocusedLevel);
        Assert.True(InView(7));
        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Left);
        hands.Step(NavDirection.Left);
        Assert.Equal(2, map.FocusedLevel);
        hands.Confirm();
        Assert.Equal(2, store.GetInt(SavedKeys.OpenLevel));
        Assert.True(Shown(host, "CanvasGlobal/MenuPlay"));
    }

    [Fact]
    public void Following_the_focus_every_frame_allocates_nothing()
    {
        var hands = Start(pad: false);
        using var host = hands.Host;
        host.Scene.FindPath("CanvasGlobal/Settings")!.SetActive(true);
        host.RunSeconds(0.4f);
        hands.Next();
        var focus = host.Engine.Focus;
        Assert.NotNull(focus.Ringed);
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                focus.Process();
            }
        }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pad_pulled_out_in_play_pauses_the_level_and_one_plugged_in_later_is_taken_up(bool pluggedAtStart)
    {
        var hands = Start(pad: pluggedAtStart);
        using var host = hands.Host;
        var lm = WindowFlowTests.StartLevel(host, 1);
        if (!pluggedAtStart)
        {
            host.Input.PadConnect();
            host.Frame();
        }

        // The pad moves the same cursor as the keys.
        host.Input.PadTap(PadButton.DPadLeft);
        host.Frame();
        var shown = lm.CursorCell;
        host.Input.PadTap(PadButton.DPadLeft);
        host.Frame();
        Assert.Equal((shown.Col - 1, shown.Row), lm.CursorCell);

        host.Input.PadDisconnect();
        host.Frame();
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Pause, lm.GameStatus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pad_pulled_out_while_the_board_is_built_pauses_play_when_it_starts_unless_it_came_back(bool back)
    {
        var hands = Start(pad: true);
        using var host = hands.Host;
        WindowFlowTests.ChooseLevel(host, 1);
        hands.Confirm();
        var lm = LevelManager.THIS;
        Assert.True(host.RunUntil(() => lm.GameStatus == GameState.WaitForPopup, 5f));
        host.Input.PadDisconnect();
        host.Frame();
        if (back)
        {
            host.Input.PadConnect();
            host.Frame();
        }

        Assert.True(host.RunUntil(() => lm.GameStatus != GameState.WaitForPopup, 5f));
        host.RunSeconds(0.5f);
        Assert.Equal(back ? GameState.Playing : GameState.Pause, lm.GameStatus);
    }

    [Fact]
    public void Start_pauses_and_plays_on_and_a_pad_pulled_out_on_the_map_changes_nothing()
    {
        var hands = Start(pad: true);
        using var host = hands.Host;
        host.Input.PadDisconnect();
        host.Frame();
        Assert.Equal(GameState.Map, LevelManager.THIS.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));

        host.Input.PadConnect();
        var lm = WindowFlowTests.StartLevel(host, 1);
        host.Input.PadTap(PadButton.Start);
        host.Frame();
        Assert.True(Shown(host, "CanvasGlobal/MenuPause"));
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Pause, lm.GameStatus);

        // Start again plays on.
        host.Input.PadTap(PadButton.Start);
        host.Frame();
        host.RunSeconds(0.2f);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        Assert.False(Shown(host, "CanvasGlobal/MenuPause"));
    }

    /// <summary>
    /// The stick: inside its dead zone it does nothing; past it, it steps at once, again after the
    /// repeat delay and then at the repeat interval, for as long as it is held.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 1f, 0)]
    [InlineData(0.8f, 0f, 0.1f, 1)]
    [InlineData(0.8f, 0f, 0.37f, 1)]
    [InlineData(0.8f, 0.3f, 0.41f, 2)]
    [InlineData(0.8f, 0f, 0.6f, 3)]
    [InlineData(0.8f, 0f, 0.7f, 4)]
    public void The_stick_steps_past_its_dead_zone_and_repeats_while_held(float x, float y, float heldSeconds, int steps)
    {
        using var game = BoardGame.Board("R Y R Y G B R / Y R Y G B R Y / G B G R Y Y B");
        var host = game.Host;
        var lm = game.Level;
        host.Input.PadConnect();
        host.Input.PadTap(PadButton.DPadUp);
        host.Frame();
        Assert.True(lm.cursor!.ActiveSelf);
        lm.KeyboardCursor = (0, 1, true);

        host.Input.PadStick(new Vector2(x, y));
        host.Frame();
        host.RunSeconds(heldSeconds);
        host.Input.PadStick(Vector2.Zero);
        host.RunSeconds(0.5f);
        Assert.Equal((steps, 1), lm.CursorCell);
    }
}
