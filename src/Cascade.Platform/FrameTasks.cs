using System.Collections;

namespace Cascade.Platform;

/// <summary>Wait for this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for this many seconds of wall time, also while the time scale is 0.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();

    private WaitForFixedStep()
    {
    }
}

/// <summary>Wait for the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}

/// <summary>Wait until a condition holds; checked once a frame with the frame waits.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// What a task yields: <c>null</c> waits one frame; <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/>, <see cref="WaitForFixedStep"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>; another <see cref="IEnumerator"/> runs inside this task until it ends;
/// a <see cref="TaskHandle"/> waits until that task ends.
/// </summary>
internal enum WaitKind
{
    None,
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Until,
    Task,
}

/// <summary>A running frame task.</summary>
public sealed class FrameTask
{
    private readonly Engine engine;
    private readonly Behaviour owner;
    // The innermost routine, and the ones waiting for it (made only when a routine nests another).
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    private WaitKind wait;
    private long waitFrame;
    private long waitFixedStep;
    private double resumeAt;
    private Func<bool>? until;
    private FrameTask? awaited;
    private bool running;

    internal FrameTask(Engine engine, Behaviour owner, IEnumerator routine)
    {
        this.engine = engine;
        this.owner = owner;
        top = routine;
    }

    public bool IsDone { get; private set; }

    public Behaviour Owner => owner;

    // Every change of wait is counted by the engine, so a phase no task waits for is skipped.
    private WaitKind Wait
    {
        get => wait;
        set
        {
            engine.CountWait(wait, value);
            wait = value;
        }
    }

    internal bool IsReady(WaitKind phase, long frame, double now, double unscaledNow)
    {
        switch (wait)
        {
            case WaitKind.FixedStep:
                // Not the same step it started waiting in.
                return phase == WaitKind.FixedStep && engine.Clock.FixedStepCount > waitFixedStep;
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame && frame >= waitFrame;
            case WaitKind.Frame:
                return phase == WaitKind.Frame && frame > waitFrame;
            case WaitKind.Seconds:
                return phase == WaitKind.Frame && frame > waitFrame && now >= resumeAt;
            case WaitKind.RealSeconds:
                return phase == WaitKind.Frame && frame > waitFrame && unscaledNow >= resumeAt;
            case WaitKind.Until:
                return phase == WaitKind.Frame && frame > waitFrame && until!();
            case WaitKind.Task:
                return phase == WaitKind.Frame && frame > waitFrame && awaited!.IsDone;
            default:
                return false;
        }
    }

    internal void Resume()
    {
        if (IsDone || running)
        {
            return;
        }

        running = true;
        try
        {
            Step();
        }
        catch
        {
            Finish();
            throw;
        }
        finally
        {
            running = false;
            if (IsDone)
            {
                DisposeRoutines();
            }
        }
    }

    private void Step()
    {
        var clock = engine.Clock;
        while (!IsDone)
        {
            var routine = top!;
            if (!routine.MoveNext())
            {
                // The routine may have hidden its own object on its way out, which stopped this task.
                if (IsDone)
                {
                    return;
                }

                if (outer is not { Count: > 0 })
                {
                    top = null;
                    Finish();
                    return;
                }

                top = outer.Pop();
                continue;
            }

            // A task stopped from inside its own step ends here.
            if (IsDone)
            {
                return;
            }

            waitFrame = clock.FrameCount;
            switch (routine.Current)
            {
                case null:
                    Wait = WaitKind.Frame;
                    return;
                case WaitForSeconds s:
                    Wait = WaitKind.Seconds;
                    resumeAt = clock.TimePrecise + s.Seconds;
                    return;
                case WaitForRealSeconds r:
                    Wait = WaitKind.RealSeconds;
                    resumeAt = clock.UnscaledTimePrecise + r.Seconds;
                    return;
                case WaitForFixedStep:
                    Wait = WaitKind.FixedStep;
                    waitFixedStep = clock.FixedStepCount;
                    return;
                case WaitForEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    Wait = WaitKind.Until;
                    until = u.Condition;
                    return;
                case IEnumerator nested:
                    (outer ??= new(2)).Push(routine);
                    top = nested;
                    continue;
                case TaskHandle handle:
                    if (handle.IsDone)
                    {
                        continue;
                    }

                    Wait = WaitKind.Task;
                    awaited = handle.Task;
                    return;
                default:
                    Wait = WaitKind.Frame;
                    return;
            }
        }
    }

    internal void Stop()
    {
        if (!IsDone)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsDone = true;
        Wait = WaitKind.None;
        until = null;
        awaited = null;
        owner.ForgetTask(this);
        engine.MarkTaskDone();

        // A routine still running its step is disposed when that step returns.
        if (!running)
        {
            DisposeRoutines();
        }
    }

    // Ends the routines left on the stack, innermost first, so their finally blocks run
    // however the task ended: stopped, its object hidden, or a fault.
    private void DisposeRoutines()
    {
        if (top != null)
        {
            (top as IDisposable)?.Dispose();
            top = null;
        }

        while (outer is { Count: > 0 })
        {
            (outer.Pop() as IDisposable)?.Dispose();
        }
    }
}

/// <summary>Refers to a started task: to stop it or to wait for it.</summary>
public readonly struct TaskHandle
{
    internal TaskHandle(FrameTask task) => Task = task;

    internal FrameTask? Task { get; }

    public bool IsDone => Task?.IsDone ?? true;

    public void Stop() => Task?.Stop();
}
