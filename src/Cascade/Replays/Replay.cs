using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Cascade.Platform;

namespace Cascade.Replays;

/// <summary>How an attempt ended.</summary>
public enum AttemptOutcome
{
    /// <summary>The level was won (the complete window came).</summary>
    Won,

    /// <summary>The level was lost or left (the failed window came).</summary>
    Lost,

    /// <summary>The attempt stopped before either: the game closed, or the recording was cut off.</summary>
    Unfinished,

    /// <summary>An exception ended the attempt.</summary>
    Fault,
}

/// <summary>What an attempt came to.</summary>
/// <param name="Outcome">How it ended.</param>
/// <param name="Score">The level's score, end-of-level bonus included.</param>
/// <param name="Stars">Stars reached, 0 to 3.</param>
/// <param name="MovesUsed">Moves made in the level.</param>
/// <param name="LimitLeft">Moves or seconds left.</param>
/// <param name="Frames">Frames from the attempt's start to its end.</param>
/// <param name="Faults">Faults the game logged and went on past (a player's game does not stop at one).</param>
public sealed record AttemptSummary(AttemptOutcome Outcome, int Score, int MovesUsed, int LimitLeft, int Stars, int Frames, int Faults)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Outcome.ToString().ToLowerInvariant()}, score {Score}, {MovesUsed} moves used, {LimitLeft} left, {Stars} stars, {Frames} frames{(Faults > 0 ? $", {Faults} faults" : "")}");
}

/// <summary>Where in its frame the attempt began, and so where its replay begins it.</summary>
public enum AttemptStart
{
    /// <summary>Between two frames (started directly, as --level does).</summary>
    BetweenFrames,

    /// <summary>In the first frame's input, as a click on a window's play button does.</summary>
    InFrame,
}

/// <summary>One recorded frame: the wall time the host gave it and the input it applied.</summary>
public readonly record struct ReplayFrame(float Seconds, InputEvent[] Inputs);

/// <summary>
/// One attempt at a level as the game played it: what it started from (game version, level file,
/// random state, clock, save values, pre-level boosts) and every frame's time step and input up to
/// its end. Played again from this on a fresh host, it gives the same score, moves and outcome.
/// </summary>
public sealed class Replay
{
    /// <summary>The file format this game writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The first line of every replay file.</summary>
    public const string Magic = "cascade-replay";

    /// <summary>More frames than two days of play at 60 a second is a damaged file, not an attempt.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>Larger files are refused before reading: an hour of play is a few megabytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The version of the game that recorded it.</summary>
    public required string GameVersion { get; init; }

    public required int Level { get; init; }

    /// <summary>SHA-256 of the level file's text, line ends made "\n"; see <see cref="HashLevel"/>.</summary>
    public required string LevelSha256 { get; init; }

    public required AttemptStart Start { get; init; }

    public required RandomState RulesRandom { get; init; }

    public required RandomState CosmeticRandom { get; init; }

    /// <summary>The clock before the first frame (or at the start, for one between frames).</summary>
    public required ClockState Clock { get; init; }

    public required HeldInput Held { get; init; }

    /// <summary>Pre-level boosts chosen on the start window: wrapped pieces, striped pieces, colour bombs.</summary>
    public (int Packages, int Stripes, int Bombs) Boosts { get; init; }

    /// <summary>The keyboard cursor as the level before left it.</summary>
    public (int Col, int Row, bool Shown) Cursor { get; init; }

    public bool DevMode { get; init; }

    public bool LocalAds { get; init; }

    /// <summary>True when a fault stopped the recording game (tests, tools); false when it went on past them (a player's window).</summary>
    public bool ThrowOnFault { get; init; }

    /// <summary>The local date and time at the start; the replay's clock shows it throughout.</summary>
    public DateTime LocalTime { get; init; }

    /// <summary>Every saved value at the start.</summary>
    public required IReadOnlyList<(string Key, MemoryStore.StoredValue Value)> Save { get; init; }

    /// <summary>What the attempt came to when it was played.</summary>
    public required AttemptSummary Recorded { get; init; }

    public required IReadOnlyList<ReplayFrame> Frames { get; init; }

