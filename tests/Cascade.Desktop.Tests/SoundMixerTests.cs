using Cascade.Desktop.Synth;

namespace Cascade.Desktop.Tests;

/// <summary>
/// The game's mixer, fed buffers as raylib's audio thread would feed it: what lands in each ear, where a
/// voice or the tune ends, and which voice a busy moment takes over.
/// </summary>
public sealed class SoundMixerTests
{
    // What a full-scale sample comes out at in each ear: raylib's level for a centred sound.
    private const float unit = 0.6875f * short.MaxValue / 32768f;

    private static short[] Ramp(int length, short from = 1000, short by = 1000) =>
        Enumerable.Range(0, length).Select(i => (short)(from + (i * by))).ToArray();

    private static float[] Mix(SoundMixer mixer, int frames)
    {
        var stereo = new float[frames * 2];
        mixer.Mix(stereo);
        return stereo;
    }

    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Theory]
    [InlineData(1f, new[] { 1000f, 2000, 3000, 4000, 0, 0, 0, 0 })]
    [InlineData(2f, new[] { 1000f, 3000, 0, 0, 0, 0, 0, 0 })]
    [InlineData(0.5f, new[] { 1000f, 1500, 2000, 2500, 3000, 3500, 4000, 4000 })]
    public void An_effect_sounds_in_both_ears_at_its_pitch_and_its_voice_ends_with_it(float pitch, float[] expected)
    {
        var mixer = new SoundMixer();
        mixer.PlayEffect(Ramp(4), 0.5f, pitch);

        var stereo = Mix(mixer, 8);

        var scale = 0.5f * 0.6875f / 32768f;
        Assert.Equal(expected.Select(e => e * scale), Left(stereo), new FloatNear());
        Assert.Equal(Left(stereo), stereo.Where((_, i) => i % 2 == 1));
        // Over, it takes no part in the next buffer.
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_looping_tune_comes_round_across_buffers_and_one_that_does_not_ends_once()
    {
        var mixer = new SoundMixer();
        mixer.PlayTune(Ramp(3, by: 0), 1f, loops: true);
        var looped = Left(Mix(mixer, 2)).Concat(Left(Mix(mixer, 5))).ToArray();
        Assert.Equal(Enumerable.Repeat(1000 * unit / short.MaxValue, 7), looped, new FloatNear());
        Assert.False(mixer.TuneEnded);

        mixer.PlayTune(Ramp(3), 1f, loops: false);
        Assert.False(mixer.TuneEnded);
        var once = Left(Mix(mixer, 5));
        Assert.Equal(new[] { 1000f, 2000, 3000, 0, 0 }.Select(e => e * unit / short.MaxValue), once, new FloatNear());
        Assert.True(mixer.TuneEnded);

        // A tune started again is not over until it ends again.
        mixer.PlayTune(Ramp(3), 1f, loops: false);
        Assert.False(mixer.TuneEnded);
    }

    [Fact]
    public void Paused_nothing_sounds_and_everything_picks_up_where_it_was()
    {
        var mixer = new SoundMixer();
        mixer.PlayTune(Ramp(6), 1f, loops: false);
        mixer.PlayEffect(Ramp(6), 1f, 1f);
        var before = Left(Mix(mixer, 2));

        mixer.SetPaused(true);
        Assert.All(Mix(mixer, 3), s => Assert.Equal(0f, s));
        mixer.SetPaused(false);
        var after = Left(Mix(mixer, 2));

        // Tune and effect alike, sample 3 follows sample 2.
        Assert.Equal(new[] { 1000f, 2000 }.Select(e => 2 * e * unit / short.MaxValue), before, new FloatNear());
        Assert.Equal(new[] { 3000f, 4000 }.Select(e => 2 * e * unit / short.MaxValue), after, new FloatNear());
    }

    [Fact]
    public void A_quick_repeat_takes_over_its_own_oldest_voice_and_a_full_mixer_its_oldest()
    {
        var mixer = new SoundMixer();
        var repeated = Ramp(100, by: 0);
        for (var i = 0; i < SoundMixer.PerClip + 1; i++)
        {
            mixer.PlayEffect(repeated, 1f, 1f);
        }

        // Four voices of it, not five: the fifth took the first one's place.
        Assert.Equal(SoundMixer.PerClip * 1000 * unit / short.MaxValue, Mix(mixer, 1)[0], 3);

        var full = new SoundMixer();
        var first = Ramp(100, from: 5000, by: 0);
        full.PlayEffect(first, 1f, 1f);
        for (var i = 1; i < SoundMixer.Voices; i++)
        {
            full.PlayEffect(Ramp(100, by: 0), 1f, 1f);
        }

        full.PlayEffect(Ramp(100, by: 0), 1f, 1f);
        // The first voice, the oldest, gave way: every voice now sounds 1000.
        Assert.Equal(SoundMixer.Voices * 1000 * unit / short.MaxValue, Mix(full, 1)[0], 2);
    }

    [Fact]
    public void Behind_on_its_commands_the_mixer_drops_effects_but_not_a_stop_or_a_pause()
    {
        var mixer = new SoundMixer();
        mixer.PlayTune(Ramp(100, by: 0), 1f, loops: true);
        // A stalled device: a big cascade's sounds pile up before the audio thread takes any.
        for (var i = 0; i < 100; i++)
        {
            mixer.PlayEffect(Ramp(100, by: 0), 1f, 1f);
        }

        mixer.StopTune();
        mixer.SetPaused(true);
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0f, s));

        mixer.SetPaused(false);
        // Every voice sounds an effect that got in; the tune, stopped, adds nothing.
        Assert.Equal(SoundMixer.Voices * 1000 * unit / short.MaxValue, Mix(mixer, 1)[0], 4);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(-3f, 100f)]
    public void Odd_volumes_and_pitches_still_mix_to_numbers(float volume, float pitch)
    {
        var mixer = new SoundMixer();
        mixer.PlayEffect(Ramp(8), volume, pitch);
        mixer.PlayTune(Ramp(8), volume, loops: true);

        Assert.All(Mix(mixer, 16), s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 2f, $"{s}"));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-6f;

        public int GetHashCode(float obj) => 0;
    }
}
