using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cascade.Desktop;

/// <summary>A window size in screen pixels.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 120;
    // Larger asks are mistakes: a window this size already takes a quarter of a gigabyte a picture.
    public const int Max = 8192;

    public static readonly WindowSize Default = new(600, 1000);

    /// <summary>"600x1000" (or 600X1000); null with a reason when it is not two sensible sizes.</summary>
    public static WindowSize? TryParse(string text, out string? error)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"\"{text}\" is not a window size: give WIDTHxHEIGHT, e.g. 600x1000.";
            return null;
        }

        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"\"{text}\": width and height must each be between {Min} and {Max} pixels.";
            return null;
        }

        error = null;
        return new WindowSize(w, h);
    }
}

/// <summary>What the player asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public bool Dev { get; init; }

    public bool LocalAds { get; init; }

    /// <summary>Start straight into this level, skipping the title scenes.</summary>
    public int? Level { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Whether the size was given with --window: then the remembered one is not used, nor this one remembered.</summary>
    public bool WindowAsked { get; init; }

    /// <summary>Full path of the PNG to write, or null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; } = 1;

    /// <summary>Folder for a picture of every screen and window, or null for a normal run.</summary>
    public string? GalleryPath { get; init; }

    /// <summary>Play this many seconds, then log how long frames took and what they allocated, and exit; null for a normal run.</summary>
    public double? FrameStatsSeconds { get; init; }

    /// <summary>Seconds played before the frame statistics start counting.</summary>
    public double FrameStatsWarmUpSeconds { get; init; }

    /// <summary>Full path of a replay to play in the window instead of the player's hands, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Levels start without the help pages of what they bring in.</summary>
    public bool NoLessons { get; init; }

    /// <summary>Each part of the picture redrawn alone is drawn again whole and compared, for tests of the drawing.</summary>
    public bool CheckParts { get; init; }
}

