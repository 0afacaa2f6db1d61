using System.Numerics;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The score bar of the level view: a filled picture with the star marks along it.</summary>
public sealed class ProgressBarScript : Behaviour
{
    /// <summary>The bar's fill picture. Set by the scene.</summary>
    public Image? slider;

    /// <summary>The full fill; 1 once the bar is shown.</summary>
    public float maxWidth;

    /// <summary>The marks of one, two and three stars; the first child of each is the lit picture.</summary>
    public SceneObject[] stars = [];

    /// <summary>The bar shown last.</summary>
    public static ProgressBarScript Instance
    {
        get => GameStatics.Current.ScoreBar ?? throw new InvalidOperationException("No score bar has been shown in this game.");
        set => GameStatics.Current.ScoreBar = value;
    }

    /// <summary>The bar shown last, or null before any was shown.</summary>
    public static ProgressBarScript? Current => GameStatics.Current.ScoreBar;

    /// <summary>How far the bar is filled now, 0…1.</summary>
    public float Fill => slider?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        Instance = this;
        slider ??= Owner.GetComponent<Image>();
        maxWidth = 1f;
        UpdateDisplay(0f);
        PrepareStars();
    }

    protected override void OnDestroy()
    {
        var statics = GameStatics.Current;
        if (statics.ScoreBar == this)
        {
            statics.ScoreBar = null;
        }
    }

    /// <summary>Fills the bar to <paramref name="x"/> of its width, kept within empty and full.</summary>
    public void UpdateDisplay(float x) => SetFill(x * maxWidth);

    /// <summary>Adds <paramref name="x"/> of the width to the fill, kept within empty and full.</summary>
    public void AddValue(float x)
    {
        // Before the bar was first shown there is no width to measure against.
        var part = maxWidth > 0f ? Fill / maxWidth : 0f;
        SetFill((part + x) * maxWidth);
    }

    /// <summary>A full bar is emptied before this says so.</summary>
    public bool IsFull()
    {
        if (slider == null || Fill < maxWidth)
        {
            return false;
        }

        UpdateDisplay(0f);
        return true;
    }

    public void ResetBar() => SetFill(0f);

    private void SetFill(float fill)
    {
        if (slider != null)
        {
            // NaN would leave the picture undrawable; an unknown fill shows as empty.
            slider.FillAmount = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        }
    }

    /// <summary>Puts the one- and two-star marks at their whole percent of the third star's score, and dims all three.</summary>
    public void PrepareStars()
    {
        var lm = LevelManager.Current;
        if (lm != null && slider != null && lm.star3 > 0)
        {
            var w = slider.Size.X;
            int[] thresholds = [lm.star1, lm.star2];
            for (var k = 0; k < thresholds.Length && k < stars.Length; k++)
            {
                var percent = (int)((long)thresholds[k] * 100 / lm.star3);
                var at = stars[k].LocalPosition;
                stars[k].LocalPosition = new Vector3(w * percent / 100f - w / 2f, at.Y, 0f);
            }
        }

        foreach (var mark in stars)
        {
            if (mark.Children.Count > 0)
            {
                mark.Children[0].SetActive(false);
            }
        }
    }
}
