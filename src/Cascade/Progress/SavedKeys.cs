using System.Globalization;

namespace Cascade.Progress;

/// <summary>
/// Every key the game keeps in the store, in one place. Missing keys read as 0, 0.0 or "". The names are
/// what players' save files already hold, misspellings included: never rename one.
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

    /// <summary>int: above 0 starts that level at once on entering the map (a level-editing hook).</summary>
    public const string OpenLevelTest = "OpenLevelTest";

    /// <summary>int: stars won on a level; at least three digits ("Level.007.StarsCount").</summary>
    public static string Stars(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// <summary>int: best score of a level, plain decimal ("Score7").</summary>
    public static string Score(int level) => "Score" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: stock of a boost; the key is the member's name.</summary>
    public static string Boost(BoostType boost) => boost.ToString();
}