/// <summary>Parses the command line; help and mistakes end the program before anything else starts.</summary>
internal static class CommandLine
{
    /// <summary>Exit status for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>The options to run with, or the exit code when the program should stop here.</summary>
    public static (LaunchOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error, Func<int, bool>? levelExists = null)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Keep saves and the log in this folder instead of the usual one.",
            HelpName = "DIR",
            CustomParser = ParsePath,
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Start the random source with this number; the same seed and input replay the same game.",
            HelpName = "N",
            CustomParser = ParseSeed,
        };
        var dev = new Option<bool>("--dev") { Description = "Turn on the development keys." };
        var localAds = new Option<bool>("--local-ads") { Description = "Offer rewarded videos as a short break, so their rewards can be earned without an ad network." };
        var window = new Option<WindowSize?>("--window")
        {
            Description = $"Open the window at this size (default {WindowSize.Default.Width}x{WindowSize.Default.Height}).",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Write a PNG of the window to FILE after --after seconds, then exit.",
            HelpName = "FILE",
            CustomParser = ParsePath,
        };
        var after = new Option<double>("--after")
        {
            Description = "Seconds to run before the screenshot.",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => 1,
            CustomParser = ParseSeconds,
        };
        var gallery = new Option<string>("--gallery")
        {
            Description = "Write a picture of every screen and window into DIR, then exit; the saves are not touched.",
            HelpName = "DIR",
            CustomParser = ParsePath,
        };
        var noLessons = new Option<bool>("--no-lessons")
        {
            Description = "Levels start without the help pages of what they bring in (for tests and tools).",
        };
        var checkParts = new Option<bool>("--check-parts")
        {
            Description = "Draw each part of the picture redrawn alone again in full and log how many differed (slow; for tests).",
        };
        var level = new Option<int?>("--level")
        {
            Description = "Start straight into level N, skipping the title scenes.",
            HelpName = "N",
            CustomParser = r => ParseLevel(r, levelExists),
        };
        var frameStats = new Option<double?>("--frame-stats")
        {
            Description = "Play for SECONDS, then log the frame times and the memory each frame allocated, and exit.",
            HelpName = "SECONDS",
            CustomParser = ParseStatsSeconds,
        };
        var warmUp = new Option<double>("--warm-up")
        {
            Description = "Seconds to play before --frame-stats starts counting, so a level's opening is left out.",
            HelpName = "SECONDS",
            CustomParser = ParseWarmUp,
        };
        var replay = new Option<string>("--replay")
        {
            Description = "Play the attempt recorded in FILE (see replays/ in the data folder) in the window; Escape stops.",
            HelpName = "FILE",
            CustomParser = ParsePath,
        };
        var root = new RootCommand("Cascade, a match-three puzzle game.") { dataDir, seed, dev, localAds, window, level, screenshot, after, gallery, frameStats, warmUp, replay, noLessons, checkParts };
        root.Validators.Add(r =>
        {
            if (r.GetResult(after) is { Implicit: false } && r.GetResult(screenshot) is null)
            {
                r.AddError("--after only goes with --screenshot.");
            }

            if (r.GetResult(gallery) is not null && (r.GetResult(screenshot) is not null || r.GetResult(level) is not null))
            {
                r.AddError("--gallery goes alone: not with --screenshot or --level.");
            }

            if (r.GetResult(frameStats) is not null && (r.GetResult(screenshot) is not null || r.GetResult(gallery) is not null))
            {
                // Either would end the run, or pace it, before the measurement is done.
                r.AddError("--frame-stats does not go with --screenshot or --gallery.");
            }

            if (r.GetResult(replay) is not null && (r.GetResult(level) is not null || r.GetResult(seed) is not null || r.GetResult(gallery) is not null))
            {
                // The replay brings its own level, random state and save.
                r.AddError("--replay does not go with --level, --seed or --gallery.");
            }

            if (r.GetResult(warmUp) is not null && r.GetResult(frameStats) is null)
            {
                r.AddError("--warm-up only goes with --frame-stats.");
            }
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // The library's own error action prints the errors and the usage; only the exit status is ours.
            result.Invoke(new InvocationConfiguration { Output = error, Error = error });
            return (null, UsageError);
        }

        if (result.Action is not null)
        {
            // --help, --version and the library's directives.
            return (null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        var shot = result.GetValue(screenshot);
        return (new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Dev = result.GetValue(dev),
            LocalAds = result.GetValue(localAds),
            Level = result.GetValue(level),
            Window = result.GetValue(window) ?? WindowSize.Default,
            WindowAsked = result.GetValue(window) is not null,
            ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
            ScreenshotAfterSeconds = result.GetValue(after),
            GalleryPath = result.GetValue(gallery) is { } folder ? Path.GetFullPath(folder) : null,
            FrameStatsSeconds = result.GetValue(frameStats),
            FrameStatsWarmUpSeconds = result.GetValue(warmUp),
            ReplayPath = result.GetValue(replay) is { } file ? Path.GetFullPath(file) : null,
            CheckParts = result.GetValue(checkParts),
            NoLessons = result.GetValue(noLessons),
        }, 0);
    }

    private static string? ParsePath(ArgumentResult result)
    {
        var name = result.Parent is OptionResult { Option.Name: var option } ? option : "The option";
        if (result.Tokens.Count == 1 && result.Tokens[0].Value is { } path && !string.IsNullOrWhiteSpace(path) && !path.Contains('\0', StringComparison.Ordinal))
        {
            return path;
        }

        result.AddError($"{name} needs a path that is not empty.");
        return null;
    }

    private static int? ParseLevel(ArgumentResult result, Func<int, bool>? levelExists)
    {
        if (result.Tokens.Count == 1
            && int.TryParse(result.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && n >= 1)
        {
            // Checked before anything starts, so a mistyped number neither opens a window nor reaches the save.
            if (levelExists is null || levelExists(n))
            {
                return n;
            }

            result.AddError($"--level {n}: there is no level {n} in the game.");
            return null;
        }

        result.AddError("--level needs a level number, 1 or more.");
        return null;
    }

    private static double ParseSeconds(ArgumentResult result)
    {
        if (result.Tokens.Count == 1
            && double.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds >= 0 && double.IsFinite(seconds))
        {
            return seconds;
        }

        result.AddError("--after needs a number of seconds, 0 or more.");
        return 0;
    }

    private static double? ParseStatsSeconds(ArgumentResult result)
    {
        if (result.Tokens.Count == 1
            && double.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds <= FrameStats.MaxSeconds)
        {
            return seconds;
        }

        result.AddError($"--frame-stats needs a number of seconds, more than 0 and at most {FrameStats.MaxSeconds}.");
        return null;
    }

    private static double ParseWarmUp(ArgumentResult result)
    {
        if (result.Tokens.Count == 1
            && double.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds >= 0 && seconds <= FrameStats.MaxSeconds)
        {
            return seconds;
        }

        result.AddError($"--warm-up needs a number of seconds, from 0 to {FrameStats.MaxSeconds}.");
        return 0;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        if (result.Tokens.Count == 1
            && int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }

        result.AddError($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}.");
        return null;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        if (result.Tokens.Count != 1)
        {
            result.AddError("--window needs one WIDTHxHEIGHT value.");
            return null;
        }

        var size = WindowSize.TryParse(result.Tokens[0].Value, out var problem);
        if (problem is not null)
        {
            result.AddError(problem);
        }

        return size;
    }
}
