using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>The best score of the chosen level, kept on this device.</summary>
public sealed class Offlineleadboard : Behaviour
{
    /// <summary>The "Slot/Score" label; found when shown.</summary>
    public Label? label;

    protected override void OnEnable()
    {
        label = Owner.FindRequired("Slot/Score").GetRequiredComponent<Label>();
        var store = Owner.Engine.Store;
        var best = store.GetInt(SavedKeys.Score(store.GetInt(SavedKeys.OpenLevel)));
        label.Text = best.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        if (label != null)
        {
            label.Text = "";
        }
    }
}
