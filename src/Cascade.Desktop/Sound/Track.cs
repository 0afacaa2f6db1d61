namespace Cascade.Desktop.Synth;

/// <summary>One pitched note: a few harmonics with an optional glide, vibrato and a plucked or held envelope.</summary>
internal sealed record Voice
{
    public float Frequency { get; init; } = 440f;

    /// <summary>Where the pitch glides to by the end of the note; 0 keeps it steady.</summary>
    public float EndFrequency { get; init; }

    public float Seconds { get; init; } = 0.2f;

    public float Level { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.004f;

    /// <summary>Exponential fall per second after the attack; 0 holds the note.</summary>
    public float Decay { get; init; }

    /// <summary>Amplitudes of the 1st, 2nd, 3rd… harmonics.</summary>
    public float[] Harmonics { get; init; } = [1f];

    /// <summary>Extra partials at 2.76 and 5.4 times the pitch that fade faster: a struck bar or bell.</summary>
    public float Bell { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 5.5f;
}

internal enum NoiseColour
{
    Low,
    Band,
    High,
}

/// <summary>A burst of filtered noise whose filter can sweep from one frequency to another.</summary>
internal sealed record Hiss
{
    public float Seconds { get; init; } = 0.1f;

    public float Level { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.002f;

    public float Decay { get; init; }

    public NoiseColour Colour { get; init; } = NoiseColour.Band;

    public float From { get; init; } = 1000f;

    /// <summary>Where the filter ends; 0 keeps it at <see cref="From"/>.</summary>
    public float To { get; init; }

    /// <summary>Damping of the filter: small is narrow and whistly, 1.4 is broad.</summary>
    public float Damping { get; init; } = 1f;

    /// <summary>How much the loudness flickers, 0…1: a fuse's crackle.</summary>
    public float Crackle { get; init; }
}

/// <summary>A mono mix being written: notes and noises are added at times, then finished into clean samples.</summary>
internal sealed class Track
{
    /// <summary>The rate sounds are made at until the sound device says its own.</summary>
    public const int DefaultRate = 44100;

    /// <summary>
    /// Samples a second. Set to the sound device's rate before any sound is made, so nothing is resampled
    /// while it plays; set once, on the game's thread, before the worker that makes the sounds starts.
    /// </summary>
    public static int Rate { get; private set; } = DefaultRate;

    public static void UseRate(int samplesPerSecond) => Rate = Math.Clamp(samplesPerSecond, 8000, 192000);

    private static readonly float[] bellRatios = [2.76f, 5.4f];
    private readonly float[] samples;
    private uint noise;

    /// <summary>A silent track; the seed makes its noise the same every time.</summary>
    public Track(float seconds, uint seed = 1) : this(SamplesIn(seconds), seed)
    {
    }

    public Track(int length, uint seed = 1)
    {
        samples = new float[length];
        noise = seed == 0 ? 1u : seed;
    }

    public static int SamplesIn(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public Track Add(float at, Voice v) => AddAt(SamplesIn(at), v);

    public Track AddAt(int start, Voice v)
    {
        var n = Math.Min(SamplesIn(v.Seconds), samples.Length - start);
        if (n <= 0)
        {
            return this;
        }

        // Glide and decay are steady ratios per sample, so the loop needs no exp of its own.
        var attack = Math.Max(1f, v.Attack * Rate);
        var release = MathF.Min(attack * 2f + 64f, SamplesIn(v.Seconds) / 2f);
        var glideStep = v.EndFrequency > 0f ? Math.Pow(v.EndFrequency / v.Frequency, 1.0 / SamplesIn(v.Seconds)) : 1.0;
        var decayStep = MathF.Exp(-v.Decay / Rate);
        var frequency = (double)v.Frequency;
        var decay = 1f;
        var vibratoPhase = 0.0;
        var phases = new double[v.Harmonics.Length];
        var bellPhases = new double[bellRatios.Length];
        var bellFades = new float[bellRatios.Length];
        var bellSteps = new float[bellRatios.Length];
        for (var b = 0; b < bellRatios.Length; b++)
        {
            bellFades[b] = v.Bell / (b + 1);
            bellSteps[b] = MathF.Exp(-9f * (b + 1) / Rate);
        }

        var semitone = MathF.Log(2f) / 12f;
        var turn = 2.0 * Math.PI / Rate;
        var harmonics = v.Harmonics;
        var length = SamplesIn(v.Seconds);
        var toAttack = 1f / attack;
        var toRelease = 1f / release;
        for (var i = 0; i < n; i++)
        {
            var f = frequency;
            if (v.Vibrato > 0f)
            {
                // The vibrato creeps in so short notes stay clean.
                var depth = v.Vibrato * MathF.Min(1f, i / (0.15f * Rate));
                f *= 1f + depth * semitone * Sin(vibratoPhase);
                vibratoPhase = Wrap(vibratoPhase + turn * v.VibratoRate);
            }

            var envelope = decay;
            if (i < attack)
            {
                envelope *= i * toAttack;
            }

            if (length - i < release)
            {
                envelope *= (length - i) * toRelease;
            }

            var value = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                if (harmonics[h] != 0f && f * (h + 1) < Rate * 0.45)
                {
                    value += harmonics[h] * Sin(phases[h]);
                }

                phases[h] = Wrap(phases[h] + turn * f * (h + 1));
            }

            if (v.Bell > 0f)
            {
                for (var b = 0; b < bellRatios.Length; b++)
                {
                    if (f * bellRatios[b] < Rate * 0.45)
                    {
                        value += bellFades[b] * Sin(bellPhases[b]);
                    }

                    bellFades[b] *= bellSteps[b];
                    bellPhases[b] = Wrap(bellPhases[b] + turn * f * bellRatios[b]);
                }
            }

            samples[start + i] += v.Level * envelope * value;
            frequency *= glideStep;
            decay *= decayStep;
        }

        return this;
    }

    public Track Add(float at, Hiss h) => AddAt(SamplesIn(at), h);

    public Track AddAt(int start, Hiss h)
    {
        var n = SamplesIn(h.Seconds);
        var attack = Math.Max(1f, h.Attack * Rate);
        var to = h.To > 0f ? h.To : h.From;
        float low = 0f, band = 0f;
        var crackle = 1f;
        for (var i = 0; i < n && start + i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var cutoff = h.From * MathF.Pow(to / h.From, i / (float)n);
            // The state-variable filter stays stable below about a sixth of the sample rate.
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, 7000f) / Rate);
            var input = NextNoise();
            var high = input - low - h.Damping * band;
            band += f * high;
            low += f * band;
            var value = h.Colour switch
            {
                NoiseColour.Low => low,
                NoiseColour.High => high,
                _ => band,
            };

            if (h.Crackle > 0f && i % 220 == 0)
            {
                crackle = 1f - h.Crackle * (0.5f + 0.5f * NextNoise());
            }

            samples[start + i] += h.Level * crackle * Envelope(i, n, attack, h.Decay, t) * value;
        }

        return this;
    }

    /// <summary>A feedback echo: the room around chimes and the tunes.</summary>
    public Track Echo(float delaySeconds, float feedback, float wet)
    {
        var d = SamplesIn(delaySeconds);
        var echo = new float[samples.Length];
        for (var i = d; i < samples.Length; i++)
        {
            echo[i] = (samples[i - d] + echo[i - d]) * feedback;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += wet * echo[i];
        }

        return this;
    }

    /// <summary>Mixes another track in from the given sample on.</summary>
    public Track Mix(Track other, float gain = 1f, int at = 0)
    {
        for (var i = 0; i < other.samples.Length && at + i < samples.Length; i++)
        {
            samples[at + i] += gain * other.samples[i];
        }

        return this;
    }

    /// <summary>The effect, scaled to the peak asked for, with short fades so neither end clicks.</summary>
    public float[] Finish(float peak)
    {
        var result = (float[])samples.Clone();
        Fade(result, SamplesIn(0.002f), SamplesIn(0.012f));
        Normalise(result, peak);
        return result;
    }

    /// <summary>
    /// A loop of the given length: whatever rings past the end is folded onto the start, as it would
    /// sound when the loop comes round again, so the seam can't be heard.
    /// </summary>
    public float[] FinishLoop(int loopLength, float peak)
    {
        var result = new float[loopLength];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i % loopLength] += samples[i];
        }

