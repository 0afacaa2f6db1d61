using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.AI;

public sealed class HintTests
{
    // No swap on this board makes a line.
    internal const string NoMoves = "R Y G B / P O R Y / G B P O / R Y i1 B";

    // A game in play on the board with the move search running; the hint waits as the player chose.
    internal static BoardGame Searching(string board, int? hintSeconds = null)
    {
        var game = BoardGame.Board(board).Ready();
        if (hintSeconds is { } seconds)
        {
            Cascade.Progress.GameOptions.Of(game.Host.Engine).SetHintSeconds(seconds);
        }

        game.Level.GameStatus = GameState.Playing;
        Cascade.AI.THIS.StartTask(Cascade.AI.THIS.CheckPossibleCombines());
        return game;
    }
    // The move found first, as (col,row) of the moving piece and its two partners; "" for none.
    public static TheoryData<string, string> FirstMoves => new()
    {
        // Swapped up from the bottom row into the second-lowest: pattern 12.
        { "R / R / Y / R", "0,3 0,1 0,0" },
        // The moving piece is under wire: the same line made with a free piece further right is found.
        { "R # R / R # R / Y # Y / ~R # R", "2,3 2,1 2,0" },
        // Colour 1 before colour 3, whatever the columns.
        { "B # Y / B # Y / G # G / B # Y", "2,3 2,1 2,0" },
        // Same colour: the leftmost column wins.
        { "Y # Y / Y # Y / G # G / Y # Y", "0,3 0,1 0,0" },
        // Pattern 11 is tried before pattern 12 on the same target.
        { "Y / Y / G / Y / Y", "0,1 0,3 0,4" },
        // Moving in to the middle of a row.
        { "R Y R / # R #", "1,1 0,0 2,0" },
        // A colour bomb matches no colour.
        { "R / R / Y / *", "" },
        // A package never trades with an ingredient, a striped piece does.
        { "R R i1 R@ / G B Y G", "" },
        { "R R i1 R- / G B Y G", "3,0 1,0 0,0" },
        { "R i1 R / G R@ B", "" },
    };

    [Theory]
    [MemberData(nameof(FirstMoves))]
    public void The_search_finds_moves_in_its_order(string board, string expected)
    {
        using var game = BoardGame.Board(board);
        var ai = Cascade.AI.THIS;

        var found = ai.FindMove();

        Assert.Equal(expected, found ? string.Join(' ', ai.nextMoveItems.Select(p => $"{p.square.col},{p.square.row}")) : "");
    }

    [Fact]
    public void An_idle_player_gets_the_tip_again_and_again()
    {
        using var game = Searching("R / R / Y / R");
        var tips = 0;
        for (var i = 0; i < 60 * 5; i++)
        {
            game.Frame();
            if (game.Piece(0, 3)!.anim.IsPlaying("tip"))
            {
                tips++;
                game.RunSeconds(0.6f);
            }
        }

        // A search a second, a hint a second after it: about every two seconds.
        Assert.InRange(tips, 2, 3);
    }

