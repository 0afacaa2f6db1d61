namespace Cascade.Desktop.Synth;

/// <summary>
/// The game's own mixer: the effects and the tune, 16-bit mono clips made at the device's rate, added
/// into the stereo buffer raylib hands its audio thread. The game's thread only queues what it wants
/// (nothing there waits on the audio thread's lock), and a clip is kept once, at two bytes a sample.
/// </summary>
internal sealed class SoundMixer
{
    /// <summary>Voices sounding at once; a quick repeat of one effect takes at most <see cref="PerClip"/> of them.</summary>
    public const int Voices = 24;

    public const int PerClip = 4;

    // Raylib mixes a centred sound at this level in each ear; the same here keeps the game as loud as it was.
    private const float centred = 0.6875f;
    private const float fromShort = centred / 32768f;

    // Commands in flight from the game's thread; a frame queues a handful.
    private const int queueLength = 64;

    // Left to the tune and the pause when the audio thread falls behind: a lost effect goes unheard, a lost stop doesn't.
    private const int keptForControl = 16;

    private readonly Command[] queue = new Command[queueLength];
    private readonly Voice[] voices = new Voice[Voices];

    // The queue's ends: the game's thread moves the head, the audio thread the tail.
    private int head;
    private int tail;

    // The audio thread's own state, changed only by the commands it takes from the queue.
    private short[]? tune;
    private int tunePosition;
    private float tuneGain;
    private bool tuneLoops;
    private int tuneSerial;
    private bool paused;
    private long voiceAge;

    // Told back to the game's thread: the last tune that played to its end.
    private int endedSerial;

    private int playedSerial;

    private enum Kind : byte
    {
        Effect,
        Tune,
        StopTune,
        TuneGain,
        Pause,
        Resume,
    }

    private struct Command
    {
        public Kind Kind;
        public short[]? Clip;
        public float Gain;
        public float Pitch;
        public bool Loops;
        public int Serial;
    }

    private struct Voice
    {
        public short[]? Clip;
        public double Position;
        public double Step;
        public float Gain;
        public long Age;
    }

    /// <summary>On the game's thread: whether the tune last started has played to its end (one that loops never does).</summary>
    public bool TuneEnded => playedSerial != 0 && Volatile.Read(ref endedSerial) == playedSerial;

    /// <summary>Volume 0…1; pitch 1 as made, 2 an octave up (0.25…4).</summary>
    public void PlayEffect(short[] clip, float volume, float pitch) =>
        Send(new Command { Kind = Kind.Effect, Clip = clip, Gain = Level(volume), Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f });

    public void PlayTune(short[] clip, float volume, bool loops)
    {
        playedSerial = playedSerial == int.MaxValue ? 1 : playedSerial + 1;
        Send(new Command { Kind = Kind.Tune, Clip = clip, Gain = Level(volume), Loops = loops, Serial = playedSerial });
    }

    public void StopTune()
    {
        playedSerial = 0;
        Send(new Command { Kind = Kind.StopTune });
    }

    public void SetTuneVolume(float volume) => Send(new Command { Kind = Kind.TuneGain, Gain = Level(volume) });

    /// <summary>Paused, nothing sounds, and everything picks up where it was when resumed.</summary>
    public void SetPaused(bool pause) => Send(new Command { Kind = pause ? Kind.Pause : Kind.Resume });

