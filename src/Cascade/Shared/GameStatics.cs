using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;

namespace Cascade;

/// <summary>
/// What the game's static names hold (<see cref="LevelManager.THIS"/>, <see cref="LevelManager.Score"/>,
/// <see cref="InitScript.Lifes"/>, …). The engine keeps one per host, so a new game starts from these
/// values and a finished one leaves nothing behind on its thread.
/// </summary>
internal sealed class GameStatics
{
    private static readonly HostState<GameStatics> PerHost = new();

    public LevelManager? Level { get; set; }

    public LevelManager? LevelInstance { get; set; }

    public int Score { get; set; }

    public bool FacebookDisable { get; set; } = true;

    public AI? Hints { get; set; }

    public InitScript? Player { get; set; }

    public int Lifes { get; set; }

    public int Gems { get; set; }

    public float RestLifeTimer { get; set; }

    public string DateOfExit { get; set; } = "";

    public ProgressBarScript? ScoreBar { get; set; }

    /// <summary>The frame a window took the Escape key in; none yet.</summary>
    public long EscapeTakenFrame { get; set; } = -1;

    /// <summary>The state of the game running on this thread.</summary>
    public static GameStatics Current => PerHost.Current;
}
