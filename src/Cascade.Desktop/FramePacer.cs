using System.Diagnostics;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// The window's pace. While the picture changes, frames come at the window's rate and each is drawn.
/// When a frame changed nothing on screen, the loop sleeps instead: it wakes for input, a change of the
/// window, or the idle tick, when the game is stepped again with the time that really went by, so
/// anything the game has due (a hint, a timer label) shows within a tick. Drawing a frame nobody sees
/// change is what costs: on a software renderer a whole window is tens of milliseconds of CPU.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How often the game is stepped while nothing moves; under the engine's longest frame, so no time is lost to its clamp.</summary>
    public static readonly TimeSpan IdleTick = TimeSpan.FromMilliseconds(80);

    // How often events are looked at while asleep, where the loop can't sleep until they come.
    private static readonly TimeSpan eventPoll = TimeSpan.FromMilliseconds(8);

    private long lastStep = Stopwatch.GetTimestamp();

    private long shown;

    /// <summary>When the next frame may be shown: a frame's time after the last was.</summary>
    public long NextShowing(int framesPerSecond) => shown + (long)(Stopwatch.Frequency / (double)framesPerSecond);

    /// <summary>After a frame was shown: sleeps until the next may be, so frames come at most at the window's rate.</summary>
    public void AwaitTurn(int framesPerSecond)
    {
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), NextShowing(framesPerSecond));
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }

        shown = Stopwatch.GetTimestamp();
    }

    /// <summary>Wall time since the last step, in seconds; the next step starts now.</summary>
    public float Step()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(lastStep, now).TotalSeconds;
        lastStep = now;
        return seconds;
    }

    /// <summary>
    /// Sleeps after a frame that drew nothing, polling raylib's events; returns once
    /// <paramref name="pollInput"/> (called after every poll) saw input, <paramref name="woken"/> holds
    /// (the window changed, it should close), or the idle tick is due.
    /// </summary>
    public void Idle(Func<bool> pollInput, Func<bool> woken, bool padPlugged)
    {
        var due = lastStep + (long)(IdleTick.TotalSeconds * Stopwatch.Frequency);
        Wait(due, pollInput, woken, padPlugged);
    }

    private static void Wait(long due, Func<bool> pollInput, Func<bool> woken, bool padPlugged)
    {
        while (true)
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
            if (left > TimeSpan.Zero)
            {
                // Not raylib's WaitTime, which spins for the last part of its wait.
                WindowEvents.Wait(left, eventPoll, padPlugged);
            }

            Raylib.PollInputEvents();
            var input = pollInput();
            if (input || woken() || Stopwatch.GetTimestamp() >= due)
            {
                return;
            }
        }
    }
}
