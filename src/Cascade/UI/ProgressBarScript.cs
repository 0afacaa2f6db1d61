using System.Numerics;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The score bar of the level view: a filled picture with the star marks along it.</summary>
public sealed class ProgressBarScript : Behaviour
{
    [ThreadStatic] private static ProgressBarScript? instance;

    /// <summary>The bar's fill picture. Set by the scene.</summary>
    public Image? slider;

    /// <summary>The full fill; 1 once the bar is shown.</summary>
    public float maxWidth;

    /// <summary>The marks of one, two and three stars; the first child of each is the lit picture.</summary>
    public SceneObject[] stars = [];

    /// <summary>The bar shown last.</summary>
    public static ProgressBarScript Instance
    {
        get => instance ?? throw new InvalidOperationException("No score bar has been shown on this thread.");
        set => instance = value;
    }

    /// <summary>The bar shown last, or null before any was shown.</summary>
    public static ProgressBarScript? Current => instance;

    protected internal override void OnEnable()
    {
        Instance = this;
        slider ??= Owner.GetComponent<Image>();
        maxWidth = 1f;
        UpdateDisplay(0f);
        PrepareStars();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Fills the bar to <paramref name="x"/> of its width, never beyond full.</summary>
    public void UpdateDisplay(float x)
    {
        if (slider != null)
        {
            slider.FillAmount = Math.Min(maxWidth * x, maxWidth);
        }
    }

    /// <summary>Puts the one- and two-star marks at their whole percent of the third star's score.</summary>
    public void PrepareStars()
    {
        var lm = LevelManager.Current;
        if (lm == null || slider == null || lm.star3 <= 0)
        {
            return;
        }

        var w = slider.Size.X;
        int[] thresholds = [lm.star1, lm.star2];
        for (var k = 0; k < stars.Length; k++)
        {
            if (k < thresholds.Length)
            {
                var p = thresholds[k] * 100 / lm.star3;
                var at = stars[k].LocalPosition;
                stars[k].LocalPosition = new Vector3(w * p / 100f - w / 2f, at.Y, 0f);
            }

            if (stars[k].Children.Count > 0)
            {
                stars[k].Children[0].SetActive(false);
            }
        }
    }
}
