namespace Cascade.Platform;

/// <summary>
/// The engine every game object runs on. One engine per host; the host drives it one frame at a
/// time, always on the host's thread.
/// <para>The frame, in order (both hosts):</para>
/// <list type="number">
/// <item>Input is sampled (pointer pressed/released this frame and position, keys pressed/released
/// this frame, the gamepad); window buttons under the pointer receive their clicks, and the focused
/// button its key press (<see cref="UiFocus"/>).</item>
/// <item>Fixed steps: scaled time is accumulated and for each whole fixed step (0.02 s)
/// <c>FixedUpdate</c> runs on every active behaviour, then every task waiting for a fixed step
/// resumes. With time scale 0 there are no fixed steps.</item>
/// <item><c>Start</c> runs on behaviours that have not started, then <c>Update</c> on every active
/// behaviour, in creation order.</item>
/// <item>Tasks waiting one frame resume; tasks waiting for seconds whose scaled time has come
/// resume.</item>
/// <item>Animations and tweens advance; their events fire.</item>
/// <item><c>LateUpdate</c>.</item>
/// <item>The desktop host draws.</item>
/// <item>Tasks waiting for the end of the frame resume; objects destroyed during the frame (and
/// those whose destroy delay has run out) are removed; a requested scene load happens.</item>
/// </list>
/// <para>Lifecycle: <c>Awake</c> when the object first becomes active, <c>OnEnable</c> on every
/// show, <c>Start</c> before its first <c>Update</c>, <c>OnDisable</c> on every hide,
/// <c>OnDestroy</c> once. Tasks belong to a behaviour and stop when its object is hidden or
/// destroyed. Starting a task runs it at once up to its first wait.</para>
/// <para>Objects and behaviours created while a phase iterates join at the next frame's matching
/// phase; nothing is removed from a list in the middle of a loop over it.</para>
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? current;

    /// <summary>The engine of this thread's host.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No game host runs on this thread.");

    internal static Engine? CurrentOrNull => current;

    internal static void Bind(Engine? engine) => current = engine;

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Camera Camera { get; } = new();
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    public TextAssetSource TextAssets { get; }
    public GameRandom RulesRandom { get; }
    public GameRandom CosmeticRandom { get; }
    public IKeyValueStore Store { get; }
    public Func<DateTime> LocalNow { get; }
    public AudioSystem Audio { get; }
    public ServiceSet Services { get; } = new();
    public LogSink Log { get; }
    public TweenRunner Tweens { get; } = new();
    public AppControl App { get; } = new();
    public FaultPolicy Faults { get; }

    /// <summary>Development keys act only when the game was started for development.</summary>
    public bool DevMode { get; internal set; }

    /// <summary>Rewarded videos are played as a local break, so their rewards can be had without an ad network.</summary>
    public bool LocalAds { get; internal set; }

    private readonly List<Behaviour> behaviours = new();

    // Only the behaviours whose class overrides the call, in creation order like the full list.
    private readonly List<Behaviour> fixedUpdating = new();
    private readonly List<Behaviour> updating = new();
    private readonly List<Behaviour> lateUpdating = new();
    private readonly List<Behaviour> starting = new();
    private readonly List<FrameTask?> tasks = new();
    private readonly List<IFrameAnimated?> animated = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Target, double At)> delayedDestroys = new();
    private readonly List<(SceneObject Target, Behaviour Owner)> pendingActivations = new();

    // Batches of activations being run, one per nesting level, kept for the next: the shared array
    // pool would do, but it drops its arrays when the process collects, so a frame could allocate.
    private readonly List<(SceneObject Target, Behaviour Owner)[]> activationBatches = new();
    private int activationDepth;
    private readonly UiEvents ui;
    private int buildDepth;
    private bool behavioursHaveHoles;
    private bool tasksHaveHoles;
    private bool animatedHasHoles;
    private long nextCreationIndex;

    internal Engine(EngineSetup setup)
    {
        Log = setup.Log;
        Faults = new FaultPolicy(setup.Log, setup.RethrowFaults);
        Store = setup.Store;
        LocalNow = setup.LocalNow;
        RulesRandom = new GameRandom(setup.Seed);
        // A separate stream, so adding an effect never changes which pieces come next.
        CosmeticRandom = new GameRandom(unchecked(setup.Seed * 7919 + 104729));
        TextAssets = new TextAssetSource(setup.ContentRoot, setup.TextAssets);
        Audio = new AudioSystem(setup.Audio, CosmeticRandom);
        Scenes = new SceneManager(this);
        Tweens.Faults = Faults;
        ui = new UiEvents(this);
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard and gamepad focus on window buttons.</summary>
    public UiFocus Focus { get; }

    internal long NextCreationIndex() => nextCreationIndex++;

    /// <summary>
    /// Changes whenever an object is made, destroyed, shown, hidden or moved in the tree, gets a
    /// component, or changes its drawing order: what a renderer collects from the tree can be reused
    /// while it stays the same.
    /// </summary>
    public long TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    /// <summary>Objects made inside this scope wake (Awake/OnEnable) only when the outermost scope ends, so builders can configure them first.</summary>
    internal BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Activations queued during the build run in creation order now. An Awake that builds a
        // template wakes that template on its own, so this batch is taken out of the queue first.
        var count = pendingActivations.Count;
        if (count == 0)
        {
            return;
        }

        // A kept copy: every piece made during a cascade passes through here.
        if (activationDepth == activationBatches.Count)
        {
            activationBatches.Add([]);
        }

        var batch = activationBatches[activationDepth];
        if (batch.Length < count)
        {
            batch = activationBatches[activationDepth] = new (SceneObject, Behaviour)[Math.Max(count, batch.Length * 2)];
        }

        pendingActivations.CopyTo(batch);
        pendingActivations.Clear();
        activationDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var (target, owner) = batch[i];
                if (!target.IsDestroyed && owner.Owner.ActiveInHierarchy)
                {
                    owner.Activate();
                }
            }
        }
        finally
        {
            Array.Clear(batch, 0, count);
            activationDepth--;
        }
    }

    internal readonly struct BuildScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine.EndBuild();
    }

    internal bool IsBuilding => buildDepth > 0;

    internal void QueueActivation(Behaviour behaviour)
    {
        pendingActivations.Add((behaviour.Owner, behaviour));
        startsDue = true;
    }

    // Set whenever a behaviour may have become ready to start. The behaviours waiting for their
    // Start are mostly on hidden windows; without a change there is no need to look at them again.
    private bool startsDue;

    internal void MarkStartsDue() => startsDue = true;

    internal void RegisterBehaviour(Behaviour b)
    {
        behaviours.Add(b);
        starting.Add(b);
        startsDue = true;
        var calls = FrameCallsOf.Type(b.GetType());
        if ((calls & FrameCalls.FixedUpdate) != 0)
        {
            fixedUpdating.Add(b);
        }

        if ((calls & FrameCalls.Update) != 0)
        {
            updating.Add(b);
        }

        if ((calls & FrameCalls.LateUpdate) != 0)
        {
            lateUpdating.Add(b);
        }
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        // Marked, not searched for in every list: the lists drop it at the end of the frame.
        if (!b.Unregistered)
        {
            b.Unregistered = true;
            behavioursHaveHoles = true;
        }

        starting.Remove(b);
    }

    public void AddAnimated(IFrameAnimated a) => animated.Add(a);

    public void RemoveAnimated(IFrameAnimated a)
    {
        var i = animated.IndexOf(a);
        if (i >= 0)
        {
            animated[i] = null;
            animatedHasHoles = true;
        }
    }

    internal void AddTask(FrameTask t) => tasks.Add(t);

    // Tasks waiting, by kind of wait.
    private readonly int[] waiting = new int[Enum.GetValues<WaitKind>().Length];

    internal void CountWait(WaitKind from, WaitKind to)
    {
        waiting[(int)from]--;
        waiting[(int)to]++;
    }

    /// <summary>Whether a task may be ready in this phase: a phase no task waits for has nothing to resume.</summary>
    private bool AnyWaitFor(WaitKind phase) => phase switch
    {
        WaitKind.FixedStep => waiting[(int)WaitKind.FixedStep] > 0,
        WaitKind.EndOfFrame => waiting[(int)WaitKind.EndOfFrame] > 0,
        _ => waiting[(int)WaitKind.Frame] + waiting[(int)WaitKind.Seconds] + waiting[(int)WaitKind.RealSeconds]
            + waiting[(int)WaitKind.Until] + waiting[(int)WaitKind.Task] > 0,
    };

    internal void MarkTaskDone() => tasksHaveHoles = true;

    internal void QueueDestroy(SceneObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.TimePrecise + delay));
        }
        else
        {
            destroyQueue.Add(target);
        }
    }

    internal UiEvents Ui => ui;

    private IFrameObserver? observer;
    private Action? instead;

    /// <summary>Where the frame is; <see cref="FramePhase.BetweenFrames"/> outside <see cref="Frame"/>.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>Told of each frame's time step and input (a replay's recorder); null for none.</summary>
    public IFrameObserver? Observer
    {
        get => observer;
        set
        {
            observer = value;
            Input.Applied = value is null ? null : value.InputApplied;
        }
    }

    /// <summary>
    /// In the next frame only, runs <paramref name="action"/> where pointer presses reach window buttons,
    /// instead of them: a replay starts its attempt at the moment the recorded click did.
    /// </summary>
    public void InsteadOfNextClicks(Action action) => instead = action;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of wall time; <paramref name="draw"/> is the host's drawing step.</summary>
    public void Frame(float realSeconds, Action? draw = null)
    {
        Bind(this);
        try
        {
            RunFrame(realSeconds, draw);
        }
        finally
        {
            // Even a frame a fault ended leaves no press or key edge for the next one.
            Input.EndFrame();
            Phase = FramePhase.BetweenFrames;
        }
    }

    private void RunFrame(float realSeconds, Action? draw)
    {
        observer?.FrameStarting(realSeconds);
        Clock.BeginFrame(realSeconds);

        // 1. Input.
        Phase = FramePhase.Input;
        Input.BeginFrame(realSeconds);
        if (instead is { } replacement)
        {
            instead = null;
            Focus.Idle();
            try
            {
                replacement();
            }
            catch (Exception e) when (Faults.Catch(e, "replayed click"))
            {
            }
        }
        else
        {
            ui.Process();
            Focus.Process();
        }

        Phase = FramePhase.Rest;

        // 2. Fixed steps.
        var steps = Clock.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            var count = fixedUpdating.Count;
            for (var i = 0; i < count; i++)
            {
                var b = fixedUpdating[i];
                if (!b.Unregistered && b.IsActiveAndEnabled)
                {
                    try
                    {
                        b.FixedUpdate();
                    }
                    catch (Exception e) when (Faults.Catch(e, Where(b, nameof(b.FixedUpdate))))
                    {
                    }
                }
            }

            ResumeTasks(WaitKind.FixedStep);
            Clock.InFixedStep = false;
        }

        // 3. Start, then Update.
        if (starting.Count > 0 && startsDue)
        {
            RunStarts();
        }

        {
            var count = updating.Count;
            for (var i = 0; i < count; i++)
            {
                var b = updating[i];
                if (!b.Unregistered && b.IsActiveAndEnabled && b.Started)
                {
                    try
                    {
                        b.Update();
                    }
                    catch (Exception e) when (Faults.Catch(e, Where(b, nameof(b.Update))))
                    {
                    }
                }
            }
        }

        // 4. Frame and seconds waits.
        ResumeTasks(WaitKind.Frame);

        // 5. Animations and tweens.
        {
            var dt = Clock.DeltaTime;
            var udt = Clock.UnscaledDeltaTime;
            var count = animated.Count;
            for (var i = 0; i < count; i++)
            {
                try
                {
                    animated[i]?.Advance(dt, udt);
                }
                catch (Exception e) when (Faults.Catch(e, "animation"))
                {
                }
            }

            Tweens.Advance(dt, udt);
        }

        // 6. LateUpdate.
        {
            var count = lateUpdating.Count;
            for (var i = 0; i < count; i++)
            {
                var b = lateUpdating[i];
                if (!b.Unregistered && b.IsActiveAndEnabled && b.Started)
                {
                    try
                    {
                        b.LateUpdate();
                    }
                    catch (Exception e) when (Faults.Catch(e, Where(b, nameof(b.LateUpdate))))
                    {
                    }
                }
            }
        }

        // 7. Draw.
        try
        {
            draw?.Invoke();
        }
        catch (Exception e) when (Faults.Catch(e, "drawing"))
        {
        }

        // 8. End of frame.
        ResumeTasks(WaitKind.EndOfFrame);
        try
        {
            RemoveDestroyed();
        }
        catch (Exception e) when (Faults.Catch(e, "removing objects"))
        {
            destroyQueue.Clear();
        }

        Scenes.ApplyPending();
        Compact();
        observer?.FrameEnded();
    }

    private void RunStarts()
    {
        // Behaviours woken during a Start get theirs on the next frame, and mark the next frame's starts due.
        startsDue = false;
        var count = starting.Count;
        for (var i = 0; i < count && i < starting.Count; i++)
        {
            var b = starting[i];
            if (b.IsActiveAndEnabled && !b.Started)
            {
                b.Started = true;
                try
                {
                    b.Start();
                }
                catch (Exception e) when (Faults.Catch(e, Where(b, nameof(b.Start))))
                {
                }
                catch
                {
                    // A fault that ends the frame leaves the rest to start on the next one.
                    startsDue = true;
                    throw;
                }
            }
        }

        starting.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void ResumeTasks(WaitKind kind)
    {
        if (!AnyWaitFor(kind))
        {
            return;
        }

        var frame = Clock.FrameCount;
        var now = Clock.TimePrecise;
        var unscaledNow = Clock.UnscaledTimePrecise;
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t == null || t.IsDone)
            {
                continue;
            }

            // A task that throws (or whose wait condition does) ends; the others go on.
            try
            {
                if (t.IsReady(kind, frame, now, unscaledNow))
                {
                    t.Resume();
                }
            }
            catch (Exception e) when (Faults.Catch(e, Where(t.Owner, "task")))
            {
                t.Stop();
            }
        }
    }

    private void RemoveDestroyed()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Clock.TimePrecise;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now)
                {
                    destroyQueue.Add(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }

        // OnDestroy may destroy more objects; they go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyNow();
        }

        destroyQueue.Clear();
    }

    private void Compact()
    {
        if (behavioursHaveHoles)
        {
            behaviours.RemoveAll(static b => b.Unregistered);
            fixedUpdating.RemoveAll(static b => b.Unregistered);
            updating.RemoveAll(static b => b.Unregistered);
            lateUpdating.RemoveAll(static b => b.Unregistered);
            behavioursHaveHoles = false;
        }

        if (tasksHaveHoles)
        {
            tasks.RemoveAll(static t => t == null || t.IsDone);
            tasksHaveHoles = false;
        }

        if (animatedHasHoles)
        {
            animated.RemoveAll(static a => a == null);
            animatedHasHoles = false;
        }
    }

    internal static string Where(Behaviour b, string call) =>
        $"{b.GetType().Name}.{call} on \"{(b.IsAttached ? b.Owner.Path : "?")}\"";

    /// <summary>Tells every active behaviour that the application was paused (sent to the background) or resumed.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        Bind(this);

        // Nothing plays while the player is elsewhere.
        Audio.Backend.SetPaused(paused);
        TellActive(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Tells every active behaviour that the application is closing.</summary>
    public void RaiseApplicationQuit()
    {
        Bind(this);
        TellActive(static b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
    }

    private void TellActive(Action<Behaviour> call, string name)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.Unregistered && b.IsActiveAndEnabled)
            {
                try
                {
                    call(b);
                }
                catch (Exception e) when (Faults.Catch(e, Where(b, name)))
                {
                }
            }
        }
    }

    /// <summary>Every live task, for tests and the debug overlay.</summary>
    internal int LiveTaskCount
    {
        get
        {
            var n = 0;
            foreach (var t in tasks)
            {
                if (t is { IsDone: false })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Drops every object, task and animation: the scene is being replaced.</summary>
    internal void ClearForSceneChange()
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            tasks[i]?.Stop();
        }

        tasks.Clear();
        animated.Clear();
        animatedHasHoles = false;
        delayedDestroys.Clear();
        destroyQueue.Clear();
        Tweens.KillAll();
    }
}

/// <summary>What a host hands the engine.</summary>
internal sealed record EngineSetup(
    int Seed,
    IKeyValueStore Store,
    Func<DateTime> LocalNow,
    LogSink Log,
    IAudioBackend Audio,
    string ContentRoot,
    IReadOnlyDictionary<string, string>? TextAssets,
    bool RethrowFaults = true);

/// <summary>Where an engine is in its frame.</summary>
public enum FramePhase
{
    BetweenFrames,

    /// <summary>Input is applied and window buttons take their clicks.</summary>
    Input,

    /// <summary>Any later part of the frame.</summary>
    Rest,
}

/// <summary>Told of what each frame takes from outside the game: its time step and its input.</summary>
public interface IFrameObserver
{
    /// <summary>Before the frame's clock moves, with the wall time the host gave it.</summary>
    void FrameStarting(float realSeconds);

    /// <summary>Each input event, in order, as the frame applies it.</summary>
    void InputApplied(InputEvent e);

    /// <summary>After the frame, objects removed and a scene load done.</summary>
    void FrameEnded();
}

/// <summary>Something advanced once a frame in the animation phase (animators and the like).</summary>
public interface IFrameAnimated
{
    void Advance(float scaledDelta, float unscaledDelta);
}
