using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The out-of-moves offer: writes the price of going on, picks the buy button's picture and ticks the goals met.</summary>
public sealed class PreFailed : Behaviour
{
    /// <summary>The buy button's pictures: 0 for a moves limit, 1 for a time limit. Set by the scene.</summary>
    public string[] buyButtons = ["", ""];

    /// <summary>The buy button's picture. Set by the scene.</summary>
    public Image? buyButton;

    /// <summary>Gems going on costs; copied from the controller each time the window is shown.</summary>
    public int FailedCost;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        FailedCost = lm.FailedCost;
        // The buy handler reads the price back from this label.
        Owner.FindRequired("Buy/Price").GetRequiredComponent<Label>().Text = FailedCost.ToString(CultureInfo.InvariantCulture);
        if (buyButton != null)
        {
            buyButton.SpriteId = buyButtons[lm.limitType == LIMIT.MOVES ? 0 : 1];
        }

        SetTargets();
    }

    /// <summary>Ticks the goal mark and the one-star mark under "Banner/Targets".</summary>
    public void SetTargets() => GoalMarks.Set(Owner, "Banner/Targets/", LevelManager.THIS);
}