    /// <summary>On the audio thread: adds every sounding voice and the tune into interleaved stereo <paramref name="stereo"/>.</summary>
    public void Mix(Span<float> stereo)
    {
        TakeCommands();
        if (paused)
        {
            return;
        }

        var frames = stereo.Length / 2;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].Clip is not null)
            {
                MixVoice(ref voices[v], stereo, frames);
            }
        }

        if (tune is not null)
        {
            MixTune(stereo, frames);
        }
    }

    // Whatever the caller computed, the audio thread is handed a number it can mix.
    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private void Send(in Command command)
    {
        var at = head;
        var next = (at + 1) % queueLength;
        var taken = Volatile.Read(ref tail);
        var queued = (at - taken + queueLength) % queueLength;
        if (next == taken || (command.Kind == Kind.Effect && queued >= queueLength - keptForControl))
        {
            // The audio thread is not taking them (a stalled device): a sound less, never a wait.
            return;
        }

        queue[at] = command;
        Volatile.Write(ref head, next);
    }

    private void TakeCommands()
    {
        var at = tail;
        var end = Volatile.Read(ref head);
        while (at != end)
        {
            ref var command = ref queue[at];
            Apply(command);
            command.Clip = null;
            at = (at + 1) % queueLength;
        }

        Volatile.Write(ref tail, at);
    }

    private void Apply(in Command command)
    {
        switch (command.Kind)
        {
            case Kind.Effect when command.Clip is { Length: > 0 } clip:
                ref var voice = ref voices[FreeVoice(clip)];
                voice = new Voice { Clip = clip, Step = command.Pitch, Gain = command.Gain * fromShort, Age = ++voiceAge };
                break;
            case Kind.Tune:
                tune = command.Clip is { Length: > 0 } ? command.Clip : null;
                tunePosition = 0;
                tuneGain = command.Gain * fromShort;
                tuneLoops = command.Loops;
                tuneSerial = command.Serial;
                if (tune is null)
                {
                    Volatile.Write(ref endedSerial, tuneSerial);
                }

                break;
            case Kind.StopTune:
                tune = null;
                break;
            case Kind.TuneGain:
                tuneGain = command.Gain * fromShort;
                break;
            case Kind.Pause:
                paused = true;
                break;
            case Kind.Resume:
                paused = false;
                break;
        }
    }

    /// <summary>The oldest voice of this clip once it has <see cref="PerClip"/>; else a silent one; else the oldest of all.</summary>
    private int FreeVoice(short[] clip)
    {
        int same = 0, oldestSame = -1, free = -1, oldest = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Clip is null)
            {
                free = free < 0 ? v : free;
                continue;
            }

            if (ReferenceEquals(voice.Clip, clip))
            {
                same++;
                oldestSame = oldestSame < 0 || voice.Age < voices[oldestSame].Age ? v : oldestSame;
            }

            // Used only when every voice sounds, so every age compared is a live one.
            oldest = voice.Age < voices[oldest].Age ? v : oldest;
        }

        return same >= PerClip ? oldestSame : free >= 0 ? free : oldest;
    }

    private static void MixVoice(ref Voice voice, Span<float> stereo, int frames)
    {
        var clip = voice.Clip!;
        var position = voice.Position;
        var step = voice.Step;
        var gain = voice.Gain;
        var last = clip.Length - 1;
        for (var f = 0; f < frames; f++)
        {
            var at = (int)position;
            if (at > last)
            {
                voice.Clip = null;
                return;
            }

            // Between two samples at a pitch other than 1; the clips end in silence, so the edge needs no care.
            var fraction = (float)(position - at);
            var sample = at < last ? clip[at] + ((clip[at + 1] - clip[at]) * fraction) : clip[at];
            var s = sample * gain;
            stereo[2 * f] += s;
            stereo[(2 * f) + 1] += s;
            position += step;
        }

        voice.Position = position;
    }

    private void MixTune(Span<float> stereo, int frames)
    {
        var clip = tune!;
        var gain = tuneGain;
        for (var f = 0; f < frames; f++)
        {
            if (tunePosition >= clip.Length)
            {
                if (!tuneLoops)
                {
                    tune = null;
                    Volatile.Write(ref endedSerial, tuneSerial);
                    return;
                }

                // One pass of a loop comes round again without a seam.
                tunePosition = 0;
            }

            var s = clip[tunePosition++] * gain;
            stereo[2 * f] += s;
            stereo[(2 * f) + 1] += s;
        }
    }
}
