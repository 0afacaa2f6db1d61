using System.CommandLine;
using Spectre.Console;

namespace Cascade.Lab.Verbs;

/// <summary>Where a verb writes: the console for tables, text and progress, and the error stream.</summary>
public sealed record LabConsole(IAnsiConsole Out, TextWriter Error)
{
    /// <summary>The process's own console; wide enough for the end table when the output goes to a file.</summary>
    public static LabConsole System()
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings());
        if (Console.IsOutputRedirected)
        {
            console.Profile.Width = 240;
        }

        return new LabConsole(console, Console.Error);
    }

    /// <summary>A console that writes plain text into <paramref name="writer"/> (tests).</summary>
    public static LabConsole Into(TextWriter writer, TextWriter? error = null)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
            Out = new AnsiConsoleOutput(writer),
        });
        console.Profile.Width = 240;
        return new LabConsole(console, error ?? writer);
    }
}

/// <summary>The lab's command line: one verb per file in this folder, each added here.</summary>
public static class LabCommand
{
    /// <summary>Exit status for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    public static RootCommand Build(LabConsole console)
    {
        var root = new RootCommand("Cascade's level lab: bots that play the levels headless, and a level checker.");
        foreach (var verb in Verbs(console))
        {
            root.Subcommands.Add(verb);
        }

        return root;
    }

    /// <summary>The verbs, in the order the help lists them.</summary>
    public static IEnumerable<Command> Verbs(LabConsole console) =>
    [
        PlayVerb.Create(console),
        MergeVerb.Create(console),
        CheckVerb.Create(console),
        ReplayVerb.Create(console),
    ];

    public static int Run(string[] args, LabConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var result = Build(console).Parse(args);
        var output = new ConsoleWriter(console.Out);
        if (result.Errors.Count > 0)
        {
            result.Invoke(new InvocationConfiguration { Output = console.Error, Error = console.Error });
            return UsageError;
        }

        return result.Invoke(new InvocationConfiguration { Output = output, Error = console.Error });
    }

    // The library's help text goes to the same console as everything else.
    private sealed class ConsoleWriter(IAnsiConsole console) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => console.Profile.Out.Writer.Write(value);

        public override void Write(string? value) => console.Profile.Out.Writer.Write(value);
    }
}
