namespace Cascade.Desktop.Tests;

/// <summary>
/// The synthesised sounds, as the game's mixer plays them: there is no sound card here, so a silent,
/// clipped, clicking or missing clip would otherwise only be heard by a player.
/// </summary>
public sealed class SoundSynthTests
{
    public static TheoryData<string> EffectIds() => new(ToneSynth.EffectIds);

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Each_effect_is_a_short_clean_sound(string clipId)
    {
        var samples = Played(clipId);

        Assert.InRange(samples.Length / (double)ToneSynth.SampleRate, 0.02, 3.0);
        Assert.InRange(Peak(samples), 0.2f, 0.9f);
        // Ends that stop dead click; both must sit at silence.
        Assert.InRange(samples[0], -0.01f, 0.01f);
        Assert.InRange(samples[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        var sounds = ToneSynth.EffectIds.Select(id => (id, samples: ToneSynth.EffectSamples(id))).ToList();

        for (var a = 0; a < sounds.Count; a++)
        {
            for (var b = a + 1; b < sounds.Count; b++)
            {
                var likeness = Correlation(sounds[a].samples, sounds[b].samples);
                Assert.True(likeness < 0.9, $"{sounds[a].id} and {sounds[b].id} are {likeness:P0} alike");
            }
        }
    }

    [Theory]
    [InlineData("destroy1", "destroy2", "destroy3", "destroy4")]
    [InlineData("star1", "star2", "star3")]
    public void A_list_climbs_in_pitch(params string[] clipIds)
    {
        var pitches = clipIds.Select(id => Pitch(ToneSynth.EffectSamples(id))).ToList();

        for (var i = 1; i < pitches.Count; i++)
        {
            // Clearly higher each step: more than a semitone and a half.
            Assert.True(pitches[i] > pitches[i - 1] * 1.1, $"{clipIds[i]} at {pitches[i]:F0} Hz is not above {clipIds[i - 1]} at {pitches[i - 1]:F0} Hz");
        }
    }

    [Theory]
    [InlineData("complete", "complete1")]
    [InlineData("gameOver", "gameOver1")]
    [InlineData("swish", "swish1")]
    public void A_list_name_plays_its_first_clip(string list, string first) =>
        Assert.Equal(ToneSynth.Clip(first), ToneSynth.Clip(list));

    [Fact]
    public void A_clip_without_a_recipe_still_plays_a_short_blip()
    {
        var samples = Played("somethingNew");

        Assert.False(ToneSynth.Knows("somethingNew"));
        Assert.InRange(samples.Length / (double)ToneSynth.SampleRate, 0.05, 0.5);
        Assert.InRange(Peak(samples), 0.2f, 0.9f);
    }

    [Theory]
    [InlineData("music/map")]
    [InlineData("music/level")]
    public void Each_tune_is_a_seamless_loop_of_whole_bars(string clipId)
    {
        var samples = Played(clipId);
        var bar = ToneSynth.MusicBarSamples(clipId);

        Assert.Equal(0, samples.Length % bar);
        Assert.InRange(samples.Length / bar, 4, 16);
        Assert.Equal(samples.Length / (double)ToneSynth.SampleRate, ToneSynth.MusicSeconds(clipId), 3);
        Assert.InRange(Peak(samples), 0.3f, 0.9f);

        // Coming round, the first sample carries on the wave the last ones were drawing: it bends there
        // no more sharply than in the moments before the end.
        static float Bend(float before, float at, float after) => MathF.Abs(after - 2f * at + before);
        var seam = Bend(samples[^2], samples[^1], samples[0]);
        var before = Enumerable.Range(2, 400).Max(i => Bend(samples[^(i + 1)], samples[^i], samples[^(i - 1)]));
        Assert.True(seam <= 2f * before, $"the wave bends by {seam:F5} at the seam, by up to {before:F5} before it");
    }

    [Fact]
    public void The_map_tune_is_calmer_than_the_level_tune()
    {
        Assert.True(ToneSynth.MusicBarSamples("music/map") > ToneSynth.MusicBarSamples("music/level") * 1.2);
        Assert.True(Correlation(ToneSynth.MusicSamples("music/map"), ToneSynth.MusicSamples("music/level")) < 0.5);
    }

    [Fact]
    public void A_frame_starts_at_most_two_sounds_of_a_family()
    {
        var limit = new Synth.VoiceLimit(perFamily: 2);

        // A match of five: every piece asks for a pop from the list, and a landing piece for a drop.
        var started = new[] { "destroy1", "destroy3", "destroy1", "destroy4", "drop2", "destroy2" }.Select(limit.TryStart).ToArray();
        limit.NextFrame();

        Assert.Equal([true, true, false, false, true, false], started);
        Assert.True(limit.TryStart("destroy1"));
    }

    private static float[] Played(string clipId) => ToneSynth.Clip(clipId).Select(s => s / (float)short.MaxValue).ToArray();

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    /// <summary>How alike two sounds are, −1…1, over the shorter one.</summary>
    private static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    /// <summary>The strongest frequency, 100 Hz…3 kHz in quarter tones, over the first 0.1 s after the attack.</summary>
    private static double Pitch(float[] samples)
    {
        const int start = 220;
        var length = Math.Min(4410, samples.Length - start);
        var best = (frequency: 0.0, power: 0.0);
        for (var f = 100.0; f < 3000.0; f *= Math.Pow(2, 1 / 24.0))
        {
            // Goertzel: the power of one frequency without a whole transform.
            var k = 2 * Math.Cos(2 * Math.PI * f / ToneSynth.SampleRate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < length; i++)
            {
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length);
                var s0 = samples[start + i] * hann + k * s1 - s2;
                s2 = s1;
                s1 = s0;
            }

            var power = s1 * s1 + s2 * s2 - k * s1 * s2;
            if (power > best.power)
            {
                best = (f, power);
            }
        }

        return best.frequency;
    }
}
