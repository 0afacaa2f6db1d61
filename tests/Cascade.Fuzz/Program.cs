/*
 * Plays random attempts at the game's levels on headless hosts, reports the faults found and tells
 * the result through the exit code. The command line is parsed first, and parse errors or a
 * built-in action such as help end the program there. With a replay given, one attempt is played
 * with its input log printed; otherwise a whole run is started, and Report is handed to it as the
 * callback for finished attempts. Both ways end with 1 if any fault was found and 0 if none; a
 * replay text that cannot be read gives 2.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Cascade.Fuzz;

// Long fuzz runs and replays of one attempt; a short run is part of the tests.
var minutes = new Option<double>("--minutes")
{
    Description = "Wall-clock minutes to keep starting attempts.",
    HelpName = "M",
    DefaultValueFactory = _ => 1,
};
// Halving rounds down, so on one processor 1 / 2 = 0 and the floor of 1 is what leaves a thread to
// play on. A typed value gets the same floor when the run options are built.
var threads = new Option<int>("--threads")
{
    Description = "Attempts played at once, each on a thread of its own.",
    HelpName = "N",
    DefaultValueFactory = _ => Math.Max(1, Environment.ProcessorCount / 2),
};
var levels = new Option<IReadOnlyList<int>>("--levels")
{
    Description = "Levels to play, e.g. 1-10 or 2,5,7 (default: every shipped level).",
    HelpName = "LIST",
    CustomParser = ParseLevels,
};
var seed = new Option<int>("--seed")
{
    Description = "Seed of the first attempt; attempt i plays seed N + i.",
    HelpName = "N",
    DefaultValueFactory = _ => 1,
};
var attempts = new Option<int?>("--attempts") { Description = "Stop after this many attempts.", HelpName = "N" };
var seconds = new Option<float>("--seconds")
{
    Description = "Game seconds of play per attempt, at most.",
    HelpName = "S",
    DefaultValueFactory = _ => 120,
};
var replay = new Option<string>("--replay")
{
    Description = "Play one attempt, LEVEL:SEED[:PACE], and print every input it sent.",
    HelpName = "LEVEL:SEED[:PACE]",
};
var replays = new Option<string>("--replays")
{
    Description = "Folder for the replay file of each attempt with a fault (played with the lab's replay or the game's --replay).",
    HelpName = "DIR",
    DefaultValueFactory = _ => "fuzz-replays",
};
var root = new RootCommand("Random play over the game's levels on headless hosts.") { minutes, threads, levels, seed, attempts, seconds, replay, replays };
var parsed = root.Parse(args);
// No action is set on the root command, so one found here comes from a built-in option such as
// help, or from a parse error; Invoke prints its text and gives the exit code.
if (parsed.Errors.Count > 0 || parsed.Action is not null)
{
    return parsed.Invoke();
}

var settings = new FuzzSettings { GameSeconds = parsed.GetValue(seconds), ReplayFolder = Path.GetFullPath(parsed.GetValue(replays) ?? "fuzz-replays") };
// A replay takes its level and seed from its own text, so the options for levels, first seed,
// threads, minutes and attempts play no part; the game seconds and the replay folder still do.
if (parsed.GetValue(replay) is { } replayText)
{
    if (AttemptId.TryParse(replayText) is not { } id)
    {
        Console.Error.WriteLine($"\"{replayText}\" is not LEVEL:SEED[:PACE]; paces are {string.Join(", ", Enum.GetNames<Pace>())}.");
        return 2;
    }

    var result = Fuzzer.RunAttempt(id, settings with { KeepInputLog = true });
    foreach (var line in result.InputLog)
    {
        Console.WriteLine(line);
    }

    Console.WriteLine($"{id}: {result.End} after {result.Frames} frames ({result.GameSeconds:0.0} s), {result.Inputs} inputs, {result.Events} events");
    if (result.ReplayFile != null)
    {
        Console.WriteLine($"replay file: {result.ReplayFile}");
    }

    foreach (var fault in result.Faults)
    {
        Console.WriteLine($"fault after frame {fault.Frame}: {fault.Kind}\n  {fault.Message}\n{FuzzReport.Indent(fault.Detail)}");
    }

    return result.Faults.Count > 0 ? 1 : 0;
}

// Report captures these four locals, so they must be assigned before it is turned into a delegate
// in the run options.
var clock = Stopwatch.StartNew();
var seen = new HashSet<string>();
var done = 0;
var lastStatus = TimeSpan.Zero;
var options = new RunOptions
{
    Levels = parsed.GetValue(levels) ?? Fuzzer.ShippedLevels(),
    FirstSeed = parsed.GetValue(seed),
    Threads = Math.Max(1, parsed.GetValue(threads)),
    Duration = TimeSpan.FromMinutes(parsed.GetValue(minutes)),
    Attempts = parsed.GetValue(attempts),
    Settings = settings,
    Finished = Report,
};
Console.WriteLine($"Levels {string.Join(',', options.Levels)}, {options.Threads} threads, {parsed.GetValue(minutes)} minutes, seeds from {options.FirstSeed}, {settings.GameSeconds} game seconds an attempt");
var report = FuzzRun.Run(options);
Console.WriteLine();
Console.WriteLine($"{clock.Elapsed.TotalMinutes:0.0} minutes");
Console.Write(report.Describe());
return report.Faults().Count > 0 ? 1 : 0;

// Each new kind of fault is told as soon as it is found, with its replay.
void Report(AttemptResult result)
{
    // Guards the set, the count and the last status time together, and keeps the printed lines of
    // two attempts from mixing.
    lock (seen)
    {
        done++;
        // Add returns false for a kind already in the set, so two faults of one kind in the same
        // attempt print once.
        foreach (var fault in result.Faults.Where(f => seen.Add(f.Kind)))
        {
            Console.WriteLine($"new fault: {fault.Kind}\n  --replay {result.Id}  (frame {fault.Frame}) {fault.Message}{(result.ReplayFile != null ? $"\n  replay file: {result.ReplayFile}" : "")}");
        }

        // Checked only as an attempt finishes, so status lines can be further apart than this.
        if (clock.Elapsed - lastStatus >= TimeSpan.FromSeconds(30))
        {
            lastStatus = clock.Elapsed;
            Console.WriteLine($"{clock.Elapsed:mm\\:ss} {done} attempts, {seen.Count} kinds of fault");
        }
    }
}

static IReadOnlyList<int>? ParseLevels(ArgumentResult result)
{
    var list = new List<int>();
    // Tokens are joined first, so a repeated option makes one list; empty parts are dropped.
    foreach (var part in string.Join(',', result.Tokens.Select(t => t.Value)).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        var ends = part.Split('-');
        // A single "5" has the same first and last end, so low = high = 5. "-3" splits into an
        // empty end and is refused, as are "0" and "5-2".
        if (ends.Length is 1 or 2
            && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var low)
            && int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var high)
            && low >= 1 && high >= low)
        {
            // Both ends count: 1-10 gives 10 levels. Overlapping parts keep their duplicates.
            list.AddRange(Enumerable.Range(low, high - low + 1));
        }
        else
        {
            result.AddError($"\"{part}\" is not a level or a range of levels such as 1-10.");
            return null;
        }
    }

    // Null, as for a list of bare commas, makes the caller fall back to the shipped levels.
    return list.Count > 0 ? list : null;
}
