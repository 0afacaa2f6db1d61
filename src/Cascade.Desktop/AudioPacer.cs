using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Keeps the audio thread to the clock. A sound device with no clock of its own (ALSA's null device)
/// takes every buffer at once, so the mixer runs flat out on a core. Raylib calls this on its audio
/// thread with every mixed buffer; when the sound handed over is far ahead of the wall clock, it
/// naps, but only while the game's thread is away (asleep between frames, waiting for its turn to
/// show one): it holds the lock the game's sound calls wait for. Real hardware takes buffers at its
/// own pace and never gets that far ahead.
/// </summary>
internal static class AudioPacer
{
    // A device's own buffers hold tens of milliseconds; more than this ahead, nobody is listening in real time.
    private const double aheadLimit = 0.25;

    // The mixer's lock is held here, and the game's thread takes it to feed the music and start sounds:
    // a nap ends before the game's thread is due back (with room for the sleep running late).
    private const double napMargin = 0.002;

    private static long startedAt;

    // When the game's thread next wants the mixer; 0 while it may want it at any moment.
    private static long gameBackAt;
    private static long frames;
    private static int rate;
    private static bool attached;

    /// <summary>Starts pacing the device's mixed sound; the rate is the frames it plays a second.</summary>
    public static unsafe void Attach(int framesPerSecond)
    {
        if (attached)
        {
            return;
        }

        rate = framesPerSecond;
        frames = 0;
        startedAt = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&Mixed);
        attached = true;
    }

    /// <summary>The game's thread will not touch the sound until <paramref name="timestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public static void Away(long timestamp) => Volatile.Write(ref gameBackAt, timestamp);

    /// <summary>The game's thread may touch the sound at any moment: no more naps.</summary>
    public static void Back() => Volatile.Write(ref gameBackAt, 0);

    public static unsafe void Detach()
    {
        if (attached)
        {
            Raylib.DetachAudioMixedProcessor(&Mixed);
            attached = false;
        }
    }

    /// <summary>On raylib's audio thread, with the device's lock held: no allocation, only a sleep when far ahead.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Mixed(void* buffer, uint count)
    {
        frames += count;
        var played = frames / (double)rate;
        var elapsed = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        var ahead = played - elapsed;
        if (ahead > aheadLimit)
        {
            // A nap past the game's return would hold its thread up on the lock.
            var room = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), Volatile.Read(ref gameBackAt)).TotalSeconds - napMargin;
            // As long as the sound just mixed plays, so the mixer keeps to the clock and no further ahead.
            var nap = Math.Min(Math.Min(ahead - aheadLimit, count / (double)rate), room);
            if (nap >= 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(nap));
            }
        }
        else if (ahead < -1)
        {
            // The device fell behind (a stall, a suspend): count from now, not from the start.
            frames = 0;
            startedAt = Stopwatch.GetTimestamp();
        }
    }
}
