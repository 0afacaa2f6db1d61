using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;

namespace Cascade.Tests.Rules;

public sealed class BonusTests
{
    private const string Board = BoostTests.Board;

    // Each fall lines up the next line: four lines one after another, the cascade runs for seconds.
    internal const string Chain = """
        P R G Y
        Y G P B
        G P R P
        R Y Y G
        R B B R
        R G G B
        """;

    private static BoardGame Won(LIMIT limit, int limitLeft, string picture = Board, float frameSeconds = 1f / 60)
    {
        var game = BoardGame.Board(picture, limit: limit, frameSeconds: frameSeconds).Ready();
        game.Level.GameStatus = GameState.Playing;
        game.Level.Limit = limitLeft;
        game.Level.gameStatus = GameState.PreWinAnimations;
        return game;
    }

    private static int Striped(BoardGame game) =>
        game.Level.PiecesOnBoard().Count(p => p.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED);

    private static void RunUntilWin(BoardGame game) =>
        Assert.True(game.Host.RunUntil(() => game.Level.gameStatus == GameState.Win, 120f), "The bonus did not end:\n" + game.Picture);

    // The package's blast lets columns 1-3 fall two cells, which lines up G G G of old pieces on the
    // bottom row. At a slow machine's long frames the refill's recolouring (which looks at new pieces
    // only) ran while the cascade took its last look for lines: the line stood, and the bonus waited for ever.
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    public void Old_pieces_that_fall_into_a_line_are_cleared_and_the_bonus_ends(float frameSeconds)
    {
        const string Falls = """
            B Y P Y B
            Y G G B P
            P B Y P Y
            G Y R@ B R
            """;
        using var game = Won(LIMIT.MOVES, 0, Falls, frameSeconds);

        RunUntilWin(game);
        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));
    }

    [Fact]
    public void Moves_left_count_down_into_striped_pieces_that_all_fire_before_the_win()
    {
        using var game = Won(LIMIT.MOVES, 4);
        var level = game.Level;
        var canvas = game.Host.Scene.Find("Canvas")!;
        Assert.True(canvas.Find("CompleteLabel")!.ActiveSelf);

        var seen = new List<int>();
        for (var t = 0; t < 5; t++)
        {
            game.RunSeconds(t == 0 ? 0.9f : 0.5f);
            seen.Add(level.Limit);
        }

        Assert.Equal([4, 3, 2, 1, 0], seen);

        // The last one has appeared; the first burst comes 0.3 s after the last conversion's wait.
        game.RunSeconds(0.3f);
        Assert.Equal(4, Striped(game));

        Assert.True(game.Host.RunUntil(() => canvas.Find("PreCompleteBanner")!.ActiveSelf, 120f));
        Assert.False(canvas.Find("CompleteLabel")!.ActiveSelf);
        Assert.Empty(level.GetAllExtaItems());
        Assert.Contains("complete1", game.Sounds());
        Assert.True(LevelManager.Score > 0);

        RunUntilWin(game);
        Assert.False(canvas.Find("PreCompleteBanner")!.ActiveSelf);
    }

    // How the player hurries the finale: null lets it play.
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Space)]
    [InlineData(Key.None)]
    public void A_hurried_finale_ends_sooner_with_the_same_board_and_score(Key? hurry)
    {
        using var calm = Won(LIMIT.MOVES, 6, Chain);
        var hint = calm.Host.Scene.Find("Canvas")!.Find("SkipHint")!;
        Assert.True(hint.ActiveSelf);
        var calmFrames = FramesToWin(calm, null);
        Assert.False(hint.ActiveSelf);

        // The controller and the score belong to the game made last on this thread: read them now.
        var calmEnd = (calm.Picture, LevelManager.Score);
        using var hurried = Won(LIMIT.MOVES, 6, Chain);
        var hurriedFrames = FramesToWin(hurried, hurry);

        Assert.Equal(calmEnd, (hurried.Picture, LevelManager.Score));
        Assert.Equal(1f, GameTime.TimeScale);
        if (hurry != null)
        {
            Assert.True(hurriedFrames * 3 < calmFrames, $"{hurriedFrames} frames hurried, {calmFrames} calm");
        }
    }

    // Key.None stands for a click anywhere.
    private static int FramesToWin(BoardGame game, Key? hurry)
    {
        game.RunSeconds(1.5f);
        if (hurry == Key.None)
        {
            game.Host.Input.Click(new System.Numerics.Vector2(100, 100));
        }
        else if (hurry is { } key)
        {
            game.Host.Input.Tap(key);
        }

        var frames = 0;
        while (game.Level.gameStatus != GameState.Win && frames < 20000)
        {
            game.Frame();
            frames++;
        }

        return frames;
    }

    // The stripe clears row 1: the red above it drops onto the two below, a line of pieces that
    // were all on the board already, which only the cascade's look after its refill can find.
    private const string ClosingLine = """
        R G B
        Y- P G
        R B P
        R G B
        """;

    // Frames as the window steps them: 60 a second while things move, 20 a second when it idles,
    // and a stall of a tenth of a second (the engine's longest frame).
    [Theory]
    [InlineData(1f / 60, false)]
    [InlineData(1f / 60, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    public void A_line_the_bonus_closes_up_is_cleared_and_the_finale_ends(float frameSeconds, bool hurried)
    {
        using var game = Won(LIMIT.MOVES, 0, ClosingLine);
        if (hurried)
        {
            game.Host.Input.Tap(Key.Space);
        }

        for (var t = 0f; t < 60f && game.Level.GameStatus != GameState.Win; t += frameSeconds)
        {
            game.Host.Step(frameSeconds);
        }

        Assert.True(game.Level.GameStatus == GameState.Win, "The finale did not end:\n" + game.Picture);
        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));

        // Cleared by the burst's own cascade, not by the bonus's last resort.
        Assert.DoesNotContain(game.Host.LogLines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_left_on_a_free_board_at_the_end_of_the_bonus_get_a_cascade_and_a_warning()
    {
        using var game = Won(LIMIT.MOVES, 0, "R R R / G B Y / B Y G");

        RunUntilWin(game);
        Assert.Empty(game.Level.GetMatches(FindSeparating.NONE, 3));
        Assert.Single(game.Host.LogLines, l => l.StartsWith("warning: Lines stand on a free board", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_that_outlive_every_cascade_the_bonus_starts_do_not_hold_the_finale_for_ever()
    {
        using var game = Won(LIMIT.MOVES, 0, "R G B / G B Y / B Y G");
        var level = game.Level;

        // Whatever the cascades take, the top row is red again as soon as the board is free.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                if (!level.DragBlocked && Enumerable.Range(0, 3).Select(c => game.Piece(c, 0)).ToList() is var row && row.TrueForAll(p => p is { destroying: false }))
                {
                    row.ForEach(p => BoardGame.Dress(p!, 0, ItemsTypes.NONE));
                }

                return level.GameStatus == GameState.Win;
            },
            120f));
        var warnings = game.Host.LogLines.Where(l => l.StartsWith("warning: Lines", StringComparison.Ordinal)).ToList();
        Assert.Equal(LevelManager.MaxStandingLineRestarts + 1, warnings.Count);
        Assert.StartsWith("warning: Lines still stand after 3 cascades", warnings[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_timed_level_converts_eight_pieces_and_keeps_its_seconds()
    {
        using var game = Won(LIMIT.TIME, 25);
        game.RunSeconds(5.1f);

        Assert.Equal(8, Striped(game));
        Assert.Equal(25, game.Level.Limit);
        RunUntilWin(game);
    }

    [Fact]
    public void With_no_move_left_only_the_specials_already_there_fire()
    {
        using var game = Won(LIMIT.MOVES, 0, "R G B Y / G B@ Y P / B Y P R- / Y P R G");
        game.RunSeconds(1.2f);

        Assert.Equal(1, Striped(game));
        RunUntilWin(game);
        Assert.Empty(game.Level.GetAllExtaItems());
    }

    [Fact]
    public void A_board_with_fewer_plain_pieces_than_moves_converts_them_all_and_keeps_the_rest()
    {
        using var game = Won(LIMIT.MOVES, 6, "R G B / G B@ Y");
        game.RunSeconds(1f + (5 * 0.5f) + 0.1f);

        Assert.Equal(5, Striped(game));
        Assert.Equal(1, game.Level.Limit);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    public void The_life_spent_on_the_level_comes_back_up_to_the_cap(int lives, int expected)
    {
        using var game = BoardGame.Board(Board).Ready();
        InitScript.Instance.CapOfLife = 5;
        InitScript.Lifes = lives;
        game.Level.GameStatus = GameState.Playing;
        game.Level.gameStatus = GameState.PreWinAnimations;

        Assert.Equal(expected, InitScript.Lifes);
        Assert.Equal(expected, game.Host.Store.GetInt("Lifes"));
    }

    [Theory]
    // stored stars, stars won, stored best, score, stored myLevel, OpenLevel → stars kept, best kept, myLevel kept
    [InlineData(3, 2, 5000, 7000, 9, 7, 3, 7000, 9)]
    [InlineData(1, 2, 9000, 7000, 3, 7, 2, 9000, 7)]
    [InlineData(0, 1, 0, 1200, 0, 7, 1, 1200, 7)]
    public void Records_only_ever_rise(int storedStars, int stars, int storedBest, int score, int storedMyLevel, int openLevel, int keptStars, int keptBest, int keptMyLevel)
    {
        using var game = BoardGame.Board(Board).Ready();
        var store = game.Host.Store;
        var level = game.Level;
        level.currentLevel = 7;
        if (storedStars > 0)
        {
            store.SetInt("Level.007.StarsCount", storedStars);
        }

        if (storedBest > 0)
        {
            store.SetInt("Score7", storedBest);
        }

        store.SetInt("myLevel", storedMyLevel);
        store.SetInt("OpenLevel", openLevel);
        level.stars = stars;
        LevelManager.Score = score;

        level.SaveLevelRecords();

        Assert.Equal(keptStars, store.GetInt("Level.007.StarsCount"));
        Assert.Equal(keptBest, store.GetInt("Score7"));
        Assert.Equal(keptMyLevel, store.GetInt("myLevel"));
    }

    [Fact]
    public void The_bonus_writes_the_records_including_its_own_points()
    {
        using var game = BoardGame.Board(Board).Ready();
        var level = game.Level;
        level.currentLevel = 12;
        game.Host.Store.SetInt("OpenLevel", 12);
        level.GameStatus = GameState.Playing;
        level.Limit = 2;
        level.gameStatus = GameState.PreWinAnimations;
        RunUntilWin(game);

        var store = game.Host.Store;
        Assert.Equal(LevelManager.Score, store.GetInt("Score12"));
        Assert.True(LevelManager.Score > 0);
        Assert.Equal(level.stars, store.GetInt("Level.012.StarsCount"));
        Assert.Equal(12, store.GetInt("myLevel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_declared_mid_cascade_lets_the_cascade_end_before_the_bonus_touches_the_board(bool byTicker)
    {
        // By the ticker of a timed level at its last second, or at once (as the W key does) in a moves level.
        using var game = BoardGame.Board(Chain, limit: byTicker ? LIMIT.TIME : LIMIT.MOVES).Ready();
        var level = game.Level;
        level.Limit = byTicker ? 1 : 5;
        LevelManager.Score = level.star1;
        level.DragBlocked = true;
        level.FindMatches();
        if (byTicker)
        {
            level.StartTask(level.TimeTick());
        }
        else
        {
            level.gameStatus = GameState.PreWinAnimations;
        }

        Assert.Equal(GameState.PreWinAnimations, level.GameStatus);
        var left = level.Limit;

        // A moves level counts its bonus pieces down: nothing is converted while the cascade runs.
        Assert.True(game.Host.RunUntil(() => !level.DragBlocked || level.Limit < left, 30f));
        Assert.Equal(left, level.Limit);
        Assert.True(level.CascadesFinished > 0);
        Assert.Empty(level.FindInvariantBreaks());

        RunUntilWin(game);
        Assert.Empty(level.GetAllExtaItems());
        level.CheckInvariants();
    }

    [Fact]
    public void On_the_last_move_a_goal_the_cascade_completes_later_wins_though_the_first_flights_land_mid_cascade()
    {
        // The reds fly from the first line, the yellows only from the fourth.
        using var game = BoardGame.Board(Chain, target: Target.COLLECT, extraLines: "COLLECT COUNT 3/3\nCOLLECT ITEMS 1/2\n").Ready();
        var level = game.Level;
        level.Limit = 0;
        LevelManager.Score = level.star1;
        level.DragBlocked = true;
        level.FindMatches();

        Assert.True(game.Host.RunUntil(() => level.GameStatus != GameState.Playing, 30f));
        Assert.Equal(GameState.PreWinAnimations, level.GameStatus);
        Assert.Equal([0, 0], level.ingrCountTarget);
    }

    [Fact]
    public void A_special_a_cell_still_lists_while_it_is_being_removed_does_not_hold_the_bonus_for_ever()
    {
        // As a piece left behind in a second cell would be: listed, but already on its way out.
        using var game = Won(LIMIT.MOVES, 0, "R G B Y / G B- Y P / B Y P R");
        game.Piece(1, 1)!.destroying = true;

        RunUntilWin(game);
    }

    [Fact]
    public void The_records_the_win_earned_are_saved_when_it_is_decided_and_raised_by_the_bonus()
    {
        var store = new SavedStore();
        store.SetInt("OpenLevel", 12);
        using var game = BoardGame.Board(Board, store: store).Ready();
        var level = game.Level;
        level.currentLevel = 12;
        level.GameStatus = GameState.Playing;
        level.Limit = 2;
        level.PopupScore(150, default, 0);
        level.gameStatus = GameState.PreWinAnimations;

        // What a kill during the bonus would leave on disk.
        Assert.Equal((1, 150, 12), (store.Saved["Level.012.StarsCount"], store.Saved["Score12"], store.Saved["myLevel"]));

        RunUntilWin(game);
        Assert.True(LevelManager.Score > 150);
        Assert.Equal((level.stars, LevelManager.Score), (store.Saved["Level.012.StarsCount"], store.Saved["Score12"]));
        Assert.True(level.stars > 1);
    }

    // Keeps what the last flush wrote, as a file on disk would.
    private sealed class SavedStore : MemoryStore
    {
        public Dictionary<string, int> Saved { get; } = new();

        protected override void OnFlush()
        {
            Saved.Clear();
            foreach (var (key, value) in Values)
            {
                if (value.Kind == StoredKind.Int)
                {
                    Saved[key] = value.Int;
                }
            }
        }
    }
}
