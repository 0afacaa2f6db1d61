using System.Diagnostics;
using System.Globalization;
using Cascade.Platform;
using Cascade.StoreWriter;
using Cascade.Tests.Support;
using Xunit.Abstractions;

namespace Cascade.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop at random moments, and checks that what it leaves always loads as one
/// whole generation: the last one it reported saved, or the one it was saving.
/// </summary>
public sealed class FileStoreKillTests(ITestOutputHelper output)
{
    private const int workers = 8;
    private const int killsPerWorker = 25;
    private static readonly TimeSpan childTimeout = TimeSpan.FromSeconds(20);

    [PosixFact]
    public async Task AStoreKilledMidSaveLoadsTheOldOrTheNewGeneration()
    {
        var writer = WriterPath();
        var clock = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, workers)
            .Select(w => Task.Factory.StartNew(() => KillRepeatedly(writer, seed: 1000 + w), TaskCreationOptions.LongRunning))
            .ToArray();
        var outcomes = (await Task.WhenAll(runs)).SelectMany(o => o).ToList();

        // Not asserted, since timing decides it, but shows whether the kills landed in all the interesting places.
        output.WriteLine(
            $"{outcomes.Count} kills in {clock.Elapsed.TotalSeconds:F1} s: {outcomes.Count(o => o == KillOutcome.BeforeFirstSave)} before the first save, " +
            $"{outcomes.Count(o => o == KillOutcome.AfterReport)} right after a reported save, " +
            $"{outcomes.Count(o => o == KillOutcome.SavedUnreported)} after a save it had not reported yet");
    }

    [PosixFact]
    public void AFolderLockedByAnotherProcessIsRefusedUntilThatProcessIsKilled()
    {
        var writer = WriterPath();
        using var temp = new TempFolder();
        var log = new List<string>();
        using var holder = StartWriter(writer, "--hold", temp.Path);
        Assert.Equal("held", ReadLine(holder));

        Assert.Null(FolderLock.TryTake(temp.Path, log.Add));
        using (var second = StartWriter(writer, "--hold", temp.Path))
        {
            Assert.Equal("in use", ReadLine(second));
            Assert.True(second.WaitForExit(childTimeout));
            Assert.Equal(5, second.ExitCode);
        }

        // Killed, not closed: the system drops the lock, though the file stays.
        holder.Kill();
        Assert.True(holder.WaitForExit(childTimeout));
        Assert.True(File.Exists(temp.File(FolderLock.FileName)));
        using (var taken = FolderLock.TryTake(temp.Path, log.Add))
        {
            Assert.True(taken is { IsHeld: true });
            using var third = StartWriter(writer, "--hold", temp.Path);
            Assert.Equal("in use", ReadLine(third));
        }

        // Given back by this process, it can be taken again.
        using var again = FolderLock.TryTake(temp.Path, log.Add);
        Assert.True(again is { IsHeld: true });
        Assert.Empty(log);
    }

    private enum KillOutcome { BeforeFirstSave, AfterReport, SavedUnreported }

    private static Process StartWriter(string writer, params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Held open by the test: the holder keeps its lock until killed.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The store writer did not start.");
    }

    private static string? ReadLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(childTimeout), "The store writer printed nothing.");
        return line.Result;
    }

    private static List<KillOutcome> KillRepeatedly(string writer, int seed)
    {
        var random = new Random(seed);
        using var temp = new TempFolder();
        var generation = 0;
        var outcomes = new List<KillOutcome>();
        for (var kill = 0; kill < killsPerWorker; kill++)
        {
            var delay = random.Next(0, 61);
            var context = $"seed {seed}, kill {kill}, delay {delay} ms";
            var started = generation;
            var lastFlushed = RunAndKill(writer, temp.Path, generation, delay, context);

            var log = new List<string>();
            var store = FileStore.Open(temp.Path, log.Add);
            Assert.True(log.Count == 0, $"{context}: {string.Join(" | ", log)}");
            var (loaded, fault) = StoreGenerations.Check(store);
            Assert.True(fault is null, $"{context}: {fault}");
            Assert.True(
                loaded == lastFlushed || loaded == lastFlushed + 1,
                $"{context}: loaded generation {loaded}, last reported flushed {lastFlushed}");
            outcomes.Add(loaded == started ? KillOutcome.BeforeFirstSave
                : loaded == lastFlushed ? KillOutcome.AfterReport : KillOutcome.SavedUnreported);
            generation = loaded;
        }

        return outcomes;
    }

    /// <summary>Runs the writer until a delay after it has opened the store, kills it; returns the last generation it reported saved.</summary>
    private static int RunAndKill(string writer, string folder, int expectedStart, int delayMs, string context)
    {
        var lastFlushed = -1;
        var openedAt = -1;
        var stderr = new List<string>();
        using var opened = new ManualResetEventSlim();
        using var child = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost.Path())
            {
                ArgumentList = { writer, folder },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            var parts = line.Split(' ');
            // "opened g" counts as flushed: until the first save the store holds what the writer found.
            Volatile.Write(ref lastFlushed, int.Parse(parts[1], CultureInfo.InvariantCulture));
            if (parts[0] == "opened")
            {
                Volatile.Write(ref openedAt, int.Parse(parts[1], CultureInfo.InvariantCulture));
                opened.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.Add(e.Data);
                }
            }
        };

        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var started = opened.Wait(childTimeout);
            Assert.True(started && !child.HasExited, $"{context}: the writer did not start: {string.Join(" | ", stderr)}");
            // The writer may have saved again by now, so check what it found when it opened.
            Assert.Equal(expectedStart, Volatile.Read(ref openedAt));

            // Waiting on the child is the point here: the delay picks the moment of the kill.
            Thread.Sleep(delayMs);
            Assert.False(child.HasExited, $"{context}: the writer stopped by itself: {string.Join(" | ", stderr)}");
        }
        finally
        {
            child.Kill();
            Assert.True(child.WaitForExit(childTimeout), $"{context}: the killed writer did not exit");

            // Without a timeout this also waits until every line it printed has been read.
            child.WaitForExit();
        }

        return lastFlushed;
    }

    private static string WriterPath()
    {
        // The tests run from tests/Cascade.Tests/bin/<configuration>/<framework>/; the writer builds beside them.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var writer = Path.Combine(tests, "Cascade.StoreWriter", "bin", configuration, framework, "Cascade.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"The store writer was not built: {writer}");
        return writer;
    }
}
