/*
 * Turns a text table into a lookup from level number to the help topics that level is the first to
 * show, beside a fixed catalogue of those topics. Load fetches the asset, hands its text to Parse
 * and logs whatever Parse could not accept. Parse checks one line at a time against the catalogue
 * and the lines accepted before it, then passes its dictionaries to the private constructor.
 * Queries on the finished table look up ids by level, and Of turns them back into catalogue
 * entries.
 */
using System.Globalization;
using Cascade.Platform;

namespace Cascade;

/// <summary>One thing a level can be the first to show, with its help page.</summary>
public sealed record Topic(string Id, string Name, string Sprite, string Caption);

/// <summary>A fault of the teaching table, at its line.</summary>
public sealed record TeachingProblem(int Line, string Message);

/// <summary>
/// Which level introduces what: asset "Teaching", one line per level, "LEVEL TOPIC [TOPIC...]";
/// "#" starts a comment line and blank lines are skipped. A level and a topic may each appear once.
/// </summary>
public sealed class Teaching
{
    /// <summary>
    /// Also the prefix of the warnings Load logs, before the line number.
    /// </summary>
    public const string AssetPath = "Teaching";

    /// <summary>Every topic, in the help window's order.</summary>
    public static readonly IReadOnlyList<Topic> Topics =
    [
        new("swap", "Swap", "tutorial/swap", "Swap two neighbouring pieces to line up\nthree or more of one colour."),
        new("moves", "Moves", "help/moves", "Every swap costs a move: reach the goal\nbefore the moves run out."),
        new("time", "Time", "help/time", "The clock runs down: reach the goal\nbefore the time is up."),
        new("score", "Score", "help/score", "Every line scores: reach the first star's\nscore to win the level."),
        new("collect", "Collect", "help/collect", "Clear pieces of the colours shown\nto collect them."),
        new("ingredient", "Ingredients", "help/ingredient", "Bring the ingredients down to the bottom:\nclear the pieces under them."),
        new("blocks", "Blocks goal", "help/blocks", "Clear every block on the board:\nmake lines on the marked cells."),
        new("holes", "Holes", "help/holes", "Holes hold no piece: pieces slide\npast them on their way down."),
        new("block", "Block", "help/block", "A block lies under a piece:\nmatch that piece to clear it."),
        new("doubleblock", "Double block", "help/doubleblock", "A double block takes two matches\non its cell to clear."),
        new("wire", "Wire", "help/wire", "Wire holds a piece in place: match it\nwhere it is to cut the wire."),
        new("solid", "Stone", "help/solid", "Stone fills its cell: match pieces\nnext to it to break it."),
        new("undestroyable", "Metal", "help/undestroyable", "Metal never breaks and holds no piece:\nplay around it."),
        new("thriving", "Goo", "help/thriving", "Goo spreads after a move that breaks none:\nmatch next to it to clear it."),
        new("timebonus", "+5 seconds", "help/timebonus", "Clear a piece marked +5\nto win five more seconds."),
        new("striped", "Striped piece", "help/striped", "Four in a line make a striped piece:\nit clears its whole row or column."),
        new("package", "Package", "help/package", "An L or T of five makes a package:\nit blows up the pieces around it."),
        new("colorbomb", "Colour bomb", "help/colorbomb", "Five in a line make a colour bomb:\nswap it with a piece to clear that colour."),
        new("stripes", "Striped + striped", "help/stripes", "Swap two striped pieces together:\na row and a column clear at once."),
        new("stripe-package", "Striped + package", "help/stripe-package", "Swap a striped piece with a package:\nthree rows and three columns clear."),
        new("packages", "Package + package", "help/packages", "Swap two packages together:\na big blast clears all around them."),
        new("bomb-piece", "Colour bomb + piece", "help/bomb-piece", "Swap a colour bomb with a piece:\nevery piece of that colour goes."),
        new("bomb-stripe", "Colour bomb + striped", "help/bomb-stripe", "Colour bomb with a striped piece: every\npiece of that colour turns striped."),
        new("bomb-package", "Colour bomb + package", "help/bomb-package", "Colour bomb with a package: every\npiece of that colour turns into a package."),
        new("bombs", "Two colour bombs", "help/bombs", "Swap two colour bombs together:\nthe whole board is cleared."),
        new("boosts", "Boosts", "tutorial/boosts", "Boosts help when you are stuck:\nbuy them with gems."),
    ];

    /// <summary>
    /// Topic ids per level, in written order. Parse stores only ids that Find knows, so the First
    /// call in Of has a match for each of them.
    /// </summary>
    private readonly Dictionary<int, string[]> byLevel;
    /// <summary>
    /// Has the same keys as byLevel. Lines count from 1, so the 0 that LineOf gives for an absent
    /// level cannot be mistaken for a line.
    /// </summary>
    private readonly Dictionary<int, int> lineOfLevel;

