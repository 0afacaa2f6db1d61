using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.Scenes;

namespace Cascade.UI;

/// <summary>A level's entry on the map: opened by the previous level's best score, decorated with its stars.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Seconds the lock takes to burst away from a level that has just opened.</summary>
    public const float UnlockSeconds = 0.6f;

    /// <summary>The level this entry stands for.</summary>
    public int number;

    /// <summary>Shows the number once the level is open.</summary>
    public Label? label;

    /// <summary>The lock on a closed level.</summary>
    public SceneObject? lockimage;

    /// <summary>A copy of the lock that bursts away when the level opens while the player looks on.</summary>
    public SceneObject? unlocking;

    // Whether the map showed this entry locked the last time it was shown; null before the first showing.
    private bool? seenLocked;

    // Again each time the map is shown: a level won since the last look opens the next one at once.
    protected override void OnEnable()
    {
        var open = LevelMapView.IsOpen(Owner.Engine.Store, number);
        if (open && number > 1)
        {
            lockimage?.SetActive(false);
            if (label != null)
            {
                label.Text = number.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Opened since the last look: the lock bursts and the number pops in.
        if (open && seenLocked == true)
        {
            Unlock();
        }

        seenLocked = !open;

        var stars = LevelMapView.StarsOf(Owner.Engine.Store, number);
        for (var i = 1; i <= Math.Min(stars, 3); i++)
        {
            Owner.Find("Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
        }
    }

    private void Unlock()
    {
        if (unlocking is not { } burst)
        {
            return;
        }

        burst.SetActive(true);
        var sprite = burst.GetComponent<SpriteRenderer>();
        var number = label?.Owner;
        Tween.Value(0f, 1f, UnlockSeconds, t =>
        {
            burst.LocalScale = Vector3.One * (1f + t * 0.8f);
            sprite?.Tint = Color.White.WithAlpha(1f - t);
            number?.LocalScale = Vector3.One * MathF.Min(1f, 0.2f + t * 1.6f);
            if (t >= 1f)
            {
                burst.SetActive(false);
            }
        }, Ease.Linear);
    }
}
