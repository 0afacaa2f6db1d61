using System.Collections;
using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

public static partial class GameScene
{
    static partial void AddHintsAndGoals(GameSceneParts parts)
    {
        new SceneObject("AI").AddComponent<AI>();

        var controller = parts.Scene.Find("LevelManager")?.GetComponent<LevelManager>();
        if (controller != null)
        {
            controller.ingrediendSprites =
            [
                "", "piece/ingredient/1", "piece/ingredient/2",
                "piece/0", "piece/1", "piece/2", "piece/3", "piece/4", "piece/5",
            ];
            AddGoalPanels(parts, controller);
        }

        // The banner that says no move is left; it hides itself again.
        if (parts.Canvas.Find("NoMoreMatches") == null)
        {
            var banner = UiBuild.Label(parts.Canvas, "NoMoreMatches", "No more matches", Vector2.Zero, new Vector2(680, 120), 64, Palette.Gold, Palette.TextOutline).Owner;
            banner.SetActive(false);
            banner.AddComponent<HideAfter>().Seconds = 1f;
        }

        AddOutOfMovesOffer(parts.CanvasGlobal);
    }

    // The level view's goal panels, when the flow has not made them.
    private static void AddGoalPanels(GameSceneParts parts, LevelManager controller)
    {
        if (controller.ingrObject == null)
        {
            var panel = new SceneObject("Ingredients", parts.Canvas, active: false) { LocalPosition = new Vector3(0, 560, 0) };
            UiBuild.Image(panel, "Ingr1", "", new Vector2(-105.2f, 0), new Vector2(80, 80));
            UiBuild.Image(panel, "Ingr2", "", new Vector2(33.5f, 0), new Vector2(80, 80));
            controller.ingrObject = panel;
        }

        controller.blocksObject ??= UiBuild.Image(parts.Canvas, "Blocks", "block/single", new Vector2(0, 560), new Vector2(80, 80));
        controller.blocksObject.SetActive(false);
        controller.scoreTargetObject ??= UiBuild.Label(parts.Canvas, "ScoreTarget", "Score", new Vector2(0, 560), new Vector2(300, 80), 44, Color.White, Palette.TextOutline).Owner;
        controller.scoreTargetObject.SetActive(false);
    }

    // The out-of-moves offer's buy and give-up buttons, on whatever window "PreFailed" is there.
    private static void AddOutOfMovesOffer(SceneObject canvasGlobal)
    {
        var window = canvasGlobal.Find("PreFailed");
        if (window == null || window.Find("Buy") != null || window.GetComponent<AnimationManager>() is not { } menu)
        {
            return;
        }

        Button? buy = null;
        buy = UiBuild.Button(window, "Buy", "ui/button/green", new Vector2(0, 20), new Vector2(280, 100), "Go on", () => menu.BuyFailed(buy!.Owner));
        UiBuild.Label(buy.Owner, "Price", "", new Vector2(0, -70), new Vector2(200, 50), 40, Color.White, Palette.TextOutline);
        window.AddComponent<FailedPriceLabel>();
        UiBuild.Button(window, "GiveUp", "ui/button/red", new Vector2(0, -100), new Vector2(240, 90), "Give up", menu.GiveUp);
    }
}

/// <summary>Hides its object a while after it was shown.</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds { get; set; } = 1f;

    protected internal override void OnEnable() => StartTask(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(Seconds);
        Owner.SetActive(false);

        // Hiding stops this task from inside its own step; the engine copes only when the step yields.
        yield return null;
    }
}

/// <summary>The offer's price label shows what going on costs, each time the offer opens.</summary>
public sealed class FailedPriceLabel : Behaviour
{
    protected internal override void OnEnable()
    {
        if (LevelManager.Current is { } lm && Owner.Find("Buy/Price")?.GetComponent<Label>() is { } price)
        {
            price.Text = lm.FailedCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