    [Fact]
    public void The_hint_frames_the_two_pieces_of_its_swap_until_the_player_moves()
    {
        using var game = Searching("G B / R Y / R B / Y R");
        var level = game.Level;
        var ai = Cascade.AI.THIS;
        Assert.All(level.hintMarks, m => Assert.False(m.ActiveSelf));

        Assert.True(game.Host.RunUntil(() => level.hintMarks[0].ActiveSelf, 5f));
        game.Frame();
        var (from, to) = ai.HintedSwap()!.Value;
        Assert.Equal([(from.Owner.Position.X, from.Owner.Position.Y), (to.Owner.Position.X, to.Owner.Position.Y)],
            level.hintMarks.Where(m => m.ActiveSelf).Select(m => (m.Position.X, m.Position.Y)));
        Assert.Equal((1, 3, 0, 3), (from.col, from.row, to.col, to.row));

        // A move made: the frames go at once, before the next search.
        level.moveID++;
        game.Frame();
        Assert.All(level.hintMarks, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void The_hint_frames_breathe_once_with_each_nod_and_stand_still_between()
    {
        using var game = Searching("G B / R Y / R B / Y R");
        var mark = game.Level.hintMarks[0];
        var ai = Cascade.AI.THIS;
        Assert.True(game.Host.RunUntil(() => mark.ActiveSelf, 5f));
        var nods = ai.Nods;
        game.RunSeconds(0.2f);
        Assert.NotEqual(1f, mark.LocalScale.X);

        // Between nods nothing moves, so a board at rest draws no frame for the frames' sake.
        game.RunSeconds(0.4f);
        Assert.Equal(nods, ai.Nods);
        for (var i = 0; i < 20; i++)
        {
            game.Frame();
            Assert.Equal(1f, mark.LocalScale.X);
        }

        Assert.True(game.Host.RunUntil(() => ai.Nods > nods, 5f));
        game.RunSeconds(0.2f);
        Assert.NotEqual(1f, mark.LocalScale.X);
    }

    [Fact]
    public void A_hint_is_dropped_when_the_player_moved_while_it_waited()
    {
        using var game = Searching("R / R / Y / R");
        var level = game.Level;
        var ai = Cascade.AI.THIS;
        game.RunSeconds(1.5f);
        Assert.Equal(1, ai.corCount);

        // A swap was accepted and its cascade is running.
        level.moveID++;
        level.DragBlocked = true;
        ai.allowShowTip = false;
        game.RunSeconds(1f);

        Assert.Equal(0, ai.corCount);
        Assert.False(game.Piece(0, 3)!.anim.IsPlaying("tip"));
    }

    [Fact]
    public void A_hint_whose_pieces_fell_while_it_waited_is_neither_shown_nor_offered()
    {
        // Found: (0,2) up to (0,1) beside (1,1) and (2,1). Then (2,1) falls a cell, and the three
        // pieces read as a swap of the wired (1,1) down into (1,2), which can never be made.
        using var game = Searching("G B Y / Y ~R R / R G B");
        var level = game.Level;
        var ai = Cascade.AI.THIS;
        game.RunSeconds(1.5f);
        Assert.Equal(1, ai.corCount);
        var hinted = ai.nextMoveItems.ToList();

        game.Remove(2, 2);
        game.FallPasses(1);
        Assert.True(game.RunUntilStill(), game.Picture);

        Assert.Null(ai.HintedSwap());
        for (var i = 0; i < 60; i++)
        {
            game.Frame();
            Assert.All(hinted, p => Assert.False(p.anim.IsPlaying("tip"), game.Picture));
        }
    }

    [Fact]
    public void A_board_without_moves_is_announced_and_regenerated()
    {
        using var game = BoardGame.Board(NoMoves, colors: 3).Ready();
        var level = game.Level;
        LevelManager.Score = 120;
        Assert.False(Cascade.AI.THIS.FindMove());

        level.gameStatus = GameState.Playing;
        var banner = level.Owner.Scene.Find("Canvas")!.FindRequired("NoMoreMatches");
        Assert.True(game.Host.RunUntil(() => banner.ActiveSelf, 2f));
        Assert.Equal(GameState.RegenLevel, level.GameStatus);
        Assert.True(game.Host.RunUntil(() => level.Regenerations > 0, 5f), game.Picture);
        Assert.False(banner.ActiveSelf);
        game.RunSeconds(0.1f);

        Assert.Contains("noMatch", game.Sounds());
        Assert.Equal(GameState.Playing, level.GameStatus);
        Assert.False(level.DragBlocked);
        Assert.Empty(level.GetMatches(FindSeparating.NONE, 3));
        Assert.True(Cascade.AI.THIS.FindMove(), game.Picture);
        Assert.Equal(ItemsTypes.INGREDIENT, game.Piece(2, 3)!.currentType);
        Assert.Equal(120, LevelManager.Score);
        Assert.All(level.squaresArray.Select(s => s?.item).OfType<Item>(), p => Assert.True(p.COLOR is < 3 or > 1000, p.ToString()));
        level.CheckInvariants();
    }

    [Fact]
    public void A_regenerated_board_is_handed_back_only_once_the_old_pieces_are_gone()
    {
        using var game = BoardGame.Board(NoMoves, colors: 3).Ready();
        var level = game.Level;
        level.GameStatus = GameState.Playing;

        level.NoMatches();
        Assert.True(game.Host.RunUntil(() => level.GameStatus == GameState.Playing && !level.DragBlocked, 10f), game.Picture);

        // The faded pieces would still be found by everything that looks at the field.
        Assert.Equal(level.squaresArray.Count(s => s?.item != null), level.PiecesOnBoard().Count);
    }

    [Fact]
    public void The_last_move_is_judged_after_a_regeneration_its_flights_landed_in()
    {
        // The last move's goal flights were still in the air when the board ran out of moves, so
        // the check fell to them, and they landed while the board was being replaced.
        using var game = BoardGame.Board(NoMoves, colors: 3).Ready();
        var level = game.Level;
        level.GameStatus = GameState.Playing;
        level.Limit = 0;

        level.NoMatches();

        Assert.True(game.Host.RunUntil(() => level.GameStatus is GameState.PreFailed or GameState.PreWinAnimations, 10f), $"{level.GameStatus}\n{game.Picture}");
    }

    [Fact]
    public void Resuming_from_a_pause_opened_as_the_board_ran_out_of_moves_lets_the_regeneration_finish()
    {
        using var game = BoardGame.Board(NoMoves, colors: 3).Ready();
        var level = game.Level;
        level.GameStatus = GameState.Playing;

        // The pause window is still opening when the announcement comes.
        game.Key(Key.Escape);
        level.NoMatches();
        var play = game.Host.Scene.Find("CanvasGlobal")!.FindRequired("MenuPause").FindRequired("Image").FindRequired("Play");
        game.Host.Input.Click(game.Host.ScreenPointOf(play));
        game.Frame();

        Assert.True(game.Host.RunUntil(() => level.Regenerations > 0, 10f), game.Picture);
        Assert.Equal(GameState.Playing, level.GameStatus);
        Assert.Equal(level.squaresArray.Count(s => s?.item != null), level.PiecesOnBoard().Count);
    }

    [Fact]
    public void A_search_that_meets_a_swap_being_undone_still_reshuffles_a_board_without_moves()
    {
        using var game = BoardGame.Board(NoMoves, colors: 3).Ready();
        var level = game.Level;
        var ai = Cascade.AI.THIS;
        ai.StartTask(ai.CheckPossibleCombines());

        // The swap slides there and back across the moment the search looks.
        game.RunSeconds(0.8f);
        game.Drag(0, 0, Toward.Right);
        Assert.True(level.DragBlocked);

        Assert.True(game.Host.RunUntil(() => level.Regenerations > 0, 5f), game.Picture);
    }

    [Fact]
    public void Filling_a_one_colour_board_ends_with_its_lines()
    {
        using var game = BoardGame.Board(". . . / . . . / . . .", colors: 1);
        var level = game.Level;
        level.GameStatus = GameState.WaitForPopup;

        level.ReGenLevel();
        game.RunSeconds(1f);

        Assert.False(level.DragBlocked);
        Assert.Equal(9, level.squaresArray.Count(s => s?.item != null));
        Assert.Single(game.Host.LogLines, l => l.Contains("re-colourings", StringComparison.Ordinal));
    }
}
