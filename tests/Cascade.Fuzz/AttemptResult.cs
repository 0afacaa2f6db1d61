using System.Globalization;
using System.Text.RegularExpressions;

namespace Cascade.Fuzz;

/// <summary>How fast the fuzzer's hands are: inputs started per second of game time.</summary>
public enum Pace
{
    /// <summary>About one a second.</summary>
    Slow,

    /// <summary>About three a second, a quick player.</summary>
    Steady,

    /// <summary>About ten a second.</summary>
    Quick,

    /// <summary>About one a frame.</summary>
    Frantic,

    /// <summary>Several a frame.</summary>
    Storm,
}

/// <summary>One attempt to replay: a shipped level, the host's and the hands' seed, and a pace.</summary>
public readonly record struct AttemptId(int Level, int Seed, Pace Pace)
{
    /// <summary>"LEVEL:SEED:PACE", as the command's --replay takes it.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Level}:{Seed}:{Pace}");

    /// <summary>The pace an attempt of this seed gets when none is named.</summary>
    public static Pace PaceOf(int seed)
    {
        var mixed = unchecked((uint)seed * 2654435761u) >> 16;
        return (Pace)(mixed % (uint)Enum.GetValues<Pace>().Length);
    }

    /// <summary>"LEVEL:SEED[:PACE]"; the pace by name or number.</summary>
    public static AttemptId? TryParse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return null;
        }

        var pace = PaceOf(seed);
        if (parts.Length == 3 && !(Enum.TryParse(parts[2], ignoreCase: true, out pace) && Enum.IsDefined(pace)))
        {
            return null;
        }

        return new AttemptId(level, seed, pace);
    }
}

/// <summary>Something wrong the fuzzer saw.</summary>
/// <param name="Kind">The fault's group: what went wrong, with the numbers of cells and values left out.</param>
/// <param name="Message">What went wrong, in full.</param>
/// <param name="Detail">The stack's top or the board's picture.</param>
/// <param name="Frame">The attempt's frame it was seen after.</param>
public sealed record Fault(string Kind, string Message, string Detail, int Frame);

/// <summary>How an attempt ended.</summary>
public enum AttemptEnd
{
    /// <summary>The level was won and the game came back to the map.</summary>
    Won,

    /// <summary>The level was lost (or left) and the game came back to the map.</summary>
    Lost,

    /// <summary>The time budget ran out in the level.</summary>
    TimeUp,

    /// <summary>A fault ended the attempt.</summary>
    Fault,
}

/// <summary>What one attempt did and found.</summary>
public sealed record AttemptResult(AttemptId Id, AttemptEnd End, int Inputs, int Events, int Frames, float GameSeconds, IReadOnlyList<Fault> Faults, IReadOnlyList<string> InputLog)
{
    /// <summary>The replay file written for the attempt's fault, or null.</summary>
    public string? ReplayFile { get; init; }
}

internal static partial class FaultText
{
    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Numbers();

    [GeneratedRegex(@" in \S*[/\\]([^/\\]+):line (\d+)")]
    private static partial Regex SourcePath();

    /// <summary>A message with its numbers masked, so faults of one cause group together.</summary>
    public static string Mask(string message) => Numbers().Replace(message, "#");

    /// <summary>The first few frames of a stack, with file names but not folders.</summary>
    public static string StackTop(Exception e, int frames = 5)
    {
        var lines = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("at ", StringComparison.Ordinal) && !l.Contains("System.Runtime.", StringComparison.Ordinal))
            .Take(frames)
            .Select(l => SourcePath().Replace(l, " in $1:$2"));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Where the game's own code was entered from the engine (a frame task, a behaviour's update,
    /// an animation event), without arguments: unlike the top of the stack, inlining does not move it.
    /// </summary>
    public static string EntryMethod(Exception e)
    {
        var frames = StackTop(e, 40).Split('\n');
        var entry = frames[0];
        var inGame = false;
        foreach (var f in frames)
        {
            var game = !f.StartsWith("at System.", StringComparison.Ordinal) && !f.StartsWith("at Cascade.Platform.", StringComparison.Ordinal);
            if (game)
            {
                entry = f;
                inGame = true;
            }
            else if (inGame)
            {
                break;
            }
        }

        var paren = entry.IndexOf('(', StringComparison.Ordinal);
        var method = (paren > 0 ? entry[..paren] : entry).Replace("at ", "", StringComparison.Ordinal);
        return Lambda().Replace(method, ".$1 (lambda)");
    }

    [GeneratedRegex(@"\.<>c__DisplayClass[\d_]+\.<(\w+)>b__[\d_]+")]
    private static partial Regex Lambda();
}
