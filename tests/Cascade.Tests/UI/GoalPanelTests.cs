/*
 * Checks the goal panel shown before a level and the offer shown when a level is about to be lost,
 * inside a headless game. Helpers build small scene trees by hand under the game's canvas and
 * leave the root inactive. A test then writes the level's goal into the shared LevelManager.THIS,
 * activates the root, and reads back which objects and pictures are showing. That order matters,
 * because both windows read the goal when they become active.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.UI;
using static Cascade.Tests.Progress.ProgressGame;
using Cascade.Tests.Support;

namespace Cascade.Tests.UI;

public sealed class GoalPanelTests : IDisposable
{
    // Index 1 and 2 the ingredients, 3 to 8 the colours of CollectItems 1 to 6.
    private static readonly string[] Pictures = ["none", "ingr/1", "ingr/2", "colour/1", "colour/2", "colour/3", "colour/4", "colour/5", "colour/6"];

    private readonly GameHost host;

    public GoalPanelTests()
    {
        // An empty teaching table keeps lessons from opening, and the fixed local time keeps the
        // clock out of the results.
        host = CascadeGame.Headless(new HostOptions { Store = Returning(lifes: 5), LocalNow = () => Morning, TextAssets = Lessons.Skipped() });
        Lm.ingrediendSprites = Pictures;
    }

    /// <summary>
    /// Reads the static on each use and so has no value of its own to go stale; use it only after
    /// the host has been created.
    /// </summary>
    private static LevelManager Lm => LevelManager.THIS;

    public void Dispose() => host.Dispose();

    private SceneObject Canvas => host.Scene.Find("Canvas")!;

    /// <summary>
    /// Y and z are given values other than zero so that Shown can prove that centring a picture
    /// moves it along x alone.
    /// </summary>
    private static SceneObject Picture(string name, SceneObject parent, float x = 0f)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, 7, 1) };
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// The root stays inactive while the fields are filled in, since activation is what makes the
    /// panel choose its displays. The uneven x values, -74.37 and 50.1, make a slot left in place
    /// easy to tell from one centred at 0.
    /// </summary>
    private SceneObject GoalPanel()
    {
        var root = new SceneObject("Goals", Canvas, active: false);
        var ingr = new SceneObject("Ingr", root);
        Picture("Ingr1", ingr, -74.37f);
        Picture("Ingr2", ingr, 50.1f);
        var panel = root.AddComponent<PrePlay>();
        panel.ingrObject = ingr;
        panel.blocksObject = Picture("Blocks", root);
        panel.scoreTargetObject = new SceneObject("ScoreTarget", root);
        return root;
    }

    /// <summary>
    /// Writes the same two kind numbers into both the ingredient and the collect goal, so the
    /// target alone decides which pair the panel must read.
    /// </summary>
    private static void Level(Target target, int c0, int c1, int kind0, int kind1, int blocks = 0)
    {
        Lm.target = target;
        Lm.ingrCountTarget = [c0, c1];
        Lm.ingrTarget = [(Ingredients)kind0, (Ingredients)kind1];
        Lm.collectItems = [(CollectItems)kind0, (CollectItems)kind1];
        Lm.targetBlocks = blocks;
    }

    // The shown displays, then each shown goal picture as name@x=picture.
    private static string Shown(SceneObject root)
    {
        var parts = new List<string>();
        foreach (var display in new[] { "Ingr", "Blocks", "ScoreTarget" })
        {
            if (root.FindRequired(display).ActiveSelf)
            {
                parts.Add(display);
            }
        }

        // A slot can be active itself while its parent is hidden, so slots are listed only under a
        // visible parent.
        if (root.FindRequired("Ingr").ActiveSelf)
        {
            foreach (var slot in new[] { "Ingr1", "Ingr2" })
            {
                var o = root.FindRequired("Ingr/" + slot);
                if (o.ActiveSelf)
                {
                    Assert.Equal(new Vector2(7, 1), new Vector2(o.LocalPosition.Y, o.LocalPosition.Z));
                    // Invariant formatting keeps the decimal point in -74.37 whatever culture the
                    // tests run under.
                    parts.Add(FormattableString.Invariant($"{slot}@{o.LocalPosition.X}={o.GetRequiredComponent<Image>().SpriteId}"));
                }
            }
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// Two slots of one kind become one: counts 3 and 2 of kind 1 end as 5 and 0, the second kind
    /// is cleared to 0, and the remaining picture moves to x 0. A slot whose count is 0 is hidden
    /// and the other is centred. Colour n is picture n + 2, so collecting kind 5 takes index 7,
    /// "colour/5".
    /// </summary>
    [Theory]
    [InlineData(Target.INGREDIENT, 3, 2, 1, 1, 0, "Ingr Ingr1@0=ingr/1", 5, 0, 0)]
    [InlineData(Target.INGREDIENT, 3, 2, 1, 2, 0, "Ingr Ingr1@-74.37=ingr/1 Ingr2@50.1=ingr/2", 3, 2, 2)]
    [InlineData(Target.INGREDIENT, 0, 4, 0, 2, 0, "Ingr Ingr2@0=ingr/2", 0, 4, 2)]
    [InlineData(Target.COLLECT, 10, 0, 3, 0, 0, "Ingr Ingr1@0=colour/3", 10, 0, 0)]
    [InlineData(Target.COLLECT, 4, 6, 5, 5, 0, "Ingr Ingr1@0=colour/5", 10, 0, 0)]
    [InlineData(Target.COLLECT, 4, 6, 2, 6, 0, "Ingr Ingr1@-74.37=colour/2 Ingr2@50.1=colour/6", 4, 6, 6)]
    [InlineData(Target.BLOCKS, 0, 0, 0, 0, 6, "Blocks", 0, 0, 0)]
    [InlineData(Target.SCORE, 0, 0, 0, 0, 0, "ScoreTarget", 0, 0, 0)]
    public void The_goal_panel_shows_the_levels_goal_and_merges_two_slots_of_one_kind(
        Target target, int c0, int c1, int kind0, int kind1, int blocks, string expected, int count0, int count1, int kind1After)
    {
        var panel = GoalPanel();
        Level(target, c0, c1, kind0, kind1, blocks);

        panel.SetActive(true);

        Assert.Equal(expected, Shown(panel));
        // A merge changes the goal itself, not only the panel.
        Assert.Equal([count0, count1], Lm.ingrCountTarget);
        // Only the list that belongs to the target is merged, so the second kind is read from that
        // one.
        Assert.Equal(kind1After, target == Target.COLLECT ? (int)Lm.collectItems[1] : (int)Lm.ingrTarget[1]);
    }

    /// <summary>
    /// The first showing merges the slots, which hides Ingr2 and centres Ingr1. The second must
    /// undo both, or the two pictures would be missing or misplaced.
    /// </summary>
    [Fact]
    public void Shown_again_for_another_level_the_panel_puts_both_pictures_back_in_place()
    {
        var panel = GoalPanel();
        Level(Target.INGREDIENT, 3, 2, 1, 1);
        panel.SetActive(true);
        panel.SetActive(false);

        Level(Target.INGREDIENT, 1, 1, 1, 2);
        panel.SetActive(true);

        Assert.Equal("Ingr Ingr1@-74.37=ingr/1 Ingr2@50.1=ingr/2", Shown(panel));
    }

    /// <summary>
    /// Builds two sets of marks with the same names: those under Banner/Targets are set by the
    /// offer itself, those under Image by a direct GoalMarks call. All start hidden, so a mark
    /// nobody sets reads as "-".
    /// </summary>
    private SceneObject Offer()
    {
        var root = new SceneObject("PreFailed", Canvas, active: false);
        var buy = Picture("Buy", root);
        new SceneObject("Price", buy).AddComponent<Label>();
        var targets = new SceneObject("Targets", new SceneObject("Banner", root));
        var failed = new SceneObject("Image", root);
        foreach (var under in new[] { targets, failed })
        {
            foreach (var mark in new[] { "TargetCheck1", "TargetUnCheck1", "TargetCheck2", "TargetUnCheck2" })
            {
                new SceneObject(mark, under).SetActive(false);
            }
        }

        // Both picture lists hold moves first and time second, and the limit type picks the entry.
        Picture("Icon", root).AddComponent<MovesLabel>().sprites = ["limit/moves", "limit/time"];
        var offer = root.AddComponent<PreFailed>();
        offer.buyButtons = ["buy/moves", "buy/time"];
        offer.buyButton = buy.GetRequiredComponent<Image>();
        return root;
    }

    // "ticked", "crossed", or "-" when neither part of the mark is shown.
    private static string Mark(SceneObject under, int n)
    {
        var check = under.FindRequired("TargetCheck" + n).ActiveSelf;
        var uncheck = under.FindRequired("TargetUnCheck" + n).ActiveSelf;
        // No expected row contains "both", so showing the tick and the cross together fails the
        // test.
        return (check, uncheck) switch
        {
            (true, false) => "ticked",
            (false, true) => "crossed",
            (false, false) => "-",
            _ => "both",
        };
    }

    /// <summary>
    /// Mark 1 stands for the level's goal and mark 2 for the one-star score, here 500. Blocks,
    /// ingredients or items still to go cross the first mark; one left in the second slot is
    /// enough. A score of exactly 500 counts as reached and 499 does not. An unknown target leaves
    /// mark 1 blank but still judges the score.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.TIME, 9, Target.BLOCKS, 0, 0, 0, 100, "9 buy/time limit/time", "ticked", "crossed")]
    [InlineData(LIMIT.MOVES, 12, Target.BLOCKS, 2, 0, 0, 600, "12 buy/moves limit/moves", "crossed", "ticked")]
    [InlineData(LIMIT.MOVES, 0, Target.INGREDIENT, 0, 1, 0, 600, "0 buy/moves limit/moves", "crossed", "ticked")]
    [InlineData(LIMIT.MOVES, 5, Target.COLLECT, 0, 0, 2, 600, "5 buy/moves limit/moves", "crossed", "ticked")]
    [InlineData(LIMIT.MOVES, 5, Target.COLLECT, 0, 0, 0, 499, "5 buy/moves limit/moves", "ticked", "crossed")]
    [InlineData(LIMIT.MOVES, 5, Target.SCORE, 0, 0, 0, 500, "5 buy/moves limit/moves", "ticked", "ticked")]
    [InlineData(LIMIT.MOVES, 5, Target.SCORE, 0, 0, 0, 499, "5 buy/moves limit/moves", "crossed", "crossed")]
    [InlineData(LIMIT.MOVES, 5, (Target)9, 0, 0, 0, 499, "5 buy/moves limit/moves", "-", "crossed")]
    public void The_offer_shows_its_price_and_limit_pictures_and_ticks_the_goals_met(
        LIMIT limit, int cost, Target target, int blocks, int c0, int c1, int score, string shown, string mark1, string mark2)
    {
        var offer = Offer();
        Lm.limitType = limit;
        Lm.FailedCost = cost;
        Lm.star1 = 500;
        Level(target, c0, c1, 1, 2, blocks);
        LevelManager.Score = score;

        offer.SetActive(true);

        var price = offer.FindRequired("Buy/Price").GetRequiredComponent<Label>().Text;
        Assert.Equal(shown, $"{price} {offer.FindRequired("Buy").GetRequiredComponent<Image>().SpriteId} {offer.FindRequired("Icon").GetRequiredComponent<Image>().SpriteId}");
        Assert.Equal(cost, offer.GetRequiredComponent<PreFailed>().FailedCost);
        var targets = offer.FindRequired("Banner/Targets");
        Assert.Equal((mark1, mark2), (Mark(targets, 1), Mark(targets, 2)));

        // The level-failed window's marks follow the same rule.
        GoalMarks.Set(offer, "Image/", Lm);
        var failed = offer.FindRequired("Image");
        Assert.Equal((mark1, mark2), (Mark(failed, 1), Mark(failed, 2)));
    }
}
