using System.Globalization;
using System.Text.RegularExpressions;

namespace Cascade.Replays;

/// <summary>
/// The replays folder of a data folder: one file per attempt, named by the time it ended, the
/// newest <see cref="Keep"/> kept. A replay that cannot be written costs one log line, nothing more.
/// </summary>
public sealed partial class ReplayFolder(string folder, Action<string> log, int keep = ReplayFolder.DefaultKeep) : IDisposable
{
    public const int DefaultKeep = 50;

    // How long closing the game waits for a replay still being written.
    private static readonly TimeSpan closingWait = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private Task pending = Task.CompletedTask;

    public const string Extension = ".replay";

    public string Folder { get; } = folder;

    public int Keep { get; } = Math.Max(1, keep);

    /// <summary>Writes the replay as "yyyyMMdd-HHmmss-fff-level-N.replay" for <paramref name="stamp"/>, then removes the oldest beyond <see cref="Keep"/>; the path, or null when it could not be written.</summary>
    public string? Save(Replay replay, DateTime stamp)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string? path = null;
        try
        {
            Directory.CreateDirectory(Folder);
            var name = string.Create(CultureInfo.InvariantCulture, $"{stamp:yyyyMMdd-HHmmss-fff}-level-{replay.Level}");
            path = Path.Combine(Folder, name + Extension);
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{name}-{n}{Extension}"));
            }

            replay.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"error: the replay of this attempt could not be written to {path ?? Folder}: {e.Message}");
            return null;
        }

        log($"Replay written: {path} ({replay.Recorded})");
        RemoveOldest();
        return path;
    }

    /// <summary>
    /// Writes the replay on a worker thread, after any still being written, so a long attempt's file
    /// never holds up a frame; the log must then take lines from any thread.
    /// </summary>
    public void SaveLater(Replay replay, DateTime stamp)
    {
        ArgumentNullException.ThrowIfNull(replay);
        lock (gate)
        {
            pending = pending.ContinueWith(_ => Save(replay, stamp), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits a few seconds at most for the replays still being written.</summary>
    public void Dispose()
    {
        Task last;
        lock (gate)
        {
            last = pending;
        }

        try
        {
            if (!last.Wait(closingWait))
            {
                log($"error: a replay was still being written to {Folder} after {closingWait.TotalSeconds:0} s; the game closed without it.");
            }
        }
        catch (AggregateException e)
        {
            log($"error: a replay could not be written to {Folder}: {e.InnerException?.Message}");
        }
    }

    // Only our own names are counted and removed: a file the player put here stays.
    private void RemoveOldest()
    {
        try
        {
            var ours = Directory.EnumerateFiles(Folder, "*" + Extension)
                .Where(f => OwnName().IsMatch(Path.GetFileName(f)))
                .Order(StringComparer.Ordinal)
                .ToList();
            foreach (var old in ours.Take(ours.Count - Keep))
            {
                File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"error: old replays could not be removed from {Folder}: {e.Message}");
        }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}-level-\d+(-\d+)?\.replay$")]
    private static partial Regex OwnName();
}