        Normalise(result, peak);
        return result;
    }

    /// <summary>
    /// Sine of a phase in 0…2π from a short polynomial: thousands of notes are made at start-up and the
    /// error, a few millionths, is far below what 16 bits can hold.
    /// </summary>
    private static float Sin(double phase)
    {
        var x = (float)phase;
        // Fold onto −π/2…π/2, where the series converges quickly.
        if (x > MathF.PI * 1.5f)
        {
            x -= 2f * MathF.PI;
        }
        else if (x > MathF.PI * 0.5f)
        {
            x = MathF.PI - x;
        }

        var x2 = x * x;
        return x * (1f + x2 * (-1f / 6f + x2 * (1f / 120f + x2 * (-1f / 5040f + x2 * (1f / 362880f)))));
    }

    // A harmonic above the limit is skipped but keeps turning, and may step more than a whole turn.
    private static double Wrap(double phase) => phase >= 2.0 * Math.PI ? phase - 2.0 * Math.PI * Math.Floor(phase / (2.0 * Math.PI)) : phase;

    private static float Envelope(int i, int n, float attack, float decay, float t)
    {
        var e = MathF.Min(1f, i / attack) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
        // Every note ends on a short fade, never a cut.
        return e * MathF.Min(1f, (n - i) / MathF.Min(attack * 2f + 64f, n / 2f));
    }

    private static void Fade(float[] s, int fadeIn, int fadeOut)
    {
        for (var i = 0; i < Math.Min(fadeIn, s.Length); i++)
        {
            s[i] *= i / (float)fadeIn;
        }

        for (var i = 0; i < Math.Min(fadeOut, s.Length); i++)
        {
            s[s.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var x in s)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }

    /// <summary>White noise, −1…1, from a xorshift generator.</summary>
    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A number 0…1 from the track's noise stream, for scattering sparkles.</summary>
    public float Random() => (NextNoise() + 1f) * 0.5f;
}
