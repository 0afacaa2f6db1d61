namespace Cascade.Desktop.Synth;

/// <summary>The two music loops, sequenced note by note: bass, chords and a tune over them.</summary>
internal static class Themes
{
    public const string Map = "music/map";
    public const string Level = "music/level";

    private const int beatsPerBar = 4;
    private const int bars = 8;

    // Whole samples per beat, and an even number, so every eighth, bar and the loop itself are whole numbers of samples.
    private static int MapBeat => Beat(0.7); // about 86 beats a minute
    private static int LevelBeat => Beat(0.48); // 125 beats a minute

    // Long enough for the echo and the last notes to die away before they are folded back.
    private static int RingOut => Track.SamplesIn(2.5f);

    /// <summary>A chord: its bass note and the notes above it (MIDI numbers).</summary>
    private readonly record struct Chord(float Bass, float[] Notes);

    private static readonly Chord c = new(48f, [60f, 64f, 67f]);
    private static readonly Chord am = new(45f, [57f, 60f, 64f]);
    private static readonly Chord f = new(41f, [57f, 60f, 65f]);
    private static readonly Chord g = new(43f, [55f, 59f, 62f]);
    private static readonly Chord dm = new(50f, [57f, 62f, 65f]);

    public static IReadOnlyList<string> Ids { get; } = [Map, Level];

    public static bool Knows(string clipId) => clipId is Map or Level;

    /// <summary>Samples in one bar of the clip's tune.</summary>
    public static int BarSamples(string clipId) => (clipId == Level ? LevelBeat : MapBeat) * beatsPerBar;

    /// <summary>The loop's length in samples; an unknown clip gets the map's tune.</summary>
    public static int LoopSamples(string clipId) => BarSamples(clipId) * bars;

    public static float[] Make(string clipId) => clipId == Level ? LevelTheme() : MapTheme();

    private static int Beat(double seconds) => 2 * (int)Math.Round(seconds * Track.Rate / 2);

    /// <summary>Calm: a slow bass, gentle arpeggios under a soft pad, and a bell-like tune.</summary>
    private static float[] MapTheme()
    {
        var beat = MapBeat;
        var length = LoopSamples(Map);
        var backing = new Track(length + RingOut, 101);
        Chord[] chords = [c, am, f, g, c, am, dm, g];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            var start = bar * beatsPerBar * beat;
            backing.AddAt(start, new Voice { Frequency = Track.Midi(chord.Bass), Seconds = 1.3f, Level = 0.5f, Attack = 0.02f, Decay = 1.6f, Harmonics = [1f, 0.3f, 0.1f] });
            backing.AddAt(start + 2 * beat, new Voice { Frequency = Track.Midi(chord.Bass + 7f), Seconds = 1.3f, Level = 0.35f, Attack = 0.02f, Decay = 1.8f, Harmonics = [1f, 0.3f, 0.1f] });

            foreach (var note in chord.Notes)
            {
                backing.AddAt(start, new Voice { Frequency = Track.Midi(note), Seconds = 2.9f, Level = 0.07f, Attack = 0.4f, Decay = 0.5f, Harmonics = [1f, 0.2f], Vibrato = 0.08f, VibratoRate = 4f });
            }

            // Eighth-note arpeggio: up the chord and back, an octave above the pad.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var i = 0; i < order.Length; i++)
            {
                var note = chord.Notes[order[i]] + 12f;
                backing.AddAt(start + i * beat / 2, new Voice { Frequency = Track.Midi(note), Seconds = 0.6f, Level = 0.11f, Attack = 0.005f, Decay = 5f, Harmonics = [1f, 0.15f, 0.05f] });
            }
        }

        (float Beat, float Beats, float Note)[] tune =
        [
            (0, 1, 76), (1, 1, 79), (2, 1, 81), (3, 1, 79),
            (4, 2, 76), (6, 1, 72), (7, 1, 74),
            (8, 1.5f, 81), (9.5f, 0.5f, 79), (10, 1, 77), (11, 1, 76),
            (12, 3, 74),
            (16, 1, 76), (17, 1, 79), (18, 1.5f, 84), (19.5f, 0.5f, 83),
            (20, 2, 81), (22, 1, 79), (23, 1, 76),
            (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 69),
            (28, 2, 71), (30, 2, 74),
        ];
        var melody = new Track(length + RingOut, 102);
        foreach (var (at, beats, note) in tune)
        {
            melody.AddAt((int)(at * beat), new Voice { Frequency = Track.Midi(note), Seconds = beats * beat / (float)Track.Rate + 0.4f, Level = 0.3f, Attack = 0.01f, Decay = 2.2f, Bell = 0.25f, Harmonics = [1f, 0.1f], Vibrato = 0.12f });
        }

