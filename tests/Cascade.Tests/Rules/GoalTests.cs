/*
 * Checks how a level counts its collect, ingredient and block goals, and what the goal panel shows
 * for them. Most tests build a small board from a picture plus COLLECT lines, then let matches or
 * direct calls start flights. A flight raises ingredientFly while it is under way, and the wanted
 * count in ingrCountTarget drops only on landing, so the tests read both numbers before and after.
 * The panel test instead overwrites the goal fields on a ready level and calls InitTargets itself.
 */
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Rules;

public sealed class GoalTests
{
    [Fact]
    public void Collected_pieces_count_down_when_their_flights_land()
    {
        using var game = BoardGame.Board("Y Y Y / R G B / G B R", target: Target.COLLECT, extraLines: "COLLECT COUNT 2/0\nCOLLECT ITEMS 2/0\n").Ready();
        var level = game.Level;
        // With the goal met but the first star out of reach, the win check leaves the level in
        // Playing, which the last assertion relies on.
        level.star1 = 1_000_000;
        level.GameStatus = GameState.Playing;

        level.FindMatches();
        Assert.True(game.Host.RunUntil(() => level.ingredientFly == 3, 2f));
        // All three pieces are in the air and the count is still 2, so starting a flight takes
        // nothing off.
        Assert.Equal(2, level.ingrCountTarget[0]);

        // Three flights for two wanted: the surplus landing changes nothing.
        Assert.True(game.Host.RunUntil(() => level.ingredientFly == 0, 5f));
        Assert.Equal([0, 0], level.ingrCountTarget);
        Assert.Null(level.Owner.Scene.Find("IngredientFly"));
        Assert.Equal(GameState.Playing, level.GameStatus);
    }

    [Fact]
    public void A_flight_stopped_on_its_way_no_longer_holds_the_win_lose_check_back()
    {
        using var game = BoardGame.Board("Y Y Y / R G B / G B R", target: Target.COLLECT, extraLines: "COLLECT COUNT 5/0\nCOLLECT ITEMS 2/0\n").Ready();
        var level = game.Level;
        var copy = new SceneObject("IngredientFly", level.Owner.Scene.Find("GameField"));
        var flight = level.StartTask(level.StartAnimateIngredient(copy, 0));
        // Long enough for the flight to be under way, too short for it to land.
        game.Host.RunSeconds(0.2f);
        Assert.Equal(1, level.ingredientFly);

        flight.Stop();
        game.Host.Frame();

        Assert.Equal(0, level.ingredientFly);
        Assert.True(copy.IsDestroyed);
        // A stopped flight delivers nothing: the count stays at 5 although its counter and its
        // copy are gone.
        Assert.Equal(5, level.ingrCountTarget[0]);
    }

    [Fact]
    public void Only_plain_pieces_of_the_wanted_colour_fly()
    {
        using var game = BoardGame.Board("Y Y- R / B Y@ Y", target: Target.COLLECT, extraLines: "COLLECT COUNT 5/1\nCOLLECT ITEMS 2/2\n").Ready();
        var level = game.Level;
        // The second plain yellow at (2, 1) is left out on purpose of the count below; checking it
        // too would add two more flights.
        foreach (var (col, row) in new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1) })
        {
            level.CheckCollectedTarget(game.Piece(col, row)!.Owner);
        }

        // The plain yellow flies once for each slot that wants it.
        Assert.Equal(2, level.ingredientFly);
    }

    [Fact]
    public void An_ingredient_on_the_lowest_cell_of_its_column_is_collected()
    {
        // Column 0 ends in #, so the ingredient in the middle row already has no cell below it to
        // fall to.
        using var game = BoardGame.Board("R Y / i1 G / # B", target: Target.INGREDIENT, extraLines: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/0\n").Ready();
        var level = game.Level;
        level.star1 = 1_000_000;
        level.GameStatus = GameState.Playing;

        game.Cascade();
        // ingredientFly is also 0 before the flight starts, so the wait needs the count to reach 0
        // as well.
        Assert.True(game.Host.RunUntil(() => level.ingredientFly == 0 && level.ingrCountTarget[0] == 0, 5f));
        Assert.DoesNotContain(level.squaresArray, s => s?.item?.currentType == ItemsTypes.INGREDIENT);
    }

    // Goal, counts, slots, block layers → the panels shown, the icons shown (x and picture), the counts.
    public static TheoryData<Target, int[], int[], int, string> Panels => new()
    {
        { Target.COLLECT, [10, 5], [3, 3], 0, "ingr | Ingr1 0 piece/2 | 15 0" },
        { Target.COLLECT, [4, 6], [1, 6], 0, "ingr | Ingr1 -105.2 piece/0, Ingr2 33.5 piece/5 | 4 6" },
        { Target.INGREDIENT, [3, 0], [2, 0], 0, "ingr | Ingr1 0 piece/ingredient/2 | 3 0" },
        { Target.INGREDIENT, [0, 2], [1, 1], 0, "ingr | Ingr2 0 piece/ingredient/1 | 0 2" },
        { Target.BLOCKS, [0, 0], [0, 0], 3, "blocks |  | 0 0" },
        { Target.COLLECT, [2, 0], [1, 0], 2, "ingr blocks | Ingr1 0 piece/0 | 2 0" },
        { Target.SCORE, [0, 0], [0, 0], 0, "score |  | 0 0" },
    };

    /// <summary>
    /// Two slots wanting the same thing are merged: counts 10 and 5 for item 3 become 15 and 0,
    /// with one icon centred at x 0. Different items keep both icons, set apart. A collect item's
    /// picture number is one below its slot value (3 shows piece/2), while an ingredient's is the
    /// same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void The_goal_panel_follows_the_counters(Target target, int[] counts, int[] slots, int blocks, string expected)
    {
        using var game = BoardGame.Board("R Y / G B").Ready();
        var level = game.Level;
        level.target = target;
        // InitTargets changes the counts when it merges slots, so the level gets a copy and the
        // theory row keeps its numbers.
        level.ingrCountTarget = (int[])counts.Clone();
        level.collectItems = target == Target.COLLECT ? slots.Select(s => (CollectItems)s).ToArray() : new CollectItems[2];
        level.ingrTarget = target == Target.INGREDIENT ? slots.Select(s => (Ingredients)s).ToArray() : new Ingredients[2];
        level.TargetBlocks = blocks;

        level.InitTargets();

        var panels = new[] { ("ingr", level.ingrObject!), ("blocks", level.blocksObject!), ("score", level.scoreTargetObject!) }
            .Where(p => p.Item2.ActiveSelf).Select(p => p.Item1);
        // The invariant culture keeps the decimal point in -105.2 on every machine.
        var icons = new[] { "Ingr1", "Ingr2" }.Select(n => level.ingrObject!.FindRequired(n)).Where(i => i.ActiveSelf)
            .Select(i => $"{i.Name} {i.LocalPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture)} {i.GetRequiredComponent<Image>().SpriteId}");
        // An icon's own flag can be on inside a hidden panel, so icons are listed only when the
        // panel itself is active.
        Assert.Equal(expected, $"{string.Join(' ', panels)} | {(level.ingrObject!.ActiveSelf ? string.Join(", ", icons) : "")} | {level.ingrCountTarget[0]} {level.ingrCountTarget[1]}");
    }
}
