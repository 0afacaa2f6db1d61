using System.Globalization;
using Cascade.Lab.Play;
using Cascade.Platform;

namespace Cascade.Lab.Check;

/// <summary>A fault of a level file, at a line (0: the file as a whole).</summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

/// <summary>
/// Reads level files as the game does and reports what would make a level unplayable or
/// plainly wrong, each at its line: format errors, a limit that is not positive, star scores
/// that do not rise, a colour to collect that the level does not have, an ingredient level
/// with no column down to an exit, a blocks goal without blocks, and a board that has no move
/// once it is made.
/// </summary>
public static class LevelChecker
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Boards made per level to look for one without a move.</summary>
    public const int GeneratedBoards = 3;

    /// <summary>The level files named, and the *.txt files of the folders named, in name order per folder.</summary>
    /// <exception cref="FileNotFoundException">A name that is neither.</exception>
    public static IReadOnlyList<string> FilesOf(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var files = new List<string>();
        foreach (var name in names)
        {
            if (Directory.Exists(Path.Combine(name, "Levels")))
            {
                // A content folder: its level files, then its teaching table when it has one.
                files.AddRange(Directory.EnumerateFiles(Path.Combine(name, "Levels"), "*.txt").OrderBy(NumberOrName, Comparer<(int, string)>.Default));
                files.AddRange(Directory.EnumerateFiles(name, TeachingFile));
            }
            else if (Directory.Exists(name))
            {
                files.AddRange(Directory.EnumerateFiles(name, "*.txt").OrderBy(NumberOrName, Comparer<(int, string)>.Default));
            }
            else if (File.Exists(name))
            {
                files.Add(name);
            }
            else
            {
                throw new FileNotFoundException($"{name}: no such file or folder.", name);
            }
        }

        return files;
    }

    /// <summary>The teaching table's file name; a file of this name is checked as the table, not as a level.</summary>
    public const string TeachingFile = Teaching.AssetPath + ".txt";

    public static bool IsTeachingFile(string path) => Path.GetFileName(path) == TeachingFile;

    /// <summary>
    /// The faults of a teaching table: its lines the game would leave out, and levels it names that
    /// are not there (the level files beside it in "Levels", else the shipped ones).
    /// </summary>
    public static IReadOnlyList<LevelProblem> CheckTeaching(string path)
    {
        var teaching = Teaching.Parse(File.ReadAllText(path));
        var beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", "Levels");
        var folder = Directory.Exists(beside) ? beside : Path.Combine(TextAssetSource.DefaultRoot, "Levels");
        var problems = teaching.Problems.Select(p => new LevelProblem(path, p.Line, p.Message)).ToList();
        foreach (var level in teaching.Levels)
        {
            if (!File.Exists(Path.Combine(folder, level.ToString(Inv) + ".txt")))
            {
                problems.Add(new LevelProblem(path, teaching.LineOf(level), string.Create(Inv, $"there is no level {level}")));
            }
        }

        return [.. problems.OrderBy(p => p.Line)];
    }

    // 2.txt before 10.txt.
    private static (int, string) NumberOrName(string path) =>
        (LevelNumberOf(path) ?? int.MaxValue, Path.GetFileName(path));

    /// <summary>The number in a file name such as "7.txt"; null for any other name.</summary>
    public static int? LevelNumberOf(string path) =>
        int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, Inv, out var n) && n > 0 ? n : null;

    public static IReadOnlyList<LevelProblem> CheckFile(string path) =>
        CheckText(path, File.ReadAllText(path), LevelNumberOf(path) ?? 1);

    /// <summary>Every fault of one level text, in line order; <paramref name="file"/> is only the name they are told under.</summary>
    public static IReadOnlyList<LevelProblem> CheckText(string file, string text, int number = 1)
    {
        ArgumentNullException.ThrowIfNull(text);
        var problems = new List<LevelProblem>();
        var scan = Scan.Of(text);
        void Add(int line, string message) => problems.Add(new LevelProblem(file, line, message));

        if (scan.Limit is { } limit && limit.Amount < 1)
        {
            Add(limit.Line, string.Create(Inv, $"the limit is not positive: {limit.Amount} {(limit.Kind == 1 ? "seconds" : "moves")}"));
        }

        if (scan.Stars is { } stars && !(stars.S1 < stars.S2 && stars.S2 < stars.S3))
        {
            Add(stars.Line, string.Create(Inv, $"the star scores do not rise: {stars.S1}/{stars.S2}/{stars.S3}"));
        }

        if (scan.Collect is { } collect && scan.Mode == (int)Target.COLLECT)
        {
            for (var slot = 0; slot < collect.Colours.Length; slot++)
            {
                var colour = collect.Colours[slot];
                if (scan.Count(slot) > 0 && (colour < 1 || colour > scan.Colours))
                {
                    Add(collect.Line, string.Create(Inv, $"goal slot {slot + 1} collects colour {colour}, outside the level's colours 1 to {scan.Colours}"));
                }
            }
        }

        if (scan.Mode == (int)Target.BLOCKS && scan.BlockCells == 0)
        {
            Add(scan.ModeLine, "the goal is to clear the blocks, but the board has no blocks");
        }

        // The game's own reader: its first complaint, unless it is one already told at that line.
        var read = Read(text, number);
        if (read.Error is { } error)
        {
            if (!problems.Exists(p => p.Line == error.LineNumber && error.LineNumber > 0))
            {
                Add(error.LineNumber, "format: " + error.Message);
            }

            return [.. problems.OrderBy(p => p.Line)];
        }

        var level = read.Level!;
        if (level.Target == Target.INGREDIENT && !HasExitColumn(level))
        {
            Add(scan.LastGridLine, "the goal is to bring ingredients down, but no column of the board runs into a bottom-row exit");
        }

        if (problems.Count == 0 && NoMoveAfterGeneration(text, number) is { } stuck)
        {
            Add(scan.SizeLine, stuck);
        }

        return [.. problems.OrderBy(p => p.Line)];
    }

    private sealed record ReadResult(LevelSnapshot? Level, LevelFormatException? Error);

    /// <summary>The fields the checks need, copied off the controller that read the file.</summary>
    private sealed record LevelSnapshot(Target Target, int MaxCols, int MaxRows, SquareBlocks?[] Squares);

    // On a host of its own: the reader is the controller's, with the file as the level's asset.
    private static ReadResult Read(string text, int number)
    {
        using var host = CascadeGame.Headless(new HostOptions { TextAssets = Assets(text, number) });
        var level = LevelManager.THIS;
        try
        {
            level.LoadDataFromLocal(number);
            return new ReadResult(new LevelSnapshot(level.target, level.maxCols, level.maxRows, level.levelSquaresFile), null);
        }
        catch (LevelFormatException e)
        {
            return new ReadResult(null, e);
        }
    }

    /// <summary>The level text as the asset of level <paramref name="number"/>.</summary>
    public static Dictionary<string, string> Assets(string text, int number) =>
        new(StringComparer.Ordinal) { ["Levels/" + number.ToString(Inv)] = text };

    // An ingredient is made anywhere above the bottom row and leaves through the bottom row's cells:
    // some column needs an open bottom cell with an open cell straight above it.
    private static bool HasExitColumn(LevelSnapshot level)
    {
        bool Open(int col, int row) =>
            level.Squares[(row * level.MaxCols) + col] is { block: not SquareTypes.NONE, obstacle: not SquareTypes.UNDESTROYABLE };

        var bottom = level.MaxRows - 1;
        for (var col = 0; col < level.MaxCols; col++)
        {
            if (bottom >= 1 && Open(col, bottom) && Open(col, bottom - 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes the level's board a few times as the game does; a reason when one of them has no move.</summary>
    private static string? NoMoveAfterGeneration(string text, int number)
    {
        var without = 0;
        for (var seed = 1; seed <= GeneratedBoards; seed++)
        {
            using var host = CascadeGame.Headless(new HostOptions { Seed = seed, TextAssets = Assets(text, number), LocalNow = () => AttemptRunner.Morning });
            var level = LevelManager.THIS;
            if (!level.StartLevelDirect(number))
            {
                return "the level does not start";
            }

            var rest = host.RunUntil(() => level.GameStatus == GameState.Map || (level.GameStatus == GameState.Playing && !level.DragBlocked), 30f);
            if (!rest)
            {
                return "the board never comes to rest after it is made";
            }

            if (level.GameStatus == GameState.Map || BoardView.Of(level).LegalSwaps().Count == 0)
            {
                without++;
            }
        }

        return without == 0 ? null : string.Create(Inv, $"{without} of {GeneratedBoards} boards made for the level have no possible move");
    }

    /// <summary>The keyword lines as written, with their numbers, read leniently: what does not parse is the reader's to report.</summary>
    private sealed class Scan
    {
        public int Mode { get; private set; }

        public int ModeLine { get; private set; }

        public int SizeLine { get; private set; }

        public int LastGridLine { get; private set; }

        /// <summary>Grid cells whose first digit is a block (2) or a double block (5).</summary>
        public int BlockCells { get; private set; }

        public int Colours { get; private set; }

        public (int Kind, int Amount, int Line)? Limit { get; private set; }

        public (int S1, int S2, int S3, int Line)? Stars { get; private set; }

        public (int[] Colours, int Line)? Collect { get; private set; }

        private int[] counts = [];

        public int Count(int slot) => slot < counts.Length ? counts[slot] : 0;

        public static Scan Of(string text)
        {
            var scan = new Scan();
            var number = 0;
            foreach (var raw in text.Split('\n'))
            {
                number++;
                if (raw.Length == 0)
                {
                    continue;
                }

                var values = Numbers(raw);
                if (raw.StartsWith("MODE", StringComparison.Ordinal))
                {
                    scan.ModeLine = number;
                    scan.Mode = values.Length == 1 ? values[0] : -1;
                }
                else if (raw.StartsWith("SIZE ", StringComparison.Ordinal))
                {
                    scan.SizeLine = number;
                }
                else if (raw.StartsWith("LIMIT", StringComparison.Ordinal))
                {
                    scan.Limit = values.Length >= 2 ? (values[0], values[1], number) : null;
                }
                else if (raw.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
                {
                    scan.Colours = values.Length == 1 ? values[0] : 0;
                }
                else if (raw.StartsWith("STARS", StringComparison.Ordinal))
                {
                    scan.Stars = values.Length >= 3 ? (values[0], values[1], values[2], number) : null;
                }
                else if (raw.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
                {
                    scan.counts = values;
                }
                else if (raw.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
                {
                    // Colours only while the goal read so far is collecting.
                    scan.Collect = scan.Mode == (int)Target.COLLECT ? (values, number) : scan.Collect;
                }
                else if (raw.Trim().Length > 0)
                {
                    scan.LastGridLine = number;
                    scan.BlockCells += raw.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                        .Count(cell => cell[0] == (char)('0' + (int)SquareTypes.BLOCK) || cell[0] == (char)('0' + (int)SquareTypes.DOUBLEBLOCK));
                }
            }

            return scan;
        }

        // The "/"-separated whole numbers after the keyword; empty when any of them is not one.
        private static int[] Numbers(string line)
        {
            var start = line.IndexOfAny("-0123456789".ToCharArray());
            if (start < 0)
            {
                return [];
            }

            var pieces = line[start..].Split('/', StringSplitOptions.RemoveEmptyEntries);
            var values = new int[pieces.Length];
            for (var i = 0; i < pieces.Length; i++)
            {
                if (!int.TryParse(pieces[i].Trim(), NumberStyles.AllowLeadingSign, Inv, out values[i]))
                {
                    return [];
                }
            }

            return values;
        }
    }
}
