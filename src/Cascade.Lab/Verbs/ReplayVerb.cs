/*
 * Plays each given replay file in turn and prints how it came out beside what was recorded. Create
 * declares the command, and Run does the work in one loop whose single shared state is the exit
 * status.
 */
using System.CommandLine;
using Cascade.Replays;
using Spectre.Console;

namespace Cascade.Lab.Verbs;

/// <summary>"replay": plays recorded attempts headless and says whether each came out as it was played.</summary>
internal static class ReplayVerb
{
    public static Command Create(LabConsole console)
    {
        var files = new Argument<string[]>("FILES") { Description = "Replay files the game, the fuzzer or a test wrote.", Arity = ArgumentArity.OneOrMore };
        var command = new Command("replay", "Plays replays headless and prints each outcome; exit status 1 when one cannot be played or differs.") { files };
        command.SetAction(r => Run(console, r.GetValue(files)!));
        return command;
    }

    private static int Run(LabConsole console, string[] files)
    {
        // Goes from 0 to 1 and is not set back, so one bad file among many still shows in the exit
        // status.
        var status = 0;
        foreach (var file in files)
        {
            ReplayPlayback playback;
            try
            {
                playback = ReplayPlayer.Play(file);
            }
            catch (ReplayException e)
            {
                console.Error.WriteLine(e.Message);
                status = 1;
                // A file that cannot be played does not stop the rest: with the second of three
                // failing, the third is still played.
                continue;
            }

            console.Out.WriteLine($"{file}: {playback.Replayed}");
            // A different game version or a fault is only printed; the status depends on Matches.
            if (!playback.SameGameVersion)
            {
                console.Out.WriteLine("  recorded by another version of the game");
            }

            if (playback.Fault != null)
            {
                console.Out.WriteLine($"  ended by a fault: {playback.Fault.GetType().Name}: {playback.Fault.Message}");
            }

            if (!playback.Matches)
            {
                console.Out.WriteLine($"  differs from the attempt as played: {playback.Recorded}");
                status = 1;
            }
        }

        return status;
    }
}
