using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cascade.Desktop.Synth;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Raylib's audio thread, once per buffer the device takes: the game's mixer adds its sounds, and the
/// thread is kept to the clock. A sound device with no clock of its own (ALSA's null device) takes every
/// buffer at once, so the thread would mix flat out on a core; when the sound handed over is far ahead of
/// the wall clock, it naps as long as that buffer plays. The game's thread never waits on raylib's sound
/// lock, which the nap holds: it only queues commands for the mixer. Real hardware takes buffers at its
/// own pace and never gets that far ahead.
/// </summary>
internal static class AudioPacer
{
    // A device's own buffers hold tens of milliseconds; more than this ahead, nobody is listening in real time.
    private const double aheadLimit = 0.25;

    // Raylib mixes in 32-bit floats, two channels a frame, whatever the device plays.
    private const int channels = 2;

    private static SoundMixer? mixer;
    private static long startedAt;
    private static long frames;
    private static int rate;

    // Since the device was opened, for the log: what was mixed against what the clock says.
    private static long attachedAt;
    private static long mixed;

    /// <summary>Starts mixing into the device's sound; the rate is the frames it plays a second.</summary>
    public static unsafe void Attach(SoundMixer soundMixer, int framesPerSecond)
    {
        if (mixer is not null)
        {
            return;
        }

        rate = framesPerSecond;
        frames = 0;
        mixed = 0;
        startedAt = Stopwatch.GetTimestamp();
        attachedAt = startedAt;
        mixer = soundMixer;
        Raylib.AttachAudioMixedProcessor(&Mixed);
    }

    /// <summary>Stops mixing; says how many seconds of sound were mixed and how many went by since <see cref="Attach"/>.</summary>
    public static unsafe (double Mixed, double Elapsed) Detach()
    {
        if (mixer is null)
        {
            return (0, 0);
        }

        Raylib.DetachAudioMixedProcessor(&Mixed);
        mixer = null;
        return (mixed / (double)rate, Stopwatch.GetElapsedTime(attachedAt).TotalSeconds);
    }

    /// <summary>On raylib's audio thread, with the device's lock held: no allocation, only a nap when far ahead.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Mixed(void* buffer, uint count)
    {
        mixer?.Mix(new Span<float>(buffer, (int)count * channels));
        frames += count;
        mixed += count;
        var played = frames / (double)rate;
        var elapsed = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        var ahead = played - elapsed;
        if (ahead > aheadLimit)
        {
            // As long as the sound just mixed plays, so the mixer keeps to the clock and no further ahead.
            var nap = Math.Min(ahead - aheadLimit, count / (double)rate);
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
