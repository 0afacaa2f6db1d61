using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>The lives label: the count, clamped to the cap.</summary>
public sealed class LifeCountLabel : Behaviour
{
    private Label? label;

    // Written only on a change, so an idle frame makes no garbage.
    private int shownLives = int.MinValue;

    protected override void Start() => label = Owner.GetRequiredComponent<Label>();

    protected override void Update()
    {
        var lives = InitScript.Instance.GetLife();
        if (label != null && lives != shownLives)
        {
            shownLives = lives;
            label.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
    }
}
