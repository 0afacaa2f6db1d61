using Cascade.Platform;

namespace Cascade.Fuzz;

/// <summary>How long the frames of an attempt last.</summary>
public enum Pacing
{
    /// <summary>Every frame 1/60 s, as the tests and the lab step them.</summary>
    Even,

    /// <summary>As the window steps them: runs near 1/60 s while things move, runs of its 50 ms idle tick.</summary>
    Window,

    /// <summary>The window's pace with now and then a stall, longer than the engine's longest frame.</summary>
    Stalls,
}

/// <summary>
/// The wall time of each frame of an attempt. A frame of game time 0.1 s or more ends a short wait
/// in one step, which a steady 1/60 s never does; a hurried finale gets there at the idle tick.
/// </summary>
internal sealed class FrameSteps(int seed, Pacing pacing)
{
    public const float Even = 1f / 60;

    private const float IdleTick = 0.08f;

    // Apart from the host's and the hands' seeds, so the frames do not echo their draws.
    private readonly Random random = new(unchecked((seed * 7919) + 3));
    private float runSeconds = Even;
    private int runLeft;

    public Pacing Pacing => pacing;

    /// <summary>The pacing an attempt of this seed gets.</summary>
    public static Pacing PacingOf(int seed)
    {
        var mixed = unchecked((uint)seed * 0x85EBCA6Bu) >> 20;
        return (Pacing)(mixed % (uint)Enum.GetValues<Pacing>().Length);
    }

    /// <summary>The next frame's wall time.</summary>
    public float Next()
    {
        if (pacing == Pacing.Even)
        {
            return Even;
        }

        if (pacing == Pacing.Stalls && random.Next(300) == 0)
        {
            return 0.1f + ((float)random.NextDouble() * 0.3f);
        }

        if (--runLeft <= 0)
        {
            runLeft = random.Next(1, 120);
            runSeconds = random.Next(3) == 0 ? IdleTick : Even;
        }

        // A real clock never ticks exactly.
        return runSeconds * (0.85f + ((float)random.NextDouble() * 0.3f));
    }

    /// <summary>The game time a frame of <paramref name="seconds"/> brings, unscaled.</summary>
    public static float GameSeconds(float seconds) => Math.Min(seconds, GameClock.MaxFrameDelta);
}
