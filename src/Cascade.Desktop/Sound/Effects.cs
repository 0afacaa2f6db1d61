/*
 * Synthesises short sound effects in code: a clip id goes in and an array of samples comes out.
 * Make first swaps an alias for its target id, then runs the matching recipe, or hashes the id
 * into a blip when there is none. A recipe creates a Track with a length in seconds, adds pitched
 * Voice and noisy Hiss layers at start times, and ends with Finish, which yields the samples.
 * Where Echo is used, it comes after the last Add and just before Finish. Layers are timed to end
 * no later than their track, so a change to one length usually means checking the others.
 */
namespace Cascade.Desktop.Synth;

/// <summary>Recipes for the game's one-shot sounds, by clip id.</summary>
internal static class Effects
{
    // Soft timbres: a rounded pluck, a hollow reed and a bright buzz, none of them harsh.
    private static readonly float[] pluck = [1f, 0.35f, 0.12f];
    /// <summary>
    /// The zeros in second and fourth place silence those entries, so just the first, third and
    /// fifth sound. The array is static and the same instance goes into each voice that names it,
    /// so nothing that receives it may write to it.
    /// </summary>
    private static readonly float[] hollow = [1f, 0f, 0.3f, 0f, 0.12f];
    /// <summary>
    /// Entry n is about 1/n (0.5, 0.33, 0.25 and so on), the slow fall-off of a sawtooth wave,
    /// which keeps the upper entries strong.
    /// </summary>
    private static readonly float[] buzz = [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.14f];

