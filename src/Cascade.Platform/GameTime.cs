namespace Cascade.Platform;

/// <summary>The host's clock: scaled game time, unscaled time and the fixed step.</summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the game sees; a stall must not fire a burst of fixed steps.</summary>
    public const float MaxFrameDelta = 0.1f;

    private double fixedAccumulator;
    private float timeScale = 1f;

    public double TimePrecise { get; private set; }
    public double UnscaledTimePrecise { get; private set; }
    public double FixedTimePrecise { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Wall time of this frame, not clamped: for what runs on real time whatever the frame rate (the life timer).</summary>
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds >= 0f))
        {
            realSeconds = 0f;
        }

        RealDeltaTime = realSeconds;
        UnscaledDeltaTime = Math.Min(realSeconds, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * timeScale;
        UnscaledTimePrecise += UnscaledDeltaTime;
        TimePrecise += DeltaTime;
        fixedAccumulator += DeltaTime;
        FrameCount++;
    }

    internal int TakeFixedSteps()
    {
        // A small tolerance keeps 1/50 s frames from losing a step to rounding.
        var steps = (int)Math.Floor((fixedAccumulator + 1e-9) / FixedStep);
        fixedAccumulator -= steps * (double)FixedStep;
        if (fixedAccumulator < 0)
        {
            fixedAccumulator = 0;
        }

        return steps;
    }

    internal void AdvanceFixed()
    {
        FixedTimePrecise += FixedStep;
        FixedStepCount++;
    }

    public long FixedStepCount { get; private set; }

    /// <summary>Everything the clock holds, so a replay can go on from exactly where a recording began.</summary>
    public ClockState State
    {
        get => new(TimePrecise, UnscaledTimePrecise, FixedTimePrecise, fixedAccumulator, FrameCount, FixedStepCount, timeScale, DeltaTime, UnscaledDeltaTime, RealDeltaTime);
        set
        {
            TimePrecise = value.Time;
            UnscaledTimePrecise = value.UnscaledTime;
            FixedTimePrecise = value.FixedTime;
            fixedAccumulator = value.FixedAccumulator;
            FrameCount = value.FrameCount;
            FixedStepCount = value.FixedStepCount;
            TimeScale = value.TimeScale;
            DeltaTime = value.DeltaTime;
            UnscaledDeltaTime = value.UnscaledDeltaTime;
            RealDeltaTime = value.RealDeltaTime;
        }
    }
}

/// <summary>A copy of a <see cref="GameClock"/>'s values.</summary>
public readonly record struct ClockState(
    double Time,
    double UnscaledTime,
    double FixedTime,
    double FixedAccumulator,
    long FrameCount,
    long FixedStepCount,
    float TimeScale,
    float DeltaTime,
    float UnscaledDeltaTime,
    float RealDeltaTime);

/// <summary>Game time as the rules read it. All values come from the host's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Scaled seconds since the host started; inside a fixed step, the time of that step.</summary>
    public static float Time
    {
        get
        {
            var c = Clock;
            return (float)(c.InFixedStep ? c.FixedTimePrecise : c.TimePrecise);
        }
    }

    /// <summary>Scaled seconds of this frame (0 while the time scale is 0); inside a fixed step, the step's length.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = Clock;
            return c.InFixedStep ? GameClock.FixedStep : c.DeltaTime;
        }
    }

    public static float FixedDeltaTime => GameClock.FixedStep;

    /// <summary>Seconds since the host started, ignoring the time scale.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTimePrecise;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Wall time of this frame, without the stall clamp.</summary>
    public static float RealDeltaTime => Clock.RealDeltaTime;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>1 in play, 0 while paused: every scaled wait and tween stops.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
