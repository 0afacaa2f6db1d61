using Cascade.Platform;

namespace Cascade;

/// <summary>
/// The level controller: the level read from its file, the board of cells and pieces, and the
/// flow of a level. One per game scene, reached as <see cref="THIS"/>. Each subsystem keeps its
/// part of the class in its own folder (Level/, Board/, Pieces/, …).
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    /// <summary>The controller of this thread's game; set when the controller first runs.</summary>
    public static LevelManager THIS
    {
        get => GameStatics.Current.Level ?? throw new InvalidOperationException("No level controller has started in this game.");
        set => GameStatics.Current.Level = value;
    }

    /// <summary>The same controller as <see cref="THIS"/>.</summary>
    public static LevelManager Instance
    {
        get => GameStatics.Current.LevelInstance ?? throw new InvalidOperationException("No level controller has started in this game.");
        set => GameStatics.Current.LevelInstance = value;
    }

    /// <summary>The controller of this thread's game, or null before one has started.</summary>
    public static LevelManager? Current => GameStatics.Current.Level;

    protected override void Start()
    {
        THIS = this;
        Instance = this;
        StartGameFlow();
    }
}
