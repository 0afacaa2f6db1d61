using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Cascade.Platform;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner
    {
        // The throw is kept out of line, so this getter inlines wherever the frame reads it.
        get => owner ?? NotAttached();
        internal set => owner = value;
    }

    public bool IsAttached => owner != null;

    internal SceneObject? OwnerOrNull => owner;

    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public string Name => Owner.Name;

    public bool IsDestroyed => owner?.IsDestroyed ?? false;

    internal virtual void OnAttached()
    {
    }

    internal virtual void OnDetached()
    {
    }
}

/// <summary>
/// A component with a lifecycle and frame tasks. The order of its calls within a frame is the
/// one written on <see cref="Engine"/>.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private bool awoken;
    private bool onEnableCalled;
    private List<FrameTask>? ownTasks;

    internal bool Started { get; set; }

    /// <summary>Destroyed and taken off the engine's lists; the frame skips it until they drop it.</summary>
    internal bool Unregistered { get; set; }

    /// <summary>A disabled behaviour gets no Update; its tasks keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (value && IsAttached)
            {
                Owner.Engine.MarkStartsDue();
            }

            if (!IsAttached || !Owner.ActiveInHierarchy || !awoken)
            {
                return;
            }

            if (value)
            {
                onEnableCalled = true;
                OnEnable();
            }
            else if (onEnableCalled)
            {
                onEnableCalled = false;
                OnDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && OwnerOrNull is { ActiveInHierarchy: true };

    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }

        Owner.Engine.MarkStartsDue();

        if (!awoken)
        {
            awoken = true;
            Awake();
        }

        if (enabled && !onEnableCalled && Owner.ActiveInHierarchy)
        {
            onEnableCalled = true;
            OnEnable();
        }
    }

    internal void Deactivate()
    {
        StopAllTasks();
        if (onEnableCalled)
        {
            onEnableCalled = false;
            OnDisable();
        }
    }

    internal void Destroyed()
    {
        StopAllTasks();
        if (awoken)
        {
            OnDestroy();
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a frame task: it runs at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAttached || !Owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A task cannot start on \"{(IsAttached ? Owner.Path : GetType().Name)}\" while it is hidden.");
        }

        var task = new FrameTask(Owner.Engine, this, routine);
        (ownTasks ??= new()).Add(task);
        var engine = Owner.Engine;
        engine.AddTask(task);
        // A task that throws on its first step has ended; whoever started it goes on.
        try
        {
            task.Resume();
        }
        catch (Exception e) when (engine.Faults.Catch(e, Engine.Where(this, "task")))
        {
        }

        return new TaskHandle(task);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the object is hidden first.</summary>
    public TaskHandle Invoke(Action action, float seconds) => StartTask(Delayed(action, seconds));

    private static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void StopTask(TaskHandle handle) => handle.Stop();

    public void StopAllTasks()
    {
        if (ownTasks == null)
        {
            return;
        }

        // Stopping a task removes it from this list.
        for (var i = ownTasks.Count - 1; i >= 0; i--)
        {
            if (i < ownTasks.Count)
            {
                ownTasks[i].Stop();
            }
        }

        ownTasks.Clear();
    }

    internal void ForgetTask(FrameTask task) => ownTasks?.Remove(task);

    /// <summary>Tasks of this behaviour that are still running.</summary>
    public int RunningTaskCount => ownTasks?.Count ?? 0;
}
