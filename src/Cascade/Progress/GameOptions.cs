using System.Globalization;
using Cascade.Platform;

namespace Cascade.Progress;

/// <summary>The two sets of piece colours.</summary>
public enum ColourSet
{
    Usual = 0,

    /// <summary>For red-green colour blindness: the colours differ in lightness as well as in hue.</summary>
    RedGreen = 1,
}

/// <summary>
/// The player's options: when the hint comes, reduced motion, the colour set, the two volume levels and the
/// window. Kept under keys of their own; a save without them (or with a value play cannot make) reads every
/// option at its default, and nothing is written until the player changes one.
/// </summary>
public sealed class GameOptions
{
    /// <summary>int: seconds of thinking before the first hint, one of <see cref="HintChoices"/>; 0 = never.</summary>
    public const string HintKey = "Options.Hint";

    /// <summary>int: 1 when effects are to move and flash less.</summary>
    public const string ReducedMotionKey = "Options.ReducedMotion";

    /// <summary>int: the <see cref="ColourSet"/> of the pieces.</summary>
    public const string ColoursKey = "Options.Colours";

    /// <summary>int: effects level in percent, 0…100.</summary>
    public const string EffectsVolumeKey = "Options.EffectsVolume";

    /// <summary>int: music level in percent, 0…100.</summary>
    public const string MusicVolumeKey = "Options.MusicVolume";

    /// <summary>text: the window's size when not full screen, "WxH"; written by the desktop.</summary>
    public const string WindowKey = "Options.Window";

    /// <summary>int: 1 when the window fills the screen.</summary>
    public const string FullscreenKey = "Options.Fullscreen";

    /// <summary>The rules' own wait: a second for the search and a second for the hint.</summary>
    public const int UsualHintSeconds = 2;

    /// <summary>The hint waits on offer, in the order the option button steps through them; 0 is never.</summary>
    public static readonly int[] HintChoices = [UsualHintSeconds, 3, 5, 10, 0];

    private static readonly HostState<GameOptions> PerHost = new();

    private IKeyValueStore? store;
    private AudioSystem? audio;

    /// <summary>Raised after any option changed.</summary>
    public event Action? Changed;

    /// <summary>Seconds of thinking before the first hint of a board; 0 when hints are off.</summary>
    public int HintSeconds { get; private set; } = UsualHintSeconds;

    public bool ReducedMotion { get; private set; }

    public ColourSet Colours { get; private set; }

    /// <summary>0…100.</summary>
    public int EffectsVolume { get; private set; } = 100;

    /// <summary>0…100.</summary>
    public int MusicVolume { get; private set; } = 100;

    public bool Fullscreen { get; private set; }

    /// <summary>The remembered window size ("WxH"), or "" when none is.</summary>
    public string WindowSize { get; private set; } = "";

    /// <summary>The options of a host's game, read from its store on first use.</summary>
    public static GameOptions Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var options = PerHost.Of(engine);
        if (options.store == null)
        {
            options.Load(engine.Store, engine.Audio);
        }

        return options;
    }

    public void SetHintSeconds(int seconds)
    {
        if (Array.IndexOf(HintChoices, seconds) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Not one of the hint waits on offer.");
        }

        HintSeconds = seconds;
        Save(HintKey, seconds);
    }

    /// <summary>The next hint wait on offer after the current one, round to the first.</summary>
    public void StepHint() => SetHintSeconds(HintChoices[(Array.IndexOf(HintChoices, HintSeconds) + 1) % HintChoices.Length]);

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Save(ReducedMotionKey, on ? 1 : 0);
    }

    public void SetColours(ColourSet set)
    {
        if (!Enum.IsDefined(set))
        {
            throw new ArgumentOutOfRangeException(nameof(set), set, "No such colour set.");
        }

        Colours = set;
        Save(ColoursKey, (int)set);
    }

    /// <summary>The effects level in percent; the sound switch still mutes it. A drag writes without <paramref name="flush"/> and flushes when let go.</summary>
    public void SetEffectsVolume(int percent, bool flush = true)
    {
        EffectsVolume = Math.Clamp(percent, 0, 100);
        Save(EffectsVolumeKey, EffectsVolume, flush);
    }

    /// <summary>The music level in percent; the music switch still mutes it.</summary>
    public void SetMusicVolume(int percent, bool flush = true)
    {
        MusicVolume = Math.Clamp(percent, 0, 100);
        Save(MusicVolumeKey, MusicVolume, flush);
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Save(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>Remembers the window's size; written only when it changed, flushed with the next save or at exit.</summary>
    public void SetWindowSize(int width, int height)
    {
        // Asked every frame: only a change makes a text.
        if (width <= 0 || height <= 0 || (width, height) == keptSize || store == null)
        {
            return;
        }

        keptSize = (width, height);
        var text = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        if (text != WindowSize)
        {
            WindowSize = text;
            store.SetString(WindowKey, text);
        }
    }

    private (int, int) keptSize;

    private void Load(IKeyValueStore from, AudioSystem sound)
    {
        store = from;
        audio = sound;

        // Whatever a damaged or hand-edited save holds, an option reads as one play can make, or as its default.
        var hint = from.GetInt(HintKey, UsualHintSeconds);
        HintSeconds = Array.IndexOf(HintChoices, hint) >= 0 ? hint : UsualHintSeconds;
        ReducedMotion = from.GetInt(ReducedMotionKey) == 1;
        Colours = from.GetInt(ColoursKey) is var set && Enum.IsDefined((ColourSet)set) ? (ColourSet)set : ColourSet.Usual;
        EffectsVolume = Percent(from.GetInt(EffectsVolumeKey, 100));
        MusicVolume = Percent(from.GetInt(MusicVolumeKey, 100));
        Fullscreen = from.GetInt(FullscreenKey) == 1;
        WindowSize = from.GetString(WindowKey);
        ApplyVolumes();
    }

    private static int Percent(int stored) => stored is >= 0 and <= 100 ? stored : 100;

    private void ApplyVolumes()
    {
        if (audio != null)
        {
            audio.EffectsLevel = EffectsVolume / 100f;
            audio.MusicLevel = MusicVolume / 100f;
        }
    }

    private void Save(string key, int value, bool flush = true)
    {
        if (store != null)
        {
            store.SetInt(key, value);
            if (flush)
            {
                store.Flush();
            }
        }

        ApplyVolumes();
        Changed?.Invoke();
    }
}