        melody.Echo(0.75f * beat / Track.Rate, 0.3f, 0.4f);
        return backing.Mix(melody).FinishLoop(length, 0.7f);
    }

    /// <summary>Lively: a bouncing bass, off-beat chord stabs, light drums and a quick tune.</summary>
    private static float[] LevelTheme()
    {
        var beat = LevelBeat;
        var eighth = beat / 2;
        var length = LoopSamples(Level);
        var backing = new Track(length + RingOut, 201);
        Chord[] chords = [am, f, c, g, am, f, c, g];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            var start = bar * beatsPerBar * beat;
            float[] bounce = [0f, 0f, 12f, 0f, 7f, 0f, 12f, 7f];
            for (var i = 0; i < bounce.Length; i++)
            {
                backing.AddAt(start + i * eighth, new Voice { Frequency = Track.Midi(chord.Bass + bounce[i]), Seconds = 0.22f, Level = 0.32f, Attack = 0.004f, Decay = 7f, Harmonics = [1f, 0.35f, 0.15f] });
            }

            for (var b = 0; b < beatsPerBar; b++)
            {
                // Chord stabs on the off-beats keep it moving without crowding the tune.
                foreach (var note in chord.Notes)
                {
                    backing.AddAt(start + b * beat + eighth, new Voice { Frequency = Track.Midi(note + 12f), Seconds = 0.14f, Level = 0.07f, Attack = 0.003f, Decay = 12f, Harmonics = [1f, 0.4f, 0.2f] });
                }

                if (b % 2 == 0)
                {
                    backing.AddAt(start + b * beat, new Voice { Frequency = 150f, EndFrequency = 45f, Seconds = 0.16f, Level = 0.5f, Attack = 0.001f, Decay = 18f });
                }
                else
                {
                    backing.AddAt(start + b * beat, new Hiss { Seconds = 0.12f, Level = 0.18f, From = 1800f, Decay = 28f, Damping = 1.2f });
                }

                backing.AddAt(start + b * beat + eighth, new Hiss { Seconds = 0.03f, Level = 0.12f, Colour = NoiseColour.High, From = 6000f, Decay = 90f });
            }
        }

        (float Beat, float Beats, float Note)[] tune =
        [
            (0, 0.5f, 76), (0.5f, 0.5f, 81), (1, 0.5f, 84), (1.5f, 0.5f, 81), (2, 1, 79), (3, 1, 76),
            (4, 0.5f, 77), (4.5f, 0.5f, 81), (5, 1, 84), (6, 0.5f, 81), (6.5f, 0.5f, 79), (7, 1, 77),
            (8, 0.5f, 76), (8.5f, 0.5f, 79), (9, 1, 84), (10, 0.5f, 86), (10.5f, 0.5f, 84), (11, 1, 79),
            (12, 1.5f, 79), (13.5f, 0.5f, 81), (14, 0.5f, 79), (14.5f, 0.5f, 74), (15, 1, 71),
            (16, 0.5f, 81), (16.5f, 0.5f, 84), (17, 0.5f, 88), (17.5f, 0.5f, 84), (18, 1, 81), (19, 0.5f, 79), (19.5f, 0.5f, 76),
            (20, 1, 77), (21, 0.5f, 81), (21.5f, 0.5f, 84), (22, 1.5f, 86), (23.5f, 0.5f, 84),
            (24, 0.5f, 84), (24.5f, 0.5f, 79), (25, 0.5f, 76), (25.5f, 0.5f, 79), (26, 1, 84), (27, 1, 88),
            (28, 1, 86), (29, 0.5f, 83), (29.5f, 0.5f, 79), (30, 1, 74), (31, 1, 71),
        ];
        var melody = new Track(length + RingOut, 202);
        foreach (var (at, beats, note) in tune)
        {
            melody.AddAt((int)(at * beat), new Voice { Frequency = Track.Midi(note), Seconds = beats * beat / (float)Track.Rate, Level = 0.26f, Attack = 0.006f, Decay = 3f, Harmonics = [1f, 0f, 0.25f, 0f, 0.1f] });
        }

        melody.Echo(0.75f * beat / Track.Rate, 0.25f, 0.3f);
        return backing.Mix(melody).FinishLoop(length, 0.7f);
    }
}
