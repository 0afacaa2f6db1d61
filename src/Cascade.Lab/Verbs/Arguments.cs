/*
 * Builds the options that verbs share and turns their raw text into values. Each custom parser
 * reports bad input with `AddError` and still returns something to satisfy its type;
 * `LabCommand.Run` sees the error and returns `UsageError`, so that filler reaches no verb.
 * `ParseLevels` stands apart: it takes plain text and hands its error back to the caller.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cascade.Lab.Verbs;

/// <summary>Options more than one verb takes, and their parsers.</summary>
internal static class Arguments
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// `defaults` is split without trimming or a name check, so it must hold known names with no
    /// spaces. Inside this class `Policies` means this method, hence the longer `Play.Policies` for
    /// the bots.
    /// </summary>
    public static Option<string[]> Policies(string defaults) => new("--policy")
    {
        Description = $"Bots to play, separated by commas: {string.Join(", ", Play.Policies.Names)}.",
        HelpName = "NAMES",
        DefaultValueFactory = _ => defaults.Split(','),
        CustomParser = ParsePolicies,
    };

    public static Option<int> Threads() => new("--threads")
    {
        Description = "Attempts played at once, each on a thread of its own; never changes an attempt.",
        HelpName = "N",
        DefaultValueFactory = _ => Environment.ProcessorCount,
        CustomParser = r => Positive(r, "--threads", 1024),
    };

    public static Option<int> Seed() => new("--seed")
    {
        Description = "The run's seed; every attempt's seed follows from it, the level, the policy and the attempt's number.",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = ParseSeed,
    };

    public static Option<string> Path(string name, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            // Returns the text as typed; whether anything exists there is not checked.
            if (r.Tokens.Count == 1 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                return r.Tokens[0].Value;
            }

            r.AddError($"{name} needs a path that is not empty.");
            return null;
        },
    };

    /// <summary>"1-10", "3", "1,4,7-9": the level numbers, in the order given, each once.</summary>
    public static IReadOnlyList<int>? ParseLevels(string text, out string? error)
    {
        var levels = new List<int>();
        // Empty parts are dropped, so "1,,2" is accepted while "," alone ends as "no level given."
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            // A single number is both first and last, since `ends[0]` and `ends[^1]` are then the
            // same piece. `NumberStyles.None` allows digits only, so "-3" and "7-" fail on their
            // empty half. The cap on the span keeps a mistyped range from filling memory.
            if (ends.Length is < 1 or > 2
                || !int.TryParse(ends[0], NumberStyles.None, Inv, out var first)
                || !int.TryParse(ends[^1], NumberStyles.None, Inv, out var last)
                || first < 1 || last < first || last - first > 100_000)
            {
                error = $"\"{part}\" is not a level or a range of levels such as 1-10.";
                return null;
            }

            // Drops numbers that earlier parts gave: "3,1-4" becomes 3, 1, 2, 4.
            levels.AddRange(Enumerable.Range(first, last - first + 1).Where(n => !levels.Contains(n)));
        }

        error = levels.Count == 0 ? "no level given." : null;
        // Exactly one of the result and `error` is null.
        return error == null ? levels : null;
    }

    private static string[] ParsePolicies(ArgumentResult r)
    {
        // Commas and several tokens both work. Names are case-sensitive, and a repeated one keeps
        // its first place.
        var names = r.Tokens.SelectMany(t => t.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).Distinct(StringComparer.Ordinal).ToArray();
        var unknown = names.Where(n => !Play.Policies.Names.Contains(n)).ToList();
        if (names.Length == 0 || unknown.Count > 0)
        {
            r.AddError($"--policy: {(unknown.Count > 0 ? $"no policy \"{unknown[0]}\"" : "no policy given")}; the policies are {string.Join(", ", Play.Policies.Names)}.");
        }

        return names;
    }

    /// <summary>
    /// Accepts digits only, so "+5" and "1,000" are refused, as are 0 and anything above `max`.
    /// </summary>
    public static int Positive(ArgumentResult r, string name, int max)
    {
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.None, Inv, out var n) && n >= 1 && n <= max)
        {
            return n;
        }

        r.AddError($"{name} needs a whole number from 1 to {max}.");
        return 1;
    }

    private static int ParseSeed(ArgumentResult r)
    {
        // Unlike `Positive`, this lets a sign through: zero and negative seeds are valid, and a
        // number outside the `int` range is an error.
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, Inv, out var n))
        {
            return n;
        }

        r.AddError("--seed needs a whole number.");
        return 1;
    }
}
