using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>The score of the level being played; only <see cref="PopupScore"/> adds to it, preparing a level sets it to 0.</summary>
    public static int Score
    {
        get => GameStatics.Current.Score;
        set => GameStatics.Current.Score = value;
    }

    /// <summary>Stars reached in this level, 0 to 3; only grows during a level.</summary>
    public int stars;

    /// <summary>Whether gained points float up over the board. Set by the scene.</summary>
    public bool showPopupScores;

    /// <summary>Template of the floating number, by resource path.</summary>
    public string popupScore = "Prefabs/PopupScore";

    /// <summary>Outline colour of a floating number, per piece colour; set by the scene.</summary>
    public Color[] scoresColorsOutline = [];

    /// <summary>Adds points: the score, the bar, the stars and (when shown) the floating number.</summary>
    public void PopupScore(int value, Vector3 position, int color)
    {
        Score += value;
        UpdateBar();
        CheckStars();
        if (!showPopupScores)
        {
            return;
        }

        var popup = TemplateRegistry.Instantiate(popupScore, position);
        popup.LocalRotation = 0f;
        if (popup.GetComponentInChildren<Label>(true) is { } label)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
            if (color >= 0 && color <= scoresColors.Length - 1)
            {
                label.TextColor = scoresColors[color];
                if (color < scoresColorsOutline.Length)
                {
                    label.OutlineColor = scoresColorsOutline[color];
                }
            }
        }

        if (SceneLoader.Find("CanvasScore") is { } canvasScore)
        {
            popup.SetParent(canvasScore, keepWorldPosition: true);
        }

        popup.LocalScale /= 1.5f;
        SceneObject.Destroy(popup, 0.3f);
    }

    /// <summary>Moves the score bar: full at the third star, and it stays full above it.</summary>
    public void UpdateBar()
    {
        // Kept step by step in single precision: the bar's look depends on this rounding.
        var s = (float)Score;
        var s1 = (float)star1;
        var percent3 = s1 * 100f / star3;
        var x = s * 100f / (s1 / percent3 * 100f) / 100f;
        if (!float.IsFinite(x))
        {
            // A level with no one-star score (0/0 above): the bar still runs to the third star.
            x = star3 > 0 ? s / star3 : 1f;
        }

        ProgressBarScript.Current?.UpdateDisplay(x);
    }

    /// <summary>No stars and an empty bar, for a level being prepared.</summary>
    private void ResetStars()
    {
        stars = 0;

        // A new level starts with an empty bar, not the last level's fill.
        ProgressBarScript.Current?.UpdateDisplay(0f);
    }

    /// <summary>Raises <see cref="stars"/> and lights each star effect once, with its sound.</summary>
    public void CheckStars()
    {
        if (Score >= star1 && stars <= 0)
        {
            stars = 1;
        }

        if (Score >= star2 && stars < 2)
        {
            stars = 2;
        }

        if (Score >= star3 && stars < 3)
        {
            stars = 3;
        }

        LightStar(star1, star1Anim);
        LightStar(star2, star2Anim);
        LightStar(star3, star3Anim);
    }

    private void LightStar(int threshold, SceneObject? effect)
    {
        if (Score < threshold || effect == null)
        {
            return;
        }

        if (!effect.ActiveSelf)
        {
            Owner.Engine.Audio.PlayEffect("getStarIngr");
        }

        effect.SetActive(true);
    }
}