    /// <summary>
    /// Keys are matched by exact case. Values are delegates, so filling the table synthesises
    /// nothing; the work happens when Make calls one. The index syntax lets a repeated key silently
    /// replace the earlier recipe instead of throwing. Each recipe has its own seed, and a new one
    /// should keep that up.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["swish1"] = () => Swish(500f, 5000f, 0.32f, 11),
        ["swish2"] = () => Swish(4200f, 700f, 0.26f, 12),
        ["drop1"] = () => Drop(185f, 21),
        ["drop2"] = () => Drop(165f, 22),
        ["drop3"] = () => Drop(208f, 23),
        // A chain of matches climbs the major chord.
        ["destroy1"] = () => Pop(72f, 31),
        ["destroy2"] = () => Pop(76f, 32),
        ["destroy3"] = () => Pop(79f, 33),
        ["destroy4"] = () => Pop(84f, 34),
        ["block_destroy"] = Crunch,
        ["strippedExplosion"] = Zap,
        ["destroyPackage"] = Thump,
        ["explosion"] = Boom,
        ["colorBombExpl"] = SparkleChord,
        ["appearPackage"] = Bloop,
        ["appearStipedColorBomb"] = Shimmer,
        ["getStarIngr"] = () => Chime([86f, 93f], 0.7f, 41),
        // The stars of the level-complete window ring one after another, each a step higher.
        ["star1"] = () => Chime([79f, 91f], 1f, 42),
        ["star2"] = () => Chime([84f, 96f], 1f, 43),
        ["star3"] = () => Chime([88f, 95f, 100f], 1.2f, 44),
        ["complete1"] = Fanfare,
        ["complete2"] = Victory,
        ["gameOver1"] = SadSlide,
        ["gameOver2"] = SadChord,
        ["alert"] = Alert,
        ["timeOut"] = TickTock,
        ["cash"] = Coins,
        ["noMatch"] = NoMoves,
        ["wrongMatch"] = UhUh,
        ["boostBomb"] = Fuse,
        ["boostColorReplace"] = Wand,
    };

    // A list's own name plays when the game finds the list empty; it sounds like the list's first clip.
    private static readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal)
    {
        ["swish"] = "swish1",
        ["drop"] = "drop1",
        ["destroy"] = "destroy1",
        ["star"] = "star1",
        ["complete"] = "complete1",
        ["gameOver"] = "gameOver1",
    };

    /// <summary>Every clip with a sound of its own.</summary>
    public static IReadOnlyCollection<string> Ids => recipes.Keys;

    /// <summary>
    /// True for aliases as well, although Ids lists recipe keys alone. False does not mean that
    /// Make fails, since it answers an unknown id with a blip.
    /// </summary>
    public static bool Knows(string clipId) => recipes.ContainsKey(clipId) || aliases.ContainsKey(clipId);

    /// <summary>The clip's samples; an id without a recipe still gets a short blip so nothing goes missing.</summary>
    public static float[] Make(string clipId)
    {
        // One lookup, not a chain: "star" becomes "star1", and an id that is no alias passes
        // through unchanged. An alias must therefore point straight at a recipe key, because one
        // that pointed at another alias would end up as a blip.
        var id = aliases.GetValueOrDefault(clipId, clipId);
        // The recipe runs anew on each call and nothing is cached here, so a caller that plays a
        // clip often should keep the result.
        return recipes.TryGetValue(id, out var recipe) ? recipe() : Blip(id);
    }

    /// <summary>
    /// The hiss lasts 0.012 s against the tone's 0.04 s, so it colours just the start of the click.
    /// </summary>
    private static float[] Click() => new Track(0.045f, 1)
        .Add(0f, new Voice { Frequency = 1500f, EndFrequency = 1100f, Seconds = 0.04f, Attack = 0.001f, Decay = 110f, Harmonics = [1f, 0.3f] })
        .Add(0f, new Hiss { Seconds = 0.012f, Level = 0.6f, From = 3200f, Decay = 250f })
        .Finish(0.45f);

    /// <summary>
    /// Whether from lies below or above to decides if the noise sweeps up (500 to 5000) or down
    /// (4200 to 700). The attacks are fractions of the length, so the swell keeps its shape at any
    /// duration: 0.4 of 0.32 s is 0.128 s.
    /// </summary>
    private static float[] Swish(float from, float to, float seconds, uint seed) => new Track(seconds, seed)
        .Add(0f, new Hiss { Seconds = seconds, Level = 1f, Attack = seconds * 0.4f, Decay = 6f, From = from, To = to, Damping = 0.25f })
        .Add(0f, new Hiss { Seconds = seconds, Level = 0.15f, Attack = seconds * 0.5f, Decay = 8f, Colour = NoiseColour.High, From = 5000f })
        .Finish(0.4f);

    /// <summary>
    /// The pitch falls to 0.6 of its start, for example from 185 to 111 Hz, so the variants keep
    /// the same slide at different heights.
    /// </summary>
    private static float[] Drop(float frequency, uint seed) => new Track(0.1f, seed)
        .Add(0f, new Voice { Frequency = frequency, EndFrequency = frequency * 0.6f, Seconds = 0.1f, Attack = 0.002f, Decay = 38f, Harmonics = [1f, 0.2f] })
        .Add(0f, new Hiss { Seconds = 0.03f, Level = 0.5f, Colour = NoiseColour.Low, From = 600f, Decay = 90f })
        .Finish(0.25f);

    /// <summary>
    /// Takes a MIDI note number, not a frequency; fractions are allowed by the type.
    /// </summary>
    private static float[] Pop(float note, uint seed)
    {
        var f = Track.Midi(note);
        // The second voice, at twice the frequency, sounds an octave up. It is quiet and ends at
        // 0.12 s, so it brightens the onset and leaves the tail to the main voice.
        return new Track(0.3f, seed)
            .Add(0f, new Voice { Frequency = f, Seconds = 0.3f, Attack = 0.003f, Decay = 14f, Harmonics = pluck })
            .Add(0f, new Voice { Frequency = f * 2f, Seconds = 0.12f, Level = 0.12f, Attack = 0.002f, Decay = 30f })
            .Add(0f, new Hiss { Seconds = 0.02f, Level = 0.5f, From = 2500f, Decay = 150f })
            .Finish(0.45f);
    }

    /// <summary>
    /// The late hiss starts at 0.05 s and lasts 0.08 s, so it stops together with the falling voice
    /// at 0.13 s.
    /// </summary>
    private static float[] Crunch() => new Track(0.26f, 51)
        .Add(0f, new Hiss { Seconds = 0.24f, Level = 1f, From = 900f, To = 400f, Decay = 18f, Damping = 1.2f, Crackle = 0.6f })
        .Add(0f, new Voice { Frequency = 140f, EndFrequency = 70f, Seconds = 0.13f, Level = 0.5f, Decay = 28f })
        .Add(0.05f, new Hiss { Seconds = 0.08f, Level = 0.5f, From = 1600f, Decay = 40f })
        .Finish(0.55f);

    private static float[] Zap() => new Track(0.36f, 52)
        .Add(0f, new Voice { Frequency = 2200f, EndFrequency = 180f, Seconds = 0.34f, Attack = 0.002f, Decay = 6f, Harmonics = buzz, Vibrato = 0.6f, VibratoRate = 30f })
        .Add(0f, new Hiss { Seconds = 0.12f, Level = 0.4f, Colour = NoiseColour.High, From = 4000f, Decay = 25f })
        .Finish(0.5f);

    private static float[] Thump() => new Track(0.38f, 53)
        .Add(0f, new Voice { Frequency = 130f, EndFrequency = 42f, Seconds = 0.36f, Attack = 0.002f, Decay = 9f, Harmonics = [1f, 0.25f] })
        .Add(0f, new Hiss { Seconds = 0.12f, Level = 0.8f, Colour = NoiseColour.Low, From = 400f, Decay = 30f })
        .Finish(0.75f);

    /// <summary>
    /// The longest layer stops at 0.75 s, which leaves 0.05 s of the track for the echo alone.
    /// </summary>
    private static float[] Boom() => new Track(0.8f, 54)
        .Add(0f, new Hiss { Seconds = 0.75f, Level = 1f, Colour = NoiseColour.Low, From = 1500f, To = 180f, Decay = 6f, Crackle = 0.3f })
        .Add(0f, new Voice { Frequency = 90f, EndFrequency = 32f, Seconds = 0.5f, Level = 0.7f, Decay = 7f })
        .Echo(0.07f, 0.25f, 0.3f)
        .Finish(0.75f);

    private static float[] SparkleChord()
    {
        var track = new Track(1.4f, 55);
        float[] chord = [84f, 88f, 91f, 96f];
        for (var i = 0; i < chord.Length; i++)
        {
            // The result of Add is dropped here, so these loops rely on Add changing the track
            // itself as well as returning it for chaining.
            track.Add(i * 0.03f, new Voice { Frequency = Track.Midi(chord[i]), Seconds = 1.1f, Level = 0.3f, Decay = 3.5f, Bell = 0.4f });
        }

        float[] sparkles = [96f, 98f, 100f, 103f, 105f, 108f];
        for (var i = 0; i < 14; i++)
        {
            // Truncation turns a draw into an index: 0.5 × 6 gives 3, which is note 103. The
            // remainder guards the top end, where a draw that came out as 1 would give 6 and
            // overrun the array; it wraps to 0.
            var note = sparkles[(int)(track.Random() * sparkles.Length) % sparkles.Length];
            // Starts fall between 0.05 and 0.75 s. The note is drawn before the start time, so
            // adding or reordering draws changes which values the later sparkles get.
            track.Add(0.05f + 0.7f * track.Random(), new Voice { Frequency = Track.Midi(note), Seconds = 0.12f, Level = 0.12f, Attack = 0.002f, Decay = 30f });
        }

        return track
            .Add(0f, new Hiss { Seconds = 0.3f, Level = 0.5f, Colour = NoiseColour.Low, From = 500f, Decay = 12f })
            .Echo(0.11f, 0.3f, 0.35f)
            .Finish(0.7f);
    }

    /// <summary>
    /// The first voice climbs an octave, from 260 to 520 Hz. The second enters at 0.06 s on that
    /// same 520 Hz and carries the rise on to 700 Hz.
    /// </summary>
    private static float[] Bloop() => new Track(0.2f, 56)
        .Add(0f, new Voice { Frequency = 260f, EndFrequency = 520f, Seconds = 0.17f, Attack = 0.005f, Decay = 10f, Harmonics = [1f, 0.3f] })
        .Add(0.06f, new Voice { Frequency = 520f, EndFrequency = 700f, Seconds = 0.12f, Level = 0.2f, Decay = 20f })
        .Finish(0.35f);

    private static float[] Shimmer()
    {
        var track = new Track(0.4f, 57);
        float[] notes = [79f, 86f, 91f];
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts are 0.05 s apart and each note lasts 0.25 s, so the three overlap, and the
            // last one ends at 0.35 s of 0.4 s.
            track.Add(i * 0.05f, new Voice { Frequency = Track.Midi(notes[i]), Seconds = 0.25f, Level = 0.4f, Decay = 11f, Harmonics = [1f, 0f, 0.11f], Vibrato = 0.15f, VibratoRate = 9f });
        }

        return track
            .Add(0f, new Hiss { Seconds = 0.32f, Level = 0.15f, Attack = 0.15f, Decay = 8f, Colour = NoiseColour.High, From = 6000f })
            .Finish(0.45f);
    }

    private static float[] Chime(float[] notes, float seconds, uint seed)
    {
        var track = new Track(seconds, seed);
        for (var i = 0; i < notes.Length; i++)
        {
            // The first note is twice as loud as the rest and so carries the pitch. The length
            // needs seconds above 0.1, and the 0.1 s held back pays for the staggered starts: with
            // three notes in 1.2 s the last ends at 0.08 + 1.1 = 1.18 s, while a fourth would end
            // at 1.22 s, past the track.
            track.Add(i * 0.04f, new Voice { Frequency = Track.Midi(notes[i]), Seconds = seconds - 0.1f, Level = i == 0 ? 0.5f : 0.25f, Attack = 0.002f, Decay = 4.5f, Bell = 0.5f });
        }

        return track.Echo(0.13f, 0.25f, 0.3f).Finish(0.6f);
    }

    /// <summary>Notes in a row over a held chord and its bass: the shape of both winning jingles.</summary>
    private static float[] Jingle(float seconds, uint seed, (float At, float Note, float Seconds)[] run, float chordAt, float[] chord, float bass, bool sparkle)
    {
        var track = new Track(seconds, seed);
        foreach (var (at, note, length) in run)
        {
            track.Add(at, new Voice { Frequency = Track.Midi(note), Seconds = length, Level = 0.4f, Decay = 6f, Harmonics = hollow });
        }

        foreach (var note in chord)
        {
            // The chord fills what is left after chordAt, less 0.05 s: 1.6 - 0.42 - 0.05 = 1.13 s
            // for Fanfare. Seconds must therefore exceed chordAt by more than 0.05, and the same
            // holds for the bass below.
            track.Add(chordAt, new Voice { Frequency = Track.Midi(note), Seconds = seconds - chordAt - 0.05f, Level = 0.22f, Attack = 0.01f, Decay = 2.2f, Harmonics = pluck, Vibrato = 0.1f });
        }

        track.Add(chordAt, new Voice { Frequency = Track.Midi(bass), Seconds = seconds - chordAt - 0.05f, Level = 0.45f, Attack = 0.01f, Decay = 2f, Harmonics = [1f, 0.4f] });
        if (sparkle)
        {
            for (var i = 0; i < 8; i++)
            {
                // The remainder runs through 96, 98, 100 and 102 twice. The last of the eight
                // starts 0.56 s after the chord and ends 0.71 s after it, so the time left after
                // chordAt must cover that.
                track.Add(chordAt + 0.08f * i, new Voice { Frequency = Track.Midi(96f + 2f * (i % 4)), Seconds = 0.15f, Level = 0.08f, Attack = 0.002f, Decay = 25f });
            }
        }

        return track.Echo(0.12f, 0.25f, 0.3f).Finish(0.7f);
    }

    /// <summary>
    /// The run climbs the same four notes that the chord then holds. Its last note lasts until 0.6
    /// s and so rings on into the chord, which enters at 0.42 s.
    /// </summary>
    private static float[] Fanfare() => Jingle(1.6f, 61, [(0f, 72f, 0.12f), (0.1f, 76f, 0.12f), (0.2f, 79f, 0.12f), (0.3f, 84f, 0.3f)], 0.42f, [72f, 76f, 79f, 84f], 48f, sparkle: false);

    /// <summary>
    /// The run ends on 83, a semitone below the chord's lowest note, 84, so the chord resolves it.
    /// A gap of 0.03 s separates the two.
    /// </summary>
    private static float[] Victory() => Jingle(1.9f, 62, [(0f, 79f, 0.1f), (0.13f, 79f, 0.1f), (0.26f, 81f, 0.1f), (0.39f, 83f, 0.1f)], 0.52f, [84f, 88f, 91f, 96f], 48f, sparkle: true);

    private static float[] SadSlide()
    {
        var track = new Track(1.5f, 63);
        float[] notes = [67f, 66f, 65f];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Add(i * 0.24f, new Voice { Frequency = Track.Midi(notes[i]), Seconds = 0.24f, Level = 0.4f, Attack = 0.01f, Decay = 3f, Harmonics = hollow });
        }

        // The start of 0.72 s is 3 × 0.24, the moment the third note ends, so it must move if the
        // count or spacing above changes. The line goes on down by a semitone to 64, then sags a
        // further 0.7 of one.
        return track
            .Add(0.72f, new Voice { Frequency = Track.Midi(64f), EndFrequency = Track.Midi(63.3f), Seconds = 0.75f, Level = 0.4f, Attack = 0.01f, Decay = 2.5f, Harmonics = hollow, Vibrato = 0.3f })
            .Finish(0.32f);
    }

    private static float[] SadChord()
    {
        var track = new Track(1.8f, 64);
        float[] notes = [69f, 65f, 62f];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Add(i * 0.2f, new Voice { Frequency = Track.Midi(notes[i]), Seconds = 0.3f, Level = 0.4f, Decay = 5f, Harmonics = pluck });
        }

        foreach (var note in new[] { 62f, 65f, 69f })
        {
            // The three notes just played one by one return together at 0.6 s, which is 3 × 0.2,
            // one step after the last of them began. A slower attack makes them swell in.
            track.Add(0.6f, new Voice { Frequency = Track.Midi(note), Seconds = 1.15f, Level = 0.2f, Attack = 0.05f, Decay = 2f, Harmonics = pluck });
        }

        return track
            .Add(0.6f, new Voice { Frequency = Track.Midi(50f), Seconds = 1.15f, Level = 0.4f, Attack = 0.03f, Decay = 2f, Harmonics = [1f, 0.3f] })
            .Echo(0.15f, 0.2f, 0.25f)
            .Finish(0.55f);
    }

    // Urgent through repetition and pitch, soft through the rounded tone.
    private static float[] Alert() => new Track(0.42f, 65)
        .Add(0f, new Voice { Frequency = Track.Midi(81f), Seconds = 0.13f, Decay = 8f, Harmonics = [1f, 0.2f, 0.1f] })
        .Add(0.18f, new Voice { Frequency = Track.Midi(81f), Seconds = 0.22f, Decay = 8f, Harmonics = [1f, 0.2f, 0.1f] })
        .Add(0.18f, new Voice { Frequency = Track.Midi(85f), Seconds = 0.22f, Level = 0.3f, Decay = 8f })
        .Finish(0.5f);

    private static float[] TickTock()
    {
        var track = new Track(0.62f, 66);
        for (var i = 0; i < 4; i++)
        {
            // Even passes give the higher tick and odd ones the lower tock, a ratio of 4 to 3. The
            // fourth ends at 0.52 s, leaving 0.1 s of quiet.
            track.Add(i * 0.15f, new Voice { Frequency = i % 2 == 0 ? 1320f : 990f, Seconds = 0.07f, Attack = 0.001f, Decay = 45f, Harmonics = [1f, 0f, 0.2f] });
        }

        return track.Finish(0.5f);
    }

    private static float[] Coins()
    {
        var track = new Track(0.55f, 67)
            .Add(0f, new Voice { Frequency = Track.Midi(83f), Seconds = 0.09f, Level = 0.4f, Attack = 0.002f, Decay = 8f, Harmonics = hollow })
            .Add(0.08f, new Voice { Frequency = Track.Midi(88f), Seconds = 0.45f, Level = 0.4f, Attack = 0.002f, Decay = 7f, Harmonics = hollow, Bell = 0.3f });
        for (var i = 0; i < 6; i++)
        {
            // Two draws per pass, start time first and then pitch, scatter the clinks over 0.05 to
            // 0.35 s and 2500 to 5000 Hz.
            track.Add(0.05f + 0.3f * track.Random(), new Voice { Frequency = 2500f + 2500f * track.Random(), Seconds = 0.06f, Level = 0.1f, Attack = 0.001f, Decay = 40f, Bell = 0.5f });
        }

        return track.Finish(0.5f);
    }

    private static float[] NoMoves() => new Track(0.55f, 68)
        .Add(0f, new Voice { Frequency = Track.Midi(76f), Seconds = 0.2f, Decay = 6f, Harmonics = [1f, 0f, 0.11f] })
        .Add(0.18f, new Voice { Frequency = Track.Midi(71f), EndFrequency = Track.Midi(70f), Seconds = 0.35f, Decay = 5f, Harmonics = [1f, 0f, 0.11f] })
        .Finish(0.4f);

    /// <summary>
    /// The second note is about a whole tone lower and starts 0.03 s after the first ends; that gap
    /// keeps the two syllables apart.
    /// </summary>
    private static float[] UhUh() => new Track(0.25f, 69)
        .Add(0f, new Voice { Frequency = 220f, Seconds = 0.09f, Attack = 0.004f, Decay = 12f, Harmonics = [1f, 0.5f, 0.3f] })
        .Add(0.12f, new Voice { Frequency = 196f, Seconds = 0.12f, Attack = 0.004f, Decay = 12f, Harmonics = [1f, 0.5f, 0.3f] })
        .Finish(0.38f);

    /// <summary>
    /// The noise sinks while the tone rises, and both last 0.48 s, so they must be lengthened
    /// together.
    /// </summary>
    private static float[] Fuse() => new Track(0.5f, 70)
        .Add(0f, new Hiss { Seconds = 0.48f, Level = 0.7f, Attack = 0.02f, Decay = 2f, From = 5000f, To = 3500f, Damping = 0.9f, Crackle = 0.8f })
        .Add(0f, new Voice { Frequency = 600f, EndFrequency = 1400f, Seconds = 0.48f, Level = 0.25f, Attack = 0.05f, Decay = 2f, Vibrato = 0.4f, VibratoRate = 12f })
        .Finish(0.5f);

    private static float[] Wand()
    {
        var track = new Track(0.85f, 71);
        float[] steps = [72f, 74f, 76f, 79f, 81f, 84f, 86f, 88f, 91f, 93f, 96f];
        for (var i = 0; i < steps.Length; i++)
        {
            // Each note lasts 0.2 s but the next starts after 0.035 s, so about six sound at once
            // and the scale blurs into a sweep.
            track.Add(i * 0.035f, new Voice { Frequency = Track.Midi(steps[i]), Seconds = 0.2f, Level = 0.25f, Attack = 0.002f, Decay = 14f, Bell = 0.3f });
        }

        return track
            .Add(0.1f, new Hiss { Seconds = 0.5f, Level = 0.15f, Attack = 0.2f, Decay = 5f, Colour = NoiseColour.High, From = 6000f })
            .Echo(0.09f, 0.3f, 0.35f)
            .Finish(0.55f);
    }

    /// <summary>The sound of a clip nobody wrote a recipe for: a blip on a pitch of its own.</summary>
    private static float[] Blip(string clipId)
    {
        var hash = 2166136261u;
        foreach (var ch in clipId)
        {
            // This is the FNV-1a hash, taken over UTF-16 characters. It gives an id the same pitch
            // in every run, which string.GetHashCode does not promise in .NET. The multiplication
            // is meant to wrap around, so it must stay in an unchecked context.
            hash = (hash ^ ch) * 16777619u;
        }

        int[] pentatonic = [0, 2, 4, 7, 9];
        var step = (int)(hash % 10);
        // The remainder picks one of ten pitches, five scale steps in each of two octaves, from 69
        // to 90. A step of 7, for example, gives 69 + 4 + 12 = 85. Ids with the same remainder
        // share a pitch.
        var note = 69f + pentatonic[step % 5] + 12 * (step / 5);
        return new Track(0.16f).Add(0f, new Voice { Frequency = Track.Midi(note), Seconds = 0.16f, Decay = 22f, Harmonics = [1f, 0.3f] }).Finish(0.45f);
    }
}
