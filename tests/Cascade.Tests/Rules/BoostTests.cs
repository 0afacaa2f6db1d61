/*
 * Exercises boosts on a small headless board: arming, locking, taking over, firing, spending, and
 * the pre-level choices that turn into special pieces. Playing must come first, because it stocks
 * the store and puts the level into play. A test then presses a button with ActivateBoost, fires
 * an armed boost with Tap, waits in RunUntilFree for the effect to end, and compares Stock with
 * the two units it began with. The armed boost lives in the level's ActivatedBoost, whose type is
 * None when nothing is armed.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Rules;

public sealed class BoostTests
{
    /// <summary>A 7 × 5 board without a line, for boosts to act on.</summary>
    internal const string Board = """
        R G B Y P R G
        G B Y P R G B
        B Y P R G B Y
        Y P R G B Y P
        P R G B Y P R
        """;

    /// <summary>
    /// Builds the board and gives each BoostType the same stock, saved under the enum name that
    /// Stock reads back. The default of 2 tells a unit spent once (1) from one untouched (2) or
    /// spent twice (0). The closing frame lets the game take in the new status before a test acts.
    /// </summary>
    internal static BoardGame Playing(string picture = Board, LIMIT limit = LIMIT.MOVES, int stock = 2)
    {
        var game = BoardGame.Board(picture, limit: limit).Ready();
        foreach (var kind in Enum.GetValues<BoostType>())
        {
            game.Host.Store.SetInt(kind.ToString(), stock);
        }

        game.Level.GameStatus = GameState.Playing;
        game.Frame();
        return game;
    }

    /// <summary>
    /// Single throws if the level has no button of this type or more than one, so a wrong scene
    /// fails here and not in a later assertion.
    /// </summary>
    internal static BoostIcon Button(BoardGame game, BoostType type) => game.Level.InGameBoosts.Single(b => b.type == type);

    private static int Stock(BoardGame game, BoostType type) => game.Host.Store.GetInt(type.ToString());

    private static void Tap(BoardGame game, Item piece)
    {
        game.Host.Input.Click(game.Host.ScreenPointOf(piece.Owner));
        game.Frame();
    }

    /// <summary>
    /// Waits for DragBlocked to clear, at most 30 seconds. It returns at once on a board that is
    /// not blocked yet, so the action must have begun before the call.
    /// </summary>
    private static void RunUntilFree(BoardGame game) =>
        Assert.True(game.Host.RunUntil(() => !game.Level.DragBlocked, 30f), "The board stayed busy:\n" + game.Picture);

    [Theory]
    [InlineData(BoostType.ExtraMoves, LIMIT.MOVES, 3, 8)]
    [InlineData(BoostType.ExtraTime, LIMIT.TIME, 20, 50)]
    [InlineData(BoostType.ExtraMoves, LIMIT.TIME, 20, 50)]
    [InlineData(BoostType.ExtraTime, LIMIT.MOVES, 3, 8)]
    public void A_limit_boost_adds_by_the_level_limit_and_is_spent_at_once(BoostType type, LIMIT limit, int before, int after)
    {
        using var game = Playing(limit: limit);
        game.Level.Limit = before;
        // The level's limit decides the amount, not the button pressed: 3 + 5 = 8 moves or 20 + 30
        // = 50 in a timed level, even for ExtraMoves there.
        Button(game, type).ActivateBoost();

        Assert.Equal(after, game.Level.Limit);
        Assert.Equal(1, Stock(game, type));
        // Nothing stays armed: the slot holds the level's shared empty icon again, and no button
        // is left locked.
        Assert.Same(game.Level.emptyBoostIcon, game.Level.ActivatedBoost);
        Assert.All(game.Level.InGameBoosts, b => Assert.False(b.IsLocked()));
    }

    /// <summary>Without a mouse: Tab to the boost's button, Enter arms it, the cursor and Enter fire it.</summary>
    [Theory]
    [InlineData(BoostType.Bomb, "boostBomb")]
    [InlineData(BoostType.Random_color, "boostColorReplace")]
    public void An_armed_boost_is_fired_at_the_keyboard_cursor(BoostType type, string sound)
    {
        using var game = Playing();
        var level = game.Level;
        var button = Button(game, type);
        // Eight Tabs are the upper bound. If the button is not reached by then, Enter arms nothing
        // and the Assert.Same below fails.
        for (var i = 0; i < 8 && game.Host.Engine.Focus.Current?.Owner != button.Owner; i++)
        {
            game.Host.Input.Tap(Key.Tab);
            game.Frame();
        }

        game.Key(Key.Enter);
        Assert.Same(button, level.ActivatedBoost);

        // Tab round to the board again, show the cursor, and fire where it stands.
        while (game.Host.Engine.Focus.Current != null)
        {
            game.Host.Input.Tap(Key.Tab);
            game.Frame();
        }

        game.Key(Key.Left);
        // The cell is noted before firing, so that the end of the test can check that it holds a
        // piece again.
        var (col, row) = level.CursorCell;
        game.Key(Key.Enter);
        Assert.Contains(sound, game.Sounds());
        // Enter has fired the boost and not picked a piece for a swap. The moveID check below
        // likewise shows that firing does not count as a move.
        Assert.Null(level.CursorPicked);
        Assert.Equal(1, Stock(game, type));
        RunUntilFree(game);
        Assert.Equal(0, level.moveID);
        Assert.NotNull(game.Piece(col, row));
    }

    [Fact]
    public void Without_stock_the_button_opens_the_shop_and_arms_nothing()
    {
        using var game = Playing(stock: 0);
        var bomb = Button(game, BoostType.Bomb);
        bomb.ActivateBoost();

        Assert.True(game.Host.Scene.Find("CanvasGlobal")!.Find("BoostShop")!.ActiveSelf);
        // The shop is told which boost was asked for, so it can open on the right one.
        Assert.Equal(BoostType.Bomb, game.Host.Scene.Find("BoostShop")!.GetRequiredComponent<Cascade.UI.BoostShop>().boostType);
        Assert.Contains("click", game.Sounds());
        Assert.Equal(BoostType.None, game.Level.ActivatedBoost.type);
        Assert.True(bomb.Owner.Find("Indicator/Plus")!.ActiveSelf);
        Assert.Equal("0", bomb.boostCount!.Text);
    }

    [Theory]
    [InlineData(GameState.PreFailed)]
    [InlineData(GameState.PreWinAnimations)]
    [InlineData(GameState.Pause)]
    public void Buttons_do_nothing_outside_play_and_the_map(GameState state)
    {
        using var game = Playing();
        // With the limit at zero, any moves added would show. One button of each kind is pressed:
        // ExtraMoves is spent at once, the bomb waits for a tap.
        game.Level.Limit = 0;
        game.Level.GameStatus = state;
        Button(game, BoostType.ExtraMoves).ActivateBoost();
        Button(game, BoostType.Bomb).ActivateBoost();

        Assert.Equal(0, game.Level.Limit);
        Assert.Equal(2, Stock(game, BoostType.ExtraMoves));
        Assert.Equal(BoostType.None, game.Level.ActivatedBoost.type);
    }

    [Fact]
    public void A_busy_board_arms_nothing()
    {
        using var game = Playing();
        // Stands for a cascade in progress without having to start one.
        game.Level.DragBlocked = true;
        Button(game, BoostType.Bomb).ActivateBoost();

        Assert.Equal(BoostType.None, game.Level.ActivatedBoost.type);
    }

    [Fact]
    public void The_armed_bomb_stays_armed_when_pressed_again_and_destroys_the_next_tapped_piece()
    {
        using var game = Playing();
        var level = game.Level;
        var bomb = Button(game, BoostType.Bomb);
        bomb.ActivateBoost();
        Assert.Same(bomb, level.ActivatedBoost);
        Assert.All(level.InGameBoosts.Where(b => b != bomb), b => Assert.True(b.IsLocked()));

        // A second press does not disarm the bomb; it only unlocks the other buttons, so that one
        // of them can take over.
        bomb.ActivateBoost();
        Assert.Same(bomb, level.ActivatedBoost);
        Assert.All(level.InGameBoosts, b => Assert.False(b.IsLocked()));

        var target = game.Piece(3, 2)!;
        // The unit is spent and the slot emptied at the tap, while the piece is destroyed only
        // when the effect has run. DragBlocked covers the time between.
        Tap(game, target);
        Assert.Contains("boostBomb", game.Sounds());
        Assert.Equal(1, Stock(game, BoostType.Bomb));
        Assert.Equal(BoostType.None, level.ActivatedBoost.type);
        Assert.True(level.DragBlocked);

        RunUntilFree(game);
        Assert.True(target.IsDestroyed);
        Assert.Contains("explosion", game.Sounds());
        Assert.Equal(0, LevelManager.Score % 10);
    }

    [Fact]
    public void Another_button_takes_over_an_unlocked_armed_boost_without_spending_it()
    {
        using var game = Playing();
        var bomb = Button(game, BoostType.Bomb);
        var mix = Button(game, BoostType.Random_color);
        bomb.ActivateBoost();
        // Ignored, because arming the bomb has locked this button. The bomb's second press below
        // lifts the lock, and the same press then arms the mix.
        mix.ActivateBoost();
        Assert.Same(bomb, game.Level.ActivatedBoost);

        bomb.ActivateBoost();
        mix.ActivateBoost();
        Assert.Same(mix, game.Level.ActivatedBoost);
        Assert.Equal(2, Stock(game, BoostType.Bomb));
    }

    [Theory]
    [InlineData(GameState.Playing, 1)]
    [InlineData(GameState.Map, 2)]
    [InlineData(GameState.PrepareGame, 2)]
    public void Releasing_an_armed_boost_spends_it_only_in_play(GameState state, int left)
    {
        using var game = Playing();
        Button(game, BoostType.Hand).ActivateBoost();
        game.Level.GameStatus = state;
        // Assigning null releases the boost, and the setter decides by the status whether a unit
        // is spent: 2 becomes 1 in Playing and stays 2 on the map or while the level is prepared.
        // The buttons are unlocked in each case.
        game.Level.ActivatedBoost = null;

        Assert.Equal(left, Stock(game, BoostType.Hand));
        Assert.All(game.Level.InGameBoosts, b => Assert.False(b.IsLocked()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hand_takes_a_swap_without_a_line_for_no_move_and_is_spent_after_it(bool armed)
    {
        using var game = Playing();
        var level = game.Level;
        level.Limit = 10;
        if (armed)
        {
            Button(game, BoostType.Hand).ActivateBoost();
        }

        var left = game.Piece(0, 0)!;
        var right = game.Piece(1, 0)!;
        // The vector points left, yet the partner is the right neighbour at (1, 0): the argument
        // runs opposite to the move.
        left.SwitchDirection(new System.Numerics.Vector3(-1, 0, 0));
        // Lets the swap begin, since RunUntilFree would otherwise return at once on a board not
        // yet blocked.
        game.RunSeconds(0.1f);
        RunUntilFree(game);

        // Without the hand the swap slides back and the left piece is home again; with it the
        // right piece stays there. The limit of 10 is untouched either way.
        Assert.Same(armed ? right : left, game.Piece(0, 0));
        Assert.Equal(10, level.Limit);
        Assert.Equal(armed ? 1 : 2, Stock(game, BoostType.Hand));
        Assert.Equal(BoostType.None, level.ActivatedBoost.type);
    }

    [Fact]
    public void A_bomb_tap_on_an_ingredient_leaves_the_bomb_armed()
    {
        using var game = Playing("R G B / G i1 Y / B Y P");
        Button(game, BoostType.Bomb).ActivateBoost();
        Tap(game, game.Piece(1, 1)!);

        // The refused tap costs nothing: the bomb is still armed, both units remain and no sound
        // is played.
        Assert.Equal(BoostType.Bomb, game.Level.ActivatedBoost.type);
        Assert.Equal(2, Stock(game, BoostType.Bomb));
        Assert.DoesNotContain("boostBomb", game.Sounds());
    }

    [Fact]
    public void Recolouring_a_corner_keeps_the_ingredient_and_leaves_no_line()
    {
        using var game = Playing("i1 R G / G B Y / B Y P");
        var level = game.Level;
        var ingredient = game.Piece(0, 0)!;
        Button(game, BoostType.Random_color).ActivateBoost();
        // The ingredient sits in the corner, so the mix reaches it and its three neighbours. They
        // may be recoloured, but the ingredient must keep its own COLOR of 1001.
        Tap(game, ingredient);

        Assert.Contains("boostColorReplace", game.Sounds());
        Assert.Equal(1, Stock(game, BoostType.Random_color));
        RunUntilFree(game);
        Assert.Equal(1001, ingredient.COLOR);
        Assert.Empty(level.GetMatches(FindSeparating.NONE, 3));
    }

    [Theory]
    [InlineData(BoostType.Bomb)]
    [InlineData(BoostType.Random_color)]
    public void A_boost_effect_ending_as_the_level_is_left_leaves_the_hidden_board_alone(BoostType type)
    {
        using var game = Playing();
        var level = game.Level;
        // Taken before the tap, so the check at the end covers the pieces that stood there when
        // the boost was fired.
        var pieces = level.PiecesOnBoard();
        Button(game, type).ActivateBoost();
        Tap(game, game.Piece(2, 2)!);
        var effect = Assert.Single(game.Host.Scene.FindAll<BoostAnimation>());

        // The map is shown in the frame the effect's animation ends: the board is hidden, its pieces not yet gone.
        level.gameStatus = GameState.Map;
        // Called by hand and not awaited, so that it surely comes after the change of status. The
        // half second that follows gives a wrongly started destruction time to show.
        effect.OnFinished(type);
        game.RunSeconds(0.5f);

        Assert.All(pieces, p => Assert.False(p.destroying));
        Assert.Equal(GameState.Map, level.GameStatus);
    }

    [Fact]
    public void The_effect_tints_its_firework_with_the_tapped_piece_colour()
    {
        using var game = Playing();
        var square = game.Cell(2, 2);
        var effect = TemplateRegistry.Instantiate("Prefabs/Effects/bomb", square.Owner.Position);
        // The square must be set before ShowEffect, which finds the colour through the square's
        // item: its COLOR is the index into scoresColors.
        effect.GetRequiredComponent<BoostAnimation>().square = square;
        effect.GetRequiredComponent<BoostAnimation>().ShowEffect();

        var firework = game.Host.Scene.Roots.Last(r => r.Name == "Firework");
        Assert.Equal(game.Level.scoresColors[square.item!.COLOR], firework.GetRequiredComponent<ParticleEffect>().StartColor);
    }

    [Theory]
    [InlineData(Board, 5, 5)]
    [InlineData("R G B Y / G B Y #", 5, 2)]
    public void Pre_level_choices_land_on_the_new_board_for_one_unit_each(string picture, int packages, int striped)
    {
        using var game = Playing(picture);
        var level = game.Level;
        (level.BoostPackage, level.BoostStriped, level.BoostColorfullBomb) = (5, 5, 0);
        // Five packages and five stripes fit on the large board. The small one has seven lettered
        // pieces, so five packages leave two for stripes. The price is one unit per kind however
        // many land, 2 to 1, and the kind not chosen keeps its 2.
        level.SetPreBoosts();
        game.RunSeconds(0.5f);

        var pieces = level.PiecesOnBoard();
        Assert.Equal(packages, pieces.Count(p => p.currentType == ItemsTypes.PACKAGE));
        Assert.Equal(striped, pieces.Count(p => p.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED));
        Assert.Equal((1, 1, 2), (Stock(game, BoostType.Packages), Stock(game, BoostType.Stripes), Stock(game, BoostType.Colorful_bomb)));
        Assert.Equal((0, 0), (level.BoostPackage, level.BoostStriped));

        // Cleared: a second run places nothing more.
        level.SetPreBoosts();
        Assert.Equal((1, 1), (Stock(game, BoostType.Packages), Stock(game, BoostType.Stripes)));
    }

    [Fact]
    public void A_new_board_gets_the_chosen_pieces_once()
    {
        using var game = Playing();
        var level = game.Level;
        level.GameStatus = GameState.WaitForPopup;
        (level.BoostPackage, level.BoostStriped, level.BoostColorfullBomb) = (0, 5, 1);
        // Regenerating the board places the chosen pieces by itself; the test does not call
        // SetPreBoosts.
        level.ReGenLevel();
        Assert.True(game.Host.RunUntil(() => !level.DragBlocked, 5f));
        game.RunSeconds(0.5f);

        var pieces = level.PiecesOnBoard();
        Assert.Equal(1, pieces.Count(p => p.currentType == ItemsTypes.BOMB));
        Assert.Equal(5, pieces.Count(p => p.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED));
        // Packages were not chosen and keep both units; the other two kinds pay one each.
        Assert.Equal((2, 1, 1), (Stock(game, BoostType.Packages), Stock(game, BoostType.Stripes), Stock(game, BoostType.Colorful_bomb)));
    }

    [Fact]
    public void A_chosen_colour_bomb_is_cleared_by_the_next_visit_of_the_start_window()
    {
        using var game = Playing();
        game.Level.GameStatus = GameState.Map;
        var button = new SceneObject("Boost1");
        // Rebuilds by hand the nesting the icon relies on: the button lies under Indicator, Image
        // and Check, and Check is what the icon shows or hides.
        var check = new SceneObject("Check", new SceneObject("Image", new SceneObject("Indicator", button)));
        check.SetActive(false);
        var icon = button.AddComponent<BoostIcon>();
        icon.type = BoostType.Colorful_bomb;

        // On the map a press is a choice for the coming level: it sets the level's counter and
        // shows the check, and arms nothing for a tap.
        icon.ActivateBoost();
        Assert.Equal(1, game.Level.BoostColorfullBomb);
        Assert.True(icon.check);
        Assert.True(check.ActiveSelf);

        // Initialising the icon again drops the choice, so counter, flag and check mark cannot
        // disagree.
        icon.InitBoost();
        Assert.Equal(0, game.Level.BoostColorfullBomb);
        Assert.False(icon.check);
        Assert.False(check.ActiveSelf);
    }
}
