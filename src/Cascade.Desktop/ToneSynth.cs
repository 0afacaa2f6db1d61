using Cascade.Desktop.Synth;

namespace Cascade.Desktop;

/// <summary>The game's sounds and music, synthesised in code at the device's rate.</summary>
internal static class ToneSynth
{
    public static int SampleRate => Track.Rate;

    /// <summary>Every effect with a sound of its own, for making them ahead of time.</summary>
    public static IReadOnlyCollection<string> EffectIds => Effects.Ids;

    public static IReadOnlyList<string> MusicIds => Themes.Ids;

    /// <summary>Whether the clip has a recipe; any other id plays a plain blip.</summary>
    public static bool Knows(string clipId) => Effects.Knows(clipId) || Themes.Knows(clipId);

    /// <summary>Music clips are the ones under "music/"; everything else is a one-shot effect.</summary>
    public static bool IsMusic(string clipId) => clipId.StartsWith("music/", StringComparison.Ordinal);

    /// <summary>A tune or an effect as the mixer plays it: 16-bit mono.</summary>
    public static short[] Clip(string clipId) => Samples(IsMusic(clipId) ? MusicSamples(clipId) : EffectSamples(clipId));

    public static float[] EffectSamples(string clipId) => Effects.Make(clipId);

    /// <summary>One pass of the loop; it comes round again without a seam.</summary>
    public static float[] MusicSamples(string clipId) => Themes.Make(clipId);

    public static int MusicBarSamples(string clipId) => Themes.BarSamples(clipId);

    /// <summary>How long one pass of the clip's loop lasts.</summary>
    public static double MusicSeconds(string clipId) => Themes.LoopSamples(clipId) / (double)SampleRate;

    /// <summary>The samples (−1…1) rounded to 16 bits.</summary>
    private static short[] Samples(float[] samples)
    {
        var clip = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            clip[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return clip;
    }

    /// <summary>A RIFF/WAVE file of the samples (−1…1) at the given rate, 16-bit PCM, mono.</summary>
    public static byte[] Wav(float[] samples, int sampleRate)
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
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataSize);
            foreach (var s in Samples(samples))
            {
                w.Write(s);
            }
        }

        return stream.ToArray();
    }
}
