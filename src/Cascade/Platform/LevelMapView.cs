namespace Cascade.Platform;

/// <summary>What a level-selected event carries.</summary>
public sealed class LevelSelectedEventArgs(int number) : EventArgs
{
    /// <summary>The chosen level's number.</summary>
    public int Number { get; } = number;
}

/// <summary>The level map's entries' parent ("Levels"): raises the level-selected event when the player picks a level.</summary>
public sealed class LevelMapView : Component
{
    public event EventHandler<LevelSelectedEventArgs>? LevelSelected;

    /// <summary>The player picked level <paramref name="number"/>.</summary>
    public void SelectLevel(int number) => LevelSelected?.Invoke(this, new LevelSelectedEventArgs(number));
}
