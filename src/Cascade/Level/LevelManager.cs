using Cascade.Platform;

namespace Cascade;

/// <summary>
/// The level controller: the level read from its file, the board of cells and pieces, and the
/// flow of a level. One per game scene, reached as <see cref="THIS"/>. Each subsystem keeps its
/// part of the class in its own folder (Level/, Board/, Pieces/, …).
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    // One controller per host, and a host runs on one thread: several games may run side by side.
    [ThreadStatic] private static LevelManager? current;
    [ThreadStatic] private static LevelManager? instance;

    /// <summary>The controller of this thread's game; set when the controller first runs.</summary>
    public static LevelManager THIS
    {
        get => current ?? throw new InvalidOperationException("No level controller has started on this thread.");
        set => current = value;
    }

    /// <summary>The same controller as <see cref="THIS"/>.</summary>
    public static LevelManager Instance
    {
        get => instance ?? throw new InvalidOperationException("No level controller has started on this thread.");
        set => instance = value;
    }

    /// <summary>The controller of this thread, or null before one has started.</summary>
    public static LevelManager? Current => current;

    protected override void Start()
    {
        THIS = this;
        Instance = this;
        StartGameFlow();
    }
}
