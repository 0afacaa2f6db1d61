using System.Numerics;

namespace Cascade.Platform;

/// <summary>
/// Runs the tweens of one engine; advanced in the animation phase of the frame, after the
/// animators, so a tween wins over a clip writing the same property. Finished tweens go back to a
/// pool: a steady game allocates no tweens.
/// </summary>
public sealed partial class TweenRunner
{
    private readonly List<TweenCore> running = new();
    private readonly Stack<TweenCore> pool = new();
    private bool hasDead;
    private bool advancing;

    internal TweenRunner()
    {
    }

    /// <summary>Where a tween callback's exception goes; without one it is thrown on.</summary>
    internal FaultPolicy? Faults { get; set; }

    /// <summary>Tweens waiting or running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TweenCore Start(TweenKind kind, SceneObject? target, Vector3 to, float seconds, Ease ease)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        t.Begin(kind, target, to, seconds, ease);
        running.Add(t);
        return t;
    }

    /// <summary>Stops every tween on (or linked to) <paramref name="target"/>; with <paramref name="complete"/> each lands on its end and completes.</summary>
    public void Kill(SceneObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);

        // Completing may start tweens; those are left alone.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.Alive && t.Link == target)
            {
                t.Kill(complete);
            }
        }
    }

    internal void MarkDead() => hasDead = true;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        // Tweens started by a completion join on the next frame.
        advancing = true;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var t = running[i];
                if (t.Alive)
                {
                    try
                    {
                        t.Step(t.Unscaled ? unscaledDelta : scaledDelta);
                    }
                    catch (Exception e) when (Faults != null && Faults.Catch(e, "tween"))
                    {
                        // A tween whose callback threw is over.
                        t.Kill(false);
                    }
                }
            }
        }
        finally
        {
            advancing = false;
        }

        if (hasDead)
        {
            Compact();
        }
    }

    internal void KillAll()
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Kill(false);
        }

        if (!advancing)
        {
            Compact();
        }
    }

    private void Compact()
    {
        // In place and in order: of two tweens on one property the later must keep winning.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Alive)
            {
                running[kept++] = t;
            }
            else
            {
                t.Release();
                pool.Push(t);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
        hasDead = false;
    }
}

internal enum TweenKind
{
    Move,
    MoveLocal,
    Scale,
    Punch,
    Value,
}

/// <summary>The state of one tween; reused from the runner's pool.</summary>
internal sealed class TweenCore(TweenRunner runner)
{
    private TweenKind kind;
    private SceneObject? target;
    private Vector3 from;
    private Vector3 to;
    private float fromValue;
    private float toValue;
    private float duration;
    private float delayLeft;
    private float elapsed;
    private Ease ease;
    private bool started;
    private int vibrato;
    private float elasticity;
    private Action? onComplete;
    private Action<float>? onUpdate;

    /// <summary>Changes each time the core goes back to the pool, so old handles stop working.</summary>
    public int Version { get; private set; }

    public bool Alive { get; private set; }

    public bool Unscaled { get; set; }

    /// <summary>The object whose destruction stops the tween and whose <c>Tween.Kill</c> kills it.</summary>
    public SceneObject? Link { get; set; }

    public TweenKind Kind => kind;

    public TweenHandle Handle => new(this, Version);

    public void Begin(TweenKind kind, SceneObject? target, Vector3 to, float seconds, Ease ease)
    {
        this.kind = kind;
        this.target = target;
        Link = target;
        this.to = to;
        duration = seconds > 0f ? seconds : 0f;
        this.ease = ease;
        Alive = true;
    }

    public void SetValue(float from, float to, Action<float> onUpdate)
    {
        fromValue = from;
        toValue = to;
        this.onUpdate = onUpdate;
    }