    /// <summary>
    /// Keeps the dictionaries it is given without copying them; Parse hands over its own locals and
    /// drops them on return.
    /// </summary>
    private Teaching(Dictionary<int, string[]> byLevel, Dictionary<int, int> lineOfLevel, IReadOnlyList<TeachingProblem> problems)
    {
        this.byLevel = byLevel;
        this.lineOfLevel = lineOfLevel;
        Problems = problems;
    }

    /// <summary>Nothing taught anywhere.</summary>
    public static Teaching None { get; } = new([], [], []);

    /// <summary>The line that names <paramref name="level"/>; 0 when none does.</summary>
    public int LineOf(int level) => lineOfLevel.GetValueOrDefault(level);

    /// <summary>The lines that were left out, and why.</summary>
    public IReadOnlyList<TeachingProblem> Problems { get; }

    /// <summary>The levels that introduce something, in number order.</summary>
    public IEnumerable<int> Levels => byLevel.Keys.Order();

    /// <summary>The topics level <paramref name="level"/> introduces, in the order written; empty for most levels.</summary>
    public IReadOnlyList<Topic> Of(int level) =>
        byLevel.TryGetValue(level, out var ids) ? [.. ids.Select(id => Topics.First(t => t.Id == id))] : [];

    /// <summary>
    /// The match is exact and case-sensitive: "wire" is found, "Wire" gives null. Parse relies on
    /// that null to reject unknown ids.
    /// </summary>
    public static Topic? Find(string id) => Topics.FirstOrDefault(t => t.Id == id);

    /// <summary>The game's table: a bad line is logged once and left out, a missing asset teaches nothing.</summary>
    public static Teaching Load()
    {
        if (TextAssets.Load(AssetPath) is not { } text)
        {
            return None;
        }

        var teaching = Parse(text);
        foreach (var p in teaching.Problems)
        {
            // Gives, for example, Teaching:3: "x" is not a level number; line ignored.
            Log.Warn(string.Create(CultureInfo.InvariantCulture, $"{AssetPath}:{p.Line}: {p.Message}; line ignored"));
        }

        return teaching;
    }

    /// <summary>Reads the table; every line at fault is left out and told in <see cref="Problems"/>.</summary>
    public static Teaching Parse(string text)
    {
        // Only null throws; an empty text yields an empty table with no problems.
        ArgumentNullException.ThrowIfNull(text);
        var byLevel = new Dictionary<int, string[]>();
        // Topic id to the level that introduced it, filled from accepted lines only.
        var firstLevel = new Dictionary<string, int>(StringComparer.Ordinal);
        var levelLines = new Dictionary<int, int>();
        var problems = new List<TeachingProblem>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so reported numbers match the
            // file.
            number++;
            // Trimming also removes the carriage return that splitting at "\n" leaves in files
            // with Windows line ends.
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // A null separator splits at any white space, so tabs and repeated spaces work. The
            // line is not empty here, so words[0] exists.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // NumberStyles.None takes digits only: "+3" and "-3" fail, as does a number too large
            // for an int, while "0" parses and is refused by the range test.
            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            {
                problems.Add(new TeachingProblem(number, $"\"{words[0]}\" is not a level number"));
                continue;
            }

            var ids = words[1..];
            // Only the first fault found is reported, and the order matters: LineOf may be called
            // only once byLevel is known to hold the level. After "3 wire", the line "5 wire" is
            // refused with "by level 3"; a lone "5 wire wire" is refused without a level, since
            // firstLevel has no entry for it.
            var fault = ids.Length == 0 ? "level " + level.ToString(CultureInfo.InvariantCulture) + " names no topic"
                : byLevel.ContainsKey(level) ? "level " + level.ToString(CultureInfo.InvariantCulture) + " is already on line " + LineOf(level)
                : ids.FirstOrDefault(id => Find(id) == null) is { } unknown ? $"no topic \"{unknown}\""
                : ids.FirstOrDefault(id => firstLevel.ContainsKey(id) || ids.Count(o => o == id) > 1) is { } twice
                    ? $"topic \"{twice}\" is already introduced" + (firstLevel.TryGetValue(twice, out var at) ? " by level " + at.ToString(CultureInfo.InvariantCulture) : "")
                : null;
            if (fault != null)
            {
                // The whole line is dropped before anything is stored, so its level and its valid
                // topics stay free for a later line.
                problems.Add(new TeachingProblem(number, fault));
                continue;
            }

            // The three dictionaries are written together, after every check has passed, which
            // keeps their contents in step.
            byLevel[level] = ids;
            levelLines[level] = number;
            foreach (var id in ids)
            {
                firstLevel[id] = level;
            }
        }

        return new Teaching(byLevel, levelLines, problems);

        // Hides the instance method of the same name and reads the table still being built; it
        // throws for a level not yet stored.
        string LineOf(int level) => levelLines[level].ToString(CultureInfo.InvariantCulture);
    }
}
