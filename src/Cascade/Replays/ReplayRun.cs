using Cascade.Platform;
using Cascade.Scenes;

namespace Cascade.Replays;

/// <summary>Where a replay finds its level files and sends its log.</summary>
public sealed record ReplayOptions
{
    /// <summary>Null: the content folder next to the game.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>"Levels/3" → text, over the files in the content folder.</summary>
    public IReadOnlyDictionary<string, string>? TextAssets { get; init; }

    /// <summary>Where the replayed game's log lines go besides the host's own list.</summary>
    public Action<string>? LogWriter { get; init; }
}

/// <summary>
/// Plays a replay on a host made with <see cref="HostOptionsFor"/>: puts the host where the attempt
/// began, then gives it the recorded frames one at a time. The headless player and the desktop's
/// --replay both drive one.
/// </summary>
public sealed class ReplayRun
{
    // The map runs a moment before the start, as it did for the player, so the scene has settled.
    private const int SettleFrames = 30;

    private readonly GameHost host;
    private readonly Replay replay;
    private int next;

    /// <summary>Puts <paramref name="host"/>, fresh from <see cref="HostOptionsFor"/>, at the attempt's start.</summary>
    /// <exception cref="ReplayException">The host's level file is not the one the attempt was played on.</exception>
    public ReplayRun(GameHost host, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(replay);
        this.host = host;
        this.replay = replay;
        var path = LevelText.AssetPath(replay.Level);
        var text = host.Engine.TextAssets.Load(path)
            ?? throw new ReplayException($"The replay is of level {replay.Level}, and this game has no level {replay.Level}.");
        var hash = Replay.HashLevel(text);
        if (hash != replay.LevelSha256)
        {
            throw new ReplayException(
                $"The replay was played on another version of level {replay.Level}: its level file hashed {replay.LevelSha256[..12]}…, this game's {path} hashes {hash[..12]}…. It would not play the same.");
        }

        host.Step(0f);
        for (var i = 0; i < SettleFrames; i++)
        {
            host.Step(1f / 60);
        }

        var engine = host.Engine;
        engine.Clock.State = replay.Clock;
        engine.Input.Held = replay.Held;
        if (replay.Start == AttemptStart.BetweenFrames)
        {
            Begin();
        }
        else
        {
            engine.InsteadOfNextClicks(Begin);
        }
    }

    /// <summary>The options of a host that plays <paramref name="replay"/>: its save, flags and clock, over <paramref name="options"/>.</summary>
    public static HostOptions HostOptionsFor(Replay replay, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var local = replay.LocalTime;
        return (options ?? new HostOptions()) with
        {
            StartScene = GameScene.Name,
            Store = SaveSnapshot.ToStore(SaveSnapshot.LessonKept(replay.Save, replay.Level)),
            LocalNow = () => local,
            DevMode = replay.DevMode,
            LocalAds = replay.LocalAds,
            ThrowOnFault = replay.ThrowOnFault,
        };
    }

    public Replay Replay => replay;

    /// <summary>Frames given so far.</summary>
    public int FramesPlayed => next;

    public bool Done => next >= replay.Frames.Count;

    /// <summary>Whether the frame <see cref="TryNext"/> last gave sent the player's input.</summary>
    public bool HadInput { get; private set; }

    /// <summary>Queues the next frame's input on the host and gives its time step; false when the replay is over.</summary>
    public bool TryNext(out float seconds)
    {
        if (Done)
        {
            seconds = 0f;
            return false;
        }

        var frame = replay.Frames[next++];
        foreach (var e in frame.Inputs)
        {
            host.Input.Send(e);
        }

        HadInput = frame.Inputs.Length > 0;

        seconds = frame.Seconds;
        return true;
    }

    /// <summary>What the host's attempt has come to so far.</summary>
    public AttemptSummary Summary(bool faulted = false) =>
        Summarise(host, next, host.Engine.Faults.Count, faulted);

    internal static AttemptSummary Summarise(GameHost host, int frames, int faults, bool faulted = false)
    {
        var lm = AttemptRecorder.ControllerOf(host);
        var outcome = faulted ? AttemptOutcome.Fault : lm?.GameStatus switch
        {
            GameState.Win => AttemptOutcome.Won,
            GameState.GameOver => AttemptOutcome.Lost,
            _ => AttemptOutcome.Unfinished,
        };
        return new AttemptSummary(outcome, LevelManager.Score, lm?.moveID ?? 0, lm?.Limit ?? 0, lm?.stars ?? 0, frames, faults);
    }

    // What the attempt began with, put back at the very moment it began.
    private void Begin()
    {
        var engine = host.Engine;
        SaveSnapshot.Apply(engine.Store, SaveSnapshot.LessonKept(replay.Save, replay.Level));
        engine.RulesRandom.State = replay.RulesRandom;
        engine.CosmeticRandom.State = replay.CosmeticRandom;
        var lm = AttemptRecorder.ControllerOf(host) ?? throw new ReplayException("The game scene has no level controller to play the replay on.");
        (lm.BoostPackage, lm.BoostStriped, lm.BoostColorfullBomb) = replay.Boosts;
        lm.KeyboardCursor = replay.Cursor;
        lm.gameStatus = GameState.PrepareGame;
    }
}

/// <summary>Plays replays on headless hosts.</summary>
public static class ReplayPlayer
{
    /// <summary>
    /// Plays <paramref name="replay"/> on a fresh headless host, on the calling thread, and says what
    /// the attempt came to. An exception the recorded game would have stopped at ends it as a fault.
    /// </summary>
    /// <exception cref="ReplayException">This game's level file is not the one the attempt was played on.</exception>
    public static ReplayPlayback Play(Replay replay, ReplayOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        options ??= new ReplayOptions();
        using var host = CascadeGame.Create(ReplayRun.HostOptionsFor(replay, new HostOptions
        {
            ContentRoot = options.ContentRoot,
            TextAssets = options.TextAssets,
            LogWriter = options.LogWriter,
        }));
        var run = new ReplayRun(host, replay);
        Exception? fault = null;
        while (run.TryNext(out var seconds))
        {
            try
            {
                host.Step(seconds);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                fault = e;
                break;
            }
        }

        return new ReplayPlayback(replay.Recorded, run.Summary(fault != null), fault, replay.GameVersion == Replay.CurrentGameVersion);
    }

    /// <summary>Reads the file and plays it.</summary>
    /// <exception cref="ReplayException">The file cannot be read, is damaged or foreign, or its level file differs.</exception>
    public static ReplayPlayback Play(string path, ReplayOptions? options = null) => Play(Replay.Read(path), options);
}

/// <summary>A replay played again.</summary>
/// <param name="Recorded">What the attempt came to when it was played.</param>
/// <param name="Replayed">What it came to now.</param>
/// <param name="Fault">The exception that ended it now, if one did.</param>
/// <param name="SameGameVersion">Recorded by this very version of the game; another may play differently.</param>
public sealed record ReplayPlayback(AttemptSummary Recorded, AttemptSummary Replayed, Exception? Fault, bool SameGameVersion)
{
    /// <summary>The replay came to the same outcome, score, moves, stars and frames.</summary>
    public bool Matches => Recorded == Replayed;
}
