namespace Cascade.Desktop;

/// <summary>The game's sounds, made from sine tones as 16-bit mono WAV files in memory.</summary>
internal static class ToneSynth
{
    public const int SampleRate = 44100;

    // A major pentatonic scale: any two of its notes sound fine together.
    private static readonly int[] pentatonic = [0, 2, 4, 7, 9];

    /// <summary>A short blip whose pitch comes from the clip id; "click" is a short tick.</summary>
    public static byte[] Effect(string clipId)
    {
        if (clipId == "click")
        {
            return Wav(Tone(1800f, 0.025f, 0.5f, decay: 160f, harmonic: 0f));
        }

        var hash = 2166136261u;
        foreach (var ch in clipId)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        var step = (int)(hash % 10);
        var semitones = pentatonic[step % 5] + 12 * (step / 5);
        return Wav(Tone(Note(semitones), 0.16f, 0.45f, decay: 22f, harmonic: 0.3f));
    }

    private const float beat = 0.3f;

    private static readonly int[] melody = [0, 4, 7, 9, 7, 4, 2, 4, 0, 4, 7, 12, 9, 7, 4, 2, -3, 0, 4, 7, 4, 2, 0, -5, -3, 0, 2, 4, 2, 0, -5, 0];

    /// <summary>How long <see cref="Tune"/> lasts.</summary>
    public static double TuneSeconds => (int)(melody.Length * beat * SampleRate) / (double)SampleRate;

    /// <summary>A quiet looping tune of a few bars: soft plucked notes over a pentatonic pattern.</summary>
    public static byte[] Tune()
    {
        var total = (int)(melody.Length * beat * SampleRate);
        var mix = new float[total];
        for (var i = 0; i < melody.Length; i++)
        {
            var note = Tone(Note(melody[i] - 12), beat * 1.6f, 0.3f, decay: 5f, harmonic: 0.2f);
            var start = (int)(i * beat * SampleRate);
            for (var s = 0; s < note.Length; s++)
            {
                // The tail of the last notes wraps to the start, so the loop has no seam.
                mix[(start + s) % total] += note[s];
            }
        }

        return Wav(mix);
    }

    /// <summary>Frequency of the note that many semitones above A4 (440 Hz).</summary>
    private static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float[] Tone(float frequency, float seconds, float level, float decay, float harmonic)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var attack = 0.004f * SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(1f, i / attack) * MathF.Exp(-decay * t);
            // A short fade at the very end avoids a click when the sound stops.
            envelope *= MathF.Min(1f, (n - i) / attack);
            var phase = 2f * MathF.PI * frequency * t;
            samples[i] = level * envelope * (MathF.Sin(phase) + harmonic * MathF.Sin(2f * phase)) / (1f + harmonic);
        }

        return samples;
    }

    /// <summary>A RIFF/WAVE file of the samples (−1…1), 16-bit PCM, mono.</summary>
    public static byte[] Wav(float[] samples)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        using var stream = new MemoryStream(headerSize + dataSize);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataSize);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(SampleRate);
            w.Write(SampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataSize);
            foreach (var s in samples)
            {
                w.Write((short)Math.Clamp((int)MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue));
            }
        }

        return stream.ToArray();
    }
}
