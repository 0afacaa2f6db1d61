using Cascade.Platform;

namespace Cascade.Replays;

/// <summary>
/// Records every attempt a host plays, from the level's start (Play on its start window, or a direct
/// start) to its end (the complete or failed window, the map, or the host closing), and hands each
/// one over as a <see cref="Replay"/>. It only watches: a game recorded plays exactly as one that is not.
/// </summary>
/// <remarks>
/// Each frame costs a copy of the clock and the held input and, during an attempt, an entry in a list;
/// the replay is built once the attempt is over.
/// </remarks>
public sealed class AttemptRecorder : IFrameObserver, IDisposable
{
    private readonly GameHost host;
    private readonly Action<Replay> finished;
    private readonly List<InputEvent> frameInputs = [];
    private readonly List<float> seconds = [];
    private readonly List<int> inputCounts = [];
    private readonly List<InputEvent> inputs = [];
    private LevelManager? watched;
    private Scene? watchedScene;
    private ClockState clockBefore;
    private HeldInput heldBefore;
    private float frameSeconds;
    private Replay? begun;
    private int faultsAtStart;
    private bool ending;

    private AttemptRecorder(GameHost host, Action<Replay> finished)
    {
        this.host = host;
        this.finished = finished;
    }

    /// <summary>Starts recording a host's attempts; <paramref name="finished"/> gets each as it ends, on the host's thread.</summary>
    public static AttemptRecorder Attach(GameHost host, Action<Replay> finished)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(finished);
        var recorder = new AttemptRecorder(host, finished);
        host.Engine.Observer = recorder;
        recorder.Watch();
        return recorder;
    }

    /// <summary>An attempt is being recorded.</summary>
    public bool Recording => begun != null;

    void IFrameObserver.FrameStarting(float realSeconds)
    {
        if (ending)
        {
            // Judged after the whole frame the attempt ended in, as a replay's last frame is.
            Finish();
        }

        Watch();
        clockBefore = host.Engine.Clock.State;
        heldBefore = host.Engine.Input.Held;
        frameSeconds = realSeconds;
        frameInputs.Clear();
        if (begun != null)
        {
            seconds.Add(realSeconds);
            inputCounts.Add(0);
        }
    }

    void IFrameObserver.FrameEnded() => Watch();

    void IFrameObserver.InputApplied(InputEvent e)
    {
        frameInputs.Add(e);
        if (begun != null)
        {
            inputs.Add(e);
            inputCounts[^1]++;
        }
    }

    /// <summary>
    /// Ends the attempt being recorded now and hands it over; <paramref name="outcome"/> overrides
    /// the one read from the game (a tool that saw an exception end it says <see cref="AttemptOutcome.Fault"/>).
    /// </summary>
    public void Finish(AttemptOutcome? outcome = null)
    {
        ending = false;
        if (begun is not { } start)
        {
            return;
        }

        var frames = new ReplayFrame[seconds.Count];
        var at = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = new ReplayFrame(seconds[i], inputCounts[i] == 0 ? [] : inputs.GetRange(at, inputCounts[i]).ToArray());
            at += inputCounts[i];
        }

        Drop();
        var summary = ReplayRun.Summarise(host, frames.Length, host.Engine.Faults.Count - faultsAtStart);
        if (outcome is { } told)
        {
            summary = summary with { Outcome = told };
        }

        var replay = new Replay
        {
            GameVersion = start.GameVersion,
            Level = start.Level,
            LevelSha256 = start.LevelSha256,
            Start = start.Start,
            RulesRandom = start.RulesRandom,
            CosmeticRandom = start.CosmeticRandom,
            Clock = start.Clock,
            Held = start.Held,
            Boosts = start.Boosts,
            Cursor = start.Cursor,
            DevMode = start.DevMode,
            LocalAds = start.LocalAds,
            ThrowOnFault = start.ThrowOnFault,
            LocalTime = start.LocalTime,
            Save = start.Save,
            Recorded = summary,
            Frames = frames,
        };
        try
        {
            finished(replay);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Engine.Log.Error($"the replay of this attempt was lost: {e.Message}");
        }
    }

    private void Drop()
    {
        begun = null;
        seconds.Clear();
        inputCounts.Clear();
        inputs.Clear();
    }

    // A scene loaded brings its own controller; it is looked for in the host's scene, not the thread's, as hosts may share a thread.
    private void Watch()
    {
        var scene = host.Scene;
        if (scene == watchedScene)
        {
            return;
        }

        watchedScene = scene;
        var level = ControllerOf(host);
        if (level == watched)
        {
            return;
        }

        if (watched != null)
        {
            watched.StateEntering -= StateEntering;
        }

        watched = level;
        if (level != null)
        {
            level.StateEntering += StateEntering;
        }
    }

    internal static LevelManager? ControllerOf(GameHost host) => host.Scene.FindAll<LevelManager>(includeInactive: true).FirstOrDefault();

    private void StateEntering(GameState state)
    {
        switch (state)
        {
            case GameState.PrepareGame:
                if (begun != null)
                {
                    Finish();
                }

                try
                {
                    Begin();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Recording must never stop the game: this attempt goes unrecorded.
                    Drop();
                    host.Engine.Log.Error($"this attempt is not recorded: {e.Message}");
                }

                break;
            case GameState.Win or GameState.GameOver or GameState.Map when begun != null:
                ending = true;
                break;
        }
    }

    private void Begin()
    {
        var engine = host.Engine;
        var lm = watched!;
        var level = engine.Store.GetInt(Progress.SavedKeys.OpenLevel, 0) is > 0 and var open ? open : 1;
        var text = engine.TextAssets.Load(LevelText.AssetPath(level)) ?? "";

        // A start inside a frame is replayed at the start of that frame's input; one outside at once.
        var inFrame = engine.Phase != FramePhase.BetweenFrames;
        begun = new Replay
        {
            GameVersion = Replay.CurrentGameVersion,
            Level = level,
            LevelSha256 = Replay.HashLevel(text),
            Start = inFrame ? AttemptStart.InFrame : AttemptStart.BetweenFrames,
            RulesRandom = engine.RulesRandom.State,
            CosmeticRandom = engine.CosmeticRandom.State,
            Clock = inFrame ? clockBefore : engine.Clock.State,
            Held = inFrame ? heldBefore : engine.Input.Held,
            Boosts = (lm.BoostPackage, lm.BoostStriped, lm.BoostColorfullBomb),
            Cursor = lm.KeyboardCursor,
            DevMode = engine.DevMode,
            LocalAds = engine.LocalAds,
            ThrowOnFault = engine.Faults.Rethrow,
            LocalTime = engine.LocalNow(),
            Save = SaveSnapshot.WithLesson(SaveSnapshot.Take(engine.Store), level, lm.LessonDue(level).Count > 0),
            Recorded = new AttemptSummary(AttemptOutcome.Unfinished, 0, 0, 0, 0, 0, 0),
            Frames = [],
        };
        faultsAtStart = engine.Faults.Count;
        if (inFrame)
        {
            seconds.Add(frameSeconds);
            inputCounts.Add(frameInputs.Count);
            inputs.AddRange(frameInputs);
        }
    }

    /// <summary>Hands over an attempt still being recorded, as unfinished, and stops watching.</summary>
    public void Dispose()
    {
        Finish();
        if (host.Engine.Observer == this)
        {
            host.Engine.Observer = null;
        }

        if (watched != null)
        {
            watched.StateEntering -= StateEntering;
            watched = null;
        }
    }
}