    /// <summary>This game's version, as replays record it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The hash a level file's text is known by; a file checked out with other line ends hashes the same.</summary>
    public static string HashLevel(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var normalised = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(normalised)));
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayException">The file cannot be read, is not a replay, is damaged, or comes from a newer format.</exception>
    public static Replay Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new ReplayException($"{path}: {length} bytes is too large for a replay (at most {MaxFileBytes}).");
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"{path}: cannot be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>Reads a replay from its text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="ReplayException">The text is not a replay, is damaged, or comes from a newer format.</exception>
    public static Replay Parse(string text, string source = "replay")
    {
        ArgumentNullException.ThrowIfNull(text);
        return ReplayText.Parse(text, source);
    }

    /// <summary>The replay as the file holds it.</summary>
    public string ToText() => ReplayText.Write(this);

    /// <summary>Writes the file (through a temporary file, so a reader never sees half of one).</summary>
    public void Write(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToText(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>The replay file: a text header of "key values" lines, then one line per frame.</summary>
/// <remarks>
/// <code>
/// cascade-replay 1                        format version
/// game 1.0.0+25ed7fc…                     the recording game's version
/// level 1 d725f4f4…                       level number, SHA-256 of its file
/// start in-frame                          or between-frames
/// rules db018fed 7b81a989 d050dd01 66abc9cf    the rules stream's four words
/// cosmetic 4e4ffb2a 910854ec e1e2dc9a 2d334238
/// clock 0.59 0.59 0.58 0.0158 37 29 1 0.0199 0.0199 0.0199
///                                         time, unscaled, fixed time, fixed remainder, frame, fixed steps,
///                                         time scale, last delta, unscaled and real delta
/// held 360 960 0 0                        pointer x y, button down, keys held (hex bits); with a gamepad
///                                         plugged in, then 1, its buttons held (hex bits), stick x y, and
///                                         the seconds its direction has been held and of its next repeat
/// boosts 0 5 0                            pre-level wrapped, striped, colour bombs
/// cursor 3 4 1                            the keyboard cursor's cell and whether it shows
/// flags 0 0 1                             development keys, local ads, faults stop the game
/// local-time 2025-03-14T09:00:00.0000000
/// save int Gems 100                       every saved value: int, float or text
/// save text DateOfExit 03/14/2025%2009:00:00
/// outcome lost score=160 moves=2 left=23 stars=0 frames=256 faults=0
/// frames 256
/// 0.009958798 p:360,960 r:360,960
/// 0.019434592
/// *45
/// end
/// </code>
/// A frame line is its wall time then its events: m (move), p (press), r (release) with x,y in screen
/// pixels; w (wheel steps); k and u (key down and up) with the key's name; g and h (gamepad button down
/// and up) with the button's name, s (stick x,y), c (gamepad plugged in 1, pulled out 0). "*N" repeats the frame
/// before it, without input, N more times. Numbers are written so that they read back to the same bits.
/// </remarks>
internal static class ReplayText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Write(Replay r)
    {
        var sb = new StringBuilder(64 + r.Frames.Count * 12);
        void Line(FormattableString s) => sb.Append(s.ToString(Invariant)).Append('\n');
        Line($"{Replay.Magic} {Replay.FormatVersion}");
        Line($"game {Escape(r.GameVersion)}");
        Line($"level {r.Level} {r.LevelSha256}");
        Line($"start {(r.Start == AttemptStart.InFrame ? "in-frame" : "between-frames")}");
        Line($"rules {Words(r.RulesRandom)}");
        Line($"cosmetic {Words(r.CosmeticRandom)}");
        var c = r.Clock;
        Line($"clock {D(c.Time)} {D(c.UnscaledTime)} {D(c.FixedTime)} {D(c.FixedAccumulator)} {c.FrameCount} {c.FixedStepCount} {F(c.TimeScale)} {F(c.DeltaTime)} {F(c.UnscaledDeltaTime)} {F(c.RealDeltaTime)}");
        var pad = r.Held.Pad;
        Line($"held {F(r.Held.Pointer.X)} {F(r.Held.Pointer.Y)} {(r.Held.PointerDown ? 1 : 0)} {r.Held.Keys:x}{(pad == default ? "" : $" {(pad.Connected ? 1 : 0)} {pad.Buttons:x} {F(pad.Stick.X)} {F(pad.Stick.Y)} {F(pad.HeldFor)} {F(pad.NextRepeat)}")}");
        Line($"boosts {r.Boosts.Packages} {r.Boosts.Stripes} {r.Boosts.Bombs}");
        Line($"cursor {r.Cursor.Col} {r.Cursor.Row} {(r.Cursor.Shown ? 1 : 0)}");
        Line($"flags {(r.DevMode ? 1 : 0)} {(r.LocalAds ? 1 : 0)} {(r.ThrowOnFault ? 1 : 0)}");
        // The wall clock's reading as it was, whatever the zone of the machine that plays it back.
        Line($"local-time {DateTime.SpecifyKind(r.LocalTime, DateTimeKind.Unspecified).ToString("o", Invariant)}");
        foreach (var (key, value) in r.Save)
        {
            var shown = value.Kind switch
            {
                MemoryStore.StoredKind.Int => value.Int.ToString(Invariant),
                MemoryStore.StoredKind.Float => F(value.Float),
                _ => Escape(value.Text ?? ""),
            };
            Line($"save {value.Kind.ToString().ToLowerInvariant()} {Escape(key)} {shown}");
        }

        var o = r.Recorded;
        Line($"outcome {o.Outcome.ToString().ToLowerInvariant()} score={o.Score} moves={o.MovesUsed} left={o.LimitLeft} stars={o.Stars} frames={o.Frames} faults={o.Faults}");
        Line($"frames {r.Frames.Count}");
        var repeats = 0;
        for (var i = 0; i < r.Frames.Count; i++)
        {
            var f = r.Frames[i];
            if (i > 0 && f.Inputs.Length == 0 && BitConverter.SingleToInt32Bits(f.Seconds) == BitConverter.SingleToInt32Bits(r.Frames[i - 1].Seconds))
            {
                repeats++;
                continue;
            }

            if (repeats > 0)
            {
                Line($"*{repeats}");
                repeats = 0;
            }

            sb.Append(F(f.Seconds));
            foreach (var e in f.Inputs)
            {
                sb.Append(' ');
                switch (e.Kind)
                {
                    case InputEventKind.PointerMove:
                    case InputEventKind.PointerPress:
                    case InputEventKind.PointerRelease:
                        sb.Append(e.Kind switch { InputEventKind.PointerMove => 'm', InputEventKind.PointerPress => 'p', _ => 'r' })
                            .Append(':').Append(F(e.Position.X)).Append(',').Append(F(e.Position.Y));
                        break;
                    case InputEventKind.Wheel:
                        sb.Append("w:").Append(F(e.Position.Y));
                        break;
                    case InputEventKind.PadPress:
                    case InputEventKind.PadRelease:
                        sb.Append(e.Kind == InputEventKind.PadPress ? "g:" : "h:").Append(e.Pad.ToString());
                        break;
                    case InputEventKind.PadStick:
                        sb.Append("s:").Append(F(e.Position.X)).Append(',').Append(F(e.Position.Y));
                        break;
                    case InputEventKind.PadConnect:
                    case InputEventKind.PadDisconnect:
                        sb.Append("c:").Append(e.Kind == InputEventKind.PadConnect ? '1' : '0');
                        break;
                    default:
                        sb.Append(e.Kind == InputEventKind.KeyPress ? "k:" : "u:").Append(e.Key.ToString());
                        break;
                }
            }

            sb.Append('\n');
        }

        if (repeats > 0)
        {
            Line($"*{repeats}");
        }

        sb.Append("end\n");
        return sb.ToString();
    }

    public static Replay Parse(string text, string source)
    {
        var lines = text.Split('\n');
        var n = 0;
        string[] Next(string expected)
        {
            while (n < lines.Length)
            {
                var line = lines[n++].TrimEnd('\r');
                if (line.Length > 0)
                {
                    return line.Split(' ');
                }
            }

            throw Fail(n, $"the file ends before its {expected} line");
        }

        ReplayException Fail(int line, string why) => new($"{source}, line {line}: {why}.");

        string[] Expect(string key, int values)
        {
            var parts = Next($"\"{key}\"");
            if (parts[0] != key)
            {
                throw Fail(n, $"expected a \"{key}\" line, found \"{Clip(parts[0])}\"");
            }

            if (parts.Length != values + 1)
            {
                throw Fail(n, $"\"{key}\" needs {values} values, has {parts.Length - 1}");
            }

            return parts;
        }

        int I(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, Invariant, out var v) ? v : throw Fail(n, $"\"{Clip(s)}\" is not a whole number");
        long L(string s) => long.TryParse(s, NumberStyles.AllowLeadingSign, Invariant, out var v) ? v : throw Fail(n, $"\"{Clip(s)}\" is not a whole number");
        uint U(string s) => uint.TryParse(s, NumberStyles.AllowHexSpecifier, Invariant, out var v) ? v : throw Fail(n, $"\"{Clip(s)}\" is not a hexadecimal word");
        double Dbl(string s) => double.TryParse(s, NumberStyles.Float, Invariant, out var v) && double.IsFinite(v) ? v : throw Fail(n, $"\"{Clip(s)}\" is not a number");
        float Flt(string s) => float.TryParse(s, NumberStyles.Float, Invariant, out var v) && float.IsFinite(v) ? v : throw Fail(n, $"\"{Clip(s)}\" is not a number");
        bool B(string s) => s switch { "0" => false, "1" => true, _ => throw Fail(n, $"\"{Clip(s)}\" is not 0 or 1") };

        if (text.AsSpan().Trim().IsEmpty)
        {
            throw new ReplayException($"{source} is not a Cascade replay: it is empty.");
        }

        var magic = Next("first");
        if (magic.Length != 2 || magic[0] != Replay.Magic)
        {
            throw new ReplayException($"{source} is not a Cascade replay (its first line does not start with \"{Replay.Magic}\").");
        }

        var version = I(magic[1]);
        if (version != Replay.FormatVersion)
        {
            throw new ReplayException(version > Replay.FormatVersion
                ? $"{source} was written by a newer game (replay format {version}); this one reads format {Replay.FormatVersion}."
                : $"{source} has replay format {version}, which this game does not read (it reads format {Replay.FormatVersion}).");
        }

        var game = Unescape(Expect("game", 1)[1], n, Fail);
        var level = Expect("level", 2);
        var levelNumber = I(level[1]);
        if (levelNumber < 1 || level[2].Length != 64 || !level[2].All(char.IsAsciiHexDigitLower))
        {
            throw Fail(n, "the level needs a number from 1 and a SHA-256 in hexadecimal");
        }

        var start = Expect("start", 1)[1] switch
        {
            "in-frame" => AttemptStart.InFrame,
            "between-frames" => AttemptStart.BetweenFrames,
            var other => throw Fail(n, $"\"{Clip(other)}\" is not a start (in-frame or between-frames)"),
        };
        var rules = Expect("rules", 4);
        var rulesState = new RandomState(U(rules[1]), U(rules[2]), U(rules[3]), U(rules[4]));
        var cosmetic = Expect("cosmetic", 4);
        var cosmeticState = new RandomState(U(cosmetic[1]), U(cosmetic[2]), U(cosmetic[3]), U(cosmetic[4]));
        var c = Expect("clock", 10);
        var clock = new ClockState(Dbl(c[1]), Dbl(c[2]), Dbl(c[3]), Dbl(c[4]), L(c[5]), L(c[6]), Flt(c[7]), Flt(c[8]), Flt(c[9]), Flt(c[10]));
        var h = Next("\"held\"");
        if (h[0] != "held" || (h.Length != 5 && h.Length != 11))
        {
            throw Fail(n, h[0] != "held" ? $"expected a \"held\" line, found \"{Clip(h[0])}\"" : $"\"held\" needs 4 values, or 10 with a gamepad, has {h.Length - 1}");
        }

        var heldPad = h.Length == 11 ? new PadHeld(B(h[5]), U(h[6]), new Vector2(Flt(h[7]), Flt(h[8])), Flt(h[9]), Flt(h[10])) : default;
        var held = new HeldInput(new Vector2(Flt(h[1]), Flt(h[2])), B(h[3]), ulong.TryParse(h[4], NumberStyles.AllowHexSpecifier, Invariant, out var keys) ? keys : throw Fail(n, "the keys held are not a hexadecimal number"), heldPad);
        var b = Expect("boosts", 3);
        var boosts = (I(b[1]), I(b[2]), I(b[3]));
        var k = Expect("cursor", 3);
        var cursor = (I(k[1]), I(k[2]), B(k[3]));
        var flags = Expect("flags", 3);
        var local = Expect("local-time", 1);
        var localTime = DateTime.TryParseExact(local[1], "o", Invariant, DateTimeStyles.RoundtripKind, out var t) ? t : throw Fail(n, $"\"{Clip(local[1])}\" is not a date and time");

        var save = new List<(string, MemoryStore.StoredValue)>();
        string[] parts;
        while ((parts = Next("\"outcome\""))[0] == "save")
        {
            if (parts.Length != 4)
            {
                throw Fail(n, "a saved value needs a kind, a key and a value");
            }

            var key = Unescape(parts[2], n, Fail);
            save.Add((key, parts[1] switch
            {
                "int" => MemoryStore.StoredValue.Of(I(parts[3])),
                "float" => MemoryStore.StoredValue.Of(Flt(parts[3])),
                "text" => MemoryStore.StoredValue.Of(Unescape(parts[3], n, Fail)),
                var other => throw Fail(n, $"\"{Clip(other)}\" is not a kind of saved value (int, float or text)"),
            }));
        }

        if (parts[0] != "outcome" || parts.Length != 8)
        {
            throw Fail(n, $"expected an \"outcome\" line with 7 values, found \"{Clip(parts[0])}\"");
        }

        var outcome = Enum.TryParse<AttemptOutcome>(parts[1], ignoreCase: true, out var o) && Enum.IsDefined(o) && !char.IsAsciiDigit(parts[1][0])
            ? o
            : throw Fail(n, $"\"{Clip(parts[1])}\" is not an outcome");
        int Named(int at, string name) => parts[at].StartsWith(name + "=", StringComparison.Ordinal)
            ? I(parts[at][(name.Length + 1)..])
            : throw Fail(n, $"expected {name}=N, found \"{Clip(parts[at])}\"");
        var recorded = new AttemptSummary(outcome, Named(2, "score"), Named(3, "moves"), Named(4, "left"), Named(5, "stars"), Named(6, "frames"), Named(7, "faults"));

        var count = I(Expect("frames", 1)[1]);
        if (count < 0 || count > Replay.MaxFrames)
        {
            throw Fail(n, $"{count} frames is not a number of frames (at most {Replay.MaxFrames})");
        }

        var frames = new List<ReplayFrame>(Math.Min(count, lines.Length));
        while (frames.Count < count)
        {
            var frame = Next($"frame {frames.Count + 1} of {count}");
            if (frame[0].StartsWith('*'))
            {
                var times = I(frame[0][1..]);
                if (frame.Length != 1 || frames.Count == 0 || times < 1 || times > count - frames.Count)
                {
                    throw Fail(n, "a repeat needs a frame before it and a count within the frames left");
                }

                var last = frames[^1].Seconds;
                for (var i = 0; i < times; i++)
                {
                    frames.Add(new ReplayFrame(last, []));
                }

                continue;
            }

            var seconds = Flt(frame[0]);
            if (seconds < 0)
            {
                throw Fail(n, "a frame's time cannot be negative");
            }

            var inputs = frame.Length == 1 ? [] : new InputEvent[frame.Length - 1];
            for (var i = 1; i < frame.Length; i++)
            {
                inputs[i - 1] = Event(frame[i]);
            }

            frames.Add(new ReplayFrame(seconds, inputs));
        }

        if (Next("\"end\"") is not ["end"])
        {
            throw Fail(n, "expected \"end\" after the last frame");
        }

        return new Replay
        {
            GameVersion = game,
            Level = levelNumber,
            LevelSha256 = level[2],
            Start = start,
            RulesRandom = rulesState,
            CosmeticRandom = cosmeticState,
            Clock = clock,
            Held = held,
            Boosts = boosts,
            Cursor = cursor,
            DevMode = B(flags[1]),
            LocalAds = B(flags[2]),
            ThrowOnFault = B(flags[3]),
            LocalTime = localTime,
            Save = save,
            Recorded = recorded,
            Frames = frames,
        };

        InputEvent Event(string token)
        {
            if (token.Length < 3 || token[1] != ':')
            {
                throw Fail(n, $"\"{Clip(token)}\" is not an input event");
            }

            var value = token[2..];
            switch (token[0])
            {
                case 'm' or 'p' or 'r':
                    var comma = value.IndexOf(',', StringComparison.Ordinal);
                    if (comma < 0)
                    {
                        throw Fail(n, $"\"{Clip(token)}\" needs a point x,y");
                    }

                    var kind = token[0] switch { 'm' => InputEventKind.PointerMove, 'p' => InputEventKind.PointerPress, _ => InputEventKind.PointerRelease };
                    return new InputEvent(kind, new Vector2(Flt(value[..comma]), Flt(value[(comma + 1)..])), Key.None);
                case 'w':
                    return new InputEvent(InputEventKind.Wheel, new Vector2(0, Flt(value)), Key.None);
                case 'g' or 'h':
                    if (!Enum.TryParse<PadButton>(value, out var button) || !Enum.IsDefined(button) || button == PadButton.None || char.IsAsciiDigit(value[0]))
                    {
                        throw Fail(n, $"\"{Clip(value)}\" is not a gamepad button");
                    }

                    return new InputEvent(token[0] == 'g' ? InputEventKind.PadPress : InputEventKind.PadRelease, default, Key.None, button);
                case 's':
                    var split = value.IndexOf(',', StringComparison.Ordinal);
                    if (split < 0)
                    {
                        throw Fail(n, $"\"{Clip(token)}\" needs a stick x,y");
                    }

                    return new InputEvent(InputEventKind.PadStick, new Vector2(Flt(value[..split]), Flt(value[(split + 1)..])), Key.None);
                case 'c':
                    return new InputEvent(B(value) ? InputEventKind.PadConnect : InputEventKind.PadDisconnect, default, Key.None);
                case 'k' or 'u':
                    if (!Enum.TryParse<Key>(value, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsAsciiDigit(value[0]))
                    {
                        throw Fail(n, $"\"{Clip(value)}\" is not a key");
                    }

                    return new InputEvent(token[0] == 'k' ? InputEventKind.KeyPress : InputEventKind.KeyRelease, default, key);
                default:
                    throw Fail(n, $"\"{Clip(token)}\" is not an input event");
            }
        }
    }

    private static string Words(RandomState s) => string.Create(Invariant, $"{s.S0:x8} {s.S1:x8} {s.S2:x8} {s.S3:x8}");

    private static string D(double v) => v.ToString("R", Invariant);

    private static string F(float v) => v.ToString("R", Invariant);

    // Keys and texts may hold spaces or line breaks: those, other controls and "%" become %XX; an empty text is "%".
    private static string Escape(string s)
    {
        if (s.Length == 0)
        {
            return "%";
        }

        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (c <= ' ' || c == '%' || c == '\u007f')
            {
                sb.Append(Invariant, $"%{(int)c:X2}");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // The reverse of Escape, strictly: a "%" not followed by two hexadecimal digits is damage, not text.
    private static string Unescape(string s, int line, Func<int, string, ReplayException> fail)
    {
        if (s == "%")
        {
            return "";
        }

        var at = s.IndexOf('%', StringComparison.Ordinal);
        if (at < 0)
        {
            return s;
        }

        var sb = new StringBuilder(s.Length);
        sb.Append(s, 0, at);
        for (var i = at; i < s.Length; i++)
        {
            if (s[i] != '%')
            {
                sb.Append(s[i]);
                continue;
            }

            if (i + 2 >= s.Length || !char.IsAsciiHexDigit(s[i + 1]) || !char.IsAsciiHexDigit(s[i + 2]))
            {
                throw fail(line, $"\"{Clip(s)}\" is not an escaped text");
            }

            sb.Append((char)int.Parse(s.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, Invariant));
            i += 2;
        }

        return sb.ToString();
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
