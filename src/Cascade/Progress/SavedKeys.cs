using System.Globalization;
using Cascade.Platform;

namespace Cascade.Progress;

/// <summary>
/// Every key the game keeps in the store, in one place. Missing keys read as 0, 0.0 or "". The names are
/// what players' save files already hold, misspellings included: never rename one. The player's options
/// keep keys of their own, "Options." and a name (<see cref="GameOptions"/>).
/// </summary>
public static class SavedKeys
{
    /// <summary>int: 0 until the first launch has set the player up.</summary>
    public const string Lauched = "Lauched";

    /// <summary>int: current lives.</summary>
    public const string Lifes = "Lifes";

    /// <summary>int: current gems.</summary>
    public const string Gems = "Gems";

    /// <summary>float: seconds left until the next life, as of <see cref="DateOfExit"/>.</summary>
    public const string RestLifeTimer = "RestLifeTimer";

    /// <summary>text: local date and time in the current culture's "G" pattern; "" when none is known.</summary>
    public const string DateOfExit = "DateOfExit";

    /// <summary>float: music volume, 0 = off.</summary>
    public const string Music = "Music";

    /// <summary>int: sound effects on (1) or off (0).</summary>
    public const string Sound = "Sound";

    /// <summary>int: the level chosen on the map, i.e. the one being played.</summary>
    public const string OpenLevel = "OpenLevel";

    /// <summary>int: highest level number ever completed.</summary>
    public const string MyLevel = "myLevel";

    /// <summary>int: 1 once the player pressed the rating window's rate button.</summary>
    public const string Rated = "Rated";

    /// <summary>int: above 0 starts that level at once on entering the map (for a level-editing tool).</summary>
    public const string OpenLevelTest = "OpenLevelTest";

    /// <summary>int: stars won on a level; at least three digits ("Level.007.StarsCount").</summary>
    public static string Stars(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// <summary>int: 1 once the level's help pages were shown at its first start ("Taught.007"); our own key, not the rules'.</summary>
    public static string Taught(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Taught.{0:000}", level);

    /// <summary>int: best score of a level, plain decimal ("Score7").</summary>
    public static string Score(int level) => "Score" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: stock of a boost; the key is the member's name.</summary>
    public static string Boost(BoostType boost) => boost.ToString();

    /// <summary>
    /// Most gems a save may hold. Play hands out two at a time, so no player comes near; six digits still read
    /// in the top bar's gem box, where a ten-digit count shrinks to a smear.
    /// </summary>
    public const int MaxGems = 999_999;

    /// <summary>Most of one boost a save may hold: the shop sells five at most, and the icon's badge fits two digits.</summary>
    public const int MaxBoostStock = 99;

    /// <summary>Most stars a level can give.</summary>
    public const int MaxStars = 3;

    private enum Kind { Int, Float, Text }

    /// <summary>
    /// Brings a loaded save into the range play can make: a value outside its range is clamped, a value of the
    /// wrong type (or a float that is not a number) is removed so that it reads as missing, and an exit time
    /// ahead of <paramref name="now"/> becomes now. Keys the game does not know are left alone. Returns a line
    /// for the log naming what changed, or null when nothing did.
    /// </summary>
    internal static string? Sanitize(IKeyValueStore store, int capOfLife, float lifeInterval, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(store);
        var changes = new List<string>();
        foreach (var key in store.Keys.ToArray())
        {
            if (RangeOf(key, capOfLife, lifeInterval) is not var (kind, min, max))
            {
                continue;
            }

            if (!Holds(store, key, kind))
            {
                // Only ever written as 1: whatever it holds now, the player was set up, and running the first
                // launch again would replace the gems they have.
                if (key == Lauched)
                {
                    store.SetInt(key, 1);
                    changes.Add("Lauched (wrong type) set to 1");
                    continue;
                }

                store.DeleteKey(key);
                changes.Add(key + " (wrong type) removed");
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    var i = store.GetInt(key);
                    var clampedInt = (int)Math.Clamp(i, min, max);
                    if (clampedInt != i)
                    {
                        store.SetInt(key, clampedInt);
                        changes.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {i} -> {clampedInt}"));
                    }

                    break;

                case Kind.Float:
                    var f = store.GetFloat(key);
                    if (!float.IsFinite(f))
                    {
                        store.DeleteKey(key);
                        changes.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {f} removed"));
                        break;
                    }

                    var clampedFloat = (float)Math.Clamp(f, min, max);
                    if (clampedFloat != f)
                    {
                        store.SetFloat(key, clampedFloat);
                        changes.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {f} -> {clampedFloat}"));
                    }

                    break;

                case Kind.Text when key == DateOfExit:
                    // A clock set back, or a made-up date: crediting time from the future would stretch the countdown.
                    var text = store.GetString(key);
                    if (LocalClock.TryParse(text, out var exit) && exit > now)
                    {
                        store.SetString(key, LocalClock.Format(now));
                        changes.Add($"{key} \"{text}\" is ahead of the clock, set to now");
                    }

                    break;
            }
        }

        return changes.Count == 0 ? null : "Saved values corrected: " + string.Join("; ", changes) + ".";
    }

    /// <summary>The type and range of a key the game keeps; null for a key it doesn't know.</summary>
    private static (Kind Kind, double Min, double Max)? RangeOf(string key, int capOfLife, float lifeInterval)
    {
        switch (key)
        {
            case Lauched or Rated:
                return (Kind.Int, int.MinValue, int.MaxValue);
            case Lifes:
                return (Kind.Int, 0, Math.Max(0, capOfLife));
            case Gems:
                return (Kind.Int, 0, MaxGems);
            case Sound:
                return (Kind.Int, 0, 1);
            case OpenLevel or MyLevel or OpenLevelTest:
                return (Kind.Int, 0, int.MaxValue);
            case RestLifeTimer:
                return (Kind.Float, 0, Math.Max(0, lifeInterval));
            case Music:
                return (Kind.Float, 0, 1);
            case DateOfExit:
                return (Kind.Text, 0, 0);
        }

        if (Enum.TryParse<BoostType>(key, out var boost) && boost != BoostType.None && Boost(boost) == key)
        {
            return (Kind.Int, 0, MaxBoostStock);
        }

        // A level's keys are recognised by making them again from the number they hold.
        if (LevelOf(key, "Level.", ".StarsCount") is { } starred && Stars(starred) == key)
        {
            return (Kind.Int, 0, MaxStars);
        }

        if (LevelOf(key, "Score", "") is { } scored && Score(scored) == key)
        {
            return (Kind.Int, 0, int.MaxValue);
        }

        return null;
    }

    private static int? LevelOf(string key, string prefix, string suffix) =>
        key.Length > prefix.Length + suffix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? level
            : null;

    /// <summary>Whether the key holds a value of that type: a read of any other type gives back the default passed, so two different defaults tell.</summary>
    private static bool Holds(IKeyValueStore store, string key, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt(key, 0) == store.GetInt(key, 1),
        Kind.Float => BitConverter.SingleToInt32Bits(store.GetFloat(key, 0f)) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)),
        _ => store.GetString(key, "") == store.GetString(key, "-"),
    };
}