/// <summary>Every value of a store, and putting them back.</summary>
internal static class SaveSnapshot
{
    public static IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> Take(IKeyValueStore store)
    {
        var list = new List<(string, MemoryStore.StoredValue)>();
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            // The store says a key's kind only by answering with its value rather than the default.
            if (store.GetInt(key, 0) == store.GetInt(key, 1))
            {
                list.Add((key, MemoryStore.StoredValue.Of(store.GetInt(key))));
            }
            else if (BitConverter.SingleToInt32Bits(store.GetFloat(key, 0f)) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)))
            {
                list.Add((key, MemoryStore.StoredValue.Of(store.GetFloat(key))));
            }
            else if (store.GetString(key, "") == store.GetString(key, "?"))
            {
                list.Add((key, MemoryStore.StoredValue.Of(store.GetString(key))));
            }
        }

        return list;
    }

    /// <summary>
    /// The save with the level's lesson written out: 0 when it opens at this start, 1 when not (taught
    /// already, or nothing to teach), so the replay opens it exactly when the attempt did.
    /// </summary>
    public static IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> WithLesson(IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> save, int level, bool due)
    {
        var key = Progress.SavedKeys.Taught(level);
        return [.. save.Where(e => e.Key != key), (key, MemoryStore.StoredValue.Of(due ? 0 : 1))];
    }

    /// <summary>A save recorded before lessons existed had none at its start: the replay shows none either.</summary>
    public static IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> LessonKept(IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> save, int level)
    {
        var key = Progress.SavedKeys.Taught(level);
        return save.Any(e => e.Key == key) ? save : [.. save, (key, MemoryStore.StoredValue.Of(1))];
    }

    public static void Apply(IKeyValueStore store, IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> save)
    {
        foreach (var key in store.Keys.ToArray())
        {
            store.DeleteKey(key);
        }

        foreach (var (key, value) in save)
        {
            switch (value.Kind)
            {
                case MemoryStore.StoredKind.Int:
                    store.SetInt(key, value.Int);
                    break;
                case MemoryStore.StoredKind.Float:
                    store.SetFloat(key, value.Float);
                    break;
                default:
                    store.SetString(key, value.Text ?? "");
                    break;
            }
        }
    }

    public static MemoryStore ToStore(IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> save)
    {
        var store = new MemoryStore();
        Apply(store, save);
        return store;
    }
}
