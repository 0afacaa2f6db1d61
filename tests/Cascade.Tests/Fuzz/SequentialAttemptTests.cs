/*
 * Plays a list of fuzz attempts in three ways and requires equal results: one after another inside
 * a single OnThread call, each in an OnThread call of its own, and, for the tail of the list, in a
 * child process. The result arrays are indexed like the list of ids, so one index means the same
 * attempt in each. Describe makes the text compared between the threads, AsPrinted the text
 * compared with a child's console output. The child runs and the fresh runs are started first and
 * overlap with the sequential pass; each is awaited before its result is read.
 */
using System.Diagnostics;
using System.Globalization;
using Cascade.Fuzz;
using Cascade.Tests.Support;

namespace Cascade.Tests.Fuzz;

public sealed class SequentialAttemptTests
{
    // CASCADE_SEQUENTIAL_ATTEMPTS=1000 runs the long check by hand.
    private static readonly int AttemptCount =
        int.TryParse(Environment.GetEnvironmentVariable("CASCADE_SEQUENTIAL_ATTEMPTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 40;

    /// <summary>
    /// Both compared texts contain the input log, so it must be kept. Replay passes the same
    /// GameSeconds to the child, as a different limit there could end the game elsewhere.
    /// </summary>
    private static readonly FuzzSettings Settings = new() { GameSeconds = 30, KeepInputLog = true };

    [Fact]
    public async Task Attempts_played_one_after_another_on_a_thread_match_attempts_on_fresh_threads()
    {
        var ids = Enumerable.Range(0, AttemptCount)
            .Select(i => FuzzRun.IdOf(new RunOptions { Levels = Fuzzer.ShippedLevels(), FirstSeed = 500 }, i))
            .ToList();

        // The last few, which have the most games before them on the thread, also in processes of their own.
        var inProcesses = ids.TakeLast(3).Select(id => Task.Run(() => Replay(id))).ToList();

        // A thread of its own has what a fresh process had: no state from an earlier game.
        var fresh = new AttemptResult[ids.Count];
        // Each call writes only its own slot of the array, so no lock is needed. Parallel.For
        // blocks its caller, hence the Task.Run around it.
        var freshRun = Task.Run(() => Parallel.For(0, ids.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => OnThread(() => fresh[i] = Fuzzer.RunAttempt(ids[i], Settings))));

        var sequential = new AttemptResult[ids.Count];
        // The whole loop is one play, so state that a game leaves on the thread can reach the next
        // game.
        OnThread(() =>
        {
            for (var i = 0; i < ids.Count; i++)
            {
                sequential[i] = Fuzzer.RunAttempt(ids[i], Settings);
            }
        });
        await freshRun;

        // The message is built even when nothing differs. FirstOrDefault then gives 0, and ids[0]
        // exists because AttemptCount is at least 1.
        var differ = Enumerable.Range(0, ids.Count).Where(i => Describe(sequential[i]) != Describe(fresh[i])).ToList();
        Assert.True(differ.Count == 0, $"{differ.Count} of {ids.Count} attempts differ, first {ids[differ.FirstOrDefault()]}:\n"
            + (differ.Count == 0 ? "" : FirstDifference(Describe(sequential[differ[0]]), Describe(fresh[differ[0]]))));

        for (var k = 0; k < inProcesses.Count; k++)
        {
            // TakeLast keeps the order: with 40 attempts, k = 0 is index 37. With fewer than three
            // the offset becomes 0.
            var i = ids.Count - inProcesses.Count + k;
            var printed = await inProcesses[k];
            var expected = AsPrinted(sequential[i]);
            Assert.True(printed == expected, $"{ids[i]} in a process of its own differs:\n{FirstDifference(expected, printed)}");
        }
    }

    /// <summary>What the fuzzer's console prints for a replay of the attempt.</summary>
    private static string AsPrinted(AttemptResult r) =>
        string.Join("\n", r.InputLog.Append(string.Create(CultureInfo.InvariantCulture, $"{r.Id}: {r.End} after {r.Frames} frames ({r.GameSeconds:0.0} s), {r.Inputs} inputs, {r.Events} events")))
        + string.Concat(r.Faults.Select(f => $"\nfault after frame {f.Frame}: {f.Kind}"));

    private static string Replay(AttemptId id)
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.Fuzz.dll"), "--replay", id.ToString(), "--seconds", Settings.GameSeconds.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The fuzzer did not start.");
        // Read alongside standard output, since a child blocked on a full error pipe would never
        // finish its output.
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            // A fault's message and detail follow its line, indented; its line is enough here.
            if (!line.StartsWith("  ", StringComparison.Ordinal) || lines.Count == 0 || !lines[^1].StartsWith("fault", StringComparison.Ordinal))
            {
                // Skipped lines are not added, so the last kept line stays the fault line through
                // several lines of detail.
                lines.Add(line);
            }
        }

        Assert.True(child.WaitForExit(60_000), $"The replay of {id} did not end.");
        Assert.True(errors.Result.Length == 0, errors.Result);
        return string.Join("\n", lines);
    }

    private static void OnThread(Action play) => FreshThread.Run(play, "An attempt");

    private static string Describe(AttemptResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.End} {r.Frames} {r.Inputs} {r.Events}\n")
        + string.Join("\n", r.Faults.Select(f => $"{f.Kind} {f.Frame}")) + "\n" + string.Join("\n", r.InputLog);

    private static string FirstDifference(string one, string other)
    {
        var a = one.Split('\n');
        var b = other.Split('\n');
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
        {
            i++;
        }

        return $"line {i}: \"{(i < a.Length ? a[i] : "(end)")}\" against \"{(i < b.Length ? b[i] : "(end)")}\"";
    }
}