    public void SetPunch(int vibrato, float elasticity)
    {
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public void SetDelay(float seconds) => delayLeft = seconds > 0f ? seconds : 0f;

    public void SetEase(Ease value) => ease = value;

    public void SetOnComplete(Action? action) => onComplete = action;

    public void Step(float delta)
    {
        if (Link is { IsDestroyed: true })
        {
            Die();
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            if (delayLeft > 0f)
            {
                return;
            }

            // The rest of the frame counts towards the tween.
            delta = -delayLeft;
            delayLeft = 0f;
        }

        if (!started)
        {
            CaptureStart();
        }

        elapsed += delta;
        if (elapsed >= duration)
        {
            Complete();
        }
        else
        {
            Write(elapsed / duration);
        }
    }

    public void Kill(bool complete)
    {
        if (!Alive)
        {
            return;
        }

        if (complete && Link is not { IsDestroyed: true })
        {
            if (!started)
            {
                CaptureStart();
            }

            Complete();
        }
        else
        {
            Die();
        }
    }

    private void Complete()
    {
        // Dead before the callback: it may kill or start tweens, or ask whether this one is active.
        Die();
        WriteEnd();
        onComplete?.Invoke();
    }

    private void Die()
    {
        Alive = false;
        runner.MarkDead();
    }

    public void Release()
    {
        Version++;
        target = null;
        Link = null;
        onComplete = null;
        onUpdate = null;
        started = false;
        elapsed = 0f;
        delayLeft = 0f;
        Unscaled = false;
    }

    private void CaptureStart()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Move:
                from = target!.Position;
                break;
            case TweenKind.MoveLocal:
                from = target!.LocalPosition;
                break;
            case TweenKind.Scale:
            case TweenKind.Punch:
                from = target!.LocalScale;
                break;
        }
    }

    private void Write(float progress)
    {
        if (kind == TweenKind.Punch)
        {
            target!.LocalScale = from + to * PunchWave(progress);
            return;
        }

        var e = Easing.Evaluate(ease, progress);
        switch (kind)
        {
            case TweenKind.Move:
                target!.Position = from + (to - from) * e;
                break;
            case TweenKind.MoveLocal:
                target!.LocalPosition = from + (to - from) * e;
                break;
            case TweenKind.Scale:
                target!.LocalScale = from + (to - from) * e;
                break;
            case TweenKind.Value:
                onUpdate!(fromValue + (toValue - fromValue) * e);
                break;
        }
    }

    private void WriteEnd()
    {
        switch (kind)
        {
            case TweenKind.Move:
                target!.Position = to;
                break;
            case TweenKind.MoveLocal:
                target!.LocalPosition = to;
                break;
            case TweenKind.Scale:
                target!.LocalScale = to;
                break;
            case TweenKind.Punch:
                target!.LocalScale = from;
                break;
            case TweenKind.Value:
                onUpdate!(toValue);
                break;
        }
    }

    /// <summary>A swing that dies away: <c>vibrato</c> half-swings, the backward ones cut by the elasticity.</summary>
    private float PunchWave(float progress)
    {
        var s = MathF.Sin(progress * vibrato * MathF.PI) * (1f - progress);
        return s < 0f ? s * elasticity : s;
    }
}

/// <summary>
/// A tween started by <see cref="Tween"/>. Settings made in the frame it starts apply before its
/// first step; a handle of a finished tween does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenCore? core;
    private readonly int version;

    internal TweenHandle(TweenCore core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive => core != null && core.Version == version && core.Alive;

    /// <summary>Seconds before the tween starts; its start value is read when it starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive)
        {
            core!.SetDelay(seconds);
        }

        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            core!.SetEase(ease);
        }

        return this;
    }

    /// <summary>Runs on wall time, also while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            core!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Called once, after the end value is written; not when killed or when the object is destroyed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsActive)
        {
            core!.SetOnComplete(action);
        }

        return this;
    }

    /// <summary>Ties a value tween to an object: it stops when the object is destroyed and dies with <see cref="Tween.Kill"/>.</summary>
    public TweenHandle LinkTo(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsActive)
        {
            if (core!.Kind != TweenKind.Value)
            {
                throw new InvalidOperationException("Only a value tween can be linked; the others follow their object.");
            }

            core.Link = target;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first lands on its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            core!.Kill(complete);
        }
    }
}

/// <summary>Starts tweens on the engine of the object (or of this thread, for value tweens).</summary>
public static class Tween
{
    /// <summary>Moves the object's world position.</summary>
    public static TweenHandle Move(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad) =>
        Start(TweenKind.Move, target, to, seconds, ease)?.Handle ?? default;

    public static TweenHandle MoveLocal(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad) =>
        Start(TweenKind.MoveLocal, target, to, seconds, ease)?.Handle ?? default;

    /// <summary>Changes the object's local scale.</summary>
    public static TweenHandle Scale(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad) =>
        Start(TweenKind.Scale, target, to, seconds, ease)?.Handle ?? default;

    /// <summary>
    /// Shakes the local scale around its value at the start, out to <paramref name="amount"/> and
    /// dying away, and ends exactly on the start value. <paramref name="elasticity"/> 0 swings only
    /// outwards, 1 as far back as out.
    /// </summary>
    public static TweenHandle Punch(SceneObject target, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f)
    {
        var t = Start(TweenKind.Punch, target, amount, seconds, Ease.Linear);
        t?.SetPunch(vibrato, elasticity);
        return t?.Handle ?? default;
    }

    /// <summary>Calls <paramref name="onUpdate"/> each frame with a value going from <paramref name="from"/> to <paramref name="to"/>, last with <paramref name="to"/> itself.</summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Engine.Current.Tweens.Start(TweenKind.Value, null, Vector3.Zero, seconds, ease);
        t.SetValue(from, to, onUpdate);
        return t.Handle;
    }

    /// <summary>Stops every tween of the object; with <paramref name="complete"/> each lands on its end value and completes.</summary>
    public static void Kill(SceneObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Engine.Tweens.Kill(target, complete);
    }

    private static TweenCore? Start(TweenKind kind, SceneObject target, Vector3 to, float seconds, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            // Nothing to move; an inert handle keeps the caller's chain working.
            return null;
        }

        return target.Engine.Tweens.Start(kind, target, to, seconds, ease);
    }
}
