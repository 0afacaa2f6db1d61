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
        if (Owner.Find("Banner/Title")?.GetComponent<Label>() is { } title)
        {
            title.Text = Headline(lm);
        }
    }

    /// <summary>The offer's title, by how much of the goal is left: cheering only when it is nearly done.</summary>
    public static string Headline(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        var left = lm.ShareLeft();
        if (left <= 0.15f)
        {
            return "Almost there!";
        }

        if (left <= 0.4f)
        {
            return "Not far now!";
        }

        return lm.limitType == LIMIT.TIME ? "Out of time!" : "Out of moves!";
    }

    /// <summary>Ticks the goal mark and the one-star mark under "Banner/Targets".</summary>
    public void SetTargets() => GoalMarks.Set(Owner, "Banner/Targets/", LevelManager.THIS);
}
