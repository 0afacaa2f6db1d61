using System.Globalization;
using Cascade.Platform;
using Cascade.Scenes;

namespace Cascade.UI;

/// <summary>A level's entry on the map: opened by the previous level's best score, decorated with its stars.</summary>
public sealed class Level : Behaviour
{
    /// <summary>The level this entry stands for.</summary>
    public int number;

    /// <summary>Shows the number once the level is open.</summary>
    public Label? label;

    /// <summary>The lock on a closed level.</summary>
    public SceneObject? lockimage;

    // Again each time the map is shown: a level won since the last look opens the next one at once.
    protected override void OnEnable()
    {
        if (LevelMapView.IsOpen(Owner.Engine.Store, number) && number > 1)
        {
            lockimage?.SetActive(false);
            if (label != null)
            {
                label.Text = number.ToString(CultureInfo.InvariantCulture);
            }
        }

        var stars = LevelMapView.StarsOf(Owner.Engine.Store, number);
        for (var i = 1; i <= Math.Min(stars, 3); i++)
        {
            Owner.Find("Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
        }
    }
}
