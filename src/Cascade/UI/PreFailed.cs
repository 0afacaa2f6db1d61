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

    /// <summary>The panel behind the offer, the video button and "Give up", laid out with room for the video or without. Set by the scene.</summary>
    public Image? banner;
    public SceneObject? video;
    public SceneObject? giveUp;

    /// <summary>What the video's row takes up: without it "Give up" moves up by this much and the banner ends that much higher.</summary>
    public float videoRow = 100f;

    private bool? laidOutWithVideo;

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

        // The video shows only when the banner stops: make its room now, so nothing moves then.
        Fit(AnimationManager.VideoReady);
    }

    // A video that became ready after the window opened still gets its row.
    protected override void LateUpdate()
    {
        if (video is { ActiveSelf: true } && laidOutWithVideo == false)
        {
            Fit(true);
        }
    }

    // The scene lays the offer out with the video's row; without it the rows below close up and the
    // banner's bottom edge follows, its top edge (and what hangs from it) staying where it is.
    private void Fit(bool withVideo)
    {
        if (banner == null || giveUp == null || laidOutWithVideo == withVideo)
        {
            return;
        }

        var shift = laidOutWithVideo == null ? (withVideo ? 0f : videoRow) : (withVideo ? -videoRow : videoRow);
        laidOutWithVideo = withVideo;
        if (shift == 0f)
        {
            return;
        }

        var panel = banner.Owner;
        banner.Size = banner.Size with { Y = banner.Size.Y - shift };
        panel.LocalPosition = panel.LocalPosition with { Y = panel.LocalPosition.Y + (shift / 2) };
        foreach (var child in panel.Children)
        {
            child.LocalPosition = child.LocalPosition with { Y = child.LocalPosition.Y - (shift / 2) };
        }

        giveUp.LocalPosition = giveUp.LocalPosition with { Y = giveUp.LocalPosition.Y + shift };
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
