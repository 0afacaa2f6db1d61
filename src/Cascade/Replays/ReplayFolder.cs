using System.Globalization;
using System.Text.RegularExpressions;

namespace Cascade.Replays;

/// <summary>
/// The replays folder of a data folder: one file per attempt, named by the time it ended, the
/// newest <see cref="Keep"/> kept. A replay that cannot be written costs one log line, nothing more.
/// </summary>
public sealed partial class ReplayFolder(string folder, Action<string> log, int keep = ReplayFolder.DefaultKeep)
{
    public const int DefaultKeep = 50;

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
