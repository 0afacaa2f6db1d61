using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The small number plate of a map entry; its label sits two levels below the entry.</summary>
public sealed class MapLevelNumber : Behaviour
{
    protected override void Start()
    {
        var entry = Owner.Parent?.Parent;
        var label = Owner.GetComponent<Label>();
        if (entry == null || label == null)
        {
            return;
        }

        // Written back from the number, so "Level007" reads 7.
        var number = int.Parse(entry.Name.Replace("Level", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture);
        label.Text = number.ToString(CultureInfo.InvariantCulture);
    }
}
