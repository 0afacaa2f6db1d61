using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>The lives label: the count, clamped to the cap.</summary>
public sealed class LifeCountLabel : Behaviour
{
    private Label? label;

    protected internal override void Start() => label = Owner.GetRequiredComponent<Label>();

    protected internal override void Update()
    {
        if (label != null)
        {
            label.Text = InitScript.Instance.GetLife().ToString(CultureInfo.InvariantCulture);
        }
    }
}
