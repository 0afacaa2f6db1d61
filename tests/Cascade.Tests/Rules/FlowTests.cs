/*
 * Follows the game through its states, from the map over goal panel, entry slide and play to
 * pause, win or failure and back, and checks what each change does to windows, music, camera,
 * saved keys and lives. Game starts a headless host; where the pieces matter, BoardGame lays out a
 * small board instead. The host must exist before LevelManager.THIS or InitScript is read, since
 * these statics belong to the running game. Tests often assign the status directly, because its
 * setter does the work of the change.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;
using Cascade.UI;

namespace Cascade.Tests.Rules;

public sealed class FlowTests
{
    /// <summary>
    /// A test passes its own store when a key must already be saved as the game starts, and its own
    /// levels, keyed like "Levels/1", when the level text matters.
    /// </summary>
    private static GameHost Game(IReadOnlyDictionary<string, string>? levels = null, IKeyValueStore? store = null, bool devMode = false) =>
        CascadeGame.Headless(new HostOptions { TextAssets = Lessons.Skipped(levels), Store = store, DevMode = devMode });

    /// <summary>
    /// Finds hidden windows as well, so a test can also assert that one is closed.
    /// </summary>
    private static SceneObject Window(GameHost host, string canvas, string name) => host.Scene.Find(canvas)!.FindRequired(name);

    [Fact]
    public void The_game_starts_on_the_map_with_its_music_and_the_camera_fitted_to_the_screen()
    {
        using var host = Game();
        var level = LevelManager.THIS;

        Assert.Equal(GameState.Map, level.GameStatus);
        Assert.Same(level, LevelManager.Instance);
        Assert.NotNull(InitScript.Instance);
        Assert.NotNull(Cascade.AI.THIS);
        Assert.Equal(0, level.passLevelCounter);
        Assert.Equal(7f, host.Engine.Camera.OrthographicSize);
        Assert.False(level.GameField.ActiveSelf);
        Assert.True(level.LevelsMap!.ActiveSelf);
        Assert.False(level.Level!.ActiveSelf);
        Assert.True(Window(host, "Canvas", "Background").ActiveSelf);
        Assert.Equal(("music/map", true), (host.Sounds.Music, host.Sounds.IsMusicPlaying));
    }

    /// <summary>
    /// The ratio is height over width and must match exactly: 1080 × 1920 gives 1.7778 and size 7,
    /// while 750 × 1334 gives 1.7787 and gets 5.3, the same as the quite different 1080 × 2160.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 7f)]
    [InlineData(768, 1024, 5.25f)]
    [InlineData(800, 1280, 6.25f)]
    [InlineData(640, 960, 5.9f)]
    [InlineData(600, 1000, 6.6f)]
    [InlineData(800, 1000, 4.9f)]
    [InlineData(1080, 2160, 5.3f)]
    [InlineData(750, 1334, 5.3f)]
    public void The_map_camera_size_follows_the_exact_aspect_ratio(int width, int height, float size) =>
        Assert.Equal(size, LevelManager.MapCameraSize((float)height / width));

    [Fact]
    public void A_level_goes_from_the_map_through_its_goal_panel_and_entry_slide_into_play_for_one_life()
    {
        using var host = Game(UI.WindowFlowTests.ScoreLevelWithBlocks);
        var level = LevelManager.THIS;
        // Read before the start, so the two checks against it show that the life is taken as the
        // level is prepared and that no second one goes when play begins.
        var lives = InitScript.Lifes;

        Assert.True(level.StartLevelDirect(1));

        Assert.Equal(GameState.PrepareGame, level.GameStatus);
        Assert.Equal(lives - 1, InitScript.Lifes);
        Assert.Equal(1, host.Store.GetInt(SavedKeys.OpenLevel));
        Assert.True(Window(host, "Canvas", "PrePlay").ActiveSelf);
        Assert.False(level.LevelsMap!.ActiveSelf);
        Assert.False(Window(host, "Canvas", "Background").ActiveSelf);
        Assert.Equal(6.5f, host.Engine.Camera.OrthographicSize);
        Assert.Equal(8, level.targetBlocks);
        // The map's music goes on while the goal panel is up.
        Assert.Equal("music/map", host.Sounds.Music);

        Assert.True(host.RunUntil(() => level.GameStatus == GameState.WaitForPopup, 3f));
        Assert.True(level.GameField.ActiveSelf);
        // A full board of 9 × 9 cells.
        Assert.Equal(81, level.squaresArray.Count(s => s != null));
        Assert.Contains(level.GameField.GetComponentsInChildren<SpriteRenderer>(), r => r.Owner.Name == "outline");

        // Brackets the entry slide: the level still waits after 0.95 seconds and must be in play
        // within 0.2 more.
        host.RunSeconds(0.95f);
        Assert.Equal(GameState.WaitForPopup, level.GameStatus);
        Assert.True(host.RunUntil(() => level.GameStatus == GameState.Playing, 0.2f));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(lives - 1, InitScript.Lifes);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_leaves_the_game_on_the_map_says_why_and_costs_no_life()
    {
        // The x after LIMIT 0/ is not a number, so reading the level fails and StartLevelDirect
        // returns false.
        using var host = Game(new Dictionary<string, string> { ["Levels/1"] = "MODE 0\nSIZE 2/2\nLIMIT 0/x\n10 10\n10 10\n" });
        var level = LevelManager.THIS;
        var lives = InitScript.Lifes;

        Assert.False(level.StartLevelDirect(1));
        host.Frame();

        Assert.Equal(GameState.Map, level.GameStatus);
        Assert.Equal(lives, InitScript.Lifes);
        Assert.True(level.LevelsMap!.ActiveSelf);
        Assert.False(Window(host, "Canvas", "PrePlay").ActiveSelf);
        var message = Window(host, "Canvas", "LevelError").GetRequiredComponent<Label>().Text;
        Assert.Contains("LIMIT", message, StringComparison.Ordinal);
        // The text shown to the player is also written to the log, word for word.
        Assert.Contains(message, host.LogLines);

        // The level that cannot be played is not kept as the one the player has open.
        Assert.Equal(0, host.Store.GetInt("OpenLevel", 0));
    }

    [Theory]
    [InlineData("MODE 0\nSIZE 8/8\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n", true, 2)]
    [InlineData("MODE 0\nSIZE 8/8\nLIMIT 0/x\n", false, 3)]
    public void A_level_started_by_number_is_the_one_read_whatever_level_was_open_before(string levelTwo, bool started, int openAfter)
    {
        var store = new MemoryStore();
        // Level 3 is the one open beforehand. A readable level 2 replaces it in the store; an
        // unreadable one leaves the 3 in place.
        store.SetInt(SavedKeys.OpenLevel, 3);
        using var host = Game(new Dictionary<string, string> { ["Levels/2"] = levelTwo }, store);
        var level = LevelManager.THIS;

        Assert.Equal(started, level.StartLevelDirect(2));

        Assert.Equal(openAfter, host.Store.GetInt(SavedKeys.OpenLevel));
        if (started)
        {
            // The size is checked once the board is up, so that it is known to come from level 2's
            // own text.
            Assert.True(host.RunUntil(() => level.GameStatus == GameState.WaitForPopup, 3f));
            Assert.Equal((2, 8, 8), (level.currentLevel, level.maxCols, level.maxRows));
        }
    }

    [Fact]
    public void A_board_that_never_has_a_move_ends_on_the_map_with_its_life_given_back()
    {
        // Three cells in a row: no swap of two of them can make a line that was not there.
        using var host = Game(new Dictionary<string, string> { ["Levels/1"] = "MODE 0\nSIZE 3/1\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\n" });
        var level = LevelManager.THIS;
        var lives = InitScript.Lifes;

        Assert.True(level.StartLevelDirect(1));
        Assert.Equal(lives - 1, InitScript.Lifes);
        // The game first tries new boards, and only when MaxRegenerationsWithoutMove of them have
        // brought no move does it go back to the map and return the life.
        Assert.True(host.RunUntil(() => level.GameStatus == GameState.RegenLevel, 10f));
        Assert.True(host.RunUntil(() => level.GameStatus == GameState.Map, 10f), $"still {level.GameStatus}");

        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(LevelManager.MaxRegenerationsWithoutMove, level.Regenerations);
        Assert.True(level.LevelsMap!.ActiveSelf);
        Assert.Contains("no possible move", Window(host, "Canvas", "LevelError").GetRequiredComponent<Label>().Text, StringComparison.Ordinal);
        Assert.Contains(host.LogLines, l => l.Contains("Level 1 has no possible move after 10 new boards", StringComparison.Ordinal));

        // Five more seconds on the map show that the regeneration has really stopped and that the
        // life is not given back twice.
        host.RunSeconds(5f);
        Assert.Equal((GameState.Map, LevelManager.MaxRegenerationsWithoutMove, lives), (level.GameStatus, level.Regenerations, InitScript.Lifes));
    }

    [Fact]
    public void A_stored_test_level_is_prepared_at_once_when_the_map_is_entered()
    {
        var store = new MemoryStore();
        // Saved before the game is created, because the map is entered during start-up and the key
        // is read then. It is used up: the game sets it back to 0.
        store.SetInt(SavedKeys.OpenLevelTest, 3);
        using var host = Game(store: store);
        var level = LevelManager.THIS;

        Assert.Equal(GameState.PrepareGame, level.GameStatus);
        Assert.Equal(0, host.Store.GetInt(SavedKeys.OpenLevelTest));
        Assert.False(level.LevelsMap!.ActiveSelf);
        Assert.Equal("music/level", host.Sounds.Music);
    }

    [Fact]
    public void A_pause_freezes_a_swap_in_mid_slide_until_play_goes_on()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;
        var piece = game.Piece(0, 0)!;
        game.Drag(0, 0, Toward.Right);

        level.gameStatus = GameState.Pause;
        // Pausing twice must equal pausing once: the single return to Playing below has to set
        // time going again.
        level.gameStatus = GameState.Pause;
        var frozen = piece.Owner.Position;
        game.RunSeconds(2f);

        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(frozen, piece.Owner.Position);
        Assert.True(level.DragBlocked);

        level.gameStatus = GameState.Playing;
        game.RunSeconds(0.5f);
        Assert.False(level.DragBlocked);
        // Two by two pieces of four colours can make no line, so the resumed swap ends as a wrong
        // one and frees the board.
        Assert.Contains("wrongMatch", game.Sounds());
    }

    [Fact]
    public void Escape_pauses_play_and_quits_from_the_map()
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        game.Key(Key.Escape);
        Assert.True(game.Host.Scene.Find("CanvasGlobal")!.FindRequired("MenuPause").ActiveSelf);
        Assert.False(game.Host.QuitRequested);

        // With a window open, Escape is the window's: the game does not quit under it.
        game.Level.GameStatus = GameState.Map;
        game.Key(Key.Escape);
        Assert.False(game.Host.QuitRequested);

        // Only with the pause window hidden does Escape on the map reach the game and ask to quit.
        game.Host.Scene.Find("CanvasGlobal")!.FindRequired("MenuPause").SetActive(false);
        game.Key(Key.Escape);
        Assert.True(game.Host.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_development_keys_act_only_in_development_mode(bool devMode)
    {
        using var host = Game(devMode: devMode);
        var level = LevelManager.THIS;
        level.GameStatus = GameState.Playing;

        host.Input.Tap(Key.L);
        // A frame after each tap lets the keys act one by one: in development mode L cuts the
        // limit to 1 and W wins the level. Otherwise the limit stays at 30 and play goes on.
        host.Frame();
        host.Input.Tap(Key.W);
        host.Frame();

        Assert.Equal(devMode ? 1 : 30, level.Limit);
        Assert.Equal(devMode ? GameState.PreWinAnimations : GameState.Playing, level.GameStatus);
    }

    [Fact]
    public void The_third_win_offers_the_rating_when_the_map_comes_back()
    {
        using var host = Game();
        var level = LevelManager.THIS;
        InitScript.Instance.ShowRateEvery = 3;
        // Two wins are already counted, so the next makes 3 and meets ShowRateEvery. The win
        // itself only counts; the rating is raised when the map returns.
        level.passLevelCounter = 2;

        level.gameStatus = GameState.Win;
        Assert.True(Window(host, "CanvasGlobal", "MenuComplete").ActiveSelf);
        Assert.Equal(3, level.passLevelCounter);
        Assert.False(InitScript.Instance.checkRate);

        level.gameStatus = GameState.Map;
        Assert.True(InitScript.Instance.checkRate);
    }

    [Fact]
    public void An_armed_bomb_fires_on_a_piece_under_wire_but_lets_a_colour_bomb_be_dragged()
    {
        using var game = BoardGame.Board("~R Y G / * B R / G Y B").Ready();
        var level = game.Level;
        var bomb = new SceneObject("BombBoost").AddComponent<BoostIcon>();
        bomb.type = BoostType.Bomb;

        level.activatedBoost = bomb;
        // The cell (0, 1) holds the colour bomb: pressing it starts a drag and leaves the boost
        // armed.
        game.Host.Input.Press(game.ScreenOf(0, 1));
        game.Frame();
        Assert.True(game.Piece(0, 1)!.dragThis);
        Assert.Same(bomb, level.ActivatedBoost);
        // Ends the first drag, so that the next press is a new one, on the wired piece at (0, 0).
        game.Host.Input.Release(game.ScreenOf(0, 1));
        game.Frame();

        game.Host.Input.Press(game.ScreenOf(0, 0));
        game.Frame();
        Assert.Contains("boostBomb", game.Sounds());
        Assert.True(level.DragBlocked);
        Assert.Equal(BoostType.None, level.ActivatedBoost.type);
        // The press that fires the bomb must not also start dragging the piece.
        Assert.False(game.Piece(0, 0)!.dragThis);
    }

    [Fact]
    public void Giving_up_while_the_last_cascade_still_runs_leaves_a_sound_map_and_a_playable_next_level()
    {
        // Time runs out at once, with the cascade of a long chain only just begun.
        using var game = BoardGame.Board(BonusTests.Chain, limit: LIMIT.TIME).Ready();
        var level = game.Level;
        level.Limit = 1;
        // Puts the first star far out of reach, so that running out of time counts as a failure.
        level.star1 = 1_000_000;
        level.DragBlocked = true;
        level.FindMatches();
        // With a limit of 1 the first tick ends the level, while the cascade started by
        // FindMatches is still running.
        level.StartTask(level.TimeTick());
        Assert.Equal(GameState.PreFailed, level.GameStatus);

        // The offer's banner slides in and waits for the choice.
        game.RunSeconds(0.6f);
        Window(game.Host, "CanvasGlobal", "PreFailed").GetRequiredComponent<AnimationManager>().GiveUp();
        Assert.True(game.Host.RunUntil(() => level.GameStatus == GameState.GameOver, 2f));
        Window(game.Host, "CanvasGlobal", "MenuFailed").GetRequiredComponent<AnimationManager>().CloseMenu();
        Assert.Equal(GameState.Map, level.GameStatus);
        // The cascade outlives the level and still holds the block on the map. The three seconds
        // below let it end, which must free the board without moving the game off the map.
        Assert.True(level.DragBlocked);

        game.RunSeconds(3f);
        Assert.False(level.DragBlocked);
        Assert.Equal(GameState.Map, level.GameStatus);

        Assert.True(level.StartLevelDirect(1));
        Assert.True(game.Host.RunUntil(() => level.GameStatus == GameState.Playing, 10f));
        Assert.False(level.DragBlocked);
        // Looks for anything the abandoned cascade may have left behind on the new board.
        level.CheckInvariants();
    }
}
